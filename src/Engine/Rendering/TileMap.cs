using System.Numerics;

namespace HopQuest.Engine;

/// <summary>A grid of tile sprites drawn as one layer; one tile is one world unit. Only the cells a camera sees are drawn.</summary>
public sealed class TileMap : Component
{
    /// <summary>World position of the centre of the lower-left tile.</summary>
    public Vector2 origin;
    public int width;
    public int height;

    /// <summary>Row-major from the bottom row: cells[y * width + x]; null is empty.</summary>
    public Sprite?[] cells = [];

    public string drawLayer = "World";
    public int order;
    public Color color = Color.White;

    /// <summary>Makes an empty grid of the given size.</summary>
    public void Resize(int w, int h)
    {
        width = Math.Max(0, w);
        height = Math.Max(0, h);
        cells = new Sprite?[width * height];
    }

    /// <summary>The tile at a cell, or null outside the grid.</summary>
    public Sprite? GetCell(int x, int y) => InGrid(x, y) ? cells[y * width + x] : null;

    public void SetCell(int x, int y, Sprite? sprite)
    {
        if (!InGrid(x, y)) throw new ArgumentOutOfRangeException(nameof(x), $"cell ({x}, {y}) is outside the {width}x{height} grid");
        cells[y * width + x] = sprite;
    }

    /// <summary>World centre of a cell.</summary>
    public Vector2 CellCenter(int x, int y) => origin + new Vector2(x, y);

    /// <summary>The cell holding a world point (it may lie outside the grid).</summary>
    public (int X, int Y) CellAt(Vector2 world)
    {
        var d = world - origin;
        return ((int)MathF.Floor(d.X + 0.5f), (int)MathF.Floor(d.Y + 0.5f));
    }

    /// <summary>The range of cells that can overlap a world rectangle, clamped to the grid (empty when xMax &lt; xMin).</summary>
    public void CellRange(Vector2 min, Vector2 max, out int xMin, out int yMin, out int xMax, out int yMax)
    {
        // One cell of margin: tile art may stick out of its cell by up to a tile.
        xMin = Math.Max(0, (int)MathF.Floor(min.X - origin.X - 0.5f) - 1);
        yMin = Math.Max(0, (int)MathF.Floor(min.Y - origin.Y - 0.5f) - 1);
        xMax = Math.Min(width - 1, (int)MathF.Ceiling(max.X - origin.X + 0.5f) + 1);
        yMax = Math.Min(height - 1, (int)MathF.Ceiling(max.Y - origin.Y + 0.5f) + 1);
    }

    private bool InGrid(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && y * width + x < cells.Length;

    protected internal override void OnEnable() => Runtime.Render.TileMaps.Add(this);
    protected internal override void OnDisable() => Runtime.Render.TileMaps.Remove(this);
}
