using System.Numerics;

namespace HopQuest.Engine;

public enum ImageType { Simple, Filled, Sliced }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite in a UI rectangle, optionally filled part way (horizontal, vertical or radial).</summary>
public sealed class Image : Graphic, ISpriteTarget
{
    public Sprite? sprite;
    public ImageType imageType = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Reference pixels per sprite pixel for the unstretched borders of a sliced image.</summary>
    public float sliceScale = 3f;

    /// <summary>A sprite shown instead of <see cref="sprite"/> (a button's look, an animator's frame), or null.</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite drawn now.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? sprite;

    public void SetAnimatedSprite(Sprite? s) => sprite = s;

    /// <summary>The area drawn, as a convex polygon in reference pixels (at most 7 points). Returns the point count.</summary>
    public int FillPolygon(Span<Vector2> points)
    {
        var r = DrawRect;
        var f = imageType == ImageType.Filled ? Math.Clamp(fillAmount, 0f, 1f) : 1f;
        if (f <= 0f) return 0;
        if (imageType != ImageType.Filled || f >= 1f || fillMethod != FillMethod.Radial360)
        {
            var part = PartRect(r, f);
            points[0] = part.Min;
            points[1] = new Vector2(part.Right, part.Y);
            points[2] = part.Max;
            points[3] = new Vector2(part.X, part.Bottom);
            return 4;
        }
        return RadialFill(r, f, points);
    }

    /// <summary>The rectangle the sprite fills, letterboxed when <see cref="preserveAspect"/> is set.</summary>
    public UiRect DrawRect
    {
        get
        {
            var r = Rect;
            var s = ActiveSprite;
            if (!preserveAspect || s == null || s.Width == 0 || s.Height == 0 || r.Height <= 0) return r;
            var aspect = (float)s.Width / s.Height;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            var h = r.Width / aspect;
            return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
    }

    private UiRect PartRect(UiRect r, float f)
    {
        if (imageType != ImageType.Filled) return r;
        return fillMethod == FillMethod.Vertical
            ? (fillOrigin == 1 ? new UiRect(r.X, r.Y, r.Width, r.Height * f) : new UiRect(r.X, r.Bottom - r.Height * f, r.Width, r.Height * f))
            : (fillOrigin == 1 ? new UiRect(r.Right - r.Width * f, r.Y, r.Width * f, r.Height) : new UiRect(r.X, r.Y, r.Width * f, r.Height));
    }

    // A fan from the centre: the start edge point, every corner the sweep passes, the end point.
    private int RadialFill(UiRect r, float f, Span<Vector2> points)
    {
        var c = r.Center;
        var half = r.Size * 0.5f;
        Vector2 start = (fillOrigin & 3) switch { 0 => new(0, 1), 1 => new(1, 0), 2 => new(0, -1), _ => new(-1, 0) };
        var sweep = f * MathF.Tau;
        var n = 0;
        points[n++] = c;
        points[n++] = c + Edge(start, half);
        Span<float> corner = stackalloc float[4];
        Span<Vector2> at = stackalloc Vector2[4];
        var k = 0;
        for (var q = 0; q < 4; q++)
        {
            var d = new Vector2((q & 1) == 0 ? -half.X : half.X, (q & 2) == 0 ? -half.Y : half.Y);
            var a = AngleFrom(start, d);
            if (a > 0f && a < sweep) { corner[k] = a; at[k] = c + d; k++; }
        }
        for (var i = 1; i < k; i++)
            for (var j = i; j > 0 && corner[j] < corner[j - 1]; j--)
            {
                (corner[j], corner[j - 1]) = (corner[j - 1], corner[j]);
                (at[j], at[j - 1]) = (at[j - 1], at[j]);
            }
        for (var i = 0; i < k; i++) points[n++] = at[i];
        points[n++] = c + Edge(Rotate(start, sweep), half);
        return n;
    }

    // Clockwise on screen is a positive angle in y-down coordinates; counter-clockwise fills mirror it.
    private float AngleFrom(Vector2 start, Vector2 d)
    {
        var a = MathF.Atan2(start.X * d.Y - start.Y * d.X, Vector2.Dot(start, d));
        if (!fillClockwise) a = -a;
        return a < 0 ? a + MathF.Tau : a;
    }

    private Vector2 Rotate(Vector2 v, float angle)
    {
        if (!fillClockwise) angle = -angle;
        var (s, co) = MathF.SinCos(angle);
        return new Vector2(v.X * co - v.Y * s, v.X * s + v.Y * co);
    }

    private static Vector2 Edge(Vector2 dir, Vector2 half)
    {
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return dir * MathF.Min(tx, ty);
    }
}
