/*
 * Checks the particle system's emission, ageing, movement and play state, mostly by stepping it
 * with Simulate and reading its particles back. The System helper attaches a system that does not
 * start itself, so each test decides when particles appear. Tests of frames use Runtime.Frame,
 * which advances a sixtieth of a second. Settings and the random generator are static, so the
 * constructor resets both for each test.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    public ParticleSystemTests()
    {
        ProjectSettings.Current = new ProjectSettings();
        GameRandom.Reset(7);
    }

    public void Dispose() => ProjectSettings.Current = new ProjectSettings();

    private static ParticleSystem System(Runtime rt, Action<ParticleSystem>? setup = null)
    {
        var obj = rt.CreateObject("Sparks");
        var ps = new ParticleSystem { playOnEnable = false };
        // The setup runs before the component is attached, so the system already has the test's
        // values when it joins the object.
        setup?.Invoke(ps);
        obj.AddComponent(ps);
        return ps;
    }

    [Theory]
    [InlineData(5, 100, 5)]
    [InlineData(30, 10, 10)]   // never more than the maximum
    [InlineData(0, 10, 0)]
    public void Emit_makes_a_count_at_once_up_to_the_maximum(int count, int max, int expected)
    {
        var rt = new Runtime();
        var ps = System(rt, p => p.maxParticles = max);
        ps.Emit(count);
        Assert.Equal(expected, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_is_over()
    {
        var rt = new Runtime();
        var ps = System(rt, p => p.lifetime = 0.5f);
        ps.Emit(8);
        // 29 frames make 0.483 s, short of the 0.5 s lifetime. Two more make 0.517 s, which is
        // past it even if the sum of the steps is slightly off at frame 30.
        for (var i = 0; i < 29; i++) rt.Frame();    // 29/60 s: still alive
        Assert.Equal(8, ps.ParticleCount);
        rt.Frame();
        rt.Frame();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_change_over_life()
    {
        var rt = new Runtime();
        var ps = System(rt, p =>
        {
            p.lifetime = 1f;
            p.startColor = new Color(1, 0, 0, 1);
            p.endColor = new Color(0, 0, 1, 0);
            p.startSize = 0.2f;
            p.endSize = 1f;
        });
        ps.Emit(1);
        // A quarter of a 1 s life: red falls from 1 to 0.75, blue rises from 0 to 0.25, alpha
        // falls from 1 to 0.75, and the size is 0.2 + 0.8 * 0.25 = 0.4.
        ps.Simulate(0.25f);
        var part = ps.Particles[0];
        Assert.Equal(0.25f, part.LifeFraction, 4);
        Assert.Equal(new Color(0.75f, 0, 0.25f, 0.75f), ps.ColorAt(part.LifeFraction));
        Assert.Equal(0.4f, part.Size, 4);

        var cam = rt.CreateObject("Camera").AddComponent<ViewCamera>();
        var list = new DrawList();
        // The draw list must carry the same colour and size as the particle, so the change over
        // life reaches what is drawn.
        list.Build(rt, cam);
        Assert.Equal(1, list.Count);
        Assert.Equal(new Color(0.75f, 0, 0.25f, 0.75f), list[0].Color);
        Assert.Equal(0.4f, list[0].Size.X, 4);
    }

    [Theory]
    [InlineData(10f, true, 1f, 10)]
    [InlineData(30f, true, 0.5f, 15)]
    [InlineData(10f, false, 1f, 0)]    // emission off
    public void Emits_at_its_rate_while_playing(float rate, bool emission, float seconds, int expected)
    {
        var rt = new Runtime();
        // The lifetime of 100 s outlasts the run, so the count shows emission alone, with no
        // deaths in it.
        var ps = System(rt, p => { p.rateOverTime = rate; p.emission = emission; p.lifetime = 100; });
        ps.Play();
        for (var i = 0; i < 100; i++) ps.Simulate(seconds / 100f);
        // A hundred float steps may add up to just under the full time, which leaves the last
        // particle unborn, so one fewer is accepted. With emission off the range still demands 0,
        // as a count cannot be negative.
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_and_the_live_particles_finish_their_life()
    {
        var rt = new Runtime();
        var ps = System(rt, p => { p.rateOverTime = 20; p.lifetime = 0.5f; });
        ps.Play();
        ps.Simulate(0.5f);
        var alive = ps.ParticleCount;
        Assert.True(alive > 0);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        ps.Simulate(0.1f);
        Assert.InRange(ps.ParticleCount, 1, alive);
        // By now 0.6 s have passed since Stop, longer than the 0.5 s lifetime, so even the
        // youngest particle is gone.
        ps.Simulate(0.5f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_one_shot_system_stops_playing_after_its_duration_once_its_particles_are_gone()
    {
        var rt = new Runtime();
        var ps = System(rt, p => { p.looping = false; p.duration = 1f; p.rateOverTime = 10; p.lifetime = 0.5f; });
        ps.Play();
        for (var i = 0; i < 10; i++) ps.Simulate(0.1f);
        Assert.InRange(ps.ParticleCount, 1, 10);
        // After 10 steps of 0.1 s the duration is used up. Emission has ended, but the system
        // counts as playing while particles live; 0.6 s more outlasts their 0.5 s.
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        for (var i = 0; i < 6; i++) ps.Simulate(0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Gravity_and_speed_move_particles()
    {
        var rt = new Runtime();
        var ps = System(rt, p => { p.gravity = 1f; p.speed = 3f; p.spread = 0f; p.lifetime = 10; });
        ps.Transform.Position = new Vector3(2, 5, 0);
        ps.Emit(1);
        Assert.Equal(0f, ps.Particles[0].Velocity.X, 4);   // straight up the object's axis
        Assert.Equal(3f, ps.Particles[0].Velocity.Y, 4);
        ps.Simulate(0.5f);
        var g = ProjectSettings.Current.Gravity;
        // The velocity is changed first and the position then moves by the new velocity. Moving by
        // the old velocity would give a height of 5 + 3 * 0.5 = 6.5 whatever the gravity.
        Assert.Equal(3f + g.Y * 0.5f, ps.Particles[0].Velocity.Y, 4);
        Assert.Equal(5f + (3f + g.Y * 0.5f) * 0.5f, ps.Particles[0].Position.Y, 4);
        Assert.Equal(2f, ps.Particles[0].Position.X, 4);
    }

    [Fact]
    public void The_same_seed_makes_the_same_particles()
    {
        Vector2[] Run()
        {
            // Reseeding inside Run makes both runs draw the same random numbers; without it the
            // second would go on where the first ended.
            GameRandom.Reset(42);
            var rt = new Runtime();
            var ps = System(rt, p => { p.speedVariation = 0.5f; p.lifetime = 10; });
            ps.Emit(6);
            ps.Simulate(0.3f);
            var result = new Vector2[ps.ParticleCount];
            for (var i = 0; i < result.Length; i++) result[i] = ps.Particles[i].Position;
            return result;
        }
        var a = Run();
        var b = Run();
        Assert.Equal(a, b);
        Assert.True(a.Distinct().Count() > 1, "particles spread out");
    }

    [Fact]
    public void Play_on_enable_runs_in_frames_and_disabling_clears()
    {
        var rt = new Runtime();
        var ps = rt.CreateObject("Auto").AddComponent<ParticleSystem>();
        ps.rateOverTime = 60;
        Assert.True(ps.IsPlaying);
        for (var i = 0; i < 30; i++) rt.Frame();
        // 60 a second for half a second is 30 particles; the range allows two fewer for timing at
        // the start and for rounding.
        Assert.InRange(ps.ParticleCount, 28, 30);
        ps.Enabled = false;
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }
}
