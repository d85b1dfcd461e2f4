/*
 * Drives a rising lava pool through its phases in a LevelRig and checks its phase, surface height,
 * warning object, camera shake and effect on the player. Lava builds a pool in code with the
 * timing constants, and expected times are computed from the same constants, so the two move
 * together. One test uses the volcano/RisingLava template instead and reads its timing from the
 * component. RunFor turns seconds into frames and serves the geyser tests too. Tests of the tide
 * alone keep the player at x 40, clear of the built pool, whose edge lies at x 10.
 */
using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using Norvik.HopQuest2D;
using static Norvik.HopQuest2D.RisingLava_Mobile;

namespace HopQuest.Game.Tests.LevelScenes;

public class VolcanoLavaTests
{
    // A tide that is easy to reason about: 2 s low (the last 0.5 s rumbling), 2 units/s up to 3, 1 s high, 3 units/s down.
    private const float WaitLow = 2f, Warn = 0.5f, Rise = 2f, High = 3f, WaitHigh = 1f, Sink = 3f;

    private static RisingLava_Mobile Lava(Runtime rt, float startDelay = 0f, bool loop = true, float lowY = 0f, float highY = High,
                                         float x = 0f, float width = 20f)
    {
        var root = rt.CreateObject("RisingLava");
        // Configured before it wakes, as a scene's object is.
        root.SetActive(false);
        root.Transform.Position = new Vector3(x, lowY, 0);
        var warning = rt.CreateObject("Bubbles", root.Transform);
        var deadly = rt.CreateObject("Deadly", root.Transform);
        // The box is 10 high and centred 5.3 below the root, so its top lies 0.3 under it: with
        // the root at 3 the deadly part reaches up to 2.7. Being a child, it moves with the root.
        deadly.Transform.LocalPosition = new Vector3(0, -5.3f, 0);
        var box = deadly.AddComponent<BoxCollider>();
        box.size = new Vector2(width, 10f);
        box.isTrigger = true;
        deadly.AddComponent<KillPlayer_Mobile>();
        var lava = root.AddComponent<RisingLava_Mobile>();
        lava.lowY = lowY;
        lava.highY = highY;
        lava.riseSpeed = Rise;
        lava.sinkSpeed = Sink;
        lava.waitLow = WaitLow;
        lava.warningTime = Warn;
        lava.waitHigh = WaitHigh;
        lava.startDelay = startDelay;
        lava.loop = loop;
        lava.warning = warning;
        root.SetActive(true);
        return lava;
    }

    /// <summary>
    /// Each sample lies well inside a phase, so a frame of rounding at a boundary cannot change the
    /// answer. At 2.5 s the lava has risen for 0.5 s at 2 units/s and stands at 1; at 5 s it has
    /// sunk for 0.5 s at 3 units/s and stands at 1.5.
    /// </summary>
    public static TheoryData<float, LavaPhase, float> Timeline()
    {
        var riseEnds = WaitLow + High / Rise;          // 3.5 s
        var sinkStarts = riseEnds + WaitHigh;          // 4.5 s
        var sinkEnds = sinkStarts + High / Sink;       // 5.5 s
        // The last two rows, at 6 s and 7.2 s, fall in the second cycle and show that the tide
        // starts over.
        return new TheoryData<float, LavaPhase, float>
        {
            { 1.0f, LavaPhase.Low, 0f },
            { WaitLow - Warn + 0.2f, LavaPhase.Warning, 0f },
            { WaitLow + 0.5f, LavaPhase.Rising, 0.5f * Rise },
            { riseEnds + 0.5f, LavaPhase.High, High },
            { sinkStarts + 0.5f, LavaPhase.Sinking, High - 0.5f * Sink },
            { sinkEnds + 0.5f, LavaPhase.Low, 0f },
            { sinkEnds + WaitLow - Warn + 0.2f, LavaPhase.Warning, 0f },
        };
    }

