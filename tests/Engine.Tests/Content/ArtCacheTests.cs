/*
 * Loads one small content folder again and again through Assets.LoadAll and compares what each
 * load leaves behind, flattened to text by Seen. The constructor writes the art and points
 * ArtCache.Folder at a fresh temporary folder; Decoded loads with no cache folder to give the
 * reference, and Load goes through the cache and tells whether it was used. The tests then change
 * the art, damage the cache file or block its folder, and load again. ArtCache.Folder and Assets
 * are static, so Dispose has to restore the one and clear the other before the next test runs.
 */
namespace HopQuest.Engine.Tests;

/// <summary>A later start reads back the sprites an earlier one decoded and packed, unless any art file changed or the cache file is bad.</summary>
public sealed class ArtCacheTests : IDisposable
{
    private readonly ArtTestFiles.TempContent _content = new();
    private readonly string _data = Directory.CreateTempSubdirectory("hq-artcache-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the folder as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly string? _saved = ArtCache.Folder;

    public ArtCacheTests()
    {
        ArtCache.Folder = Path.Combine(_data, "art-cache");
        // The files differ in what must survive the cache: hero has two named frames and a pivot,
        // sky repeats, panel has a border and its own ppu, and bad.sprite uses a 'Q' with no
        // colour, so that each load has a fault to report.
        _content.Write("sprites/hero.sprite", "color K #102030\ncolor r #ff0000\nsize 3 2\npivot 0.5 0\nframe idle\nK.r\nrKK\nframe jump\n.K.\nKrK\n");
        _content.Write("sprites/world/sky.sprite", "color b #4080ff\nsize 2 2\nrepeat\nframe\nbb\nb.\n");
        _content.Write("sprites/ui/panel.sprite", "color w #eeeeee\nsize 4 4\nborder 1 1 1 1\nppu 10\nframe\nwwww\nw..w\nw..w\nwwww\n");
        _content.Write("sprites/bad.sprite", "color K #000000\nsize 2 1\nframe\nKQ\n");
        _content.Write("fonts/ui.font", "height 2\nglyph A\n#.\n##\nglyph B\n##\n#.\n");
    }

    public void Dispose()
    {
        ArtCache.Folder = _saved;
        Assets.Clear();
        _content.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>Everything a run sees of the art: each sprite's settings and pixels, each glyph's pixels, and the faults.</summary>
    private static List<string> Seen(List<string> faults)
    {
        // Faults stay in the order they were reported, while sprites are sorted by name, so the
        // order of AllSprites does not count in a comparison.
        var seen = new List<string>(faults);
        var sprites = Assets.AllSprites.ToList();
        sprites.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (var s in sprites)
            seen.Add($"{s.Name} {s.Width}x{s.Height} pivot {s.Pivot} ppu {s.PixelsPerUnit} repeats {s.Repeats} border {s.Border} atlas {s.Page >= 0} {Pixels(s)}");
        foreach (var c in "AB") seen.Add($"glyph {c}: {Pixels(Assets.Font!.Get(c)!.Sprite)}");
        return seen;
    }

    private static string Pixels(Sprite s)
    {
        var text = new System.Text.StringBuilder();
        for (var y = 0; y < s.Height; y++)
        for (var x = 0; x < s.Width; x++)
        {
            // Four bytes a pixel, found through the sprite's corner in its source image. With a
            // source 64 wide and a sprite at (10, 2), its pixel (1, 1) starts at ((2 + 1) * 64 +
            // 10 + 1) * 4 = 812. The corner itself is not written out, so two loads may pack
            // differently and still compare equal.
            var i = ((s.Y + y) * s.Source.Width + s.X + x) * 4;
            text.Append(Convert.ToHexString(s.Source.Pixels, i, 4)).Append(x == s.Width - 1 ? '/' : ' ');
        }
        return text.ToString();
    }

    /// <summary>
    /// The result is plain text taken at once, so it stays good after a later load replaces what
    /// Assets holds.
    /// </summary>
    private List<string> Load(out bool fromCache)
    {
        var faults = new List<string>();
        Assets.LoadAll(_content.Dir, faults);
        fromCache = Assets.LastLoadFromCache;
        return Seen(faults);
    }

    private List<string> Decoded()
    {
        var folder = ArtCache.Folder;
        // With no folder set, the load neither reads nor leaves a cache file: the first cached
        // load after it must still miss. The finally block puts the folder back even if the load
        // throws.
        ArtCache.Folder = null;
        try { return Load(out _); }
        finally { ArtCache.Folder = folder; }
    }

    /// <summary>
    /// The folder need not exist before a load has written to it; that counts as no files.
    /// </summary>
    private string[] CacheFiles() => Directory.Exists(ArtCache.Folder) ? Directory.GetFiles(ArtCache.Folder) : [];

    [Fact]
    public void A_second_load_reads_the_cache_and_sees_exactly_what_decoding_gives()
    {
        var decoded = Decoded();
        // Shows that the fault is part of the compared text, so the equalities below also prove
        // that a cached load repeats it.
        Assert.Contains(decoded, f => f.StartsWith("sprites/bad.sprite:4: 'Q'", StringComparison.Ordinal));

        var first = Load(out var firstFromCache);
        Assert.False(firstFromCache);
        Assert.Single(CacheFiles());
        var second = Load(out var secondFromCache);
        Assert.True(secondFromCache);
        Assert.Equal(decoded, first);
        Assert.Equal(decoded, second);
        // The packed sprites and glyphs point into the pages the cache gave back; the repeating one keeps its own image.
        foreach (var s in Assets.AllSprites) Assert.Equal(!s.Repeats, Assets.AtlasPages.Contains(s.Source));
        Assert.Contains(Assets.Font!.Get('A')!.Sprite.Source, Assets.AtlasPages);
    }

    public static TheoryData<string> Changes => new() { "a pixel", "a new file", "a renamed file", "a removed file", "a font", "a fixed fault" };

    [Theory, MemberData(nameof(Changes))]
    public void A_changed_art_file_is_decoded_again_and_replaces_the_old_cache_file(string change)
    {
        Load(out _);
        var old = Assert.Single(CacheFiles());
        switch (change)
        {
            // "K.r" occurs once, in the first row of the idle frame, so a single clear pixel turns
            // solid.
            case "a pixel": _content.Write("sprites/hero.sprite", File.ReadAllText(Path.Combine(_content.Dir, "sprites/hero.sprite")).Replace("K.r", "KKr")); break;
            case "a new file": _content.Write("sprites/extra.sprite", "color K #000000\nsize 1 1\nframe\nK\n"); break;
            // The bytes stay the same and just the name changes, so the name has to count as a
            // change too.
            case "a renamed file": File.Move(Path.Combine(_content.Dir, "sprites/ui/panel.sprite"), Path.Combine(_content.Dir, "sprites/ui/frame.sprite")); break;
            case "a removed file": File.Delete(Path.Combine(_content.Dir, "sprites/world/sky.sprite")); break;
            case "a font": _content.Write("fonts/ui.font", "height 2\nglyph A\n##\n##\nglyph B\n##\n#.\n"); break;
            case "a fixed fault": _content.Write("sprites/bad.sprite", "color K #000000\nsize 2 1\nframe\nKK\n"); break;
        }

        var after = Load(out var fromCache);
        Assert.False(fromCache);
        Assert.Equal(Decoded(), after);
        // The new file has another name and the old one is gone, so changed art does not pile up
        // cache files.
        Assert.DoesNotContain(old, CacheFiles());
        Assert.Single(CacheFiles());
        Load(out var againFromCache);
        Assert.True(againFromCache);
    }

    public static TheoryData<string> Damage => new() { "empty", "truncated", "a flipped byte", "a flipped checksum", "garbage", "another key's file" };

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_cache_file_is_never_trusted_and_is_written_again(string damage)
    {
        var good = Load(out _);
        var file = Assert.Single(CacheFiles());
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "empty": bytes = []; break;
            // Cuts off the last third: 300 bytes become 200.
            case "truncated": bytes = bytes[..(bytes.Length * 2 / 3)]; break;
            case "a flipped byte": bytes[bytes.Length / 2] ^= 0x40; break;
            case "a flipped checksum": bytes[^1] ^= 0x01; break;
            case "garbage": Array.Fill(bytes, (byte)0x5A); break;
            case "another key's file":
                // A whole, valid file of other art put in this one's place.
                _content.Write("sprites/hero.sprite", "color K #000000\nsize 1 1\nframe idle\nK\n");
                // This load replaces the first cache file, so a single file is left again. Its
                // bytes are then stored under the first file's name.
                Load(out _);
                var other = Assert.Single(CacheFiles());
                bytes = File.ReadAllBytes(other);
                File.Delete(other);
                // Must match the constructor's text to the letter, or the next load would look for
                // another file name and miss the planted one.
                _content.Write("sprites/hero.sprite", "color K #102030\ncolor r #ff0000\nsize 3 2\npivot 0.5 0\nframe idle\nK.r\nrKK\nframe jump\n.K.\nKrK\n");
                break;
        }
        File.WriteAllBytes(file, bytes);

        var after = Load(out var fromCache);
        Assert.False(fromCache);
        Assert.Equal(good, after);
        // The load that met the damage has to have written a good file over it, or this one could
        // not come from the cache.
        Assert.Equal(good, Load(out var againFromCache));
        Assert.True(againFromCache);
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_still_loads_every_sprite()
    {
        var blocker = Path.Combine(_data, "a-file");
        File.WriteAllText(blocker, "not a folder");
        // A path below an ordinary file cannot be created as a folder, so each attempt to write
        // the cache fails.
        ArtCache.Folder = Path.Combine(blocker, "art-cache");

        var decoded = Decoded();
        // The compared text starts with the faults, so a failed cache write must not add one.
        Assert.Equal(decoded, Load(out var first));
        Assert.Equal(decoded, Load(out var second));
        Assert.False(first || second);
        Assert.NotNull(Assets.GetSprite("hero_jump"));
    }
}
