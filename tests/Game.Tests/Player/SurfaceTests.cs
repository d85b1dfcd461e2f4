/*
 * Tests the surfaces and blocks that act on a character touching them: belts, ice, carriers,
 * velocity reversers, springs and bump blocks. A test places them around the character of a
 * CharacterRig, runs frames and compares the character's speed, place or parent with worked
 * values. Several effects are written in the physics step, so some tests sample through
 * BeforeWorldStep, before the world moves the body. Belts and ice change the movement settings for
 * a while and must give them back, and carriers take the character as a child and must let it go.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.MainPlayer;

public class SurfaceTests
{
    /// <summary>
    /// With frames of this length one frame holds one physics step, which lets a test count steps
    /// by frames.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>A character of running speed 6 on a belt to the right, a plain floor beyond it.</summary>
    private static (CharacterRig, PlatformOfVelocity) Conveyor(float retention = 2f)
    {
        var rig = new CharacterRig(floor: false, frameSeconds: Step);
        rig.Movement.velocity = 6f;
        rig.Movement.constantReductionOfVelocity = true;
        rig.Movement.speedToReduceVelocity = 6f;
        var belt = rig.Solid("Belt", new Vector2(0, 0), new Vector2(8, 1));
        var conveyor = belt.AddComponent<PlatformOfVelocity>();
        conveyor.sideToMove = DirectionsXAxisEnum.Right;
        // A factor on the running speed: 6 * 0.5 carries at 3. The crouch addition and the
        // retention are plain amounts: 6 + 1 = 7 when crouched, 6 - 2 = 4 when walking against the
        // belt.
        conveyor.velocityToAdd = 0.5f;
        conveyor.retentionForTheOtheSide = retention;
        conveyor.velocityToAddIfCrouch = 1f;
        rig.Solid("Floor", new Vector2(14, 0), new Vector2(12, 1));
        return (rig, conveyor);
    }

    [Fact]
    public void A_belt_carries_at_half_speed_every_step_and_lets_the_character_slide_to_a_stop_after()
    {
        var (rig, _) = Conveyor();
        using var _rig = rig;
        rig.Start();
        // Lets the character settle on the belt, so that the first sample is already a carried
        // step.
        rig.Frames(10);
        var speeds = new List<float>();
        rig.Rt.BeforeWorldStep += _ => speeds.Add(rig.Body.Velocity.X);
        while (rig.Character.Transform.Position.X < 4.3f && speeds.Count < 200) rig.Frames(1);
        Assert.All(speeds, v => Assert.Equal(3f, v));
        // The belt holds the steady reduction off while it carries; left on, it would eat into the
        // 3 units a second.
        Assert.False(rig.Movement.constantReductionOfVelocity);
        // Off the belt: the first-frame values are back and the slide ends at rest on the floor.
        rig.Frames(10);
        Assert.True(rig.Movement.constantReductionOfVelocity);
        // The belt must hand back what it found, or its changes would stay with the character for
        // good.
        Assert.Equal(6f, rig.Movement.velocity);
        rig.Frames(60);
        Assert.Equal(0f, rig.Body.Velocity.X);
        Assert.InRange(rig.Character.Transform.Position.X, 4.4f, 6f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void Walking_against_the_belt_runs_at_the_speed_less_the_retention(float retention)
    {
        var (rig, _) = Conveyor(retention);
        using var _rig = rig;
        rig.Start("10 down Left");
        rig.Frames(30);
        // With retention 2 the setting becomes 4 and the body moves at -4; with 0 it keeps the
        // full 6 and moves at -6.
        Assert.Equal(6f - retention, rig.Movement.velocity);
        Assert.Equal(-(6f - retention), rig.Body.Velocity.X);
    }

    [Fact]
    public void Crouching_on_the_belt_rides_at_the_speed_plus_the_crouch_addition()
    {
        var (rig, _) = Conveyor();
        using var _rig = rig;
        rig.Movement.playerCanCrouchDown = true;
        rig.Start("5 down Down");
        rig.Frames(20);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerIsCrouchedDown));
        Assert.Equal(7f, rig.Body.Velocity.X);
    }

    /// <summary>Two ice floors one above the other and a plain floor at the bottom; the character on the top one.</summary>
    private static (CharacterRig, SlipperyPlatformForPlayer, SlipperyPlatformForPlayer) Ice()
    {
        // The character begins above the upper ice, whose top is at 2. The lower ice fills 0 to 1
        // directly below, so a fall from one to the other is one unit.
        var rig = new CharacterRig(floor: false, frameSeconds: 1f / 60f, at: new Vector2(0, 2.5f));
        rig.Movement.constantReductionOfVelocity = true;
        rig.Movement.speedToReduceVelocity = 6f;
        rig.Movement.gradualVelocity = true;
        rig.Movement.speedToIncreaseVelocity = 8f;
        var top = rig.Solid("IceTop", new Vector2(0, 1.5f), new Vector2(4, 1)).AddComponent<SlipperyPlatformForPlayer>();
        var low = rig.Solid("IceLow", new Vector2(0, 0.5f), new Vector2(4, 1)).AddComponent<SlipperyPlatformForPlayer>();
        // The speeds set above, 6 for slowing and 8 for gaining, are what the ice has to restore.
        top.speedToRecoverVelocities = low.speedToRecoverVelocities = 10f;
        rig.Solid("Floor", new Vector2(0, -1.5f), new Vector2(4, 1));
        return (rig, top, low);
    }

    [Fact]
    public void Ice_gives_its_speeds_back_only_half_a_second_after_leaving_and_then_exactly()
    {
        var (rig, top, low) = Ice();
        using var _rig = rig;
        // With the lower ice out of the way the character falls past it, and no second landing
        // restarts the wait.
        low.Object.GetComponent<BoxCollider>()!.Enabled = false;
        rig.Start();
        rig.Frames(20);
        // Ice replaces both rates with tiny ones, 0.1 and 0.15, so that the character hardly
        // brakes or gains speed.
        Assert.Equal(0.1f, rig.Movement.speedToReduceVelocity);
        Assert.Equal(0.15f, rig.Movement.speedToIncreaseVelocity);
        // Switching the collider off takes the ice from under the character, which counts as
        // leaving it.
        top.Object.GetComponent<BoxCollider>()!.Enabled = false;
        rig.Frames(1);
        Assert.True(top.startToRecoverOriginalVelocities);
        var waited = 0f;
        // Ends on the first frame that changes the rate; the limit of 2 s keeps a recovery that
        // fails to begin from looping on.
        while (rig.Movement.speedToReduceVelocity == 0.1f && waited < 2f)
        {
            rig.Frames(1);
            waited += 1f / 60f;
        }
        // Half a second with 0.02 s to either side, a little more than the one frame of 0.0167 s
        // by which the count can be off.
        Assert.InRange(waited, 0.48f, 0.52f);
        rig.Frames(200);
        Assert.False(top.startToRecoverOriginalVelocities);
        // Compared without tolerance: the recovery must stop on the old value and not merely near
        // it, or small errors would add up from one visit to the next.
        Assert.Equal(6f, rig.Movement.speedToReduceVelocity);
        Assert.Equal(8f, rig.Movement.speedToIncreaseVelocity);
    }

    [Fact]
    public void Landing_on_any_ice_again_resets_the_shared_wait()
    {
        var (rig, top, low) = Ice();
        using var _rig = rig;
        rig.Start();
        rig.Frames(20);
        top.Object.GetComponent<BoxCollider>()!.Enabled = false;
        // The fall to the lower ice takes about 0.4 s: the wait runs, then the landing resets it.
        var most = 0f;
        for (var f = 0; f < 60; f++)
        {
            rig.Frames(1);
            // The timer is static and so common to all ice. Its peak shows that the wait did begin
            // during the fall but stayed short of recovery.
            most = MathF.Max(most, SlipperyPlatformForPlayer.timerForWaitToRecoverVelocities);
        }
        Assert.InRange(most, 0.3f, 0.5f);
        // Reset by the landing this step; the upper ice's frame then counts its one frame.
        Assert.InRange(SlipperyPlatformForPlayer.timerForWaitToRecoverVelocities, 0f, 1f / 60f + 1e-5f);
        // The upper ice still means to give the speeds back, but the wait starts over.
        Assert.True(top.startToRecoverOriginalVelocities);
        // Still the ice value: the time waited before the landing must not count towards recovery.
        Assert.Equal(0.1f, rig.Movement.speedToReduceVelocity);
    }

    private static SceneObject Carrier(CharacterRig rig, string name, Vector2 at, float spin, bool keep)
    {
        var o = rig.Solid(name, at, new Vector2(4, 0.5f));
        var body = o.AddComponent<Body>();
        body.bodyType = BodyType.Kinematic;
        o.AddComponent<MovingPlatform>().keepOriginalRotations = keep;
        // The object is already active when the component is added, before its setting is written.
        // Going off and on makes the platform enable again with the body and the setting in place.
        o.SetActive(false);
        o.SetActive(true);
        // Comes after the toggle, so the spin is given to the body as it will be used.
        body.AngularVelocity = spin;
        return o;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_turning_carrier_keeps_its_rider_upright_only_when_asked(bool keep)
    {
        using var rig = new CharacterRig(floor: false, frameSeconds: Step, at: new Vector2(0, 0.8f));
        // Free to turn, so only the carrier keeps it upright.
        rig.Body.constraints = BodyConstraints.None;
        rig.Character.GetComponent<BoxCollider>()!.friction = 1f;
        var carrier = Carrier(rig, "Wheel", new Vector2(0, 0), 20f, keep);
        rig.Start();
        // Fifty steps of 0.02 s are one second, in which the carrier turns 20 degrees.
        rig.Frames(50);
        Assert.Same(carrier.Transform, rig.Character.Transform.Parent);
        var angle = rig.Character.Transform.EulerAngles.Z;
        // Brings the angle from 0..360 to a signed one, so that 359.6 reads as -0.4 and falls
        // inside the range around upright.
        if (angle > 180f) angle -= 360f;
        // At most one step's turn (20 degrees a second) from upright, against about 20 degrees without.
        if (keep) Assert.InRange(angle, -1f, 1f);
        else Assert.True(MathF.Abs(angle) > 10f, $"angle {angle}");
    }

    [Fact]
    public void A_carrier_touched_by_a_child_collider_carries_the_whole_character()
    {
        using var rig = new CharacterRig(floor: false, frameSeconds: Step, at: new Vector2(0, 1.1f));
        // Raises the character's own box so that the child box, reaching 0.5 below the centre (0.4
        // + 0.1), meets the carrier.
        rig.Character.GetComponent<BoxCollider>()!.offset = new Vector2(0, 0.3f);
        var feet = rig.Rt.CreateObject("Feet", rig.Character.Transform);
        feet.Transform.LocalPosition = new Vector3(0, -0.4f, 0);
        feet.AddComponent<BoxCollider>().size = new Vector2(0.6f, 0.2f);
        var carrier = Carrier(rig, "Lift", new Vector2(0, 0), 0f, false);
        rig.Start();
        rig.Frames(15);
        // The contact is reported by the child, yet the whole character must be taken; reparenting
        // the feet would tear them off it.
        Assert.Same(carrier.Transform, rig.Character.Transform.Parent);
        Assert.Same(rig.Character.Transform, feet.Transform.Parent);
        Assert.Single(carrier.GetComponent<MovingPlatform>()!.Carried);
    }

    [Fact]
    public void Stepping_from_one_carrier_to_the_next_leaves_the_character_on_the_second()
    {
        using var rig = new CharacterRig(floor: false, frameSeconds: Step, at: new Vector2(1.5f, 0.8f));
        var a = Carrier(rig, "A", new Vector2(0, 0), 0f, false);
        // The first carrier ends at x = 2 and this one begins there. Around the seam the character
        // touches both, so leaving the first must not undo the hold of the second.
        var b = Carrier(rig, "B", new Vector2(4, 0), 0f, false);
        rig.Start("5 down Right");
        SceneObject? lastParent = null;
        // Stops once well onto the second carrier, or after 40 frames if the character gets stuck.
        for (var f = 0; f < 40 && rig.Character.Transform.Position.X < 3.5f; f++) rig.Frames(1);
        rig.Script("");
        rig.Frames(10);
        lastParent = rig.Character.Transform.Parent?.Object;
        Assert.Same(b, lastParent);
        Assert.Empty(a.GetComponent<MovingPlatform>()!.Carried);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable")]
    public void A_carrier_that_goes_lets_go_of_its_rider_first(string how)
    {
        // The floor below catches the character when its carrier goes, so that it can walk again
        // at the end.
        using var rig = new CharacterRig(floor: true, frameSeconds: Step, at: new Vector2(0, 1.3f));
        var carrier = Carrier(rig, "Lift", new Vector2(0, 0.8f), 0f, false);
        rig.Start();
        rig.Frames(10);
        Assert.Same(carrier.Transform, rig.Character.Transform.Parent);
        switch (how)
        {
            // Destroying or deactivating an object takes its children along. The rider must be
            // released before that, or it would vanish or go inactive with the carrier.
            case "destroy": rig.Rt.Destroy(carrier); break;
            case "deactivate": carrier.SetActive(false); break;
            default: carrier.GetComponent<MovingPlatform>()!.Enabled = false; break;
        }
        rig.Frames(5);
        Assert.Null(rig.Character.Transform.Parent);
        Assert.False(rig.Character.IsDestroyed);
        Assert.True(rig.Character.ActiveInHierarchy);
        Assert.True(rig.Movement.IsActiveAndEnabled);
        rig.Script("0 down Right");
        rig.Frames(10);
        // Regular running speed shows that the character is not just present but under control
        // again.
        Assert.Equal(5f, rig.Body.Velocity.X);
    }

    [Fact]
    public void A_reverser_touched_by_a_character_of_two_colliders_turns_it_once_and_twice_turns_it_back()
    {
        using var rig = new CharacterRig(floor: false, frameSeconds: Step).Floating();
        var feet = rig.Rt.CreateObject("Feet", rig.Character.Transform);
        // Both colliders of the character overlap the trigger. A reverser acting for each collider
        // would turn 5 into -5 and back to 5, which would look as if nothing had happened.
        feet.AddComponent<BoxCollider>().size = new Vector2(0.6f, 0.3f);
        var reverser = rig.Solid("Reverser", new Vector2(0, 1f), new Vector2(2, 2), "World");
        reverser.GetComponent<BoxCollider>()!.isTrigger = true;
        reverser.AddComponent<VelocityInversorOfPlayer>().activatorOfAction = VelocityInversorOfPlayer.ActivatorOfAction.TriggerContactBegins;
        rig.Start();
        rig.Frames(3);
        Assert.Equal(-5f, rig.Movement.velocity);
        var box = reverser.GetComponent<BoxCollider>()!;
        // Switching the box off ends the contact and switching it on begins a new one, which
        // counts as the second touch.
        box.Enabled = false;
        rig.Frames(2);
        box.Enabled = true;
        rig.Frames(3);
        Assert.Equal(5f, rig.Movement.velocity);
    }

    [Fact]
    public void A_reverser_for_collisions_ignores_trigger_contacts()
    {
        using var rig = new CharacterRig(floor: false, frameSeconds: Step).Floating();
        var reverser = rig.Solid("Reverser", new Vector2(0, 1f), new Vector2(2, 2), "World");
        reverser.GetComponent<BoxCollider>()!.isTrigger = true;
        // Keeps the default activator, so a trigger contact must leave the speed at 5.
        reverser.AddComponent<VelocityInversorOfPlayer>();
        rig.Start();
        rig.Frames(3);
        Assert.Equal(5f, rig.Movement.velocity);
    }

    [Fact]
    public void A_spring_sends_a_landing_body_up_at_its_speed_keeping_the_horizontal()
    {
        using var rig = new CharacterRig(floor: false, frameSeconds: Step, at: new Vector2(0, 3f));
        rig.Solid("Spring", new Vector2(0, 0), new Vector2(4, 1)).AddComponent<AddForceToUp>().jumpForceToAdd = 12f;
        rig.Start();
        rig.Frames(2);
        // Adds sideways speed in mid-air and leaves the fall as it is, to show that the spring
        // replaces the vertical part alone.
        rig.Body.Velocity = new Vector2(1.5f, rig.Body.Velocity.Y);
        var ups = new List<Vector2>();
        // Sampled before the world step, so the exact launch speed is seen before gravity takes
        // from it.
        rig.Rt.BeforeWorldStep += _ => ups.Add(rig.Body.Velocity);
        rig.Frames(60);
        Assert.Contains(new Vector2(1.5f, 12f), ups);
        Assert.True(rig.Character.Transform.Position.Y > 3f);
    }

    [Theory]
    [InlineData(BrickRebounder.AxisToMove.Y)]
    [InlineData(BrickRebounder.AxisToMove.X)]
    public void A_bump_block_rises_a_tenth_a_step_for_five_steps_returns_and_can_be_bumped_again(BrickRebounder.AxisToMove axis)
    {
        using var rig = new CharacterRig(floor: false, frameSeconds: Step).Floating();
        var block = rig.Rt.CreateObject("Brick");
        // The block stands far from the trigger, at a place that is not zero on either tested
        // axis; this shows that the referenced object moves, and relative to its own start.
        block.Transform.Position = new Vector3(3f, 7f, 0f);
        var trigger = rig.Solid("Bump", new Vector2(0, 1f), new Vector2(2, 2), "World");
        trigger.GetComponent<BoxCollider>()!.isTrigger = true;
        var bump = trigger.AddComponent<BrickRebounder>();
        bump.objectToMove = block.Transform;
        // The height 0.5 is reached in five steps of 0.1.
        bump.quantityToMove = 0.5f;
        bump.velocityToMove = 1f;
        bump.axisToMove = axis;
        rig.Start();
        float At() => axis == BrickRebounder.AxisToMove.Y ? block.Transform.Position.Y : block.Transform.Position.X;
        var origin = At();
        var track = new List<float>();
        for (var f = 0; f < 40; f++)
        {
            rig.Frames(1);
            track.Add(At() - origin);
        }
        // The touch is seen after a step; the block moves from the next one.
        Assert.Equal(0f, track[0]);
        for (var i = 1; i <= 5; i++) Assert.Equal(0.1f * i, track[i], 4);
        // The way back is slower, 0.02 a step: the first step down leaves 0.48, and 25 of them
        // bring the block home around index 30.
        Assert.Equal(0.5f - 0.02f, track[6], 4);
        // Back exactly at its place, its collider on again: the character still inside bumps it once more.
        var back = track.IndexOf(0f, 1);
        Assert.InRange(back, 20, 35);
        Assert.Equal(0.1f, track[back + 1], 4);
        Assert.True(bump.startMovement);
    }
}
