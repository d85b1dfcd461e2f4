/*
 * Checks the level exit: when it opens, what leaving through it stores, and that the exit sequence
 * runs only once. DoorLevel puts a door three units along a LevelRig level, and the WalkIn script
 * brings the player into its zone. An exit with isInGame set needs all five gems, saves
 * levelReached and requests adverts, while a plain entrance does none of this. Most tests then
 * step frames until the first scene load and compare the preferences, the advert count and the
 * loaded scenes.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class DoorTests
{
    private sealed class DoorLevel : IDisposable
    {
        public readonly LevelRig Rig;
        public readonly Door_Mobile Door;
        public readonly Fading_Mobile? Fader;
        public readonly SceneObject VortexSound;
        public readonly SceneObject RedIcon;

        public DoorLevel(bool isInGame = true, bool withFader = true, int levelToUnlock = 3)
        {
            Rig = new LevelRig();
            var rt = Rig.Rt;
            if (withFader)
            {
                Fader = rt.CreateObject("Fader").AddComponent<Fading_Mobile>();
                Fader.fadeSpeed = 0.5f;
            }
            // The tagged trigger is the parent and Door_Mobile sits on a child object, the same
            // shape that scene content uses.
            var doorObj = Rig.P.Trigger("Door", new Vector2(3, 1.5f), new Vector2(1.4f, 2), "Door");
            Door = rt.CreateObject("Portal", doorObj.Transform).AddComponent<Door_Mobile>();
            Door.isInGame = isInGame;
            Door.levelToLoad = "NextLevel";
            Door.LevelToUnlock = levelToUnlock;
            Door.changeSceneDelay = 1;
            VortexSound = rt.CreateObject("VortexSound");
            VortexSound.SetActive(false);
            Door.vortexSound = VortexSound;
            RedIcon = rt.CreateObject("RedIcon");
            RedIcon.SetActive(false);
            Door.redGem = RedIcon;
        }

        /// <summary>
        /// Sets the flags straight on the player controller, so no gem has to be placed or picked
        /// up.
        /// </summary>
        public void AllGems()
        {
            var pc = Rig.P.Pc;
            pc.redDiamond = pc.yellowDiamond = pc.blueDiamond = pc.lilaDiamond = pc.greenDiamond = true;
        }

        /// <summary>Frames until a scene load happens (or the limit).</summary>
        public int RunUntilLoad(int limit)
        {
            for (var i = 0; i < limit; i++)
            {
                Rig.Frames(1);
                if (Rig.Rt.Scenes.Loaded.Count > 0) return i + 1;
            }
            return -1;
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Holding right for 20 frames is enough to carry the player into the door's zone.
    /// </summary>
    private const string WalkIn = "0 axis Horizontal_Mobile 1\n20 axis Horizontal_Mobile 0";

    /// <summary>
    /// The higher of the stored and the unlocked level wins: 1 against 3 gives 3, and 5 against 3
    /// stays 5. With nothing stored, the unlocked level is written.
    /// </summary>
    [Theory]
    [InlineData(null, 3, 3)]
    [InlineData(1, 3, 3)]
    [InlineData(5, 3, 5)]    // replaying an early level keeps the later levels open
    [InlineData(3, 3, 3)]
    public void LeavingThroughTheExitStoresTheHigherLevelReached(int? stored, int unlock, int expected)
    {
        using var level = new DoorLevel(levelToUnlock: unlock);
        if (stored is { } s) Preferences.SetInt("levelReached", s);
        level.Rig.Start(WalkIn);
        level.AllGems();
        Assert.True(level.RunUntilLoad(600) > 0);
        Assert.Equal(expected, Preferences.GetInt("levelReached", -1));
        Assert.Equal(["NextLevel"], level.Rig.Rt.Scenes.Loaded);
    }

    [Fact]
    public void TheExitSequenceRunsOnceWithTwoAdvertsAFadeAndTheTraveller()
    {
        using var level = new DoorLevel();
        level.Rig.Start(WalkIn);
        level.AllGems();
        // After 40 frames the player has been replaced by the traveller, but the wait is still
        // running: neither advert has been requested yet.
        level.Rig.Frames(40);
        Assert.True(level.Door.playerInZone);
        Assert.True(level.Door.spawnTraveller);
        Assert.False(level.Rig.Player.ActiveSelf);
        Assert.True(level.Door.openDoor);
        Assert.True(level.VortexSound.ActiveSelf);
        Assert.True(level.RedIcon.ActiveSelf);
        Assert.Equal(0, level.Rig.Ads.InterstitialRequests);

        // Still "in the zone" every frame of the wait: the sequence must not start again.
        level.Door.playerInZone = true;
        var frames = level.RunUntilLoad(600);
        Assert.True(frames > 0);
        Assert.Equal(1, level.Fader!.fadeDir);
        // Two requests and one load belong to a single pass; a restarted sequence would raise
        // these numbers.
        Assert.Equal(2, level.Rig.Ads.InterstitialRequests);
        Assert.Equal(["NextLevel"], level.Rig.Rt.Scenes.Loaded);
    }

    [Fact]
    public void APauseInTheDoorwayDoesNotMultiplyTheExit()
    {
        using var level = new DoorLevel();
        level.Rig.Start(WalkIn);
        level.AllGems();
        level.Rig.Frames(30);
        // Frames still run while game time stands still, so the door is updated 30 times in
        // mid-exit without its wait moving on. The scale is static and has to be set back for the
        // exit to finish.
        Time.TimeScale = 0f;
        level.Rig.Frames(30);
        Time.TimeScale = 1f;
        level.RunUntilLoad(600);
        Assert.Equal(2, level.Rig.Ads.InterstitialRequests);
        Assert.Single(level.Rig.Rt.Scenes.Loaded);
    }

    [Fact]
    public void TheExitStaysShutWithoutAllGems()
    {
        using var level = new DoorLevel();
        level.Rig.P.Pc.redDiamond = true;
        level.Rig.Start(WalkIn);
        // Five seconds is well past the scene change delay of 1, so an exit that had begun would
        // have loaded by now. The red icon lights for the one gem held, yet the door stays shut.
        level.Rig.Frames(300);
        Assert.True(level.Door.playerInZone);
        Assert.False(level.Door.openDoor);
        Assert.False(level.VortexSound.ActiveSelf);
        Assert.True(level.RedIcon.ActiveSelf);
        Assert.Empty(level.Rig.Rt.Scenes.Loaded);
        Assert.False(Preferences.HasKey("levelReached"));
    }

    [Fact]
    public void APlainEntranceOpensAndLeadsOnWithoutGemsOrProgress()
    {
        using var level = new DoorLevel(isInGame: false);
        level.Rig.Start(WalkIn);
        Assert.True(level.RunUntilLoad(600) > 0);
        Assert.True(level.Door.openDoor);
        Assert.Equal(["NextLevel"], level.Rig.Rt.Scenes.Loaded);
        Assert.False(Preferences.HasKey("levelReached"));
        Assert.Equal(0, level.Rig.Ads.InterstitialRequests);
    }

    [Fact]
    public void AnOpenDoorGrowsAndTurns()
    {
        using var level = new DoorLevel();
        level.Door.isInGame = true;
        level.Rig.Start();
        // The player does not walk here: holding the gems opens the door without anyone in its
        // zone.
        level.AllGems();
        level.Rig.Frames(120);
        var scale = level.Door.Transform.LocalScale;
        Assert.True(scale.X > 1f, $"scale {scale}");
        var turn = level.Door.Transform.EulerAngles.Z;
        level.Rig.Frames(6);
        // At -200 degrees a second, 6 frames turn the door by -20 degrees. DeltaAngle takes the
        // short way round, so passing 0 still gives -20, as from 10 to 350.
        var turned = Angles.DeltaAngle(turn, level.Door.Transform.EulerAngles.Z);
        Assert.Equal(-200f * 6 / 60f, turned, 1);
    }

    [Fact]
    public void WithoutAFaderTheDoorWarnsAndStillLeads()
    {
        using var level = new DoorLevel(isInGame: false, withFader: false);
        // The capture has to be open before Start, so that a warning given while the level starts
        // is not missed.
        using var log = new Log.Capture();
        level.Rig.Start(WalkIn);
        Assert.True(level.RunUntilLoad(600) > 0);
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("\"Fader\""));
    }
}
