/*
 * Tests the swinging bridge as a pendulum: where its deck and rope are at a given time, when it
 * must hang still, when it creaks and whether it carries a player. Build assembles a bridge from
 * plain objects, and RunSeconds moves the runtime on in 60ths of a second. Expected positions are
 * worked out here from sine and cosine and compared with the objects' transforms. NewRuntime
 * replaces the current runtime, so it must be called before a bridge is built; the player test
 * gets its runtime from PlayerRig instead.
 */
using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using Norvik.HopQuest2D;
using Xunit;

namespace HopQuest.Game.Tests.ForestLevels;

public class ForestSwingingBridgeTests
{
    /// <summary>
    /// Length of one physics step in seconds, used to check that the swing's clock moves only in
    /// whole steps.
    /// </summary>
    private const float Step = 0.02f;

    private sealed class Bridge
    {
        public required SwingingBridge_Mobile Swing;
        public required SceneObject Deck;
        public required Transform Rope;
        public required Body DeckBody;
    }

    /// <summary>
    /// The root sits at the branch, the point the bridge swings about, with the deck and rope as
    /// its children. The fields are filled in before any frame runs.
    /// </summary>
    private static Bridge Build(Runtime rt, Vector2 branch, float length, float amplitude, float period, float phase)
    {
        var root = rt.CreateObject("SwingingBridge");
        root.Transform.Position = new Vector3(branch, 0);
        var deck = rt.CreateObject("Deck", root.Transform);
        deck.Tag = "MovingPlatform";
        deck.Layer = LayerMask.NameToLayer("Ground");
        var body = deck.AddComponent<Body>();
        body.bodyType = BodyType.Kinematic;
        deck.AddComponent<BoxCollider>().size = new Vector2(3f, 0.5f);
        var ride = rt.CreateObject("Ride", deck.Transform);
        ride.Tag = "MovingPlatform";
        // The trigger reaches from 0.25 to 0.95 above the deck's centre (0.6 plus or minus 0.35),
        // so it starts exactly at the top of the 0.5-high deck and covers the space where a rider
        // stands.
        ride.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var trigger = ride.AddComponent<BoxCollider>();
        trigger.size = new Vector2(3f, 0.7f);
        trigger.isTrigger = true;
        var rope = rt.CreateObject("Rope", root.Transform);
        var swing = root.AddComponent<SwingingBridge_Mobile>();
        swing.deck = deck;
        swing.rope = rope.Transform;
        swing.ropeLength = length;
        swing.amplitude = amplitude;
        swing.period = period;
        swing.phase = phase;
        return new Bridge { Swing = swing, Deck = deck, Rope = rope.Transform, DeckBody = body };
    }

    private static Runtime NewRuntime()
    {
        PlayerContent.UseBindings();
        var rt = new Runtime();
        Runtime.Current = rt;
        return rt;
    }

    private static void RunSeconds(Runtime rt, float seconds)
    {
        // 1/60 s frames (at least one, for the first-frame call); the swing advances once per 0.02 s physics step.
        var frames = (int)MathF.Round(seconds * 60f);
        // Zero seconds still runs one frame, which the cases at time 0 need for the bridge to take
        // its starting position.
        rt.Run(Math.Max(1, frames));
    }

