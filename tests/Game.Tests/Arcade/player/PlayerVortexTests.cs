/*
 * Covers the vortex intro, the travelling copy of the player, and a bare scene where the objects
 * those features look for are absent. Tests create a level manager or door, set its flags and the
 * controller's fields by hand, and step the rig at 60 frames per second. The flags stand in for
 * game events, so the frame on which one is raised or lowered matters. Results are read from the
 * player's scale, from controller fields and from the copies found in the runtime.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class PlayerVortexTests
{
    [Fact]
    public void A_scene_without_door_level_manager_or_weapons_runs_clean()
    {
        // The capture opens before the rig, so warnings raised while the scene is being built
        // count too.
        using var log = new Log.Capture();
        using var rig = new PlayerRig();
        rig.Pc.vortexIntro = true;
        rig.Pc.shootShake = true;
        rig.Pc.reloadSfx = new AudioClip("reload", new short[8000], 8000);
        rig.Start("5 down Right\n20 down Space\n21 up Space\n30 button SWR down\n31 button SWR up\n40 down F\n41 up F\n60 up Right\n");
        rig.Frames(120);

        Assert.DoesNotContain(log.Messages, m => m.Level >= LogLevel.Warning);
        Assert.Null(rig.Pc.door);
        Assert.Null(rig.Pc.vortex);
        Assert.Null(rig.Pc.weapon1);
        Assert.True(rig.Pc.canShot);
        Assert.True(rig.Pc.controllerActive);
        // The intro was requested, yet with no level manager it leaves the player at full size and
        // in control.
        Assert.Equal(Vector3.One, rig.Player.Transform.LocalScale);
        Assert.True(rig.Player.Transform.Position.X > 2f);
    }

    [Fact]
    public void The_vortex_intro_shrinks_then_grows_the_player_and_hands_over_control()
    {
        using var rig = new PlayerRig();
        var manager = rig.Rt.CreateObject("LevelManager").AddComponent<LevelManager_Mobile>();
        manager.openTheVortex = true;
        rig.Pc.vortexIntro = true;
        rig.Pc.controllerActive = false;
        rig.Start();

        rig.Frames(20); // a third of a second: still shrinking toward the zero target
        Assert.True(rig.Player.Transform.LocalScale.X < 0.5f);
        Assert.False(rig.Pc.controllerActive);
        manager.openTheVortex = false;

        // Together with the first 20 this makes 60 frames, or one second: the player is growing
        // again but control is still withheld.
        rig.Frames(40); // past 0.5 s the target is the full size
        Assert.Equal(new Vector3(1, 1, 1), rig.Pc.targetScale);
        Assert.True(rig.Player.Transform.LocalScale.X > 0.5f);
        Assert.False(rig.Pc.controllerActive);

        rig.Frames(40); // past 1.5 s of the last routine
        Assert.True(rig.Pc.controllerActive);
        Assert.Equal(1f, rig.Player.Transform.LocalScale.X, 3);
    }

    // copy start x, travel point x -> facing right
    [Theory]
    [InlineData(0f, 10f, true)]
    [InlineData(0f, -10f, false)]
    [InlineData(-20f, -10f, true)]
    [InlineData(20f, 10f, false)]
    public void The_traveller_fades_moves_to_the_travel_point_and_faces_its_way(float fromX, float toX, bool facesRight)
    {
        // With no floor and no gravity the player hangs still at y 5, so the copy sets out from
        // exactly fromX.
        using var rig = new PlayerRig(floor: false, at: new Vector2(fromX, 5));
        rig.Body.gravityScale = 0;
        var door = rig.Rt.CreateObject("DoorLogic").AddComponent<Door_Mobile>();
        var point = rig.Rt.CreateObject("TravelPoint");
        point.Tag = "TravelPoint";
        point.Transform.Position = new Vector3(toX, 5, 0);
        rig.Pc.travelCharacter = PlayerContent.Template("arcade/Traveller");
        Assert.NotNull(rig.Pc.travelCharacter);
        rig.Start();
        rig.Frames(2);
        // Raised for a single frame, because the test expects one copy and measures its age from
        // that moment.
        door.spawnTraveller = true;
        rig.Frames(1);
        door.spawnTraveller = false;
        rig.Frames(30);

        var copies = rig.Rt.FindComponents<TravellingCharacter_Mobile>();
        Assert.Single(copies);
        var copy = copies[0];
        var t = (Time.GameTime - copy.startTime) / copy.fadeTime;
        Assert.Equal(Move.SmoothStep(1f, 0f, t), copy.sprite!.color.A, 3);
        Assert.True(copy.sprite.color.A < 1f && copy.sprite.color.A > 0f);
        var moved = MathF.Abs(copy.Transform.Position.X - fromX);
        // At 15 units per second, 29 to 30 frames cover 7.25 to 7.5 units. The travel point is 10
        // away, so the copy is still on its way.
        Assert.InRange(moved, 15f * 29f / 60f - 0.01f, 15f * 30f / 60f + 0.01f);
        // Facing follows the direction of travel, not the sign of the point's position: from 20 to
        // 10 the point has a positive x, yet the copy faces left.
        Assert.Equal(facesRight, copy.Transform.LocalScale.X > 0);
    }

    [Fact]
    public void The_traveller_needs_a_playable_level()
    {
        using var rig = new PlayerRig();
        var door = rig.Rt.CreateObject("DoorLogic").AddComponent<Door_Mobile>();
        rig.Pc.travelCharacter = PlayerContent.Template("arcade/Traveller");
        // The door, the template and the spawn request are all present, so this flag is what keeps
        // the copy from appearing.
        rig.Pc.isInGame = false;
        rig.Start();
        door.spawnTraveller = true;
        rig.Frames(5);
        Assert.Empty(rig.Rt.FindComponents<TravellingCharacter_Mobile>());
    }
}
