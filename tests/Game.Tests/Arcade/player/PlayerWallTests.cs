/*
 * Checks how the player slides on walls, jumps off them and loses weapon and double jump state
 * there. OnWalls hangs a player without a floor inside large wall triggers, so it is already
 * sliding when the scripted input arrives at frame 20; tests compare the state at frame 19 with
 * what follows. The last test sets the touching flag directly instead. StepVelocityProbe records
 * speeds inside the world step, which a check made between frames would miss.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.Arcade;

public class PlayerWallTests
{
    private static readonly Vector2 InTheAir = new(0, 20);

    /// <summary>A player high in the air inside wall triggers, sliding.</summary>
    private static PlayerRig OnWalls(bool left, bool right, bool controllerActive, int arrowKeysDriveStick, string script)
    {
        var rig = new PlayerRig(floor: false, at: InTheAir, arrowKeysDriveStick: arrowKeysDriveStick);
        // The trigger is centred on the player and spans y 0 to 40, so a slow slide stays inside
        // it. Both walls share size, place and tag, so the name alone tells left from right.
        if (left) rig.Trigger("LeftWall", InTheAir, new Vector2(3, 40));
        if (right) rig.Trigger("RightWall", InTheAir, new Vector2(3, 40));
        rig.Pc.controllerActive = controllerActive;
        return rig.Start(script);
    }

    // The axis form works even while the controller is off; the keyboard form needs it on.
    [Theory]
    [InlineData("20 axis Horizontal_Mobile 0.6", false, 1, true)]
    [InlineData("20 axis Horizontal_Mobile 0.4", false, 1, false)]
    [InlineData("20 down Right", false, 0, false)]
    [InlineData("20 down Right", true, 0, true)]
    public void Wall_jump_off_a_left_wall(string input, bool controllerActive, int arrowKeysDriveStick, bool jumps)
    {
        using var rig = OnWalls(true, false, controllerActive, arrowKeysDriveStick, input + "\n");
        rig.RunTo(19);
        Assert.True(rig.Pc.touchingLeftWall);
        // On a wall the fall is held at 0.1 units per second and the gravity scale is 2; off the
        // wall it is 5, as the last test shows.
        Assert.Equal(-0.1f, rig.Body.Velocity.Y, 4);
        Assert.Equal(2f, rig.Body.gravityScale);
        Assert.True(rig.FacingLeft);
        Assert.False(rig.Player.GetComponent<CircleCollider>()!.Enabled);
        Assert.True(rig.Player.GetComponent<BoxCollider>()!.Enabled);

        rig.RunTo(20);
        // An axis value of 0.6 jumps and 0.4 does not, so the threshold lies between them. Without
        // a jump the slide speed stays as it was.
        Assert.Equal(jumps ? rig.Pc.jumpForce : -0.1f, rig.Body.Velocity.Y, 4);
        Assert.Equal(jumps ? 5 : 0, rig.WallJump.ParticleCount);
    }

    [Fact]
    public void Both_wall_triggers_face_right_and_allow_two_wall_jumps_in_one_frame()
    {
        using var rig = OnWalls(true, true, true, 0, "20 down Right\n20 down Left\n");
        rig.RunTo(19);
        Assert.False(rig.FacingLeft);
        Assert.Equal(0, rig.WallJump.ParticleCount);
        rig.RunTo(20);
        // One wall jump gives five particles, so ten show that both keys were acted on. The upward
        // speed is still one jumpForce, not two.
        Assert.Equal(10, rig.WallJump.ParticleCount);
        Assert.Equal(rig.Pc.jumpForce, rig.Body.Velocity.Y, 4);
    }

    [Theory]
    [InlineData("LeftWall", 1f)]
    [InlineData("RightWall", -1f)]
    public void A_wall_jump_pushes_away_from_the_wall(string wall, float away)
    {
        // The stick is pushed away from the wall: 0.9 for the left wall and -0.9 for the right
        // one.
        using var rig = OnWalls(wall == "LeftWall", wall == "RightWall", false, 1, $"20 axis Horizontal_Mobile {away * 0.9f}\n");
        var probe = rig.Player.AddComponent<StepVelocityProbe>();
        rig.RunTo(24);
        // The force acts for one step before the frame sets the horizontal speed again.
        Assert.Contains(probe.Seen, v => MathF.Sign(v.X) == away && MathF.Abs(v.X) > 0.01f);
    }

    [Fact]
    public void A_wall_clears_the_double_jump_and_deselects_weapons()
    {
        using var rig = new PlayerRig(floor: false, at: InTheAir);
        var w1 = rig.Rt.CreateObject("W1").AddComponent<Norvik.HopQuest2D.Weapon1_Mobile>();
        w1.gotWeapon1 = true;
        w1.wp1Selected = true;
        w1.weapon1AmmoAmount = 10; // a weapon with no rounds left puts itself away
        rig.Start();
        rig.Frames(3);
        Assert.False(rig.Pc.canShot);
        rig.Pc.doubleJumped = true;
        // Set by hand because this scene has no wall trigger; it holds until the test clears it
        // below.
        rig.Pc.touchingLeftWall = true;
        rig.Frames(1);
        Assert.False(rig.Pc.doubleJumped);
        Assert.False(w1.wp1Selected);
        Assert.True(w1.gotWeapon1);
        Assert.True(rig.WallSlide.emission);
        Assert.Equal(10f, rig.WallSlide.rateOverTime);
        rig.Pc.touchingLeftWall = false;
        rig.Frames(2);
        // Leaving the wall does not take the weapon out again, so the basic shot, which the
        // selected weapon had blocked, is available.
        Assert.True(rig.Pc.canShot);
        Assert.False(rig.WallSlide.emission);
        Assert.Equal(5f, rig.Body.gravityScale);
    }
}

/// <summary>Writes down its body's velocity right after each world step, while it stays in a trigger.</summary>
public sealed class StepVelocityProbe : Component
{
    public readonly List<Vector2> Seen = new();

    /// <summary>
    /// Adds one entry for each call, in step order, and nothing when the object has no Body. Inside
    /// two overlapping triggers a step could therefore be recorded twice.
    /// </summary>
    protected override void OnTriggerContinue(Collider other)
    {
        if (GetComponent<Body>() is { } body) Seen.Add(body.Velocity);
    }
}
