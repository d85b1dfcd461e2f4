/*
 * Checks the components that move, turn or scale an object: FollowObject, RotationChanger,
 * ConstantRotationInZ, ScaleChangerYAxis and ConstantVelocity. The helpers Follower, Changer and
 * Squasher each build an inactive object, fill in the component's fields and activate it last, so
 * its first run sees the final settings. Tests then step the rig, whose frames last 1/60 second,
 * and compare the result with speed times time. Contact-driven components are fired by placing the
 * rig's character in their trigger zone, and fired again only after it has left.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.LevelObjects;

public class MoverTests : IDisposable
{
    private readonly LevelObjectsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The target stands at (4, 2) and the separation is (-1.5, 0.5), so a follower on both axes
    /// settles at (2.5, 2.5).
    /// </summary>
    private FollowObject Follower(bool instantly, bool x, bool y, FollowObject.MovementMethod method = FollowObject.MovementMethod.MoveTowards)
    {
        var target = _rig.Obj("Bird", 4, 2);
        var o = _rig.Obj("Chick", 0, 0);
        o.SetActive(false);
        var f = o.AddComponent<FollowObject>();
        f.targetToFollow = target;
        f.moveInstantly = instantly;
        f.followInX = x;
        f.followInY = y;
        f.xSeparation = -1.5f;
        f.ySeparation = 0.5f;
        f.velocityToMove = 3f;
        f.movementMethod = method;
        o.SetActive(true);
        return f;
    }

    [Fact]
    public void An_instant_follower_on_both_axes_becomes_a_child_and_keeps_its_offset()
    {
        var f = Follower(true, true, true);
        // No frame has run yet: the parenting and the offset are already in place once the object
        // is activated.
        Assert.True(f.isChild);
        Assert.Same(f.targetToFollow!.Transform, f.Transform.Parent);
        Assert.Equal(new Vector3(2.5f, 2.5f, 0), f.Transform.Position);
        f.targetToFollow.Transform.Position = new Vector3(-10, 7, 0);
        // The offset is kept by the parent link: -10 - 1.5 = -11.5 and 7 + 0.5 = 7.5.
        _rig.Frames(2);
        Assert.Equal(-11.5f, f.Transform.Position.X, 4);
        Assert.Equal(7.5f, f.Transform.Position.Y, 4);
    }

    [Fact]
    public void An_instant_follower_on_one_axis_jumps_there_every_frame_and_keeps_its_other_coordinate()
    {
        var f = Follower(true, true, false);
        Assert.False(f.isChild);
        _rig.Frames(1);
        Assert.Equal(new Vector3(2.5f, 0, 0), f.Transform.Position);
        f.targetToFollow!.Transform.Position = new Vector3(9, 9, 0);
        _rig.Frames(1);
        // X follows as 9 - 1.5 = 7.5, while Y keeps its own 0 although the target rose to 9.
        Assert.Equal(new Vector3(7.5f, 0, 0), f.Transform.Position);
    }

    [Fact]
    public void A_gradual_follower_moves_at_most_its_speed()
    {
        var f = Follower(false, true, true);
        _rig.Frames(30);
        // Half a second at 3 units a second, towards (2.5, 2.5).
        Assert.Equal(1.5f, f.Transform.Position.Length(), 3);
        // The whole way is about 3.54 units, or 71 frames at 0.05 a frame. After 90 frames it must
        // stand exactly on the goal, without overshoot.
        _rig.Frames(60);
        Assert.Equal(new Vector3(2.5f, 2.5f, 0), f.Transform.Position);
    }

    /// <summary>
    /// The trigger zone is on the lever at the origin and the turned gate is a separate object at x
    /// = 5, so the turn never disturbs the zone.
    /// </summary>
    private RotationChanger Changer(Vector3 values, bool instantly, RotationChanger.ActivatorOfAction when, float velocity = 90f)
    {
        var o = _rig.Obj("Lever", 0, 0);
        o.SetActive(false);
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector2(2, 2);
        var c = o.AddComponent<RotationChanger>();
        c.objectToRotate = _rig.Obj("Gate", 5, 0);
        c.newValues = values;
        c.rotateInstantly = instantly;
        c.activatorOfAction = when;
        c.velocityToRotate = velocity;
        o.SetActive(true);
        return c;
    }

    [Fact]
    public void Instant_quarter_turns_add_up_each_time_it_fires()
    {
        var c = Changer(new Vector3(0, 0, 90), true, RotationChanger.ActivatorOfAction.TriggerContactBegins);
        var hero = _rig.Character(0, 0);
        var gate = c.objectToRotate!.Transform;
        // Moving the hero to x = 20 ends the contact, so the next placement counts as a new one.
        // The gate reads 90, 180 and 270. The hero has two colliders, and if each fired the
        // change, the first reading would be 180.
        for (var turn = 1; turn <= 3; turn++)
        {
            LevelObjectsRig.Place(hero, 0, 0);
            _rig.Frames(3);
            Assert.Equal(Angles.Wrap360(90f * turn), gate.EulerAngles.Z, 2);
            LevelObjectsRig.Place(hero, 20, 0);
            _rig.Frames(3);
        }
    }

    [Fact]
    public void Only_the_tag_Player_fires_it()
    {
        var c = Changer(new Vector3(0, 0, 90), true, RotationChanger.ActivatorOfAction.TriggerContactBegins);
        // This character has the same body and colliders as the hero, so only its tag can keep the
        // gate still.
        _rig.Character(0, 0, tag: "Mount");
        _rig.Frames(3);
        Assert.Equal(0f, c.objectToRotate!.Transform.EulerAngles.Z, 2);
    }

    /// <summary>
    /// The angle read back lies within one full turn: -90 reads as 270 and 400 as 40.
    /// </summary>
    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-90f, 270f)]
    [InlineData(400f, 40f)]
    public void A_gradual_turn_reaches_its_angle_and_stops(float target, float readBack)
    {
        var c = Changer(new Vector3(0, 0, target), false, RotationChanger.ActivatorOfAction.WhenTheObjectStart, velocity: 180f);
        _rig.Frames(1);
        Assert.True(c.startTimer);
        _rig.Frames(30);
        // At 180 degrees a second about 90 degrees are done by now, so the quarter turns may have
        // ended. The 400 degree turn must still be running, which shows that it goes the whole way
        // and not the short 40 degrees.
        Assert.True(c.startTimer || MathF.Abs(target) <= 90f);
        _rig.Frames(180);
        Assert.False(c.startTimer, "the turn never ended");
        // The difference is taken as an angle, so a reading just across the 0 / 360 seam still
        // counts as close.
        Assert.InRange(Angles.DeltaAngle(c.objectToRotate!.Transform.EulerAngles.Z, readBack), -0.05f, 0.05f);
    }

    [Fact]
    public void Constant_rotation_turns_about_z_only_even_when_the_object_is_not_flat()
    {
        var saw = _rig.Obj("Saw");
        // The tilt about x and y makes the object's own z axis differ from the world's, so the two
        // ways of turning give different results.
        saw.Transform.Rotation = Angles.FromEuler(20, 30, 0);
        var spin = _rig.Obj("Spinner").AddComponent<ConstantRotationInZ>();
        spin.objectToRotate = saw;
        spin.velocityToRotate = 0.6f; // 60 degrees a second
        var before = saw.Transform.LocalRotation;
        _rig.Frames(60);
        // With the turn on the right it is applied before the tilt, which makes it a turn about
        // the saw's own z axis.
        var expected = before * Angles.AboutZ(60f);
        Assert.True(Angles.Between(expected, saw.Transform.LocalRotation) < 0.05f,
            $"turned to {saw.Transform.EulerAngles}, not {Angles.ToEuler(expected)}");
    }

    [Fact]
    public void Constant_rotation_of_a_flat_object_adds_up_about_z()
    {
        var saw = _rig.Obj("Saw");
        var spin = _rig.Obj("Spinner").AddComponent<ConstantRotationInZ>();
        spin.objectToRotate = saw;
        // By the same scale as 0.6 for 60 degrees a second, this is -120. Half a second gives -60,
        // which reads as 300.
        spin.velocityToRotate = -1.2f;
        _rig.Frames(30);
        Assert.Equal(300f, saw.Transform.EulerAngles.Z, 1);
    }

    /// <summary>A block in a trigger zone at the origin that squashes itself on a "Player" contact.</summary>
    private (ScaleChangerYAxis S, SceneObject Block) Squasher(float newY, float velocity, Action<ScaleChangerYAxis>? more = null)
    {
        var block = _rig.Obj("Block", 0, 0);
        block.SetActive(false);
        var box = block.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector2(2, 2);
        var s = block.AddComponent<ScaleChangerYAxis>();
        s.actionToActive = ScaleChangerYAxis.ActionActivator.TriggerContactBegins;
        s.tagsThatCanActivates.Add("Player");
        s.objectToScaler = block;
        s.newScaleInY = newY;
        s.velocityToScaler = velocity;
        // Extra settings go in before activation, like the ones above.
        more?.Invoke(s);
        block.SetActive(true);
        return (s, block);
    }

    [Fact]
    public void The_squashing_block_squashes_holds_and_recovers()
    {
        var (s, block) = Squasher(0.4f, 6f, s =>
        {
            s.recoverScale = true;
            s.timeToKeepScale = 0.5f;
            s.velocityToRecoverScale = 1.2f;
        });
        _rig.Frames(2);
        // The height at the start is remembered, since recovery needs a value to return to.
        Assert.Equal(1f, s.originalScaleInY);
        var hero = _rig.Character(0, 0);
        // The squash takes 0.1 a frame, so 1 to 0.4 needs about six frames: still running after
        // three, over after thirteen.
        _rig.Frames(3);
        Assert.True(s.startReduction);
        _rig.Frames(10);
        Assert.False(s.startReduction);
        Assert.True(s.startTimerOfKeepScale);
        Assert.InRange(block.Transform.LocalScale.Y, 0.4f, 0.42f);
        // The hero leaves while the block is held down, and the hold and the recovery must go on
        // without it.
        LevelObjectsRig.Place(hero, 20, 0);
        _rig.Frames(30);
        Assert.False(s.startTimerOfKeepScale);
        Assert.True(s.startRecoverScale);
        // Recovering 0.6 at 1.2 a second takes 30 frames, so 40 leave some slack. The end value
        // must be exactly 1.
        _rig.Frames(40);
        Assert.False(s.startRecoverScale);
        Assert.Equal(1f, block.Transform.LocalScale.Y);
        Assert.Equal(1f, block.Transform.LocalScale.X);
    }

    [Fact]
    public void Without_recovery_the_block_stays_squashed()
    {
        var (s, block) = Squasher(0.5f, 3f);
        _rig.Character(0, 0);
        // The squash itself needs about ten frames. The rest of the two seconds gives an unwanted
        // recovery time to show.
        _rig.Frames(120);
        Assert.Equal(0.5f, block.Transform.LocalScale.Y);
        Assert.False(s.startRecoverScale);
        Assert.False(s.startTimerOfKeepScale);
    }

    [Fact]
    public void Constant_velocity_is_given_each_time_it_is_enabled()
    {
        var o = _rig.Obj("Cloud");
        o.SetActive(false);
        var body = o.AddComponent<Body>();
        body.gravityScale = 0f;
        o.AddComponent<BoxCollider>();
        var c = o.AddComponent<ConstantVelocity>();
        c.velocityInX = 2f;
        c.velocityInY = -1f;
        o.SetActive(true);
        _rig.Frames(3);
        Assert.Equal(new Vector2(2, -1), body.Velocity);
        // With the velocity wiped, the second reading can only come from the component giving it
        // again when enabled.
        body.Velocity = Vector2.Zero;
        c.Enabled = false;
        c.Enabled = true;
        _rig.Frames(1);
        Assert.Equal(new Vector2(2, -1), body.Velocity);
    }
}
