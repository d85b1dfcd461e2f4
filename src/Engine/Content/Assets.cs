using System.Diagnostics;

namespace HopQuest.Engine;

/// <summary>Art and sound by name, loaded from the content folder at start-up and packed into shared atlas pages.</summary>
public static class Assets
{
    private static readonly Dictionary<string, Sprite> Sprites = new();
    private static readonly Dictionary<string, AudioClip> Sounds = new();
    private static readonly Dictionary<string, AudioClip> MusicTracks = new();
    private static readonly Dictionary<string, BitmapFont> Fonts = new();
    private static readonly List<ImageData> Pages = new();

    public static Sprite? GetSprite(string name) => Sprites.GetValueOrDefault(name);
    public static AudioClip? GetSound(string name) => Sounds.GetValueOrDefault(name);
    public static AudioClip? GetMusic(string name) => MusicTracks.GetValueOrDefault(name);
    public static BitmapFont? GetFont(string name) => Fonts.GetValueOrDefault(name);

    public static void AddSprite(Sprite sprite) => Sprites[sprite.Name] = sprite;
    public static void AddSound(AudioClip clip) => Sounds[clip.Name] = clip;
    public static void AddMusic(AudioClip clip) => MusicTracks[clip.Name] = clip;

    /// <summary>The UI font ("ui" under content/fonts, else the first font loaded).</summary>
    public static BitmapFont? Font { get; private set; }

    /// <summary>The atlas pages every packed sprite and glyph points into (a backend makes one texture of each).</summary>
    public static IReadOnlyList<ImageData> AtlasPages => Pages;

    public static IEnumerable<Sprite> AllSprites => Sprites.Values;
    public static IEnumerable<AudioClip> AllSounds => Sounds.Values;
    public static IEnumerable<AudioClip> AllMusic => MusicTracks.Values;

    /// <summary>How long the last <see cref="LoadAll(string, List{string})"/> took, in milliseconds.</summary>
    public static double LastLoadMilliseconds { get; private set; }

    /// <summary>The numbered frames of an animation: "arcade/player_walk" gives arcade/player_walk_0, _1, ... up to the first gap.</summary>
    public static List<Sprite> GetFrames(string baseName)
    {
        var frames = new List<Sprite>();
        while (Sprites.TryGetValue($"{baseName}_{frames.Count}", out var s)) frames.Add(s);
        return frames;
    }

    /// <summary>The content folder the current assets were loaded from; null after <see cref="Clear"/> or before any load.</summary>
    public static string? LoadedFrom { get; private set; }

    public static void Clear()
    {
        LoadedFrom = null;
        Sprites.Clear();
        Sounds.Clear();
        MusicTracks.Clear();
        Fonts.Clear();
        Pages.Clear();
        Font = null;
    }

    /// <summary>Loads everything under a content folder, logging each fault as an error.</summary>
    public static void LoadAll(string contentDir) => LoadAll(contentDir, new List<string>());

