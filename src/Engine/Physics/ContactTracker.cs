using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace HopQuest.Engine;

/// <summary>Two colliders touching: one record per pair, kept from the step they begin to the step they end.</summary>
internal sealed class ContactPair
{
    public Collider A = null!, B = null!;
    public long Key;
    public bool Trigger;
    public bool Begun;
    public bool Dead;
    public int Seen;
    /// <summary>Whether this step's points and normal were worked out (someone hears them).</summary>
    public bool Read;
    public NVec NormalSum;
    public readonly Collision ForA = new(), ForB = new();
}

/// <summary>
/// Finds which collider pairs touch after each step (the library's contacts for collisions, our own overlap pass
/// for triggers) and delivers begin, continue and end calls for them.
/// </summary>
internal sealed partial class ContactTracker
{
    private enum Kind : byte { Begin, Continue, End }

    private readonly PhysicsWorld _world;
    // Made ready with the world, so that play never finds them short: a level's first crowded moment would
    // otherwise make its pair records and grow its lists in the middle of play.
    internal const int PreparedPairs = 256, PreparedObjects = 256;
    private readonly List<ContactPair> _pairs = new(PreparedPairs);
    private readonly Stack<ContactPair> _pool = new(PreparedPairs);
    private readonly List<ContactPair> _released = new(PreparedPairs);
    private readonly QueryReportFixtureDelegate _triggerQuery;
    private readonly MoverIndex _movers = new();
    private int _stamp;
    private int _dispatching;
    private Collider? _scanning;
    private Fixture? _scanFixture;
    private int _scanChild;

    public ContactTracker(PhysicsWorld world)
    {
        _world = world;
        _triggerQuery = TriggerCandidate;
        for (var i = 0; i < PreparedPairs; i++) _pool.Push(new ContactPair());
        for (var i = 0; i < PreparedObjects; i++) _objectPool.Push(new ObjectContact());
    }

    public int ActiveCount => _pairs.Count;

    public void Update()
    {
        _stamp++;
        GatherCollisions();
        GatherTriggers();
        _dispatching++;
        try
        {
            // Calls may end other pairs (a destroyed object): those are marked dead and skipped here.
            for (var i = 0; i < _pairs.Count; i++)
            {
                var p = _pairs[i];
                if (p.Dead) continue;
                if (p.Seen == _stamp)
                {
                    var kind = p.Begun ? Kind.Continue : Kind.Begin;
                    p.Begun = true;
                    Deliver(p, kind);
                    continue;
                }
                p.Dead = true;
                Unlink(p);
                Deliver(p, Kind.End);
            }
        }
        finally { _dispatching--; }
        Compact();
        UpdateObjectContacts(_stamp);
    }

