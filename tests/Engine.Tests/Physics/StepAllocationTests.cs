using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

public class StepAllocationTests
{
    private sealed class Listener : Component, IObjectContactHandler
    {
        public int calls;
        protected internal override void OnCollisionContinue(Collision c) => calls += c.ContactCount;
        protected internal override void OnTriggerContinue(Collider other) => calls++;
        public void OnObjectContactBegin(ObjectContact c) => calls++;
        public void OnObjectContactContinue(ObjectContact c) => calls++;
        public void OnObjectContactEnd(ObjectContact c) => calls++;
    }

    [Fact]
    public void Steady_steps_with_contacts_triggers_and_moving_bodies_allocate_nothing()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", Vector2.Zero, new Vector2(60, 1));
        var listeners = new List<Listener>();
        var bodies = new List<Body>();
        for (var i = 0; i < 10; i++)
        {
            var zone = s.Box("Zone", new Vector2(i * 6, 1.5f), new Vector2(2, 2), trigger: true);
            listeners.Add(zone.AddComponent<Listener>());
            var walker = s.Box("Walker", new Vector2(i * 6 - 2, 0.95f), new Vector2(0.8f, 0.9f), BodyType.Dynamic);
            walker.GetComponent<Body>()!.constraints = BodyConstraints.FreezeRotation;
            walker.GetComponent<Body>()!.interpolate = true;
            listeners.Add(walker.AddComponent<Listener>());
            bodies.Add(walker.GetComponent<Body>()!);
        }
        var climber = s.Box("Climber", new Vector2(0, 1.5f), new Vector2(0.5f, 0.5f), BodyType.Kinematic);
        bodies.Add(climber.GetComponent<Body>()!);
        void Drive(int step)
        {
            foreach (var b in bodies) b.Velocity = new Vector2((step / 50 & 1) == 0 ? 4 : -4, b.Velocity.Y);
            s.Steps(1);
        }
        for (var i = 0; i < 200; i++) Drive(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 200; i < 400; i++) Drive(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(listeners.Sum(l => l.calls) > 1000, "contacts were being reported all along");
    }

    // A crowded moment larger than any before: a hundred movers reach a hundred areas in the same steps, each pair and
    // each pair of objects new. The library grows its own buffers for the most pairs it has seen, so a first moment of
    // sixty-five has been through before; the contact records and lists for the larger crowd are already there.
    [Fact]
    public void A_crowd_of_new_trigger_contacts_larger_than_any_before_allocates_nothing()
    {
        using var s = new PhysicsScene();
        var listeners = new List<Listener>();
        var movers = new List<Body>();
        for (var i = 0; i < 100; i++)
        {
            var zone = s.Box("Zone", new Vector2(i * 3, 0), new Vector2(1, 1), trigger: true);
            listeners.Add(zone.AddComponent<Listener>());
            var mover = s.Box("Mover", new Vector2(i * 3, i < 65 ? 2 : 12), new Vector2(0.5f, 0.5f), BodyType.Kinematic, trigger: true);
            listeners.Add(mover.AddComponent<Listener>());
            movers.Add(mover.GetComponent<Body>()!);
        }
        foreach (var m in movers) m.Velocity = new Vector2(0, -5);
        // The first sixty-five pass through their areas and out below; the other thirty-five are still on the way.
        s.Steps(60);
        Assert.Equal(0, s.World.ContactCount);
        foreach (var m in movers) m.Transform.Position = new Vector3(m.Transform.Position.X, 1.5f, 0);
        s.Steps(2);
        var callsBefore = listeners.Sum(l => l.calls);

        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Steps(25);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each pair begins and ends, heard by both sides per pair and per object.
        Assert.True(listeners.Sum(l => l.calls) - callsBefore >= 800, "every mover went through its area");
    }

    // The library's own contact records for a first crowd of collisions come from those made with the world.
    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(120)]
    public void A_first_crowd_of_collisions_takes_the_library_records_made_ready(int crowd)
    {
        using var s = new PhysicsScene();
        var manager = s.World.Native.ContactManager;
        Assert.Equal(NativeContactPool.Prepared, NativeContactPool.Count(manager));
        var listeners = new List<Listener>();
        for (var i = 0; i < crowd; i++)
        {
            s.Box("Ground", new Vector2(i * 3, 0), new Vector2(2, 1));
            var box = s.Box("Box", new Vector2(i * 3, 0.9f), new Vector2(0.8f, 0.8f), BodyType.Dynamic);
            listeners.Add(box.AddComponent<Listener>());
        }
        s.Steps(10);

        Assert.Equal(crowd, manager.ContactCount);
        Assert.Equal(NativeContactPool.Prepared - crowd, NativeContactPool.Count(manager));
        Assert.All(listeners, l => Assert.True(l.calls > 0, "each box reports touching its ground"));
    }
}
