using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>The waveforms a synth voice can play.</summary>
public enum Wave { Square, Saw, Sine, Triangle, Noise }

/// <summary>
/// The parameters of one synthesized sound: a wave at a pitch that can slide, wobble and step through an arpeggio,
/// shaped by an attack, sustain and decay envelope. Sound effects and music instruments both use it.
/// </summary>
public sealed class SynthVoice
{
    public Wave wave = Wave.Square;
    /// <summary>Starting pitch in Hz.</summary>
    public float frequency = 440f;
    /// <summary>Pitch change in semitones per second (negative falls).</summary>
    public float slide;
    /// <summary>Change of the slide in semitones per second per second.</summary>
    public float slideAccel;
    public float minFrequency = 20f;
    public float maxFrequency = 8000f;
    /// <summary>Vibrato depth in semitones and rate in Hz.</summary>
    public float vibratoDepth, vibratoRate = 6f;
    /// <summary>Seconds of rise, full level and fall; the sound lasts their sum.</summary>
    public float attack = 0.005f, sustain = 0.1f, decay = 0.1f;
    /// <summary>Level lost per second while sustaining (0 keeps it flat), for plucked sounds.</summary>
    public float fade;
    public float volume = 0.5f;
    /// <summary>Share of a square wave's period spent high, and its change per second.</summary>
    public float duty = 0.5f, dutySweep;
    /// <summary>Semitone offsets stepped through every <see cref="arpeggioStep"/> seconds, repeating.</summary>
    public float[] arpeggio = [];
    public float arpeggioStep = 0.05f;
    /// <summary>Share of white noise mixed into any wave (0..1).</summary>
    public float noise;
    /// <summary>Seed of the noise, so a sound renders the same every time.</summary>
    public int seed = 1;

    /// <summary>Length in seconds: attack + sustain + decay.</summary>
    public float Length => attack + sustain + decay;

    /// <summary>Number of samples a render at <paramref name="sampleRate"/> gives.</summary>
    public int SampleCount(int sampleRate) => (int)MathF.Round(Length * sampleRate);

    /// <summary>Renders the sound as a clip of 16-bit mono samples.</summary>
    public AudioClip Render(string name, int sampleRate) => new(name, RenderSamples(sampleRate), sampleRate);

