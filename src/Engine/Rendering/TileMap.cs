using System.Numerics;

namespace HopQuest.Engine;

/// <summary>A grid of tile sprites drawn as one layer; one tile is one world unit.</summary>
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
}
