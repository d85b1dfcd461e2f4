/*
 * Plays the TestEnemies scene once without a window from a recorded input file and checks how a
 * ground enemy and a flying one react to the character. The Run fixture executes the program,
 * loads its JSON report and is shared by all tests of the class. Watched values arrive as one
 * array per name, indexed by frame, so the zone's target, the tracking flag and the positions can
 * be lined up in time.
 */
using System.Text.Json;
using HopQuest.App;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.Combat;

/// <summary>The TestEnemies scene driven by its replay, read back through --watch: zones see the character come and go, the enemies follow.</summary>
public class TestEnemiesReplayTests : IClassFixture<TestEnemiesReplayTests.Run>
{
    private readonly Run _run;

    public TestEnemiesReplayTests(Run run) => _run = run;

    public sealed class Run : IDisposable
    {
        public readonly JsonElement Report;
        public readonly int ExitCode;
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-testenemies-" + Guid.NewGuid().ToString("N"));

        public Run()
        {
            var content = PlayerContent.Root();
            var report = Path.Combine(_dir, "report.json");
            // Each detector is watched beside the enemy it serves, because the tracking test
            // compares the two arrays frame by frame. The tests look the values up by exactly
            // these strings.
            string[] args =
            [
                "--headless", "--content", content, "--data-dir", Path.Combine(_dir, "data"), "--scene", "TestEnemies", "--frames", "330",
                "--input", Path.Combine(content, "replays", "TestEnemies.input"), "--report", report,
                "--watch", "AIEnemyMovement.startTracking@Chaser", "--watch", "TargetDetector.locatedTarget@ChaserZone",
                "--watch", "AIFlyingEnemy.startTracking@Hoverer", "--watch", "TargetDetector.locatedTarget@HovererZone",
                "--watch", "Transform.Position@Chaser", "--watch", "Transform.Position@Hoverer",
            ];
            ExitCode = Program.Execute(args, new StringWriter(), new StringWriter());
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // Cloned because the document is disposed at the end of the constructor, while the
            // tests read the elements later.
            Report = doc.RootElement.Clone();
        }

        /// <summary>
        /// Returns raw elements, since the watched values are of different kinds: true or false, a
        /// name or something else, and coordinates.
        /// </summary>
        public JsonElement[] Watch(string name) => Report.GetProperty("watch").GetProperty(name).EnumerateArray().ToArray();

        public void Dispose()
        {
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_run_ends_cleanly()
    {
        Assert.Equal(0, _run.ExitCode);
        Assert.Equal(0, _run.Report.GetProperty("errors").GetArrayLength());
    }

    /// <summary>
    /// Index of the first value from the given frame on that passes the test, or -1 if there is
    /// none, which the range checks then reject.
    /// </summary>
    private static int First(JsonElement[] values, Func<JsonElement, bool> test, int from = 0)
    {
        for (var i = from; i < values.Length; i++)
            if (test(values[i])) return i;
        return -1;
    }

    /// <summary>
    /// The kind is tested first because GetString throws on elements that are neither string nor
    /// null.
    /// </summary>
    private static bool IsPlayer(JsonElement v) => v.ValueKind == JsonValueKind.String && v.GetString() == "Player";

    // Both follow only while the character is in their zone: they start within 6 frames of its entering and stop within 6 of its leaving.
    [Theory]
    [InlineData("AIEnemyMovement.startTracking@Chaser", "TargetDetector.locatedTarget@ChaserZone")]
    [InlineData("AIFlyingEnemy.startTracking@Hoverer", "TargetDetector.locatedTarget@HovererZone")]
    public void Tracking_starts_and_stops_within_six_frames_of_the_zone(string tracking, string zone)
    {
        var located = _run.Watch(zone);
        var tracks = _run.Watch(tracking);
        var entered = First(located, IsPlayer);
        var left = First(located, v => !IsPlayer(v), entered);
        Assert.InRange(entered, 20, 200);
        // The stay has to last at least ten frames, longer than the six allowed for starting, so a
        // brief flicker of the detector is not taken for a visit. Leaving by frame 300 of 330
        // leaves time to see the tracking stop.
        Assert.InRange(left, entered + 10, 300);
        Assert.False(tracks[entered - 1].GetBoolean());
        // The search begins one frame before the entry, where tracking was just found to be off.
        // With an entry at frame 50, tracking must begin between 50 and 56.
        var started = First(tracks, v => v.GetBoolean(), entered - 1);
        Assert.InRange(started, entered, entered + 6);
        // Searching from the start of tracking catches an early drop too: a false value while the
        // character is still in the zone gives an index below left and fails.
        var stopped = First(tracks, v => !v.GetBoolean(), started);
        Assert.InRange(stopped, left, left + 6);
    }

    [Fact]
    public void The_chaser_comes_to_its_pen_wall_and_the_hoverer_drifts_after_the_character()
    {
        var chaser = _run.Watch("Transform.Position@Chaser");
        var hoverer = _run.Watch("Transform.Position@Hoverer");
        // A position is an array with x first and y second; the last argument is the tolerance.
        Assert.Equal(20, chaser[0][0].GetDouble(), 0.01);
        Assert.InRange(chaser[^1][0].GetDouble(), 17f, 18.5f); // pressed to the wall at 17, turned towards the character
        Assert.Equal(9, hoverer[0][0].GetDouble(), 0.01);
        // The height is y, so this checks descent alone; the x asserted above is the hoverer's
        // start.
        Assert.True(hoverer[^1][1].GetDouble() < 6.4, "the hoverer came down towards the character");
    }
}
