using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Draws a sprite at its object's transform: tinted, in a draw layer and an order within it, mirrored by a negative scale or a half turn.</summary>
public sealed class SpriteView : Component
{
    public Sprite? sprite;
    public Color color = Color.White;

    /// <summary>A draw layer name from the project's list; earlier layers draw first.</summary>
    public string drawLayer = "World";

    /// <summary>Order within the draw layer; higher draws later (on top).</summary>
    public int order;

    public bool flipX;
    public bool flipY;

    /// <summary>Optional: a shader, or a repeating texture of its own with a scrolling offset.</summary>
    public Material? material;

    private Component? _drawn;

    /// <summary>The body (or other <see cref="IDrawnPose"/>) whose interpolation shifts this sprite: the object's own or a parent's, found on enable.</summary>
    public Component? DrawnPose => _drawn;

    /// <summary>Where the sprite is drawn: the transform's position, moved by its body's interpolation.</summary>
    public Vector2 DrawnPosition => DrawPose.Of(Transform, _drawn).Position;

    /// <summary>True when an enabled camera of this runtime sees the sprite.</summary>
    public bool IsVisibleToAnyCamera
    {
        get
        {
            if (!IsActiveAndEnabled || sprite == null) return false;
            GetWorldBounds(out var min, out var max);
            foreach (var cam in Runtime.Render.Cameras)
                if (cam.IsActiveAndEnabled && cam.Sees(min, max)) return true;
            return false;
        }
    }

    /// <summary>The world rectangle the sprite covers (as drawn, interpolation included).</summary>
    public void GetWorldBounds(out Vector2 min, out Vector2 max)
    {
        var pose = DrawPose.Of(Transform, _drawn);
        var s = sprite;
        if (s == null) { min = max = pose.Position; return; }
        DrawBounds.OfQuad(pose.Position, s.WorldSize * pose.Scale, s.Pivot, pose.Angle, pose.Mirrored ^ flipX, flipY, out min, out max);
    }

    /// <summary>Looks for an interpolated body again (after re-parenting).</summary>
    public void RefreshDrawnPose() => _drawn = DrawPose.FindDrawn(Object);

    protected internal override void OnEnable()
    {
        _drawn = DrawPose.FindDrawn(Object);
        Runtime.Render.Sprites.Add(this);
    }

    protected internal override void OnDisable() => Runtime.Render.Sprites.Remove(this);

    // A material is copied for each copy, so only sprites without one are renewed in place.
    protected internal override bool Reusable => material == null;

    protected internal override void ResetToCopyOf(Component template)
    {
        var t = (SpriteView)template;
        sprite = t.sprite;
        color = t.color;
        drawLayer = t.drawLayer;
        order = t.order;
        flipX = t.flipX;
        flipY = t.flipY;
        material = t.material;
        _drawn = null;
    }
}

/// <summary>Bounding boxes of drawn quads.</summary>
public static class DrawBounds
{
    /// <summary>The axis-aligned box of a rotated quad of <paramref name="size"/> whose pivot sits at <paramref name="position"/>.</summary>
    public static void OfQuad(Vector2 position, Vector2 size, Vector2 pivot, float angle, bool flipX, bool flipY, out Vector2 min, out Vector2 max)
    {
        var px = flipX ? 1f - pivot.X : pivot.X;
        var py = flipY ? 1f - pivot.Y : pivot.Y;
        var lo = new Vector2(-px * size.X, -py * size.Y);
        var hi = lo + size;
        if (angle == 0f) { min = position + lo; max = position + hi; return; }
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        Span<Vector2> corners = [new(lo.X, lo.Y), new(hi.X, lo.Y), new(lo.X, hi.Y), new(hi.X, hi.Y)];
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var k in corners)
        {
            var p = position + new Vector2(k.X * c - k.Y * s, k.X * s + k.Y * c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }
}
