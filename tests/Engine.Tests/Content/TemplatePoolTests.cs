/*
 * Checks that a template pool reuses its copies, allocates nothing once warm, and drops copies
 * destroyed by a scene load. Each test registers PoolProbe, loads a scene holding one Gun and asks
 * Templates for the Bullet pool. The probe's counters then show how often a copy was switched on
 * and off, while its movement makes sure a reused copy really had to be placed again.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Content;

/// <summary>Counts its enables and disables, to see pooled copies come back to life.</summary>
public sealed class PoolProbe : Component
{
    [NotASetting] public int enables, disables;
    public float speed;

    protected internal override void OnEnable() => enables++;
    protected internal override void OnDisable() => disables++;
    protected internal override void OnFrame() => Transform.LocalPosition += new Vector3(speed * Time.DeltaTime, 0, 0);
}

public class TemplatePoolTests
{
    private static TempContent Content() => new(("scenes/S.json", "{\"objects\": [{\"name\": \"Gun\"}]}"),
        ("templates/test/Bullet.json", """{ "name": "Bullet", "components": [ { "type": "PoolProbe", "speed": 4 } ], "children": [ { "name": "Trail" } ] }"""));

    [Fact]
    public void A_returned_copy_is_taken_again_and_placed_anew()
    {
        // PoolProbe lives in the test assembly, while TempContent registers the engine's assembly,
        // so it is registered here before the template that names it is used.
        ComponentRegistry.Register<PoolProbe>();
        using var content = Content();
        var (runtime, _) = content.Load("S");
        var pool = Templates.Pool("test/Bullet")!;
        var first = pool.Take(new Vector3(1, 2, 0), Quaternion.Identity);
        // The frame moves the copy along x by speed times the frame time, so its position is no
        // longer the one it was given.
        runtime.Frame();
        Assert.True(first.ActiveInHierarchy);
        Assert.False(first.IsTemplate);
        Assert.True(pool.Return(first));
        Assert.False(first.ActiveSelf);
        // Returning a copy that is already in the pool is refused; otherwise two later takes could
        // get the same object.
        Assert.False(pool.Return(first));
        var second = pool.Take(new Vector3(5, 0, 0), Quaternion.Identity, runtime.FindObject("Gun")!.Transform);
        Assert.Same(first, second);
        Assert.Equal(new Vector3(5, 0, 0), second.Transform.Position);
        Assert.Same(runtime.FindObject("Gun"), second.Parent);
        var probe = second.GetComponent<PoolProbe>()!;
        // Two takes and one accepted return: the refused second return must not count as another
        // disable.
        Assert.Equal((2, 1), (probe.enables, probe.disables));
        Assert.Equal(4f, probe.speed);
        Assert.Same(pool, Templates.Pool("test/Bullet"));
        Assert.Equal((0, 1), (pool.Available, pool.InUse));
    }

    [Fact]
    public void Firing_and_removing_from_a_warm_pool_allocates_nothing()
    {
        ComponentRegistry.Register<PoolProbe>();
        using var content = Content();
        var (runtime, _) = content.Load("S");
        var pool = Templates.Pool("test/Bullet")!;
        pool.Prewarm(4);
        // Allocated before measuring starts, and as long as the prewarmed pool, so a cycle uses
        // all four copies without needing a fifth.
        var taken = new SceneObject[4];
        void Cycle()
        {
            // Looked up by name for every shot, as gameplay code does.
            for (var i = 0; i < taken.Length; i++) taken[i] = Templates.Pool("test/Bullet")!.Take(new Vector3(i, 0, 0), Quaternion.Identity);
            runtime.Frame();
            for (var i = 0; i < taken.Length; i++) pool.Return(taken[i]);
            runtime.Frame();
        }
        // Unmeasured cycles let one-time allocations happen before the byte count is read.
        for (var i = 0; i < 20; i++) Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Cycle();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(4, pool.Available);
        // Each cycle takes all four copies, so each one is enabled at least 20 + 200 = 220 times.
        // A lower count would mean the pool was not reusing them.
        Assert.True(taken[0].GetComponent<PoolProbe>()!.enables >= 220);
    }

    [Fact]
    public void Copies_lost_to_a_scene_load_are_never_handed_out()
    {
        ComponentRegistry.Register<PoolProbe>();
        using var content = Content();
        var (runtime, _) = content.Load("S");
        var pool = Templates.Pool("test/Bullet")!;
        var old = pool.Take(Vector3.Zero, Quaternion.Identity);
        pool.Return(old);
        runtime.Scenes.Load("S");
        // The requested load has taken effect once this frame has run, and it destroys the copy
        // while it is lying in the pool.
        runtime.Frame();
        Assert.True(old.IsDestroyed);
        var fresh = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(old, fresh);
        Assert.True(fresh.ActiveInHierarchy);
        // Only the fresh copy counts as in use; the destroyed one must not linger in the numbers.
        Assert.Equal(1, pool.InUse);
    }
}
