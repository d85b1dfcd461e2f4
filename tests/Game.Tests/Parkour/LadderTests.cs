/*
 * Runs a character against a ladder area in a simulated scene and checks how climbing starts,
 * moves and ends. AtALadder builds the scene and leaves the character inside the area but not yet
 * climbing; the tests then queue key states, step a counted number of frames and read position,
 * flags and components. While a climb lasts the body is kinematic and the ordinary movement is
 * disabled, so the tests that end one check that both come back. Distances are worked out from
 * speed times frames at 60 frames a second.
 */
using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.MainPlayer;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.Parkour;

public class LadderTests
{
    /// <summary>
    /// The three speeds differ, so a climb that used the wrong field would miss the expected
    /// distance.
    /// </summary>
    private const float UpSpeed = 3f, DownSpeed = 4f, SideSpeed = 2f;

    /// <summary>A character standing on the floor inside a tall ladder area.</summary>
    private static (CharacterRig Rig, Ladders Ladder, HopQuest.Game.Tests.Input.QueuedInput Hands) AtALadder(bool sides, bool centre = false)
    {
        var rig = new CharacterRig().WithJump();
        // The area spans x from -0.3 to 0.9 and y from 0.5 to 9.5. Its middle is 0.3 to the right
        // of the character, which gives the centring test something to correct.
        var ladder = ParkourRig.Area<Ladders>(rig, "Ladder", new Vector2(0.3f, 5f), new Vector2(1.2f, 9f));
        ladder.enableControlsForSides = sides;
        ladder.centerCharacterInLadder = centre;
        ladder.velocityToGoUp = UpSpeed;
        ladder.velocityToGoDown = DownSpeed;
        ladder.velocityForSides = SideSpeed;
        ladder.controlToGoUp = ParkourRig.Up;
        ladder.controlToGoDown = CharacterRig.Down;
        ladder.controlToGoLeft = CharacterRig.Left;
        ladder.controlToGoRight = CharacterRig.Right;
        var hands = rig.StartByHand();
        // Contacts are found while frames run, so the area knows of the character only after some
        // have passed.
        rig.Frames(10);
        Assert.True(ladder.isInTrigger);
        return (rig, ladder, hands);
    }

    /// <summary>
    /// Key changes are queued and take effect when frames run. The extra frame at the end lets the
    /// release be taken in, so a hold lasts frames + 1 frames in all.
    /// </summary>
    private static void Hold(CharacterRig rig, HopQuest.Game.Tests.Input.QueuedInput hands, Key key, int frames)
    {
        hands.Queue(s => s.SetKey(key, true));
        rig.Frames(frames);
        hands.Queue(s => s.SetKey(key, false));
        rig.Frames(1);
    }

    /// <summary>
    /// The pattern fails for a missing component as well as for a disabled one, so false covers
    /// both.
    /// </summary>
    private static bool OnLadder(CharacterRig rig) => rig.Character.GetComponent<LadderControls>() is { Enabled: true };

