/*
 * Reads the art, font, sounds and songs under content/ with the engine's own readers and checks
 * what comes out. LoadedArt is a class fixture: it loads the assets once, keeps the sprites in its
 * own dictionary and clears the static Assets again, so the sprite tests work from that copy. The
 * atlas test calls Assets.LoadAll itself, while the font, sound and song tests read their files
 * directly with a fresh fault list. Assets is shared static state, so Dispose clears it after each
 * test.
 */
using System.Text.Json;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.Content;

/// <summary>The game's own art, loaded once for the tests that only look at it.</summary>
public sealed class LoadedArt
{
    public Dictionary<string, Sprite> Sprites { get; } = new();

    /// <summary>
    /// The sprites are copied out before Assets.Clear empties the shared tables. Tests read pixels
    /// through Sprite.Source after that clear, so a sprite has to keep its picture usable on its
    /// own. Load faults are dropped here because the atlas test asserts on them.
    /// </summary>
    public LoadedArt()
    {
        Assets.LoadAll(GameArtTests.ContentDir, new List<string>());
        foreach (var s in Assets.AllSprites) Sprites[s.Name] = s;
        Assets.Clear();
    }

    /// <summary>
    /// Counts up from _0 and stops at the first missing number: with _0, _1 and _3 present it
    /// returns two frames, and without _0 an empty list.
    /// </summary>
    public List<Sprite> Frames(string baseName)
    {
        var frames = new List<Sprite>();
        while (Sprites.TryGetValue($"{baseName}_{frames.Count}", out var s)) frames.Add(s);
        return frames;
    }
}

/// <summary>The game's art, font, sounds and songs under content/ read as the game reads them.</summary>
public class GameArtTests(LoadedArt content) : IDisposable, IClassFixture<LoadedArt>
{
    public static string ContentDir => HopQuest.Game.Tests.SavedData.SavedDataFixture.ContentDir;

    public void Dispose() => Assets.Clear();

    [Fact]
    public void The_real_content_loads_without_faults_quickly_into_one_atlas()
    {
        var faults = new List<string>();
        using var log = new Log.Capture();

        Assets.LoadAll(ContentDir, faults);

        Assert.Empty(faults);
        Assert.Empty(log.Of(LogLevel.Error));
        // This is elapsed time on the machine running the test, so slow content or a slow machine
        // can both break the one-second limit.
        Assert.InRange(Assets.LastLoadMilliseconds, 0, 1000);
        Assert.NotEmpty(Assets.AtlasPages);
        foreach (var page in Assets.AtlasPages) Assert.True(page.Width <= 2048 && page.Height <= 2048);
        Assert.NotNull(Assets.Font);
        Assert.Equal(4, Assets.GetFrames("arcade/player_walk").Count);
        // Sprites marked Repeats are exempt from having to lie on an atlas page; the rest must
        // have a page as their Source.
        foreach (var s in Assets.AllSprites)
            if (!s.Repeats) Assert.Contains(s.Source, Assets.AtlasPages);
    }

    public static TheoryData<string> Sprites => new()
    {
        "arcade/player_idle", "arcade/player_jump", "arcade/player_double_jump", "arcade/player_fall", "arcade/player_wall_stick",
        "arcade/player_fire", "arcade/player_hit", "arcade/player_swim_0", "savanna/ground", "savanna/fill", "savanna/slope",
        "savanna/slope_down", "savanna/edge_left", "savanna/edge_right", "arcade/gem_red", "arcade/gem_yellow", "arcade/gem_blue",
        "arcade/gem_lila", "arcade/gem_green", "arcade/door_closed", "arcade/door_open", "arcade/crate", "arcade/fireball_0",
        "savanna/bg_sky", "savanna/bg_hills", "savanna/bg_near", "ui/button", "ui/button_pressed", "ui/panel", "ui/heart",
        "ui/heart_empty", "ui/gem_icon_red",
    };

    [Theory, MemberData(nameof(Sprites))]
    public void Each_named_sprite_exists_with_four_colours_and_a_dark_outline(string name)
    {
        var s = content.Sprites.GetValueOrDefault(name);
        Assert.NotNull(s);
        // Distinct colours are counted over pixels at least half opaque, so faint edge pixels
        // cannot make up the four.
        var colours = new HashSet<Color>();
        var dark = false;
        for (var y = 0; y < s!.Height; y++)
        for (var x = 0; x < s.Width; x++)
        {
            // Source is a page shared by many sprites, so the sprite's own X and Y must be added
            // or the test would read a neighbour's pixels.
            var c = s.Source.GetPixel(s.X + x, s.Y + y);
            if (c.A < 0.5f) continue;
            colours.Add(c);
            // Brightness is weighted by channel: pure blue gives 0.114 and counts as dark, pure
            // green gives 0.587 and does not. One such pixel anywhere in the sprite is enough.
            if (0.299f * c.R + 0.587f * c.G + 0.114f * c.B < 0.3f) dark = true;
        }
        Assert.True(colours.Count >= 4, $"{name} has {colours.Count} colours");
        Assert.True(dark, $"{name} has no dark outline colour");
        Assert.Equal(20f, s.PixelsPerUnit);
    }

