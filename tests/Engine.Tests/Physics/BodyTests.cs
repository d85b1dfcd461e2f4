/*
 * Checks how a Body moves under gravity, drag, forces, constraints and direct moves. Each test
 * builds its own PhysicsScene, places boxes in it and advances it either by Steps, which runs
 * physics steps directly, or by Rt.Frame, which runs whole frames where drawing and stepping fall
 * out of time with each other. Results are compared with values worked out by hand or by formula,
 * within small tolerances because the motion is summed in floats. A step lasts 0.02 s, which the
 * worked numbers below rely on.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The box hangs at height 100 with nothing beneath it, so no contact disturbs the motion. The
    /// scene is handed to the caller, who must dispose it.
    /// </summary>
    private static (PhysicsScene Scene, Body Body) Floating(float mass = 1f)
    {
        var s = new PhysicsScene();
        var o = s.Box("Body", new Vector2(0, 100), Vector2.One, BodyType.Dynamic);
        var b = o.GetComponent<Body>()!;
        b.mass = mass;
        return (s, b);
    }

    /// <summary>
    /// Gravity is added first and drag then scales the sum. With scale 0 and drag 5 the factor is 1
    /// - 0.02 * 5 = 0.9, so a velocity of (1.5, 4) becomes (1.35, 3.6) after one step. The clamp
    /// keeps a very large drag from reversing the motion.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(3f, 0f, 2f)]
    [InlineData(0.5f, 2f, -1f)]
    [InlineData(0f, 5f, 4f)]
    [InlineData(-1f, 20f, 0f)]
    public void Gravity_scale_and_drag_follow_their_formula(float gravityScale, float drag, float startVy)
    {
        var (s, b) = Floating();
        using var _ = s;
        b.gravityScale = gravityScale;
        b.drag = drag;
        b.Velocity = new Vector2(1.5f, startVy);
        var g = ProjectSettings.Current.Gravity;
        var dt = s.Rt.Clocks.PhysicsStep;
        var expected = new Vector2(1.5f, startVy);
        for (var i = 0; i < 25; i++)
        {
            s.Steps(1);
            // The expected value is carried on from itself and not from the body, so a small error
            // in each step would add up over the 25 steps and show.
            expected = (expected + g * gravityScale * dt) * Math.Clamp(1 - dt * drag, 0, 1);
            Assert.InRange(b.Velocity.X, expected.X - 1e-3f, expected.X + 1e-3f);
            Assert.InRange(b.Velocity.Y, expected.Y - 1e-3f, expected.Y + 1e-3f);
        }
    }

    [Theory]
    [InlineData(1f, 10f, 0f)]
    [InlineData(4f, 10f, -6f)]
    [InlineData(0.25f, -3f, 2f)]
    public void A_force_acts_over_one_step_and_an_impulse_at_once(float mass, float fx, float fy)
    {
        var (s, b) = Floating(mass);
        using var _ = s;
        b.gravityScale = 0;
        s.Steps(1);
        var force = new Vector2(fx, fy);
        b.AddForce(force);
        s.Steps(1);
        // A force counts for one step: with mass 0.25, (-3, 2) * 0.02 / 0.25 gives (-0.24, 0.16).
        var afterForce = force * s.Rt.Clocks.PhysicsStep / mass;
        Assert.InRange(Vector2.Distance(b.Velocity, afterForce), 0f, 1e-4f);
        // Two more steps must change nothing, which shows that the force was used up and not
        // applied again.
        s.Steps(2);
        Assert.InRange(Vector2.Distance(b.Velocity, afterForce), 0f, 1e-4f);

        b.AddImpulse(force);
        // No step runs before this check, since an impulse changes the velocity at once, by force
        // / mass with no time factor.
        Assert.InRange(Vector2.Distance(b.Velocity, afterForce + force / mass), 0f, 1e-4f);
    }

    [Theory]
    [InlineData(BodyConstraints.FreezePositionX)]
    [InlineData(BodyConstraints.FreezePositionY)]
    [InlineData(BodyConstraints.FreezePosition)]
    [InlineData(BodyConstraints.FreezeRotation)]
    [InlineData(BodyConstraints.FreezeAll)]
    public void Constraints_hold_their_axes_against_gravity_pushes_and_spin(BodyConstraints constraints)
    {
        using var s = new PhysicsScene();
        // A slanted ground pushes sideways and tips the box over unless held.
        var ramp = s.Box("Ramp", Vector2.Zero, new Vector2(10, 1));
        ramp.Transform.Rotation = Angles.AboutZ(-25);
        var o = s.Box("Box", new Vector2(0, 1.2f), Vector2.One, BodyType.Dynamic);
        var b = o.GetComponent<Body>()!;
        b.constraints = constraints;
        b.AngularVelocity = 90;
        var start = o.Transform.Position;
        s.Steps(60);
        var end = o.Transform.Position;

        // Each comparison works both ways: a frozen axis must stay put, and one left free must
        // really have moved. A constraint that froze too much would fail as well.
        Assert.Equal((constraints & BodyConstraints.FreezePositionX) != 0, MathF.Abs(end.X - start.X) < 1e-4f);
        Assert.Equal((constraints & BodyConstraints.FreezePositionY) != 0, MathF.Abs(end.Y - start.Y) < 1e-4f);
        Assert.Equal((constraints & BodyConstraints.FreezeRotation) != 0, MathF.Abs(b.Rotation) < 1e-3f);
        Assert.Equal(constraints, b.constraints);
    }

    [Fact]
    public void Triggers_add_no_mass_and_do_not_shift_the_centre()
    {
        using var s = new PhysicsScene();
        var plain = s.Box("Plain", new Vector2(0, 50), Vector2.One, BodyType.Dynamic);
        var withTrigger = s.Box("WithTrigger", new Vector2(10, 50), Vector2.One, BodyType.Dynamic);
        var zone = withTrigger.AddComponent<BoxCollider>();
        zone.size = new Vector2(6, 6);
        zone.offset = new Vector2(3, 0);
        zone.isTrigger = true;
        // The third box has the same extra shape but solid. It shows that the shape would shift
        // the centre if it counted: with even density, 36 * 3 / 37 is about 2.9 to the right.
        var solid = s.Box("WithSolid", new Vector2(20, 50), Vector2.One, BodyType.Dynamic);
        var extra = solid.AddComponent<BoxCollider>();
        extra.size = new Vector2(6, 6);
        extra.offset = new Vector2(3, 0);
        s.Steps(1);

        var a = plain.GetComponent<Body>()!;
        var b = withTrigger.GetComponent<Body>()!;
        var c = solid.GetComponent<Body>()!;
        // The boxes stand 10 apart, so each centre is measured from its own object.
        Assert.Equal(a.CenterOfMass.X - plain.Transform.Position.X, b.CenterOfMass.X - withTrigger.Transform.Position.X, 3);
        Assert.Equal(a.Inertia, b.Inertia, 3);
        Assert.True(c.CenterOfMass.X - solid.Transform.Position.X > 1f, "a solid shape does move the centre");
    }

    [Fact]
    public void Sleep_and_wake()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", Vector2.Zero, new Vector2(10, 1));
        var o = s.Box("Box", new Vector2(0, 0.91f), new Vector2(0.8f, 0.8f), BodyType.Dynamic);
        var b = o.GetComponent<Body>()!;
        // Sleep and WakeUp are checked with no step between, so they must take effect at once.
        b.Sleep();
        Assert.True(b.IsSleeping);
        b.WakeUp();
        Assert.False(b.IsSleeping);
        // The box starts 0.01 above its resting height of 0.9; at speed 3 one step lifts it by
        // nearly 0.06, enough to pass 0.92.
        b.Velocity = new Vector2(0, 3);
        s.Steps(1);
        Assert.False(b.IsSleeping);
        Assert.True(o.Transform.Position.Y > 0.92f);
    }

    [Theory]
    [InlineData(BodyType.Kinematic)]
    [InlineData(BodyType.Dynamic)]
    public void Move_position_arrives_in_one_step_and_keeps_the_velocity(BodyType type)
    {
        var (s, b) = Floating();
        using var _ = s;
        b.bodyType = type;
        b.gravityScale = 0;
        b.Velocity = new Vector2(1, 0);
        s.Steps(1);
        var target = b.Position + new Vector2(0.5f, -0.25f);
        b.MovePosition(target);
        s.Steps(1);
        // The body must land on the target itself. Adding its own velocity would carry it 0.02 too
        // far in X, well outside the tolerance, and the jump must not be left behind as speed.
        Assert.InRange(Vector2.Distance(b.Position, target), 0f, 1e-4f);
        Assert.InRange(Vector2.Distance(b.Transform.Position.XY(), target), 0f, 1e-4f);
        Assert.Equal(new Vector2(1, 0), b.Velocity);
    }

    [Fact]
    public void Drawn_position_lies_between_the_last_two_steps()
    {
        var (s, b) = Floating();
        using var _ = s;
        b.interpolate = true;
        b.gravityScale = 0;
        b.Velocity = new Vector2(6, 0);
        var seen = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            s.Rt.Frame();
            var drawn = b.DrawnPosition.X;
            var now = b.Transform.Position.X;
            // One step covers 6 * 0.02 = 0.12, so the drawn place may trail the body by at most
            // that and may not run ahead of it.
            Assert.InRange(drawn, now - 6 * 0.02f - 1e-4f, now + 1e-4f);
            seen.Add(now - drawn);
        }
        // At 60 frames a second over 50 steps a second, the drawing trails by a varying part of a step.
        Assert.True(seen.Distinct().Count() > 2);
        // Switching interpolation off takes effect without another frame: the drawn place is then
        // the body's own.
        b.interpolate = false;
        Assert.Equal(b.Transform.Position, b.DrawnPosition);
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_keep_their_velocity()
    {
        var (s, b) = Floating();
        using var _ = s;
        b.IsKinematic = true;
        b.Velocity = new Vector2(2, 1);
        s.Steps(50);
        Assert.Equal(new Vector2(2, 1), b.Velocity);
        // Fifty steps make one second, so the body goes from (0, 100) to (2, 101).
        Assert.InRange(b.Position.X, 1.99f, 2.01f);
        Assert.InRange(b.Position.Y, 100.99f, 101.01f);
    }
}
