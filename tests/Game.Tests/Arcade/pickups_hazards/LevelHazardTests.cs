/*
 * Checks the moving, dangerous and short-lived parts of a level: spring, mine, bridge plank,
 * collider switch, water, platforms, floating objects, timed removal and distance-faded sound.
 * Tests that need a player use LevelRig and a scripted walk, while the others create a bare
 * Runtime and step it directly. Expected times are counted in frames at sixty to the second,
 * usually with some margin on either side. Volumes and IsMonotonic serve the sound test, which
 * judges a whole series of values and not just the last.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class LevelHazardTests
{
    [Fact]
    public void ASpringThrowsThePlayerUpAndBuzzesBriefly()
    {
        // The player starts above the spring and drops onto it, so no input is needed.
        using var rig = new LevelRig(playerAt: new Vector2(0, 3));
        var spring = rig.P.Solid("Spring", new Vector2(0, 1), new Vector2(1, 0.6f), "Untagged", "Ground").AddComponent<Bounce_Mobile>();
        spring.jumpHeight = 22f;
        var peak = 0f;
        var buzzFrames = 0;
        rig.Start();
        // Upward speed fades soon after the throw, so the highest value is gathered frame by
        // frame; the same hook counts the frames on which the buzz flag is up.
        rig.Rt.AfterLate += _ => { peak = MathF.Max(peak, rig.P.Body.Velocity.Y); if (spring.boingBuzz) buzzFrames++; };
        rig.Frames(40);
        Assert.True(peak > 15f, $"peak {peak}");
        // Between 10 and 14 frames is roughly 0.17 to 0.23 seconds.
        Assert.InRange(buzzFrames, 10, 14);
    }

    [Fact]
    public void AMineGoesOffOnceTurnsIntoATriggerAndIsGoneAfterItsDelay()
    {
        using var rig = new LevelRig();
        var mineObj = rig.P.Solid("Mine", new Vector2(3, 0.8f), new Vector2(0.8f, 0.6f), "Untagged");
        mineObj.AddComponent<SpriteView>();
        var mine = mineObj.AddComponent<MineExplosive_Mobile>();
        mine.secondsToDestroy = 0.5f;
        var blast = rig.Rt.CreateObject("Blast");
        blast.SetActive(false);
        mine.explosionEffect = blast;
        rig.Start("0 axis Horizontal_Mobile 1");
        // Stops on the frame the mine goes off, so the checks that follow see it hidden and
        // passable but not yet removed. The limit of 120 keeps a missed mine from looping forever.
        for (var i = 0; i < 120 && !mineObj.GetComponent<BoxCollider>()!.isTrigger; i++) rig.Frames(1);
        Assert.True(mineObj.GetComponent<BoxCollider>()!.isTrigger);
        Assert.False(mineObj.GetComponent<SpriteView>()!.Enabled);
        Assert.False(mine.IsDestroyed);
        // The delay of 0.5 seconds is 30 frames, and 40 leaves a margin.
        rig.Frames(40);
        Assert.True(mine.IsDestroyed);
        // One is the inactive template and the other the copy made by the explosion, so a second
        // explosion would show as a third object.
        Assert.Equal(2, PickupTests.Count(rig.Rt, "Blast"));
    }

    [Fact]
    public void ABridgePlankFallsWhenThePlayerStepsOnIt()
    {
        using var rig = new LevelRig(playerAt: new Vector2(8, 4));
        var plank = rig.Rt.CreateObject("Plank");
        plank.Tag = "Ground";
        plank.Layer = LayerMask.NameToLayer("Ground");
        plank.Transform.Position = new Vector3(8, 2.5f, 0);
        plank.AddComponent<Body>().gravityScale = 1f;
        plank.AddComponent<BoxCollider>().size = new Vector2(1.5f, 0.3f);
        var hinge = plank.AddComponent<HingeJoint>();
        plank.AddComponent<BridgeTrap_Mobile>();
        rig.Frames(30);
        // The hinge first has to carry the plank against gravity; otherwise the later fall could
        // not be put down to the player.
        Assert.True(hinge.IsHolding);
        var held = plank.Transform.Position.Y;
        rig.Start();
        rig.Frames(90);
        // The trap lets go by disabling the hinge, after which gravity takes the plank down by
        // more than half a unit.
        Assert.False(hinge.Enabled);
        Assert.True(plank.Transform.Position.Y < held - 0.5f, $"plank at {plank.Transform.Position.Y}");
    }

    [Fact]
    public void TheColliderSwitchMakesItsObjectPassable()
    {
        using var rig = new LevelRig();
        var gate = rig.Rt.CreateObject("Gate");
        var circle = gate.AddComponent<CircleCollider>();
        // The switch stands in the player's path and refers to the gate, which is a separate
        // object; touching one changes the collider of the other.
        rig.P.Solid("Switch", new Vector2(2, 1), new Vector2(0.5f, 0.5f), "Untagged").AddComponent<DisableCollider_Mobile>().theObject = gate;
        rig.Start("0 axis Horizontal_Mobile 1");
        rig.Frames(60);
        Assert.True(circle.isTrigger);
    }

    [Theory]
    [InlineData(true, "in")]
    [InlineData(false, "out")]
    public void WaterSoundsAPlungeOnlyWhenFalling(bool falling, string clip)
    {
        using var rig = new LevelRig();
        var water = rig.Rt.CreateObject("Water").AddComponent<Water_Mobile>();
        water.waterInSfx = new AudioClip("in", new short[100], 100);
        water.waterOutSfx = new AudioClip("out", new short[100], 100);
        rig.Start();
        rig.Frames(1);
        // Set after the last frame, so the controller's own update cannot overwrite it before the
        // handler is called.
        rig.P.Pc.falling = falling;
        // The handler is not public, so it is called by reflection. Renaming it breaks this test
        // at run time and not at compile time.
        var send = typeof(Water_Mobile).GetMethod("OnTriggerBegin", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        send.Invoke(water, [rig.Player.GetComponent<CircleCollider>()]);
        Assert.Equal([clip], ((NullAudio)rig.Rt.AudioDevice).Started);
    }

    /// <summary>
    /// The path turns at its ends without repeating them: four points give 0 1 2 3 2 1 0. A single
    /// point is returned again and again.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 0 })]
    [InlineData(1, new[] { 0, 0, 0, 0 })]
    [InlineData(2, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(4, new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2 })]
    public void APathGoesBackAndForthForever(int count, int[] expected)
    {
        var rt = new Runtime();
        var path = rt.CreateObject("Path").AddComponent<MvPlatformVisiblePoints_Mobile>();
        var points = new Transform[count];
        for (var i = 0; i < count; i++) points[i] = rt.CreateObject("P" + i).Transform;
        path.Points = points;
        var seen = new List<int>();
        var it = path.GetPathEnumerator();
        // The enumerator of a path with points does not end, so the length of the expected list
        // limits the loop. With no points MoveNext fails at once, and the zeros in that row are
        // not compared.
        for (var i = 0; i < expected.Length && it.MoveNext(); i++) seen.Add(Array.IndexOf(points, it.Current));
        Assert.Equal(count == 0 ? [] : expected, seen);
    }

    [Fact]
    public void AMovingPlatformVisitsItsPointsInTurnAndStartsOver()
    {
        var rt = new Runtime();
        var mover = rt.CreateObject("Mover");
        // The mover stays inactive while its fields are filled, so that on activation it finds its
        // points and takes the one at pointSelection as its first target.
        mover.SetActive(false);
        var platform = rt.CreateObject("Platform");
        var a = rt.CreateObject("A").Transform;
        var b = rt.CreateObject("B").Transform;
        b.Position = new Vector3(2, 0, 0);
        var mp = mover.AddComponent<MovingPlatform_Mobile>();
        mp.platform = platform;
        mp.points = [a, b];
        mp.pointSelection = 1;
        mp.moveSpeed = 4f;
        mover.SetActive(true);
        Assert.Same(b, mp.currentPoint);
        rt.Run(15);   // 0.25 s at 4 u/s: halfway
        Assert.Equal(1f, platform.Transform.Position.X, 3);
        // B is 2 units away and is reached after about 30 frames. The next index would be 2, past
        // the end of the list, so the selection wraps to 0.
        rt.Run(20);
        Assert.Same(a, mp.currentPoint);
        Assert.Equal(0, mp.pointSelection);
        rt.Run(30);   // back at A, then off to B again
        Assert.Same(b, mp.currentPoint);
        Assert.Equal(1, mp.pointSelection);
    }

    [Fact]
    public void AMovingPlatformWithoutPointsStaysPut()
    {
        var rt = new Runtime();
        var mp = rt.CreateObject("Mover").AddComponent<MovingPlatform_Mobile>();
        mp.platform = rt.CreateObject("Platform");
        // An index with no list behind it must leave the target null and the platform where it is,
        // with no error logged.
        mp.pointSelection = 2;
        rt.Run(10);
        Assert.Null(mp.currentPoint);
        Assert.Equal(Vector3.Zero, mp.platform.Transform.Position);
        // The error list is static and may hold entries from elsewhere, so only those naming this
        // component count.
        Assert.DoesNotContain(Log.Errors, e => e.Contains("MovingPlatform_Mobile"));
    }

    [Fact]
    public void FloatingBobsAroundTheStartingHeight()
    {
        var rt = new Runtime();
        var o = rt.CreateObject("Float");
        o.Transform.Position = new Vector3(0, 2, 0);
        var f = o.AddComponent<FloatBehavior_Mobile>();
        f.floatStrength = 0.5f;
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        // 400 frames are about 6.7 seconds, a little more than the 6.28 of a full sine wave, so
        // both extremes of 2.5 and 1.5 are passed.
        for (var i = 0; i < 400; i++)
        {
            rt.Frame();
            var y = o.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            Assert.Equal(2f + MathF.Sin(Time.GameTime) * 0.5f, y, 4);
        }
        Assert.Equal(2f, f.originalY);
        Assert.True(highest > 2.45f && lowest < 1.55f);
    }

    /// <summary>
    /// Half a second is 30 frames: both objects must live through frame 24 and be gone by frame 35.
    /// With a lifetime of zero they get no frame before the first check and must be gone within
    /// three.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 25, 35)]
    [InlineData(0f, 1, 3)]
    public void LifeTimeComponentsRemoveTheirObject(float lifetime, int aliveUntil, int goneBy)
    {
        var rt = new Runtime();
        var a = rt.CreateObject("A");
        a.AddComponent<DestroyAfterSeconds_Mobile>().lifetime = lifetime;
        var b = rt.CreateObject("B");
        b.AddComponent<DestroyObjectOverTime_Mobile>().lifetime = lifetime;
        rt.Run(aliveUntil - 1);
        Assert.False(a.IsDestroyed || b.IsDestroyed);
        rt.Run(goneBy - aliveUntil + 1);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
    }

    [Fact]
    public void AFinishedEffectIsRemovedAndALiveOneKept()
    {
        var rt = new Runtime();
        var done = rt.CreateObject("Done");
        var ps = done.AddComponent<ParticleSystem>();
        ps.looping = false;
        // Emission of 0.1 seconds plus a particle life of 0.2 ends after about 18 frames, so the
        // effect is still there at frame 5 and gone by frame 65.
        ps.duration = 0.1f;
        ps.lifetime = 0.2f;
        done.AddComponent<DestroyFinishedParticles_Mobile>();
        var live = rt.CreateObject("Live");
        live.AddComponent<ParticleSystem>();
        live.AddComponent<DestroyFinishedParticles_Mobile>();
        rt.Run(5);
        Assert.False(done.IsDestroyed);
        rt.Run(60);
        Assert.True(done.IsDestroyed);
        Assert.False(live.IsDestroyed);
    }

    [Fact]
    public void ASoundFadesInNearThePlayerAndOutAway()
    {
        using var rig = new LevelRig();
        var source = rig.Rt.CreateObject("River");
        source.Transform.Position = new Vector3(30, 1, 0);
        var audio = source.AddComponent<AudioSource>();
        // Starting from silence makes the rise measurable, and the volume must stay at 0 while the
        // player is out of range.
        audio.volume = 0f;
        var fade = source.AddComponent<SoundFadeDistance_Mobile>();
        fade.playerRange = 5f;
        fade.playerLayer = LayerMask.FromNames("Player");
        rig.Start();
        rig.Frames(30);
        Assert.False(fade.playerInRange);
        Assert.Equal(0f, audio.volume);
        // The source is at x 30 with a range of 5, so x 28 is inside it and x 0 far outside.
        rig.Player.Transform.Position = new Vector3(28, 1.2f, 0);
        var rising = Volumes(rig, audio, 300);
        Assert.True(fade.playerInRange);
        // Every step must go the right way, and after five seconds the volume lies above 0.15 but
        // not over 0.3.
        Assert.True(IsMonotonic(rising, up: true) && rising[^1] > 0.15f && rising[^1] <= 0.3f, $"in range: {rising[^1]}");
        rig.Player.Transform.Position = new Vector3(0, 1.2f, 0);
        var falling = Volumes(rig, audio, 300);
        Assert.False(fade.playerInRange);
        Assert.True(IsMonotonic(falling, up: false) && falling[^1] < rising[^1] / 2, $"away: {falling[^1]}");
    }

    /// <summary>
    /// Steps the rig itself and samples after each frame, so calling it also moves the level on by
    /// that many frames.
    /// </summary>
    private static List<float> Volumes(LevelRig rig, AudioSource audio, int frames)
    {
        var list = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            rig.Frames(1);
            list.Add(audio.volume);
        }
        return list;
    }

    /// <summary>
    /// Equal neighbours are accepted, so a volume that has reached its limit still passes, as does
    /// a list with fewer than two values.
    /// </summary>
    private static bool IsMonotonic(List<float> values, bool up)
    {
        for (var i = 1; i < values.Count; i++)
            if (up ? values[i] < values[i - 1] : values[i] > values[i - 1]) return false;
        return true;
    }
}
