/*
 * Runs the whole game once, headless and in this process, and lets the tests look up single frames
 * in the JSON report it writes. The run happens in the class fixture, so xUnit does it once and
 * shares the result between the tests, which only read it. The frame numbers in the tests belong
 * to the replay's timing; a change to the replay, the level or the movement speeds can shift them.
 */
using System.Text.Json;
using HopQuest.App;

namespace HopQuest.Game.Tests.Arcade;

/// <summary>The test level played through by its replay (content/replays/ArcadeTest_moves.input), read back from the run report.</summary>
public class PlayerLevelRunTests : IClassFixture<PlayerLevelRunTests.Run>
{
    /// <summary>
    /// The same text forms the --watch argument and the key in the report, so the two stay in step.
    /// </summary>
    private const string Pc = "PlayerController_Mobile.";

    public sealed class Run : IDisposable
    {
        public readonly JsonElement Report;
        public readonly int ExitCode;
        public readonly string Errors;
        private readonly string _dir;

        public Run()
        {
            // A fresh folder for each run keeps the report and the game's data apart from those of
            // other runs.
            _dir = Path.Combine(Path.GetTempPath(), "hq-arcade-run-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dir);
            var content = PlayerContent.Root();
            var report = Path.Combine(_dir, "report.json");
            var args = new List<string>
            {
                "--headless", "--content", content, "--data-dir", Path.Combine(_dir, "data"), "--scene", "ArcadeTest",
                "--frames", "560", "--input", Path.Combine(content, "replays", "ArcadeTest_moves.input"), "--report", report,
                "--watch", "Body.Position@Player",
            };
            // At can only find fields listed here; a test that reads another one must add it
            // first, or GetProperty throws.
            foreach (var f in new[] { "jumpHeight", "isGrounded", "touchingLeftWall", "touchingRightWall", "moveVelocity", "walking", "running", "inWaterZone", "doubleJumped" })
            {
                args.Add("--watch");
                args.Add(Pc + f);
            }
            var err = new StringWriter();
            // The exit code is kept rather than checked here. If the run leaves no report, reading
            // it below throws and the tests of this class fail together.
            ExitCode = Program.Execute(args.ToArray(), new StringWriter(), err);
            Errors = err.ToString();
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // The clone stays usable after the document is disposed at the end of the constructor.
            Report = doc.RootElement.Clone();
        }

        /// <summary>
        /// The frame number is the index into the watched values, so it must stay below the number
        /// of values recorded.
        /// </summary>
        public JsonElement At(string watch, int frame) => Report.GetProperty("watch").GetProperty(watch)[frame];

        public void Dispose()
        {
            // A file still in use must not turn a finished test run into a failure, so an
            // IOException leaves the folder behind.
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    private readonly Run _run;

    public PlayerLevelRunTests(Run run) => _run = run;

    [Fact]
    public void The_run_ends_cleanly_past_the_last_wall()
    {
        Assert.Equal(0, _run.ExitCode);
        Assert.Empty(_run.Report.GetProperty("errors").EnumerateArray());
        Assert.Equal(560, _run.Report.GetProperty("frames").GetInt32());
        var player = _run.Report.GetProperty("players")[0];
        Assert.True(player.GetProperty("x").GetSingle() > 67f, "the player jumped the last wall");
    }

    /// <summary>
    /// Frame 25 still shows 20, and frame 300 shows that 25 lasts. At frame 35 the player is
    /// walking and still running, so here the change goes with walking and not with the end of the
    /// run.
    /// </summary>
    [Theory]
    [InlineData(0, 20f)]    // arrives at a run, not yet walking
    [InlineData(25, 20f)]
    [InlineData(40, 25f)]   // walking left from frame 30
    [InlineData(300, 25f)]
    public void Jump_height_is_20_then_25(int frame, float expected) =>
        Assert.Equal(expected, _run.At(Pc + "jumpHeight", frame).GetSingle());

    [Theory]
    [InlineData(20, true)]   // standing at the start
    [InlineData(135, true)]  // walking before the bump
    [InlineData(280, true)]  // on the pool's floor
    [InlineData(510, true)]  // past the last wall
    [InlineData(100, false)] // in the air after the wall jump
    [InlineData(330, false)] // high after the double jump out of the water
    public void Is_grounded_on_the_ground_frames(int frame, bool expected) =>
        Assert.Equal(expected, _run.At(Pc + "isGrounded", frame).GetBoolean());

    /// <summary>
    /// Frames 55 and 75 lie within the hold on the wall; 45 comes before it and 100 after the wall
    /// jump.
    /// </summary>
    [Theory]
    [InlineData(55, true)]
    [InlineData(75, true)]
    [InlineData(45, false)]
    [InlineData(100, false)]
    public void Touches_the_left_wall_on_the_wall_frames(int frame, bool expected) =>
        Assert.Equal(expected, _run.At(Pc + "touchingLeftWall", frame).GetBoolean());

    // frame -> moveVelocity, walking, running
    [Theory]
    [InlineData(35, -10f, true, true)]  // walking left while still running from the start
    [InlineData(130, 8f, true, false)]  // Left Shift released: walking
    [InlineData(240, 10f, true, true)]  // Left Shift held while walking: running
    [InlineData(525, 0f, false, false)] // everything released
    public void Move_velocity_while_walking_and_running(int frame, float velocity, bool walking, bool running)
    {
        // The sign is the direction and the size is the speed: -10 is a run to the left, 8 a walk
        // to the right.
        Assert.Equal(velocity, _run.At(Pc + "moveVelocity", frame).GetSingle());
        Assert.Equal(walking, _run.At(Pc + "walking", frame).GetBoolean());
        Assert.Equal(running, _run.At(Pc + "running", frame).GetBoolean());
    }

    [Fact]
    public void Wall_jumps_swims_and_double_jumps_out_of_the_water()
    {
        // The watched position is an array, and index 1 is its Y value.
        float Y(int frame) => _run.At("Body.Position@Player", frame)[1].GetSingle();
        Assert.True(Y(90) > Y(75) + 2f, "the wall jump lifts the player off the wall");
        Assert.True(_run.At(Pc + "inWaterZone", 280).GetBoolean());
        Assert.False(_run.At(Pc + "inWaterZone", 240).GetBoolean());
        // False at 300 and true at 310 places the second jump between the two, so the climb
        // measured from 300 to 330 includes it.
        Assert.False(_run.At(Pc + "doubleJumped", 300).GetBoolean());
        Assert.True(_run.At(Pc + "doubleJumped", 310).GetBoolean());
        Assert.True(Y(330) > Y(300) + 4f, "the double jump carries on upward");
    }
}