    [Fact]
    public void The_character_keeps_one_set_of_controls_switched_off_between_climbs_and_climbing_again_allocates_nothing()
    {
        var (rig, ladder, hands) = AtALadder(sides: false);
        using var __ = rig;
        // The controls are there before the first climb, only disabled; later checks compare
        // against this same instance.
        var kept = rig.Character.GetComponent<LadderControls>();
        Assert.NotNull(kept);
        Assert.False(kept.Enabled);

        Hold(rig, hands, Key.Up, 20);
        Assert.True(OnLadder(rig));
        Assert.Same(kept, rig.Character.GetComponent<LadderControls>());
        Assert.Equal(UpSpeed, kept.velocityToGoUp);
        ladder.GetOutOfLadder();
        Assert.False(OnLadder(rig));
        Assert.False(rig.Body.IsKinematic);

        // Counting starts after one full climb, so one-time costs of the first use are left out
        // and only repeats are measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
        {
            ladder.SetIntoLadder();
            Assert.True(rig.Body.IsKinematic);
            ladder.GetOutOfLadder();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(kept, rig.Character.GetComponent<LadderControls>());
        Assert.True(rig.Movement.Enabled);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.PlayerInLadder));
    }

    [Fact]
    public void The_area_does_nothing_until_up_then_climbing_suspends_gravity_and_horizontal_movement()
    {
        var (rig, _, hands) = AtALadder(sides: false);
        using var __ = rig;
        Hold(rig, hands, Key.Right, 3);
        Assert.False(OnLadder(rig));
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.PlayerInLadder));
        rig.Frames(20);

        var y0 = rig.Character.Transform.Position.Y;
        hands.Queue(s => s.SetKey(Key.Up, true));
        // The rise is worked out from 30 of these 31 frames, as the first goes into getting on: 3
        // * 30 / 60 = 1.5 units.
        rig.Frames(31);
        Assert.True(OnLadder(rig));
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerInLadder));
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerMovesInLadderToUp));
        Assert.True(rig.Body.IsKinematic);
        Assert.False(rig.Movement.Enabled);
        Assert.Equal(y0 + UpSpeed * 30 / 60f, rig.Character.Transform.Position.Y, 2);

        hands.Queue(s => s.SetKey(Key.Up, false));
        rig.Frames(2);
        var y1 = rig.Character.Transform.Position.Y;
        // A full second without keys: if gravity still acted, the height would change far beyond
        // the fourth decimal.
        rig.Frames(60);
        Assert.Equal(y1, rig.Character.Transform.Position.Y, 4);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.PlayerMovesInLadder));

        // A jump press on the ladder does nothing.
        hands.Queue(s => s.TapKey(Key.Space));
        rig.Frames(2);
        Assert.Equal(y1, rig.Character.Transform.Position.Y, 4);
    }

    /// <summary>
    /// With side controls the expected shift is -2 * 20 / 60, about -0.67 units; without them the
    /// key is ignored and the character stays on the ladder.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, -SideSpeed * 20 / 60f)]
    public void Left_in_mid_ladder_moves_sideways_only_with_side_controls(bool sides, float moved)
    {
        var (rig, _, hands) = AtALadder(sides);
        using var __ = rig;
        Hold(rig, hands, Key.Up, 40);
        var x0 = rig.Character.Transform.Position.X;
        Hold(rig, hands, Key.Left, 20);
        Assert.True(OnLadder(rig));
        Assert.Equal(x0 + moved, rig.Character.Transform.Position.X, 2);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.PlayerMovesInLadderToLeft));
    }

    [Fact]
    public void Climbing_down_stops_at_the_ground_and_left_there_steps_off()
    {
        var (rig, _, hands) = AtALadder(sides: false);
        using var __ = rig;
        Hold(rig, hands, Key.Up, 60);
        // The climb gains about 3 units, while 120 frames at speed 4 could cover 8, so it has to
        // be the floor that ends the descent.
        Hold(rig, hands, Key.Down, 120);
        Assert.True(OnLadder(rig));
        // The feet stop on the floor, not inside it (the ground test's radius is the only give).
        var feet = rig.Character.Transform.Position.Y - 0.5f;
        // The lower bound allows the 0.2 radius plus one frame of descent, 4 / 60 or about 0.07
        // units.
        Assert.InRange(feet, CharacterRig.FloorTop - 0.2f - DownSpeed / 60f, CharacterRig.FloorTop + 0.25f);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerIsGrounded));

        // Side controls are off here, yet Left still gets off, because the character is grounded.
        Hold(rig, hands, Key.Left, 2);
        Assert.False(OnLadder(rig));
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.PlayerInLadder));
        Assert.False(rig.Body.IsKinematic);
        Assert.True(rig.Movement.Enabled);
    }

    [Fact]
    public void Leaving_the_area_while_climbing_gives_physics_and_movement_back_at_once()
    {
        var (rig, ladder, hands) = AtALadder(sides: true);
        using var __ = rig;
        Hold(rig, hands, Key.Up, 60);
        hands.Queue(s => s.SetKey(Key.Right, true));
        // The loop ends on the very frame the area is left, so the checks below see the state at
        // once and not some frames later.
        for (var i = 0; i < 120 && ladder.isInTrigger; i++) rig.Frames(1);
        Assert.False(ladder.isInTrigger);
        Assert.False(OnLadder(rig));
        Assert.False(rig.Body.IsKinematic);
        Assert.True(rig.Movement.Enabled);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.PlayerInLadder));
        var y = rig.Character.Transform.Position.Y;
        rig.Frames(10);
        // Falling shows that gravity really acts again, which the kinematic flag alone would not
        // prove.
        Assert.True(rig.Character.Transform.Position.Y < y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ladder_removed_under_a_climber_gives_physics_back(bool destroy)
    {
        var (rig, ladder, hands) = AtALadder(sides: false);
        using var __ = rig;
        Hold(rig, hands, Key.Up, 40);
        Assert.True(OnLadder(rig));
        if (destroy) Component.Destroy(ladder.Object);
        else ladder.Object.SetActive(false);
        rig.Frames(1);
        Assert.False(OnLadder(rig));
        Assert.False(rig.Body.IsKinematic);
        Assert.True(rig.Movement.Enabled);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.PlayerInLadder));
    }

    private static long Allocated(CharacterRig rig, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Climbing_allocates_nothing_once_on_the_ladder()
    {
        var (rig, _, hands) = AtALadder(sides: true);
        using var __ = rig;
        hands.Queue(s => s.SetKey(Key.Up, true));
        // These frames take in the key press and get the character onto the ladder, so the 40
        // measured ones contain only steady climbing.
        rig.Frames(20);
        Assert.True(OnLadder(rig));
        Assert.Equal(0, Allocated(rig, 40));
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerMovesInLadderToUp));
    }

    [Fact]
    public void Centring_pulls_the_climber_onto_the_ladders_line()
    {
        var (rig, ladder, hands) = AtALadder(sides: false, centre: true);
        using var __ = rig;
        Hold(rig, hands, Key.Up, 30);
        Assert.Equal(ladder.Transform.Position.X, rig.Character.Transform.Position.X, 3);
    }
}
