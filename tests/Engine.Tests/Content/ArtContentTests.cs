namespace HopQuest.Engine.Tests;

/// <summary>The real content, loaded once for the tests that only look at it.</summary>
public sealed class LoadedContent
{
    public Dictionary<string, Sprite> Sprites { get; } = new();

    public LoadedContent()
    {
        Assets.LoadAll(ArtTestFiles.ContentDir, new List<string>());
        foreach (var s in Assets.AllSprites) Sprites[s.Name] = s;
        Assets.Clear();
    }

    public List<Sprite> Frames(string baseName)
    {
        var frames = new List<Sprite>();
        while (Sprites.TryGetValue($"{baseName}_{frames.Count}", out var s)) frames.Add(s);
        return frames;
    }
}

public class ArtContentTests(LoadedContent content) : IDisposable, IClassFixture<LoadedContent>
{
    public void Dispose() => Assets.Clear();

    [Fact]
    public void The_assets_know_the_folder_they_came_from_until_cleared_or_replaced()
    {
        var empty = Directory.CreateTempSubdirectory("hq-assets-").FullName;
        try
        {
            Assets.LoadAll(ArtTestFiles.ContentDir, new List<string>());
            Assert.Equal(ArtTestFiles.ContentDir, Assets.LoadedFrom);
            Assets.LoadAll(empty, new List<string>());
            Assert.Equal(empty, Assets.LoadedFrom);
            Assert.Null(Assets.GetSprite("ui/panel"));
            Assets.Clear();
            Assert.Null(Assets.LoadedFrom);
        }
        finally { Directory.Delete(empty, true); }
    }

    [Fact]
    public void The_real_content_loads_without_faults_quickly_into_one_atlas()
    {
        var faults = new List<string>();
        using var log = new Log.Capture();

        Assets.LoadAll(ArtTestFiles.ContentDir, faults);

        Assert.Empty(faults);
        Assert.Empty(log.Of(LogLevel.Error));
        Assert.InRange(Assets.LastLoadMilliseconds, 0, 1000);
        Assert.NotEmpty(Assets.AtlasPages);
        foreach (var page in Assets.AtlasPages) Assert.True(page.Width <= 2048 && page.Height <= 2048);
        Assert.NotNull(Assets.Font);
        Assert.Equal(4, Assets.GetFrames("arcade/player_walk").Count);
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
        var colours = new HashSet<Color>();
        var dark = false;
        for (var y = 0; y < s!.Height; y++)
        for (var x = 0; x < s.Width; x++)
        {
            var c = s.Source.GetPixel(s.X + x, s.Y + y);
            if (c.A < 0.5f) continue;
            colours.Add(c);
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
        Assert.True(frames.Count >= atLeast, $"{baseName} has {frames.Count} frames");
        Assert.All(frames, f => Assert.Equal((frames[0].Width, frames[0].Height), (f.Width, f.Height)));
    }

    [Fact]
    public void Tiles_are_one_world_unit_and_the_player_about_one_by_one_and_a_half()
    {
        foreach (var tile in new[] { "savanna/ground", "savanna/slope", "savanna/fill", "arcade/crate" })
            Assert.Equal(new System.Numerics.Vector2(1, 1), content.Sprites[tile].WorldSize);
        var player = content.Sprites["arcade/player_idle"].WorldSize;
        Assert.InRange(player.X, 0.9f, 1.1f);
        Assert.InRange(player.Y, 1.3f, 1.5f);
    }

    [Fact]
    public void Bad_files_are_each_reported_and_logged_while_good_ones_load()
    {
        using var dir = new ArtTestFiles.TempContent();
        dir.Write("sprites/ok.sprite", "color K #000000\nsize 1 1\nframe\nK\n");
        dir.Write("sprites/world/bad.sprite", "color K #000000\nsize 2 1\nframe\nKQ\n");
        dir.Write("sprites/broken.png", [1, 2, 3]);
        dir.Write("sprites/lonely.sheet", "{}");
        dir.Write("sounds/beep.json", """{ "wave": "sine", "frequency": 440, "attack": 0.01, "sustain": 0.05, "decay": 0.05 }""");
        dir.Write("sounds/sub/buzz.json", """{ "wave": "hum", "attack": "soon" }""");
        dir.Write("sounds/typo.json", "{ \"wave\": \"sine\",\n  \"decay\" 0.1 }");
        dir.Write("sounds/noise.wav", [0, 1, 2, 3]);
        dir.Write("music/song.json", """{ "tempo": 120, "instruments": { "a": {} }, "patterns": { "p": { "a": "C4 . Q9" } }, "order": ["p"] }""");
        dir.Write("fonts/ui.font", "height 1\nglyph A\n#\n");
        var faults = new List<string>();
        using var log = new Log.Capture();

        Assets.LoadAll(dir.Dir, faults);

        string[] expected =
        [
            "sprites/world/bad.sprite:4: 'Q' at column 2",
            "sprites/broken.png:1: ",
            "sprites/lonely.sheet: ",
            "sounds/sub/buzz.json: wave: 'hum'",
            "sounds/sub/buzz.json: attack: expected a number",
            "sounds/typo.json:2: bad JSON",
            "sounds/noise.wav: not a RIFF WAVE file",
            "music/song.json: patterns.p.a: step 3: 'Q9'",
        ];
        foreach (var e in expected) Assert.Contains(faults, f => f.StartsWith(e, StringComparison.Ordinal));
        Assert.Equal(expected.Length, faults.Count);
        Assert.Equal(faults, log.Of(LogLevel.Error).ToList());
        Assert.NotNull(Assets.GetSprite("ok"));
        Assert.NotNull(Assets.GetSound("beep"));
        Assert.Null(Assets.GetSound("sub/buzz"));
        Assert.Null(Assets.GetMusic("song"));
        Assert.NotNull(Assets.Font?.Get('A'));
    }

    [Fact]
    public void A_name_defined_by_two_files_is_a_fault()
    {
        using var dir = new ArtTestFiles.TempContent();
        dir.Write("sprites/hero.sprite", "color K #000000\nsize 1 1\nframe idle\nK\n");
        dir.Write("sprites/hero_idle.sprite", "color K #000000\nsize 1 1\nframe\nK\n");
        var faults = new List<string>();
        Assets.LoadAll(dir.Dir, faults);
        Assert.Contains(faults, f => f.StartsWith("sprites/hero_idle.sprite: ", StringComparison.Ordinal) && f.Contains("'hero_idle'"));
    }
}
