/*
 * Plays the ArcadeTest scene once through Program.Execute, headless and with recorded input, then
 * checks the report and preferences that the run wrote. The Run fixture does the playing in its
 * constructor and keeps the parsed results, which the tests share and only read. Watched fields
 * come back as one array per field, indexed by frame, so the tests compare values at the start, at
 * a pickup and at the door. A change to the level or to player movement can therefore break the
 * recorded walk and fail several tests together.
 */
using System.Text.Json;
using HopQuest.App;

namespace HopQuest.Game.Tests.Arcade;

/// <summary>The test level played from start to exit by content/replays/ArcadeTest.input, read back from the run.</summary>
public class TestLevelCompleteTests : IClassFixture<TestLevelCompleteTests.Run>
{
    private const string Pc = "PlayerController_Mobile.";
    private static readonly string[] Gems = ["redDiamond", "yellowDiamond", "blueDiamond", "lilaDiamond", "greenDiamond"];

    /// <summary>
    /// xUnit builds a class fixture once for all tests of the class, so the level is not replayed
    /// for each of them. An exception in the constructor fails them all.
    /// </summary>
    public sealed class Run : IDisposable
    {
        public const int Frames = 1260;
        public readonly JsonElement Report;
        public readonly JsonElement Prefs;
        public readonly int ExitCode;
        public readonly string Errors;
        private readonly string _dir;

        public Run()
        {
            // A new folder for each run keeps preferences left by another run from changing the
            // starting lives or the level reached.
            _dir = Path.Combine(Path.GetTempPath(), "hq-arcade-complete-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dir);
            var content = PlayerContent.Root();
            var data = Path.Combine(_dir, "data");
            var report = Path.Combine(_dir, "report.json");
            var args = new List<string>
            {
                "--headless", "--content", content, "--data-dir", data, "--scene", "ArcadeTest", "--frames", Frames.ToString(),
                "--input", Path.Combine(content, "replays", "ArcadeTest.input"), "--report", report,
                "--watch", "Door_Mobile.playerInZone", "--watch", "NumberOfGems_Mobile.score",
                "--watch", "LifeManager_Mobile.lifeCounter", "--watch", "Weapon1_Mobile.gotWeapon1",
            };
            foreach (var g in Gems)
            {
                // The watch name is the same Pc prefix plus field name that the tests later pass
                // to Watch; the two must match for the lookup to succeed.
                args.Add("--watch");
                args.Add(Pc + g);
            }
            var err = new StringWriter();
            ExitCode = Program.Execute(args.ToArray(), new StringWriter(), err);
            Errors = err.ToString();
            // Clone detaches the element from its document, which is disposed at the end of the
            // statement and would make the element unusable.
            using (var doc = JsonDocument.Parse(File.ReadAllText(report))) Report = doc.RootElement.Clone();
            using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))) Prefs = doc.RootElement.Clone();
        }

        /// <summary>
        /// Works only for fields requested with --watch above, since GetProperty throws for a name
        /// the report lacks.
        /// </summary>
        public JsonElement Watch(string field) => Report.GetProperty("watch").GetProperty(field);

        /// <summary>The first frame the player stands in the open door's zone.</summary>
        public int EnteredDoor()
        {
            var zone = Watch("Door_Mobile.playerInZone");
            // Comparing the kind skips entries that are not booleans, where GetBoolean would
            // throw. The result is -1 when the zone was never entered.
            for (var f = 0; f < zone.GetArrayLength(); f++)
                if (zone[f].ValueKind == JsonValueKind.True) return f;
            return -1;
        }

        public void Dispose()
        {
            // A file still in use must not turn a passed run into a failure, so the folder is then
            // left behind.
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    private readonly Run _run;

    public TestLevelCompleteTests(Run run) => _run = run;

    [Fact]
    public void The_run_ends_cleanly_in_the_next_scene()
    {
        // Written as a condition so that a failure prints the run's own error output and not just
        // two numbers.
        Assert.True(_run.ExitCode == 0, _run.Errors);
        Assert.Empty(_run.Report.GetProperty("errors").EnumerateArray());
        Assert.Equal(["ArcadeTest", "MainMenu"], _run.Report.GetProperty("scenesLoaded").EnumerateArray().Select(s => s.GetString()));
        Assert.Equal("MainMenu", _run.Report.GetProperty("scene").GetString());
    }

    [Fact]
    public void All_five_gems_are_held_when_the_player_reaches_the_door_and_none_at_the_start()
    {
        var door = _run.EnteredDoor();
        Assert.True(door > 0, "the player never stood in the door's zone");
        foreach (var g in Gems)
        {
            Assert.False(_run.Watch(Pc + g)[1].GetBoolean(), g + " at the start");
            Assert.True(_run.Watch(Pc + g)[door].GetBoolean(), g + " at the door");
        }
        // Every gem adds the same to the counter: five times what the first one gave.
        var counter = _run.Watch("NumberOfGems_Mobile.score");
        var red = _run.Watch(Pc + "redDiamond");
        var first = Enumerable.Range(0, red.GetArrayLength()).First(f => red[f].GetBoolean());
        // The counter is read one frame after the gem's flag turns true, which leaves it that
        // frame to follow. If the first gem gave 10, the door would have to show 50.
        var one = counter[first + 1].GetInt32();
        Assert.True(one > 0, "the first gem added nothing");
        Assert.Equal(Gems.Length * one, counter[door].GetInt32());
    }

    [Fact]
    public void The_gems_are_found_one_after_another_along_the_level()
    {
        // The order they lie in, left to right: each is picked up at a later frame than the one before.
        var firsts = Gems.Select(g =>
        {
            var w = _run.Watch(Pc + g);
            for (var f = 0; f < w.GetArrayLength(); f++)
                if (w[f].ValueKind == JsonValueKind.True) return f;
            // A gem that was never found sorts after all others, so it either breaks the order or,
            // as the last one, fails the comparison with the door frame.
            return int.MaxValue;
        }).ToArray();
        Assert.Equal(firsts.OrderBy(f => f), firsts);
        Assert.True(firsts[^1] < _run.EnteredDoor());
    }

    [Fact]
    public void Completing_the_level_stores_level_reached_and_costs_no_life()
    {
        var entries = _run.Prefs.GetProperty("entries");
        Assert.Equal(1, entries.GetProperty("levelReached").GetProperty("int").GetInt32());
        var lives = _run.Watch("LifeManager_Mobile.lifeCounter");
        var door = _run.EnteredDoor();
        // Frame 1 stands for the start of the level, and the comparison ends at the door.
        Assert.Equal(lives[1].GetInt32(), lives[door].GetInt32());
        Assert.True(_run.Watch("Weapon1_Mobile.gotWeapon1")[door].GetBoolean(), "weapon 1 was picked up on the way");
    }
}
