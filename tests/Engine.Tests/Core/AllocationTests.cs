/*
 * Runs a small level with physics, animation, routines, particles, sound and UI, and requires that
 * 600 frames allocate no bytes on the test's thread. Driver and Sweep keep things changing, so an
 * idle engine cannot pass. The order matters: the level is built, 120 frames warm it up, the
 * counters are noted, the bytes are measured, and only then do the checks run. The later checks
 * compare the counters, to prove each system was working during the measurement. The constructor
 * and Dispose reset the static state around the test.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace HopQuest.Engine.Tests.Core;

/// <summary>A steady little level: everything the engine does each frame, running for a while.</summary>
public sealed class AllocationTests : IDisposable
{
    /// <summary>
    /// The "Step" event on frame 1 reaches the walker's Driver.Step, whose count is checked at the
    /// end.
    /// </summary>
    private const string LoopGraph = """
        {
          "parameters": { "Speed": "float" },
          "start": "Walk",
          "states": { "Walk": { "frames": ["a/walk0", "a/walk1", "a/walk2"], "rate": 12, "events": [ { "frame": 1, "name": "Step" } ] } }
        }
        """;

    public AllocationTests()
    {
        StaticState.ResetAll();
        ProjectSettings.Current = new ProjectSettings();
    }

    public void Dispose()
    {
        Assets.Clear();
        StaticState.ResetAll();
        ProjectSettings.Current = new ProjectSettings();
    }

    /// <summary>Pushes its body back and forth, counts contacts, keeps a score text and runs routines.</summary>
    private sealed class Driver : Component
    {
        /// <summary>
        /// Set on the walker's driver only. The zone's driver leaves all three null, so it just
        /// counts, and the null checks below let it do so.
        /// </summary>
        public Body? mover;
        public Text? score;
        public Animator? animator;
        public int steps, triggerCalls, collisionCalls, frameTicks, secondTicks, events, shown;
        /// <summary>
        /// One wait object is yielded again and again, so the routine creates nothing per turn.
        /// </summary>
        private readonly WaitSeconds _tenth = Wait.Seconds(0.1f);
        private int _speedId;

        /// <summary>
        /// The name is turned into an id once, so OnFrame can set the parameter without a text
        /// lookup.
        /// </summary>
        protected internal override void OnCreate() => _speedId = Animator.ParameterId("Speed");

        protected internal override void OnFirstFrame()
        {
            Runtime.Routines.Start(this, EveryFrame(), "frames");
            Runtime.Routines.Start(this, EveryTenth(), "seconds");
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                frameTicks++;
                yield return null;
            }
        }

        private IEnumerator EveryTenth()
        {
            while (true)
            {
                secondTicks++;
                yield return _tenth;
            }
        }

        protected internal override void OnPhysicsStep()
        {
            steps++;
            // Integer division changes direction every 40 steps: up to step 39 the body goes
            // right, from 40 to 79 left, then right again.
            if (mover != null) mover.Velocity = new Vector2((steps / 40 & 1) == 0 ? 3f : -3f, 0f);
        }

        protected internal override void OnFrame()
        {
            // Kept in a field so the final check compares the label with the number last written
            // to it, not with a counter that may have moved on.
            shown = frameTicks;
            score?.SetNumber("Score ", shown);
            // Switches between 0 and 1, so the animator gets a new value as the frame count goes
            // up.
            animator?.SetFloat(_speedId, frameTicks % 2);
        }

        protected internal override void OnTriggerContinue(Collider other) => triggerCalls++;
        protected internal override void OnCollisionContinue(Collision c) => collisionCalls += c.ContactCount;

        public void Step() => events++;
    }

    /// <summary>Sweeps the pointer over the button and away, pressing it once a second.</summary>
    private sealed class Sweep : IInputSource
    {
        /// <summary>
        /// For the first 30 frames of each 60 the pointer is over the Play button, at x 60 to 89
        /// and y 90, then far away. The key is down in frames 10 and 11 and up again while still
        /// over the button, which makes one click per round.
        /// </summary>
        public void Poll(InputState input, int frame)
        {
            var t = frame % 60;
            input.SetPointer(t < 30 ? new Vector2(60 + t, 90) : new Vector2(600, 400 + t));
            input.SetKey(Key.Mouse0, t is 10 or 11);
        }
    }

    [Fact]
    public void A_steady_scene_allocates_nothing_frame_after_frame()
    {
        var atlas = new ImageData(32, 32);
        foreach (var n in new[] { "walk0", "walk1", "walk2" }) Assets.AddSprite(new Sprite("a/" + n, atlas, 0, 0, 8, 8));
        var dot = new Sprite("dot", atlas, 8, 8, 4, 4);
        using var doc = JsonDocument.Parse(LoopGraph);
        var graph = AnimatorGraph.Parse(doc.RootElement, "walker", "animators/walker.json");

        var rt = new Runtime(new Sweep());
        var device = new NullAudio();
        rt.AudioDevice = device;
        var cam = rt.CreateObject("Camera").AddComponent<ViewCamera>();
        cam.main = true;
        cam.Transform.Position = new Vector3(0, 0, -10);

        var ground = rt.CreateObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector2(40, 1);
        // Centred at -0.5 and one unit high, the ground has its top at y = 0, where the crate and
        // walker stand.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);

        var crate = rt.CreateObject("Crate");
        crate.Transform.Position = new Vector3(-4, 0.5f, 0);
        crate.AddComponent<Body>();
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<SpriteView>().sprite = dot;

        var walker = rt.CreateObject("Walker");
        walker.Transform.Position = new Vector3(2, 0.5f, 0);
        var walkerBody = walker.AddComponent<Body>();
        walkerBody.interpolate = true;
        walkerBody.constraints = BodyConstraints.FreezeRotation;
        walker.AddComponent<BoxCollider>().size = new Vector2(0.8f, 0.9f);
        walker.AddComponent<SpriteView>();
        var animator = walker.AddComponent<Animator>();
        animator.graph = graph;
        var driver = walker.AddComponent<Driver>();
        driver.mover = walkerBody;
        driver.animator = animator;

        var zone = rt.CreateObject("Zone");
        zone.Transform.Position = new Vector3(-4, 1, 0);
        var zoneCollider = zone.AddComponent<BoxCollider>();
        zoneCollider.isTrigger = true;
        // Covers x from -5.5 to -2.5, so the crate at -4 is inside from the start, while the
        // walker moves about to the right of it.
        zoneCollider.size = new Vector2(3, 3);
        zone.AddComponent<Driver>();

        var sparks = rt.CreateObject("Sparks").AddComponent<ParticleSystem>();
        sparks.sprite = dot;
        sparks.rateOverTime = 60;
        sparks.lifetime = 0.5f;
        // At 60 a second and half a second of life about 30 particles are alive, so the cap is not
        // reached and particles keep being born and dying.
        sparks.maxParticles = 64;

        var hum = rt.CreateObject("Hum").AddComponent<AudioSource>();
        hum.clip = new AudioClip("hum", new short[500], 1000);
        hum.loop = true;
        hum.spatial = true;
        hum.Play();
        cam.Object.AddComponent<AudioListener>();

        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        rt.CreateObject("Events").AddComponent<EventDispatcher>();
        var panel = UiBox(rt, canvas, "Panel", 10, 10, 300, 200);
        panel.AddComponent<Image>().sprite = dot;
        var label = UiBox(rt, panel, "Score", 10, 10, 200, 30).AddComponent<Text>();
        label.text = "Score";
        // The driver is given its label only now, before the first frame runs.
        driver.score = label;
        var button = UiBox(rt, panel, "Play", 10, 60, 120, 40);
        button.AddComponent<Image>();
        var clicks = 0;
        button.AddComponent<Button>().onClick.AddListener(() => clicks++);

        // Both lists are reused by each frame, so they grow during the warm-up and not while
        // measuring.
        var list = new DrawList();
        var uiItems = new List<UiDrawItem>();
        var uiRoots = UiRoots.Of(rt);
        // Includes building the draw lists and UI vertices, so the work of preparing a picture is
        // measured as well as the simulation.
        void Frame()
        {
            rt.Frame();
            list.Build(rt, cam);
            uiRoots.BuildDrawList(uiItems);
            foreach (var item in uiItems) item.Graphic.BuildVertices();
        }

        // Lets first-time work finish, such as starting the routines and growing buffers, before
        // the bytes are counted.
        for (var i = 0; i < 120; i++) Frame();
        // The warm-up has already raised these counters, so the checks below use differences.
        var counts = (driver.steps, driver.collisionCalls, zone.GetComponent<Driver>()!.triggerCalls, driver.frameTicks, driver.secondTicks);
        var eventsBefore = driver.events;
        var clicksBefore = clicks;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) Frame();
        // Read before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Everything was really running while we measured.
        var zoneDriver = zone.GetComponent<Driver>()!;
        // 600 frames are ten seconds, which is about 500 physics steps; 490 leaves a little room
        // at the edges.
        Assert.True(driver.steps - counts.steps >= 490, "physics stepped");
        Assert.True(driver.collisionCalls > counts.collisionCalls, "the walker kept touching the ground");
        Assert.True(zoneDriver.triggerCalls - counts.Item3 >= 490, "the crate stayed in the zone");
        Assert.Equal(600, driver.frameTicks - counts.frameTicks);
        // Ten seconds of 0.1 second waits would give 100 turns; the range allows for waits that
        // end on whole frames.
        Assert.InRange(driver.secondTicks - counts.secondTicks, 90, 110);
        Assert.True(sparks.ParticleCount > 10);
        Assert.True(hum.IsPlaying);
        Assert.Equal("Score " + driver.shown, label.Shown.ToString());
        // Twelve frames a second over three frames: one step event every quarter second.
        Assert.InRange(driver.events - eventsBefore, 39, 41);
        Assert.True(walker.GetComponent<SpriteView>()!.sprite != null);
        Assert.True(list.Count > 3);
        // The panel's image, the score text and the button's image.
        Assert.Equal(3, uiItems.Count);
        // 600 frames hold ten pointer rounds of 60, with one click each.
        Assert.Equal(10, clicks - clicksBefore);
        Assert.True(walkerBody.Position.X is > -10 and < 14, "the walker went back and forth");
    }

    /// <summary>
    /// Places a box at x, y inside its parent. Play at (10, 60) in a panel at (10, 10) starts at
    /// (20, 70) and is 120 by 40, so the pointer at (60, 90) hits it.
    /// </summary>
    private static SceneObject UiBox(Runtime rt, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = rt.CreateObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o;
    }
}
