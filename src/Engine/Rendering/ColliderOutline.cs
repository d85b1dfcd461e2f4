/*
 * Turns a collider into a list of world points that can be joined up as an outline. Get picks the
 * case by collider type, writes into the caller's span and sends local points through P, which
 * applies the collider's transform. An unhandled type gives a count of 0.
 */
using System.Numerics;

namespace HopQuest.Engine;

/// <summary>World outlines of colliders for the debug overlay.</summary>
public static class ColliderOutline
{
    private const int CircleSegments = 20;

    /// <summary>Writes a collider's outline (at most points.Length points) and returns the count; closed shapes join last to first.</summary>
    public static int Get(Collider collider, Span<Vector2> points, out bool closed)
    {
        var t = collider.Transform;
        closed = true;
        switch (collider)
        {
            case BoxCollider box:
            {
                // A box needs its four corners or nothing is written, while the circle and shape
                // cases below cut their output down to the span's length.
                if (points.Length < 4) return 0;
                var h = box.size * 0.5f;
                var o = box.offset;
                points[0] = P(t, o + new Vector2(-h.X, -h.Y));
                points[1] = P(t, o + new Vector2(h.X, -h.Y));
                points[2] = P(t, o + new Vector2(h.X, h.Y));
                points[3] = P(t, o + new Vector2(-h.X, h.Y));
                return 4;
            }
            case CircleCollider circle:
            {
                // The largest scale is used for the radius, so the outline stays round under
                // uneven scaling.
                var r = circle.radius * Affine2.Of(t).MaxScale;
                var c = P(t, circle.offset);
                var n = Math.Min(CircleSegments, points.Length);
                for (var i = 0; i < n; i++)
                {
                    // Spreads n points evenly over a full turn: with n = 20 the step is 18
                    // degrees, and i = 5 lies straight above the centre. With an empty span n is 0
                    // and the loop, with its division, never runs.
                    var a = i * MathF.Tau / n;
                    points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                }
                return n;
            }
            case ShapeCollider shape:
            {
                closed = shape.kind != ShapeKind.Chain;
                var n = Math.Min(shape.points.Length, points.Length);
                for (var i = 0; i < n; i++) points[i] = P(t, shape.offset + shape.points[i]);
                return n;
            }
            default:
                return 0;
        }
    }

    private static Vector2 P(Transform t, Vector2 local)
    {
        var w = t.TransformPoint(new Vector3(local, 0));
        return new Vector2(w.X, w.Y);
    }
}
