using System.Numerics;

namespace HopQuest.Engine;

public enum CanvasRenderMode { ScreenSpace, World }

/// <summary>
/// The root of a UI: on the screen (the 1280x720 reference view, scaled into the letterboxed view) or placed in the
/// world and drawn by a world camera. Higher <see cref="sortOrder"/> draws on top and is hit first.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    public int sortOrder;
    /// <summary>World canvases: reference pixels per world unit.</summary>
    public float pixelsPerUnit = 100f;

    /// <summary>The canvas's own rectangle: the reference view, or a world canvas's own size at the origin.</summary>
    public UiRect RootRect
    {
        get
        {
            if (renderMode == CanvasRenderMode.ScreenSpace) return UiRect.Reference;
            var rt = Object.GetComponent<RectTransform>();
            var size = rt?.sizeDelta ?? new Vector2(100, 100);
            return new UiRect(0, 0, size.X, size.Y);
        }
    }

    /// <summary>A world canvas's point (reference pixels) in world space: its pivot sits on the object's position.</summary>
    public Vector3 ToWorld(Vector2 canvasPoint)
    {
        var r = RootRect;
        var pivot = Object.GetComponent<RectTransform>()?.pivot ?? new Vector2(0.5f);
        var ppu = MathF.Max(0.0001f, pixelsPerUnit);
        var local = new Vector3((canvasPoint.X - r.Width * pivot.X) / ppu, -(canvasPoint.Y - r.Height * pivot.Y) / ppu, 0);
        return Transform.TransformPoint(local);
    }

    /// <summary>Pixels of the drawn view per reference pixel (screen canvases).</summary>
    public float ScaleFactor => Runtime.Input.Screen.Scale;

    protected internal override void OnEnable() => UiRoots.Of(Runtime).AddCanvas(this);
    protected internal override void OnDisable() => UiRoots.Of(Runtime).Canvases.Remove(this);
}
