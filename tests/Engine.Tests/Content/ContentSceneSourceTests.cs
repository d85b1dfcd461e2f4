/*
 * Checks how ContentSceneSource maps scene names to files, which entries its build list keeps and
 * which faults it records, and how a full scene load behaves. Most tests write a temporary content
 * folder, construct a source over it or load a scene through TempContent, and compare the fault
 * messages with their JSON paths. One test calls ContentCheck.CaseCollisions on the folder
 * instead. The last one builds a large tile map with template instances, checks the objects made
 * and bounds the load time.
 */
using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;

namespace HopQuest.Engine.Tests.Content;

public class ContentSceneSourceTests(ITestOutputHelper output)
{
    [Fact]
    public void Unknown_or_unlisted_scenes_and_a_bad_build_list_are_faults()
    {
        // One entry of each sort: "A" is good, 3 is no string, the second "A" repeats, and "Nope"
        // has no file. Extra.json exists but is not listed.
        using var content = new TempContent(("build.json", "{\"scenes\": [\"A\", 3, \"A\", \"Nope\"]}"), ("scenes/A.json", "{\"objects\": []}"), ("scenes/Extra.json", "{\"objects\": [{\"name\": \"X\"}]}"));
        // With logErrors off the faults are only gathered, so the test reads them from
        // Faults.Items.
        var source = new ContentSceneSource(content.Dir, new ContentFaults(logErrors: false));
        // The list is ready right after construction, and one bad entry does not cost the good
        // ones: "A" stays, once.
        Assert.Equal(["A"], source.BuildList);
        Assert.Equal(
        [
            "build.json: scenes[1]: expected a scene name",
            "build.json: scenes[2]: 'A' is listed twice",
            "build.json: scenes[3]: no scene file scenes/Nope.json",
        ], source.Faults.Items);
        // A scene outside the build list still loads by name (tools and tests pick scenes that way).
        Assert.True(source.Exists("Extra"));
        Assert.Equal(["A", "Extra"], source.SceneNames());
    }

    // "Levels" beside "LEVELS": two scenes whose names differ only by case live in two files, the build list mapping one.
    private static TempContent TwoLevelScreens(string files = "{\"Levels\": \"main/Levels\"}") => new(
        ("build.json", "{\"scenes\": [\"LEVELS\", \"Levels\"], \"files\": " + files + "}"),
        ("scenes/LEVELS.json", "{\"objects\": [{\"name\": \"FrontEnd\"}]}"),
        ("scenes/main/Levels.json", "{\"objects\": [{\"name\": \"MainKit\"}]}"));

    /// <summary>
    /// "Levels" goes through the mapping to scenes/main/Levels.json; "LEVELS" has no mapping and so
    /// opens scenes/LEVELS.json. The root's name tells which file was read.
    /// </summary>
    [Theory]
    [InlineData("LEVELS", "FrontEnd")]
    [InlineData("Levels", "MainKit")]
    public void Scenes_differing_only_by_case_each_open_their_own_file(string scene, string root)
    {
        using var content = TwoLevelScreens();
        var (runtime, source) = content.Load(scene);
        Assert.Empty(source.Faults.Items);
        Assert.Equal(["LEVELS", "Levels"], source.BuildList);
        Assert.Equal(root, Assert.Single(runtime.Roots).Name);
        // The active scene keeps the name that was asked for, not the path of the mapped file.
        Assert.Equal(scene, runtime.Scenes.ActiveName);
        // The mapped file is found by its scene's name only.
        Assert.Equal(["LEVELS", "Levels"], source.SceneNames());
        Assert.False(source.Exists("main/Levels"));
    }

    [Theory]
    [InlineData("levels")]
    [InlineData("Levels")]
    [InlineData("LEVELs")]
    public void A_scene_is_found_by_its_exact_name_only(string asked)
    {
        // No mapping here: only the file's own spelling finds it, whatever the file system does with case.
        using var content = new TempContent(("scenes/LEVELS.json", "{\"objects\": []}"));
        var source = new ContentSceneSource(content.Dir, new ContentFaults(logErrors: false));
        Assert.True(source.Exists("LEVELS"));
        // Must be false even where the file system would open LEVELS.json under the asked
        // spelling, so a plain file-exists test is not enough for Exists.
        Assert.False(source.Exists(asked));
        var runtime = new Runtime();
        // A missing scene does not throw: Build records one fault under the asked name and adds
        // nothing to the runtime.
        source.Build(asked, runtime);
        Assert.Equal([$"scenes/{asked}.json: file not found"], source.Faults.Items);
        Assert.Empty(runtime.Roots);
    }

