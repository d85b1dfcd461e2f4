/*
 * Checks how PlayerHorizontalMovement turns held controls into the body's horizontal speed, facing
 * and state flags. Each test builds a CharacterRig, changes settings before Start activates the
 * character, then runs frames and reads the results. Script frame 0 is the first frame run after
 * Start, so Frames(6) covers script frames 0 to 5. The expected full speed of 5 is the velocity
 * the rig sets. Disposing the rig resets the static state that the flags and settings live in.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.MainPlayer;

public class HorizontalMovementTests
{
    [Fact]
    public void Without_easing_the_speed_is_there_from_the_first_frame_and_gone_on_release()
    {
        using var rig = new CharacterRig(floor: false).Floating();
        rig.Start("0 down Right\n10 up Right");
        rig.Frames(1);
        // A vertical speed is put in by hand to show that the movement writes only the horizontal
        // part and keeps the rest.
        rig.Body.Velocity = new Vector2(rig.Body.Velocity.X, 1.5f);
        rig.Frames(1);
        Assert.Equal(5f, rig.Body.Velocity.X);
        // Eleven frames have now run, script frames 0 to 10, so the release at frame 10 takes
        // effect in the very last one.
        rig.Frames(9);
        Assert.Equal(new Vector2(0f, 1.5f), rig.Body.Velocity);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerStartedToMove));
    }

    [Fact]
    public void Easing_reaches_the_target_when_its_factor_reaches_one_and_a_release_resets_it()
    {
        using var rig = new CharacterRig(floor: false).Floating();
        rig.Movement.gradualVelocity = true;
        rig.Movement.speedToIncreaseVelocity = 4f;
        rig.Start("0 down Right\n30 up Right");
        var speeds = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            rig.Frames(1);
            speeds.Add(rig.Body.Velocity.X);
        }
        for (var i = 1; i < 30; i++) Assert.True(speeds[i] >= speeds[i - 1]);
        Assert.True(speeds[12] < 5f, $"at frame 13 already {speeds[12]}");
        // Turns the index into a count of frames. If full speed is never reached, FindIndex gives
        // -1, the count is 0 and the range check fails.
        var reached = speeds.FindIndex(v => v == 5f) + 1;
        // A factor growing by 4 a second gains about 0.067 a frame and reaches 1 at frame 15;
        // rounding may move that by one.
        Assert.InRange(reached, 14, 16);
        Assert.All(speeds.Skip(reached), v => Assert.Equal(5f, v));
        rig.Frames(1);
        Assert.Equal(0f, rig.Movement.timerForGradualVelocity);
        Assert.Equal(0f, rig.Body.Velocity.X);
    }

    /// <summary>The horizontal speed after each physics step's own call, before the world moves.</summary>
    private static List<float> StepSpeeds(CharacterRig rig)
    {
        // The list is returned empty and fills as later frames run, so only steps after this call
        // are recorded.
        var list = new List<float>();
        rig.Rt.BeforeWorldStep += _ => list.Add(rig.Body.Velocity.X);
        return list;
    }

    [Fact]
    public void The_slow_down_grows_its_factor_each_step_and_ends_at_exactly_zero()
    {
        using var rig = new CharacterRig(floor: false, frameSeconds: 0.02f).Floating();
        rig.Movement.constantReductionOfVelocity = true;
        rig.Movement.speedToReduceVelocity = 2f;
        rig.Start("0 down Right\n5 up Right");
        rig.Frames(6);
        Assert.True(rig.Movement.startToReduceVelocityInX);
        var speeds = StepSpeeds(rig);
        rig.Frames(40);
        // Recording began after the release frame, and starting from the full 5 requires that no
        // step had slowed the body by then.
        var previous = 5f;
        var k = 0;
        for (; k < speeds.Count && speeds[k] != 0f; k++)
        {
            // The factor grows by 2 * 0.02 = 0.04 a step and is applied to the speed already
            // reduced, not to the original 5: 5 becomes 4.8, then 4.8 * 0.92 = 4.416, then 4.416 *
            // 0.88 = 3.886.
            var factor = (k + 1) * 0.04f;
            Assert.Equal(previous * (1f - factor), speeds[k], 4);
            previous = speeds[k];
        }
        Assert.Equal(0.96f * 5f, speeds[0], 4);
        Assert.Equal(0.92f * 0.96f * 5f, speeds[1], 4);
        // The factor reaches 1 at the 25th step (or the 26th, as the sums round).
        Assert.InRange(k + 1, 25, 26);
        Assert.All(speeds.Skip(k), v => Assert.Equal(0f, v));
        Assert.False(rig.Movement.startToReduceVelocityInX);
    }

    [Fact]
    public void Pressing_again_cancels_a_slow_down_at_once()
    {
        using var rig = new CharacterRig(floor: false, frameSeconds: 0.02f).Floating();
        rig.Movement.constantReductionOfVelocity = true;
        rig.Movement.speedToReduceVelocity = 2f;
        rig.Start("0 down Right\n5 up Right\n10 down Right");
        // Runs script frames 0 to 9, so the slow-down begun at frame 5 is under way and the new
        // press falls in the next frame.
        rig.Frames(10);
        Assert.True(rig.Body.Velocity.X < 5f);
        rig.Frames(1);
        Assert.False(rig.Movement.startToReduceVelocityInX);
        Assert.Equal(5f, rig.Body.Velocity.X);
        // A few more frames show that no leftover step of the cancelled slow-down still cuts the
        // speed.
        rig.Frames(3);
        Assert.Equal(5f, rig.Body.Velocity.X);
    }

    // can move if crouched, can move if jumping crouched, on the ground -> speed while crouched and holding right
    [Theory]
    [InlineData(false, false, true, 0f)]
    [InlineData(false, true, true, 0f)]
    [InlineData(false, false, false, 0f)]
    [InlineData(false, true, false, 5f)]
    [InlineData(true, false, true, 5f)]
    public void Crouching_blocks_moves_unless_allowed(bool canMoveCrouched, bool canMoveJumpingCrouched, bool onGround, float speed)
    {
        using var rig = new CharacterRig(floor: false).Floating();
        rig.Movement.playerCanCrouchDown = true;
        rig.Movement.canMoveIfCrouchDown = canMoveCrouched;
        rig.Movement.canMoveIfJumpingCrouched = canMoveJumpingCrouched;
        rig.Start("0 down Down\n2 down Right");
        rig.Frames(2);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerIsCrouchedDown));
        // The rig has no floor here, so the grounded state is set by hand, after the crouch has
        // begun and before Right goes down at frame 2.
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsGrounded, onGround);
        rig.Frames(4);
        // With crouched moves off, the jumping permission counts only in the air: the same
        // settings give 0 on the ground and 5 off it.
        Assert.Equal(speed, rig.Body.Velocity.X);
        // Facing follows the control even when the move is blocked.
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerDirectionIsRight));
        Assert.Equal(-1f, rig.Character.Transform.LocalScale.X);
    }

    [Fact]
    public void Releasing_the_crouch_ends_it()
    {
        using var rig = new CharacterRig(floor: false).Floating();
        rig.Movement.playerCanCrouchDown = true;
        rig.Start("0 down Down\n3 up Down\n4 down Right");
        rig.Frames(3);
        Assert.True(rig.Movement.playerIsCrouched);
        // Covers the release at frame 3 and the press at frame 4, so the speed is back by frame 5.
        rig.Frames(3);
        Assert.False(rig.Movement.playerIsCrouched);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.PlayerIsCrouchedDown));
        Assert.Equal(5f, rig.Body.Velocity.X);
    }

    [Fact]
    public void Crouching_while_running_slides_to_a_stop()
    {
        using var rig = new CharacterRig(floor: false, frameSeconds: 0.02f).Floating();
        rig.Movement.playerCanCrouchDown = true;
        rig.Movement.speedToReduceVelocity = 2f;
        rig.Start("0 down Right\n5 up Right\n5 down Down");
        // The slide starts at frame 5 and, at 0.04 a step, its factor needs about 25 steps to
        // reach 1, so 60 frames leave ample room.
        rig.Frames(60);
        Assert.Equal(0f, rig.Body.Velocity.X);
        Assert.False(rig.Movement.startToReduceVelocityInX && rig.Body.Velocity.X != 0f);
    }

    // can move left, start with input, script -> speed after 5 frames, started to move
    [Theory]
    [InlineData(false, false, "", 5f, true)]
    [InlineData(true, false, "", 0f, false)]
    [InlineData(true, false, "2 down Left\n3 up Left", 5f, true)]
    [InlineData(false, true, "", 0f, false)]
    [InlineData(false, true, "2 down Space\n3 up Space", 5f, true)]
    public void Automatic_running(bool canMoveToLeft, bool startWithInput, string script, float speed, bool started)
    {
        using var rig = new CharacterRig(floor: false).Floating();
        rig.Movement.constantVelocityRight = true;
        rig.Movement.canMoveToLeft = canMoveToLeft;
        rig.Movement.startConstantVelocityWithInput = startWithInput;
        rig.Start(script);
        rig.Frames(1);
        // The rows with a script tap their key only at frame 2, so after this first frame they are
        // not yet at the speed they expect later.
        if (script == "") Assert.Equal(speed, rig.Body.Velocity.X);
        // Ends at frame 5, after the key was released at frame 3: a tap is enough to start the
        // run, and even a tap on Left starts it to the right.
        rig.Frames(5);
        Assert.Equal(speed, rig.Body.Velocity.X);
        Assert.Equal(started, CharacterRig.Flag(PlayerStatesEnum.PlayerStartedToMove));
    }

    [Fact]
    public void The_right_control_is_ignored_while_running_right_automatically()
    {
        using var rig = new CharacterRig(floor: false).Floating();
        rig.Movement.constantVelocityRight = true;
        rig.Movement.canMoveToLeft = false;
        rig.Start("0 down Right\n3 up Right");
        // Goes past the release at frame 3, which would set the speed to 0 if the control were
        // handled as in ordinary movement.
        rig.Frames(6);
        Assert.Equal(5f, rig.Body.Velocity.X);
    }

    [Theory]
    [InlineData("Right", -1f, true)]
    [InlineData("Left", 1f, false)]
    public void Facing_by_controls_mirrors_once(string key, float scaleX, bool right)
    {
        using var rig = new CharacterRig(floor: false).Floating();
        rig.Start($"0 down {key}");
        // Checked on each frame, because a mirror applied again while the key is held would flip
        // the sign back and forth.
        for (var i = 0; i < 10; i++)
        {
            rig.Frames(1);
            Assert.Equal(scaleX, rig.Character.Transform.LocalScale.X);
        }
        Assert.Equal(right, CharacterRig.Flag(PlayerStatesEnum.PlayerDirectionIsRight));
        Assert.Equal(!right, CharacterRig.Flag(PlayerStatesEnum.PlayerDirectionIsLeft));
        Assert.Equal(right ? DirectionsXAxisEnum.Right : DirectionsXAxisEnum.Left, rig.Movement.currentDirection);
    }

    [Fact]
    public void Both_directions_held_right_wins()
    {
        using var rig = new CharacterRig(floor: false).Floating();
        rig.Start("0 down Left\n0 down Right");
        rig.Frames(3);
        // A win for Left would give -5, and two controls cancelling out would give 0.
        Assert.Equal(5f, rig.Body.Velocity.X);
    }

    [Fact]
    public void The_copies_are_taken_at_creation_and_a_mount_copy_switches_itself_off()
    {
        using var rig = new CharacterRig(floor: false);
        rig.Body.gravityScale = 2.5f;
        rig.Body.drag = 0.75f;
        rig.Movement.speedToReduceVelocity = 3f;
        rig.Movement.gradualVelocity = true;
        rig.Movement.currentDirection = DirectionsXAxisEnum.Right;
        rig.Character.Tag = "Mount";
        rig.Start();
        // Changed after activation but before the first frame: originalVelocity still being 5
        // shows that the copy is taken during Start, not in the first frame.
        rig.Movement.velocity = 9f;
        rig.Frames(1);
        Assert.Equal(5f, rig.Movement.originalVelocity);
        Assert.Equal(3f, rig.Movement.originalSpeedToReduceVelocity);
        Assert.True(rig.Movement.originalGradualVelocity);
        Assert.Equal(2.5f, rig.Movement.originalRigidbodyGravity);
        Assert.Equal(0.75f, rig.Movement.originalRigidbodyLinearDrag);
        Assert.False(rig.Movement.Enabled);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerDirectionIsRight));
    }
}
