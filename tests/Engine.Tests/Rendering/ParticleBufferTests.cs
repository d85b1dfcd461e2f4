/*
 * Checks that the storage of destroyed particle bursts serves later ones, with no extra allocation
 * and no stale particles showing. Burst makes a one-shot system that emits only when told;
 * CycleBytes makes, plays and destroys such bursts on one runtime and returns the mean bytes per
 * cycle. The settings and random generator are static, so the constructor sets both and Dispose
 * puts fresh settings back.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Rendering;

/// <summary>Bursts made and removed over and over (a coin's stars) take the arrays of the bursts removed before.</summary>
public sealed class ParticleBufferTests : IDisposable
{
    public ParticleBufferTests()
    {
        ProjectSettings.Current = new ProjectSettings();
        GameRandom.Reset(3);
    }

    public void Dispose() => ProjectSettings.Current = new ProjectSettings();

    private static SceneObject Burst(Runtime rt, int count)
    {
        var obj = rt.CreateObject("Stars");
        var ps = new ParticleSystem { playOnEnable = false, looping = false, lifetime = 0.3f, maxParticles = 64 };
        obj.AddComponent(ps);
        ps.Emit(count);
        return obj;
    }

    /// <summary>Bytes for one burst made, played for a few frames and removed, after many of them.</summary>
    private static long CycleBytes(int count)
    {
        var rt = new Runtime();
        void Cycle()
        {
            var b = Burst(rt, count);
            for (var i = 0; i < 5; i++) rt.Frame();
            rt.Destroy(b);
            rt.Frame();
        }
        // Fifty unmeasured cycles come first, so growth that happens only once stays out of the
        // mean.
        for (var i = 0; i < 50; i++) Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) Cycle();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
    }

    [Theory]
    [InlineData(10)]
    [InlineData(40)]
    [InlineData(64)]
    public void A_burst_costs_no_more_than_an_empty_effect_once_a_few_have_gone(int count)
    {
        // A count of 0 still pays for the object and its component, so equal results mean the
        // particles themselves added nothing.
        Assert.Equal(CycleBytes(0), CycleBytes(count));
    }

    [Fact]
    public void A_burst_on_a_taken_array_starts_with_only_its_own_particles()
    {
        var rt = new Runtime();
        var old = Burst(rt, 64);
        for (var i = 0; i < 3; i++) rt.Frame();
        rt.Destroy(old);
        rt.Frame();

        var fresh = Burst(rt, 5);
        var ps = fresh.GetComponent<ParticleSystem>()!;
        Assert.Equal(5, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.Equal(0f, p.Age);
        rt.Frame();
        Assert.Equal(5, ps.ParticleCount);
        ps.Emit(30);
        Assert.Equal(35, ps.ParticleCount);
        var ages = ps.Particles.ToArray().Select(p => p.Age).ToArray();
        // The frame aged only the first five; the thirty emitted after it are still at 0.
        Assert.Equal(5, ages.Count(a => a > 0));
        Assert.Equal(30, ages.Count(a => a == 0));
    }
}
