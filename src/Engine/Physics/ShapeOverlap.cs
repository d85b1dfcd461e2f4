using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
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

    private static void Edge(ChainShape chain, int index, EdgeShape into)
    {
        var vs = chain.Vertices;
        into.Set(vs[index], vs[(index + 1) % vs.Count]);
    }
}
