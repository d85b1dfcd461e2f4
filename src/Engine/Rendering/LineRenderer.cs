using System.Numerics;

namespace HopQuest.Engine;

/// <summary>One drawn segment of a line: a quad whose ends (A0-A1 at the start, B0-B1 at the end) are as wide as the line there, coloured as the line there.</summary>
public readonly record struct LineQuad(Vector2 A0, Vector2 A1, Vector2 B0, Vector2 B1, Color ColorA, Color ColorB);

/// <summary>A polyline of a width and colour that change along it from start to end.</summary>
public sealed class LineRenderer : Component
{
    /// <summary>The points; only the first <see cref="PositionCount"/> are drawn.</summary>
    public Vector3[] positions = [];
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;

    /// <summary>Points are world positions; otherwise they are in the object's own space.</summary>
    public bool useWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    public string drawLayer = "World";
    public int order;
    public Material? material;

    private int _count = -1;

    /// <summary>Number of points drawn; growing it keeps the points there are.</summary>
    public int PositionCount
    {
        get => _count < 0 ? positions.Length : Math.Min(_count, positions.Length);
        set
        {
            value = Math.Max(0, value);
            if (value > positions.Length) Array.Resize(ref positions, value);
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        positions[index] = p;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)PositionCount ? positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>A drawn point in the world.</summary>
    public Vector2 WorldPoint(int index)
    {
        var p = positions[index];
        if (!useWorldSpace) p = Transform.TransformPoint(p);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => startWidth + (endWidth - startWidth) * Math.Clamp(t, 0f, 1f);

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    /// <summary>Segments drawn: one fewer than the points, or as many when it loops.</summary>
    public int SegmentCount => PositionCount < 2 ? 0 : loop ? PositionCount : PositionCount - 1;

    /// <summary>
    /// The drawn line as one quad per segment (at least <see cref="SegmentCount"/> long), with width and colour running
    /// smoothly along its length. Returns how many quads were written.
    /// </summary>
    public int BuildQuads(Span<LineQuad> into)
    {
        var n = PositionCount;
        var segments = SegmentCount;
        if (segments == 0) return 0;
        var total = 0f;
        for (var i = 0; i < segments; i++) total += Vector2.Distance(WorldPoint(i), WorldPoint((i + 1) % n));
        var walked = 0f;
        for (var i = 0; i < segments; i++)
        {
            var a = WorldPoint(i);
            var b = WorldPoint((i + 1) % n);
            var length = Vector2.Distance(a, b);
            // A line of no length still shades by point, so the end colours show.
            var t0 = total > 0f ? walked / total : i / (float)segments;
            var t1 = total > 0f ? (walked + length) / total : (i + 1) / (float)segments;
            walked += length;
            var dir = length > 0f ? (b - a) / length : Vector2.Zero;
            var side = new Vector2(-dir.Y, dir.X);
            var ha = side * (WidthAt(t0) * 0.5f);
            var hb = side * (WidthAt(t1) * 0.5f);
            into[i] = new LineQuad(a + ha, a - ha, b + hb, b - hb, ColorAt(t0), ColorAt(t1));
        }
        return segments;
    }

    public void GetWorldBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var n = PositionCount;
        for (var i = 0; i < n; i++)
        {
            var p = WorldPoint(i);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var w = MathF.Max(startWidth, endWidth) * 0.5f;
        min -= new Vector2(w);
        max += new Vector2(w);
    }

    protected internal override void OnEnable() => Runtime.Render.Lines.Add(this);
    protected internal override void OnDisable() => Runtime.Render.Lines.Remove(this);
}
