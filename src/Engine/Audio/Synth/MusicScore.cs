using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>
/// A song as notes: a tempo, instruments (synth voices), patterns of steps per instrument and the order they play in;
/// rendered to one clip at load (see docs/art.md for the file format).
/// </summary>
public sealed class MusicScore
{
    /// <summary>Beats per minute.</summary>
    public float tempo = 120f;
    public int stepsPerBeat = 4;
    public float volume = 0.8f;
    /// <summary>Whether the song loops: note tails that run past the end then sound at its start, so the loop is seamless.</summary>
    public bool loop = true;
    public Dictionary<string, SynthVoice> instruments = new();
    /// <summary>Per pattern, per instrument, the notes of each step.</summary>
    public Dictionary<string, Dictionary<string, Step[]>> patterns = new();
    public List<string> order = new();

    /// <summary>One step of a track: a note to start (with its length in steps), or nothing new.</summary>
    public readonly record struct Step(float Frequency, int Length, bool OwnPitch);

    public float StepSeconds => 60f / tempo / stepsPerBeat;

    /// <summary>Steps of the whole song (each pattern in the order, once per appearance).</summary>
    public int TotalSteps
    {
        get
        {
            var n = 0;
            foreach (var p in order) n += PatternSteps(p);
            return n;
        }
    }

    /// <summary>Length of the song in seconds: total steps times step length.</summary>
    public float Length => TotalSteps * StepSeconds;

    public int PatternSteps(string pattern)
    {
        if (!patterns.TryGetValue(pattern, out var tracks)) return 0;
        foreach (var t in tracks.Values) return t.Length;
        return 0;
    }

    /// <summary>Renders the song to a mono clip exactly <see cref="Length"/> long.</summary>
    public AudioClip Render(string name, int sampleRate = SoundFiles.DefaultSampleRate) => new(name, RenderSamples(sampleRate), sampleRate);

    /// <summary>Number of samples a render at <paramref name="sampleRate"/> gives.</summary>
    public int SampleCount(int sampleRate = SoundFiles.DefaultSampleRate) => (int)MathF.Round(TotalSteps * (StepSeconds * sampleRate));

