/*
 * Tests the player's own keys and pad buttons for the arcade scenes: how a rebinding changes what
 * Input reports, which rebindings are refused, and how they are kept in the controls file. BindKey
 * and BindPad take the input the game reads first and the one the player presses second, and
 * return null on success or the message of the refusal. The bindings and ControlsFile.Directory
 * are static, so each test starts with a folder of its own and Dispose resets the static state.
 */
using System.Text.Json.Nodes;
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.Input;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel, which matters here because the bindings
/// are static.
/// </summary>
[Collection("assists")]
public sealed class ArcadeRebindingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-arcade-keys-" + Guid.NewGuid().ToString("N"));

    public ArcadeRebindingTests()
    {
        Directory.CreateDirectory(_dir);
        ControlsFile.Directory = _dir;
    }

    public void Dispose()
    {
        StaticState.ResetAll();
        Directory.Delete(_dir, true);
    }

    // The player's height a while after pressing a key, with Jump's Space rebound to W.
    [Theory]
    [InlineData("W", true)]
    [InlineData("Space", false)]
    public void A_rebound_jump_on_W_jumps_and_Space_no_longer_does(string pressed, bool jumps)
    {
        using var rig = new PlayerRig();
        Assert.Null(ArcadeControls.BindKey(Key.Space, Key.W));
        rig.Start($"20 down {pressed}\n21 up {pressed}\n");
        rig.RunTo(30);
        // Measured at frame 30, ten frames after the press, from the player's standing height of
        // 0.7 above the floor.
        var risen = rig.Player.Transform.Position.Y - (PlayerRig.FloorTop + 0.7f);
        Assert.True(jumps ? risen > 0.5f : risen < 0.1f, $"{pressed}: rose {risen}");
        // W stands only for Space now: it no longer reads as itself (the Vertical axis' up key).
        Assert.False(rig.Rt.Input.GetKey(Key.W));
    }

    [Fact]
    public void The_rebound_key_reads_as_the_key_it_replaces_never_both()
    {
        PlayerContent.UseBindings();
        var rt = new Runtime();
        Runtime.Current = rt;
        Assert.Null(ArcadeControls.BindKey(Key.Space, Key.W));
        // W is down from frame 1 to 9 and Space from 10 on, so the two stops, after 5 and after 15
        // frames, each see just one of them held.
        rt.InputSource = InputScript.Parse("1 down W\n10 up W\n10 down Space\n");
        rt.Run(5);
        Assert.True(rt.Input.GetKey(Key.Space));
        Assert.False(rt.Input.GetKey(Key.W));
        Assert.True(rt.Input.GetButton("Jump"));
        Assert.False(rt.Input.GetAxisRaw("Vertical") > 0);
        rt.Run(10);
        Assert.False(rt.Input.GetKey(Key.Space), "the Space key itself no longer counts as Space");
        // The physical state ignores bindings, so it still shows the key as down.
        Assert.True(rt.Input.GetPhysicalKey(Key.Space));
        // Back to the shipped keys: each key is itself again.
        ArcadeControls.Reset();
        // Space has been held all along: the next frame reports it again without a new press.
        rt.Frame();
        Assert.True(rt.Input.GetKey(Key.Space));
    }

    [Fact]
    public void A_rebound_pad_button_reads_as_the_one_it_replaces()
    {
        var rt = new Runtime();
        Runtime.Current = rt;
        Assert.Null(ArcadeControls.BindPad(GamepadButton.A, GamepadButton.B));
        // No frame runs in this test; the binding must already show when the button is read.
        rt.Input.SetPadButton(0, GamepadButton.B, true);
        Assert.True(rt.Input.GetPadButton((int)GamepadButton.A));
        Assert.False(rt.Input.GetPadButton((int)GamepadButton.B));
        rt.Input.SetPadButton(0, GamepadButton.B, false);
        rt.Input.SetPadButton(0, GamepadButton.A, true);
        Assert.False(rt.Input.GetPadButton((int)GamepadButton.A));
    }

    // read, pressed (in order) -> the message of the last, refused, rebinding
    [Theory]
    [InlineData("Space=Escape", ArcadeControls.EscapeRefused)]
    [InlineData("Escape=P Z=Escape Space=P", ArcadeControls.EscapeRefused)]
    [InlineData("Space=F11", ArcadeControls.FullScreenRefused)]
    public void A_rebinding_that_leaves_no_way_to_pause_is_refused_and_changes_nothing(string steps, string message)
    {
        Runtime.Current = new Runtime();
        var list = steps.Split(' ');
        // All steps but the last must be accepted. In the longest case pausing moves to P and the
        // Escape key then stands for Z, so giving P to Space would leave nothing to pause with.
        for (var i = 0; i < list.Length - 1; i++)
        {
            var (r, p) = Step(list[i]);
            Assert.Null(ArcadeControls.BindKey(r, p));
        }
        // Accepted steps may already have written the file, so the text is compared rather than
        // its absence; no file counts as empty.
        var before = File.Exists(ControlsFile.FilePath!) ? File.ReadAllText(ControlsFile.FilePath!) : "";
        var (read, pressed) = Step(list[^1]);
        Assert.Equal(message, ArcadeControls.BindKey(read, pressed));
        Assert.NotEqual(pressed, ArcadeControls.KeyFor(read));
        Assert.NotEqual(Key.None, ArcadeControls.KeyFor(Key.Escape));
        Assert.Equal(before, File.Exists(ControlsFile.FilePath!) ? File.ReadAllText(ControlsFile.FilePath!) : "");
    }

    [Fact]
    public void Escape_can_be_rebound_and_Start_cannot_be_left_without_a_button()
    {
        Runtime.Current = new Runtime();
        Assert.Null(ArcadeControls.BindKey(Key.Escape, Key.P));
        Assert.Equal(Key.P, ArcadeControls.KeyFor(Key.Escape));
        Assert.Equal(ArcadeControls.StartRefused, ArcadeControls.BindPad(GamepadButton.A, GamepadButton.Start));
    }

    private static (Key, Key) Step(string s)
    {
        // "Space=Escape" gives (Space, Escape): the key the game reads, then the key pressed. An
        // unknown name throws and fails the test.
        var parts = s.Split('=');
        return (Enum.Parse<Key>(parts[0]), Enum.Parse<Key>(parts[1]));
    }

    [Fact]
    public void The_arcade_section_is_written_beside_the_main_one_and_read_back_by_a_new_process()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        ControlsFile.Directory = data;
        // The main section exists beforehand with its own Jump key, so the checks below show that
        // writing the arcade section leaves it in place.
        File.WriteAllText(Path.Combine(data, ControlsFile.FileName), "{\"version\": 1, \"main\": {\"keyboard\": {\"Jump\": \"w\"}, \"pad\": {}}}\n");
        Runtime.Current = new Runtime();
        Assert.Null(ArcadeControls.BindKey(Key.Space, Key.W));
        Assert.Null(ArcadeControls.BindPad(GamepadButton.A, GamepadButton.B));
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(data, ControlsFile.FileName)))!;
        Assert.Equal("w", (string?)root["main"]!["keyboard"]!["Jump"]);
        Assert.Equal("W", (string?)root["arcade"]!["keyboard"]!["Space"]);

        // As in a new process: nothing in memory, the app reads the file once the preferences open; a replay plays the shipped keys.
        var script = Path.Combine(_dir, "run.input");
        // The press lies beyond the 3 frames that are run; what counts is that an input file is
        // given at all.
        File.WriteAllText(script, "5 down W\n");
        // The last run without a replay proves that the replay only ignored the stored keys and
        // did not erase them.
        foreach (var replay in new[] { false, true, false })
        {
            StaticState.ResetAll();
            var args = new List<string> { "--headless", "--content", PlayerContent.Root(), "--data-dir", data, "--scene", "ArcadeTest", "--frames", "3" };
            if (replay) args.AddRange(["--input", script]);
            var err = new StringWriter();
            Assert.True(Program.Execute([.. args], new StringWriter(), err) == 0, err.ToString());
            Assert.Equal(replay ? Key.Space : Key.W, ArcadeControls.KeyFor(Key.Space));
            Assert.Equal(replay ? (int)GamepadButton.A : (int)GamepadButton.B, ArcadeControls.PadFor(GamepadButton.A));
            // One entry, for Space: the rebound pad button is not counted among the keys.
            Assert.Equal(replay ? 0 : 1, Runtime.Current.Input.PlayerKeys.Count);
        }
        Assert.Equal("W", (string?)JsonNode.Parse(File.ReadAllText(Path.Combine(data, ControlsFile.FileName)))!["arcade"]!["keyboard"]!["Space"]);
    }
}
