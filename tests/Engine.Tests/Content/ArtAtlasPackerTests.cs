/*
 * Checks AtlasPacker.Pack, which copies sprite images onto shared pages and changes the sprites in
 * place, so that Source, Page, X and Y then point into a page. A packed sprite gets a one-pixel
 * border that repeats its own edge. The tests compare the pages with pixels copied beforehand, and
 * check that repeating or oversized sprites keep their own image.
 */
namespace HopQuest.Engine.Tests;

public class ArtAtlasPackerTests
{
    /// <summary>Sprites of varied sizes, each pixel a colour derived from its sprite, position and a seed, so any mix-up shows.</summary>
    private static List<Sprite> MakeSprites(int count, int maxSide, int seed)
    {
        var rng = new Random(seed);
        var sprites = new List<Sprite>();
        for (var i = 0; i < count; i++)
        {
            // Next leaves out its upper bound, so the + 1 lets a side reach maxSide.
            int w = rng.Next(1, maxSide + 1), h = rng.Next(1, maxSide + 1);
            var img = new ImageData(w, h);
            rng.NextBytes(img.Pixels);
            sprites.Add(new Sprite($"s{i}", img, 0, 0, w, h));
        }
        return sprites;
    }

    /// <summary>
    /// In the last row a side of 126 plus a border pixel at each end fills a 128 page exactly.
    /// </summary>
    public static TheoryData<int, int, int, int> Sets => new()
    {
        // count, largest side, seed, page size
        { 1, 20, 1, 2048 },
        { 60, 28, 2, 2048 },
        { 300, 40, 3, 2048 },
        { 120, 60, 4, 256 },   // forces several pages
        { 40, 126, 5, 128 },   // sprites as large as a page allows
    };

    [Theory, MemberData(nameof(Sets))]
    public void Packed_sprites_keep_their_pixels_do_not_overlap_and_are_ringed_by_their_own_edge(int count, int maxSide, int seed, int pageSize)
    {
        var sprites = MakeSprites(count, maxSide, seed);
        // Copied before packing, since Pack puts the page into Source and the sprite no longer
        // leads to its old image.
        var originals = sprites.ConvertAll(s => (byte[])s.Source.Pixels.Clone());

        var pages = AtlasPacker.Pack(sprites, pageSize);

        Assert.NotEmpty(pages);
        foreach (var p in pages) Assert.True(p.Width <= pageSize && p.Height <= pageSize, $"page {p.Width}x{p.Height}");
        var cells = new List<(int Page, int X0, int Y0, int X1, int Y1, string Name)>();
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            Assert.InRange(s.Page, 0, pages.Count - 1);
            Assert.Same(pages[s.Page], s.Source);
            // the padded cell lies inside the page
            Assert.True(s.X >= 1 && s.Y >= 1 && s.X + s.Width + 1 <= s.Source.Width && s.Y + s.Height + 1 <= s.Source.Height, s.Name);
            for (var y = -1; y <= s.Height; y++)
            for (var x = -1; x <= s.Width; x++)
            {
                // x and y run one pixel past the sprite on each side. Clamping maps a border pixel
                // to the nearest edge pixel, so (-1, -1) must equal pixel (0, 0).
                int sx = Math.Clamp(x, 0, s.Width - 1), sy = Math.Clamp(y, 0, s.Height - 1);
                var o = (sy * s.Width + sx) * 4;
                var expected = new Color(originals[i][o] / 255f, originals[i][o + 1] / 255f, originals[i][o + 2] / 255f, originals[i][o + 3] / 255f);
                Assert.Equal(expected, s.Source.GetPixel(s.X + x, s.Y + y));
            }
            // Cells include the border and their far ends are exclusive, so two that only touch,
            // such as 0 to 10 and 10 to 15, don't count as overlapping.
            cells.Add((s.Page, s.X - 1, s.Y - 1, s.X + s.Width + 1, s.Y + s.Height + 1, s.Name));
        }
        for (var a = 0; a < cells.Count; a++)
        for (var b = a + 1; b < cells.Count; b++)
        {
            var (p, ax0, ay0, ax1, ay1, an) = cells[a];
            var (q, bx0, by0, bx1, by1, bn) = cells[b];
            var overlap = p == q && ax0 < bx1 && bx0 < ax1 && ay0 < by1 && by0 < ay1;
            Assert.False(overlap, $"{an} and {bn} overlap");
        }
        if (pageSize < 2048) Assert.True(pages.Count > 1, "a small page size should need more than one page");
    }

    [Fact]
    public void Repeating_and_oversized_sprites_keep_their_own_image()
    {
        var own = new ImageData(64, 32);
        var repeating = new Sprite("sky", own, 0, 0, 64, 32) { Repeats = true };
        var big = new Sprite("big", new ImageData(130, 10), 0, 0, 130, 10);
        var small = MakeSprites(3, 8, 9);
        var all = new List<Sprite>(small) { repeating, big };

        var pages = AtlasPacker.Pack(all, 128);

        // The sky would fit a 128 page, so it is Repeats that keeps it out, while the other is 130
        // wide and can't fit. Page -1 marks both as unpacked, and X and Y still refer to their own
        // image.
        Assert.Same(own, repeating.Source);
        Assert.Equal(-1, repeating.Page);
        Assert.Equal(-1, big.Page);
        Assert.Equal((0, 0), (big.X, big.Y));
        foreach (var s in small) Assert.Same(pages[0], s.Source);
    }
}
