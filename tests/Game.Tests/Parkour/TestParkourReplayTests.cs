/*
 * Plays the TestParkour scene once, headless and in process, and checks what the JSON report says
 * of chosen frames. The nested Run fixture does the whole play in its constructor. xUnit builds
 * that fixture once for the class and hands it to every test instance, so the tests share one
 * report and only read it. Watch and Flag look up a watched series by name and then by frame
 * number. The frame numbers belong to the replay: a change to the course or its input can move the
 * events away from them.
 */
using System.Text.Json;
using HopQuest.App;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.Parkour;

/// <summary>The TestParkour course driven by its replay, read back through --watch.</summary>
public class TestParkourReplayTests : IClassFixture<TestParkourReplayTests.Run>
{
    /// <summary>
    /// Each name is watched as "PlayerStates." plus the name. A flag used in the theory below has
    /// to be listed here, or GetProperty throws because the report holds no such series.
    /// </summary>
    private static readonly string[] Flags =
        ["PlayerIsInParkourWall", "PlayerInLadder", "IsUnderWater", "PlayerIsRidingAMount", "UsingPowerToFly", "UsingPowerJetpack"];
    private readonly Run _run;

    public TestParkourReplayTests(Run run) => _run = run;

    public sealed class Run : IDisposable
    {
        public readonly JsonElement Report;
        public readonly int ExitCode;
        /// <summary>
        /// The fresh GUID gives each run its own directory, so a report or saved data from another
        /// run can't be read by mistake.
        /// </summary>
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-testparkour-" + Guid.NewGuid().ToString("N"));

        public Run()
        {
            var content = PlayerContent.Root();
            Directory.CreateDirectory(_dir);
            var report = Path.Combine(_dir, "report.json");
            // The frame count has to stay above the highest frame the tests index, which is 1380.
            var args = new List<string>
            {
                "--headless", "--content", content, "--data-dir", Path.Combine(_dir, "data"), "--scene", "TestParkour", "--frames", "1400",
                "--input", Path.Combine(content, "replays", "TestParkour.input"), "--report", report,
                "--watch", "PlayerJump.jumpForce@Hero", "--watch", "Transform.Position@Hero",
                "--watch", "MountLifeManager.health@Strider1", "--watch", "MountLifeManager.health@Strider2",
            };
            foreach (var f in Flags) args.AddRange(["--watch", "PlayerStates." + f]);
            // The exit code is only stored here and is asserted in its own test. If no report was
            // written, the read on the next line throws and every test of the class fails with the
            // fixture.
            ExitCode = Program.Execute(args.ToArray(), new StringWriter(), new StringWriter());
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // The clone outlives the document, which is disposed when the constructor ends.
            // Without it the tests would read from a disposed document.
            Report = doc.RootElement.Clone();
        }

        public void Dispose()
        {
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    private JsonElement Watch(string name) => _run.Report.GetProperty("watch").GetProperty(name);

    private bool Flag(string flag, int frame) => Watch("PlayerStates." + flag)[frame].GetBoolean();

    [Fact]
    public void The_run_ends_cleanly()
    {
        Assert.Equal(0, _run.ExitCode);
        Assert.Equal(0, _run.Report.GetProperty("errors").GetArrayLength());
    }

    // frame, flag, value: climbing, off onto the ledge, swimming, three rides and the walks between, the wall
    // shaft's two walls, the flight and its end.
    [Theory]
    [InlineData(20, "PlayerInLadder", false)]
    [InlineData(90, "PlayerInLadder", true)]
    [InlineData(200, "PlayerInLadder", false)]
    [InlineData(280, "IsUnderWater", true)]
    [InlineData(380, "IsUnderWater", false)]
    [InlineData(430, "PlayerIsRidingAMount", true)]
    [InlineData(490, "PlayerIsRidingAMount", false)]
    [InlineData(540, "PlayerIsRidingAMount", true)]
    [InlineData(640, "PlayerIsRidingAMount", false)]
    [InlineData(690, "PlayerIsRidingAMount", true)]
    [InlineData(760, "PlayerIsRidingAMount", false)]
    [InlineData(820, "PlayerIsInParkourWall", true)]
    [InlineData(855, "PlayerIsInParkourWall", true)]
    [InlineData(900, "PlayerIsInParkourWall", false)]
    [InlineData(960, "UsingPowerToFly", false)]
    [InlineData(1100, "UsingPowerToFly", true)]
    [InlineData(1180, "UsingPowerJetpack", true)]
    [InlineData(1380, "UsingPowerToFly", false)]
    public void The_flags_at_named_frames(int frame, string flag, bool value) => Assert.Equal(value, Flag(flag, frame));

    [Fact]
    public void The_jump_force_flies_and_comes_back_after_the_countdown()
    {
        // The three frames lie before, during and after the flight: UsingPowerToFly is expected
        // off at 960, on at 1100 and off again at 1380.
        var force = Watch("PlayerJump.jumpForce@Hero");
        Assert.Equal(13f, force[900].GetSingle());
        Assert.Equal(9f, force[1100].GetSingle());
        Assert.Equal(13f, force[1380].GetSingle());
    }

    [Fact]
    public void The_thorns_hurt_the_ridden_strider_and_no_other()
    {
        // Frames 400 and 480 enclose the loss of one health point, and the first ride is under way
        // at 430 and over by 490.
        Assert.Equal(3f, Watch("MountLifeManager.health@Strider1")[400].GetSingle());
        Assert.Equal(2f, Watch("MountLifeManager.health@Strider1")[480].GetSingle());
        Assert.Equal(3f, Watch("MountLifeManager.health@Strider2")[1300].GetSingle());
    }

    [Fact]
    public void The_ladder_reaches_the_ledge_and_the_wall_jumps_climb_the_shaft()
    {
        var at = Watch("Transform.Position@Hero");
        // Standing on the ledge (top 5) after stepping off the ladder.
        Assert.InRange(at[200][1].GetSingle(), 5.5f, 5.7f);
        // Above a single jump's reach in the shaft.
        var highest = 0f;
        // Index 1 is the height. The 90 frames from 780 to 869 take in both wall checks, at 820
        // and 855, and only the highest point counts.
        for (var f = 780; f < 870; f++) highest = MathF.Max(highest, at[f][1].GetSingle());
        Assert.True(highest > 8f, $"highest {highest}");
    }
}