    [Theory]
    [MemberData(nameof(Timeline))]
    public void TheTideRestsRumblesRisesHoldsAndSinks(float seconds, LavaPhase phase, float surface)
    {
        using var rig = new LevelRig(playerAt: new Vector2(40, 1.2f)).Start();
        var lava = Lava(rig.Rt);
        RunFor(rig, seconds);
        Assert.Equal(phase, lava.phase);
        // One decimal place is allowed because a moving surface covers 2/60 or 3/60 of a unit in a
        // frame.
        Assert.Equal(surface, lava.SurfaceY, 1);
        // The warning object shows through both the rumble and the rise, and must be off while the
        // lava is low, high or sinking.
        Assert.Equal(phase is LavaPhase.Warning or LavaPhase.Rising, lava.warning!.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void TheStartDelayPutsOffTheFirstRise(float delay)
    {
        using var rig = new LevelRig(playerAt: new Vector2(40, 1.2f)).Start();
        var lava = Lava(rig.Rt, startDelay: delay);
        // The two runs straddle the start of the rise. With a delay of 1.5 s the rise is due at
        // 3.5 s, and the checks come at 3.4 s and 3.7 s.
        RunFor(rig, WaitLow + delay - 0.1f);
        Assert.NotEqual(LavaPhase.Rising, lava.phase);
        RunFor(rig, 0.3f);
        Assert.Equal(LavaPhase.Rising, lava.phase);
    }

    [Fact]
    public void WithoutLoopTheLavaStaysUp()
    {
        using var rig = new LevelRig(playerAt: new Vector2(40, 1.2f)).Start();
        var lava = Lava(rig.Rt, loop: false);
        RunFor(rig, WaitLow + High / Rise + WaitHigh + 5f);
        Assert.Equal(LavaPhase.High, lava.phase);
        Assert.Equal(High, lava.SurfaceY, 3);
    }

    [Fact]
    public void MarksGivenUpsideDownAreSwappedSoTheTideStillEnds()
    {
        using var rig = new LevelRig(playerAt: new Vector2(40, 1.2f)).Start();
        var lava = Lava(rig.Rt, lowY: High, highY: 0f);
        // Read before any frame has run, so the swap must already be done when Lava returns. The
        // surface must also start at the lower mark, although the helper placed the root at 3.
        Assert.Equal(0f, lava.lowY);
        Assert.Equal(High, lava.highY);
        Assert.Equal(0f, lava.SurfaceY);
        RunFor(rig, WaitLow + High / Rise + 0.2f);
        Assert.Equal(LavaPhase.High, lava.phase);
    }

    [Theory]
    [InlineData(0f, true)]      // standing over the pool: the risen lava reaches the player
    [InlineData(25f, false)]    // beside it: the tide passes by
    public void RisenLavaKillsThePlayerItReachesWithoutTakingALife(float playerX, bool dies)
    {
        using var rig = new LevelRig(storedLives: 3, playerAt: new Vector2(playerX, 1.2f)).Start();
        // The floor top is at 0.5; the lava rests below it and rises to 3, over a standing player's head.
        Lava(rig.Rt, lowY: -1f, loop: false, width: 10f);
        // From -1 to 3 is 4 units, 2 s at this speed, so the run ends at 4.5 s with the lava up
        // for 0.5 s. The pool is 10 wide and ends at x 5, which leaves the player at 25 untouched.
        RunFor(rig, WaitLow + 4f / Rise + 0.5f);
        Assert.Equal(!dies, rig.Player.ActiveSelf);
        Assert.Equal(dies, rig.DeathMenu.ActiveSelf);
        // Holds in both cases: even the death leaves the stored lives at 3.
        Assert.Equal(3, rig.Lives.lifeCounter);
    }

    [Fact]
    public void TheRumbleShakesTheCameraOnlyBeforeTheRise()
    {
        using var rig = new LevelRig(playerAt: new Vector2(40, 1.2f));
        // Created before the rig starts, so the shake component is already in place when it does.
        var shake = rig.Rt.CreateObject("Shake").AddComponent<Shake_Mobile>();
        // A timer below zero is what the hook below takes as no shake, so the field's starting
        // value cannot be counted as one.
        shake.shakeTimer = -1f;
        rig.Start();
        var lava = Lava(rig.Rt);
        lava.shakeAmount = 0.2f;
        var shakenLow = false;
        var shakenWarn = false;
        rig.Rt.AfterLate += _ =>
        {
            if (shake.shakeTimer < 0f) return;
            // A running shake is noted under the phase it is seen in, and only for Low and
            // Warning; the run goes 0.3 s into the rise, so both phases are fully covered.
            if (lava.phase == LavaPhase.Low) shakenLow = true;
            if (lava.phase == LavaPhase.Warning) shakenWarn = true;
        };
        RunFor(rig, WaitLow + 0.3f);
        Assert.False(shakenLow);
        Assert.True(shakenWarn);
        Assert.Equal(0.2f, shake.shakeAmount);
    }

    [Fact]
    public void TheTemplatesDeadlyPartRidesTheSurface()
    {
        using var rig = new LevelRig(playerAt: new Vector2(40, 1.2f)).Start();
        var obj = PlayerContent.Template("volcano/RisingLava")!;
        var copy = rig.Rt.Instantiate(obj, new Vector3(0, 0, 0), Quaternion.Identity);
        var lava = copy.GetComponent<RisingLava_Mobile>()!;
        var deadly = copy.Transform.Find("Deadly")!;
        Assert.NotNull(deadly.Object.GetComponent<KillPlayer_Mobile>());
        // The gap is measured on the template rather than assumed, and must be the same once the
        // surface has moved.
        var below = lava.SurfaceY - deadly.Position.Y;
        // The template's rise must be under way 1 s after its low wait. A long start delay or a
        // very short rise set in the template would fail the phase check.
        RunFor(rig, lava.waitLow + 1f);
        Assert.Equal(LavaPhase.Rising, lava.phase);
        Assert.True(lava.SurfaceY > lava.lowY);
        Assert.Equal(below, lava.SurfaceY - deadly.Position.Y, 3);
    }

    /// <summary>
    /// Works at 60 frames a second, so 1.7 s is 102 frames. Rounding, rather than cutting off,
    /// keeps a float product just under a whole number from losing a frame.
    /// </summary>
    internal static void RunFor(LevelRig rig, float seconds) => rig.Frames((int)MathF.Round(seconds * 60f));
}
