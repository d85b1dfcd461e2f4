/*
 * Tests the tile geometry on its own, without a scene or runtime. Runs joins equal neighbours in a
 * row, Rects stacks runs of the same span, Box turns either result into a centre and size, and
 * Slope gives the triangle for a sloped tile. The merge tests print their results as short
 * strings, so the order of the output is checked along with its content. Rows are written top
 * first, but y counts up from the bottom row.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Content;

public class TileGridTests
{
    /// <summary>
    /// Each run reads as key, x, y, "x" and length: "#0,1x1" is one # at column 0 in the row above
    /// the bottom one. Rows may be short or empty and still count for y, and the ^ tiles are left
    /// out because the filter rejects them.
    /// </summary>
    public static TheoryData<string[], string> RunCases => new()
    {
        { ["####"], "#0,0x4" },
        { ["..##.###"], "#2,0x2 #5,0x3" },
        { ["##==#"], "#0,0x2 =2,0x2 #4,0x1" },
        { ["#..", "###"], "#0,1x1 #0,0x3" },
        { ["#", "", "##"], "#0,2x1 #0,0x2" },
        { ["^#^"], "#1,0x1" },
    };

    [Theory]
    [MemberData(nameof(RunCases))]
    public void Runs_merge_horizontal_neighbours_of_one_key(string[] rows, string expected)
    {
        var runs = new List<TileRun>();
        TileGrid.Runs(rows, c => c is '#' or '=', runs);
        Assert.Equal(expected, string.Join(" ", runs.Select(r => $"{r.Key}{r.X},{r.Y}x{r.Length}")));
    }

    /// <summary>
    /// Each rectangle reads as key, lower-left tile, then width by height. Rows merge only if key,
    /// start and length all match: "##." over "###" stays two rectangles, and so do two equal rows
    /// with a gap between them.
    /// </summary>
    public static TheoryData<string[], string> RectCases => new()
    {
        { ["##", "##"], "#0,0 2x2" },
        { ["#", "#", "#"], "#0,0 1x3" },
        { ["##.", "###"], "#0,1 2x1 #0,0 3x1" },
        { ["##", "..", "##"], "#0,2 2x1 #0,0 2x1" },
        { ["##", "==", "##"], "#0,2 2x1 =0,1 2x1 #0,0 2x1" },
        { ["#.#", "#.#", "###"], "#0,1 1x2 #2,1 1x2 #0,0 3x1" },
        { [".##", "##", ".##"], "#1,2 2x1 #0,1 2x1 #1,0 2x1" },
    };

    [Theory]
    [MemberData(nameof(RectCases))]
    public void Rows_with_the_same_span_stack_into_one_rectangle(string[] rows, string expected)
    {
        var rects = new List<TileRect>();
        TileGrid.Rects(rows, c => c is '#' or '=', rects);
        Assert.Equal(expected, string.Join(" ", rects.Select(r => $"{r.Key}{r.X},{r.Y} {r.Width}x{r.Height}")));
    }

    [Theory]
    [InlineData(0f, 0f, 0, 0, 2, 2, 0.5f, 0.5f)]
    [InlineData(10f, -3f, 1, 2, 1, 3, 11f, 0f)]
    public void A_rectangle_is_one_box_covering_its_tiles(float ox, float oy, int x, int y, int w, int h, float cx, float cy)
    {
        // In the second case the lowest tile's centre is (10 + 1, -3 + 2) = (11, -1) and the
        // highest is two above at (11, 1), so the box is centred on (11, 0).
        var (centre, size) = TileGrid.Box(new Vector2(ox, oy), new TileRect('#', x, y, w, h));
        Assert.Equal(new Vector2(cx, cy), centre);
        Assert.Equal(new Vector2(w, h), size);
        // The box's corners are the outer corners of its lower-left and upper-right tiles.
        Assert.Equal(TileGrid.Centre(new Vector2(ox, oy), x, y) - new Vector2(0.5f), centre - size / 2f);
        Assert.Equal(TileGrid.Centre(new Vector2(ox, oy), x + w - 1, y + h - 1) + new Vector2(0.5f), centre + size / 2f);
    }

    [Theory]
    [InlineData(0f, 0f, 2, 1, 3, 3f, 1f)]
    [InlineData(0f, 0f, 0, 0, 1, 0f, 0f)]
    [InlineData(10.5f, -2f, 1, 3, 4, 13f, 1f)]
    public void A_run_of_n_tiles_is_one_box_n_wide_centred_on_the_run(float ox, float oy, int x, int y, int n, float cx, float cy)
    {
        // In the third case the first tile's centre is at x = 11.5 and the last at 14.5, so the
        // middle is 13; y is -2 + 3 = 1.
        var (centre, size) = TileGrid.Box(new Vector2(ox, oy), new TileRun('#', x, y, n));
        Assert.Equal(new Vector2(cx, cy), centre);
        Assert.Equal(new Vector2(n, 1), size);
        // The box's ends are the outer edges of the first and last tile.
        Assert.Equal(TileGrid.Centre(new Vector2(ox, oy), x, y).X - 0.5f, centre.X - size.X / 2f, 4);
        Assert.Equal(TileGrid.Centre(new Vector2(ox, oy), x + n - 1, y).X + 0.5f, centre.X + size.X / 2f, 4);
    }

    [Theory]
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(false, -0.5f, 0.5f)]
    public void Slopes_are_triangles_on_the_tile_floor_rising_on_their_high_side(bool up, float highX, float highY)
    {
        var centre = new Vector2(3, 1);
        var points = TileGrid.Slope(centre, up);
        Assert.Equal(3, points.Length);
        // Two corners lie on the tile's floor, and the third is the top corner on the high side.
        Assert.Equal(2, points.Count(p => p.Y == centre.Y - 0.5f));
        Assert.Contains(centre + new Vector2(highX, highY), points);
        // Counter-clockwise, so the polygon faces out.
        var area = 0f;
        // The sum is twice the signed area. Half a tile has area 0.5, so the right order gives 1,
        // and clockwise points would give -1.
        for (var i = 0; i < 3; i++) area += points[i].X * points[(i + 1) % 3].Y - points[(i + 1) % 3].X * points[i].Y;
        Assert.Equal(1f, area, 4);
    }
}
