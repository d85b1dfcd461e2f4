/*
 * Checks playback pitch and the pausing of many sounds at once. A source's pitch scales its own
 * voice and its one-shots and is followed while it plays; a sound at a point can draw its pitch
 * from a range. PauseAllExcept and ResumeAll work as a pair: the first remembers what it paused,
 * the second restarts just that, and both return how many. Master volume and the random pitch
 * stream are static, so the constructor resets both before each test.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Audio;

public sealed class PitchAndPauseTests : IDisposable
{
    public PitchAndPauseTests() { AudioListener.Volume = 1f; HopQuest.Engine.Audio.ResetRandomPitch(); }
    public void Dispose() => AudioListener.Volume = 1f;

    private static AudioClip Clip(string name, float seconds) => AudioRig.Clip(name, seconds);

    private static (Runtime Rt, NullAudio Device) Start() => AudioRig.Start();

    private static AudioSource Source(Runtime rt, string name, AudioClip? clip, bool loop = false)
    {
        var s = rt.CreateObject(name).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 1f, 2f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(1.5f, 0.5f, 0.75f)]
    public void A_source_and_its_one_shots_play_at_its_pitch_times_their_own(float sourcePitch, float oneShotPitch, float expected)
    {
        var (rt, device) = Start();
        var s = Source(rt, "Speaker", Clip("hum", 1f), loop: true);
        s.pitch = sourcePitch;
        s.Play();
        s.PlayOneShot(Clip("blip", 2f), 1f, oneShotPitch);
        Assert.Equal(sourcePitch, device.Voices[0].Pitch);
        Assert.Equal(expected, device.Voices[1].Pitch, 4);
        // A higher pitch runs through the clip faster.
        for (var i = 0; i < 30; i++) rt.Frame();
        // Half a second of frames covers 0.5 * pitch seconds of the clip, so a pitch of 1.5 * 0.5
        // = 0.75 gives 0.375 s. The one-shot is 2 s long so that it is still playing at pitch 2,
        // where 1 s has passed.
        Assert.True(MathF.Abs(0.5f * expected - device.Voices[1].Position) < 1e-3f, $"played {device.Voices[1].Position} s of the clip");
    }

    [Fact]
    public void Changing_a_sources_pitch_while_it_plays_is_followed()
    {
        var (rt, device) = Start();
        var s = Source(rt, "Engine", Clip("motor", 1f), loop: true);
        s.Play();
        rt.Frame();
        s.pitch = 1.25f;
        rt.Frame();
        Assert.Equal(1.25f, device.Voices[0].Pitch);
        // Pitches that can't be played are replaced on the way to the device: NaN becomes 1, and 0
        // is raised to 0.01.
        s.pitch = float.NaN;
        rt.Frame();
        Assert.Equal(1f, device.Voices[0].Pitch);
        s.pitch = 0f;
        rt.Frame();
        Assert.Equal(0.01f, device.Voices[0].Pitch);
    }

    [Fact]
    public void A_random_pitch_at_a_point_stays_in_its_range_and_never_moves_the_games_random_numbers()
    {
        var (rt, device) = Start();
        GameRandom.Reset(5);
        // The first number after the seed is noted and the seed set again. If the plays below drew
        // from GameRandom, the next draw would be a later number and not this one.
        var expected = GameRandom.Range(0f, 1f);
        GameRandom.Reset(5);
        var clip = Clip("step", 0.1f);
        var pitches = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            HopQuest.Engine.Audio.PlayClipAtPoint(clip, Vector3.Zero, 1f, 0.8f, 1.2f);
            pitches.Add(device.Voices[^1].Pitch);
        }
        Assert.Equal(expected, GameRandom.Range(0f, 1f));
        Assert.All(pitches, p => Assert.InRange(p, 0.8f, 1.2f));
        Assert.True(pitches.Distinct().Count() > 10, "the pitches vary");
        // The stream is its own and repeatable.
        HopQuest.Engine.Audio.ResetRandomPitch();
        // This holds because the constructor reset the stream before pitches[0] was drawn.
        Assert.Equal(pitches[0], HopQuest.Engine.Audio.RandomPitch(0.8f, 1.2f));
        Assert.NotNull(rt);
    }

    [Fact]
    public void Pause_all_except_spares_the_given_sources_and_resume_restarts_exactly_those_it_paused()
    {
        var (rt, device) = Start();
        var music = Source(rt, "Music", Clip("theme", 10f), loop: true);
        var menu = Source(rt, "MenuClick", Clip("click", 10f), loop: true);
        var alreadyPaused = Source(rt, "Waterfall", Clip("water", 10f), loop: true);
        music.Play();
        menu.Play();
        alreadyPaused.Play();
        alreadyPaused.Pause();
        HopQuest.Engine.Audio.PlayClipAtPoint(Clip("boom", 10f), Vector3.Zero);
        var boom = device.Voices[^1];

        // The two are the music and the boom at a point. The menu source is spared, and the
        // waterfall was paused already, so it is neither counted here nor restarted later.
        Assert.Equal(2, HopQuest.Engine.Audio.PauseAllExcept(menu));
        Assert.False(music.IsPlaying);
        Assert.True(menu.IsPlaying);
        Assert.True(boom.Paused);
        // A sound started during the pause plays; the pause menu clicks on.
        var during = Source(rt, "Ui", Clip("open", 10f), loop: true);
        during.Play();
        rt.Frame();
        Assert.True(during.IsPlaying);

        Assert.Equal(2, HopQuest.Engine.Audio.ResumeAll());
        Assert.True(music.IsPlaying);
        Assert.False(boom.Paused);
        Assert.True(alreadyPaused.IsPaused, "a sound paused on its own stays paused");
        Assert.True(menu.IsPlaying && during.IsPlaying);
        // The first ResumeAll used up the record of paused sounds, so a second one finds nothing.
        Assert.Equal(0, HopQuest.Engine.Audio.ResumeAll());
    }

    [Fact]
    public void A_source_resumed_by_hand_during_the_pause_is_no_longer_the_pauses_to_resume()
    {
        var (rt, _) = Start();
        var music = Source(rt, "Music", Clip("theme", 10f), loop: true);
        music.Play();
        HopQuest.Engine.Audio.PauseAllExcept();
        // Resuming by hand takes the source out of that record, so the Pause after it stands on
        // its own and ResumeAll must leave it alone.
        music.Resume();
        music.Pause();
        Assert.Equal(0, HopQuest.Engine.Audio.ResumeAll());
        Assert.True(music.IsPaused);
        Assert.NotNull(rt);
    }
}
