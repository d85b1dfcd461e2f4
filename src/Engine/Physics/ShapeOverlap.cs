using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;

namespace HopQuest.Engine;

/// <summary>
/// Whether two shapes touch, through the library's contact functions (its general overlap test allocates on
/// every call, and trigger passes and queries run it many times a step).
/// </summary>
internal sealed class ShapeOverlap
{
    private readonly EdgeShape _edgeA = new(default, new(1, 0)), _edgeB = new(default, new(1, 0));
    private Manifold _m;

    public bool Test(Shape a, int childA, ref ATransform xfA, Shape b, int childB, ref ATransform xfB)
    {
        if (a is PolygonShape ra && b is PolygonShape rb && ClearlyOverlapping(ra, ref xfA, rb, ref xfB)) return true;
        if (a is ChainShape ca) { Edge(ca, childA, _edgeA); a = _edgeA; }
        if (b is ChainShape cb) { Edge(cb, childB, _edgeB); b = _edgeB; }
        switch (a)
        {
            case PolygonShape pa when b is PolygonShape pb: ACollision.CollidePolygons(ref _m, pa, ref xfA, pb, ref xfB); break;
            case PolygonShape pa when b is CircleShape cb2: ACollision.CollidePolygonAndCircle(ref _m, pa, ref xfA, cb2, ref xfB); break;
            case CircleShape ca2 when b is PolygonShape pb: ACollision.CollidePolygonAndCircle(ref _m, pb, ref xfB, ca2, ref xfA); break;
            case CircleShape ca2 when b is CircleShape cb2: ACollision.CollideCircles(ref _m, ca2, ref xfA, cb2, ref xfB); break;
            case EdgeShape ea when b is PolygonShape pb: ACollision.CollideEdgeAndPolygon(ref _m, ea, ref xfA, pb, ref xfB); break;
            case EdgeShape ea when b is CircleShape cb2: ACollision.CollideEdgeAndCircle(ref _m, ea, ref xfA, cb2, ref xfB); break;
            case PolygonShape pa when b is EdgeShape eb: ACollision.CollideEdgeAndPolygon(ref _m, eb, ref xfB, pa, ref xfA); break;
            case CircleShape ca2 when b is EdgeShape eb: ACollision.CollideEdgeAndCircle(ref _m, eb, ref xfB, ca2, ref xfA); break;
            default: return false; // two segments enclose no area
        }
        return _m.PointCount > 0;
    }

    // Further than rounding in the library's own sums can reach, even far from the origin.
    private const float Clear = 0.005f;

    /// <summary>
    /// Two unturned rectangles (most tiles, walkers and areas) that overlap clearly in both directions: the contact
    /// function finds points for them from whichever face it starts, so it is not asked.
    /// </summary>
    /// <remarks>Rectangles apart are always left to it: its search starts from the shapes' centres of mass, which a
    /// trigger (weighing nothing) does not have, and may then find points where none are.</remarks>
    private static bool ClearlyOverlapping(PolygonShape a, ref ATransform xfA, PolygonShape b, ref ATransform xfB)
    {
        if (!Unturned(ref xfA) || !Unturned(ref xfB) || !Rectangle(a, out var loA, out var hiA) || !Rectangle(b, out var loB, out var hiB))
            return false;
        var ax0 = loA.X + xfA.p.X; var ax1 = hiA.X + xfA.p.X; var ay0 = loA.Y + xfA.p.Y; var ay1 = hiA.Y + xfA.p.Y;
        var bx0 = loB.X + xfB.p.X; var bx1 = hiB.X + xfB.p.X; var by0 = loB.Y + xfB.p.Y; var by1 = hiB.Y + xfB.p.Y;
        var overlapX = MathF.Min(ax1, bx1) - MathF.Max(ax0, bx0);
        var overlapY = MathF.Min(ay1, by1) - MathF.Max(ay0, by0);
        return overlapX > Clear && overlapY > Clear;
    }

    private static bool Unturned(ref ATransform xf) => xf.q.R == 1f && xf.q.i == 0f;

    /// <summary>Whether a polygon is a rectangle with sides along the axes, and its corners.</summary>
    private static bool Rectangle(PolygonShape p, out AVec lo, out AVec hi)
    {
        var vs = p.Vertices;
        lo = hi = default;
        if (vs.Count != 4) return false;
        lo = hi = vs[0];
        for (var i = 1; i < 4; i++)
        {
            var v = vs[i];
            lo = new AVec(MathF.Min(lo.X, v.X), MathF.Min(lo.Y, v.Y));
            hi = new AVec(MathF.Max(hi.X, v.X), MathF.Max(hi.Y, v.Y));
        }
        for (var i = 0; i < 4; i++)
        {
            var v = vs[i];
            if ((v.X != lo.X && v.X != hi.X) || (v.Y != lo.Y && v.Y != hi.Y)) return false;
        }
        return hi.X > lo.X && hi.Y > lo.Y;
    }

    private static void Edge(ChainShape chain, int index, EdgeShape into)
    {
        var vs = chain.Vertices;
        into.Set(vs[index], vs[(index + 1) % vs.Count]);
    }
}
