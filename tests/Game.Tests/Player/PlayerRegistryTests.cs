/*
 * Covers what Player does for the running character: it publishes the character and its parts in
 * static slots, starts a new flag table, clears event flags after a hold time, and derives the
 * motion and facing flags from the body's velocity. Most tests start a rig, run one frame so the
 * start step is over, change a flag or the velocity, then run more frames and read PlayerStates.
 * The last class checks that copied characters do not share their timers.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.MainPlayer;

public class PlayerRegistryTests
{
    [Fact]
    public void Before_any_character_the_registry_is_empty()
    {
        // The rig is built but not started, so its character exists without having registered
        // itself.
        using var rig = new CharacterRig();
        Assert.Null(Player.instance);
        Assert.Null(Player.playerTransform);
        Assert.Null(Player.playerWeapon);
        Assert.Null(Player.playerPowers);
        Assert.Null(Player.playerLifeManager);
    }

    [Fact]
    public void Enabling_fills_the_slots_and_a_new_table_is_made_at_creation()
    {
        using var rig = new CharacterRig();
        var weapon = rig.Character.AddComponent<UseWeapon>();
        var powers = rig.Character.AddComponent<PlayerPowers>();
        var life = rig.Character.AddComponent<PlayerLifeManager>();
        // Written to the table in use before the start; it must be gone afterwards because
        // creation replaces the whole table.
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel, true);
        rig.Start();
        Assert.False(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel));
        Assert.Same(rig.Character, Player.instance);
        Assert.Same(rig.Character.Transform, Player.playerTransform);
        Assert.Same(weapon, Player.playerWeapon);
        Assert.Same(powers, Player.playerPowers);
        Assert.Same(life, Player.playerLifeManager);
        Assert.Same(rig.Movement, rig.Player.playerMovement);
        // The slots are filled by the start alone, while LevelStart and the body reference are
        // expected only once a frame has run.
        Assert.False(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.LevelStart));
        rig.Frames(1);
        Assert.True(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.LevelStart));
        Assert.Same(rig.Body, rig.Player.thisRigidBody);
    }

    [Fact]
    public void A_slot_the_new_character_cannot_fill_keeps_the_earlier_part()
    {
        using var rig = new CharacterRig();
        var weapon = rig.Character.AddComponent<UseWeapon>();
        rig.Start();
        var second = rig.Rt.CreateObject("Second");
        // The object is already active, so the character registers during this call. It has no
        // UseWeapon, and the weapon slot therefore keeps the first character's part instead of
        // becoming null.
        second.AddComponent<Player>();
        Assert.Same(second, Player.instance);
        Assert.Same(weapon, Player.playerWeapon);
    }

    [Fact]
    public void Destroyed_characters_and_parts_are_never_handed_out()
    {
        using var rig = new CharacterRig();
        var weapon = rig.Character.AddComponent<UseWeapon>();
        rig.Character.AddComponent<PlayerLifeManager>();
        rig.Start();
        rig.Frames(1);
        // A destroyed part must read as null straight away, with no frame in between, while the
        // other slots stay filled.
        Component.Destroy(weapon);
        Assert.Null(Player.playerWeapon);
        Assert.NotNull(Player.playerLifeManager);
        Component.Destroy(rig.Character);
        // For the whole character the slots are read after a frame, once the destruction has been
        // carried out.
        rig.Frames(1);
        Assert.Null(Player.instance);
        Assert.Null(Player.playerTransform);
        Assert.Null(Player.playerLifeManager);
    }

    // flag, frame seconds, frames it stays true
    [Theory]
    [InlineData(PlayerStatesEnum.PlayerLoseOneLive, 1f / 32, 3)]
    [InlineData(PlayerStatesEnum.PlayerLoseHealthPoint, 1f / 32, 3)]
    [InlineData(PlayerStatesEnum.PlayerReappearInSavePoint, 1f / 32, 3)]
    [InlineData(PlayerStatesEnum.PlayerLoseAllLives, 1f / 32, 4)]
    [InlineData(PlayerStatesEnum.PlayerLoseOneLive, 1f / 64, 6)]
    [InlineData(PlayerStatesEnum.PlayerLoseAllLives, 1f / 64, 9)]
    [InlineData(PlayerStatesEnum.PlayerLoseAllLives, 1f / 20, 3)]
    public void Event_flags_clear_in_the_first_late_step_past_their_hold_time(PlayerStatesEnum flag, float frameSeconds, int framesTrue)
    {
        using var rig = new CharacterRig(frameSeconds: frameSeconds);
        rig.Start();
        rig.Frames(1);
        // Set between frames, so the hold time is counted in whole frames from here. At 1/32 s
        // PlayerLoseOneLive survives 3 frames (0.094 s) and drops in the fourth (0.125 s); at 1/64
        // s it survives 6 (0.094 s) and drops in the seventh (0.109 s). PlayerLoseAllLives lasts
        // longer: 3 frames of 1/20 s (0.15 s) still leave it set, and 10 frames of 1/64 s (0.156
        // s) clear it.
        PlayerStates.SetPlayerStateValue(flag, true);
        for (var i = 0; i < framesTrue; i++)
        {
            rig.Frames(1);
            Assert.True(PlayerStates.GetPlayerStateValue(flag), $"cleared after {i + 1} frames");
        }
        rig.Frames(1);
        Assert.False(PlayerStates.GetPlayerStateValue(flag));
        // Each timer has to be back at zero, or the next event would start with part of its hold
        // time used up.
        Assert.All(rig.Player.timerToTurnFalseStates, t => Assert.Equal(0f, t));
    }

    [Fact]
    public void Setting_an_event_flag_again_while_it_is_set_does_not_restart_it()
    {
        using var rig = new CharacterRig(frameSeconds: 1f / 32);
        rig.Start();
        rig.Frames(1);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerLoseHealthPoint, true);
        rig.Frames(2);
        // The second set comes after 2 of the 3 frames the flag lasts at this frame length. A
        // restart would keep it true for 3 more; instead it is true after one more frame and false
        // after the next, just as with a single set.
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerLoseHealthPoint, true);
        rig.Frames(1);
        Assert.True(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerLoseHealthPoint));
        rig.Frames(1);
        Assert.False(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerLoseHealthPoint));
    }

    // horizontal velocity -> moving flag
    [Theory]
    [InlineData(0.01f, true)]
    [InlineData(-0.01f, true)]
    [InlineData(0.009f, false)]
    [InlineData(-0.009f, false)]
    [InlineData(0f, false)]
    [InlineData(3f, true)]
    public void The_moving_flag_follows_the_horizontal_speed(float vx, bool moving)
    {
        using var rig = new CharacterRig(floor: false).Floating();
        rig.Start();
        rig.Frames(1);
        // The flag is worked out from the speed during the next frame. The sign does not matter
        // and the limit itself counts: 0.01 and -0.01 are moving, 0.009 is not.
        rig.Body.Velocity = new Vector2(vx, 0);
        rig.Frames(1);
        Assert.Equal(moving, PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsMovingInXAxis));
    }

    // vertical velocity -> positive flag, negative flag
    [Theory]
    [InlineData(0.001f, true, false)]
    [InlineData(-0.001f, false, true)]
    [InlineData(0f, false, false)]
    public void The_vertical_flags_use_a_threshold_of_zero(float vy, bool positive, bool negative)
    {
        using var rig = new CharacterRig(floor: false).Floating();
        rig.Start();
        rig.Frames(1);
        // Both flags start at the opposite of the expected value, so the frame has to write each
        // of them, including writing false to both at zero speed.
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYPositive, !positive);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYNegative, !negative);
        rig.Body.Velocity = new Vector2(0, vy);
        rig.Frames(1);
        Assert.Equal(positive, PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYPositive));
        Assert.Equal(negative, PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYNegative));
    }

    // horizontal velocity -> faces right, faces left, mirrored (the character starts facing left)
    [Theory]
    [InlineData(0.1f, false, true, false)]
    [InlineData(0.11f, true, false, true)]
    [InlineData(-0.1f, false, true, false)]
    [InlineData(-0.11f, false, true, false)]
    public void Facing_by_velocity_turns_past_a_tenth_and_mirrors_once(float vx, bool right, bool left, bool mirrored)
    {
        using var rig = new CharacterRig(floor: false).Floating();
        rig.Movement.howToChangeDirection = PlayerHorizontalMovement.HowToChangeDirection.DependingOnHisVelocity;
        rig.Start();
        rig.Frames(1);
        for (var i = 0; i < 5; i++)
        {
            // The speed is written again before each frame so that it is still vx whenever the
            // facing is decided. The limit is exclusive: 0.1 leaves the character facing left,
            // 0.11 turns it right.
            rig.Body.Velocity = new Vector2(vx, 0);
            rig.Frames(1);
        }
        Assert.Equal(right, PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight));
        Assert.Equal(left, PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft));
        // The sign of the X scale carries the facing: 1 is the starting side, left, and -1 is
        // right. A speed of -0.11 asks for the side already faced, so nothing is mirrored.
        Assert.Equal(mirrored ? -1f : 1f, rig.Character.Transform.LocalScale.X);
        Assert.Equal(right ? DirectionsXAxisEnum.Right : DirectionsXAxisEnum.Left, rig.Movement.currentDirection);
    }

    [Theory]
    [InlineData(PlayerHorizontalMovement.HowToChangeDirection.None)]
    [InlineData(PlayerHorizontalMovement.HowToChangeDirection.WhenPressTheCorrespondingInputs)]
    public void Other_facing_modes_ignore_the_velocity(PlayerHorizontalMovement.HowToChangeDirection mode)
    {
        using var rig = new CharacterRig(floor: false).Floating();
        rig.Movement.howToChangeDirection = mode;
        rig.Start();
        rig.Frames(1);
        // Well past the tenth that turns the character in the velocity mode, so only the mode can
        // explain the unchanged facing.
        rig.Body.Velocity = new Vector2(3f, 0);
        rig.Frames(3);
        Assert.False(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight));
        Assert.Equal(1f, rig.Character.Transform.LocalScale.X);
    }

    [Fact]
    public void Riding_leaves_the_motion_flags_alone()
    {
        using var rig = new CharacterRig(floor: false).Floating();
        rig.Movement.howToChangeDirection = PlayerHorizontalMovement.HowToChangeDirection.DependingOnHisVelocity;
        rig.Start();
        rig.Frames(1);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount, true);
        // Set by hand against the upward speed given next. If the flags were updated while riding,
        // this one would turn false and the positive one true; staying as it is shows that the
        // update is skipped.
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYNegative, true);
        rig.Body.Velocity = new Vector2(4f, 2f);
        rig.Frames(2);
        Assert.False(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsMovingInXAxis));
        Assert.False(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYPositive));
        Assert.True(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYNegative));
        Assert.False(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight));
        Assert.Equal(1f, rig.Character.Transform.LocalScale.X);
    }
}

public class PlayerCopyTests
{
    [Fact]
    public void Copies_of_a_character_keep_timers_of_their_own()
    {
        using var rig = new CharacterRig(floor: false);
        var template = rig.Rt.CreateObject("Template");
        template.SetActive(false);
        template.AddComponent<Player>();
        var a = rig.Rt.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).GetComponent<Player>()!;
        var b = rig.Rt.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).GetComponent<Player>()!;
        // With a shared collection, the hold time counted for one character would also advance or
        // reset the other's. The template is compared as well, since both copies are made from it.
        Assert.NotSame(a.timerToTurnFalseStates, b.timerToTurnFalseStates);
        Assert.NotSame(template.GetComponent<Player>()!.timerToTurnFalseStates, a.timerToTurnFalseStates);
    }
}
