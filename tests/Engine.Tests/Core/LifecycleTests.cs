/*
 * Pins down the order and timing of component callbacks as objects are created, switched on and
 * off, reparented and destroyed. Probes append entries such as "a.enable" to a shared journal, the
 * test drives the runtime with Frame or Run, and the journal is compared as an exact sequence.
 * Clearing the journal between phases keeps the earlier calls out of the next comparison. Small
 * private components act from inside a callback, where the order matters most.
 */
namespace HopQuest.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Spawner : Component
    {
        public List<string> Journal = new();
        public bool Done;
        protected internal override void OnFrame()
        {
            // The object is spawned in the first frame alone; a second spawn would add entries to
            // the journal the test compares.
            if (Done) return;
            Done = true;
            Journal.Add("spawn");
            var child = Runtime.CreateObject("spawned");
            Probes.Add(child, Journal, "s");
        }
    }

    [Fact]
    public void ObjectCreatedInAFrameStartsOnTheNextFrameBeforeItsFirstUpdate()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        rt.CreateObject("spawner").AddComponent(new Spawner { Journal = journal });
        rt.Frame();
        // Create and enable run within the spawning frame, but the new object gets no first, step
        // or frame call until the next one.
        Assert.Equal(["spawn", "s.create", "s.enable"], journal);
        journal.Clear();
        rt.Frame();
        // 0.02 s steps in 1/60 s frames: the second frame holds one step.
        Assert.Equal(["s.first", "s.step", "s.frame", "s.late"], journal);
    }

    [Fact]
    public void DisablingAParentCallsItsComponentsBeforeItsChildren()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        var parent = rt.CreateObject("parent");
        var child = rt.CreateObject("child", parent.Transform);
        Probes.Add(parent, journal, "p");
        Probes.Add(child, journal, "c");
        rt.Frame();
        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["p.disable", "c.disable"], journal);
        Assert.False(child.ActiveInHierarchy);
        // Disabling the parent leaves the child's own flag set, which is why reactivating the
        // parent is enough to bring the child back.
        Assert.True(child.ActiveSelf);
        journal.Clear();
        rt.Frame();
        Assert.Empty(journal);
        parent.SetActive(true);
        Assert.Equal(["p.enable", "c.enable"], journal);
    }

    [Fact]
    public void DestroyMidFrameEndsCallsAtOnceAndTearsDownAtTheEndOfTheFrame()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        var parent = rt.CreateObject("parent");
        var child = rt.CreateObject("child", parent.Transform);
        var p = Probes.Add(parent, journal, "p");
        Probes.Add(child, journal, "c");
        rt.Frame();
        journal.Clear();
        rt.Destroy(parent);
        // The mark and the failed lookups take effect as soon as Destroy returns, before another
        // frame has run.
        Assert.True(p.IsDestroyed);
        Assert.Null(rt.FindObject("parent"));
        Assert.Null(rt.FindComponent<Probe>());
        rt.Frame();
        // No step or frame entry appears, because destroyed components get no more updates. Both
        // disable calls come before the first destroyed call, with the parent ahead of the child
        // in each pair.
        Assert.Equal(["p.disable", "c.disable", "p.destroyed", "c.destroyed"], journal);
        Assert.Empty(rt.Roots);
    }

    [Fact]
    public void AComponentDisabledBeforeItsFirstFrameStartsWhenEnabled()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        var obj = rt.CreateObject("o");
        var probe = Probes.Add(obj, journal, "a");
        probe.Enabled = false;
        rt.Frame();
        // Create and enable already ran when the probe was added, so switching it off adds a
        // disable; the first-frame call is still owed.
        Assert.Equal(["a.create", "a.enable", "a.disable"], journal);
        journal.Clear();
        probe.Enabled = true;
        rt.Frame();
        // Enabling again repeats enable but not create, and the postponed first call comes ahead
        // of the step and frame calls.
        Assert.Equal(["a.enable", "a.first", "a.step", "a.frame", "a.late"], journal);
    }

    [Fact]
    public void InactiveObjectIsCreatedOnlyWhenFirstActivated()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        var obj = rt.CreateObject("o");
        // Switching the object off before the probe is added holds back even its create call, as
        // the empty journal shows.
        obj.SetActive(false);
        Probes.Add(obj, journal, "a");
        rt.Frame();
        Assert.Empty(journal);
        obj.SetActive(true);
        Assert.Equal(["a.create", "a.enable"], journal);
    }

    /// <summary>
    /// Switches another object on from inside its own create call, which nests one activation in
    /// another.
    /// </summary>
    private sealed class Activator : Component
    {
        public SceneObject? Other;
        protected internal override void OnCreate() => Other?.SetActive(true);
    }

    [Fact]
    public void ObjectActivatedDuringAnotherCreationCallIsCreatedAtOnce()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        var other = rt.CreateObject("other");
        other.SetActive(false);
        Probes.Add(other, journal, "o");
        var trigger = rt.CreateObject("t");
        // The trigger must be inactive while its component is added, or OnCreate would run before
        // "before" is written.
        trigger.SetActive(false);
        trigger.AddComponent(new Activator { Other = other });
        journal.Add("before");
        trigger.SetActive(true);
        journal.Add("after");
        // The other object's calls fall between the two markers, so nested activation completes
        // before the outer SetActive returns instead of being queued for a later frame.
        Assert.Equal(["before", "o.create", "o.enable", "after"], journal);
    }

    /// <summary>
    /// At 1/60 s a frame, 29 frames make about 0.483 s and 30 make 0.5 s, so the object goes on the
    /// 30th. A zero delay is over after one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 29, false)]
    [InlineData(0.5f, 30, true)]
    [InlineData(0f, 1, true)]
    public void DelayedDestroyCountsScaledSeconds(float delay, int frames, bool gone)
    {
        var rt = new Runtime();
        var obj = rt.CreateObject("o");
        rt.Destroy(obj, delay);
        rt.Run(frames);
        Assert.Equal(gone, obj.IsDestroyed);
    }

    [Fact]
    public void DelayedDestroyWaitsWhileTimeIsStopped()
    {
        var rt = new Runtime();
        var obj = rt.CreateObject("o");
        rt.Destroy(obj, 0.1f);
        // With a scale of 0 the 60 frames add no scaled time, so the delay of 0.1 s does not run
        // down although a second of frames passes.
        rt.Clocks.TimeScale = 0f;
        rt.Run(60);
        Assert.False(obj.IsDestroyed);
        rt.Clocks.TimeScale = 1f;
        // A delay of 0.1 s is six frames of 1/60 s; the seventh leaves room for rounding in the
        // summed time.
        rt.Run(7);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void RemovingAComponentAtRunTimeLeavesTheRestRunning()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        var obj = rt.CreateObject("o");
        var a = Probes.Add(obj, journal, "a");
        Probes.Add(obj, journal, "b");
        rt.Frame();
        journal.Clear();
        rt.Destroy(a);
        rt.Frame();
        // The removed component gets no further updates, and its teardown comes after the late
        // call of the one that stays.
        Assert.Equal(["b.step", "b.frame", "b.late", "a.disable", "a.destroyed"], journal);
        Assert.Single(obj.GetComponents<Probe>());
    }

    /// <summary>Lets go of its object's children when it is switched off, as a carrier does.</summary>
    private sealed class LetsGo : Component
    {
        public List<string> Journal = new();
        protected internal override void OnDisable()
        {
            Journal.Add("letgo");
            // SetParent takes a child away from this object, so the loop walks a copy and not the
            // list that shrinks under it.
            var children = new List<Transform>(Transform.ChildList);
            foreach (var c in children) c.SetParent(null);
        }
    }

    /// <summary>
    /// Counts its frames to show that the child still runs, and writes to the journal if it is ever
    /// switched off or destroyed.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Frames;
        public List<string> Journal = new();
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnDisable() => Journal.Add("child.disable");
        protected internal override void OnDestroyed() => Journal.Add("child.destroyed");
    }

    /// <summary>
    /// The same outcome is expected whether the parent is destroyed or just deactivated, since both
    /// reach the parent's OnDisable before the child's.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_switched_off_with_its_object_runs_before_the_children_and_can_save_them(bool destroy)
    {
        var rt = new Runtime();
        var journal = new List<string>();
        var parent = rt.CreateObject("parent");
        parent.AddComponent(new LetsGo { Journal = journal });
        var child = rt.CreateObject("child", parent.Transform);
        var counter = new Counter { Journal = journal };
        child.AddComponent(counter);
        rt.Run(2);
        if (destroy) rt.Destroy(parent);
        else parent.SetActive(false);
        rt.Run(3);
        // A lone "letgo" proves that the child was detached before the switch-off reached it: it
        // got neither a disable nor a destroyed call.
        Assert.Equal(["letgo"], journal);
        Assert.Null(child.Transform.Parent);
        Assert.False(child.IsDestroyed);
        Assert.True(child.ActiveInHierarchy);
        var before = counter.Frames;
        rt.Run(2);
        // Two more frames must add exactly two calls, so the rescued child is updated once a frame
        // and is not left idle or registered twice.
        Assert.Equal(before + 2, counter.Frames);
    }

    [Fact]
    public void A_child_destroyed_itself_goes_even_when_its_parent_lets_go_of_it()
    {
        var rt = new Runtime();
        var journal = new List<string>();
        var parent = rt.CreateObject("parent");
        parent.AddComponent(new LetsGo { Journal = journal });
        var child = rt.CreateObject("child", parent.Transform);
        child.AddComponent(new Counter { Journal = journal });
        rt.Run(2);
        // The child is destroyed in its own right before its parent, so being let go during the
        // parent's teardown must not rescue it. In the test above, the child was affected through
        // its parent alone.
        rt.Destroy(child);
        rt.Destroy(parent);
        rt.Run(2);
        Assert.True(child.IsDestroyed);
        Assert.Contains("child.destroyed", journal);
    }
}
