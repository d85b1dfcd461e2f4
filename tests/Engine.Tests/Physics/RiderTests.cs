/*
 * Checks that bodies and colliders placed through the transform tree keep step with the physics.
 * Riding builds a mount, a seat and a rider, and two tests use it to follow the rider while the
 * mount moves and after it is detached, with and without mirroring. The last test moves a trigger
 * by hand before each step and counts the contact calls it gets.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

/// <summary>A kinematic body riding on a child of a dynamic one, and body-less triggers moved by hand.</summary>
public class RiderTests
{
    /// <summary>A dynamic "mount" moving right with a seat child, and a kinematic "rider" made the seat's child.</summary>
    private static (SceneObject Mount, SceneObject Seat, SceneObject Rider) Riding(PhysicsScene s, bool mirrored)
    {
        var mount = s.Box("Mount", new Vector2(0, 5), new Vector2(2, 1), BodyType.Dynamic);
        var mb = mount.GetComponent<Body>()!;
        // No gravity, sleep or turning: the mount keeps its height and heading, so the rider's
        // offset from it is a fixed sum.
        mb.gravityScale = 0f;
        mb.canSleep = false;
        mb.constraints = BodyConstraints.FreezeRotation;
        var seat = s.Rt.CreateObject("Seat", mount.Transform);
        seat.Transform.LocalPosition = new Vector3(0.5f, 1f, 0);
        // The mirror sits on the seat, so it flips the rider's local x offset but not the seat's
        // own place on the mount.
        if (mirrored) seat.Transform.LocalScale = new Vector3(-1, 1, 1);
        var rider = s.Box("Rider", new Vector2(0, 0), new Vector2(0.8f, 1f), BodyType.Kinematic);
        // The place the rider was created at does not matter: the local position set next puts it
        // 1.5 above the mount's centre, clear of the mount's top at 0.5.
        rider.Transform.SetParent(seat.Transform, keepWorld: false);
        rider.Transform.LocalPosition = new Vector3(0.25f, 0.5f, 0);
        mb.Velocity = new Vector2(3, 0);
        return (mount, seat, rider);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_rider_follows_its_seat_every_step_mirroring_included(bool mirrored)
    {
        using var s = new PhysicsScene();
        var (mount, _, rider) = Riding(s, mirrored);
        var body = rider.GetComponent<Body>()!;
        for (var i = 0; i < 30; i++)
        {
            s.Steps(1);
            var m = mount.Transform.Position;
            // The seat is 0.5 to the right and the rider 0.25 further, giving 0.75, or 0.25 when
            // mirrored. Heights add up as 1 + 0.5.
            var expected = new Vector2(m.X + 0.5f + (mirrored ? -0.25f : 0.25f), m.Y + 1.5f);
            Assert.Equal(expected.X, rider.Transform.Position.X, 3);
            Assert.Equal(expected.Y, rider.Transform.Position.Y, 3);
            // The physics body is where the object is drawn.
            Assert.Equal(expected.X, body.Position.X, 3);
            Assert.Equal(expected.Y, body.Position.Y, 3);
        }
        // Without this the checks above would also pass for a mount that never moved.
        Assert.True(mount.Transform.Position.X > 1f);
        Assert.Equal(mirrored, rider.Transform.IsMirrored);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Detaching_keeps_the_world_mirror_and_place(bool mirrored)
    {
        using var s = new PhysicsScene();
        var (_, _, rider) = Riding(s, mirrored);
        s.Steps(10);
        var at = rider.Transform.Position;
        rider.Transform.SetParent(null);
        Assert.Equal(mirrored, rider.Transform.IsMirrored);
        // The parent's mirror has to move into the rider's own scale, since no parent is left to
        // supply it.
        Assert.Equal(mirrored ? -1f : 1f, rider.Transform.LocalScale.X);
        Assert.Equal(at, rider.Transform.Position);
        // Once dynamic, the rider is moved by the physics, and a step must not lose the mirror.
        rider.GetComponent<Body>()!.IsKinematic = false;
        s.Steps(1);
        Assert.Equal(mirrored, rider.Transform.IsMirrored);
    }

    [Fact]
    public void A_body_less_trigger_moved_by_its_transform_every_frame_keeps_its_contact()
    {
        using var s = new PhysicsScene();
        var hero = s.Box("Hero", new Vector2(0, 0), new Vector2(1, 1), BodyType.Dynamic);
        hero.GetComponent<Body>()!.gravityScale = 0f;
        hero.GetComponent<Body>()!.canSleep = false;
        var coin = s.Circle("Coin", new Vector2(0.8f, 0), 0.3f, trigger: true);
        var log = coin.AddComponent<ObjectRecorder>();
        for (var i = 0; i < 60; i++)
        {
            // Pulled in and wobbling, as a magnet moves it.
            var p = coin.Transform.Position;
            // The coin starts with its edge at the hero's side (0.8 - 0.3 = 0.5) and is 0.01
            // further in before the first step. It ends near x = 0.2, and the wobble stays within
            // 0.05, so the two overlap throughout.
            coin.Transform.Position = new Vector3(p.X - 0.01f, 0.05f * MathF.Sin(i), 0);
            s.Steps(1);
        }
        Assert.Equal(1, log.Count("Begin"));
        Assert.Equal(0, log.Count("End"));
        // The bound leaves a few of the 60 steps spare, such as the one that reports the begin.
        Assert.True(log.Count("Continue") >= 55);
    }
}
