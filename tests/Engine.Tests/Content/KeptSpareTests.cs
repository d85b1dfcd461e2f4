/*
 * Checks the spare copies a runtime makes ahead for fields marked KeepSpares and for direct
 * KeepSpares calls. Scene S holds a SpareGun whose shot template has a SpareShot, which in turn
 * names a spark template, so loading S must fill both stocks. Instantiate takes from a stock, and
 * a destroyed copy is back in it after the next Frame. The tests count spares, read the lifecycle
 * calls logged in ReuseProbe.Log, and measure allocation and list capacity. Register has to run
 * first in each test, as it also empties that shared log.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Content;

/// <summary>Keeps copies of its shot ready; the shot keeps copies of its spark ready in turn.</summary>
public sealed class SpareGun : Component
{
    [KeepSpares(3)] public SceneObject? shot;
}

public sealed class SpareShot : Component
{
    /// <summary>
    /// Static, so it silences all shots at once; a test that sets it must clear it in a finally
    /// block.
    /// </summary>
    public static bool Quiet;
    [KeepSpares(2)] public SceneObject? spark;
    public float speed = 4f;
    /// <summary>
    /// Looked up in the first frame, so it is null until then and after a reset.
    /// </summary>
    private Body? _body;

    /// <summary>
    /// Says that this component can be renewed through ResetToCopyOf.
    /// </summary>
    protected internal override bool Reusable => true;

    /// <summary>
    /// Must bring back each field that play can change. A field added to this class but forgotten
    /// here would carry its old value into the next shot.
    /// </summary>
    protected internal override void ResetToCopyOf(Component template)
    {
        var t = (SpareShot)template;
        spark = t.spark;
        speed = t.speed;
        // Cleared rather than copied: the template's body is not this copy's body, and
        // OnFirstFrame looks it up again.
        _body = null;
    }

    protected internal override void OnCreate() { if (!Quiet) ReuseProbe.Log.Add("create shot"); }
    protected internal override void OnFirstFrame() => _body = GetComponent<Body>();
    protected internal override void OnFrame() { if (_body != null) _body.Velocity = new Vector2(speed, 0); }
}

public class KeptSpareTests
{
    /// <summary>
    /// Plain has no spawner, so nothing there asks for spares. Bullet pairs a renewable ReuseProbe
    /// with a PoolProbe and serves as the template that cannot be kept.
    /// </summary>
    private static TempContent Content() => new(
        ("scenes/S.json", """{"objects": [{"name": "Gun", "components": [{"type": "SpareGun", "shot": "template:test/Shot"}]}]}"""),
        ("scenes/Plain.json", """{"objects": [{"name": "Nothing"}]}"""),
        ("templates/test/Shot.json", """{ "name": "Shot", "components": [ { "type": "Body", "gravityScale": 0 }, { "type": "CircleCollider", "radius": 0.25, "isTrigger": true }, { "type": "SpareShot", "spark": "template:test/Spark" } ] }"""),
        ("templates/test/Spark.json", """{ "name": "Spark", "components": [ { "type": "ReuseProbe", "label": "spark" } ] }"""),
        ("templates/test/Bullet.json", """{ "name": "Bullet", "components": [ { "type": "ReuseProbe" }, { "type": "PoolProbe" } ] }"""));

    private static void Register()
    {
        ComponentRegistry.Register<ReuseProbe>();
        ComponentRegistry.Register<PoolProbe>();
        ComponentRegistry.Register<SpareGun>();
        ComponentRegistry.Register<SpareShot>();
        ReuseProbe.Log.Clear();
        ReuseProbe.Quiet = false;
    }

    [Fact]
    public void A_spawner_in_the_scene_has_its_shots_and_their_sparks_made_ahead_without_their_lifecycle()
    {
        Register();
        using var content = Content();
        var (runtime, _) = content.Load("S");
        var shot = Templates.Get("test/Shot")!;
        var spark = Templates.Get("test/Spark")!;
        Assert.Equal(3, runtime.SpareCount(shot));
        // Three shots each ask for 2 sparks, yet the stock is 2 and not 6: the number belongs to
        // the template and does not add up per holder.
        Assert.Equal(2, runtime.SpareCount(spark));
        Assert.Empty(ReuseProbe.Log);
        // Spares are hidden from searches, even from those that include inactive objects, and the
        // next line shows that their bodies are not in the physics world.
        Assert.Null(runtime.FindObject("Shot", includeInactive: true));
        Assert.Equal(0, PhysicsWorld.Of(runtime).BodyCount);

        // Taking one is a new copy's whole lifecycle, and it flies as a new copy would.
        var taken = runtime.Instantiate(shot, new Vector3(1, 2, 0), Quaternion.Identity);
        // The shot came out of the stock of 3. Its creation call is logged only now, when it is
        // taken.
        Assert.Equal(2, runtime.SpareCount(shot));
        Assert.Equal(["create shot"], ReuseProbe.Log);
        Assert.Same(taken, runtime.Roots[^1]);
        runtime.Frame();
        runtime.Frame();
        Assert.Equal(1, PhysicsWorld.Of(runtime).BodyCount);
        Assert.True(taken.GetComponent<CircleCollider>()!.IsSimulated);
        // 4 is SpareShot's default speed, as the template sets none, so this also shows that
        // OnFirstFrame found the body and OnFrame drove it.
        Assert.Equal(4f, taken.GetComponent<Body>()!.Velocity.X, 3);
    }

    [Fact]
    public void Copies_in_play_count_toward_the_number_kept()
    {
        Register();
        using var content = Content();
        var (runtime, _) = content.Load("Plain");
        var spark = Templates.Get("test/Spark")!;
        var inPlay = runtime.Instantiate(spark, Vector3.Zero, Quaternion.Identity);
        // One copy is in play, so only 3 - 1 = 2 more are made.
        runtime.KeepSpares(spark, 3);
        Assert.Equal(2, runtime.SpareCount(spark));
        // Asking for fewer throws nothing away; the 2 spares stay.
        runtime.KeepSpares(spark, 2);
        Assert.Equal(2, runtime.SpareCount(spark));
        Component.Destroy(inPlay);
        runtime.Frame();
        // The destroyed copy joins the stock once the frame has run: 2 + 1 = 3, above the 2 last
        // asked for.
        Assert.Equal(3, runtime.SpareCount(spark));
    }

    [Fact]
    public void Templates_that_cannot_be_renewed_are_not_kept()
    {
        Register();
        using var content = Content();
        var (runtime, _) = content.Load("Plain");
        var bullet = Templates.Get("test/Bullet")!;
        runtime.KeepSpares(bullet, 4);
        // Asking is allowed and simply has no effect, with no exception.
        Assert.Equal(0, runtime.SpareCount(bullet));
    }

    [Fact]
    public void Spawning_kept_shots_allocates_nothing()
    {
        Register();
        using var content = Content();
        var (runtime, _) = content.Load("S");
        var shot = Templates.Get("test/Shot")!;
        // A world already in motion, as in any level: boxes falling past a trigger; two of them go, so the world has
        // held as many bodies as it will with the shots in it.
        var boxes = new SceneObject[4];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = runtime.CreateObject("Box");
            boxes[i].Transform.Position = new Vector3(i * 2, 0, 0);
            boxes[i].AddComponent<Body>();
            boxes[i].AddComponent<BoxCollider>();
        }
        var zone = runtime.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, -3, 0);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        // Sixty frames let the boxes move and the world's lists reach their working size before
        // anything is measured.
        for (var i = 0; i < 60; i++) runtime.Frame();
        Component.Destroy(boxes[0]);
        Component.Destroy(boxes[1]);
        runtime.Frame();
        // One shot in play and gone first: the world's own lists have met a kept body once.
        Component.Destroy(runtime.Instantiate(shot, new Vector3(0, 6, 0), Quaternion.Identity));
        runtime.Frame();
        // Logging builds strings and can grow the log list, which would count as allocation, so
        // both probes are silenced while measuring.
        ReuseProbe.Quiet = true;
        SpareShot.Quiet = true;
        long allocated;
        try
        {
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var round = 0; round < 5; round++)
            {
                var a = runtime.Instantiate(shot, new Vector3(round, 0, 0), Quaternion.Identity);
                var b = runtime.Instantiate(shot, new Vector3(round, 3, 0), Quaternion.Identity);
                // Gives each pair of shots several simulated frames, so first-frame calls,
                // movement and physics fall inside the measurement, not only the taking and
                // returning.
                for (var i = 0; i < 5; i++) runtime.Frame();
                Component.Destroy(a);
                Component.Destroy(b);
                runtime.Frame();
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally { ReuseProbe.Quiet = false; SpareShot.Quiet = false; }
        Assert.Equal(0, allocated);
        // Two of the three were taken in each round and both came back, so the stock is full
        // again.
        Assert.Equal(3, runtime.SpareCount(shot));
    }

    // Every kept shot in play at once, in a world that never held that many bodies: the world's lists had room kept.
    [Fact]
    public void More_kept_shots_in_flight_than_ever_before_find_room_in_the_world()
    {
        Register();
        using var content = Content();
        var (runtime, _) = content.Load("S");
        var shot = Templates.Get("test/Shot")!;
        var world = PhysicsWorld.Of(runtime);
        // As many boxes as fill the lists' usual sizes exactly, so a shot more would have grown them.
        for (var i = 0; i < 64; i++)
        {
            var box = runtime.CreateObject("Box");
            box.Transform.Position = new Vector3(i * 2, 0, 0);
            box.AddComponent<Body>();
            box.AddComponent<BoxCollider>();
        }
        for (var i = 0; i < 3; i++) runtime.Frame();
        var bodiesBefore = world.BodyCount;
        // Read after the boxes are in and before any shot is taken. The tuple compares by value at
        // the end, so growth of any of the three lists fails the test.
        var room = (world.Bodies.Capacity, world.Colliders.Capacity, world.Triggers.Capacity);
        ReuseProbe.Quiet = true;
        SpareShot.Quiet = true;
        try
        {
            // Takes all three kept shots, which is why the stock is at 0 afterwards.
            for (var i = 0; i < 3; i++) runtime.Instantiate(shot, new Vector3(i, 6, 0), Quaternion.Identity);
            runtime.Frame();
        }
        finally { ReuseProbe.Quiet = false; SpareShot.Quiet = false; }

        Assert.Equal(0, runtime.SpareCount(shot));
        Assert.Equal(bodiesBefore + 3, world.BodyCount);
        // The boxes are solid, so the triggers are just the circle colliders of the three shots.
        Assert.Equal(3, world.Triggers.Count);
        Assert.Equal(room, (world.Bodies.Capacity, world.Colliders.Capacity, world.Triggers.Capacity));
    }
}
