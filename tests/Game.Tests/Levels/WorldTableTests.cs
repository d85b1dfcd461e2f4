/*
 * Checks the world table against a small content folder written to a temporary directory. Table,
 * Build and Catalogue agree with one another; Check writes them, or edited copies, to disk and
 * returns the faults that WorldTableChecks reports. The rows of Faults each make one edit through
 * Edit and name the fault it must cause. xUnit creates a new instance for each test case, so the
 * constructor gives each its own folder and Dispose removes it.
 */
namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>The table of worlds and levels against build.json, LevelsManager and itself, on a small content folder.</summary>
public sealed class WorldTableTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-worlds-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The // line is inside the string, so the loader has to accept comments. The last door of
    /// world A leads to lb1, the loading scene that opens world B.
    /// </summary>
    private const string Table = """
        // two worlds of two levels
        {
         "frontEnd": ["MainMenu", "w1select", "w2select"],
         "worlds": [
          {"name": "A", "tint": "#ffffff", "levelSelect": "w1select", "firstLevelNumber": 1, "levels": [
            {"scene": "a1", "loading": "la1", "door": "la2"}, {"scene": "a2", "loading": "la2", "door": "lb1"}]},
          {"name": "B", "tint": "#000000", "levelSelect": "w2select", "firstLevelNumber": 3, "levels": [
            {"scene": "b1", "loading": "lb1", "door": "lb2"}, {"scene": "b2", "loading": "lb2", "door": "End"}]}
         ],
         "mainKit": [{"world": 1, "scenes": ["M1", "M2"]}],
         "others": ["End"],
         "files": {}
        }
        """;

    /// <summary>
    /// The order counts: the front end, then each level after its loading scene, then the mainKit
    /// scenes, then the others. M2 is in the table but not here, because it has no scene file.
    /// </summary>
    private const string Build = """{"scenes": ["MainMenu", "w1select", "w2select", "la1", "a1", "la2", "a2", "lb1", "b1", "lb2", "b2", "M1", "End"]}""";
    /// <summary>
    /// Worlds are counted from zero: the second entry lists M1 and M2 and matches "world": 1 in
    /// mainKit. Entries without a sceneName add nothing to that list.
    /// </summary>
    private const string Catalogue = """{"world": [{"level": [{}]}, {"level": [{}, {"sceneName": "M1"}, {"sceneName": "M2"}]}]}""";

    public WorldTableTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(_dir, "assets", "Data"));
        // M2 has no file yet: it stays out of the build until it does.
        foreach (var s in new[] { "MainMenu", "w1select", "w2select", "la1", "a1", "la2", "a2", "lb1", "b1", "lb2", "b2", "M1", "End" })
            File.WriteAllText(Path.Combine(_dir, "scenes", s + ".json"), "{\"objects\": []}");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// All three files are rewritten on each call, so an argument left out puts the agreeing text
    /// back.
    /// </summary>
    private List<string> Check(string table = Table, string build = Build, string catalogue = Catalogue)
    {
        File.WriteAllText(Path.Combine(_dir, "worlds.json"), table);
        File.WriteAllText(Path.Combine(_dir, "build.json"), build);
        File.WriteAllText(Path.Combine(_dir, "assets", "Data", "LevelsManager.json"), catalogue);
        var faults = new List<string>();
        WorldTableChecks.Check(_dir, faults);
        return faults;
    }

    [Fact]
    public void A_table_that_agrees_has_no_fault_and_numbers_its_levels()
    {
        Assert.Empty(Check());
        var table = WorldTable.Load(_dir, new List<string>())!;
        // Numbers run on across worlds: A has two levels, so b1 is 3, and each level unlocks its
        // own number plus one.
        Assert.Equal([("a1", 1, 2), ("a2", 2, 3), ("b1", 3, 4), ("b2", 4, 5)], table.Levels().Select(l => (l.Scene, l.Number, l.Unlocks)));
    }

    /// <summary>
    /// An empty change leaves that file as it is, and nothing after the arrow deletes the text.
    /// Positions count from zero: M1 is scenes[11] in Build, so deleting it moves End there, and a
    /// scene added at the end becomes scenes[13].
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // what is changed (table, build.json, catalogue: "from=>to" in that file), the fault expected
        { "\"firstLevelNumber\": 3=>\"firstLevelNumber\": 4", "", "", "worlds.json: worlds[1].firstLevelNumber: 4, but the levels before it make it 3" },
        { "\"door\": \"End\"=>\"door\": \"Nowhere\"", "", "", "b2: its door leads to 'Nowhere', which the table does not name" },
        { "\"levelSelect\": \"w2select\"=>\"levelSelect\": \"w3select\"", "", "", "worlds[1].levelSelect: 'w3select' is not one of frontEnd" },
        { "\"scene\": \"b1\"=>\"scene\": \"a1\"", "", "", "worlds[1].levels[0].scene: 'a1' is named twice" },
        { "\"scene\": \"b2\"=>\"scene\": \"b3\"", "", "", "worlds[1].levels[1].scene: no scene file for 'b3'" },
        { "\"firstLevelNumber\": 3,=>", "", "", "worlds.json: worlds[1].firstLevelNumber: expected a whole number" },
        { "", "\"a1\", \"la2\"=>\"la2\", \"a1\"", "", "build.json: scenes[4]: 'la2', but worlds.json puts 'a1' here" },
        { "", "\"M1\", =>", "", "build.json: scenes[11]: 'End', but worlds.json puts 'M1' here" },
        { "", "\"End\"]=>\"End\", \"Extra\"]", "", "build.json: scenes[13]: 'Extra' is not in worlds.json" },
        { "", "", "\"M2\"=>\"M3\"", "mainKit: world 1: M1, M2, but assets/Data/LevelsManager.json lists world 1: M1, M3" },
        { "\"files\": {}=>\"files\": {\"End\": \"end_file\"}", "", "", "worlds.json: others[0]: no scene file for 'End'" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_disagreement_is_a_fault_naming_file_and_place(string table, string build, string catalogue, string expected)
    {
        var faults = Check(Edit(Table, table), Edit(Build, build), Edit(Catalogue, catalogue));
        // Looks for the expected fault among all those reported, since one edit can upset several
        // checks: renaming b2 to b3 also makes the table disagree with build.json.
        Assert.Contains(faults, f => f.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_malformed_table_names_its_line()
    {
        var faults = Check("{\n \"frontEnd\": [\n}");
        Assert.Single(faults);
        Assert.StartsWith("worlds.json: line 3", faults[0]);
    }

    /// <summary>
    /// Replaces each occurrence of the text before the arrow with the text after it. The assertion
    /// makes a row fail when its text is no longer in the constant; otherwise it would test the
    /// unedited file.
    /// </summary>
    private static string Edit(string text, string change)
    {
        if (change.Length == 0) return text;
        var parts = change.Split("=>");
        Assert.Contains(parts[0], text);
        return text.Replace(parts[0], parts[1]);
    }
}
