/*
 * Presses a character in the air against a tall wall and checks the slide, the jump off it and
 * what happens when the wall disappears. AgainstAWall builds the scene, queues Right as held and
 * returns once the wall flag is up, so each test begins at first contact. From there the timing
 * matters: sliding starts after a short wait, a wall jump disables the ordinary movement for some
 * frames, and another jump is refused for half a second.
 */
using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.MainPlayer;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.Parkour;

public class ParkourWallTests
{
    /// <summary>
    /// JumpX is negative because the wall stands on the right, so the jump leads away from it.
    /// </summary>
    private const float Slide = 1f, JumpX = -6f, JumpY = 9f;

    /// <summary>A character in the air pressed against a wall on its right; the wall is made before or after the character starts.</summary>
    private static (CharacterRig Rig, ParkourWall Wall, HopQuest.Game.Tests.Input.QueuedInput Hands) AgainstAWall(bool wallFirst, float jumpX = JumpX, bool doubleJump = true)
    {
        var rig = new CharacterRig(floor: false, at: new Vector2(0, 20)).WithJump(8f, doubleJump);
        rig.Movement.currentDirection = DirectionsXAxisEnum.Right;
        // A local function, so the same wall can be made before the start or one frame after it.
        ParkourWall Make()
        {
            // The wall's near face is at x = 0.7 and it reaches from y = 0 to 40, so a character
            // starting at 20 does not slide off its end during a test.
            var wall = ParkourRig.Area<ParkourWall>(rig, "Wall", new Vector2(1.2f, 20), new Vector2(1, 40), trigger: false);
            wall.Object.Layer = LayerMask.NameToLayer("World");
            wall.forceToAddInX = jumpX;
            wall.forceToAddInY = JumpY;
            wall.velocityToSlideDown = Slide;
            wall.inputControlOfJump = CharacterRig.JumpControl;
            return wall;
        }
        var made = wallFirst ? Make() : null;
        var hands = rig.StartByHand();
        rig.Frames(1);
        var w = made ?? Make();
        // The key is not released, so the character goes on pressing towards the wall during the
        // tests.
        hands.Queue(s => s.SetKey(Key.Right, true));
        for (var i = 0; i < 60 && !CharacterRig.Flag(PlayerStatesEnum.PlayerIsInParkourWall); i++) rig.Frames(1);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerIsInParkourWall));
        return (rig, w, hands);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_character_slides_from_a_twentieth_and_jumps_off_with_exactly_the_walls_velocity(bool wallFirst)
    {
        var (rig, wall, hands) = AgainstAWall(wallFirst);
        using var _ = rig;
        Assert.False(wall.canSlideDown);
        // Four frames are about 0.067 seconds, just over the twentieth of a second (three frames)
        // before sliding starts.
        rig.Frames(4);
        Assert.True(wall.canSlideDown);
        Assert.Equal(-Slide, rig.Body.Velocity.Y, 3);
        rig.Frames(20);
        Assert.Equal(-Slide, rig.Body.Velocity.Y, 3);

        hands.Queue(s => s.TapKey(Key.Space));
        rig.Frames(1);
        // Compared without tolerance: the jump replaces the slide speed. If it were added to it, y
        // would be 8 and not 9.
        Assert.Equal(new Vector2(JumpX, JumpY), rig.Body.Velocity);
        // The wall's jump is no ordinary one: no air jump spent.
        Assert.False(rig.Jump.isInDoubleJump);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.IsTheSecondJump));
        Assert.False(rig.Movement.Enabled);
        rig.Frames(7);
        Assert.True(rig.Movement.Enabled);
    }

    [Fact]
    public void A_second_press_within_half_a_second_does_nothing()
    {
        // With no sideways force the jump stays along the wall, and without a double jump the
        // second press cannot turn into an air jump.
        var (rig, wall, hands) = AgainstAWall(true, jumpX: 0f, doubleJump: false);
        using var _ = rig;
        rig.Frames(10);
        hands.Queue(s => s.TapKey(Key.Space));
        rig.Frames(1);
        Assert.Equal(JumpY, rig.Body.Velocity.Y);
        rig.Frames(10);
        Assert.True(wall.isInCollider);
        var before = rig.Body.Velocity.Y;
        hands.Queue(s => s.TapKey(Key.Space));
        rig.Frames(1);
        // Sliding again, and no jump from the press.
        Assert.Equal(-Slide, before, 3);
        Assert.Equal(before, rig.Body.Velocity.Y, 3);
        Assert.False(wall.canJump);
        // The second press came about 0.2 seconds after the first. These frames bring the total to
        // 37, about 0.62 seconds, so the half second is over.
        rig.Frames(25);
        Assert.True(wall.canJump);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    [InlineData("component off")]
    public void A_wall_gone_during_the_pause_gives_the_movement_back_at_once(string how)
    {
        var (rig, wall, hands) = AgainstAWall(true);
        using var _ = rig;
        rig.Frames(5);
        hands.Queue(s => s.TapKey(Key.Space));
        rig.Frames(1);
        Assert.False(rig.Movement.Enabled);
        switch (how)
        {
            case "deactivated": wall.Object.SetActive(false); break;
            case "destroyed": Component.Destroy(wall.Object); break;
            default: wall.Enabled = false; break;
        }
        rig.Frames(1);
        Assert.True(rig.Movement.Enabled);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.PlayerIsInParkourWall));
        // Runs past the normal end of the pause, to show that nothing left over from it changes
        // the movement again.
        rig.Frames(20);
        Assert.True(rig.Movement.Enabled);
    }

    [Fact]
    public void A_character_of_two_colliders_stays_on_the_wall_while_either_touches()
    {
        var (rig, wall, _) = AgainstAWall(true);
        using var __ = rig;
        var feet = rig.Rt.CreateObject("Feet", rig.Character.Transform);
        feet.Transform.LocalPosition = new Vector3(0, -0.4f, 0);
        feet.AddComponent<CircleCollider>().radius = 0.39f;
        rig.Frames(10);
        // Ends the contact of one collider while the other still touches. A wall that took any
        // ending contact for a departure would fail here.
        rig.Character.GetComponent<BoxCollider>()!.Enabled = false;
        rig.Frames(3);
        Assert.True(wall.isInCollider);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerIsInParkourWall));
    }
}