    public static TheoryData<string, int> Animations => new() { { "arcade/player_walk", 4 }, { "arcade/player_run", 4 }, { "arcade/coin", 4 }, { "arcade/enemy_walk", 2 } };

    [Theory, MemberData(nameof(Animations))]
    public void Animations_have_enough_frames_of_one_size(string baseName, int atLeast)
    {
        var frames = content.Frames(baseName);
        // The count is checked first, so an animation with no frames fails here with its name
        // before frames[0] is used below.
        Assert.True(frames.Count >= atLeast, $"{baseName} has {frames.Count} frames");
        Assert.All(frames, f => Assert.Equal((frames[0].Width, frames[0].Height), (f.Width, f.Height)));
    }

    [Fact]
    public void Tiles_are_one_world_unit_and_the_player_about_one_by_one_and_a_half()
    {
        // Tiles must match one unit exactly, since neighbours are meant to meet; at the 20 pixels
        // per unit checked above that is 20 by 20 pixels. The player gets a range instead.
        foreach (var tile in new[] { "savanna/ground", "savanna/slope", "savanna/fill", "arcade/crate" })
            Assert.Equal(new System.Numerics.Vector2(1, 1), content.Sprites[tile].WorldSize);
        var player = content.Sprites["arcade/player_idle"].WorldSize;
        Assert.InRange(player.X, 0.9f, 1.1f);
        Assert.InRange(player.Y, 1.3f, 1.5f);
    }


    [Fact]
    public void The_ui_font_has_every_printable_ascii_character_at_line_height()
    {
        var faults = new List<string>();
        var text = File.ReadAllText(Path.Combine(ContentDir, "fonts", "ui.font"));
        var font = BitmapFont.Read("ui", text, "fonts/ui.font", faults);

        Assert.Empty(faults);
        Assert.NotNull(font);
        // Runs over codes 32 to 126, which is 95 characters.
        for (var c = ' '; c <= '~'; c++)
        {
            var g = font!.Get(c);
            // Comparing g.Character as well means a lookup that answers with some other glyph
            // fails just like a missing one.
            Assert.True(g != null && g.Character == c, $"no glyph for '{c}'");
            Assert.Equal(font.LineHeight, g!.Sprite.Height);
            // The advance must be larger than the picture so that neighbouring letters keep a gap;
            // a space has no ink to separate and is let off.
            Assert.True(g.Advance > g.Sprite.Width || c == ' ', $"'{c}' advances {g.Advance} for width {g.Sprite.Width}");
            if (c != ' ')
            {
                var ink = 0;
                // Pixels are read from 0,0 without adding the sprite's X and Y, which relies on
                // each glyph's picture starting at the corner of its Source.
                for (var y = 0; y < g.Sprite.Height; y++)
                for (var x = 0; x < g.Sprite.Width; x++)
                    if (g.Sprite.Source.GetPixel(x, y).A > 0) ink++;
                Assert.True(ink > 0, $"'{c}' has no ink");
            }
        }
    }

    [Fact]
    public void Every_game_sound_lasts_what_its_file_says()
    {
        var dir = Path.Combine(ContentDir, "sounds");
        string[] required = ["jump", "double_jump", "land", "coin", "gem", "hit", "death", "shot", "explosion", "door", "menu_click"];
        foreach (var name in required)
        {
            var json = File.ReadAllText(Path.Combine(dir, name + ".json"));
            using var doc = JsonDocument.Parse(json);
            // Keys missing from the file take the defaults given here, which must agree with those
            // in SoundFiles.ReadSynth. A file naming none of the three must last 0.005 + 0.1 + 0.1
            // = 0.205 seconds.
            float Get(string k, float d) => doc.RootElement.TryGetProperty(k, out var v) ? v.GetSingle() : d;
            var length = Get("attack", 0.005f) + Get("sustain", 0.1f) + Get("decay", 0.1f);
            var faults = new List<string>();
            var clip = SoundFiles.ReadSynth(name, json, $"sounds/{name}.json", faults);
            Assert.Empty(faults);
            Assert.Equal((int)MathF.Round(length * SoundFiles.DefaultSampleRate), clip!.Samples.Length);
            Assert.InRange(clip.Length, 0.02f, 2f);
        }
    }

    [Fact]
    public void The_game_songs_loop_for_ten_to_thirty_seconds()
    {
        foreach (var name in new[] { "menu", "savanna" })
        {
            var faults = new List<string>();
            var score = MusicScore.Read(File.ReadAllText(Path.Combine(ContentDir, "music", name + ".json")), name, faults);
            Assert.Empty(faults);
            Assert.True(score!.loop);
            Assert.InRange(score.Length, 10f, 30f);
            var clip = score.Render(name);
            // Widening to int comes first because Math.Abs throws on the lowest 16-bit value,
            // -32768. As an int it becomes 32768 and fails the range below, whose lower end is
            // 9830.1, so a nearly silent song fails too.
            var peak = clip.Samples.Max(s => Math.Abs((int)s));
            Assert.InRange(peak, 32767 * 0.3, 32767);
        }
    }
}
