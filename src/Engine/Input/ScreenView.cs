using System.Numerics;

namespace HopQuest.Engine;

/// <summary>
/// The game's drawn view: the 1280x720 reference view scaled into the window's letterboxed area.
/// UI layout and input scripts use reference pixels (origin top left, y down); gameplay reads screen
/// pixels of the drawn view (origin lower left, y up).
/// </summary>
public sealed class ScreenView
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>The drawn view's size in pixels (headless: the reference size).</summary>
    public float Width { get; private set; } = ReferenceWidth;
    public float Height { get; private set; } = ReferenceHeight;

    /// <summary>The drawn view's top-left corner in window pixels.</summary>
    public float OffsetX { get; private set; }
    public float OffsetY { get; private set; }

    /// <summary>Fits the reference aspect ratio into a window, centred, with bars on the long side.</summary>
    public void Fit(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return;
        var scale = MathF.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
        Width = ReferenceWidth * scale;
        Height = ReferenceHeight * scale;
        OffsetX = (windowWidth - Width) * 0.5f;
        OffsetY = (windowHeight - Height) * 0.5f;
    }

    /// <summary>Pixels of the drawn view per reference pixel.</summary>
    public float Scale => Height / ReferenceHeight;

    public Vector2 ReferenceToScreen(Vector2 r) => new(r.X * Scale, Height - r.Y * Scale);

    public Vector2 ScreenToReference(Vector2 s) => new(s.X / Scale, (Height - s.Y) / Scale);

    public Vector2 WindowToReference(Vector2 w) => new((w.X - OffsetX) / Scale, (w.Y - OffsetY) / Scale);

    public Vector2 ReferenceToWindow(Vector2 r) => new(OffsetX + r.X * Scale, OffsetY + r.Y * Scale);
}
