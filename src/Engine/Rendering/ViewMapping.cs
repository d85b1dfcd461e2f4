using System.Numerics;
namespace HopQuest.Engine;

/// <summary>A rectangle of the framebuffer the view is drawn into (the letterbox, or a whole render texture).</summary>
public readonly struct ViewRect(int x, int y, int width, int height)
{
    public readonly int X = x, Y = y, Width = width, Height = height;

    /// <summary>Framebuffer pixels per reference-view pixel.</summary>
    public float Scale => Height / (float)Screen.ReferenceHeight;
}

/// <summary>World units to framebuffer pixels for one camera; the camera is snapped to whole pixels so art never shimmers.</summary>
public readonly struct ViewMapping
{
    public readonly float PixelsPerUnit;
    private readonly float _originX, _originY;

    public ViewMapping(ViewRect view, ViewCamera camera)
    {
        PixelsPerUnit = view.Height / (2f * MathF.Max(0.0001f, camera.size));
        var c = camera.Center;
        _originX = view.X + view.Width * 0.5f - MathF.Round(c.X * PixelsPerUnit);
        _originY = view.Y + view.Height * 0.5f + MathF.Round(c.Y * PixelsPerUnit);
    }

    public float X(float wx) => _originX + wx * PixelsPerUnit;
    public float Y(float wy) => _originY - wy * PixelsPerUnit;
    public Vector2 ToScreen(Vector2 w) => new(X(w.X), Y(w.Y));
}
