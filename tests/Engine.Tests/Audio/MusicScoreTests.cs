/*
 * Checks how a song's JSON is read, how long the song lasts, what its rendered samples hold, which
 * pitch a note name gives and which faults are reported. Song writes the JSON from a tempo, a step
 * grid, pattern fragments and a play order. MusicScore.Read turns that into a score, or returns
 * null and adds messages to the caller's list; Render then makes a clip from the score.
 */
namespace HopQuest.Engine.Tests;

public class MusicScoreTests
{
    /// <summary>
    /// Patterns come in as ready JSON members, while order holds bare names that are quoted here.
    /// decay is a string, so its text goes into the JSON exactly as written.
    /// </summary>
    private static string Song(float tempo, int stepsPerBeat, string[] patterns, string[] order, bool loop = true, string decay = "0.05") =>
        $$"""
        { "tempo": {{tempo}}, "stepsPerBeat": {{stepsPerBeat}}, "loop": {{(loop ? "true" : "false")}},
          "instruments": { "lead": { "wave": "square", "attack": 0.001, "decay": {{decay}}, "volume": 0.5 },
                           "drum": { "wave": "noise", "frequency": 3000, "attack": 0.001, "sustain": 0, "decay": 0.03 } },
          "patterns": { {{string.Join(", ", patterns)}} },
          "order": [{{string.Join(", ", order.Select(o => $"\"{o}\""))}}] }
        """;

    public static TheoryData<float, int, int, int, int> Lengths => new()
    {
        // tempo, steps per beat, steps of pattern a, steps of pattern b, how often the order plays a then b
        { 120, 4, 16, 16, 2 },
        { 96, 4, 8, 12, 3 },
        { 140, 2, 4, 6, 1 },
        { 60, 1, 3, 5, 4 },
    };

    [Theory, MemberData(nameof(Lengths))]
    public void A_song_lasts_its_steps_at_its_tempo(float tempo, int spb, int aSteps, int bSteps, int repeats)
    {
        // The tracks of one pattern must have equally many steps, so lead and drum are built from
        // the same count; holds and rests count as steps too.
        var a = string.Join(" ", Enumerable.Range(0, aSteps).Select(i => i % 2 == 0 ? "C4" : "-"));
        var b = string.Join(" ", Enumerable.Range(0, bSteps).Select(i => i % 3 == 0 ? "E4" : "."));
        var drumsA = string.Join(" ", Enumerable.Repeat("x", aSteps));
        var drumsB = string.Join(" ", Enumerable.Repeat(".", bSteps));
        var order = Enumerable.Range(0, repeats).SelectMany(_ => new[] { "a", "b" }).ToArray();
        var faults = new List<string>();

        var score = MusicScore.Read(Song(tempo, spb, [$"\"a\": {{ \"lead\": \"{a}\", \"drum\": \"{drumsA}\" }}", $"\"b\": {{ \"lead\": \"{b}\", \"drum\": \"{drumsB}\" }}"], order), "music/t.json", faults);

        Assert.Empty(faults);
        // A step lasts 60 / tempo / stepsPerBeat seconds. In the first row 32 steps played twice
        // make 64, each 60 / 120 / 4 = 0.125 s long, so the song lasts 8 s.
        var seconds = (aSteps + bSteps) * repeats * 60f / tempo / spb;
        Assert.Equal(seconds, score!.Length, 3);
        var clip = score.Render("t");
        Assert.Equal((int)MathF.Round(seconds * SoundFiles.DefaultSampleRate), clip.Samples.Length);
        Assert.Equal(seconds, clip.Length, 3);
    }

