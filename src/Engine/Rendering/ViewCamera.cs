using System.Numerics;

namespace HopQuest.Engine;

/// <summary>An orthographic camera looking down the z axis: <see cref="size"/> is half the visible height in world units.</summary>
/// <remarks>Screen points are view pixels with the origin at the lower left and y up; the view is <see cref="Screen.Width"/> by <see cref="Screen.Height"/>.</remarks>
public sealed class ViewCamera : Component
{
    /// <summary>The main camera is the first enabled camera marked main, in scene order.</summary>
    public bool main;

    /// <summary>Half the visible height in world units (9 shows 18 units, 2 screen pixels per art pixel at 720).</summary>
    public float size = 9f;

    /// <summary>The colour the view is cleared to before this camera draws.</summary>
    public Color background = new(0.49f, 0.78f, 0.89f);

    /// <summary>Cameras draw in ascending depth; the later one draws over the earlier.</summary>
    public int depth;

    /// <summary>The main camera of the current runtime, or null.</summary>
    public static ViewCamera? Main => Runtime.HasCurrent ? Runtime.Current.Render.MainCamera : null;

    /// <summary>Width over height of the view (16:9, with or without a window).</summary>
    public static float Aspect => Screen.Aspect;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => size * Aspect;

    /// <summary>The camera's position in the plane.</summary>
    public Vector2 Center
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
    }

    /// <summary>Screen pixels per world unit at the current view height.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * MathF.Max(0.0001f, size));

    /// <summary>World rectangle seen by this camera.</summary>
    public void GetViewBounds(out Vector2 min, out Vector2 max)
    {
        var c = Center;
        var half = new Vector2(HalfWidth, size);
        min = c - half;
        max = c + half;
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var k = 1f / PixelsPerUnit;
        return Center + new Vector2((screen.X - Screen.Width * 0.5f) * k, (screen.Y - Screen.Height * 0.5f) * k);
    }

    /// <summary>A screen point to the world; z of the result is the camera's z plus the point's z (its distance in front).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = ScreenToWorldPoint(new Vector2(screen.X, screen.Y));
        return new Vector3(w.X, w.Y, Transform.Position.Z + screen.Z);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var k = PixelsPerUnit;
        var d = world - Center;
        return new Vector2(Screen.Width * 0.5f + d.X * k, Screen.Height * 0.5f + d.Y * k);
    }

    /// <summary>A world point to the screen; z of the result is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(new Vector2(world.X, world.Y));
        return new Vector3(s.X, s.Y, world.Z - Transform.Position.Z);
    }

    /// <summary>A world point to the 0..1 viewport (lower left 0,0).</summary>
    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X / Screen.Width, s.Y / Screen.Height);
    }

    /// <summary>True when the world rectangle overlaps the camera's view.</summary>
    public bool Sees(Vector2 min, Vector2 max)
    {
        GetViewBounds(out var vmin, out var vmax);
        return min.X <= vmax.X && max.X >= vmin.X && min.Y <= vmax.Y && max.Y >= vmin.Y;
    }

    protected internal override void OnEnable() => Runtime.Render.Cameras.Add(this);
    protected internal override void OnDisable() => Runtime.Render.Cameras.Remove(this);
}
