using System.Numerics;

namespace HopQuest.Engine;

/// <summary>A rectangle in reference pixels: origin top left, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(Right, Bottom);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    /// <summary>Left and top edges inside, right and bottom outside, so neighbours never both hit.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public UiRect Intersect(UiRect o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        return new UiRect(x, y, MathF.Max(0, MathF.Min(Right, o.Right) - x), MathF.Max(0, MathF.Min(Bottom, o.Bottom) - y));
    }

    public UiRect Offset(Vector2 d) => new(X + d.X, Y + d.Y, Width, Height);

    public static readonly UiRect Reference = new(0, 0, ScreenView.ReferenceWidth, ScreenView.ReferenceHeight);
}