    /// <summary>The samples <see cref="Render"/> gives, <see cref="SampleCount"/> of them.</summary>
    public short[] RenderSamples(int sampleRate)
    {
        var mix = new float[SampleCount(sampleRate)];
        RenderInto(mix, 0, frequency, sustain, sampleRate, 1f);
        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++) samples[i] = (short)(Math.Clamp(mix[i], -1f, 1f) * 32767f);
        return samples;
    }

    /// <summary>
    /// Adds the sound at <paramref name="start"/> into <paramref name="mix"/>, at a pitch and with a sustain of the caller's
    /// (a note's). Samples past the end wrap to the start when <paramref name="wrap"/> is set (a looping song), else are cut.
    /// </summary>
    public void RenderInto(float[] mix, int start, float pitch, float sustainSeconds, int sampleRate, float gain, bool wrap = false)
    {
        var a = Math.Max(0f, attack);
        var s = Math.Max(0f, sustainSeconds);
        var d = Math.Max(0f, decay);
        var count = (int)MathF.Round((a + s + d) * sampleRate);
        if (mix.Length == 0) return;
        var dt = 1f / sampleRate;
        double phase = 0;
        var rng = (uint)(seed * 2654435761u) | 1u;
        float held = 0;
        var semis = 0f;
        var slideNow = slide;
        var level = volume * gain;
        for (var i = 0; i < count; i++)
        {
            var t = i * dt;
            float env;
            if (t < a) env = t / a;
            else if (t < a + s) env = MathF.Exp(-fade * (t - a));
            else env = (d > 0 ? 1f - (t - a - s) / d : 0f) * MathF.Exp(-fade * s);
            if (env <= 0) continue;

            var arp = arpeggio.Length > 0 && arpeggioStep > 0 ? arpeggio[(int)(t / arpeggioStep) % arpeggio.Length] : 0f;
            var vib = vibratoDepth != 0 ? vibratoDepth * MathF.Sin(MathF.Tau * vibratoRate * t) : 0f;
            var f = Math.Clamp(pitch * MathF.Pow(2f, (semis + arp + vib) / 12f), minFrequency, maxFrequency);
            semis += slideNow * dt;
            slideNow += slideAccel * dt;

            var before = phase;
            phase += f * dt;
            if (phase >= 1) phase -= Math.Floor(phase);
            var p = (float)phase;
            float v;
            switch (wave)
            {
                case Wave.Square:
                    var du = Math.Clamp(duty + dutySweep * t, 0.05f, 0.95f);
                    v = p < du ? 0.6f : -0.6f;
                    break;
                case Wave.Saw: v = 0.8f * (2f * p - 1f); break;
                case Wave.Sine: v = MathF.Sin(MathF.Tau * p); break;
                case Wave.Triangle: v = p < 0.5f ? 4f * p - 1f : 3f - 4f * p; break;
                default:
                    // Sample-and-hold noise: a new value each half period, so the pitch colours it.
                    if (i == 0 || (phase < 0.5) != (before < 0.5)) held = NextNoise(ref rng);
                    v = held;
                    break;
            }
            if (noise > 0) v = v * (1f - noise) + NextNoise(ref rng) * noise;
            var at = start + i;
            if (at >= mix.Length)
            {
                if (!wrap) break;
                at %= mix.Length;
            }
            mix[at] += v * env * level;
        }
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return (state & 0xffff) / 32767.5f - 1f;
    }

    /// <summary>Reads a voice from a JSON object; unknown or wrong values become faults "where: key: message".</summary>
    public static SynthVoice Read(JsonElement obj, string where, List<string> faults, string prefix = "")
    {
        var v = new SynthVoice();
        if (obj.ValueKind != JsonValueKind.Object)
        {
            faults.Add($"{where}: {prefix.TrimEnd('.')}: expected an object of synth settings");
            return v;
        }
        foreach (var p in obj.EnumerateObject())
            if (!Known.Contains(p.Name)) faults.Add($"{where}: {prefix}{p.Name}: unknown setting");
        var waveName = JsonFiles.String(obj, "wave", where, faults, prefix);
        if (waveName != null)
        {
            if (Enum.TryParse<Wave>(waveName, ignoreCase: true, out var w) && !int.TryParse(waveName, out _)) v.wave = w;
            else faults.Add($"{where}: {prefix}wave: '{waveName}' is not square, saw, sine, triangle or noise");
        }
        v.frequency = Positive(obj, "frequency", v.frequency, where, faults, prefix);
        v.slide = JsonFiles.Float(obj, "slide", 0, where, faults, prefix);
        v.slideAccel = JsonFiles.Float(obj, "slideAccel", 0, where, faults, prefix);
        v.minFrequency = Positive(obj, "minFrequency", v.minFrequency, where, faults, prefix);
        v.maxFrequency = Positive(obj, "maxFrequency", v.maxFrequency, where, faults, prefix);
        v.vibratoDepth = JsonFiles.Float(obj, "vibratoDepth", 0, where, faults, prefix);
        v.vibratoRate = JsonFiles.Float(obj, "vibratoRate", v.vibratoRate, where, faults, prefix);
        v.attack = NonNegative(obj, "attack", v.attack, where, faults, prefix);
        v.sustain = NonNegative(obj, "sustain", v.sustain, where, faults, prefix);
        v.decay = NonNegative(obj, "decay", v.decay, where, faults, prefix);
        v.fade = NonNegative(obj, "fade", 0, where, faults, prefix);
        v.volume = Math.Clamp(JsonFiles.Float(obj, "volume", v.volume, where, faults, prefix), 0f, 1f);
        v.duty = JsonFiles.Float(obj, "duty", v.duty, where, faults, prefix);
        v.dutySweep = JsonFiles.Float(obj, "dutySweep", 0, where, faults, prefix);
        v.arpeggioStep = JsonFiles.Float(obj, "arpeggioStep", v.arpeggioStep, where, faults, prefix);
        v.noise = Math.Clamp(JsonFiles.Float(obj, "noise", 0, where, faults, prefix), 0f, 1f);
        v.seed = JsonFiles.Int(obj, "seed", 1, where, faults, prefix);
        if (obj.TryGetProperty("arpeggio", out var arp))
        {
            var list = new List<float>();
            if (arp.ValueKind == JsonValueKind.Array)
                foreach (var e in arp.EnumerateArray())
                {
                    if (ContentNumbers.TrySingle(e, out var semitones)) list.Add(semitones);
                    else { faults.Add($"{where}: {prefix}arpeggio: expected a list of semitone numbers"); break; }
                }
            else faults.Add($"{where}: {prefix}arpeggio: expected a list of semitone numbers");
            v.arpeggio = list.ToArray();
        }
        if (v.Length > 30f) faults.Add($"{where}: {prefix}attack + sustain + decay is {v.Length:0.##} s, more than 30 s");
        return v;
    }

    private static readonly HashSet<string> Known =
    [
        "wave", "frequency", "slide", "slideAccel", "minFrequency", "maxFrequency", "vibratoDepth", "vibratoRate", "attack",
        "sustain", "decay", "fade", "volume", "duty", "dutySweep", "arpeggio", "arpeggioStep", "noise", "seed", "sampleRate",
    ];

    private static float Positive(JsonElement o, string key, float fallback, string where, List<string> faults, string prefix)
    {
        var f = JsonFiles.Float(o, key, fallback, where, faults, prefix);
        if (f > 0) return f;
        faults.Add($"{where}: {prefix}{key}: must be above 0");
        return fallback;
    }

    private static float NonNegative(JsonElement o, string key, float fallback, string where, List<string> faults, string prefix)
    {
        var f = JsonFiles.Float(o, key, fallback, where, faults, prefix);
        if (f >= 0) return f;
        faults.Add($"{where}: {prefix}{key}: must not be negative");
        return fallback;
    }
}
