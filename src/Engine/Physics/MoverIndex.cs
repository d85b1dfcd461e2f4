using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace HopQuest.Engine;

/// <summary>
/// The fixtures of enabled moving bodies in one step, sorted by the left edge of their broad-phase boxes, so that a
/// trigger standing still looks only at the movers near it and a trigger nothing moving reaches costs a lookup.
/// </summary>
/// <remarks>
/// The broad phase keeps a box around each fixture that holds its exact box, so reading it is the cheap first test;
/// exact boxes are worked out only for the movers that pass it. Hits come out ordered by their exact left edge, ties
/// in body order, which is the order the contacts they start are delivered in.
/// </remarks>
internal sealed class MoverIndex
{
    private struct Entry
    {
        public Fixture Fixture;
        public AABB Broad;
        public AABB Exact;
        public int Order;
        public int ExactStamp;
    }

    // The library can leave a box short of a body by a rounding step (a kinematic body moved back after a swept
    // collision); widening ours keeps the first test a superset.
    private const float Margin = 1e-3f;

    private Entry[] _entries = new Entry[128];
    private int _count;
    private float _widest;
    private int _stamp;
    private int[] _hits = new int[32];

    public int Count => _count;

    public void Gather(List<Body> bodies, IBroadPhase broadPhase)
    {
        _count = 0;
        _widest = 0f;
        _stamp++;
        var order = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.bodyType == BodyType.Static || b.Native is not { Enabled: true } n) continue;
            var cs = b.Colliders;
            for (var k = 0; k < cs.Count; k++)
            {
                var fixtures = cs[k].Fixtures;
                for (var f = 0; f < fixtures.Count; f++)
                {
                    var fx = fixtures[f];
                    if (fx.Body != n) continue;
                    Add(fx, BroadBox(fx, broadPhase), order++);
                }
            }
        }
    }

    private static AABB BroadBox(Fixture fx, IBroadPhase broadPhase)
    {
        AABB box;
        if (fx.ProxyCount == 0) box = ExactBox(fx);
        else
        {
            var proxies = fx.Proxies;
            broadPhase.GetFatAABB(proxies[0].ProxyId, out box);
            for (var p = 1; p < fx.ProxyCount; p++)
            {
                broadPhase.GetFatAABB(proxies[p].ProxyId, out var more);
                box.Combine(ref more);
            }
        }
        box.LowerBound.X -= Margin; box.LowerBound.Y -= Margin;
        box.UpperBound.X += Margin; box.UpperBound.Y += Margin;
        return box;
    }

    /// <summary>The fixture's box where its body stands now, all its children together.</summary>
    private static AABB ExactBox(Fixture fx)
    {
        fx.Body.GetTransform(out var xf);
        fx.Shape.ComputeAABB(out var box, ref xf, 0);
        for (var child = 1; child < fx.Shape.ChildCount; child++)
        {
            fx.Shape.ComputeAABB(out var more, ref xf, child);
            box.Combine(ref more);
        }
        return box;
    }

    private void Add(Fixture fx, in AABB broad, int order)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        // Insertion keeps the list sorted by left edge (ties in body order).
        var at = _count++;
        while (at > 0 && _entries[at - 1].Broad.LowerBound.X > broad.LowerBound.X)
        {
            _entries[at] = _entries[at - 1];
            at--;
        }
        ref var e = ref _entries[at];
        e.Fixture = fx;
        e.Broad = broad;
        e.Order = order;
        e.ExactStamp = 0;
        _widest = MathF.Max(_widest, broad.UpperBound.X - broad.LowerBound.X);
    }

    /// <summary>Finds the movers whose exact boxes overlap <paramref name="box"/>; returns how many (read them with <see cref="Hit"/>).</summary>
    public int Query(ref AABB box)
    {
        var hits = 0;
        // Only movers whose left edge lies within the widest mover's width left of the box can reach it.
        for (var m = FirstLeftEdgeAtLeast(box.LowerBound.X - _widest); m < _count; m++)
        {
            ref var e = ref _entries[m];
            if (e.Broad.LowerBound.X > box.UpperBound.X) break;
            if (!AABB.TestOverlap(ref box, ref e.Broad)) continue;
            if (e.ExactStamp != _stamp)
            {
                e.Exact = ExactBox(e.Fixture);
                e.ExactStamp = _stamp;
            }
            if (!AABB.TestOverlap(ref box, ref e.Exact)) continue;
            if (hits == _hits.Length) Array.Resize(ref _hits, hits * 2);
            var at = hits++;
            while (at > 0 && Before(m, _hits[at - 1]))
            {
                _hits[at] = _hits[at - 1];
                at--;
            }
            _hits[at] = m;
        }
        return hits;
    }

    public Fixture Hit(int i) => _entries[_hits[i]].Fixture;

    private bool Before(int a, int b)
    {
        ref var ea = ref _entries[a];
        ref var eb = ref _entries[b];
        var xa = ea.Exact.LowerBound.X;
        var xb = eb.Exact.LowerBound.X;
        return xa < xb || (xa == xb && ea.Order < eb.Order);
    }

    private int FirstLeftEdgeAtLeast(float x)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_entries[mid].Broad.LowerBound.X < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
