/*
 * Plays the TestSurfaces course headless a single time and checks, frame by frame, how belts, ice,
 * bricks, ladder, water and a mount act on the player. The fixture's constructor runs the game and
 * keeps the exit code and the parsed report, which the tests share and only read. A test reaches a
 * value through the watch helper, by the exact text given to --watch and then by frame number. The
 * frame numbers in the tests belong to the recorded input, so changing that input means revising
 * them.
 */
using System.Text.Json;
using HopQuest.App;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.MainPlayer;

/// <summary>The TestSurfaces course driven by its replay, read back through --watch.</summary>
public class TestSurfacesReplayTests : IClassFixture<TestSurfacesReplayTests.Run>
{
    /// <summary>
    /// Sets the length of the run and also bounds the loops below, so the last valid index is 1949.
    /// </summary>
    private const int Frames = 1950;
    private static readonly string[] Flags =
        ["PlayerIsCrouchedDown", "IsTheSecondJump", "PlayerInLadder", "IsUnderWater", "PlayerIsRidingAMount"];
    private readonly Run _run;

    public TestSurfacesReplayTests(Run run) => _run = run;

    public sealed class Run : IDisposable
    {
        public readonly JsonElement Report;
        public readonly int ExitCode;
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-testsurfaces-" + Guid.NewGuid().ToString("N"));

        public Run()
        {
            var content = PlayerContent.Root();
            // The data folder below is only named and nothing is saved in it, so this run starts
            // without a stored character selection.
            Directory.CreateDirectory(_dir);
            var report = Path.Combine(_dir, "report.json");
            var args = new List<string>
            {
                "--headless", "--content", content, "--data-dir", Path.Combine(_dir, "data"), "--scene", "TestSurfaces",
                "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--input", Path.Combine(content, "replays", "TestSurfaces.input"), "--report", report,
                "--watch", "PlayerHorizontalMovement.velocity@Hero", "--watch", "Body.Velocity@Hero",
                "--watch", "BrickRebounder.startMovement@BumpUp", "--watch", "BrickRebounder.startMovement@BumpSide",
                "--watch", "SlipperyPlatformForPlayer.startToRecoverOriginalVelocities@IceB",
                "--watch", "Transform.Position@Camera", "--watch", "Transform.Position@Hero", "--watch", "Transform.Position@Runner",
                "--watch", "Animator.CurrentState@Hero", "--watch", "PlayerSoundsManager.canPlay@Strider",
                "--watch", "PlayerSoundsManager.canPlay@Hero",
            };
            foreach (var f in Flags) args.AddRange(["--watch", "PlayerStates." + f]);
            ExitCode = Program.Execute(args.ToArray(), new StringWriter(), new StringWriter());
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // The clone outlives the document, which is disposed when the constructor returns.
            Report = doc.RootElement.Clone();
        }

