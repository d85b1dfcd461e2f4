/*
 * Plays the three recorded inputs through the whole game and checks what the TestInput scene
 * reported. The Runs fixture does the work once: it runs the program headless for 120 frames per
 * replay and keeps each JSON report and exit code by replay name. The theories then only look
 * values up, with the watched series indexed by frame number. A change in input timing therefore
 * shows up as a wrong value at a named frame.
 */
using System.Text.Json;
using HopQuest.App;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.Input;

/// <summary>The TestInput scene driven by its three replays (keys, pad, mouse), read back through --watch.</summary>
public class TestInputReplayTests : IClassFixture<TestInputReplayTests.Runs>
{
    private const string Held = "InputControlsMonitor.heldControls";
    private const string Clicks = "InputControlsMonitor.pauseClicks";
    /// <summary>
    /// xUnit creates the fixture once for the class and hands it to each test instance, so the many
    /// rows share three game runs.
    /// </summary>
    private readonly Runs _runs;

    public TestInputReplayTests(Runs runs) => _runs = runs;

    public sealed class Runs : IDisposable
    {
        public readonly Dictionary<string, JsonElement> Reports = new();
        public readonly Dictionary<string, int> ExitCodes = new();
        /// <summary>
        /// The random part of the name keeps test runs that overlap on one machine out of each
        /// other's files.
        /// </summary>
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-testinput-" + Guid.NewGuid().ToString("N"));

        public Runs()
        {
            var content = PlayerContent.Root();
            foreach (var kind in new[] { "keys", "pad", "mouse" })
            {
                var report = Path.Combine(_dir, kind + ".json");
                string[] args =
                [
                    "--headless", "--content", content, "--data-dir", Path.Combine(_dir, "data-" + kind), "--scene", "TestInput",
                    "--frames", "120", "--input", Path.Combine(content, "replays", $"TestInput_{kind}.input"), "--report", report,
                    "--watch", Held, "--watch", Clicks,
                ];
                // Runs inside the test process and returns the exit code instead of ending the
                // process. The two writers take the program's text output, which is not kept.
                ExitCodes[kind] = Program.Execute(args, new StringWriter(), new StringWriter());
                using var doc = JsonDocument.Parse(File.ReadAllText(report));
                // The clone is needed because the document is disposed at the end of each pass,
                // after which its own elements can no longer be read.
                Reports[kind] = doc.RootElement.Clone();
            }
        }

        public void Dispose()
        {
            // Failing to delete the temporary files, for example because one is still open, must
            // not fail the tests.
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The whole string is compared, so the order of the names counts: with both held, the expected
    /// text is "Left, Jump". Empty text means that nothing is held in that frame.
    /// </summary>
    [Theory]
    [InlineData("keys", 5, "")]
    [InlineData("keys", 15, "Jump")]
    [InlineData("keys", 25, "Left, Jump")]
    [InlineData("keys", 35, "Left")]
    [InlineData("keys", 45, "")]
    [InlineData("keys", 55, "Right, Use")]
    [InlineData("keys", 75, "")]
    [InlineData("keys", 85, "Up, Fire")]
    [InlineData("keys", 105, "Down, ChangeWeapon")]
    [InlineData("keys", 115, "")]
    [InlineData("pad", 15, "Jump")]
    [InlineData("pad", 25, "Left, Jump")]
    [InlineData("pad", 33, "Left")]
    [InlineData("pad", 37, "")]
    [InlineData("pad", 45, "Up")]
    [InlineData("pad", 52, "")]
    [InlineData("pad", 62, "Fire, ChangeWeapon")]
    [InlineData("pad", 71, "Use")]
    [InlineData("pad", 92, "Down")]
    [InlineData("pad", 102, "Right")]
    [InlineData("pad", 110, "")]
    [InlineData("mouse", 5, "Fire")]
    [InlineData("mouse", 8, "")]
    [InlineData("mouse", 15, "Jump")]
    [InlineData("mouse", 25, "")]
    [InlineData("mouse", 35, "Right")]
    [InlineData("mouse", 45, "Left, Right")]
    [InlineData("mouse", 49, "Left")]
    [InlineData("mouse", 55, "Left, Up")]
    [InlineData("mouse", 65, "")]
    [InlineData("mouse", 73, "Jump, Fire")]
    [InlineData("mouse", 80, "Jump")]
    [InlineData("mouse", 95, "")]
    public void Held_controls_at_named_frames(string kind, int frame, string held) =>
        Assert.Equal(held, _runs.Reports[kind].GetProperty("watch").GetProperty(Held)[frame].GetString());

    [Theory]
    [InlineData("keys", 69, 70)]
    [InlineData("pad", 79, 80)]
    [InlineData("mouse", 100, 101)]
    public void The_pause_menu_button_is_clicked_once(string kind, int before, int after)
    {
        // The counter only adds up, so 0 at one frame and 1 at the next fixes the click to that
        // frame: 70 for the keys replay. The last entry must still be 1, which rules out a second
        // click later in the run.
        var clicks = _runs.Reports[kind].GetProperty("watch").GetProperty(Clicks);
        Assert.Equal(0, clicks[before].GetInt32());
        Assert.Equal(1, clicks[after].GetInt32());
        Assert.Equal(1, clicks[clicks.GetArrayLength() - 1].GetInt32());
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    [InlineData("mouse")]
    public void Every_run_ends_cleanly(string kind)
    {
        // The exit code is checked along with the report because errors and warnings are recorded
        // separately: errors is an array, so its length is compared, while warnings is a plain
        // count.
        Assert.Equal(0, _runs.ExitCodes[kind]);
        var report = _runs.Reports[kind];
        Assert.Equal("TestInput", report.GetProperty("scene").GetString());
        Assert.Equal(0, report.GetProperty("errors").GetArrayLength());
        Assert.Equal(0, report.GetProperty("warnings").GetInt32());
    }
}
