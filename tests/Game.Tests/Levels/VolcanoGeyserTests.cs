/*
 * Checks a geyser's cycle and the harm it does, on vents assembled in code inside a LevelRig.
 * Build wires a trigger box, a jet object and a vent sprite to a LavaGeyser_Mobile and returns
 * them together, so a test can compare the component's flags with what is shown. Each test starts
 * its rig, adds the vent and then advances time through VolcanoLavaTests.RunFor. Tests of the beat
 * keep the player at x -20, away from the vent; the damage tests place it on the vent or beside
 * it.
 */
using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.LevelScenes;

public class VolcanoGeyserTests
{
    /// <summary>
    /// With these values a cycle rests until 1.5 s, glows until 2 s, erupts until 3 s and starts
    /// over.
    /// </summary>
    private const float Interval = 3f, Erupt = 1f, Warn = 0.5f;

    private sealed class Vent
    {
        public LavaGeyser_Mobile Geyser = null!;
        public BoxCollider Area = null!;
        public SceneObject Jet = null!;
        public SpriteView View = null!;
        /// <summary>
        /// Two separate instances are needed, because the beat test tells the sprites apart by
        /// reference with Assert.Same.
        /// </summary>
        public Sprite Idle = new("idle", new ImageData(1, 1), 0, 0, 1, 1), Glow = new("glow", new ImageData(1, 1), 0, 0, 1, 1);
    }

    private static Vent Build(Runtime rt, float x, float offset = 0f)
    {
        var v = new Vent();
        var root = rt.CreateObject("Geyser");
        // Kept inactive until every field is set, so the geyser wakes with its final timing and
        // references.
        root.SetActive(false);
        root.Transform.Position = new Vector3(x, 1f, 0);
        v.Area = root.AddComponent<BoxCollider>();
        v.Area.size = new Vector2(0.8f, 3.6f);
        // With the root at y 1 the box is centred at 2.9 and spans 1.1 to 4.7, and it reaches 0.4
        // to either side of x.
        v.Area.offset = new Vector2(0, 1.9f);
        v.Area.isTrigger = true;
        v.Jet = rt.CreateObject("Jet", root.Transform);
        v.View = rt.CreateObject("Vent", root.Transform).AddComponent<SpriteView>();
        v.Geyser = root.AddComponent<LavaGeyser_Mobile>();
        v.Geyser.interval = Interval;
        v.Geyser.eruptTime = Erupt;
        v.Geyser.warnTime = Warn;
        v.Geyser.offset = offset;
        v.Geyser.damageToGive = 1;
        v.Geyser.jet = v.Jet;
        v.Geyser.vent = v.View;
        v.Geyser.idleSprite = v.Idle;
        v.Geyser.warnSprite = v.Glow;
        root.SetActive(true);
        return v;
    }