    [Fact]
    public void Holds_lengthen_a_note_and_rests_stay_silent()
    {
        var faults = new List<string>();
        var score = MusicScore.Read(Song(60, 1, ["\"p\": { \"lead\": \"A4 - - . .\" }"], ["p"], loop: false, decay: "0.01"), "music/t.json", faults)!;
        Assert.Empty(faults);
        var clip = score.Render("t");
        var rate = clip.SampleRate;
        float Peak(float from, float to)
        {
            var p = 0;
            // The cast to int comes before Abs because Math.Abs on a short throws for -32768.
            for (var i = (int)(from * rate); i < (int)(to * rate); i++) p = Math.Max(p, Math.Abs((int)clip.Samples[i]));
            return p / 32767f;
        }
        // the note sounds for its three steps (three seconds at 60 bpm, one step a beat), then silence
        Assert.True(Peak(0.1f, 0.9f) > 0.2f);
        Assert.True(Peak(2.0f, 2.9f) > 0.2f);
        Assert.Equal(0f, Peak(3.2f, 5f));
    }

    [Fact]
    public void A_looping_song_wraps_the_last_notes_tail_to_its_start()
    {
        // At 240 beats a minute and one step a beat, the note fills the last quarter of a 1 s song
        // and its 0.5 s decay runs past the end. Looping puts that tail at the start, otherwise it
        // is cut off; neither makes the clip longer.
        string[] pattern = ["\"p\": { \"lead\": \". . . A4\" }"];
        var looped = MusicScore.Read(Song(240, 1, pattern, ["p"], loop: true, decay: "0.5"), "m.json", new List<string>())!.Render("l");
        var cut = MusicScore.Read(Song(240, 1, pattern, ["p"], loop: false, decay: "0.5"), "m.json", new List<string>())!.Render("c");
        Assert.Equal(looped.Samples.Length, cut.Samples.Length);
        var start = (int)(0.1f * looped.SampleRate);
        Assert.True(looped.Samples.Take(start).Any(s => Math.Abs((int)s) > 1000), "the tail should sound at the start");
        Assert.All(cut.Samples.Take(start), s => Assert.Equal(0, s));
    }

    public static TheoryData<string, float> Notes => new()
    {
        { "A4", 440f }, { "A5", 880f }, { "A3", 220f }, { "C4", 261.626f }, { "C#4", 277.183f }, { "Db4", 277.183f }, { "Bb2", 116.541f }, { "G7", 3135.963f },
    };

    /// <summary>
    /// A semitone is a factor of 2^(1/12), counted from A4 at 440 Hz: C4 is nine below, so 440 *
    /// 2^(-9/12) = 261.626. C#4 and Db4 name the same pitch.
    /// </summary>
    [Theory, MemberData(nameof(Notes))]
    public void Note_names_give_equal_tempered_pitches(string note, float hz) => Assert.Equal(hz, MusicScore.NoteFrequency(note), 0.01f);

    /// <summary>
    /// Steps are numbered from 1 and order entries from 0: 'H4' is step 2, while 'q', second in its
    /// list, is order[1]. Broken JSON is placed by its line, 2 here because of the line break in
    /// the text.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { Song(120, 4, ["\"p\": { \"lead\": \"C4 D4\", \"drum\": \"x x x\" }"], ["p"]), "patterns.p.drum: has 3 steps" },
        { Song(120, 4, ["\"p\": { \"lead\": \"C4 H4\" }"], ["p"]), "patterns.p.lead: step 2: 'H4'" },
        { Song(120, 4, ["\"p\": { \"bell\": \"C4\" }"], ["p"]), "patterns.p.bell: no instrument 'bell'" },
        { Song(120, 4, ["\"p\": { \"lead\": \"C4\" }"], ["p", "q"]), "order[1]: no pattern 'q'" },
        { Song(5, 4, ["\"p\": { \"lead\": \"C4\" }"], ["p"]), "tempo: must be from 20 to 400" },
        { Song(120, 4, ["\"p\": { \"lead\": \"C4\" }"], []), "order: expected a list" },
        { "{ \"tempo\": 120,\n \"order\": [ }", ":2: bad JSON" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void Faults_name_the_file_and_place(string json, string words)
    {
        var faults = new List<string>();
        Assert.Null(MusicScore.Read(json, "music/t.json", faults));
        Assert.Contains(faults, f => f.StartsWith("music/t.json", StringComparison.Ordinal) && f.Contains(words, StringComparison.Ordinal));
    }
}
