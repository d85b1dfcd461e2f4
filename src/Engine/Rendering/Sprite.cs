using System.Numerics;

namespace HopQuest.Engine;

/// <summary>A named picture: a region of an image (after packing, of the shared atlas), with a pivot and 20 pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(string name, ImageData source, int x, int y, int width, int height, Vector2? pivot = null, float pixelsPerUnit = 20f)
    {
        Name = name;
        Source = source;
        X = x; Y = y; Width = width; Height = height;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    /// <summary>The image holding the pixels (the atlas once packed, or a texture of its own).</summary>
    public ImageData Source { get; internal set; }

    /// <summary>Pixel rectangle in <see cref="Source"/>, top-left origin.</summary>
    public int X { get; internal set; }
    public int Y { get; internal set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Pivot in the sprite's own 0..1 space, origin at the lower left.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Drawn as a repeating, scrolling texture: it keeps an image of its own and stays out of the atlas.</summary>
    public bool Repeats { get; init; }

    /// <summary>Borders in pixels (left, top, right, bottom) that a nine-sliced UI image keeps unstretched; zero when none.</summary>
    public (int Left, int Top, int Right, int Bottom) Border { get; init; }

    public bool HasBorder => Border.Left + Border.Top + Border.Right + Border.Bottom > 0;

    /// <summary>Index of the atlas page holding it (-1 while it has an image of its own).</summary>
    public int Page { get; internal set; } = -1;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}
