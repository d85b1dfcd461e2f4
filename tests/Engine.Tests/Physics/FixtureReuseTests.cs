/*
 * Checks that colliders can swap between two mirrored sets of fixtures without allocating and
 * without changing the simulation. Scene builds six walkers on a shared ground, each with a Turner
 * that flips its scale and a feeler trigger on a child, and returns the runtime, the turners and
 * the listeners. The tests run that scene frame by frame to measure allocations, to compare the
 * spare fixtures with those in use after a turn, and to compare runs with reuse on and off. A last
 * test probes the mirrored geometry directly.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

/// <summary>Walkers turn by flipping their horizontal scale: the shapes go back and forth between two mirror images.</summary>
public class FixtureReuseTests
{
    /// <summary>
    /// Drives one walker from the physics step: the sign of the horizontal scale is its facing, and
    /// the velocity follows from it. The body field must be set before the first step, as Scene
    /// does.
    /// </summary>
    private sealed class Turner : Component
    {
        public int every = 40;
        public float speed = 3f;
        public int steps, turns;
        public Body body = null!;

        protected internal override void OnPhysicsStep()
        {
            if (++steps % every == 0)
            {
                var s = Transform.LocalScale;
                Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
                turns++;
            }
            // Setting the velocity after the flip makes the walker move the new way in the same
            // step. Y is passed through so gravity and landing still work.
            body.Velocity = new Vector2(MathF.Sign(Transform.LocalScale.X) * speed, body.Velocity.Y);
        }
    }

    /// <summary>
    /// Counts calls and stores nothing else, so listening adds no allocations of its own to the
    /// measured frames; a ContactLog keeps growing its list.
    /// </summary>
    private sealed class Counter : Component
    {
        public int calls;
        protected internal override void OnCollisionContinue(Collision c) => calls++;
        protected internal override void OnCollisionBegin(Collision c) => calls++;
        protected internal override void OnTriggerBegin(Collider other) => calls++;
        protected internal override void OnTriggerEnd(Collider other) => calls++;
    }

    public enum Kind { Box, Circle, Polygon }

    private static (Runtime Rt, List<Turner> Walkers, List<Component> Listeners) Scene(PhysicsScene s, Kind kind, bool reuse, bool log)
    {
        // Set before the first collider is created, so the whole scene is built under one setting.
        s.World.ReuseFixtures = reuse;
        s.Box("Ground", new Vector2(30, 0), new Vector2(100, 1));
        s.Box("Bump", new Vector2(1.8f, 0.6f), new Vector2(1, 0.3f));
        var walkers = new List<Turner>();
        var logs = new List<Component>();
        for (var i = 0; i < 6; i++)
        {
            var o = s.Rt.CreateObject("Walker" + i);
            // Far enough apart never to meet, so the same few contacts come and go all along.
            o.Transform.Position = new Vector3(i * 12, 1.1f, 0);
            var body = o.AddComponent<Body>();
            body.bodyType = BodyType.Dynamic;
            body.constraints = BodyConstraints.FreezeRotation;
            // Off-centre shapes, so a flip really moves them.
            switch (kind)
            {
                case Kind.Box:
                    var box = o.AddComponent<BoxCollider>();
                    box.size = new Vector2(0.8f, 0.6f);
                    box.offset = new Vector2(0.2f, 0.1f);
                    break;
                case Kind.Circle:
                    o.AddComponent<CircleCollider>().offset = new Vector2(0.15f, 0.05f);
                    break;
                default:
                    var poly = o.AddComponent<ShapeCollider>();
                    poly.points = [new(-0.3f, -0.4f), new(0.5f, -0.4f), new(0.4f, 0.3f), new(-0.3f, 0.4f)];
                    break;
            }
            // A trigger ahead of the feet, as an edge check would have.
            var feeler = s.Box("Feeler" + i, Vector2.Zero, new Vector2(0.2f, 0.2f), trigger: true, parent: o.Transform);
            // The feeler is placed relative to its walker, so flipping the parent's scale also
            // carries it from 0.6 on one side to 0.6 on the other.
            feeler.Transform.LocalPosition = new Vector3(0.6f, -0.5f, 0);
            var w = o.AddComponent<Turner>();
            w.body = body;
            // The intervals are 30, 37, 44, 51, 58 and 65 steps, so the walkers mostly turn at
            // different moments.
            w.every = 30 + i * 7;
            walkers.Add(w);
            logs.Add(log ? o.AddComponent<ContactLog>() : o.AddComponent<Counter>());
            logs.Add(log ? feeler.AddComponent<ContactLog>() : feeler.AddComponent<Counter>());
        }
        return (s.Rt, walkers, logs);
    }

    [Theory]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Circle)]
    [InlineData(Kind.Polygon)]
    public void Turning_walkers_allocate_nothing_once_both_facings_have_been_built(Kind kind)
    {
        using var s = new PhysicsScene();
        var (rt, walkers, counters) = Scene(s, kind, reuse: true, log: false);
        // Long enough for every walker to have faced both ways twice and for the contact pools to have grown.
        for (var i = 0; i < 900; i++) rt.Frame();
        // The sums are taken outside the measured window because LINQ allocates; between the two
        // byte readings nothing but frames runs.
        var turnsBefore = walkers.Sum(w => w.turns);
        var callsBefore = counters.Sum(c => ((Counter)c).calls);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) rt.Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A zero allocation count would prove nothing if the walkers had stopped turning or
        // touching, so both activities are checked first.
        Assert.True(walkers.Sum(w => w.turns) - turnsBefore > 50, "the walkers kept turning");
        Assert.True(counters.Sum(c => ((Counter)c).calls) - callsBefore > 1000, "contacts were reported all along");
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Circle)]
    [InlineData(Kind.Polygon)]
    public void A_walkers_first_turn_finds_its_mirror_image_made_ahead(Kind kind)
    {
        using var s = new PhysicsScene();
        var (rt, walkers, _) = Scene(s, kind, reuse: true, log: false);
        // Settled on the ground, no walker turned yet (the first turns after thirty steps).
        for (var i = 0; i < 20; i++) rt.Frame();
        Assert.All(walkers, w => Assert.Equal(0, w.turns));
        var shape = walkers.Select(w => w.GetComponent<Collider>()!).ToArray();
        // Copied before any turn, because the collider's spare set changes once a flip puts it to
        // use.
        var waiting = shape.Select(c => c.Spare.ToArray()).ToArray();
        Assert.All(waiting, w => Assert.NotEmpty(w));
        var allocated = 0L;
        var turned = new bool[walkers.Count];
        while (turned.Contains(false))
        {
            // Measured around each frame separately, so the assertions and enumerations between
            // frames do not count towards the total.
            var before = GC.GetAllocatedBytesForCurrentThread();
            rt.Frame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            for (var i = 0; i < walkers.Count; i++)
            {
                // Each walker is compared once, in the frame of its first turn; after a second
                // turn it would be back on its earlier shapes. The loop lasts until the slowest
                // walker, at 65 steps, has turned.
                if (turned[i] || walkers[i].turns == 0) continue;
                turned[i] = true;
                // The shapes it walks on now are the very ones made ahead.
                Assert.Equal(waiting[i], shape[i].Fixtures);
            }
        }

        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Circle)]
    [InlineData(Kind.Polygon)]
    public void Put_back_fixtures_move_and_touch_like_new_ones(Kind kind)
    {
        static (List<Vector2> Path, string Calls) Run(Kind kind, bool reuse)
        {
            using var s = new PhysicsScene();
            var (rt, walkers, logs) = Scene(s, kind, reuse, log: true);
            var path = new List<Vector2>();
            for (var i = 0; i < 900; i++)
            {
                rt.Frame();
                // Positions are stored by frame and then by walker, 900 × 6 = 5400 in all, so the
                // same index in two runs means the same walker at the same moment.
                foreach (var w in walkers) path.Add(w.Transform.Position.XY());
            }
            return (path, string.Join("\n", logs.Select(l => string.Join("|", ((ContactLog)l).Calls))));
        }

        var reused = Run(kind, reuse: true);
        var fresh = Run(kind, reuse: false);
        // Makes sure the feelers did meet the bump; two runs without that contact could agree
        // without testing it.
        Assert.Contains("TriggerBegin:Bump", reused.Calls);
        Assert.Equal(fresh.Calls, reused.Calls);
        Assert.Equal(fresh.Path.Count, reused.Path.Count);
        // A put-back shape may differ from a new one by rounding in the last digits, never by more.
        var worst = fresh.Path.Zip(reused.Path, (a, b) => Vector2.Distance(a, b)).Max();
        Assert.True(worst < 1e-3f, $"walkers drifted {worst} apart");
    }

    [Fact]
    public void A_flipped_box_is_mirrored_and_flipping_back_restores_it()
    {
        using var s = new PhysicsScene();
        var o = s.Box("Walker", new Vector2(0, 5), new Vector2(1, 1), BodyType.Kinematic);
        var box = o.GetComponent<BoxCollider>()!;
        // An offset of 2 keeps the unit box clear of the object's centre: it covers x 1.5 to 2.5
        // facing right and -2.5 to -1.5 facing left, so each probe tells the sides apart.
        box.offset = new Vector2(2, 0);
        foreach (var sign in new[] { 1f, -1f, 1f, -1f })
        {
            o.Transform.LocalScale = new Vector3(sign, 1, 1);
            // The step runs between the change of scale and the queries. Each sign comes up twice,
            // so the later passes return to a facing already used.
            s.Steps(1);
            Assert.True(box.OverlapPoint(new Vector2(2 * sign, 5)), $"the box sits on the {(sign > 0 ? "right" : "left")}");
            Assert.False(box.OverlapPoint(new Vector2(-2 * sign, 5)));
        }
    }
}