    /// <summary>Ends every contact of a collider at once, with end calls (disabled, destroyed, trigger flag switched).</summary>
    public void EndAll(Collider c)
    {
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Dead || (p.A != c && p.B != c)) continue;
            p.Dead = true;
            Unlink(p);
            if (p.Begun) Deliver(p, Kind.End);
        }
        if (_dispatching == 0) Compact();
        SettleObjectContacts();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _pairs.Count; r++)
        {
            var p = _pairs[r];
            if (p.Dead) { _released.Add(p); continue; }
            _pairs[w++] = p;
        }
        _pairs.RemoveRange(w, _pairs.Count - w);
        if (_dispatching > 0) return;
        foreach (var p in _released)
        {
            p.A = p.B = null!;
            p.ForA.Collider = p.ForA.OtherCollider = p.ForB.Collider = p.ForB.OtherCollider = null!;
            _pool.Push(p);
        }
        _released.Clear();
    }

    private ContactPair Touch(Collider a, Collider b, bool trigger)
    {
        var p = Find(a, b);
        if (p == null)
        {
            var key = PhysicsWorld.PairKey(a, b);
            p = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
            if (a.Id > b.Id) (a, b) = (b, a);
            p.A = a; p.B = b; p.Key = key; p.Trigger = trigger;
            p.Begun = false; p.Dead = false; p.Seen = 0;
            p.ForA.Collider = a; p.ForA.OtherCollider = b;
            p.ForB.Collider = b; p.ForB.OtherCollider = a;
            a.Pairs.Add(p);
            b.Pairs.Add(p);
            _pairs.Add(p);
        }
        if (p.Seen != _stamp)
        {
            p.Seen = _stamp;
            p.NormalSum = NVec.Zero;
            p.Read = false;
            p.ForA.ContactCount = p.ForB.ContactCount = 0;
        }
        return p;
    }

    // Each collider lists its live pairs: a mover has one or two, so finding a pair looks through a handful.
    private static ContactPair? Find(Collider a, Collider b)
    {
        var (list, other) = a.Pairs.Count <= b.Pairs.Count ? (a.Pairs, b) : (b.Pairs, a);
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.A == other || p.B == other) return p;
        }
        return null;
    }

    private static void Unlink(ContactPair p)
    {
        Drop(p.A.Pairs, p);
        Drop(p.B.Pairs, p);
    }

    private static void Drop(List<ContactPair> list, ContactPair p)
    {
        var i = list.IndexOf(p);
        if (i < 0) return;
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }

    private void GatherCollisions()
    {
        var head = _world.Native.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider ca || c.FixtureB.Tag is not Collider cb) continue;
            if (ca.BuiltTrigger || cb.BuiltTrigger) continue;
            var p = Touch(ca, cb, false);
            // Nobody listening on either side: the pair is still tracked, its points are not worked out.
            var heardA = ca.HasListeners(out _);
            var heardB = cb.HasListeners(out _);
            if (!heardA && !heardB) continue;
            // Heard only at its beginning: the points of later steps would go unread.
            if (p.Begun && !ca.WantsPointsEveryStep && !cb.WantsPointsEveryStep) continue;
            p.Read = true;
            c.GetWorldManifold(out var normal, out var points);
            // The library's normal points from fixture A to fixture B; each side wants it pointing towards itself.
            var nAB = normal.ToN();
            if (p.A != ca) nAB = -nAB;
            p.NormalSum += nAB;
            var count = c.Manifold.PointCount;
            for (var k = 0; k < count && p.ForA.ContactCount < Collision.MaxPoints; k++)
            {
                var pt = points[k].ToN();
                p.ForA.PointBuffer[p.ForA.ContactCount++] = new ContactPoint(pt, -nAB);
                p.ForB.PointBuffer[p.ForB.ContactCount++] = new ContactPoint(pt, nAB);
            }
        }
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            // The normal and speeds of a pair nobody hears this step would go unread.
            if (p.Seen != _stamp || p.Trigger || !p.Read) continue;
            var n = p.NormalSum.LengthSquared() > 1e-12f ? NVec.Normalize(p.NormalSum) : NVec.Zero;
            p.ForA.Normal = -n;
            p.ForB.Normal = n;
            var rel = Velocity(p.A) - Velocity(p.B);
            p.ForA.RelativeVelocity = rel;
            p.ForB.RelativeVelocity = -rel;
        }
    }

    private static NVec Velocity(Collider c) => c.Native is { } n ? n.LinearVelocity.ToN() : NVec.Zero;

    /// <summary>
    /// Trigger overlaps come from our own pass: the library misses kinematic and sleeping bodies in trigger
    /// areas, and a trigger switched on inside something must begin a contact at once.
    /// </summary>
    private void GatherTriggers()
    {
        var triggers = _world.Triggers;
        if (triggers.Count == 0) return;
        _movers.Gather(_world.Bodies, _world.Native.ContactManager.BroadPhase);
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (t.Native is not { Enabled: true }) continue;
            _scanning = t;
            var fixtures = t.Fixtures;
            t.Native.GetTransform(out var xf);
            // A trigger that stands still can only meet things that move: those alone are looked at, not the tree of
            // every tile and wall in the level.
            var still = !Moves(t);
            for (var f = 0; f < fixtures.Count; f++)
            {
                var fx = fixtures[f];
                var children = fx.Shape.ChildCount;
                for (var child = 0; child < children; child++)
                {
                    _scanFixture = fx;
                    _scanChild = child;
                    // The shape's own box where the body stands now (a moved static body's proxy can lag).
                    fx.Shape.ComputeAABB(out var box, ref xf, child);
                    if (still) QueryMovers(ref box);
                    else _world.Native.QueryAABB(_triggerQuery, ref box);
                }
            }
        }
        _scanning = null;
        _scanFixture = null;
    }

    private void QueryMovers(ref AABB box)
    {
        var hits = _movers.Query(ref box);
        for (var h = 0; h < hits; h++) TriggerCandidate(_movers.Hit(h));
    }

    private bool TriggerCandidate(Fixture other)
    {
        var t = _scanning!;
        if (other.Tag is not Collider oc || oc == t) return true;
        if (oc.Native is not { Enabled: true } || other.Body != oc.Native) return true;
        // Colliders of one body never touch each other; two static things never report.
        if (t.Owner != null && t.Owner == oc.Owner) return true;
        if (!Moves(t) && !Moves(oc)) return true;
        // Two triggers would each find the other: the one with the smaller id reports the pair.
        if (oc.BuiltTrigger && oc.Id < t.Id && oc.TriggerSlot >= 0) return true;
        if (!_world.LayersCollide(t.BuiltLayer, oc.BuiltLayer) || _world.IsIgnored(t, oc)) return true;
        var fx = _scanFixture!;
        fx.Body.GetTransform(out var xfA);
        other.Body.GetTransform(out var xfB);
        var n = other.Shape.ChildCount;
        for (var k = 0; k < n; k++)
        {
            if (!_world.Overlap.Test(fx.Shape, _scanChild, ref xfA, other.Shape, k, ref xfB)) continue;
            Touch(t, oc, true);
            break;
        }
        return true;
    }

    private static bool Moves(Collider c) => c.Owner is { } b && b.bodyType != BodyType.Static;

    private void Deliver(ContactPair p, Kind kind)
    {
        var toA = p.A.Object != null && p.A.HasListeners(out _);
        var toB = p.B.Object != null && p.B.HasListeners(out _);
        // A continue call nobody overrides would do nothing: it is not made.
        if (kind == Kind.Continue)
        {
            toA = toA && p.A.WantsContinue(p.Trigger);
            toB = toB && p.B.WantsContinue(p.Trigger);
        }
        if (p.Trigger)
        {
            if (toA) SendTrigger(p.A, p.B, kind);
            if (toB) SendTrigger(p.B, p.A, kind);
        }
        else
        {
            if (toA) SendCollision(p.ForA, kind);
            if (toB) SendCollision(p.ForB, kind);
        }
    }

    private void SendTrigger(Collider self, Collider other, Kind kind)
    {
        SendTriggerTo(self.Object, other, kind);
        var bodyObj = self.Owner?.Object;
        if (bodyObj != null && bodyObj != self.Object) SendTriggerTo(bodyObj, other, kind);
    }

    private void SendTriggerTo(SceneObject obj, Collider other, Kind kind)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.Info.HasContactCalls || !comp.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Begin: comp.OnTriggerBegin(other); break;
                    case Kind.Continue: comp.OnTriggerContinue(other); break;
                    default: comp.OnTriggerEnd(other); break;
                }
            }
            catch (Exception e) { _world.Runtime.ReportError(comp, e); }
        }
    }

    private void SendCollision(Collision c, Kind kind)
    {
        SendCollisionTo(c.Collider.Object, c, kind);
        var bodyObj = c.Collider.Owner?.Object;
        if (bodyObj != null && bodyObj != c.Collider.Object) SendCollisionTo(bodyObj, c, kind);
    }

    private void SendCollisionTo(SceneObject obj, Collision c, Kind kind)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.Info.HasContactCalls || !comp.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Begin: comp.OnCollisionBegin(c); break;
                    case Kind.Continue: comp.OnCollisionContinue(c); break;
                    default: comp.OnCollisionEnd(c); break;
                }
            }
            catch (Exception e) { _world.Runtime.ReportError(comp, e); }
        }
    }
}
