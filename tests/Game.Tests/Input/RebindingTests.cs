/*
 * Tests the rebinding screen together with controls.json, the file that keeps a player's changes.
 * A rig given a controls directory loads the file when it is built, so tests that need existing
 * content write it first. From there a test presses a KeyButton or PadButton, feeds in the next
 * input and compares the screen's label, the binding in the rig's asset and the saved JSON. Other
 * tests cover damaged files and unknown names, and one starts the real game to show that a binding
 * lasts beyond the process.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.Input;

public sealed class RebindingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets an empty directory
    /// and starts without a controls.json unless it writes one.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("hq-controls-");
    private string FilePath => Path.Combine(_dir.FullName, ControlsFile.FileName);

    public void Dispose() => _dir.Delete(true);

    /// <summary>
    /// A rig with the rebinding screen on a canvas. Its asset holds the live bindings, so tests can
    /// compare them with the labels and the file.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly InputRig Rig;
        public readonly RebindControls Rebind;

        public Screen(string dir)
        {
            Rig = new InputRig(controlsDir: dir);
            var canvas = Rig.Rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = Rig.Rt.CreateObject("MainBindings", canvas.Transform);
            obj.AddComponent<RectTransform>().Set(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 100), new(900, 400));
            Rebind = obj.AddComponent<RebindControls>();
            // Runs two frames before a test asks for KeyButton or PadButton, so the screen has
            // started by then.
            Rig.Frame(2);
        }

        /// <summary>
        /// Taps a key: down for one frame, up for the next. Both halves matter, because some keys,
        /// such as Alt, are taken only on release.
        /// </summary>
        public void Key(Key key)
        {
            Rig.Next(s => s.SetKey(key, true));
            Rig.Frame();
            Rig.Next(s => s.SetKey(key, false));
            Rig.Frame();
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Reads the file from disk on every call, so it shows what was really written. It throws if
    /// there is no file yet.
    /// </summary>
    private JsonNode? Saved() => JsonNode.Parse(File.ReadAllText(FilePath));

    [Fact]
    public void Binding_jump_to_w_writes_the_main_section_and_jump_holds_on_w_at_once()
    {
        using var s = new Screen(_dir.FullName);
        var jump = s.Rig.Index("Jump");
        var probe = s.Rig.Probe(jump);
        s.Rebind.KeyButton(jump)!.Press();
        // While the screen waits, this is the control's name followed by "key" or "pad"; when idle
        // it is empty.
        Assert.Equal("Jump key", s.Rebind.waiting);
        Assert.True(s.Rig.Rt.Input.Capture, "menus ignore input while a key is awaited");
        s.Key(Key.W);
        Assert.Equal("", s.Rebind.waiting);
        Assert.Equal("W", s.Rebind.KeyLabel(jump));
        // The asset stores an index into CustomKeyCodesPC and not a key, so the table turns it
        // back into a name.
        Assert.Equal("w", InputControlsManager.CustomKeyCodesPC[s.Rig.Asset.keyCodePC[jump]]);
        var saved = Saved()!;
        Assert.Equal(1, (int)saved["version"]!);
        Assert.Equal("w", (string)saved["main"]!["keyboard"]!["Jump"]!);
        // Only bindings that differ from the defaults are saved, so one change gives one entry.
        Assert.Single(saved["main"]!["keyboard"]!.AsObject());
        s.Rig.Frame();
        // Checked one frame after the key was taken and let go, so the W press below reaches the
        // controls again.
        Assert.False(s.Rig.Rt.Input.Capture);
        s.Rig.Next(st => st.SetKey(Key.W, true));
        s.Rig.Frame();
        Assert.True(probe.down);
        // Swaps the two keys in one step: with W let go, only the old binding of Space could still
        // hold Jump.
        s.Rig.Next(st => { st.SetKey(Key.W, false); st.SetKey(Key.Space, true); });
        s.Rig.Frame(2);
        Assert.False(probe.held, "Space no longer jumps");
    }

    [Fact]
    public void A_new_process_reads_controls_json_and_holds_jump_on_w()
    {
        // The block disposes the rig before the game starts, so the file on disk is all that
        // passes between the two.
        using (var s = new Screen(_dir.FullName))
        {
            s.Rebind.KeyButton(s.Rig.Index("Jump"))!.Press();
            s.Key(Key.W);
        }
        Assert.Equal("w", (string)Saved()!["main"]!["keyboard"]!["Jump"]!);
        var script = Path.Combine(_dir.FullName, "w.input");
        // Each line is a frame, an action and a key. Frame 20 falls within W's hold from 10 to 30
        // and must read Jump; frame 45 falls within Space's hold from 40 to 50 and must read
        // nothing.
        File.WriteAllText(script, "10 down W\n30 up W\n40 down Space\n50 up Space\n");
        var report = Path.Combine(_dir.FullName, "report.json");
        var app = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "HopQuest.exe" : "HopQuest");
        var start = new ProcessStartInfo(app)
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        // The data directory is the one just written to, which is how the game finds
        // controls.json. The watch option records the held controls per frame, so the report can
        // be indexed by frame number.
        foreach (var a in new[] { "--headless", "--content", PlayerContent.Root(), "--data-dir", _dir.FullName, "--scene", "TestInput",
                     "--frames", "60", "--input", script, "--report", report, "--watch", "InputControlsMonitor.heldControls" })
            start.ArgumentList.Add(a);
        using (var p = Process.Start(start)!)
        {
            p.StandardOutput.ReadToEnd();
            var err = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the game did not finish");
            Assert.True(p.ExitCode == 0, err);
        }
        var held = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("watch").GetProperty("InputControlsMonitor.heldControls");
        Assert.Equal("Jump", held[20].GetString());
        Assert.Equal("", held[45].GetString());
    }

    [Fact]
    public void A_key_another_control_holds_is_swapped()
    {
        using var s = new Screen(_dir.FullName);
        var jump = s.Rig.Index("Jump");
        var left = s.Rig.Index("Left");
        s.Rebind.KeyButton(jump)!.Press();
        // Jump takes the Left key and the Left control receives Jump's old Space, so no control is
        // left without a key. Both sides now differ from the defaults, and both are written.
        s.Key(Key.Left);
        Assert.Equal("Left", s.Rebind.KeyLabel(jump));
        Assert.Equal("Space", s.Rebind.KeyLabel(left));
        var keyboard = Saved()!["main"]!["keyboard"]!;
        Assert.Equal("left", (string)keyboard["Jump"]!);
        Assert.Equal("space", (string)keyboard["Left"]!);
    }

    /// <summary>
    /// The engine's LeftY and the bound Y axis have opposite signs: pushing LeftY to 0.9 binds "Y
    /// axis -", while RightX and RightTrigger keep their sign.
    /// </summary>
    [Theory]
    [InlineData("button", "Back", "joystick button 6", false)]
    [InlineData("button", "Y", "joystick button 3", false)]
    [InlineData("axis", "RightX 0.8", "3rd axis +", true)]
    [InlineData("axis", "LeftY 0.9", "Y axis -", true)]
    [InlineData("axis", "RightTrigger 0.7", "6th axis +", true)]
    public void The_next_pad_button_or_axis_half_past_one_half_is_bound(string kind, string what, string expected, bool axis)
    {
        using var s = new Screen(_dir.FullName);
        var fire = s.Rig.Index("Fire");
        s.Rebind.PadButton(fire)!.Press();
        s.Rig.Frame();
        var parts = what.Split(' ');
        if (kind == "button")
            s.Rig.Next(st => st.SetPadButton(0, Enum.Parse<GamepadButton>(parts[0]), true));
        else
        {
            // Below one half first: not taken.
            var a = (int)Enum.Parse<GamepadAxis>(parts[0]);
            // Sign keeps the direction of the later push, so RightX 0.8 is tried at 0.4 first and
            // the screen must go on waiting. The invariant culture makes "0.8" parse the same
            // under any decimal separator.
            s.Rig.Next(st => st.SetPadAxis(0, a, 0.4f * MathF.Sign(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture))));
            s.Rig.Frame();
            Assert.Equal("Fire pad", s.Rebind.waiting);
            s.Rig.Next(st => st.SetPadAxis(0, a, float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)));
        }
        s.Rig.Frame();
        Assert.Equal("", s.Rebind.waiting);
        // Reads the binding back from the asset, so the live state and the file are each checked
        // against the expected name.
        var b = ControlsFile.Get(s.Rig.Asset, fire);
        Assert.Equal(axis, b.Axis);
        Assert.Equal(expected, ControlsFile.PadName(b));
        Assert.Equal(expected, (string)Saved()!["main"]!["pad"]!["Fire"]!);
    }

    [Fact]
    public void A_pad_binding_held_by_another_control_is_swapped_and_works_at_once()
    {
        using var s = new Screen(_dir.FullName);
        var left = s.Rig.Index("Left");
        var right = s.Rig.Index("Right");
        var probe = s.Rig.Probe(right);
        s.Rebind.PadButton(right)!.Press();
        s.Rig.Frame();
        // The left half of the X axis belongs to the Left control, so binding it to Right hands
        // Left the "X axis +" that Right had.
        s.Rig.Next(st => st.SetPadAxis(0, 0, -0.9f));
        s.Rig.Frame();
        Assert.Equal("X axis -", (string)Saved()!["main"]!["pad"]!["Right"]!);
        Assert.Equal("X axis +", (string)Saved()!["main"]!["pad"]!["Left"]!);
        Assert.Equal("Left stick right", s.Rebind.PadLabel(left));
        // The stick is still pushed from the binding step. It must return to the centre first, or
        // the next push would be no new press and down would not be set.
        s.Rig.Next(st => st.SetPadAxis(0, 0, 0f));
        s.Rig.Frame(2);
        s.Rig.Next(st => st.SetPadAxis(0, 0, -0.9f));
        s.Rig.Frame();
        Assert.True(probe.down, "the stick pushed left now presses Right");
    }

    [Fact]
    public void Escape_cancels_and_f11_and_alt_enter_are_left_to_full_screen()
    {
        using var s = new Screen(_dir.FullName);
        var jump = s.Rig.Index("Jump");
        s.Rebind.KeyButton(jump)!.Press();
        s.Key(Key.F11);
        s.Rig.Next(st => st.SetKey(Key.LeftAlt, true));
        s.Rig.Frame();
        // Alt is already down from the step before and has not been taken, because it counts only
        // when released by itself. With Enter pressed during the hold, neither key is bound, and
        // the screen still waits after both are let go.
        s.Rig.Next(st => st.SetKey(Key.Enter, true));
        s.Rig.Frame();
        s.Rig.Next(st => { st.SetKey(Key.Enter, false); st.SetKey(Key.LeftAlt, false); });
        s.Rig.Frame();
        Assert.Equal("Jump key", s.Rebind.waiting);
        s.Key(Key.Escape);
        Assert.Equal("", s.Rebind.waiting);
        Assert.Equal("Space", s.Rebind.KeyLabel(jump));
        Assert.False(File.Exists(FilePath), "nothing changed, nothing written");
        // Alt alone is a key like any other, taken when let go.
        s.Rebind.KeyButton(jump)!.Press();
        s.Key(Key.LeftAlt);
        Assert.Equal("Left alt", s.Rebind.KeyLabel(jump));
    }

    [Fact]
    public void Reset_to_defaults_puts_the_shipped_bindings_back_and_writes_them()
    {
        using var s = new Screen(_dir.FullName);
        var jump = s.Rig.Index("Jump");
        s.Rebind.KeyButton(jump)!.Press();
        s.Key(Key.W);
        s.Rebind.ResetButton!.Press();
        Assert.Equal("Space", s.Rebind.KeyLabel(jump));
        // The section is present but empty, since defaults are not stored. The reset is therefore
        // a write of its own and does not delete the file.
        Assert.Empty(Saved()!["main"]!["keyboard"]!.AsObject());
        // The reset is the second write; the backup holds the file that the binding to W had
        // created.
        Assert.True(File.Exists(FilePath + AtomicFile.BackupSuffix), "the previous file is kept as a backup");
    }

    [Fact]
    public void Other_sections_of_the_file_survive_a_write()
    {
        // Written before the screen is built, because the bindings are loaded at that point. The
        // screen edits only the main section, so the arcade entry has to come through the rewrite
        // untouched.
        File.WriteAllText(FilePath, """{"version": 1, "arcade": {"keyboard": {"Jump": "x"}}, "main": {"keyboard": {"Fire": "g"}}}""");
        using var s = new Screen(_dir.FullName);
        Assert.Equal("G", s.Rebind.KeyLabel(s.Rig.Index("Fire")));
        s.Rebind.KeyButton(s.Rig.Index("Use"))!.Press();
        s.Key(Key.R);
        var saved = Saved()!;
        Assert.Equal("x", (string)saved["arcade"]!["keyboard"]!["Jump"]!);
        Assert.Equal("g", (string)saved["main"]!["keyboard"]!["Fire"]!);
        Assert.Equal("r", (string)saved["main"]!["keyboard"]!["Use"]!);
    }

    /// <summary>
    /// Four kinds of damage: broken syntax, a root that is not an object, a version that is not
    /// accepted and an empty file. The version 7 case is sound JSON that would bind Jump to W, so
    /// finding Space shows that none of it was applied.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"version": 7, "main": {"keyboard": {"Jump": "w"}}}""")]
    [InlineData("")]
    public void A_corrupt_file_is_set_aside_and_the_defaults_used_with_an_error(string text)
    {
        File.WriteAllText(FilePath, text);
        using var log = new Log.Capture();
        using var rig = new InputRig(controlsDir: _dir.FullName);
        Assert.Equal("space", InputControlsManager.CustomKeyCodesPC[rig.Asset.keyCodePC[rig.Index("Jump")]]);
        Assert.Contains(log.Messages, m => m.Level == LogLevel.Error && m.Message.Contains("controls.json is damaged"));
        Assert.False(File.Exists(FilePath));
        // Exactly one renamed copy must exist with the same text, so the player's file is moved
        // aside and not lost.
        var kept = Assert.Single(_dir.GetFiles("controls.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(kept.FullName));
    }

    [Fact]
    public void Unknown_names_are_warnings_with_file_and_json_path_and_are_skipped()
    {
        // Good and bad entries are mixed on purpose. Each is judged alone: Use and Right take
        // their new bindings, while Fire and Left keep their defaults of "f" and "X axis -".
        File.WriteAllText(FilePath, """
            {"version": 1, "main": {"keyboard": {"Jmp": "w", "Fire": "no such key", "Use": "r"},
                                    "pad": {"Left": "9th axis ?", "Right": "joystick button 3"}}}
            """);
        using var log = new Log.Capture();
        using var rig = new InputRig(controlsDir: _dir.FullName);
        var warnings = log.Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Message).ToList();
        // The warning begins with the full path of the file and then names the JSON path, so a
        // player can find the entry to correct.
        Assert.Contains(warnings, w => w.StartsWith(FilePath) && w.Contains("main.keyboard.Jmp: no control named 'Jmp'"));
        Assert.Contains(warnings, w => w.Contains("main.keyboard.Fire: 'no such key' is not a key name"));
        Assert.Contains(warnings, w => w.Contains("main.pad.Left: '9th axis ?' is not a pad button or axis half"));
        Assert.Equal("r", InputControlsManager.CustomKeyCodesPC[rig.Asset.keyCodePC[rig.Index("Use")]]);
        Assert.Equal("f", InputControlsManager.CustomKeyCodesPC[rig.Asset.keyCodePC[rig.Index("Fire")]]);
        var right = ControlsFile.Get(rig.Asset, rig.Index("Right"));
        // Right moves from an axis half to a button, so the Axis flag has to change along with the
        // name.
        Assert.Equal(("joystick button 3", false), (ControlsFile.PadName(right), right.Axis));
        Assert.Equal("X axis -", ControlsFile.PadName(ControlsFile.Get(rig.Asset, rig.Index("Left"))));
        Assert.True(File.Exists(FilePath), "a readable file is not set aside");
    }

    [Fact]
    public void Content_is_never_written()
    {
        var asset = Path.Combine(SavedData.SavedDataFixture.ContentDir, "assets", "Data", "InputControlsManager.json");
        var before = File.ReadAllText(asset);
        // The binding changes the asset in memory. Disposing the screen before the second read
        // means that a write during shutdown would be caught as well.
        using (var s = new Screen(_dir.FullName))
        {
            s.Rebind.KeyButton(0)!.Press();
            s.Key(Key.A);
        }
        Assert.Equal(before, File.ReadAllText(asset));
    }
}
