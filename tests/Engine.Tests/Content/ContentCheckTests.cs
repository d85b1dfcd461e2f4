/*
 * Runs ContentCheck.Run over whole content folders and compares the faults it adds to the list
 * with the expected ones. CheckProbe counts its creation calls, which lets a test show that a
 * check created no such component. Extra rules go into the static ContentChecks registry under a
 * name; a test that adds one registers an empty rule under that name in a finally block, so that
 * it does not act on later checks. Component types are registered before a check that needs them.
 */
namespace HopQuest.Engine.Tests.Content;

/// <summary>Records whether any game code ran during a content check.</summary>
public sealed class CheckProbe : Component
{
    /// <summary>
    /// Static and never reset, so a test takes the count before the check and compares it
    /// afterwards.
    /// </summary>
    public static int CreatedCount;
    public int level;

    protected internal override void OnCreate() => CreatedCount++;
}

public class ContentCheckTests
{
    [Fact]
    public void The_fixture_folder_has_no_fault()
    {
        ComponentRegistry.RegisterAssembly(typeof(Runtime).Assembly);
        LoaderProbes.Register();
        var faults = new List<string>();
        Assert.True(ContentCheck.Run(Fixture.BasicDir, faults), string.Join("\n", faults));
        Assert.Empty(faults);
    }

    [Fact]
    public void Every_fault_of_every_file_is_reported_and_no_game_code_runs()
    {
        ComponentRegistry.Register<CheckProbe>();
        // B is not in the build list and no scene uses Unused, yet both must be reported: the
        // check goes by the files in the folder, not only by what the build list reaches.
        using var content = new TempContent(
            ("build.json", "{\"scenes\": [\"A\", \"Missing\"]}"),
            ("scenes/A.json", """{ "objects": [ { "id": "a", "components": [ { "type": "CheckProbe", "level": "high" } ] }, { "template": "t/Ok" } ] }"""),
            ("scenes/B.json", """{ "objects": [ { "components": [ { "type": "LoaderProbe", "target": "@nobody" } ] } ] }"""),
            ("templates/t/Ok.json", """{ "components": [ { "type": "CheckProbe", "level": 2 } ] }"""),
            ("templates/t/Unused.json", """{ "tag": "Nobody" }"""));
        ContentChecks.Register("test-rule", list => list.Add("rule: ran"));
        var previous = ProjectSettings.Current;
        var created = CheckProbe.CreatedCount;
        var faults = new List<string>();
        try
        {
            Assert.False(ContentCheck.Run(content.Dir, faults));
        }
        finally { ContentChecks.Register("test-rule", _ => { }); }

        // Sorted first, so the order in which files are read does not matter. The full comparison
        // also fails on any extra fault.
        Assert.Equal(
        [
            "build.json: scenes[1]: no scene file scenes/Missing.json",
            "rule: ran",
            "scenes/A.json: objects[0].components[0].level: expected a number",
            "scenes/B.json: objects[0].components[0].target: '@nobody': no object with id 'nobody'",
            "templates/t/Unused.json: tag: unknown tag 'Nobody'",
        ], faults.Order(StringComparer.Ordinal).ToList());
        Assert.Equal(created, CheckProbe.CreatedCount);
        // The check must leave the process-wide settings object as it found it.
        Assert.Same(previous, ProjectSettings.Current);
    }

    [Fact]
    public void A_broken_project_file_is_a_fault()
    {
        using var content = new TempContent(("scenes/A.json", "{\"objects\": []}"));
        content.Write("project.json", "{ \"layers\": 3 }");
        var faults = new List<string>();
        Assert.False(ContentCheck.Run(content.Dir, faults));
        Assert.Contains("project.json: layers: expected a list of names", faults);
    }
}

public class ContentCheckFolderTests
{
    private sealed class Catalogue
    {
        /// <summary>
        /// Starts at -1, so a read that fills nothing in cannot pass for the 7 in the file.
        /// </summary>
        public int count = -1;
    }

    [Fact]
    public void The_check_reads_input_and_data_assets_from_the_folder_it_is_given()
    {
        using var content = new TempContent(
            ("scenes/A.json", "{\"objects\": []}"),
            ("input.json", "{ \"axes\": [ { \"name\": \"Horizontal\", \"negative\": 3 } ] }"),
            ("assets/Data/Broken.json", "{ \"count\": 1,, }"),
            ("assets/Data/Good.json", "{ \"count\": 7 }"),
            ("animators/bad.json", "{ nope"));
        var seen = -1;
        var rootSeen = "";
        // The rule runs during the check, so it can record which content root DataAssets uses at
        // that moment; the root must be back to its old value afterwards.
        ContentChecks.Register("test-data-rule", _ =>
        {
            rootSeen = DataAssets.ContentRoot;
            seen = DataAssets.Read<Catalogue>("Data/Good").count;
        });
        var rootBefore = DataAssets.ContentRoot;
        var faults = new List<string>();
        try { Assert.False(ContentCheck.Run(content.Dir, faults)); }
        finally { ContentChecks.Register("test-data-rule", _ => { }); }

        Assert.Equal(7, seen);
        Assert.Equal(Path.GetFullPath(content.Dir), rootSeen);
        Assert.Equal(rootBefore, DataAssets.ContentRoot);
        Assert.Contains(faults, f => f.StartsWith("input.json: ", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("assets/Data/Broken.json: line 1", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("animators/bad.json", StringComparison.Ordinal));
        Assert.DoesNotContain(faults, f => f.Contains("Good.json", StringComparison.Ordinal));
    }
}
