/*
 * Writes throw-away content folders, loads them through Assets.LoadAll and checks what the static
 * Assets then answers: the folder it came from, lookups by name, and the faults handed back. Good
 * and bad files are mixed to show that one bad file does not stop the others. Assets keeps its
 * state between loads, so Dispose clears it after each test.
 */
namespace HopQuest.Engine.Tests;

public class ArtContentTests : IDisposable
{
    public void Dispose() => Assets.Clear();

    [Fact]
    public void The_assets_know_the_folder_they_came_from_until_cleared_or_replaced()
    {
        var empty = Directory.CreateTempSubdirectory("hq-assets-").FullName;
        using var art = new ArtTestFiles.TempContent();
        art.Write("sprites/ui/panel.sprite", "color K #000000\nsize 1 1\nframe\nK\n");
        try
        {
            Assets.LoadAll(art.Dir, new List<string>());
            Assert.Equal(art.Dir, Assets.LoadedFrom);
            Assert.NotNull(Assets.GetSprite("ui/panel"));
            // A load replaces the earlier content even when the new folder holds nothing, so the
            // panel is gone without a Clear in between.
            Assets.LoadAll(empty, new List<string>());
            Assert.Equal(empty, Assets.LoadedFrom);
            Assert.Null(Assets.GetSprite("ui/panel"));
            Assets.Clear();
            Assert.Null(Assets.LoadedFrom);
        }
        finally { Directory.Delete(empty, true); }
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
        // Has to be open before the load, since it is compared with the faults that load reports.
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
        // Eight faults from seven bad files, as buzz.json has two. With each prefix found above,
        // the equal count leaves no room for a fault against ok.sprite, beep.json or ui.font.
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
        // The frame name is joined to the file name, giving 'hero_idle'. The second file's unnamed
        // frame takes its file name, which is the same.
        dir.Write("sprites/hero.sprite", "color K #000000\nsize 1 1\nframe idle\nK\n");
        dir.Write("sprites/hero_idle.sprite", "color K #000000\nsize 1 1\nframe\nK\n");
        var faults = new List<string>();
        Assets.LoadAll(dir.Dir, faults);
        Assert.Contains(faults, f => f.StartsWith("sprites/hero_idle.sprite: ", StringComparison.Ordinal) && f.Contains("'hero_idle'"));
    }
}
