/*
 * Drives the Controls screen through a front-end world fed by one scripted input source, then
 * checks the labels, the prompt or message text and the JSON saved on disk. The constructor points
 * ControlsFile at a new temporary folder before the scene opens, and xUnit builds a new instance
 * per test, so no test sees another's saved bindings. Tests press a page button directly or walk
 * to it with the pad, then answer a prompt with a key or pad button. The main kit and the arcade
 * keys save under separate "main" and "arcade" nodes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using HopQuest.Engine;
using HopQuest.Game.Tests.FrontEnd;

namespace HopQuest.Game.Tests.Input;

/// <summary>The Controls screen of the game: its second page rebinds the main kit's controls by pad, keyboard and mouse.</summary>
public sealed class ControlsScreenTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("hq-controls-screen-");
    private readonly ScriptedInput _input = new();
    private readonly FrontEndWorld _w;

    public ControlsScreenTests()
    {
        _w = new FrontEndWorld(input: _input);
        // The reference is static and a rebind changes the asset behind it, so it is dropped
        // before the scene opens.
        InputControlsManager.reference = null;
        ControlsFile.Directory = _dir.FullName;
        _w.Open("Controls");
        _w.Frames(2);
    }

    /// <summary>
    /// The world goes first, then the statics it used, and the folder last, once ControlsFile no
    /// longer points into it.
    /// </summary>
    public void Dispose()
    {
        _w.Dispose();
        InputControlsManager.reference = null;
        ControlsFile.Directory = null;
        _dir.Delete(true);
    }

    /// <summary>
    /// Parses the file again on every call, so an assertion sees what is on disk at that moment. It
    /// throws if nothing has been saved yet.
    /// </summary>
    private JsonNode Saved() => JsonNode.Parse(File.ReadAllText(Path.Combine(_dir.FullName, ControlsFile.FileName)))!;

    private RebindControls Rebind => _w.Find<RebindControls>("MainControls");

    /// <summary>
    /// Press and release get a frame each, so that the next call with the same button counts as a
    /// new press: four calls with DPadDown move four rows.
    /// </summary>
    private void Pad(GamepadButton b)
    {
        _input.Queue(s => s.SetPadButton(0, b, true));
        _w.Frames(1);
        _input.Queue(s => s.SetPadButton(0, b, false));
        _w.Frames(1);
    }

    [Fact]
    public void The_screen_opens_on_the_arcade_page_and_the_other_page_shows_every_binding()
    {
        Assert.True(_w.Rt.FindObject("ArcadeControls")!.ActiveInHierarchy);
        Assert.False(_w.Rt.FindObject("MainControls", includeInactive: true)!.ActiveInHierarchy);
        _w.Find<Button>("MainPage").Press();
        _w.Frames(1);
        var names = InputControlsManager.instance!.inputNames;
        // Labels go by index in inputNames, so "Space" at 4 belongs to Jump and "Q" at 6 to
        // ChangeWeapon.
        Assert.Equal(["Left", "Right", "Up", "Down", "Space", "F", "Q", "E", "Escape"], Enumerable.Range(0, names.Count).Select(Rebind.KeyLabel));
        Assert.Equal(["Left stick left", "Left stick right", "Left stick up", "Left stick down", "A", "X", "Y", "B", "Start"],
            Enumerable.Range(0, names.Count).Select(Rebind.PadLabel));
        Assert.Same(Rebind.KeyButton(0), EventDispatcher.Current!.Selected);
    }

    [Fact]
    public void A_pad_player_rebinds_jump_to_pad_y_and_change_weapon_takes_a()
    {
        // From Main menu (first selected) right to the other page's button, then down to Jump's pad cell.
        Pad(GamepadButton.DPadRight);
        Assert.Equal("MainPage", EventDispatcher.Current!.Selected!.Name);
        Pad(GamepadButton.A);
        Assert.True(Rebind.Object.ActiveInHierarchy);
        // Right goes from the key column to the pad column in row 0; four steps down then reach
        // row 4, Jump.
        Pad(GamepadButton.DPadRight);
        for (var i = 0; i < 4; i++) Pad(GamepadButton.DPadDown);
        Assert.Equal("Pad Jump", EventDispatcher.Current!.Selected!.Name);
        Pad(GamepadButton.A);
        Assert.Equal("Jump pad", Rebind.waiting);
        // Y belongs to ChangeWeapon until now. The two controls swap, so ChangeWeapon gets the A
        // that Jump gives up and neither is left without a button.
        Pad(GamepadButton.Y);
        Assert.Equal("", Rebind.waiting);
        Assert.Equal("Y", Rebind.PadLabel(4));
        Assert.Equal("A", Rebind.PadLabel(6));
        // The file keeps joystick names, not labels: Y is stored as button 3 and A as button 0.
        Assert.Equal("joystick button 3", (string)Saved()["main"]!["pad"]!["Jump"]!);
        Assert.Equal("joystick button 0", (string)Saved()["main"]!["pad"]!["ChangeWeapon"]!);
        // The Y that answered pressed nothing else: still on the same cell, nothing waiting.
        _w.Frames(2);
        Assert.Equal("Pad Jump", EventDispatcher.Current!.Selected!.Name);
        Assert.Equal("", Rebind.waiting);
    }

    [Fact]
    public void A_keyboard_player_rebinds_with_enter_and_escape_cancels_without_leaving_the_screen()
    {
        _w.Find<Button>("MainPage").Press();
        _w.Frames(1);
        _input.Tap(_w, Key.Enter);
        Assert.Equal("Left key", Rebind.waiting);
        _input.Tap(_w, Key.Escape);
        Assert.Equal("", Rebind.waiting);
        // Extra frames give a late scene change time to show, in case the Escape that ended the
        // prompt also acted as "back".
        _w.Frames(3);
        Assert.Equal("Controls", _w.Rt.Scenes.ActiveName);
        _input.Tap(_w, Key.Enter);
        _input.Tap(_w, Key.A);
        Assert.Equal("A", Rebind.KeyLabel(0));
        Assert.Equal("a", (string)Saved()["main"]!["keyboard"]!["Left"]!);
    }

    [Fact]
    public void A_mouse_player_clicks_a_cell_and_presses_a_key()
    {
        _w.Find<Button>("MainPage").Press();
        _w.Frames(1);
        // Aims at the middle of the Fire cell, worked out from its rectangle, so the test does not
        // depend on where the layout puts it.
        var cell = Rebind.KeyButton(5)!.RectTransform.Rect;
        _input.Click(_w, new Vector2(cell.X + cell.Width / 2, cell.Y + cell.Height / 2));
        Assert.Equal("Fire key", Rebind.waiting);
        _input.Tap(_w, Key.G);
        Assert.Equal("G", Rebind.KeyLabel(5));
        Assert.Equal("g", (string)Saved()["main"]!["keyboard"]!["Fire"]!);
    }

    /// <summary>
    /// The keyboard counterpart of Pad: the key is down for one frame and up in the next, so the
    /// prompt meets a full press.
    /// </summary>
    private void KeyPress(Key k)
    {
        _input.Queue(s => s.SetKey(k, true));
        _w.Frames(1);
        _input.Queue(s => s.SetKey(k, false));
        _w.Frames(1);
    }

    [Fact]
    public void The_arcade_keys_page_rebinds_jump_to_W_and_refuses_taking_Escape_with_a_message()
    {
        _w.Find<Button>("ArcadeKeysPage").Press();
        _w.Frames(1);
        var keys = _w.Find<RebindArcadeKeys>("ArcadeKeys");
        Assert.Same(keys.KeyButton(0), EventDispatcher.Current!.Selected);
        // Rows are found by the default key. The index stays valid after a rebind, which is why
        // the new label is read through it too.
        var jump = Array.IndexOf(ArcadeControls.Keys, Key.Space);
        Assert.Equal("Space", keys.KeyLabel(jump));
        keys.KeyButton(jump)!.Press();
        _w.Frames(1);
        KeyPress(Key.W);
        Assert.Equal("W", keys.KeyLabel(jump));
        // The arcade node is keyed by the default key and holds the new one: "Space" maps to "W".
        Assert.Equal("W", (string?)Saved()["arcade"]!["keyboard"]!["Space"]);
        Assert.Equal("", keys.Message);

        // Run onto Escape would leave nothing to pause with: refused, said, and nothing changes.
        var run = Array.IndexOf(ArcadeControls.Keys, Key.LeftShift);
        keys.KeyButton(run)!.Press();
        _w.Frames(1);
        KeyPress(Key.Escape);
        Assert.Equal(ArcadeControls.EscapeRefused, keys.Message);
        // KeyFor takes a default key and returns the current one. Checking both sides shows that
        // no half of a swap took place.
        Assert.Equal(Key.LeftShift, ArcadeControls.KeyFor(Key.LeftShift));
        Assert.Equal(Key.Escape, ArcadeControls.KeyFor(Key.Escape));

        keys.ResetButton!.Press();
        _w.Frames(1);
        Assert.Equal("Space", keys.KeyLabel(jump));
    }

    [Fact]
    public void A_pad_player_gives_jump_the_pad_B_and_start_cannot_be_taken()
    {
        _w.Find<Button>("ArcadeKeysPage").Press();
        _w.Frames(1);
        var keys = _w.Find<RebindArcadeKeys>("ArcadeKeys");
        var jump = Array.IndexOf(ArcadeControls.Keys, Key.Space);
        keys.PadButton(jump)!.Press();
        _w.Frames(1);
        Pad(GamepadButton.B);
        Assert.Equal("B", keys.PadLabel(jump));
        // PadFor works like KeyFor: the default button goes in, and the number of the current one
        // comes out.
        Assert.Equal((int)GamepadButton.B, ArcadeControls.PadFor(GamepadButton.A));
        Assert.Equal("B", (string?)Saved()["arcade"]!["pad"]!["A"]);

        keys.PadButton(jump)!.Press();
        _w.Frames(1);
        // Start is refused as Escape is on the keyboard, so Start must still map to itself
        // afterwards.
        Pad(GamepadButton.Start);
        Assert.Equal(ArcadeControls.StartRefused, keys.Message);
        Assert.Equal((int)GamepadButton.Start, ArcadeControls.PadFor(GamepadButton.Start));
    }
}
