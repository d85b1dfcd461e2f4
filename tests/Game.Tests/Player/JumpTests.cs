using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.MainPlayer;

public class JumpTests
{
    private const float Force = 8f;

    /// <summary>A character standing on the floor with a jump component; assists through the player's settings.</summary>
    private static CharacterRig Standing(bool assists, bool doubleJump = false, bool noLimit = false)
    {
        var rig = new CharacterRig().WithJump(Force, doubleJump, noLimit);
        Preferences.SetInt(PlayerJump.CoyoteSetting, assists ? 1 : 0);
        Preferences.SetInt(PlayerJump.BufferSetting, assists ? 1 : 0);
        return rig;
    }

    /// <summary>Runs frames, tapping the jump key on the given frames; counts the frames where the vertical speed was set to the jump force.</summary>
    /// <remarks>A jump is written after the frame's physics, so the frame ends with the vertical speed exactly at the force.</remarks>
    private static int RunAndCountJumps(CharacterRig rig, int frames, int[] taps, Action? afterStart = null)
    {
        var hands = rig.StartByHand();
        afterStart?.Invoke();
        var jumps = 0;
        var before = 0f;
        for (var f = 0; f < frames; f++)
        {
            if (Array.IndexOf(taps, f) >= 0) hands.Queue(s => s.TapKey(Key.Space));
            rig.Frames(1);
            // A frame that runs no physics step leaves the speed where the jump put it: count the edge.
            var vy = rig.Body.Velocity.Y;
            if (vy == Force && before != Force) jumps++;
            before = vy;
        }
        return jumps;
    }

