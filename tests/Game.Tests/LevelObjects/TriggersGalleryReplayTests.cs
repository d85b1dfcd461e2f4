/*
 * Plays one headless run of the game and lets the tests read its report. The nested Run is a class
 * fixture, so the program runs once, in its constructor, with a recorded input file, and writes a
 * JSON report to a temporary folder. The report holds an array for each watched value, indexed by
 * frame from 0 to Frames - 1. The tests only read it, so their order does not matter.
 */
using System.Text.Json;
using HopQuest.App;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.LevelObjects;

/// <summary>The TriggersGallery scene driven by its replay, read back through --watch: pauses by key and mouse, rock groups, the generated run.</summary>
public class TriggersGalleryReplayTests : IClassFixture<TriggersGalleryReplayTests.Run>
{
    private readonly Run _run;

    public TriggersGalleryReplayTests(Run run) => _run = run;

    public sealed class Run : IDisposable
    {
        /// <summary>
        /// The fixed frame numbers used by the tests, up to 900, must stay below this.
        /// </summary>
        public const int Frames = 1200;
        public readonly JsonElement Report;
        public readonly int ExitCode;
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-triggers-" + Guid.NewGuid().ToString("N"));

        public Run()
        {
            var content = PlayerContent.Root();
            var report = Path.Combine(_dir, "report.json");
            // Saved data goes to a new temporary folder, so the run does not start from earlier
            // saves. The strings after --watch are also the keys the tests pass to Watch, so a
            // change to one needs the same change in the other.
            string[] args =
            [
                "--headless", "--content", content, "--data-dir", Path.Combine(_dir, "data"), "--scene", "TriggersGallery",
                "--frames", Frames.ToString(), "--input", Path.Combine(content, "replays", "TriggersGallery.input"), "--report", report,
                "--watch", "PauseButton.isPaused@pauseButton", "--watch", "ObjectInstantiator.groupsInstantiated@Rockfall",
                "--watch", "LevelGenerator.instantiatedPart", "--watch", "Water2D.baseheight@Pool",
            ];
            // The exit code is stored and not checked here, so a failing run that still wrote its
            // report shows up in a test of its own.
            ExitCode = Program.Execute(args, new StringWriter(), new StringWriter());
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // An element belongs to its document and cannot be read after that is disposed; the
            // clone outlives the using block.
            Report = doc.RootElement.Clone();
        }

        public JsonElement Watch(string name) => Report.GetProperty("watch").GetProperty(name);

        public void Dispose()
        {
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_run_ends_cleanly_in_the_gallery_far_along_the_generated_run()
    {
        Assert.Equal(0, _run.ExitCode);
        Assert.Equal(0, _run.Report.GetProperty("errors").GetArrayLength());
        // The list must hold exactly one scene, so a reload of the gallery during the run would
        // fail here.
        Assert.Equal(["TriggersGallery"], _run.Report.GetProperty("scenesLoaded").EnumerateArray().Select(s => s.GetString()));
        var hero = _run.Report.GetProperty("players")[0];
        Assert.True(hero.GetProperty("x").GetDouble() > 100, $"the character stopped at {hero}");
        Assert.True(hero.GetProperty("y").GetDouble() > 0, "the character fell off the generated run");
    }

    // Escape at 760 pauses, the Resume button clicked at 802 resumes; the Pause button clicked at 832 pauses, Escape at 860 resumes.
    [Theory]
    [InlineData(759, false)]
    [InlineData(761, true)]
    [InlineData(800, true)]
    [InlineData(803, false)]
    [InlineData(831, false)]
    [InlineData(833, true)]
    [InlineData(859, true)]
    [InlineData(861, false)]
    [InlineData(Run.Frames - 1, false)]
    public void The_pause_follows_each_key_and_click(int frame, bool paused) =>
        Assert.Equal(paused, _run.Watch("PauseButton.isPaused@pauseButton")[frame].GetBoolean());

    [Fact]
    public void Two_groups_of_rocks_fall_and_then_no_more()
    {
        var groups = _run.Watch("ObjectInstantiator.groupsInstantiated@Rockfall");
        Assert.Equal(0, groups[600].GetInt32());
        Assert.Equal(1, groups[760].GetInt32());
        Assert.Equal(2, groups[Run.Frames - 1].GetInt32());
        // Collapses runs of equal values, so 0, 0, 1, 1, 2 becomes 0, 1, 2. A skipped number, a
        // step back or a third group would change the list.
        var seen = new List<int>();
        foreach (var g in groups.EnumerateArray())
            if (seen.Count == 0 || seen[^1] != g.GetInt32()) seen.Add(g.GetInt32());
        Assert.Equal([0, 1, 2], seen);
    }

    [Fact]
    public void The_generator_places_its_parts_in_list_order()
    {
        var parts = _run.Watch("LevelGenerator.instantiatedPart");
        Assert.Equal(0, parts[900].GetInt32());
        var changes = new List<int>();
        var last = parts[0].GetInt32();
        foreach (var p in parts.EnumerateArray())
        {
            if (p.GetInt32() == last) continue;
            // The index wraps round after three parts: 0, 1, 2 and then (2 + 1) % 3 = 0. Frames
            // without a change are skipped above.
            Assert.Equal((last + 1) % 3, p.GetInt32());
            changes.Add(last = p.GetInt32());
        }
        // Six changes are two full rounds of the three parts, so the wrap from 2 to 0 has been
        // seen.
        Assert.True(changes.Count >= 6, $"only {changes.Count} parts after the first");
    }

    [Fact]
    public void The_pool_is_built_at_rest_height()
    {
        var height = _run.Watch("Water2D.baseheight@Pool");
        // Reads the last frame, so the height must still be 1.6, to three decimals, when the run
        // ends.
        Assert.Equal(1.6, height[Run.Frames - 1].GetDouble(), 3);
    }
}