        public void Dispose()
        {
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The name must equal a --watch argument letter for letter, such as Body.Velocity@Hero; any
    /// other name throws KeyNotFoundException.
    /// </summary>
    private JsonElement Watch(string name) => _run.Report.GetProperty("watch").GetProperty(name);

    /// <summary>
    /// Fits watches whose samples are vectors, written as arrays with x first.
    /// PlayerHorizontalMovement.velocity is a plain number per frame and has to be read through
    /// Watch.
    /// </summary>
    private float X(string name, int frame) => Watch(name)[frame][0].GetSingle();

    [Fact]
    public void The_run_ends_cleanly_at_the_right_wall()
    {
        Assert.Equal(0, _run.ExitCode);
        Assert.Equal(0, _run.Report.GetProperty("errors").GetArrayLength());
        Assert.Equal(0, _run.Report.GetProperty("warnings").GetInt32());
        Assert.True(X("Transform.Position@Hero", Frames - 1) > 146f);
    }

    [Fact]
    public void Against_the_left_belt_the_character_runs_at_its_speed_less_the_retention_and_at_its_speed_after()
    {
        var velocity = Watch("PlayerHorizontalMovement.velocity@Hero");
        // The belt takes 2.5 from the speed of 6, so the seven samples from 175 to 235 must be
        // 3.5. Both numbers are exact in binary, which lets the test compare without a tolerance.
        for (var f = 175; f <= 235; f += 10) Assert.Equal(6f - 2.5f, velocity[f].GetSingle());
        // Index 120, a frame before the left belt, where the speed is still whole.
        Assert.Equal(6f, velocity[170 - 50].GetSingle());
        for (var f = 285; f <= 320; f += 5) Assert.Equal(6f, velocity[f].GetSingle());
        // Standing on the right belt it is carried at half its speed, crouching at its speed and one more.
        Assert.Equal(3f, Watch("Body.Velocity@Hero")[80][0].GetSingle());
        Assert.Equal(7f, Watch("Body.Velocity@Hero")[100][0].GetSingle());
    }

    /// <summary>
    /// BumpUp is sampled before, during and after its move. At 1240 it is at rest again and
    /// BumpSide has not begun, so the two bumps are told apart.
    /// </summary>
    [Theory]
    [InlineData("BumpUp", 1100, false)]
    [InlineData("BumpUp", 1170, true)]
    [InlineData("BumpUp", 1240, false)]
    [InlineData("BumpSide", 1240, false)]
    [InlineData("BumpSide", 1265, true)]
    public void The_bump_bricks_move_on_the_bump_frames(string brick, int frame, bool moving) =>
        Assert.Equal(moving, Watch($"BrickRebounder.startMovement@{brick}")[frame].GetBoolean());

    [Fact]
    public void Leaving_the_ice_starts_the_return_of_the_speeds()
    {
        // The flag is a phase, not a latch: off at 440 on the ice, on at 470 while the speeds
        // return, off again by 600 when they are back.
        var recovering = Watch("SlipperyPlatformForPlayer.startToRecoverOriginalVelocities@IceB");
        Assert.False(recovering[440].GetBoolean());
        Assert.True(recovering[470].GetBoolean());
        Assert.False(recovering[600].GetBoolean());
    }

    /// <summary>
    /// Each flag has to be in Flags as well, or its watch is missing from the report. Only one
    /// frame per state is sampled, so the test says nothing about when a state begins or ends.
    /// </summary>
    [Theory]
    [InlineData(100, "PlayerIsCrouchedDown")]
    [InlineData(360, "IsTheSecondJump")]
    [InlineData(1400, "PlayerInLadder")]
    [InlineData(1550, "IsUnderWater")]
    [InlineData(1770, "PlayerIsRidingAMount")]
    public void The_course_brings_each_state_at_its_frame(int frame, string flag) =>
        Assert.True(Watch("PlayerStates." + flag)[frame].GetBoolean());

    [Fact]
    public void The_character_shows_every_animation_but_the_sword()
    {
        // The set folds 1950 samples into the distinct state names. Superset takes the expected
        // names first and passes when all of them were seen; further names in the set do not fail
        // it.
        var seen = new HashSet<string>();
        foreach (var s in Watch("Animator.CurrentState@Hero").EnumerateArray()) seen.Add(s.GetString()!);
        Assert.Superset(new HashSet<string> { "idle", "run", "jump", "double", "fall", "crouch", "climb", "swim", "hurt", "gun", "ride" }, seen);
    }

    [Fact]
    public void The_camera_keeps_the_level_limits_out_of_view_sideways_and_follows_the_spring_up()
    {
        // Half the width of a 16:9 view that reaches 6 up and down: 6 * 16 / 9 is about 10.67. The
        // camera's x must therefore stay between 0.5 + 10.67 = 11.17 and 148.5 - 10.67 = 137.83.
        const float half = 6f * 16f / 9f;
        var camera = Watch("Transform.Position@Camera");
        var highest = 0f;
        for (var f = 0; f < Frames; f++)
        {
            var x = camera[f][0].GetSingle();
            Assert.InRange(x, 0.5f + half, 148.5f - half);
            highest = MathF.Max(highest, camera[f][1].GetSingle());
        }
        // The range alone would also pass for a camera that never moved. These two checks demand
        // that it travelled right with the player and rose above 6.3.
        Assert.True(X("Transform.Position@Camera", Frames - 1) > 130f);
        Assert.True(highest > 6.3f, $"highest {highest}");
    }

    [Fact]
    public void The_runner_turns_at_each_reverser()
    {
        var before = X("Transform.Position@Runner", 100);
        Assert.True(X("Transform.Position@Runner", 200) > before);
        var turns = 0;
        var last = X("Transform.Position@Runner", 10);
        var rising = true;
        for (var f = 20; f < Frames; f += 10)
        {
            var x = X("Transform.Position@Runner", f);
            // A turn is a step against the current direction: with rising true, 10, 12, 11 counts
            // one at 11 and flips the direction. Equal positions count as rising. Positions are
            // compared every 10 frames, so a there-and-back within one step goes unseen.
            if (x < last == rising) { turns++; rising = !rising; }
            last = x;
        }
        Assert.True(turns >= 3, $"{turns} turns");
    }

    // canPlay false: the entry's sound has started and waits for its conditions to end (a loop is playing).
    [Theory]
    [InlineData(1700, true, false)]
    [InlineData(1770, false, true)]
    [InlineData(1830, true, false)]
    public void The_striders_hooves_sound_only_while_it_is_ridden_and_the_characters_steps_only_while_it_is_not(int frame, bool hoovesArmed, bool stepsArmed)
    {
        // The index after the frame picks the sound entry, 0 for the hooves and 2 for the steps.
        // Frame 1770 is the one where PlayerIsRidingAMount is checked above, so there the hooves
        // are playing (false) and the steps are armed (true); 1700 and 1830 lie on either side of
        // the ride.
        Assert.Equal(hoovesArmed, Watch("PlayerSoundsManager.canPlay@Strider")[frame][0].GetBoolean());
        Assert.Equal(stepsArmed, Watch("PlayerSoundsManager.canPlay@Hero")[frame][2].GetBoolean());
    }
}
