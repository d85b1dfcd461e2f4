using System.Numerics;

namespace HopQuest.Engine;

/// <summary>A horizontal run of one legend entry's tiles: start column, row counted from the bottom, length in tiles.</summary>
internal readonly record struct TileRun(char Key, int X, int Y, int Length);

/// <summary>A box of one legend entry's tiles: lower-left column and row (from the bottom), width and height in tiles.</summary>
internal readonly record struct TileRect(char Key, int X, int Y, int Width, int Height);

/// <summary>Tile-grid arithmetic: rows are written top to bottom, one tile is one world unit, the origin is the lower-left tile's centre.</summary>
internal static class TileGrid
{
    public static int Width(IReadOnlyList<string> rows)
    {
        var w = 0;
        foreach (var r in rows) w = Math.Max(w, r.Length);
        return w;
    }

    /// <summary>The centre of a tile, x from the left and y from the bottom.</summary>
    public static Vector2 Centre(Vector2 origin, int x, int y) => new(origin.X + x, origin.Y + y);

    /// <summary>Every maximal horizontal run of the same key among keys that merge (box tiles).</summary>
    public static void Runs(IReadOnlyList<string> rows, Func<char, bool> merges, List<TileRun> into)
    {
        var height = rows.Count;
        for (var r = 0; r < height; r++)
        {
            var row = rows[r];
            var y = height - 1 - r;
            var x = 0;
            while (x < row.Length)
            {
                var key = row[x];
                if (!merges(key)) { x++; continue; }
                var start = x;
                while (x < row.Length && row[x] == key) x++;
                into.Add(new TileRun(key, start, y, x - start));
            }
        }
    }

    /// <summary>
    /// Every box of merged tiles: the maximal horizontal runs, then runs with the same key and span in consecutive rows
    /// stacked into one box. Linear in the number of tiles; boxes come in the order of their top rows.
    /// </summary>
    public static void Rects(IReadOnlyList<string> rows, Func<char, bool> merges, List<TileRect> into)
    {
        var runs = new List<TileRun>();
        Runs(rows, merges, runs);
        // The box that ends just above a run of this key and span, if there is one.
        var open = new Dictionary<(char, int, int), int>();
        foreach (var run in runs)
        {
            var span = (run.Key, run.X, run.Length);
            if (open.TryGetValue(span, out var i) && into[i].Y == run.Y + 1)
            {
                var r = into[i];
                into[i] = r with { Y = run.Y, Height = r.Height + 1 };
                continue;
            }
            open[span] = into.Count;
            into.Add(new TileRect(run.Key, run.X, run.Y, run.Length, 1));
        }
    }

    /// <summary>The box of a merged rectangle: centre and size in the grid's space.</summary>
    public static (Vector2 Centre, Vector2 Size) Box(Vector2 origin, TileRect rect)
        => (new Vector2(origin.X + rect.X + (rect.Width - 1) * 0.5f, origin.Y + rect.Y + (rect.Height - 1) * 0.5f),
            new Vector2(rect.Width, rect.Height));

    /// <summary>The box of a run: centre and size in the grid's space.</summary>
    public static (Vector2 Centre, Vector2 Size) Box(Vector2 origin, TileRun run)
        => (new Vector2(origin.X + run.X + (run.Length - 1) * 0.5f, origin.Y + run.Y), new Vector2(run.Length, 1f));

    /// <summary>A slope tile's triangle: slopeUp rises to the right, slopeDown falls to the right. Counter-clockwise.</summary>
    public static Vector2[] Slope(Vector2 centre, bool up)
    {
        var bl = centre + new Vector2(-0.5f, -0.5f);
        var br = centre + new Vector2(0.5f, -0.5f);
        return up ? [bl, br, centre + new Vector2(0.5f, 0.5f)] : [bl, br, centre + new Vector2(-0.5f, 0.5f)];
    }
}
