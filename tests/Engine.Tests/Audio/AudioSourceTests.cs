/*
 * Checks how audio sources and the mixer turn play, pause, stop, distance and volume into voices
 * on a test device. Each test gets a runtime and a NullAudio from the rig, attaches a source, then
 * calls Frame, which moves time on by 1/60 s. Results are read from the device: Voices holds what
 * sounds now, Started the names of the clips begun, in order. The master volume is static and
 * outlives a test, so it is put back to 1 before and after each one.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    public AudioSourceTests() => AudioListener.Volume = 1f;
    public void Dispose() => AudioListener.Volume = 1f;

    private static AudioClip Clip(string name, float seconds) => AudioRig.Clip(name, seconds);

    private static (Runtime Rt, NullAudio Device) Start() => AudioRig.Start();

    private static AudioSource Source(Runtime rt, AudioClip? clip, Action<AudioSource>? setup = null)
    {
        // Clip and setup are applied before the component is attached, because attaching can
        // already start the sound: with playOnEnable set, the source is playing when this method
        // returns.
        var s = new AudioSource { clip = clip };
        setup?.Invoke(s);
        rt.CreateObject("Speaker").AddComponent(s);
        return s;
    }

    [Fact]
    public void A_clip_plays_for_its_length_then_stops()
    {
        var (rt, device) = Start();
        var s = Source(rt, Clip("coin", 0.25f));
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(["coin"], device.Started);
        for (var i = 0; i < 14; i++) rt.Frame();   // 14/60 s < 0.25 s
        Assert.True(s.IsPlaying);
        rt.Frame();
        rt.Frame();
        Assert.False(s.IsPlaying);
        Assert.Empty(device.Voices);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_stop_ends_it()
    {
        var (rt, device) = Start();
        var s = Source(rt, Clip("music", 0.1f), a => a.loop = true);
        s.Play();
        for (var i = 0; i < 60; i++) rt.Frame();
        Assert.True(s.IsPlaying);
        Assert.Single(device.Voices);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Empty(device.Voices);
    }

    [Fact]
    public void Play_once_sounds_over_the_clip_and_play_restarts_only_the_clip()
    {
        var (rt, device) = Start();
        var s = Source(rt, Clip("music", 5f), a => { a.loop = true; a.volume = 0.5f; });
        s.Play();
        s.PlayOneShot(Clip("jump", 1f), 0.8f);
        Assert.Equal(2, device.Voices.Count);
        var shot = device.Voices.Single(v => v.Clip.Name == "jump");
        Assert.Equal(0.4f, shot.Volume, 4);           // the one-shot's scale times the source volume
        // Play replaces the source's own voice and leaves its one-shots alone, so the count stays
        // at two while Started gains a second "music".
        s.Play();
        Assert.Equal(2, device.Voices.Count);
        Assert.Contains(device.Voices, v => v.Clip.Name == "jump");
        Assert.Equal(["music", "jump", "music"], device.Started);
    }

    [Fact]
    public void Pause_holds_the_place_and_resume_goes_on_from_there()
    {
        var (rt, device) = Start();
        var s = Source(rt, Clip("theme", 1f));
        s.Play();
        for (var i = 0; i < 30; i++) rt.Frame();
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // The 2 s spent paused are longer than the clip, so a position that crept on would show.
        // The voice stays on the device at 0.5 s, and the 31 frames after UnPause run just past
        // the 30 that remain.
        for (var i = 0; i < 120; i++) rt.Frame();
        var voice = Assert.Single(device.Voices);
        Assert.Equal(0.5f, voice.Position, 2);
        s.UnPause();
        Assert.True(s.IsPlaying);
        for (var i = 0; i < 31; i++) rt.Frame();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_on_enable_starts_and_disabling_stops()
    {
        var (rt, device) = Start();
        var s = Source(rt, Clip("wind", 10f), a => a.playOnEnable = true);
        Assert.True(s.IsPlaying);
        // Disabling removes the voice instead of pausing it, so enabling again begins the clip
        // anew and logs a second start.
        s.Object.SetActive(false);
        Assert.Empty(device.Voices);
        s.Object.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(["wind", "wind"], device.Started);
    }

    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(1, 4, 1)]
    [InlineData(8, 4, 4)]
    public void No_more_voices_than_the_cap_sound_at_once_and_the_oldest_one_shot_gives_way(int cap, int played, int sounding)
    {
        var (rt, device) = Start();
        rt.Mixer.MaxVoices = cap;
        var s = Source(rt, null);
        for (var i = 0; i < played; i++) s.PlayOneShot(Clip($"hit{i}", 1f));
        Assert.Equal(sounding, device.Voices.Count);
        Assert.Equal(sounding, rt.Mixer.VoiceCount);
        // The survivors are the last ones played, oldest first: with a cap of 3 and five plays
        // they are hit2, hit3 and hit4. With a cap of 8 and four plays nothing is dropped and the
        // range starts at 0.
        var expected = Enumerable.Range(played - sounding, sounding).Select(i => $"hit{i}");
        Assert.Equal(expected, device.Voices.Select(v => v.Clip.Name));
    }

    [Fact]
    public void When_every_voice_loops_a_new_one_is_dropped()
    {
        var (rt, device) = Start();
        rt.Mixer.MaxVoices = 2;
        Source(rt, Clip("a", 1f), a => a.loop = true).Play();
        Source(rt, Clip("b", 1f), a => a.loop = true).Play();
        var late = Source(rt, Clip("c", 1f));
        // Looping voices don't give way, so with both places taken Play starts nothing and throws
        // nothing.
        late.Play();
        Assert.False(late.IsPlaying);
        Assert.Equal(["a", "b"], device.Voices.Select(v => v.Clip.Name));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(20f, 0.5f)]
    [InlineData(25f, 0.25f)]
    [InlineData(30f, 0f)]
    [InlineData(45f, 0f)]
    public void Spatial_sources_fade_linearly_from_min_to_max_distance(float distance, float gain)
    {
        var (rt, device) = Start();
        var listener = rt.CreateObject("Ears").AddComponent<AudioListener>();
        listener.Transform.Position = new Vector3(5, 2, -10);
        var s = Source(rt, Clip("roar", 10f), a => { a.spatial = true; a.minDistance = 10; a.maxDistance = 30; a.volume = 0.8f; });
        // The listener is also 10 away in depth; if that counted, a distance of 20 would become
        // about 22.4 and the expected gain would not match.
        s.Transform.Position = new Vector3(5, 2 + distance, 0);   // z is left out: a side view
        s.Play();
        rt.Frame();
        Assert.Equal(0.8f * gain, device.Voices[0].Volume, 4);
        // Between the two distances the gain is (max - distance) / (max - min): at 20 it is (30 -
        // 20) / (30 - 10) = 0.5.
        Assert.Equal(gain, AudioMixer.DistanceGain(distance, 10, 30), 4);
    }

    [Fact]
    public void Fading_follows_the_listener_and_the_master_volume()
    {
        var (rt, device) = Start();
        var cam = rt.CreateObject("Camera").AddComponent<ViewCamera>();
        cam.main = true;
        var s = Source(rt, Clip("roar", 10f), a => { a.spatial = true; a.minDistance = 0; a.maxDistance = 20; });
        s.Transform.Position = new Vector3(10, 0, 0);
        s.Play();
        rt.Frame();
        Assert.Equal(0.5f, device.Voices[0].Volume, 4);    // heard from the main camera without a listener
        cam.Transform.Position = new Vector3(10, 0, -10);
        AudioListener.Volume = 0.5f;
        // A playing voice has its volume worked out again as frames run, so the camera's move and
        // the new master volume are read back after this call.
        rt.Frame();
        Assert.Equal(0.5f, device.Voices[0].Volume, 4);    // close now, at half master volume
        AudioListener.Volume = 7f;
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void A_clip_played_at_a_point_fades_with_distance_and_needs_no_object()
    {
        var (rt, device) = Start();
        var listener = rt.CreateObject("Ears").AddComponent<AudioListener>();
        var roots = rt.Roots.Count;
        // Plain Audio would name this test namespace, hence the qualifier. No root object is added
        // for the sound, and its voice goes away by itself once the 0.5 s clip, 30 frames, is
        // over.
        Engine.Audio.PlayClipAtPoint(Clip("boom", 0.5f), new Vector3(Engine.Audio.DefaultMinDistance + 10, 0, 0), 0.9f);
        Assert.Equal(roots, rt.Roots.Count);
        var voice = Assert.Single(device.Voices);
        var expected = 0.9f * AudioMixer.DistanceGain(Engine.Audio.DefaultMinDistance + 10, Engine.Audio.DefaultMinDistance, Engine.Audio.DefaultMaxDistance);
        Assert.Equal(expected, voice.Volume, 4);
        // Guards the test itself: a value strictly between 0 and 0.9 means the point lies inside
        // the fade, not at full volume or out of hearing.
        Assert.True(expected is > 0f and < 0.9f);
        for (var i = 0; i < 31; i++) rt.Frame();
        Assert.Empty(device.Voices);
        Assert.NotNull(listener);
    }
}
