/*
 * Checks that a destroyed copy of a template is kept and handed out again by a later Instantiate,
 * in the state of a new copy, when all its components can be renewed. ReuseProbe logs its
 * lifecycle calls with its label, so the tests can compare their exact order, and its settings
 * show whether a reset took place. Destroy takes effect in the next Frame, so each test runs a
 * frame before it takes a copy again. Other tests show when a copy is not kept, and the last
 * measures that a steady cycle allocates nothing.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Content;

/// <summary>Writes each lifecycle call it gets into a shared log; it can be made what a new copy is again.</summary>
public sealed class ReuseProbe : Component
{
    /// <summary>
    /// Shared by all probes, so the entries of several objects stand in one order. Register empties
    /// it; a test that runs without it would see older entries.
    /// </summary>
    public static readonly List<string> Log = new();
    public static bool Quiet;
    public float speed;
    public string label = "probe";
    /// <summary>
    /// Play state rather than a setting, so a reset puts it to 0 instead of copying it from the
    /// template.
    /// </summary>
    private int _frames;

    public int Frames => _frames;

    protected internal override bool Reusable => true;

    /// <summary>
    /// Writes nothing to the log, so a reset cannot disturb the call order the tests compare.
    /// </summary>
    protected internal override void ResetToCopyOf(Component template)
    {
        var t = (ReuseProbe)template;
        speed = t.speed;
        label = t.label;
        _frames = 0;
    }

    protected internal override void OnCreate() => Note("create ");
    protected internal override void OnEnable() => Note("enable ");
    protected internal override void OnFirstFrame() => Note("first ");
    /// <summary>
    /// Counted and not logged, so the log stays the same however many frames a test runs.
    /// </summary>
    protected internal override void OnFrame() => _frames++;

    private void Note(string call)
    {
        // The check comes before the concatenation, so a silenced probe makes no string. The label
        // is read at the time of the call, which lets the log show whether a reset had already
        // happened.
        if (!Quiet) Log.Add(call + label);
    }
    protected internal override void OnDisable() => Note("disable ");
    protected internal override void OnDestroyed() => Note("destroyed ");
}

public class ReusedCopyTests
{
    /// <summary>
    /// Spark has a renewable probe on itself and on its child, each with its own label. Bullet adds
    /// a PoolProbe, which rules out keeping the whole copy.
    /// </summary>
    private static TempContent Content() => new(("scenes/S.json", "{\"objects\": [{\"name\": \"Gun\"}]}"),
        ("templates/test/Spark.json", """{ "name": "Spark", "tag": "Enemy", "components": [ { "type": "ReuseProbe", "speed": 4, "label": "spark" } ], "children": [ { "name": "Glow", "components": [ { "type": "ReuseProbe", "label": "glow" } ] } ] }"""),
        ("templates/test/Bullet.json", """{ "name": "Bullet", "components": [ { "type": "ReuseProbe" }, { "type": "PoolProbe", "speed": 4 } ] }"""));

    private static void Register()
    {
        ComponentRegistry.Register<ReuseProbe>();
        ComponentRegistry.Register<PoolProbe>();
        ReuseProbe.Log.Clear();
        ReuseProbe.Quiet = false;
    }

    [Fact]
    public void A_destroyed_copy_comes_back_exactly_as_a_new_copy()
    {
        Register();
        using var content = Content();
        var (runtime, _) = content.Load("S");
        var template = Templates.Get("test/Spark")!;
        var first = runtime.Instantiate(template, new Vector3(1, 2, 0), Quaternion.Identity);
        runtime.Frame();
        // Each object is created and then enabled before its child's turn, all within Instantiate;
        // the first-frame calls follow in Frame.
        Assert.Equal(["create spark", "enable spark", "create glow", "enable glow", "first spark", "first glow"], ReuseProbe.Log);

        // Everything play may change on the way: settings, state, tag, children, placement, a pending timed destroy.
        var probe = first.GetComponent<ReuseProbe>()!;
        probe.speed = 99;
        probe.label = "changed";
        first.Tag = "Player";
        first.Transform.LocalScale = new Vector3(3, 3, 1);
        var glow = first.Transform.ChildList[0].Object;
        glow.SetActive(false);
        glow.Transform.LocalPosition = new Vector3(7, 0, 0);
        // Leaves a one-second destroy pending while the next line removes the copy at once. If
        // that timer outlived the first use, it would later remove the second one.
        Component.Destroy(first, 1f);
        Component.Destroy(first);
        ReuseProbe.Log.Clear();
        runtime.Frame();
        // It goes as a destroyed copy goes: disabled, then its destroy calls (the child switched off earlier too).
        Assert.Equal(["disable changed", "destroyed changed", "destroyed glow"], ReuseProbe.Log);
        Assert.True(first.IsDestroyed, "a copy that went reads as gone until it is taken again");
        Assert.Null(runtime.FindObject("Spark"));

        ReuseProbe.Log.Clear();
        var second = runtime.Instantiate(template, new Vector3(5, 6, 0), Quaternion.Identity);
        // Getting the same instance back is what lets the probe and glow variables from the first
        // use serve for the checks below.
        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Equal(["create spark", "enable spark", "create glow", "enable glow"], ReuseProbe.Log);
        // These are the template's values again, not the 99 and "changed" written during the first
        // use.
        Assert.Equal(4f, probe.speed);
        Assert.Equal("spark", probe.label);
        Assert.Equal(0, probe.Frames);
        Assert.Equal("Enemy", second.Tag);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.Equal(new Vector3(5, 6, 0), second.Transform.Position);
        Assert.True(glow.ActiveInHierarchy);
        // The child is renewed as well: it is active again and at the template's place, which is
        // zero as the file sets none.
        Assert.Equal(Vector3.Zero, glow.Transform.LocalPosition);
        Assert.Same(second, runtime.Roots[^1]);
        runtime.Frame();
        Assert.Equal(["create spark", "enable spark", "create glow", "enable glow", "first spark", "first glow"], ReuseProbe.Log);
        Assert.Equal(1, probe.Frames);

        // The old copy's timed destroy does not reach the new one.
        for (var i = 0; i < 120; i++) runtime.Frame();
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void A_copy_taken_again_before_its_first_frame_gets_that_call_once_in_its_new_turn()
    {
        Register();
        using var content = Content();
        var (runtime, _) = content.Load("S");
        var template = Templates.Get("test/Spark")!;
        var first = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Destroyed before any frame ran, so its first-frame call is still owed when it goes.
        Component.Destroy(first);
        runtime.Frame();
        ReuseProbe.Log.Clear();
        var second = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, second);
        runtime.Frame();
        // Two would mean that the call owed from the first use was still waiting beside the new
        // one; none would mean that the copy was taken for already started.
        Assert.Equal(1, ReuseProbe.Log.Count(l => l == "first spark"));
        Assert.Equal(1, second.GetComponent<ReuseProbe>()!.Frames);
    }

    [Fact]
    public void Copies_with_a_component_that_cannot_be_renewed_are_destroyed_as_usual()
    {
        Register();
        using var content = Content();
        var (runtime, _) = content.Load("S");
        var template = Templates.Get("test/Bullet")!;
        var first = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        runtime.Frame();
        Component.Destroy(first);
        runtime.Frame();
        var second = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, second);
        // The template gives no label, so the probe logs its default one, "probe".
        Assert.Contains("destroyed probe", ReuseProbe.Log);
    }

    [Fact]
    public void A_copy_that_lost_a_component_is_not_kept()
    {
        Register();
        using var content = Content();
        var (runtime, _) = content.Load("S");
        var template = Templates.Get("test/Spark")!;
        var first = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        runtime.Frame();
        // Takes the probe off the root only; the child keeps its own. The frame after it carries
        // out the removal before the whole copy is destroyed.
        Component.Destroy(first.GetComponent<ReuseProbe>());
        runtime.Frame();
        Component.Destroy(first);
        runtime.Frame();
        // A copy that no longer has the template's components could not be reset to match it, so
        // it is left out of the stock and the next Instantiate gives another object.
        Assert.Equal(0, runtime.SpareCount(template));
        Assert.NotSame(first, runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Spawning_and_removing_renewable_copies_allocates_nothing()
    {
        Register();
        using var content = Content();
        var (runtime, _) = content.Load("S");
        var template = Templates.Get("test/Spark")!;
        var taken = new SceneObject[4];
        // Takes four copies, gives them one frame, destroys them, and runs a second frame that
        // returns them to the stock. The array is made outside, so the cycle itself creates no
        // objects of its own.
        void Cycle()
        {
            for (var i = 0; i < taken.Length; i++) taken[i] = runtime.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
            runtime.Frame();
            for (var i = 0; i < taken.Length; i++) Component.Destroy(taken[i]);
            runtime.Frame();
        }
        // Warms up first: the four copies are made and the runtime's lists grow here, outside the
        // measurement.
        for (var i = 0; i < 20; i++) Cycle();
        ReuseProbe.Quiet = true;
        long allocated;
        try
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // 200 cycles of four are 800 spawns, so even a small allocation in a rare case would
            // add up to something above 0.
            for (var i = 0; i < 200; i++) Cycle();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally { ReuseProbe.Quiet = false; }
        Assert.Equal(0, allocated);
        // The stock holds as many as were in play at once, 4, and did not grow with the number of
        // spawns.
        Assert.Equal(4, runtime.SpareCount(template));
    }
}
