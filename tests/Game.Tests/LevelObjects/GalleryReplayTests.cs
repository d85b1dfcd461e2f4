/*
 * Plays the recorded input of the LevelObjectsGallery scene once, headless, for 860 frames, and
 * checks the values reported at chosen frames. The Run fixture starts the program in-process with
 * one --watch argument per entry in Watches, then keeps the exit code and the parsed JSON report.
 * xUnit shares that one fixture among the tests, which only read it, so their order does not
 * matter. The expected frames follow the replay's timing: a change to the input file, the scene or
 * the movement speeds can shift them.
 */
using System.Text.Json;
using HopQuest.App;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.LevelObjects;

/// <summary>The LevelObjectsGallery scene driven by its replay, read back through --watch at named frames.</summary>
public class GalleryReplayTests : IClassFixture<GalleryReplayTests.Run>
{
    /// <summary>
    /// Each string is both the --watch argument and the key looked up in the report, so a test can
    /// only ask for a value listed here, spelled the same way.
    /// </summary>
    private static readonly string[] Watches =
    [
        "PathFollower.currentPointNumber@StraightPlatform",
        "PathFollower.reachedTheEnd@ReturnPlatform",
        "MoveObjectWithKey_OnTrigger.goingToPos1",
        "ScaleChangerYAxis.startRecoverScale",
        "PlayerStates.UsingPowerProtectorShield",
        "TeleportWithKey_OnTrigger.playerIsInTrigger",
        "InstantiateWithKey_OnCollision.lastInstantiatedObject",
        "InstantiateWithKey_OnTrigger.lastInstantiatedObject",
        "Transform.Position@Hero",
        "Transform.EulerAngles@ArrowSign",
    ];

    private readonly Run _run;

    public GalleryReplayTests(Run run) => _run = run;

    public sealed class Run : IDisposable
    {
        public readonly JsonElement Report;
        public readonly int ExitCode;
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-gallery-" + Guid.NewGuid().ToString("N"));

        public Run()
        {
            var content = PlayerContent.Root();
            Directory.CreateDirectory(_dir);
            var report = Path.Combine(_dir, "report.json");
            var args = new List<string>
            {
                "--headless", "--content", content, "--data-dir", _dir, "--scene", "LevelObjectsGallery", "--frames", "860",
                "--input", Path.Combine(content, "replays", "LevelObjectsGallery.input"), "--report", report,
            };
            foreach (var w in Watches) args.AddRange(["--watch", w]);
            ExitCode = Program.Execute(args.ToArray(), new StringWriter(), new StringWriter());
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // Clone detaches the element from the document, which the using declaration disposes
            // when the constructor ends; without it later reads would throw.
            Report = doc.RootElement.Clone();
        }

        public void Dispose()
        {
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    private JsonElement At(string watch, int frame) => _run.Report.GetProperty("watch").GetProperty(watch)[frame];

    [Fact]
    public void The_run_is_clean()
    {
        Assert.Equal(0, _run.ExitCode);
        Assert.Equal(0, _run.Report.GetProperty("errors").GetArrayLength());
        Assert.Equal(860, _run.Report.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// The points go 0, 1, 2, 1, 0, 1: the platform turns round at point 2 and again at point 0
    /// instead of jumping from the last to the first.
    /// </summary>
    [Theory]
    [InlineData(60, 0)]
    [InlineData(120, 1)]
    [InlineData(230, 2)]
    [InlineData(320, 1)]
    [InlineData(420, 0)]
    [InlineData(480, 1)]
    public void The_straight_platform_steps_through_its_points_and_back(int frame, int point) =>
        Assert.Equal(point, At("PathFollower.currentPointNumber@StraightPlatform", frame).GetInt32());

    /// <summary>
    /// The pairs 49/50 and 69/70 pin two flips to the exact frame; the third may fall anywhere
    /// after 70 and up to 90.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(69, true)]
    [InlineData(70, false)]
    [InlineData(90, true)]
    [InlineData(400, true)]
    public void Each_press_on_the_plate_flips_the_doors_direction(int frame, bool value) =>
        Assert.Equal(value, At("MoveObjectWithKey_OnTrigger.goingToPos1", frame).GetBoolean());

    [Theory]
    [InlineData(420, false)]
    [InlineData(470, false)]
    [InlineData(510, true)]
    [InlineData(540, false)]
    public void The_soft_block_recovers_after_its_hold(int frame, bool value) =>
        Assert.Equal(value, At("ScaleChangerYAxis.startRecoverScale", frame).GetBoolean());

    [Theory]
    [InlineData(480, false)]
    [InlineData(500, true)]
    [InlineData(530, false)]
    public void The_shield_pad_holds_the_protector_flag_while_the_character_stands_on_it(int frame, bool value) =>
        Assert.Equal(value, At("PlayerStates.UsingPowerProtectorShield", frame).GetBoolean());

    [Fact]
    public void The_sign_turns_a_quarter_as_the_character_passes_under_it()
    {
        // Index 2 is the z angle in degrees, compared to one decimal; the check at frame 850 shows
        // the sign still turned near the end of the run.
        Assert.Equal(0f, At("Transform.EulerAngles@ArrowSign", 400)[2].GetSingle(), 1);
        Assert.Equal(90f, At("Transform.EulerAngles@ArrowSign", 450)[2].GetSingle(), 1);
        Assert.Equal(90f, At("Transform.EulerAngles@ArrowSign", 850)[2].GetSingle(), 1);
    }

    [Fact]
    public void The_spawners_make_their_copies_and_the_pedestal_takes_its_back_at_the_release()
    {
        // The trigger spawner's copy appears between frames 300 and 320. The collision spawner's
        // field is null again by 700 because its copy is removed at the key release.
        Assert.Equal(JsonValueKind.Null, At("InstantiateWithKey_OnTrigger.lastInstantiatedObject", 300).ValueKind);
        Assert.Equal("CrateBlue", At("InstantiateWithKey_OnTrigger.lastInstantiatedObject", 320).GetString());
        Assert.Equal(JsonValueKind.Null, At("InstantiateWithKey_OnCollision.lastInstantiatedObject", 640).ValueKind);
        Assert.Equal("Spark", At("InstantiateWithKey_OnCollision.lastInstantiatedObject", 670).GetString());
        Assert.Equal(JsonValueKind.Null, At("InstantiateWithKey_OnCollision.lastInstantiatedObject", 700).ValueKind);
    }

    [Fact]
    public void The_jump_sends_the_orange_platform_to_its_end_and_the_teleporter_sends_the_character_home()
    {
        Assert.False(At("PathFollower.reachedTheEnd@ReturnPlatform", 520).GetBoolean());
        Assert.True(At("PathFollower.reachedTheEnd@ReturnPlatform", 700).GetBoolean());
        Assert.True(At("TeleportWithKey_OnTrigger.playerIsInTrigger", 765).GetBoolean());
        Assert.False(At("TeleportWithKey_OnTrigger.playerIsInTrigger", 775).GetBoolean());
        // The teleport falls between frames 765 and 775; sampling x at 760 and 780 leaves room on
        // both sides of the jump from beyond 9 to -15.5.
        Assert.True(At("Transform.Position@Hero", 760)[0].GetSingle() > 9f);
        Assert.Equal(-15.5f, At("Transform.Position@Hero", 780)[0].GetSingle(), 2);
    }
}