    /// <summary>
    /// The first mapping is well formed but its file is missing, so the fault lands on the list
    /// entry, scenes[1], and shows the mapped path. In the other rows the mapping itself is wrong,
    /// and the fault names files or files.Levels.
    /// </summary>
    [Theory]
    [InlineData("{\"Levels\": \"main/Gone\"}", "build.json: scenes[1]: no scene file scenes/main/Gone.json")]
    [InlineData("{\"Levels\": 3}", "build.json: files.Levels: expected a file name under scenes/, without .json")]
    [InlineData("{\"Levels\": \"../Levels\"}", "build.json: files.Levels: expected a file name under scenes/, without .json")]
    [InlineData("[]", "build.json: files: expected an object of scene name to file name")]
    public void A_bad_file_mapping_is_a_fault_of_the_build_list(string files, string fault)
    {
        using var content = TwoLevelScreens(files);
        var source = new ContentSceneSource(content.Dir, new ContentFaults(logErrors: false));
        Assert.Contains(fault, source.Faults.Items);
        // A scene with a bad mapping is dropped from the list; there is no falling back to a file
        // named after the scene.
        Assert.DoesNotContain("Levels", source.BuildList);
    }

    [Fact]
    public void The_content_check_reports_files_that_collide_when_case_is_ignored()
    {
        using var content = new TempContent(("scenes/LEVELS.json", "{\"objects\": []}"), ("scenes/Levels.json", "{\"objects\": []}"),
            ("templates/arcade/Door.json", "{}"), ("templates/arcade/door.json", "{}"), ("scenes/Other.json", "{\"objects\": []}"));
        var faults = new List<string>();
        // The check adds to the list it is given and does not throw.
        ContentCheck.CaseCollisions(content.Dir, faults);
        // One fault for each colliding pair, not one per file, and none for Other.json. The fault
        // stands on the later name in ordinal order, where capitals come before small letters:
        // Levels after LEVELS, door after Door.
        Assert.Equal(2, faults.Count);
        Assert.StartsWith("scenes/Levels.json: the same file as scenes/LEVELS.json where case is ignored", faults[0]);
        Assert.StartsWith("templates/arcade/door.json: the same file as templates/arcade/Door.json", faults[1]);
    }

    [Fact]
    public void A_large_tile_scene_with_template_instances_loads_quickly()
    {
        const int width = 200, height = 20, gems = 100;
        var rows = new StringBuilder();
        for (var r = 0; r < height; r++)
        {
            var row = new char[width];
            // Rows 18 and 19 are solid ground, 400 cells. Row 10 has ground where x % 10 is 0 to
            // 5, which gives 20 runs of 6 with gaps of 4. Row 5 has a gem on each even column, 100
            // in all, which must agree with the gems constant.
            for (var x = 0; x < width; x++)
                row[x] = r >= height - 2 ? '#' : r == 10 && x % 10 < 6 ? '#' : r == 5 && x % 2 == 0 ? 'G' : '.';
            rows.Append(r == 0 ? "" : ", ").Append('"').Append(row).Append('"');
        }
        // With two dollar signs only double braces insert a value, so the single braces stay plain
        // JSON. The legend's set raises lives from the template's 1 to 2, which the test later
        // looks for on each copy.
        var scene = $$"""
            { "objects": [ { "name": "Level", "tiles": { "origin": [0, 0], "rows": [ {{rows}} ],
                "legend": { "#": { "tile": "test/ground", "name": "Ground", "layer": "Ground", "solid": true },
                            "G": { "template": "test/Gem", "set": { "LoaderProbe": { "lives": 2 } } } } } } ] }
            """;
        // Registered under the name the legend gives for "#". Assets is shared static state, so
        // the finally block clears it for the tests that follow.
        Assets.AddSprite(new Sprite("test/ground", new ImageData(20, 20), 0, 0, 20, 20));
        try
        {
            using var content = new TempContent(("scenes/Big.json", scene),
                ("templates/test/Gem.json", """{ "name": "Gem", "components": [ { "type": "LoaderProbe", "lives": 1, "target": "@glow" } ], "children": [ { "id": "glow", "name": "Glow" } ] }"""));
            // The first load also pays for one-time work such as JIT compilation, so all three
            // times are printed but only the third is held to the limit. The object checks look at
            // the last load.
            var times = new double[3];
            Runtime? runtime = null;
            ContentSceneSource? source = null;
            for (var i = 0; i < times.Length; i++)
            {
                var clock = Stopwatch.StartNew();
                (runtime, source) = content.Load("Big");
                times[i] = clock.Elapsed.TotalMilliseconds;
            }
            output.WriteLine($"content.load.tiles200x20.gems100: first {times[0]:F1} ms, then {times[1]:F1} ms and {times[2]:F1} ms");

            Assert.Empty(source!.Faults.Items);
            var level = runtime!.FindObject("Level")!;
            var copies = level.GetComponentsInChildren<LoaderProbe>();
            Assert.Equal(gems, copies.Length);
            Assert.All(copies, p => Assert.Equal(2, p.lives));
            Assert.All(copies, p => Assert.Same(p.Object.Transform.ChildList[0].Object, p.target));
            var ground = runtime.FindObject("Ground")!;
            // Two full rows stacked into one box and 20 platforms of 6 tiles: 21 colliders for 1,120 tiles.
            Assert.Equal(21, ground.GetComponents<BoxCollider>().Length);
            Assert.Single(ground.GetComponents<TileMap>());
            Assert.True(times[2] < 1000, $"a warm load took {times[2]:F0} ms");
        }
        finally { Assets.Clear(); }
    }
}
