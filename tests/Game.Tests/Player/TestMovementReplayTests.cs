/*
 * Plays the TestMovement scene headless once per character and checks the JSON reports those runs
 * leave. The nested fixture does the work in its constructor, which xUnit calls once before the
 * tests of the class; the tests then only read its two arrays. A character's id ties it together:
 * it is the index into the names, the reports and the exit codes, and the value saved as the
 * selected player. Each watched value comes back as an array with the frame number as index.
 */
using System.Text.Json;
using HopQuest.App;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.MainPlayer;

/// <summary>The TestMovement scene driven by its replay once per character of the catalogue, read back through --watch.</summary>
public class TestMovementReplayTests : IClassFixture<TestMovementReplayTests.Runs>
{
    /// <summary>
    /// The position is the id written to PlayerSelected and the text is the object name in the
    /// Body.Velocity watch, so the order has to match the ids the game uses.
    /// </summary>
    private static readonly string[] Names = ["Hopper", "Pip", "Juniper", "Bolt"];
    /// <summary>
    /// Each entry becomes a --watch argument. A flag that a test reads must be listed here, because
    /// GetProperty throws when the report lacks the key.
    /// </summary>
    private static readonly string[] Flags =
        ["PlayerIsGrounded", "IsTheSecondJump", "PlayerDirectionIsLeft", "PlayerIsCrouchedDown", "PlayerStartedToMove"];
    private readonly Runs _runs;

    public TestMovementReplayTests(Runs runs) => _runs = runs;

    public sealed class Runs : IDisposable
    {
        public readonly JsonElement[] Reports = new JsonElement[Names.Length];
        public readonly int[] ExitCodes = new int[Names.Length];
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-testmovement-" + Guid.NewGuid().ToString("N"));

        public Runs()
        {
            var content = PlayerContent.Root();
            for (var id = 0; id < Names.Length; id++)
            {
                // The saved selection picks the character, as the shop would have left it.
                var data = Path.Combine(_dir, "data" + id);
                Directory.CreateDirectory(data);
                // For id 2 the file holds PlayerSelected with int 2. It has to be on disk before
                // Execute, which gets this folder as --data-dir.
                File.WriteAllText(Path.Combine(data, "prefs.json"),
                    "{\"version\": 1, \"entries\": {\"PlayerSelected\": {\"int\": " + id + "}}}");
                var report = Path.Combine(_dir, id + ".json");
                // 700 frames give the indices 0 to 699, so 699 in the flag test is the last
                // sample.
                var args = new List<string>
                {
                    "--headless", "--content", content, "--data-dir", data, "--scene", "TestMovement", "--frames", "700",
                    "--input", Path.Combine(content, "replays", "TestMovement.input"), "--report", report,
                    "--watch", $"Body.Velocity@{Names[id]}", "--watch", "Transform.Position@Runner",
                };
                foreach (var f in Flags) args.AddRange(["--watch", "PlayerStates." + f]);
                // The game runs inside the test process with its text output dropped. The exit
                // code is only stored here and asserted later, but a run that writes no report
                // fails the fixture at the next read.
                ExitCodes[id] = Program.Execute(args.ToArray(), new StringWriter(), new StringWriter());
                using var doc = JsonDocument.Parse(File.ReadAllText(report));
                // The document is disposed at the end of each pass. Clone detaches the element,
                // which would otherwise throw ObjectDisposedException when a test reads it.
                Reports[id] = doc.RootElement.Clone();
            }
        }

        public void Dispose()
        {
            // A file still held open must not fail the tests, so an IOException leaves the folder
            // behind.
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    private bool Flag(int id, string flag, int frame) => _runs.Reports[id].GetProperty("watch").GetProperty("PlayerStates." + flag)[frame].GetBoolean();

    public static TheoryData<int> Characters() => new() { 0, 1, 2, 3 };

    // frame, flag, value
    [Theory]
    [InlineData(60, "PlayerIsGrounded", true)]
    [InlineData(200, "PlayerIsGrounded", false)]
    [InlineData(330, "IsTheSecondJump", false)]
    [InlineData(346, "IsTheSecondJump", true)]
    [InlineData(390, "IsTheSecondJump", true)]
    [InlineData(405, "IsTheSecondJump", false)]
    [InlineData(405, "PlayerIsGrounded", true)]
    [InlineData(525, "PlayerIsCrouchedDown", false)]
    [InlineData(550, "PlayerIsCrouchedDown", true)]
    [InlineData(570, "PlayerIsCrouchedDown", false)]
    [InlineData(590, "PlayerDirectionIsLeft", false)]
    [InlineData(615, "PlayerDirectionIsLeft", true)]
    [InlineData(699, "PlayerDirectionIsLeft", true)]
    public void Flags_at_named_frames_for_every_character(int frame, string flag, bool value)
    {
        // The frames bracket each change: the second jump is off at 330, on at 346 and 390, and
        // off at 405, where the character is grounded again. A changed replay input moves these
        // frames for all four characters.
        for (var id = 0; id < Names.Length; id++)
            Assert.True(value == Flag(id, flag, frame), $"{Names[id]}: {flag} at frame {frame} is not {value}");
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void The_run_is_clean_and_the_character_runs_at_its_speed(int id)
    {
        var report = _runs.Reports[id];
        Assert.Equal(0, _runs.ExitCodes[id]);
        Assert.Equal(0, report.GetProperty("errors").GetArrayLength());
        Assert.Equal(1, report.GetProperty("players").GetArrayLength());
        var velocity = report.GetProperty("watch").GetProperty($"Body.Velocity@{Names[id]}");
        // These three frames find the character running right on level ground: x is 6 and y is 0,
        // to three decimals.
        foreach (var frame in new[] { 120, 240, 500 })
        {
            Assert.Equal(6.0, velocity[frame][0].GetDouble(), 3);
            Assert.Equal(0.0, velocity[frame][1].GetDouble(), 3);
        }
        // Frame 615 is also where the flag test expects PlayerDirectionIsLeft, hence the negative
        // speed.
        Assert.Equal(-6.0, velocity[615][0].GetDouble(), 3);
    }

    [Fact]
    public void The_runner_waits_for_the_first_jump_then_runs_on_its_own()
    {
        var runner = _runs.Reports[0].GetProperty("watch").GetProperty("Transform.Position@Runner");
        // The runner still stands at x 3 at frame 2, before PlayerStartedToMove is set; the flag
        // is true by frame 10 and x is past 10 by frame 100.
        Assert.Equal(3.0, runner[2][0].GetDouble(), 3);
        Assert.True(runner[100][0].GetDouble() > 10.0);
        Assert.False(Flag(0, "PlayerStartedToMove", 2));
        Assert.True(Flag(0, "PlayerStartedToMove", 10));
    }

    [Fact]
    public void Every_character_ends_the_course_in_the_same_place()
    {
        var ends = new double[Names.Length];
        for (var id = 0; id < Names.Length; id++)
        {
            var players = _runs.Reports[id].GetProperty("players");
            ends[id] = players[0].GetProperty("x").GetDouble();
        }
        // The same input must give the same path whichever character is chosen, so each end is
        // compared with that of id 0 to four decimals. The range then rules out four runs that all
        // stopped early.
        Assert.All(ends, x => Assert.Equal(ends[0], x, 4));
        Assert.InRange(ends[0], 45.0, 55.0);
    }
}