    // case, assists -> jumps made, air jump flag at the end of the presses
    [Theory]
    [InlineData("double", false, 2, true)]
    [InlineData("double", true, 2, true)]
    [InlineData("unlimited", false, 3, false)]
    [InlineData("unlimited", true, 3, false)]
    [InlineData("both", false, 2, true)]
    [InlineData("both", true, 2, true)]
    [InlineData("single", false, 1, false)]
    [InlineData("single", true, 1, false)]
    [InlineData("ladder", false, 0, false)]
    [InlineData("ladder", true, 0, false)]
    [InlineData("quickSecondPress", false, 1, false)]
    [InlineData("quickSecondPress", true, 1, false)]
    public void Presses_from_the_ground(string kind, bool assists, int jumps, bool secondJump)
    {
        using var rig = Standing(assists, doubleJump: kind is "double" or "both", noLimit: kind is "unlimited" or "both");
        // One press on the ground, then presses on the way up (a jump of 8 rises for about 0.8 s).
        var taps = kind == "quickSecondPress" ? new[] { 10, 16 } : new[] { 10, 20, 28 };
        var made = RunAndCountJumps(rig, 30, taps,
            kind == "ladder" ? () => PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerInLadder, true) : null);
        Assert.Equal(jumps, made);
        Assert.Equal(secondJump, CharacterRig.Flag(PlayerStatesEnum.IsTheSecondJump));
        if (kind == "ladder") Assert.Equal(0f, rig.Body.Velocity.Y, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Landing_clears_the_air_jump(bool assists)
    {
        using var rig = Standing(assists, doubleJump: true);
        RunAndCountJumps(rig, 150, [10, 20]);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerIsGrounded));
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.IsTheSecondJump));
        Assert.False(rig.Jump.isInDoubleJump);
    }

    /// <summary>A character sliding off the right end of a ledge; returns the frame on which the ground test first missed.</summary>
    private static CharacterRig OffALedge(bool assists, out HopQuest.Game.Tests.Input.QueuedInput hands, out int leftAt)
    {
        var rig = new CharacterRig(floor: false, at: new Vector2(-0.6f, CharacterRig.FloorTop + 0.5f)).WithJump(Force, doubleJump: true);
        rig.Solid("Ledge", new Vector2(-5f, 0f), new Vector2(10f, 1f));
        Preferences.SetInt(PlayerJump.CoyoteSetting, assists ? 1 : 0);
        Preferences.SetInt(PlayerJump.BufferSetting, assists ? 1 : 0);
        hands = rig.StartByHand();
        rig.Frames(5);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerIsGrounded));
        leftAt = -1;
        for (var f = 0; f < 120 && leftAt < 0; f++)
        {
            rig.Body.Velocity = new Vector2(3f, rig.Body.Velocity.Y);
            rig.Frames(1);
            if (!CharacterRig.Flag(PlayerStatesEnum.PlayerIsGrounded)) leftAt = f;
        }
        Assert.True(leftAt >= 0, "never left the ledge");
        return rig;
    }

    // assists -> first press in the air is the air jump; a second press jumps
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void Walking_off_a_ledge(bool assists, bool firstIsAirJump, bool secondJumps)
    {
        using var rig = OffALedge(assists, out var hands, out _);
        rig.Frames(2);
        hands.Queue(s => s.TapKey(Key.Space));
        rig.Frames(1);
        Assert.Equal(Force, rig.Body.Velocity.Y, 3);
        Assert.Equal(firstIsAirJump, CharacterRig.Flag(PlayerStatesEnum.IsTheSecondJump));
        rig.Frames(10);
        hands.Queue(s => s.TapKey(Key.Space));
        rig.Frames(1);
        Assert.Equal(secondJumps, rig.Body.Velocity.Y == Force);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.IsTheSecondJump));
    }

    [Fact]
    public void Coyote_time_ends_after_its_window()
    {
        using var rig = OffALedge(true, out var hands, out _);
        rig.Frames(12);
        hands.Queue(s => s.TapKey(Key.Space));
        rig.Frames(1);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.IsTheSecondJump));
    }

    [Fact]
    public void A_wall_holding_the_character_starts_no_coyote_time()
    {
        using var rig = new CharacterRig(floor: false, at: new Vector2(0, 10)).WithJump(Force, doubleJump: true);
        rig.Body.gravityScale = 0f;
        Preferences.SetInt(PlayerJump.CoyoteSetting, 1);
        var hands = rig.StartByHand();
        // A parkour wall treats the character as grounded from its own per-frame step.
        for (var i = 0; i < 10; i++)
        {
            rig.Frames(1);
            rig.Jump.isGrounded = true;
        }
        rig.Frames(3);
        hands.Queue(s => s.TapKey(Key.Space));
        rig.Frames(1);
        Assert.Equal(Force, rig.Body.Velocity.Y);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.IsTheSecondJump));
    }

    /// <summary>Falls from a height onto the floor; the frame number (from the start) of the first grounded frame.</summary>
    private static int LandingFrame()
    {
        using var rig = new CharacterRig(at: new Vector2(0, 4f)).WithJump(Force);
        rig.Start();
        for (var f = 0; f < 200; f++)
        {
            rig.Frames(1);
            if (CharacterRig.Flag(PlayerStatesEnum.PlayerIsGrounded)) return f;
        }
        throw new InvalidOperationException("never landed");
    }

    // assists, frames before landing of the press -> jumps on landing
    [Theory]
    [InlineData(false, 5, false)]
    [InlineData(true, 5, true)]
    [InlineData(true, 12, false)]
    public void A_press_just_before_landing(bool assists, int early, bool jumps)
    {
        var landing = LandingFrame();
        using var rig = new CharacterRig(at: new Vector2(0, 4f)).WithJump(Force);
        Preferences.SetInt(PlayerJump.BufferSetting, assists ? 1 : 0);
        var made = RunAndCountJumps(rig, landing + 10, [landing - early]);
        Assert.Equal(jumps ? 1 : 0, made);
    }

    // jump with the first time, assists -> jumps made by two presses
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 2)]
    public void Automatic_running_that_waits_for_a_press_swallows_the_first_one(bool jumpWithTheFirstTime, bool assists, int jumps)
    {
        using var rig = Standing(assists);
        rig.Movement.constantVelocityRight = true;
        rig.Movement.canMoveToLeft = false;
        rig.Movement.startConstantVelocityWithInput = true;
        rig.Jump.jumpWithTheFirstTime = jumpWithTheFirstTime;
        var made = RunAndCountJumps(rig, 170, [5, 130]);
        Assert.Equal(jumps, made);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerStartedToMove));
        Assert.True(rig.Jump.startedToRun);
    }

    [Fact]
    public void Without_a_ground_checker_one_error_names_the_object_and_it_never_stands()
    {
        using var rig = Standing(false);
        rig.Jump.groundChecker = null;
        var made = RunAndCountJumps(rig, 30, [10, 20]);
        Assert.Equal(0, made);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.PlayerIsGrounded));
        var errors = Log.Errors.FindAll(e => e.Contains("groundChecker"));
        Assert.Single(errors);
        Assert.Contains("Hero", errors[0]);
    }

    [Theory]
    [InlineData(false, false, 0f, 0f)]
    [InlineData(true, false, 0.1f, 0f)]
    [InlineData(false, true, 0f, 0.15f)]
    [InlineData(true, true, 0.1f, 0.15f)]
    public void The_settings_raise_the_assist_times(bool coyote, bool buffer, float coyoteTime, float bufferTime)
    {
        using var rig = Standing(false);
        rig.Start();
        rig.Frames(1);
        Preferences.SetInt(PlayerJump.CoyoteSetting, coyote ? 1 : 0);
        Preferences.SetInt(PlayerJump.BufferSetting, buffer ? 1 : 0);
        rig.Frames(1);
        Assert.Equal(coyoteTime, rig.Jump.CoyoteTimeInUse);
        Assert.Equal(bufferTime, rig.Jump.JumpBufferTimeInUse);
        rig.Jump.coyoteTime = 0.3f;
        Assert.Equal(0.3f, rig.Jump.CoyoteTimeInUse);
    }

    [Fact]
    public void The_original_modes_are_kept_on_the_first_frame_and_a_mount_copy_switches_itself_off()
    {
        using var rig = new CharacterRig().WithJump(Force, doubleJump: true, noLimit: true);
        rig.Character.Tag = "Mount";
        rig.Start();
        rig.Frames(1);
        Assert.True(rig.Jump.originalActivateDoubleJump);
        Assert.True(rig.Jump.originalNoLimitOfJumps);
        Assert.False(rig.Jump.Enabled);
    }
}
