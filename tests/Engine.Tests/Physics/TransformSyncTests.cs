/*
 * Checks that changes made through transforms, such as a new parent, a move, a turn or a scale,
 * show up in the physics scene. Each test builds its own PhysicsScene, sets objects up in it,
 * alters a transform and then reads the outcome from body positions, a ContactLog or
 * PhysicsQueries. Where the outcome depends on simulation, the steps have to come between the
 * change and the asserts.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

public class TransformSyncTests
{
    [Fact]
    public void A_body_parented_to_a_moving_platform_is_carried_along()
    {
        using var s = new PhysicsScene();
        var platform = s.Box("Platform", new Vector2(0, 0), new Vector2(6, 1), BodyType.Kinematic);
        platform.GetComponent<Body>()!.Velocity = new Vector2(2, 0);
        // The rider's underside starts at 0.91 - 0.4 = 0.51, just above the platform's top at 0.5,
        // so it settles near 0.9 within the ten steps before it is parented.
        var rider = s.Box("Rider", new Vector2(0, 0.91f), new Vector2(0.8f, 0.8f), BodyType.Dynamic);
        var riderBody = rider.GetComponent<Body>()!;
        riderBody.GetComponent<BoxCollider>()!.friction = 0;
        s.Steps(10);
        rider.Transform.SetParent(platform.Transform);
        var offset = rider.Transform.Position.X - platform.Transform.Position.X;
        // Makes 60 steps in all: at 2 units per second and 0.02 seconds a step the platform is
        // then near 2.4.
        s.Steps(50);

        // Without friction only the parenting moves the rider: it keeps its place on the platform.
        Assert.InRange(platform.Transform.Position.X, 2.3f, 2.5f);
        Assert.InRange(rider.Transform.Position.X - platform.Transform.Position.X, offset - 0.02f, offset + 0.02f);
        // Body and transform may differ by little more than the 0.04 units the platform covers in
        // one step.
        Assert.InRange(riderBody.Position.X - rider.Transform.Position.X, -0.05f, 0.05f);
        Assert.InRange(rider.Transform.Position.Y, 0.85f, 0.95f);

        rider.Transform.SetParent(null);
        var x = rider.Transform.Position.X;
        // The platform goes on for another unit in these 25 steps, so a rider still tied to it
        // would leave the range.
        s.Steps(25);
        Assert.InRange(rider.Transform.Position.X, x - 0.05f, x + 0.05f);
    }

    [Fact]
    public void A_collider_without_a_body_moved_by_its_transform_keeps_its_contacts_current()
    {
        using var s = new PhysicsScene();
        var door = s.Box("Door", new Vector2(0, 0), new Vector2(1, 1), trigger: true);
        var log = door.AddComponent<ContactLog>();
        var crate = s.Box("Crate", new Vector2(5, 0), new Vector2(0.8f, 0.8f), BodyType.Kinematic);
        s.Steps(2);
        Assert.Empty(log.Calls);
        // The door travels from 0 to 10 and overlaps the crate while their centres are less than
        // 0.5 + 0.4 = 0.9 apart. That lasts several steps, though the expected sequence names
        // TriggerContinue once.
        for (var i = 0; i < 40; i++) { door.Transform.Position += new Vector3(0.25f, 0, 0); s.Steps(1); }

        Assert.Equal("TriggerBegin,TriggerContinue,TriggerEnd", log.Sequence("Crate"));
        Assert.Equal(crate.Transform.Position, new Vector3(5, 0, 0));
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, -1.5f)]
    public void Mirroring_an_object_mirrors_its_colliders(bool mirrored, float expectedX)
    {
        using var s = new PhysicsScene();
        var o = s.Rt.CreateObject("Guard");
        o.AddComponent<Body>().bodyType = BodyType.Kinematic;
        var sword = o.AddComponent<BoxCollider>();
        sword.offset = new Vector2(1.5f, 0);
        sword.size = new Vector2(0.5f, 0.5f);
        s.Steps(1);
        // A half turn about the vertical axis takes the local offset 1.5 to -1.5; the step after
        // it comes before the queries.
        if (mirrored) o.Transform.Rotation = Angles.FromEuler(new Vector3(0, 180, 0));
        s.Steps(1);

        Assert.Same(sword, PhysicsQueries.OverlapPoint(new Vector2(expectedX, 0)));
        Assert.Null(PhysicsQueries.OverlapPoint(new Vector2(-expectedX, 0)));
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-2f, 1f)]
    public void Scale_sizes_colliders(float scale, float expectedHalfWidth)
    {
        using var s = new PhysicsScene();
        var o = s.Box("Box", Vector2.Zero, Vector2.One);
        // No step follows, so the queries themselves must see the new scale. At scale -2 the half
        // width is 0.5 * 2 = 1, the same as at 2: 0.95 hits and 1.05 misses.
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        Assert.NotNull(PhysicsQueries.OverlapPoint(new Vector2(expectedHalfWidth - 0.05f, 0)));
        Assert.Null(PhysicsQueries.OverlapPoint(new Vector2(expectedHalfWidth + 0.05f, 0)));
    }

    [Fact]
    public void A_collider_moved_under_another_body_joins_it()
    {
        using var s = new PhysicsScene();
        var a = s.Box("A", new Vector2(0, 50), Vector2.One, BodyType.Kinematic);
        var b = s.Box("B", new Vector2(10, 50), Vector2.One, BodyType.Dynamic);
        var hat = s.Rt.CreateObject("Hat", a.Transform);
        var hatCol = hat.AddComponent<CircleCollider>();
        s.Steps(1);
        Assert.Same(a.GetComponent<Body>(), hatCol.AttachedBody);
        // Keeping the local position of zero puts the hat on B's centre; keeping the world
        // position would leave it at A.
        hat.Transform.SetParent(b.Transform, keepWorld: false);
        s.Steps(1);
        Assert.Same(b.GetComponent<Body>(), hatCol.AttachedBody);
        // B is dynamic and falls, so the point is read from its body. B's own box covers that
        // point too, yet the hat must be the one returned.
        Assert.Same(hatCol, PhysicsQueries.OverlapPoint(b.GetComponent<Body>()!.Position));
    }
}
