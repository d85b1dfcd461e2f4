/*
 * Checks sounds made from synth settings: the length and loudness of the envelope, the pitch slide
 * and the refusal of bad settings. The envelope and fault tests go through SoundFiles.ReadSynth,
 * which takes JSON and returns a clip, or null with messages in the faults list. The slide test
 * renders a SynthVoice directly and measures pitch from its samples.
 */
using System.Text.Json;

namespace HopQuest.Engine.Tests;

public class SynthVoiceTests
{
    public static TheoryData<string, float, float, float, int> Envelopes => new()
    {
        // wave, attack, sustain, decay, sample rate
        { "square", 0.01f, 0.1f, 0.2f, 22050 },
        { "saw", 0f, 0.05f, 0f, 22050 },
        { "sine", 0.3f, 0f, 0.7f, 44100 },
        { "triangle", 0.002f, 0.5f, 0.013f, 44100 },
        { "noise", 0.05f, 0.25f, 1.5f, 22050 },
    };

    [Theory, MemberData(nameof(Envelopes))]
    public void A_clip_lasts_its_envelope_and_is_silent_outside_it(string wave, float attack, float sustain, float decay, int rate)
    {
        var json = $$"""{ "wave": "{{wave}}", "frequency": 330, "attack": {{attack}}, "sustain": {{sustain}}, "decay": {{decay}}, "volume": 0.8, "sampleRate": {{rate}} }""";
        var faults = new List<string>();

        var clip = SoundFiles.ReadSynth("t", json, "sounds/t.json", faults);

        Assert.Empty(faults);
        Assert.NotNull(clip);
        Assert.Equal(rate, clip!.SampleRate);
        Assert.Equal(1, clip.Channels);
        // The three stages add up to the whole clip: 0.05 + 0.25 + 1.5 = 1.8 s at 22050 gives
        // 39690 samples.
        Assert.Equal((int)MathF.Round((attack + sustain + decay) * rate), clip.Samples.Length);
        Assert.Equal(attack + sustain + decay, clip.Length, 3);
        // the attack starts from silence; the last samples of a decay are near it again
        if (attack > 0) Assert.Equal(0, clip.Samples[0]);
        // The limit is 1% of full scale, about 327. A row without decay has no fall to silence to
        // check, so it is left out.
        if (decay > 0) Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 32767 * 0.01);
        // the full-level part is loud: sound, not silence
        var loud = 0;
        // Widened to int first, since Math.Abs of the short -32768 would throw.
        foreach (var s in clip.Samples) loud = Math.Max(loud, Math.Abs((int)s));
        Assert.True(loud > 32767 * 0.2, $"peak {loud}");
    }

    [Fact]
    public void A_rising_slide_raises_the_pitch()
    {
        // count zero crossings in the first and last tenth of a sine that slides up one octave a second
        var voice = new SynthVoice { wave = Wave.Sine, frequency = 200, slide = 12, attack = 0, sustain = 1, decay = 0, volume = 1 };
        var clip = voice.Render("s", 22050);
        int Crossings(int from, int to)
        {
            var n = 0;
            for (var i = from + 1; i < to; i++) if ((clip.Samples[i - 1] < 0) != (clip.Samples[i] < 0)) n++;
            return n;
        }
        var tenth = clip.Samples.Length / 10;
        // A sine crosses zero twice a cycle and the window is 0.1 s long, hence the two divisions.
        // The pitch climbs inside the window too, averaging about 207 Hz in the first tenth and
        // 386 Hz in the last, so the allowed range leans upward early and downward late.
        var early = Crossings(0, tenth) / 2f / 0.1f;
        var late = Crossings(clip.Samples.Length - tenth, clip.Samples.Length) / 2f / 0.1f;
        Assert.InRange(early, 200 * 0.95f, 200 * 1.15f);
        Assert.InRange(late, 400 * 0.85f, 400 * 1.05f);
    }

    /// <summary>
    /// Length is limited at both ends: a sustain of 40 s is over the 30 s limit, and three zero
    /// stages leave no sound at all. An unknown name is a fault as well and is not passed over.
    /// </summary>
    public static TheoryData<string, string> BadParameters => new()
    {
        { """{ "wave": "kazoo" }""", "wave: 'kazoo'" },
        { """{ "frequency": -5 }""", "frequency: must be above 0" },
        { """{ "attack": -1 }""", "attack: must not be negative" },
        { """{ "decay": "long" }""", "decay: expected a number" },
        { """{ "arpeggio": [0, "x"] }""", "arpeggio: expected a list" },
        { """{ "sustain": 40 }""", "more than 30 s" },
        { """{ "pitch": 3 }""", "pitch: unknown setting" },
        { """{ "attack": 0, "sustain": 0, "decay": 0 }""", "must be above 0" },
        { """{ "sampleRate": 8000 }""", "sampleRate: must be 22050 or 44100" },
    };

    [Theory, MemberData(nameof(BadParameters))]
    public void Bad_parameters_are_faults_naming_the_setting(string json, string words)
    {
        var faults = new List<string>();
        var clip = SoundFiles.ReadSynth("t", json, "sounds/t.json", faults);
        Assert.Null(clip);
        Assert.Contains(faults, f => f.StartsWith("sounds/t.json: ", StringComparison.Ordinal) && f.Contains(words, StringComparison.Ordinal));
    }
}
