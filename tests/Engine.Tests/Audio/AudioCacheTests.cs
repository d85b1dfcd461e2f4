/*
 * Checks the on-disk cache of rendered sounds: when it renders, when it reads back, how it
 * survives damage and what pruning deletes. Each test gets its own temporary folder, which the
 * constructor makes the static AudioCache.Folder, so the tests must not run alongside others that
 * use that setting. The early tests go through Get, whose render callback counts its calls, so
 * _renders tells a cache hit from a miss. Later ones use real synth clips, songs and loaded
 * content.
 */
namespace HopQuest.Engine.Tests;

/// <summary>Sounds render once, on first use, and later runs read them back from the cache unless anything about them changed.</summary>
[Collection("AudioCache")]
public sealed class AudioCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hq-audiocache-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the folder that was set
    /// before the test changed it.
    /// </summary>
    private readonly string? _saved = AudioCache.Folder;
    /// <summary>
    /// Counts calls of the render callback in Get; a result served from the cache leaves it
    /// unchanged.
    /// </summary>
    private int _renders;

    public AudioCacheTests() => AudioCache.Folder = Path.Combine(_dir, "cache");

    public void Dispose()
    {
        // The setting is put back before the folder goes, so it never names a deleted directory.
        AudioCache.Folder = _saved;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Gives repeatable samples over the whole 16-bit range: the remainder 0 to 65535 is moved down
    /// to -32768 to 32767. With seed 1 the first sample is 131 - 32768 = -32637.
    /// </summary>
    private static short[] Wave(int n, int seed)
    {
        var s = new short[n];
        for (var i = 0; i < n; i++) s[i] = (short)((i * 7919 + seed * 131) % 65536 - 32768);
        return s;
    }

    /// <summary>
    /// The source's length is the seed, so sources of different length give different waves: the
    /// "sine" text has 18 characters and the "saw" text 17.
    /// </summary>
    private short[] Get(string source, int n = 300)
    {
        var key = AudioCache.Key("synth", source, 22050);
        return AudioCache.GetOrRender(key, n, () => { _renders++; return Wave(n, source.Length); });
    }

    [Fact]
    public void A_source_renders_once_and_a_changed_source_renders_again()
    {
        var first = Get("""{ "wave": "sine" }""");
        var again = Get("""{ "wave": "sine" }""");
        Assert.Equal(1, _renders);
        Assert.Equal(first, again);

        var changed = Get("""{ "wave": "saw" }""");
        Assert.Equal(2, _renders);
        Assert.Equal(Wave(300, """{ "wave": "saw" }""".Length), changed);
        // The sample rate and the kind are part of the key, so equal source text cannot mix up two
        // renderings.
        Assert.NotEqual(AudioCache.Key("synth", "a", 22050), AudioCache.Key("synth", "a", 44100));
        Assert.NotEqual(AudioCache.Key("synth", "a", 22050), AudioCache.Key("music", "a", 22050));
    }

    public static TheoryData<string> Damage => new() { "empty", "truncated", "flipped sample", "flipped checksum", "wrong count", "garbage" };

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_cache_file_is_rendered_again_and_replaced(string damage)
    {
        const string source = "{ }";
        // The first call renders and stores the file that is then damaged.
        var good = Get(source);
        var file = AudioCache.PathOf(AudioCache.Folder!, AudioCache.Key("synth", source, 22050));
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "empty": bytes = []; break;
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            // Flipping one bit leaves the file's length alone, so only its contents can give the
            // damage away.
            case "flipped sample": bytes[40] ^= 0x10; break;
            case "flipped checksum": bytes[^1] ^= 0x01; break;
            case "wrong count": bytes[8] ^= 0x01; break;
            case "garbage": Array.Fill(bytes, (byte)0xA5); break;
        }
        File.WriteAllBytes(file, bytes);

        // The damaged file costs one more render, raising the count to 2. The next call must leave
        // it there, which shows that a good file took its place.
        Assert.Equal(good, Get(source));
        Assert.Equal(2, _renders);
        Assert.Equal(good, Get(source));
        Assert.Equal(2, _renders);
    }

    [Fact]
    public void An_unwritable_cache_folder_still_gives_every_sound()
    {
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "not a folder");
        // A path below an ordinary file cannot become a directory, so storing fails whatever
        // rights the test runs with.
        AudioCache.Folder = Path.Combine(blocker, "cache");

        var s = Get("x");
        Assert.Equal(Wave(300, 1), s);
        Assert.Equal(Wave(300, 1), Get("x"));
        // Nothing could be stored, so each of the two calls had to render.
        Assert.Equal(2, _renders);
    }

    [Fact]
    public void A_synth_clip_knows_its_length_before_rendering_and_renders_what_an_eager_render_gives()
    {
        const string json = """{ "wave": "square", "frequency": 440, "attack": 0.01, "sustain": 0.1, "decay": 0.05 }""";
        var faults = new List<string>();
        var lazy = SoundFiles.ReadSynth("t", json, "sounds/t.json", faults)!;
        Assert.Empty(faults);
        Assert.False(lazy.IsRendered);
        // The length comes from the envelope alone: 0.01 + 0.1 + 0.05 = 0.16 s. This and the file
        // check must stay ahead of the first use of Samples.
        Assert.Equal(0.16f, lazy.Length, 3);
        Assert.False(File.Exists(AudioCache.PathOf(AudioCache.Folder!, AudioCache.Key("synth", json, 22050))));

        var eager = SynthVoice.Read(System.Text.Json.JsonDocument.Parse(json).RootElement, "t", faults).Render("t", 22050);
        // Reading Samples is what makes the lazy clip render, so IsRendered turns true only after
        // this line.
        Assert.Equal(eager.Samples, lazy.Samples);
        Assert.True(lazy.IsRendered);
        Assert.Equal(lazy.SampleCount, lazy.Samples.Length);
        // A second run's clip reads the same samples back from the cache.
        Assert.Equal(eager.Samples, SoundFiles.ReadSynth("t", json, "sounds/t.json", faults)!.Samples);
    }

    [Fact]
    public void A_song_renders_to_the_length_it_reports()
    {
        const string json = """
            { "tempo": 140, "instruments": { "lead": { "wave": "square", "attack": 0.01, "sustain": 0.1, "decay": 0.1 } },
              "patterns": { "a": { "lead": "C4 - E4 . G4 - - ." } }, "order": ["a", "a"] }
            """;
        var faults = new List<string>();
        var score = MusicScore.Read(json, "music/t.json", faults)!;
        Assert.Empty(faults);
        // The count is worked out from the score without rendering, so it has to agree with the
        // samples really produced.
        Assert.Equal(score.SampleCount(), score.RenderSamples().Length);
        Assert.Equal(score.Render("t").Samples, score.RenderSamples());
    }
    /// <summary>
    /// Each entry is a file name with small directives: {used}, {stale} and {STALE} stand for cache
    /// keys, a trailing " old" backdates the file and a leading "folder " makes a directory
    /// instead. The second value says whether pruning must leave it. A recent .tmp file stays
    /// because it may still be being written.
    /// </summary>
    public static TheoryData<string, bool> PruneCases => new()
    {
        { "{used}.pcm", true },
        { "{stale}.pcm", false },
        { "{STALE}.pcm", true },
        { "{stale}.wav", true },
        { "{stale}.pcm.bak", true },
        { "abc123.pcm", true },
        { "notes.txt", true },
        { ".{stale}.12.3.tmp", true },
        { ".{stale}.12.3.tmp old", false },
        { ".{stale}.x.3.tmp old", true },
        { ".notes.tmp old", true },
        { "folder {stale}.pcm", true },
    };

    /// <summary>Only renderings of this cache's naming that nothing uses go, and half-written files only once long abandoned.</summary>
    [Theory, MemberData(nameof(PruneCases))]
    public void Pruning_removes_only_stale_files_of_the_caches_own_naming(string entry, bool kept)
    {
        var folder = AudioCache.Folder!;
        Directory.CreateDirectory(folder);
        var used = AudioCache.Key("synth", "used", 22050);
        var stale = AudioCache.Key("synth", "stale", 22050);
        // The directives are stripped before the keys go in. Replace is case-sensitive, so {stale}
        // does not touch {STALE}.
        var name = entry.Replace(" old", "").Replace("folder ", "")
            .Replace("{used}", used).Replace("{stale}", stale).Replace("{STALE}", stale.ToUpperInvariant());
        var path = Path.Combine(folder, name);
        if (entry.StartsWith("folder ", StringComparison.Ordinal)) Directory.CreateDirectory(path);
        else File.WriteAllText(path, "x");
        // Sets the write time five minutes past the abandonment limit, so that slow tests or clock
        // rounding do not matter.
        if (entry.EndsWith(" old", StringComparison.Ordinal)) File.SetLastWriteTimeUtc(path, DateTime.UtcNow - CacheFiles.AbandonedAfter - TimeSpan.FromMinutes(5));

        var removed = AudioCache.Prune(folder, new HashSet<string> { used });

        Assert.Equal(kept, File.Exists(path) || Directory.Exists(path));
        // The folder holds only this one entry, so the count removed is 0 or 1.
        Assert.Equal(kept ? 0 : 1, removed);
    }

    [Fact]
    public void After_a_sound_changes_pruning_keeps_every_rendering_in_use_and_drops_the_old_one()
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "sounds"));
        void Sound(string name, double frequency) => File.WriteAllText(Path.Combine(content, "sounds", name + ".json"),
            $$"""{ "wave": "sine", "frequency": {{frequency}}, "attack": 0.01, "sustain": 0.02, "decay": 0.01 }""");
        void LoadAndRender()
        {
            Assets.LoadAll(content, new List<string>());
            // Loading alone does not render; reading Samples does, and that puts the file in the
            // cache.
            foreach (var c in Assets.AllSounds) _ = c.Samples;
        }
        // Assets is static, so it is cleared even when an assertion fails.
        try
        {
            Sound("jump", 440);
            Sound("coin", 880);
            LoadAndRender();
            Sound("jump", 660);
            LoadAndRender();
            var folder = AudioCache.Folder!;
            // Jump at 440, coin at 880 and jump at 660 make three files; the unchanged coin added
            // none on the second load.
            Assert.Equal(3, Directory.GetFiles(folder).Length);

            var inUse = Assets.AudioCacheKeys();
            Assert.Equal(1, AudioCache.Prune(folder, inUse));
            var left = Directory.GetFiles(folder).Select(f => Path.GetFileNameWithoutExtension(f)).Order().ToList();
            // File names without extension are the keys themselves, so after sorting the two lists
            // must match exactly.
            Assert.Equal(inUse.Order().ToList(), left);
            Assert.Equal(2, left.Count);
        }
        finally { Assets.Clear(); }
    }
}