    /// <summary>
    /// Replaces every asset with those under <paramref name="contentDir"/>: sprites/ (.sprite text grids, .png with an optional
    /// .sheet), sounds/ and music/ (.json rendered on first use, through the audio cache; .wav), fonts/ (.font). A name is the path under its folder without
    /// the extension. Each bad file is logged as an error and added to <paramref name="faults"/> ("sprites/x.sprite:3: ...");
    /// the rest still loads.
    /// </summary>
    public static void LoadAll(string contentDir, List<string> faults)
    {
        var clock = Stopwatch.StartNew();
        var first = faults.Count;
        Clear();
        var spriteFiles = ReadFiles(contentDir, "sprites");
        var fontFiles = ReadFiles(contentDir, "fonts");
        var fontFaults = new List<string>();
        LoadFonts(fontFiles, fontFaults);
        var glyphs = new List<Sprite>();
        foreach (var f in Fonts.Values)
            foreach (var g in f.Glyphs) glyphs.Add(g.Sprite);

        // Decoding and packing the sprites is most of a start: a later run with the same files reads back what this one made.
        var cacheFolder = ArtCache.Folder;
        var key = cacheFolder != null ? ArtCache.Key(spriteFiles, fontFiles) : null;
        if (key != null && ArtCache.TryRead(cacheFolder!, key, glyphs) is { } cached)
        {
            faults.AddRange(cached.Faults);
            foreach (var s in cached.Sprites) Sprites[s.Name] = s;
            Pages.AddRange(cached.Pages);
            LastLoadFromCache = true;
        }
        else
        {
            var spriteFaults = new List<string>();
            LoadSprites(spriteFiles, spriteFaults);
            faults.AddRange(spriteFaults);
            var packed = new List<Sprite>(Sprites.Values);
            packed.AddRange(glyphs);
            Pages.AddRange(AtlasPacker.Pack(packed));
            if (key != null) ArtCache.TryWrite(cacheFolder!, key, spriteFaults, [.. Sprites.Values], glyphs, Pages);
            LastLoadFromCache = false;
        }
        faults.AddRange(fontFaults);
        LoadAudio(contentDir, "sounds", Sounds, music: false, faults);
        LoadAudio(contentDir, "music", MusicTracks, music: true, faults);

        for (var i = first; i < faults.Count; i++) Log.Error(faults[i]);
        LoadedFrom = contentDir;
        LastLoadMilliseconds = clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>The audio cache's names for every sound and track loaded (what pruning the cache keeps).</summary>
    public static HashSet<string> AudioCacheKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in Sounds.Values) if (c.CacheKey != null) keys.Add(c.CacheKey);
        foreach (var c in MusicTracks.Values) if (c.CacheKey != null) keys.Add(c.CacheKey);
        return keys;
    }

    /// <summary>Whether the last load took its sprites from the art cache rather than decoding them.</summary>
    public static bool LastLoadFromCache { get; private set; }

    /// <summary>
    /// Renders every clip not yet rendered on a worker thread, music first, so a window run rarely waits for a sound it plays;
    /// a clip asked for before its turn is rendered by whoever asks.
    /// </summary>
    public static Task RenderAudioInBackground()
    {
        var clips = new List<AudioClip>(MusicTracks.Values);
        clips.AddRange(Sounds.Values);
        return Task.Run(() =>
        {
            foreach (var c in clips)
            {
                try { _ = c.Samples; }
                catch (Exception e) when (e is InvalidOperationException or IOException) { Log.Error($"Could not render the sound '{c.Name}': {e.Message}"); }
            }
        });
    }

    private static void LoadSprites(List<ArtSource> files, List<string> faults)
    {
        var byFile = new Dictionary<string, byte[]>(files.Count, StringComparer.Ordinal);
        foreach (var f in files) byFile[f.File] = f.Bytes;
        var read = new List<Sprite>?[files.Count];
        var fileFaults = new List<string>[files.Count];
        // Files decode side by side; sprites and faults are merged back in file order, so the first definition still wins.
        Parallel.For(0, files.Count, i =>
        {
            var (file, rel, name, bytes) = files[i];
            var local = fileFaults[i] = new List<string>();
            var ext = Path.GetExtension(file);
            if (ext == ".sprite") read[i] = TextSpriteReader.Read(name, Text(bytes), rel, local);
            else if (ext == ".png")
            {
                var sheet = byFile.GetValueOrDefault(Path.ChangeExtension(file, ".sheet"));
                read[i] = SpriteSheet.ReadPng(name, bytes, sheet != null ? Text(sheet) : null, rel, local);
            }
            else if (ext == ".sheet" && !byFile.ContainsKey(Path.ChangeExtension(file, ".png"))) local.Add($"{rel}: a sheet without its .png");
        });
        for (var i = 0; i < files.Count; i++)
        {
            faults.AddRange(fileFaults[i]);
            if (read[i] is not { } sprites) continue;
            foreach (var s in sprites)
            {
                if (Sprites.ContainsKey(s.Name)) faults.Add($"{files[i].Rel}: the sprite '{s.Name}' is also defined by another file");
                else Sprites[s.Name] = s;
            }
        }
    }

    private static void LoadFonts(List<ArtSource> files, List<string> faults)
    {
        foreach (var (file, rel, name, bytes) in files)
        {
            if (Path.GetExtension(file) != ".font") continue;
            var font = BitmapFont.Read(name, Text(bytes), rel, faults);
            if (font == null) continue;
            Fonts[name] = font;
            if (Font == null || name == "ui") Font = font;
        }
    }

    /// <summary>Every file under content/folder with its bytes, in the fixed order of <see cref="Files"/>.</summary>
    private static List<ArtSource> ReadFiles(string contentDir, string folder)
    {
        var files = new List<ArtSource>();
        foreach (var (file, rel, name) in Files(contentDir, folder)) files.Add(new ArtSource(file, rel, name, File.ReadAllBytes(file)));
        return files;
    }

    /// <summary>Text the way File.ReadAllText reads it (a byte order mark picks the encoding, UTF-8 otherwise).</summary>
    private static string Text(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static void LoadAudio(string contentDir, string folder, Dictionary<string, AudioClip> into, bool music, List<string> faults)
    {
        var files = new List<(string File, string Rel, string Name)>(Files(contentDir, folder));
        var clips = new AudioClip?[files.Count];
        var fileFaults = new List<string>[files.Count];
        // Each file renders on its own, so they can render side by side; faults are merged back in file order.
        Parallel.For(0, files.Count, i =>
        {
            var (file, rel, name) = files[i];
            var local = fileFaults[i] = new List<string>();
            try
            {
                switch (Path.GetExtension(file))
                {
                    case ".json" when music:
                        var text = File.ReadAllText(file);
                        var score = MusicScore.Read(text, rel, local);
                        if (score == null) break;
                        var key = AudioCache.Key("music", text, SoundFiles.DefaultSampleRate);
                        var count = score.SampleCount();
                        clips[i] = new AudioClip(name, count, SoundFiles.DefaultSampleRate, 1,
                            () => AudioCache.GetOrRender(key, count, () => score.RenderSamples())) { CacheKey = key };
                        break;
                    case ".json":
                        clips[i] = SoundFiles.ReadSynth(name, File.ReadAllText(file), rel, local);
                        break;
                    case ".wav":
                        clips[i] = SoundFiles.ReadWav(name, File.ReadAllBytes(file));
                        break;
                }
            }
            catch (InvalidDataException e) { local.Add($"{rel}: {e.Message}"); }
        });
        for (var i = 0; i < files.Count; i++)
        {
            faults.AddRange(fileFaults[i]);
            var clip = clips[i];
            if (clip == null) continue;
            if (into.ContainsKey(clip.Name)) faults.Add($"{files[i].Rel}: the name '{clip.Name}' is also used by another file");
            else into[clip.Name] = clip;
        }
    }

    /// <summary>Files under content/folder in a fixed order, with their path relative to the content folder and their asset name.</summary>
    private static IEnumerable<(string File, string Rel, string Name)> Files(string contentDir, string folder)
    {
        var root = Path.Combine(contentDir, folder);
        if (!Directory.Exists(root)) yield break;
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (Path.GetFileName(file).StartsWith('.')) continue;
            var underFolder = Path.GetRelativePath(root, file).Replace('\\', '/');
            var name = underFolder[..^Path.GetExtension(underFolder).Length];
            yield return (file, $"{folder}/{underFolder}", name);
        }
    }
}
