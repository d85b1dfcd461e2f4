/*
 * Feeds scripted keys and stick values to a player on a PlayerRig and checks its speed, jumps,
 * knock-back, ground dust and shots. Each script line starts with the frame on which its event
 * happens; RunTo goes on to a given frame, while Frames runs a number of further ones. A frame
 * lasts a sixtieth of a second, which is what turns the frame numbers into times and distances.
 * States that are awkward to reach by keys are set directly on the controller.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.Arcade;

public class PlayerMovementTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Both_arrows_held_move_left_and_face_left(int arrowKeysDriveStick)
    {
        using var rig = new PlayerRig(arrowKeysDriveStick: arrowKeysDriveStick).Start("10 down Right\n10 down Left\n");
        // The start is measured at frame 40, when the player is already moving. At speed 8 the
        // next 20 frames cover about 2.7 units, well over the 1 unit asked for.
        rig.RunTo(40);
        var x0 = rig.Player.Transform.Position.X;
        rig.RunTo(60);

        Assert.True(rig.FacingLeft);
        Assert.Equal(-rig.Pc.moveSpeed, rig.Pc.moveVelocity);
        Assert.True(rig.Player.Transform.Position.X < x0 - 1f, "the player moved left");
    }

    // The arrows alone never walk; the setting feeds them into the stick axis, so walking and running work.
    [Theory]
    [InlineData(1, true, true, 10f)]
    [InlineData(0, false, false, 8f)]
    public void Keyboard_only_walking_depends_on_the_arrow_setting(int arrowKeysDriveStick, bool walks, bool runs, float speed)
    {
        using var rig = new PlayerRig(arrowKeysDriveStick: arrowKeysDriveStick).Start("10 down Right\n30 down LeftShift\n");
        rig.RunTo(80);

        Assert.Equal(walks, rig.Pc.walking);
        Assert.Equal(runs, rig.Pc.running);
        Assert.Equal(speed, rig.Pc.moveSpeed);
        Assert.Equal(speed, rig.Pc.moveVelocity);
        // Even at speed 8 the 70 frames since the key press cover about 9 units, so 3 leaves
        // plenty of room.
        Assert.True(rig.Player.Transform.Position.X > 3f, "the arrows move the player under either setting");
    }

    // The ground dust runs while the player moves on the ground, by key or stick, and stops otherwise.
    [Theory]
    [InlineData("10 down Right", 0, true)]
    [InlineData("10 down Right", 1, true)]
    [InlineData("10 axis Horizontal_Mobile 0.5", 0, true)]
    [InlineData("10 down Right\n30 down Space", 1, false)]
    [InlineData("", 1, false)]
    public void Ground_dust_emits_while_moving_on_the_ground(string input, int arrowKeysDriveStick, bool emitting)
    {
        using var rig = new PlayerRig(arrowKeysDriveStick: arrowKeysDriveStick).Start(input + "\n");
        // Frame 34 is four frames after the jump in the Space case, so the player is still in the
        // air. Right is still held there, so leaving the ground alone must stop the dust.
        rig.RunTo(34);
        Assert.Equal(emitting, rig.GroundDust.emission);
        Assert.Equal(emitting ? 10f : 0f, rig.GroundDust.rateOverTime);
    }

    /// <summary>
    /// No input is given, so walking stays off and the running flag set by hand is kept, as the
    /// speed of 10 after five frames shows. One frame without it is enough to change both jump
    /// height and speed.
    /// </summary>
    [Fact]
    public void Jump_height_is_20_until_the_first_frame_not_running_then_25()
    {
        using var rig = new PlayerRig().Start();
        Assert.Equal(20f, rig.Pc.jumpHeight);
        rig.Pc.running = true; // arriving at a run: running but not walking keeps the value
        rig.Frames(5);
        Assert.Equal(20f, rig.Pc.jumpHeight);
        Assert.Equal(10f, rig.Pc.moveSpeed);
        rig.Pc.running = false;
        rig.Frames(1);
        Assert.Equal(25f, rig.Pc.jumpHeight);
        Assert.Equal(8f, rig.Pc.moveSpeed);
    }

    [Theory]
    [InlineData(false, 20, 10, 1)]
    [InlineData(true, 0, 0, 0)]
    public void Ground_and_double_jump_give_the_speed_with_particles_only_out_of_water(bool inWater, int jumpBurst, int doubleBurst, int jumpSounds)
    {
        using var rig = new PlayerRig();
        // The pool reaches from height 0 to 6, so both jumps start inside it. The launch speed
        // must be the same as on land, with no particles and no sound.
        if (inWater) rig.Trigger("Pool", new Vector2(0, 3), new Vector2(10, 6), "Water");
        rig.Pc.jumpSfx = new AudioClip("jump", new short[8000], 8000);
        rig.Start("30 down Space\n31 up Space\n45 down Space\n46 up Space\n");

        // Stops one frame before the press to make sure the first jump starts from the ground.
        rig.RunTo(29);
        Assert.True(rig.Pc.isGrounded);
        Assert.Equal(inWater, rig.Pc.inWaterZone);
        rig.RunTo(30);
        // Read on the frame of the press, before gravity has taken anything off the launch speed.
        Assert.Equal(rig.Pc.jumpHeight, rig.Body.Velocity.Y, 3);
        Assert.Equal(jumpBurst, rig.Jump.ParticleCount);
        Assert.Equal(jumpSounds, rig.Rt.Mixer.VoiceCount);
        Assert.False(rig.Pc.doubleJumped);

        rig.RunTo(44);
        // Without this drop, the full speed on the next frame would not prove that a second jump
        // happened.
        Assert.True(rig.Body.Velocity.Y < rig.Pc.jumpHeight - 1f, "gravity slowed the first jump");
        rig.RunTo(45);
        Assert.True(rig.Pc.doubleJumped);
        Assert.Equal(rig.Pc.jumpHeight, rig.Body.Velocity.Y, 3);
        Assert.Equal(doubleBurst, rig.DoubleJump.ParticleCount);

        // One double jump per airborne phase.
        rig.Rt.InputSource = InputScript.Parse("50 down Space\n51 up Space\n");
        // A third jump would put the speed back to jumpHeight on this frame, so a clearly lower
        // value shows the press was ignored.
        rig.RunTo(50);
        Assert.True(rig.Body.Velocity.Y < rig.Pc.jumpHeight - 0.5f);
    }

    // A hit from above pushes right and down whichever side the object is on.
    [Theory]
    [InlineData(true, false, -9f, 9f)]
    [InlineData(false, false, 9f, 9f)]
    [InlineData(true, true, 9f, -9f)]
    [InlineData(false, true, 9f, -9f)]
    public void Knock_back_pushes_away_or_right_and_down_from_above(bool fromRight, bool fromUp, float vx, float vy)
    {
        using var rig = new PlayerRig().Start();
        // Lets the player settle before the hit.
        rig.Frames(10);
        rig.Pc.knockbackCounter = rig.Pc.knockbackLength;
        rig.Pc.knockFromRight = fromRight;
        rig.Pc.knockFromUp = fromUp;
        rig.Frames(1);

        // The exact match shows that the knock-back replaces the velocity outright instead of
        // adding to it.
        Assert.Equal(new Vector2(vx, vy), rig.Body.Velocity);
        Assert.Equal(rig.Pc.knockbackLength - 1f / 60f, rig.Pc.knockbackCounter, 4);
        // Forty frames are about 0.67 s, so knockbackLength has to stay below that for this check
        // to hold.
        rig.Frames(40);
        Assert.True(rig.Pc.knockbackCounter <= 0f, "the knock-back ends");
    }

    /// <summary>
    /// A rate of zero must not lead to an endless wait: the presses on frames 10 and 30 each have
    /// to give a shot.
    /// </summary>
    [Fact]
    public void A_fire_rate_of_zero_does_not_block_every_later_shot()
    {
        using var rig = new PlayerRig();
        var shot = rig.Rt.CreateObject("ShotTemplate");
        shot.SetActive(false);
        rig.Pc.wp0FireBall = shot;
        rig.Pc.fireRate = 0f;
        rig.Start("10 down F\n11 up F\n30 down F\n31 up F\n");
        rig.RunTo(40);
        Assert.Equal(2, CountNamed(rig.Rt, "ShotTemplate") - 1);
    }

    // Presses 50 frames (0.83 s) apart.
    [Theory]
    [InlineData(2f, 2)]
    [InlineData(1f, 1)]
    public void Shots_follow_the_fire_rate(float fireRate, int expected)
    {
        // At 2 shots a second the wait is 0.5 s, less than 0.83 s, so both presses fire. At 1 a
        // second the wait is 1 s, and the second press comes too early.
        using var rig = new PlayerRig();
        var shot = rig.Rt.CreateObject("ShotTemplate");
        shot.SetActive(false);
        rig.Pc.wp0FireBall = shot;
        rig.Pc.fireRate = fireRate;
        rig.Start("10 down F\n11 up F\n60 down F\n61 up F\n");
        rig.RunTo(70);
        Assert.Equal(expected, CountNamed(rig.Rt, "ShotTemplate") - 1);
    }

    /// <summary>
    /// Includes the inactive shot template, which the callers subtract. Shots count only while they
    /// are live root objects.
    /// </summary>
    private static int CountNamed(Runtime rt, string name)
    {
        var n = 0;
        foreach (var r in rt.Roots) if (r.Name.StartsWith(name, StringComparison.Ordinal) && !r.IsDestroyed) n++;
        return n;
    }
}
