/*
 * Builds small scenes in code on a private rig and checks the values their components reach after
 * a counted number of frames. xUnit makes a new instance of the class for each case, so each one
 * gets its own rig and disposes it afterwards. Components are mostly added and configured while
 * their object is inactive; activating it and running frames then starts them with the final
 * settings. The rig runs 60 frames a second, so 6 frames are 0.1 s and 90 are 1.5 s.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.LevelObjects;

/// <summary>The water surface, flip-books, scrolling textures, traps and tossed objects.</summary>
public sealed class WaterAndEffectsTests : IDisposable
{
    private readonly TriggersRig _rig = new(gravity: new Vector2(0, -9.81f));

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Makes a pool whose surface rests 3 above the object's position. The width and left edge must
    /// be set before activation, because the nodes and columns are built from them; after the one
    /// frame the arrays are ready to read.
    /// </summary>
    private Water2D Water(float width = 5f, float left = 0f, Vector2? at = null)
    {
        var o = _rig.Rt.CreateObject("Pool");
        o.SetActive(false);
        o.Transform.Position = new Vector3(at ?? Vector2.Zero, 0);
        var w = o.AddComponent<Water2D>();
        w.widthX = width;
        w.leftX = left;
        o.SetActive(true);
        _rig.Frames(1);
        return w;
    }

    /// <summary>
    /// A width of 5 gives 5 × 5 = 25 columns of 0.2 each, and one node more, since a column needs a
    /// node at both of its sides. Node 25 is therefore 25 × 0.2 = 5 from the left edge.
    /// </summary>
    [Fact]
    public void WidthFiveHasTwentySixNodesAndTwentyFiveColumns()
    {
        var w = Water(at: new Vector2(10, 2));
        Assert.Equal(26, w.NodeCount);
        Assert.Equal(25, w.meshobjects!.Length);
        Assert.Equal(25, w.colliders!.Length);
        Assert.Equal(26, w.Body!.PositionCount);
        Assert.Equal(1000, w.Body.material!.renderOrder);
        Assert.Equal(new Vector3(10 + 5, 2 + 3, 0), w.Body.GetPosition(25));
        // Each detector sits over its column, one column wide, half a unit under the surface.
        var d = w.colliders[0].Transform;
        Assert.Equal(new Vector3(10 + 0.1f, 2 + 2.5f, 0), d.Position);
        Assert.Equal(0.2f, d.LocalScale.X, 5);
        Assert.NotNull(w.colliders[0].GetComponent<WaterDetector>());
        Assert.True(w.colliders[0].GetComponent<BoxCollider>()!.isTrigger);
    }

    /// <summary>
    /// The width is rounded before it is multiplied, so the count is a multiple of 5: 2.5 rounds to
    /// 2 and gives 10.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0)]
    [InlineData(0.5f, 0)]  // halves round to even
    [InlineData(1.5f, 10)]
    [InlineData(2.5f, 10)]
    [InlineData(200f, 1000)]
    public void ColumnsAreTheNearestWholeWidthTimesFive(float width, int segments) => Assert.Equal(segments, Water2D.SegmentsFor(width));

    /// <summary>
    /// A width of 0.4 rounds to 0 columns. The single new error covers the build, the splash and
    /// the frames after it, so neither splashing nor stepping an empty pool may log another.
    /// </summary>
    [Fact]
    public void WaterTooNarrowBuildsNothingAndSplashesNothing()
    {
        var errors = Log.Errors.Count;
        var w = Water(0.4f);
        Assert.Equal(0, w.NodeCount);
        Assert.Null(w.Body);
        w.Splash(0.1f, -1f);
        _rig.Frames(3);
        Assert.Equal(errors + 1, Log.Errors.Count);
    }

    /// <summary>
    /// The nodes run from -2 to 3 and both ends belong to the water, but a splash only 0.01 outside
    /// is ignored. No frame runs between the calls and the checks, because a step would already
    /// change the velocities.
    /// </summary>
    [Fact]
    public void ASplashAtTheLastNodeMovesTheLastNode()
    {
        var w = Water(left: -2f);
        w.Splash(w.xpositions![^1], -0.3f);
        Assert.Equal(-0.3f, w.velocities![^1]);
        w.Splash(w.xpositions[0] - 0.01f, -5f);
        w.Splash(w.xpositions[^1] + 0.01f, -5f);
        Assert.Equal(0f, w.velocities[0]);
        Assert.Equal(-0.3f, w.velocities[^1]);
    }

    [Fact]
    public void ABodyDroppedInPushesTheSurfaceDownAndTheWaveSpreadsAndDiesAway()
    {
        var w = Water();
        var rock = _rig.Rt.CreateObject("Rock");
        rock.Transform.Position = new Vector3(2.5f, 6f, 0);
        var body = rock.AddComponent<Body>();
        body.mass = 4f;
        rock.AddComponent<CircleCollider>().radius = 0.2f;
        // Node 12 is at 12 × 0.2 = 2.4, beside the rock at 2.5; node 2, at 0.4, stands for the
        // edge. The rock needs about 0.8 s to fall the 3 units to the surface, well within the 90
        // frames.
        var middle = 12;
        var lowest = 3f;
        var farMoved = false;
        for (var f = 0; f < 90; f++)
        {
            _rig.Frames(1);
            lowest = MathF.Min(lowest, w.ypositions![middle]);
            if (MathF.Abs(w.ypositions[2] - 3f) > 1e-3f) farMoved = true;
        }
        Assert.True(lowest < 2.9f, $"the surface under the rock went only to {lowest}");
        Assert.True(farMoved, "the wave never reached the edge");
        // The rock is removed so that nothing pushes the water during the next 20 s, in which the
        // waves must fade to within two decimals of the rest height.
        Component.Destroy(rock);
        _rig.Frames(1200);
        for (var i = 0; i < w.NodeCount; i++) Assert.Equal(3f, w.ypositions![i], 2);
        // The columns follow the surface.
        Assert.Equal(w.ypositions![5], w.meshes![5].vertices[0].Y);
        // Column 5 lies between nodes 5 and 6, and its vertices 0 and 1 take their heights, so
        // neighbouring columns meet without a step.
        Assert.Equal(w.ypositions[6], w.meshes[5].vertices[1].Y);
    }

    /// <summary>
    /// The first 30 frames let one-time allocations happen before the count starts. The counter
    /// covers the current thread only, so tests running on other threads do not disturb it.
    /// </summary>
    [Fact]
    public void AWaterStepAllocatesNothing()
    {
        var w = Water(20f);
        w.Splash(10f, -1f);
        _rig.Frames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheBenchPoolIsSplashedOnceASecondWithoutAllocating()
    {
        var w = WaterBench.Build(_rig.Rt);
        _rig.Frames(2);
        Assert.Equal(1001, w.NodeCount);
        var splashes = 0;
        var wasStill = true;
        var before = 0L;
        for (var f = 0; f < 300; f++)
        {
            if (f == 60) before = GC.GetAllocatedBytesForCurrentThread();
            _rig.Frames(1);
            var still = true;
            // The pool counts as still while no node moves down faster than 0.05. A splash is
            // counted only on the change from still to moving, so one that lasts many frames
            // counts once; 300 frames are 5 s, which hold 4 or 5 depending on when the first
            // falls.
            for (var i = 0; i < w.NodeCount && still; i++) still = w.velocities![i] > -0.05f;
            if (wasStill && !still) splashes++;
            wasStill = still;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(splashes, 4, 5);
    }

    [Fact]
    public void TheFlipBookPlaysForwardsAndBackwards()
    {
        var o = _rig.Rt.CreateObject("Torch");
        o.SetActive(false);
        var view = o.AddComponent<SpriteView>();
        var flip = o.AddComponent<AnimationFList>();
        var pictures = new Sprite[3];
        for (var i = 0; i < 3; i++) pictures[i] = new Sprite("p" + i, new ImageData(1, 1), 0, 0, 1, 1);
        flip.SpriteList = pictures;
        flip.SpeedOfChange = 0.1f;
        o.SetActive(true);
        var shown = new List<int>();
        // Frames 0, 6, … 54 give ten readings, one for each 0.1 s picture change. The first frame
        // already moves on to picture 1, and at either end the picture stays for two readings
        // before the direction turns.
        for (var f = 0; f < 9 * 6 + 1; f++)
        {
            _rig.Frames(1);
            if (f % 6 == 0) shown.Add(Array.IndexOf(pictures, view.sprite));
        }
        Assert.Equal([1, 2, 2, 1, 0, 0, 1, 2, 2, 1], shown);
    }

    /// <summary>
    /// The expected offsets are a tenth of time times velocity, less whole tiles: 1.5 × 10 / 10 =
    /// 1.5 leaves 0.5, and 1.5 × 2 / 10 gives 0.3. A negative velocity keeps its sign, and the Y
    /// offset set beforehand must survive a scroll in X.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f)]
    [InlineData(-10f, -0.5f)]
    [InlineData(2f, 0.3f)]
    public void AConstantScrollIsTheRemainderOfTimeTimesVelocity(float velocity, float expected)
    {
        var o = _rig.Rt.CreateObject("Sky");
        o.SetActive(false);
        var view = o.AddComponent<SpriteView>();
        view.material = new Material();
        var scroll = o.AddComponent<ScrollTexture>();
        scroll.constantScroll = true;
        scroll.scrollInX = true;
        scroll.velocityToScrollInX = velocity;
        view.material.textureOffset = new Vector2(0, 0.25f);
        o.SetActive(true);
        _rig.Frames(1);
        var start = scroll.startTime;
        _rig.Frames(90);
        Assert.Equal(1.5f, Time.GameTime - start, 3);
        Assert.Equal(expected, view.material.textureOffset.X, 3);
        Assert.Equal(0.25f, view.material.textureOffset.Y);
    }

    /// <summary>
    /// The camera's x of 30 at velocity 1 gives 30 / 10 = 3, and here whole tiles are kept. The
    /// camera's y has no effect, since only X scrolls, and the last two values, the size, stay as
    /// set.
    /// </summary>
    [Fact]
    public void ARawImageScrollsWithTheCameraKeepingItsSize()
    {
        var cam = _rig.Rt.CreateObject("Camera");
        cam.AddComponent<ViewCamera>().main = true;
        var o = _rig.Rt.CreateObject("Sky");
        o.SetActive(false);
        o.AddComponent<RectTransform>();
        var raw = o.AddComponent<RawImage>();
        raw.uvRect = new Vector4(0, 0, 2, 1);
        var scroll = o.AddComponent<ScrollRawImage>();
        scroll.scrollInX = true;
        scroll.velocityToScrollInX = 1f;
        o.SetActive(true);
        _rig.Frames(1);
        cam.Transform.Position = new Vector3(30, 4, -10);
        _rig.Frames(1);
        Assert.Equal(new Vector4(3f, 0, 2, 1), raw.uvRect);
    }

    /// <summary>
    /// The speed is in degrees per physics step, so the angle is checked against counted steps and
    /// not against frames. Wrapping matters for negative speeds: four steps of -5 make -20, which
    /// reads as 340.
    /// </summary>
    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(5f, -1f)]
    public void TrapsTurnEveryStepAndAPositiveSpeedMirrorsThem(float speed, float scaleY)
    {
        var o = _rig.Rt.CreateObject("Saw");
        o.SetActive(false);
        var trap = o.AddComponent<TrapControll>();
        trap.rotationInStart = true;
        trap.speed_rotation = speed;
        o.SetActive(true);
        var counter = o.AddComponent<StepCounter>();
        _rig.Frames(10);
        var steps = counter.Steps;
        Assert.True(steps > 0);
        Assert.Equal(scaleY, o.Transform.LocalScale.Y);
        Assert.Equal(Angles.Wrap360(speed * steps), o.Transform.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// The floor's top is at -3 + 0.5 = -2.5, and a ball of radius 0.3 centred at -2.2 just touches
    /// it. The 40 frames let it land and come to rest, so the tests receive a standing ball.
    /// </summary>
    private (Toss Toss, Body Body, SceneObject Visual) Ball(bool swipe)
    {
        var cam = _rig.Rt.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<ViewCamera>().main = true;
        var floor = _rig.Rt.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -3, 0);
        floor.AddComponent<BoxCollider>().size = new Vector2(40, 1);
        var o = _rig.Rt.CreateObject("Ball");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, -2.2f, 0);
        var body = o.AddComponent<Body>();
        body.constraints = BodyConstraints.FreezeRotation;
        o.AddComponent<CircleCollider>().radius = 0.3f;
        var visual = _rig.Rt.CreateObject("Figure", o.Transform);
        var toss = o.AddComponent<Toss>();
        toss.visual = visual;
        toss.swipeToJump = swipe;
        o.SetActive(true);
        _rig.Frames(40);
        return (toss, body, visual);
    }

    /// <summary>
    /// The press and the release are queued for separate frames, because a key that goes down and
    /// up within one frame would leave no pressed state to see.
    /// </summary>
    private void Release(Vector2 from, Vector2 to)
    {
        _rig.Input.Queue(s => { s.SetPointer(from); s.SetKey(Key.Mouse0, true); });
        _rig.Frames(1);
        _rig.Input.Queue(s => { s.SetPointer(to); s.SetKey(Key.Mouse0, false); });
        _rig.Frames(1);
    }

    /// <summary>
    /// A landed ball is held by having its gravity switched off. The 0.001 added to the angle keeps
    /// a tiny negative rounding error from wrapping to almost 360 and failing the check.
    /// </summary>
    [Fact]
    public void ALandedBallStopsAndStandsOnTheNormal()
    {
        var (toss, body, visual) = Ball(swipe: false);
        Assert.Equal(0f, body.gravityScale);
        Assert.Equal(Vector2.Zero, body.Velocity);
        // The floor's normal points up: the figure turned to it, then by −90, stands upright.
        Assert.Equal(0f, Angles.Wrap360(visual.Transform.EulerAngles.Z + 0.001f), 1);
        Assert.NotNull(toss.body);
    }

    /// <summary>
    /// The second swipe goes left while the ball is in the air. Gravity changes only the vertical
    /// speed, so a smaller X velocity shows that the second release acted.
    /// </summary>
    [Fact]
    public void AnUpwardSwipeThrowsUpwardAndAReleaseInFlightPushesAgain()
    {
        var (_, body, _) = Ball(swipe: true);
        // Reference pixels have y down: from lower to higher on the screen is an upward swipe.
        Release(new Vector2(600, 500), new Vector2(700, 300));
        _rig.Frames(3);
        Assert.Equal(1f, body.gravityScale);
        var first = body.Velocity;
        Assert.True(first.Y > 0f && first.X > 0f, $"thrown {first}");
        Release(new Vector2(600, 500), new Vector2(500, 300));
        _rig.Frames(3);
        Assert.True(body.Velocity.X < first.X, $"the second push did not act: {body.Velocity}");
    }

    /// <summary>
    /// Press and release share one point, so there is no swipe to take a direction from; it has to
    /// come from the ball to the pointer.
    /// </summary>
    [Fact]
    public void AClickThrowsTowardsThePointer()
    {
        var (_, body, _) = Ball(swipe: false);
        // Right of the ball and above it (the view's centre is at the middle of the reference view).
        Release(new Vector2(900, 200), new Vector2(900, 200));
        _rig.Frames(3);
        Assert.True(body.Velocity.X > 0f && body.Velocity.Y > 0f, $"thrown {body.Velocity}");
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }
}
