/*
 * Runs the levels subcommand on a private copy of the content whose build list is cut to one level
 * and the scene behind its door. The tests then damage the replay, the build list or the scene
 * file and expect exit code 1 with a fault line, or add a small main-kit level and expect it to be
 * reported as well. Changes must be written before Levels is called, since the command reads the
 * files from the copy. One test also calls LevelsReport directly to check single survey values.
 */
using System.Text.Json.Nodes;
using HopQuest.App;

namespace HopQuest.Game.Tests.App;

/// <summary>The levels subcommand over a copy of the content with one level: its row, and the faults that make it exit 1.</summary>
public class LevelsCommandTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-levels-" + Guid.NewGuid().ToString("N"));
    private readonly string _content;

    public LevelsCommandTests()
    {
        _content = Path.Combine(_dir, "content");
        // The copy has to come before build.json is written below, because File.Copy refuses to
        // overwrite an existing file.
        Copy(Source(), _content);
        // One level and the scene its door leads to keep the run short.
        File.WriteAllText(Path.Combine(_content, "build.json"), "{\"scenes\": [\"savanna0\", \"loadingsavana1\"]}");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string Source()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            // The folder must hold replays as well as build.json, since the tests need savanna0's
            // replay to finish the level.
            if (File.Exists(Path.Combine(c, "build.json")) && Directory.Exists(Path.Combine(c, "replays"))) return c;
        }
        throw new InvalidOperationException("no content folder above the test binaries");
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    private (int Code, string Out) Levels()
    {
        var stdout = new StringWriter();
        var code = Program.Execute(["levels", "--content", _content], stdout, new StringWriter());
        return (code, stdout.ToString());
    }

    /// <summary>
    /// The space after the name keeps savanna1 from matching a row for savanna10. Single throws
    /// unless exactly one line starts that way; fault lines do not count, as they begin with
    /// "fault:".
    /// </summary>
    private static string Row(string output, string scene) =>
        output.Split('\n').Single(l => l.StartsWith(scene + " ", StringComparison.Ordinal));

    [Fact]
    public void A_level_whose_replay_finishes_it_is_one_row_and_no_fault()
    {
        var (code, output) = Levels();

        Assert.Equal(0, code);
        // Columns are padded with runs of spaces, so empty parts are dropped before counting. The
        // cells are then picked by position, and a new column in the middle of the row would shift
        // them.
        var cells = Row(output, "savanna0").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("132x22", cells[1]);
        Assert.Equal("5", cells[2]);
        Assert.Equal("loadingsavana1", cells[7]);
        Assert.Equal("completes", cells[8]);
        Assert.Contains("no faults", output);
    }

    /// <summary>
    /// The first text selects the damage done in the switch below; the second is the wording
    /// expected in the output.
    /// </summary>
    public static readonly TheoryData<string, string> Faults = new()
    {
        { "empty replay", "does not complete" },
        { "no replay", "no replay" },
        { "door to a missing scene", "not in build.json" },
        { "no deadly zone", "no deadly zone under the whole width" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_listed_and_the_command_exits_1(string fault, string expected)
    {
        var replay = Path.Combine(_content, "replays", "savanna0.input");
        var scene = Path.Combine(_content, "scenes", "savanna0.json");
        switch (fault)
        {
            // The file still exists but holds only a comment, which must be told apart from a
            // missing replay: this reports "does not complete", the next case "no replay".
            case "empty replay": File.WriteAllText(replay, "# nothing pressed\n"); break;
            case "no replay": File.Delete(replay); break;
            // The door's scene file stays on disk; only its entry in the build list goes, and that
            // is enough for a fault.
            case "door to a missing scene": File.WriteAllText(Path.Combine(_content, "build.json"), "{\"scenes\": [\"savanna0\"]}"); break;
            case "no deadly zone":
                var json = JsonNode.Parse(File.ReadAllText(scene))!;
                var objects = json["objects"]!.AsArray();
                // Single makes the test stop here if the scene has no such object or more than
                // one. The array is part of json, so removing the object changes the tree that is
                // written back.
                objects.Remove(objects.Single(o => (string?)o!["id"] == "auto.deadlyZone"));
                File.WriteAllText(scene, json.ToJsonString());
                break;
        }

        var (code, output) = Levels();

        Assert.Equal(1, code);
        Assert.Contains(expected, output);
        Assert.Contains("fault: savanna0", output);
    }

    // A main-kit level: tiles, a deadly zone under them and the kit's goal; no arcade door.
    private const string MainKitLevel = """
        { "objects": [
          { "id": "level", "tiles": { "origin": [0, 0], "rows": ["####################"],
            "legend": { "#": { "tile": "savanna/ground", "layer": "Ground", "tag": "Ground", "solid": true } } } },
          { "id": "deadly", "template": "arcade/DeadlyZone", "position": [9.5, -3, 0], "set": { "BoxCollider": { "size": [60, 2] } } },
          { "id": "flow", "name": "FinishLevelController", "components": [ { "type": "GameOverManager" } ] },
          { "id": "goal", "name": "Goal", "position": [18, 1, 0], "components": [ { "type": "BoxCollider", "isTrigger": true }, { "type": "WinLevel" } ] }
        ] }
        """;

    [Fact]
    public void A_scene_with_a_main_kit_goal_is_a_level_of_the_report()
    {
        File.WriteAllText(Path.Combine(_content, "scenes", "MainTest.json"), MainKitLevel);
        File.WriteAllText(Path.Combine(_content, "build.json"), "{\"scenes\": [\"savanna0\", \"loadingsavana1\", \"MainTest\"]}");

        // The calls below go to LevelsReport without passing through Program.Execute, so the test
        // loads the content itself first.
        Assert.True(Boot.LoadContent(_content, out var fault), fault);
        // loadingsavana1 is in the build list too, but it is not counted as a level.
        Assert.Equal(["savanna0", "MainTest"], HopQuest.Game.LevelsReport.LevelScenes(_content));
        var survey = HopQuest.Game.LevelsReport.Survey(_content, "MainTest");
        Assert.Equal("main", survey.Kit);
        // The level has one row of twenty # tiles, hence the width of 20.
        Assert.Equal(20, survey.Width);
        // A zone 60 wide centred on x 9.5 reaches from -20.5 to 39.5, well past both ends of the
        // twenty tiles.
        Assert.True(survey.DeadlyZoneCoversWidth);
        Assert.Null(survey.NextScene);
        Assert.Equal("arcade", HopQuest.Game.LevelsReport.Survey(_content, "savanna0").Kit);

        // Without its replay yet it is listed, not a fault; an arcade level without one would be.
        var (code, output) = Levels();
        Assert.Equal(0, code);
        Assert.EndsWith("no replay", Row(output, "MainTest").TrimEnd());
    }

    [Fact]
    public void A_main_kit_level_needs_a_deadly_zone_under_its_width_as_an_arcade_level_does()
    {
        // The text must match the line in MainKitLevel character for character, or nothing is cut;
        // the assertion that follows guards against that.
        var level = MainKitLevel.Replace("""{ "id": "deadly", "template": "arcade/DeadlyZone", "position": [9.5, -3, 0], "set": { "BoxCollider": { "size": [60, 2] } } },""", "");
        Assert.DoesNotContain("DeadlyZone", level);
        File.WriteAllText(Path.Combine(_content, "scenes", "MainTest.json"), level);
        File.WriteAllText(Path.Combine(_content, "build.json"), "{\"scenes\": [\"savanna0\", \"loadingsavana1\", \"MainTest\"]}");

        var (code, output) = Levels();

        Assert.Equal(1, code);
        Assert.Contains("MainTest: no deadly zone under the whole width", output);
    }
}
