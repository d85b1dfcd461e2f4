/*
 * Checks that playing sounds reuses voices: no memory is allocated per sound, and a reused voice
 * carries nothing over from its last one. The allocation tests warm up first, read the thread's
 * allocated byte count, play, and read it again before any assert, so what the asserts allocate
 * stays out. Clips hold zero samples at 1000 a second, which makes their length easy to set.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Audio;

/// <summary>Footsteps, coins and hits are one-shots played all through a level: after the first few they cost nothing.</summary>
public sealed class VoiceReuseTests : IDisposable
{
    public VoiceReuseTests() => AudioListener.Volume = 1f;
    public void Dispose() => AudioListener.Volume = 1f;

    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 1000)], 1000);

    public enum Way { OneShot, AtPoint, Play }

    [Theory]
    [InlineData(Way.OneShot)]
    [InlineData(Way.AtPoint)]
    [InlineData(Way.Play)]
    public void One_shots_allocate_nothing_once_a_few_have_played(Way way)
    {
        var rt = new Runtime();
        var device = new NullAudio();
        rt.AudioDevice = device;
        var clips = new[] { Clip("coin", 0.05f), Clip("hit", 0.1f), Clip("step", 0.02f) };
        var speaker = rt.CreateObject("Speaker").AddComponent<AudioSource>();
        // Spatial, so that distance fading is part of what is measured.
        speaker.spatial = true;
        void Sound(int i)
        {
            var clip = clips[i % clips.Length];
            switch (way)
            {
                case Way.OneShot: speaker.PlayOneShot(clip, 0.5f); break;
                case Way.AtPoint: HopQuest.Engine.Audio.PlayClipAtPoint(clip, new Vector3(i % 7, 0, 0)); break;
                default: speaker.clip = clip; speaker.Play(); break;
            }
        }
        void Frames(int n)
        {
            // Every third pass plays a second sound, so 600 frames start 600 + 200 = 800, the
            // number asserted below.
            for (var i = 0; i < n; i++) { Sound(i); if (i % 3 == 0) Sound(i + 1); rt.Frame(); }
        }
        // This run takes the one-time costs, such as compiling the methods and making the first
        // voices; without it they would count as allocations.
        Frames(600);
        var started = device.StartedCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(800, device.StartedCount - started);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_voice_taken_again_starts_like_a_new_one()
    {
        var rt = new Runtime();
        var device = new NullAudio();
        rt.AudioDevice = device;
        var music = rt.CreateObject("Music").AddComponent<AudioSource>();
        music.clip = Clip("song", 1f);
        music.loop = true;
        music.Play();
        for (var i = 0; i < 30; i++) rt.Frame();
        // Leaves the voice looping, paused and half a second in, three states that the next sound
        // must not inherit.
        music.Pause();
        var old = Assert.Single(device.Voices);
        // The id is copied before Stop because the voice object may be used again, and old.Id
        // would then read as the new id.
        var oldId = old.Id;
        music.Stop();
        Assert.Empty(device.Voices);

        var fx = rt.CreateObject("Fx").AddComponent<AudioSource>();
        fx.PlayOneShot(Clip("coin", 0.25f), 0.5f);
        var voice = Assert.Single(device.Voices);
        Assert.True(voice.Id > oldId, "a new id");
        Assert.Equal("coin", voice.Clip.Name);
        Assert.False(voice.Paused);
        Assert.False(voice.Loop);
        Assert.Equal(0f, voice.Position);
        Assert.Equal(0.5f, voice.Volume, 4);
        // Sixteen frames outlast the 0.25 s coin, 15 frames long; a loop or pause carried over
        // would keep it on the device.
        for (var i = 0; i < 16; i++) rt.Frame();
        Assert.Empty(device.Voices);
    }
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(24)]
    public void The_first_sounds_of_a_run_allocate_nothing_either(int atOnce)
    {
        // The code itself runs once first, on a runtime and device of its own.
        var warm = new Runtime { AudioDevice = new NullAudio() };
        warm.CreateObject("Warm").AddComponent<AudioSource>().PlayOneShot(Clip("warm", 1f));
        warm.Frame();
        var rt = new Runtime();
        var device = new NullAudio();
        rt.AudioDevice = device;
        var clip = Clip("coin", 1f);
        var speaker = rt.CreateObject("Speaker").AddComponent<AudioSource>();
        // A level always has its render world (cameras and sprites); sounds read the camera from it.
        _ = rt.Render;
        rt.Frame();
        rt.Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < atOnce; i++) speaker.PlayOneShot(clip);
        rt.Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The 1 s clip outlasts the single frame, so every one must still sound; the row of 24
        // also needs a default voice cap of at least 24.
        Assert.Equal(atOnce, device.Voices.Count);
    }
}
