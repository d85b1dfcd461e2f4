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
}
