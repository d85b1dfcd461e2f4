/*
 * Plays small levels built by LevelRig and checks health, the health bar, death, restart,
 * checkpoints and the opening vortex. Each test wires its objects into the rig, calls Start, steps
 * frames at sixty to the second and reads the component state that results. Health is changed and
 * read through static members of HealthManager_Mobile, so it belongs to the process and not to one
 * rig; the maxHealth given to a rig sets where it starts. Where a test counts the copies made of a
 * template object, CountNamed does it by root name.
 */
using System.Globalization;
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class LevelTests
{
    /// <summary>
    /// The sum is read one frame after AddHealth: 3 + 2 gives 5 and is left alone, 3 + 4 gives 7
    /// and is cut, and 6 + 0 sits exactly on the cap.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 6)]    // 7 is cut to 6
    [InlineData(8, 0, 6)]    // the cap holds even when the level starts higher
    [InlineData(3, 2, 5)]
    [InlineData(6, 0, 6)]
    public void HealthIsCappedAtSixOnTheNextFrame(int maxHealth, int added, int expected)
    {
        using var rig = new LevelRig(maxHealth: maxHealth).Start();
        rig.Frames(1);
        HealthManager_Mobile.AddHealth(added);
        rig.Frames(1);
        Assert.Equal(expected, HealthManager_Mobile.currentHealth);
    }

    [Fact]
    public void TheBarFollowsTheHealthTowardItsShare()
    {
        using var rig = new LevelRig(maxHealth: 4).Start();
        rig.Frames(60);
        var bar = rig.Health.visualHealth!;
        Assert.Equal(1f, bar.fillAmount, 2);
        HealthManager_Mobile.HurtPlayer(2);
        // Losing 2 of 4 leaves a share of 0.5. The bar gets two seconds to travel there, and the
        // comparison to two decimals allows for a small remainder.
        rig.Frames(120);
        Assert.Equal(0.5f, bar.fillAmount, 2);
        // MapValues carries a value from one range to another: 1 within 0 to 4 becomes 0.25 within
        // 0 to 1.
        Assert.Equal(0.25f, HealthManager_Mobile.MapValues(1, 0, 4, 0, 1));
        // An input range of zero width gives 0, where a plain float division would give infinity.
        Assert.Equal(0f, HealthManager_Mobile.MapValues(1, 0, 0, 0, 1));
    }

    /// <summary>
    /// The threshold lies between 1 and 2. At 1 the healtDown field is true while the animator's
    /// LowHealth bool is false; at 2 both are the other way round.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void LowHealthRaisesTheFlagAndLeavesTheWarningBoolOpposite(int health, bool healtDown, bool lowHealthBool)
    {
        using var rig = new LevelRig(maxHealth: health).Start();
        rig.Frames(3);
        var energy = rig.Rt.FindComponent<EnergyAnim_Mobile>()!;
        Assert.Equal(healtDown, energy.healtDown);
        Assert.Equal(lowHealthBool, energy.anim!.GetBool("LowHealth"));
    }

    [Fact]
    public void DeathAtZeroClearsTheLowHealthFlag()
    {
        using var rig = new LevelRig(maxHealth: 1).Start();
        rig.Frames(2);
        var energy = rig.Rt.FindComponent<EnergyAnim_Mobile>(true)!;
        // The flag must be up at health 1 first, or finding it down at health 0 would prove
        // nothing.
        Assert.True(energy.healtDown);
        HealthManager_Mobile.HurtPlayer(1);
        rig.Frames(2);
        Assert.False(energy.healtDown);
    }

    [Fact]
    public void TheDeathSequenceTakesThePlayerOutAndShowsTheMenu()
    {
        using var rig = new LevelRig(storedLives: 2);
        var burst = rig.Rt.CreateObject("DeathBurstTemplate");
        // The template is kept inactive and stays in the scene, so it counts as one of the two
        // objects expected at the end.
        burst.SetActive(false);
        rig.Level.deathParticle = burst;
        var w1 = rig.Rt.CreateObject("W1").AddComponent<Weapon1_Mobile>();
        var w3 = rig.Rt.CreateObject("W3").AddComponent<Weapon3_Mobile>();
        // Weapon flags, the following camera and the wall contact are all put in the state that
        // death must undo, so that each later assertion sees a real change.
        w1.gotWeapon1 = w1.wp1Selected = true;
        w3.gotWeapon3 = true;
        var view = rig.P.Graphics.Object.AddComponent<SpriteView>();
        rig.Start();
        rig.Frames(3);
        Assert.True(rig.Camera.isFollowing);
        rig.P.Pc.touchingLeftWall = true;
        // Capturing starts only here, so the log holds what the respawn writes and nothing from
        // the level's start.
        using var log = new Log.Capture();

        // No frame is stepped after this call: everything asserted below has to happen inside
        // RespawnPlayer itself.
        rig.Level.RespawnPlayer();

        Assert.True(rig.DeathMenu.ActiveSelf);
        Assert.False(rig.Player.ActiveSelf);
        Assert.False(rig.P.Pc.Enabled);
        Assert.False(rig.P.Pc.touchingLeftWall);
        Assert.False(view.Enabled);
        Assert.False(rig.Camera.isFollowing);
        Assert.False(w1.gotWeapon1 || w1.wp1Selected || w3.gotWeapon3);
        Assert.Contains("Player Respawn", log.Of(LogLevel.Info));
        Assert.Equal(1, rig.Ads.InterstitialRequests);
        // One is the template and the other the copy spawned at death, which keeps the template's
        // name.
        Assert.Equal(2, CountNamed(rig.Rt, "DeathBurstTemplate"));
    }

    [Fact]
    public void TheDeathMenuShowsAgainAfterTheRespawnDelay()
    {
        using var rig = new LevelRig().Start();
        rig.Frames(2);
        rig.Level.RespawnPlayer();
        // The menu is already showing from the call above. Hiding it by hand makes the delayed
        // second showing visible: still hidden after 20 frames, back by frame 40.
        rig.DeathMenu.SetActive(false);
        rig.Frames(20);
        Assert.False(rig.DeathMenu.ActiveSelf);
        rig.Frames(20);
        Assert.True(rig.DeathMenu.ActiveSelf);
    }

    [Theory]
    [InlineData("Level", 0)]
    [InlineData("Unlisted", -1)]
    public void TheRestartReloadsTheLevelFromItsStart(string scene, int index)
    {
        using var rig = new LevelRig();
        rig.Rt.Scenes.Source = new CodeSceneSource().Add("Level", _ => { }).Add("GAMEOVER", _ => { });
        // A negative index marks a scene that the two registered above do not include, so it has
        // to be added to the source before it can be loaded.
        if (index < 0) ((CodeSceneSource)rig.Rt.Scenes.Source).Add(scene, _ => { });
        // An unlisted scene still loads by name, and a reload by name is the only way back into it.
        rig.Rt.Scenes.LoadNow(scene);
        var restart = rig.Rt.CreateObject("Restart").AddComponent<loadcheckpoint>();
        var menu = rig.Rt.CreateObject("Menu");
        menu.SetActive(false);
        restart.MENUDEAD = menu;
        rig.Frames(1);
        restart.RespawnPlayer();
        Assert.True(menu.ActiveSelf);
        rig.Frames(1);
        // The first entry comes from LoadNow and the second from the restart, which takes effect
        // during the frame after the call. The menu, by contrast, is shown at once.
        Assert.Equal([scene, scene], rig.Rt.Scenes.Loaded);
    }

    [Fact]
    public void ACheckpointLogsItsPlaceInTheInvariantCultureAndShowsItsEffectsOnEveryEntry()
    {
        var culture = CultureInfo.CurrentCulture;
        // With a comma as decimal separator in the current culture, a culture-dependent format
        // would log 3,3 instead of 3.3.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            using var rig = new LevelRig();
            var cp = rig.Zone<CheckPoint_Mobile>("Checkpoint", new Vector2(3.26f, 1.5f), new Vector2(0.5f, 2));
            var off = rig.Rt.CreateObject("FlagOff", cp.Transform);
            cp.desactivatedCheck = off;
            var on = rig.Rt.CreateObject("FlagOn");
            on.SetActive(false);
            cp.activatedCheck = on;
            // The player walks right, turns back at frame 40 and turns again at frame 80, so the
            // zone is entered more than once.
            rig.Start("0 axis Horizontal_Mobile 1\n40 axis Horizontal_Mobile -1\n80 axis Horizontal_Mobile 1");
            using var log = new Log.Capture();
            rig.Frames(130);

            var entries = log.Of(LogLevel.Info).Where(m => m.StartsWith("Activated Checkpoint")).ToList();
            Assert.True(entries.Count >= 2, $"entries: {entries.Count}");
            // The x of 3.26 is written with one decimal as 3.3.
            Assert.All(entries, m => Assert.Equal("Activated Checkpoint(3.3, 1.5, 0.0)", m));
            Assert.False(off.ActiveSelf);
            Assert.Same(cp.Object, rig.Level.currentCheckPoint);
            // Each entry adds one copy of FlagOn, and the inactive template makes up the extra
            // one.
            Assert.Equal(entries.Count + 1, CountNamed(rig.Rt, "FlagOn"));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void TheVortexOpensClosesAndHandsThePlayerControl()
    {
        using var rig = new LevelRig(vortexIntro: true);
        var glitch = rig.Rt.CreateObject("Glitched").AddComponent<GlitchedCharacter_Mobile>();
        var closed = rig.Rt.CreateObject("VortexClosed");
        closed.SetActive(false);
        rig.Level.vortexCloseEffect = closed;
        rig.Level.Transform.Position = new Vector3(1, 1, 0);
        rig.P.Pc.controllerActive = false;
        rig.Start();
        Assert.True(rig.Level.openTheVortex);

        rig.Frames(30);
        Assert.False(rig.P.Pc.controllerActive);
        // The player is held 0.4 to the right of and above the level object at (1, 1), with
        // vertical movement frozen, until the vortex lets go.
        Assert.Equal(new Vector3(1.4f, 1.4f, 0), rig.Player.Transform.Position);
        Assert.Equal(BodyConstraints.FreezePositionY, rig.P.Body.constraints);

        rig.Frames(60);   // 1.5 s: open for 1.3 s, now closing
        Assert.True(rig.Level.closeTheVortex);
        Assert.False(rig.Level.openTheVortex);
        Assert.False(glitch.Object.ActiveSelf);

        rig.Frames(150);  // 4 s: closed
        Assert.False(rig.Level.closeTheVortex);
        Assert.True(closed.ActiveSelf);
        Assert.Equal(Vector3.Zero, rig.Level.Transform.LocalScale);
        Assert.True(rig.P.Pc.controllerActive);
    }

    [Fact]
    public void WithoutAnIntroTheLevelHandsControlAtOnceAndKeepsTheVortexShut()
    {
        using var rig = new LevelRig();
        var glitch = rig.Rt.CreateObject("Glitched").AddComponent<GlitchedCharacter_Mobile>();
        // Control is taken away beforehand, so finding it on after two frames shows that the level
        // granted it.
        rig.P.Pc.controllerActive = false;
        rig.Start();
        rig.Frames(2);
        Assert.True(rig.P.Pc.controllerActive);
        Assert.False(rig.Level.openTheVortex);
        Assert.False(glitch.Object.ActiveSelf);
    }

    /// <summary>
    /// Only root objects are looked at, so a copy parented to something else is not counted, and
    /// destroyed ones are skipped.
    /// </summary>
    private static int CountNamed(Runtime rt, string name)
    {
        var n = 0;
        foreach (var root in rt.Roots) if (!root.IsDestroyed && root.Name == name) n++;
        return n;
    }
}