    /// <summary>The samples <see cref="Render"/> gives, <see cref="SampleCount"/> of them.</summary>
    public short[] RenderSamples(int sampleRate = SoundFiles.DefaultSampleRate)
    {
        var stepSamples = StepSeconds * sampleRate;
        var mix = new float[SampleCount(sampleRate)];
        var stepAt = 0;
        foreach (var patternName in order)
        {
            var tracks = patterns[patternName];
            foreach (var (instrument, steps) in tracks)
            {
                var voice = instruments[instrument];
                for (var s = 0; s < steps.Length; s++)
                {
                    var step = steps[s];
                    if (step.Length == 0) continue;
                    var start = (int)MathF.Round((stepAt + s) * stepSamples);
                    var pitch = step.OwnPitch ? voice.frequency : step.Frequency;
                    var gate = step.OwnPitch ? voice.sustain : Math.Max(0f, step.Length * StepSeconds - voice.attack);
                    voice.RenderInto(mix, start, pitch, gate, sampleRate, volume, loop);
                }
            }
            stepAt += PatternSteps(patternName);
        }
        var peak = 0f;
        foreach (var v in mix) peak = Math.Max(peak, Math.Abs(v));
        var k = peak > 0.98f ? 0.98f / peak : 1f;
        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++) samples[i] = (short)(mix[i] * k * 32767f);
        return samples;
    }

    /// <summary>Reads a score; faults are "path: json.path: message" and the score is null when any is found.</summary>
    public static MusicScore? Read(string json, string path, List<string> faults)
    {
        var before = faults.Count;
        var score = new MusicScore();
        try
        {
            using var doc = JsonDocument.Parse(json, JsonFiles.Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { faults.Add($"{path}: expected an object"); return null; }
            score.tempo = JsonFiles.Float(root, "tempo", 120f, path, faults);
            if (score.tempo is < 20 or > 400) faults.Add($"{path}: tempo: must be from 20 to 400 beats per minute");
            score.stepsPerBeat = JsonFiles.Int(root, "stepsPerBeat", 4, path, faults);
            if (score.stepsPerBeat is < 1 or > 16) faults.Add($"{path}: stepsPerBeat: must be from 1 to 16");
            score.volume = Math.Clamp(JsonFiles.Float(root, "volume", 0.8f, path, faults), 0f, 1f);
            if (root.TryGetProperty("loop", out var lp)) score.loop = lp.ValueKind != JsonValueKind.False;

            if (root.TryGetProperty("instruments", out var ins) && ins.ValueKind == JsonValueKind.Object)
                foreach (var i in ins.EnumerateObject()) score.instruments[i.Name] = SynthVoice.Read(i.Value, path, faults, $"instruments.{i.Name}.");
            else faults.Add($"{path}: instruments: expected an object of named synth voices");

            if (root.TryGetProperty("patterns", out var pats) && pats.ValueKind == JsonValueKind.Object)
                foreach (var p in pats.EnumerateObject()) ReadPattern(score, p, path, faults);
            else faults.Add($"{path}: patterns: expected an object of named patterns");

            if (root.TryGetProperty("order", out var ord) && ord.ValueKind == JsonValueKind.Array && ord.GetArrayLength() > 0)
            {
                var n = 0;
                foreach (var o in ord.EnumerateArray())
                {
                    var pn = o.ValueKind == JsonValueKind.String ? o.GetString()! : "";
                    if (!score.patterns.ContainsKey(pn)) faults.Add($"{path}: order[{n}]: no pattern '{pn}'");
                    else score.order.Add(pn);
                    n++;
                }
            }
            else faults.Add($"{path}: order: expected a list of pattern names");
            if (score.Length > 120f) faults.Add($"{path}: the song lasts {score.Length:0} s, more than 120 s");
        }
        catch (JsonException e)
        {
            faults.Add($"{path}:{(e.LineNumber ?? 0) + 1}: {JsonFiles.Describe(e)}");
        }
        return faults.Count > before ? null : score;
    }

    private static void ReadPattern(MusicScore score, JsonProperty p, string path, List<string> faults)
    {
        if (p.Value.ValueKind != JsonValueKind.Object) { faults.Add($"{path}: patterns.{p.Name}: expected an object of instrument tracks"); return; }
        var tracks = new Dictionary<string, Step[]>();
        var length = -1;
        foreach (var t in p.Value.EnumerateObject())
        {
            var at = $"patterns.{p.Name}.{t.Name}";
            if (!score.instruments.ContainsKey(t.Name)) { faults.Add($"{path}: {at}: no instrument '{t.Name}'"); continue; }
            if (t.Value.ValueKind != JsonValueKind.String) { faults.Add($"{path}: {at}: expected a string of steps"); continue; }
            var steps = ParseTrack(t.Value.GetString()!, path, at, faults);
            if (steps == null) continue;
            if (length >= 0 && steps.Length != length) faults.Add($"{path}: {at}: has {steps.Length} steps, the pattern's other tracks {length}");
            length = Math.Max(length, steps.Length);
            tracks[t.Name] = steps;
        }
        if (!p.Value.EnumerateObject().Any()) faults.Add($"{path}: patterns.{p.Name}: no track");
        score.patterns[p.Name] = tracks;
    }

    /// <summary>
    /// Steps separated by spaces ('|' marks bars and is skipped): a note like C4, F#3 or Bb5 starts, '-' holds the note
    /// before it one step longer, '.' is silence, 'x' plays the instrument at its own pitch and length (drums).
    /// </summary>
    public static Step[]? ParseTrack(string text, string path, string at, List<string> faults)
    {
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var steps = new List<Step>(tokens.Length);
        var lastNote = -1;
        foreach (var tok in tokens)
        {
            if (tok == "|") continue;
            switch (tok)
            {
                case ".": steps.Add(default); lastNote = -1; break;
                case "-":
                    steps.Add(default);
                    if (lastNote >= 0) steps[lastNote] = steps[lastNote] with { Length = steps[lastNote].Length + 1 };
                    break;
                case "x": steps.Add(new Step(0, 1, true)); lastNote = -1; break;
                default:
                    var f = NoteFrequency(tok);
                    if (f <= 0) { faults.Add($"{path}: {at}: step {steps.Count + 1}: '{tok}' is not a note (C4, F#3, Bb5), '-', '.' or 'x'"); return null; }
                    steps.Add(new Step(f, 1, false));
                    lastNote = steps.Count - 1;
                    break;
            }
        }
        if (steps.Count == 0) { faults.Add($"{path}: {at}: no steps"); return null; }
        return steps.ToArray();
    }

    /// <summary>Equal-tempered pitch of a note name such as "A4" (440 Hz), "C#5" or "Eb3"; 0 when it is not one.</summary>
    public static float NoteFrequency(string note)
    {
        if (note.Length < 2) return 0;
        var semis = char.ToUpperInvariant(note[0]) switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1 };
        if (semis < 0) return 0;
        var i = 1;
        if (note[i] == '#') { semis++; i++; }
        else if (note[i] == 'b') { semis--; i++; }
        if (i != note.Length - 1 || note[i] < '0' || note[i] > '8') return 0;
        var midi = (note[i] - '0' + 1) * 12 + semis;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