    /// <summary>
    /// The share is sin(360° * seconds / period + phase). With period 4 and 5 seconds that is sin
    /// 450° = 1; with period 3, phase 90 and 1.5 seconds it is sin 270° = -1. A negative amplitude
    /// mirrors the swing, so share 1 of -20 means -20 degrees.
    /// </summary>
    public static TheoryData<float, float, float, float, float> SwingPoints => new()
    {
        // amplitude, period, phase, seconds, fraction of the amplitude expected (from sin of the cycle)
        { 30f, 2f, 0f, 0f, 0f },
        { 30f, 2f, 0f, 0.5f, 1f },
        { 30f, 2f, 0f, 1f, 0f },
        { 30f, 2f, 0f, 1.5f, -1f },
        { 40f, 3f, 90f, 0f, 1f },
        { 40f, 3f, 90f, 1.5f, -1f },
        { 25f, 4f, 0f, 5f, 1f },
        { -20f, 2f, 0f, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(SwingPoints))]
    public void TheDeckHangsOnItsRopeWhereThePendulumPuts(float amplitude, float period, float phase, float seconds, float share)
    {
        var rt = NewRuntime();
        var branch = new Vector2(10f, 8f);
        const float length = 4f;
        var b = Build(rt, branch, length, amplitude, period, phase);
        RunSeconds(rt, seconds);

        var steps = b.Swing.swingTime / Step;
        Assert.Equal(MathF.Round(steps), steps, 3);
        var expected = amplitude * share;
        // One decimal is enough to catch a lost step: at the middle of a 30-degree swing with
        // period 2, one step moves the angle by about 1.9 degrees.
        Assert.Equal(expected, b.Swing.angle, 1);
        var rad = expected * MathF.PI / 180f;
        var deck = b.Deck.Transform.Position;
        // The angle is measured from straight down. At 30 degrees on a rope of 4, the deck is at x
        // = 10 + 2 = 12 and y = 8 - 3.46 = 4.54.
        Assert.Equal(branch.X + length * MathF.Sin(rad), deck.X, 2);
        Assert.Equal(branch.Y - length * MathF.Cos(rad), deck.Y, 2);
        // Level at every angle, so a rider is never tipped off.
        Assert.Equal(0f, b.Deck.Transform.EulerAngles.Z, 3);
        // The rope runs from the branch to the deck.
        var mid = (new Vector3(branch, 0) + deck) / 2;
        Assert.Equal(mid.X, b.Rope.Position.X, 2);
        Assert.Equal(mid.Y, b.Rope.Position.Y, 2);
        Assert.Equal(length, b.Rope.LocalScale.Y, 3);
        // Midpoint and length would still be right if the rope leaned the wrong way, so its
        // rotation is checked by following it from the branch down to the deck.
        var down = Vector3.Transform(-Vector3.UnitY, b.Rope.Rotation) * length;
        Assert.Equal(deck.X, branch.X + down.X, 2);
        Assert.Equal(deck.Y, branch.Y + down.Y, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ABridgeWithoutAUsablePeriodHangsStraightDown(float period)
    {
        var rt = NewRuntime();
        // With phase 45 a working swing would start at about 21 degrees, so an angle of 0 shows
        // that the phase is ignored as well.
        var b = Build(rt, new Vector2(0, 6), 3f, 30f, period, 45f);
        RunSeconds(rt, 1.3f);
        Assert.Equal(0f, b.Swing.angle);
        Assert.Equal(0f, b.Deck.Transform.Position.X, 3);
        Assert.Equal(3f, b.Deck.Transform.Position.Y, 3);
    }

    [Fact]
    public void StoppedTimeHoldsTheSwing()
    {
        var rt = NewRuntime();
        var b = Build(rt, new Vector2(0, 6), 3f, 30f, 2f, 0f);
        // Stops well away from the middle, at about 24 degrees, so a bridge that falls back to
        // rest would be noticed.
        RunSeconds(rt, 0.3f);
        var held = b.Deck.Transform.Position;
        var angle = b.Swing.angle;
        Time.TimeScale = 0f;
        try
        {
            RunSeconds(rt, 1f);
            Assert.Equal(angle, b.Swing.angle);
            Assert.Equal(held, b.Deck.Transform.Position);
        }
        finally { Time.TimeScale = 1f; }
    }

    [Theory]
    [InlineData(2f, 1)]
    [InlineData(2f, 3)]
    [InlineData(1.6f, 2)]
    public void TheRopeCreaksOnceAtEachEndOfTheSwing(float period, int swings)
    {
        var rt = NewRuntime();
        var b = Build(rt, new Vector2(0, 6), 3f, 30f, period, 0f);
        // Only the clip's name matters, as the creaks are counted from the names the silent audio
        // device records.
        b.Swing.creakSfx = new AudioClip("creak", new short[64], 22050);
        // Start and end between the turning points so only whole half-swings count.
        RunSeconds(rt, period * swings + period / 8f);
        var creaks = ((NullAudio)rt.AudioDevice).Started.FindAll(n => n == "creak").Count;
        // The ends come at a quarter and three quarters of each period. With period 2 and one
        // swing the run lasts 2.25 s and passes 0.5 and 1.5 but not 2.5, which makes two creaks.
        Assert.Equal(2 * swings, creaks);
    }

    [Fact]
    public void APlayerStandingOnTheDeckIsCarriedAlongItsArc()
    {
        // Without a floor only the deck can hold the player. Its top is at 6 - 4 + 0.25 = 2.25,
        // just below the starting height.
        using var rig = new PlayerRig(floor: false, at: new Vector2(0f, 2.5f));
        var b = Build(rig.Rt, new Vector2(0f, 6f), 4f, 20f, 3f, 0f);
        rig.Start();
        // Let the player land and take the ride.
        rig.Frames(30);
        // The ride works by parenting: the player becomes a child of the trigger object and so
        // moves with the deck.
        Assert.Same(b.Deck.Transform.Find("Ride"), rig.Player.Transform.Parent);
        var xs = new List<float>();
        var offsets = new List<float>();
        // 180 frames are 3 seconds, one full period, so both ends of the swing are passed wherever
        // it stood at the start.
        for (var i = 0; i < 180; i++)
        {
            rig.Frames(1);
            xs.Add(rig.Player.Transform.Position.X);
            offsets.Add(rig.Player.Transform.Position.X - b.Deck.Transform.Position.X);
        }
        // It swings with the deck (about 4·sin 20° ≈ 1.37 either side) and keeps its place on it.
        Assert.True(xs.Max() > 1.2f, $"rightmost {xs.Max()} offsets {offsets.Min()}..{offsets.Max()} parent {rig.Player.Transform.Parent?.Object.Name}");
        Assert.True(xs.Min() < -1.2f, $"leftmost {xs.Min()}");
        // The offset may vary a little as the player settles, but far less than the deck's travel
        // of about 2.7 from side to side.
        Assert.True(offsets.Max() - offsets.Min() < 0.3f, $"slid on the deck by {offsets.Max() - offsets.Min()}");
        Assert.True(rig.Player.Transform.Position.Y > b.Deck.Transform.Position.Y, "fell through the deck");
        Assert.True(rig.Pc.isGrounded);
    }
}