    // Quiet for interval - erupt - warn, glowing for warn, erupting for erupt; then again.
    [Theory]
    [InlineData(0.5f, false, false)]
    [InlineData(Interval - Erupt - Warn + 0.2f, false, true)]
    [InlineData(Interval - Erupt + 0.3f, true, false)]
    [InlineData(Interval + 0.5f, false, false)]
    [InlineData(2 * Interval - Erupt + 0.3f, true, false)]
    public void TheVentBlowsOnItsBeat(float seconds, bool erupting, bool warning)
    {
        using var rig = new LevelRig(playerAt: new Vector2(-20, 1.2f)).Start();
        var v = Build(rig.Rt, 5f);
        VolcanoLavaTests.RunFor(rig, seconds);
        Assert.Equal(erupting, v.Geyser.erupting);
        Assert.Equal(warning, v.Geyser.warning);
        Assert.Equal(erupting, v.Jet.ActiveSelf);
        // The glowing sprite stays through the eruption as well as the warning; only the rest
        // shows the idle one.
        Assert.Same(erupting || warning ? v.Glow : v.Idle, v.View.sprite);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.2f)]
    [InlineData(-1.2f)]     // an offset below zero wraps into the cycle
    public void TheOffsetShiftsTheBeat(float offset)
    {
        using var rig = new LevelRig(playerAt: new Vector2(-20, 1.2f)).Start();
        var v = Build(rig.Rt, 5f, offset);
        // Without an offset the eruption starts at 2 s, and a positive offset brings it forward.
        // An offset of 1.2 gives 0.8 s; -1.2 gives 3.2, which wraps to 0.2 s. The runs below stop
        // 0.1 s before and 0.1 s after that moment.
        var firstEruption = ((Interval - Erupt - offset) % Interval + Interval) % Interval;
        VolcanoLavaTests.RunFor(rig, firstEruption - 0.1f);
        Assert.False(v.Geyser.erupting);
        VolcanoLavaTests.RunFor(rig, 0.2f);
        Assert.True(v.Geyser.erupting);
    }

    [Fact]
    public void APlayerInTheJetIsHurtOncePerEruptionAndThrownUp()
    {
        using var rig = new LevelRig(maxHealth: 6, playerAt: new Vector2(0, 1.2f)).Start();
        var v = Build(rig.Rt, 0f);
        rig.Frames(2);
        var full = HealthManager_Mobile.currentHealth;
        var rose = false;
        // Watched after each frame because the throw is brief: by the end of the run the player
        // may already have slowed or fallen.
        rig.Rt.AfterLate += _ => rose |= v.Geyser.erupting && rig.P.Body.Velocity.Y > 4f;
        VolcanoLavaTests.RunFor(rig, Interval - 0.1f);
        Assert.Equal(full - 1, HealthManager_Mobile.currentHealth);
        Assert.True(rose);
        // Back onto the vent while it rests: held there through the next eruption, it burns once more, not every step.
        for (var i = 0; i < (int)(Interval * 60); i++)
        {
            // Position and velocity are put back before each step, or the throw would carry the
            // player out of the jet. The loop runs from about 2.93 s to 5.93 s, so it takes in the
            // tail of the first eruption, which must not hurt again, and nearly all of the second.
            rig.Player.Transform.Position = new Vector3(0, 1.2f, 0);
            rig.P.Body.Velocity = Vector2.Zero;
            rig.Frames(1);
        }
        Assert.Equal(full - 2, HealthManager_Mobile.currentHealth);
    }

    [Fact]
    public void APlayerBesideTheVentIsNeverHurt()
    {
        using var rig = new LevelRig(maxHealth: 6, playerAt: new Vector2(3, 1.2f)).Start();
        Build(rig.Rt, 0f);
        rig.Frames(2);
        var full = HealthManager_Mobile.currentHealth;
        // Two full cycles hold two eruptions, while the player at x 3 stands well outside the 0.4
        // reach of the trigger.
        VolcanoLavaTests.RunFor(rig, 2 * Interval);
        Assert.Equal(full, HealthManager_Mobile.currentHealth);
    }

    [Fact]
    public void AnIntervalShorterThanTheEruptionStillLeavesTheVentARest()
    {
        using var rig = new LevelRig(playerAt: new Vector2(-20, 1.2f)).Start();
        var host = rig.Rt.CreateObject("ShortVent");
        host.SetActive(false);
        host.AddComponent<BoxCollider>().isTrigger = true;
        var g = host.AddComponent<LavaGeyser_Mobile>();
        // A 1 s eruption cannot fit into 0.5 s, so the component has to lengthen its own interval;
        // the assertion below reads the field back to see that it did.
        g.interval = 0.5f;
        g.eruptTime = 1f;
        g.jet = rig.Rt.CreateObject("ShortJet", host.Transform);
        host.SetActive(true);
        var quietFrames = 0;
        rig.Rt.AfterLate += _ => { if (!g.erupting) quietFrames++; };
        VolcanoLavaTests.RunFor(rig, 5f);
        Assert.True(g.interval > g.eruptTime);
        Assert.True(quietFrames > 0);
    }
}
