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
    /// <summary>Screen canvases: drawn after the immediate-mode overlay, so a card stays readable over a fade.</summary>
    public bool drawAboveOverlay;
    /// <summary>World canvases: reference pixels per world unit.</summary>
    public float pixelsPerUnit = 100f;
    /// <summary>World canvases: the camera that draws them and turns the pointer onto them; null uses the main camera.</summary>
    public ViewCamera? worldCamera;

    /// <summary>The camera a world canvas is seen through (null for screen canvases, or when there is none).</summary>
    public ViewCamera? Camera => renderMode == CanvasRenderMode.World ? worldCamera is { IsActiveAndEnabled: true } c ? c : Runtime.Render.MainCamera : null;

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

    /// <summary>
    /// World units per reference pixel of a world canvas, across and down: the size of its world scale over
    /// <see cref="pixelsPerUnit"/>. A mirror or a turn of the object (or a parent) does not turn the canvas.
    /// </summary>
    public Vector2 WorldPixelSize
    {
        get
        {
            var s = Transform.LossyScale;
            var ppu = MathF.Max(0.0001f, pixelsPerUnit);
            return new Vector2(MathF.Abs(s.X) / ppu, MathF.Abs(s.Y) / ppu);
        }
    }

    /// <summary>
    /// A world canvas's point (reference pixels, y down) in world space. The canvas stands upright, neither turned
    /// nor mirrored, with its pivot on the object's world position: a health bar reads left to right whichever way
    /// its enemy faces.
    /// </summary>
    public Vector3 ToWorld(Vector2 canvasPoint)
    {
        var r = RootRect;
        var pivot = Object.GetComponent<RectTransform>()?.pivot ?? new Vector2(0.5f);
        var k = WorldPixelSize;
        var p = Transform.Position;
        return new Vector3(p.X + (canvasPoint.X - r.Width * pivot.X) * k.X, p.Y - (canvasPoint.Y - r.Height * pivot.Y) * k.Y, p.Z);
    }

    /// <summary>A world point as a point of a world canvas (reference pixels, y down), seen straight along z.</summary>
    public Vector2 FromWorld(Vector3 world)
    {
        var r = RootRect;
        var pivot = Object.GetComponent<RectTransform>()?.pivot ?? new Vector2(0.5f);
        var k = WorldPixelSize;
        var p = Transform.Position;
        var x = k.X > 0 ? (world.X - p.X) / k.X : float.NaN;
        var y = k.Y > 0 ? -(world.Y - p.Y) / k.Y : float.NaN;
        return new Vector2(x + r.Width * pivot.X, y + r.Height * pivot.Y);
    }

    /// <summary>
    /// Where a point of the reference view (the pointer) lands on this canvas: the point itself on a screen canvas;
    /// through the camera, into the world and onto the canvas for a world canvas. False when no camera sees it.
    /// </summary>
    public bool ReferenceToCanvas(Vector2 reference, out Vector2 canvasPoint)
    {
        canvasPoint = reference;
        if (renderMode == CanvasRenderMode.ScreenSpace) return true;
        var cam = Camera;
        if (cam == null) return false;
        var world = cam.ScreenToWorldPoint(Runtime.Input.Screen.ReferenceToScreen(reference));
        canvasPoint = FromWorld(new Vector3(world, 0));
        return true;
    }

    /// <summary>Pixels of the drawn view per reference pixel (screen canvases).</summary>
    public float ScaleFactor => Runtime.Input.Screen.Scale;

    protected internal override void OnEnable() => UiRoots.Of(Runtime).AddCanvas(this);
    protected internal override void OnDisable() => UiRoots.Of(Runtime).Canvases.Remove(this);
}
