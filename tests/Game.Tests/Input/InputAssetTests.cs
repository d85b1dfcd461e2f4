/*
 * Checks the input asset as data: what the shipped one binds, which faults a spoiled one reports,
 * and how the controls run with a short list. The binding lists run parallel to inputNames, so one
 * index means the same control in all of them, and the key, pad and cursor values are themselves
 * indexes into static tables of InputControlsManager. Faults looks at one asset object;
 * CheckContent reads the file under the content root and puts its path before the message.
 */
using HopQuest.Engine;

namespace HopQuest.Game.Tests.Input;

public class InputAssetTests
{
    [Fact]
    public void The_shipped_asset_has_no_fault_and_binds_the_nine_controls()
    {
        // No InputControls is started, as only the asset is read here.
        using var rig = new InputRig(start: false);
        var faults = new List<string>();
        InputControlsManager.CheckContent(faults);
        Assert.Empty(faults);
        var a = InputControlsManager.instance!;
        Assert.Equal(["Left", "Right", "Up", "Down", "Jump", "Fire", "ChangeWeapon", "Use", "Pause"], a.inputNames);
        Assert.True(a.useInPC && a.useInJoystick && a.useControlsInUI && a.useTouchOrClickEvents);
        Assert.Equal(0.3f, a.joystickAxisDeadZone);
        string[] keys = ["left", "right", "up", "down", "space", "f", "q", "e", "escape"];
        // The array follows the order of inputNames; each stored number is turned back into a key
        // name through the table.
        for (var i = 0; i < keys.Length; i++) Assert.Equal(keys[i], InputControlsManager.CustomKeyCodesPC[a.keyCodePC[i]]);
        Assert.Equal("Swipe up", InputControlsManager.CursorEvents[a.keyCodeCursorEvent[a.IndexOf("Jump")]]);
        Assert.Equal("Touch or click in screen", InputControlsManager.CursorEvents[a.keyCodeCursorEvent[a.IndexOf("Fire")]]);
    }

    /// <summary>
    /// Each row spoils a two-control asset in one way. The values 140, 100 and 28 are the first
    /// past the end of their tables; 28 would do as a button and is wrong only because
    /// useJoystickAxis[1] selects the shorter axis table.
    /// </summary>
    public static TheoryData<Action<InputControlsManager>, string> Faulty => new()
    {
        { a => a.keyCodePC.RemoveAt(0), "keyCodePC: 1 entries, but inputNames has 2" },
        { a => a.positiveAxisValue.Add(true), "positiveAxisValue: 3 entries, but inputNames has 2" },
        { a => a.keyCodePC[1] = 140, "keyCodePC[1]: 140 is not an index of CustomKeyCodesPC (0 to 139)" },
        { a => a.keyCodeJoystick[0] = 100, "keyCodeJoystick[0]: 100 is not an index of CustomKeyCodesJoystick (0 to 99)" },
        { a => { a.useJoystickAxis[1] = true; a.keyCodeJoystick[1] = 28; }, "keyCodeJoystick[1]: 28 is not an index of CustomKeyCodesJoystickAxis (0 to 27)" },
        { a => a.keyCodeCursorEvent[0] = -1, "keyCodeCursorEvent[0]: -1 is not an index of CursorEvents (0 to 5)" },
        { a => a.timeToKeepSwipeUp = -1, "timeToKeepSwipeUp: -1 must be a number of at least 0" },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void Asset_faults_name_the_json_path(Action<InputControlsManager> spoil, string fault)
    {
        var a = InputRig.Blank(2);
        // The asset must start without faults, or the single message expected below could not be
        // put down to the spoiling.
        Assert.Empty(a.Faults());
        spoil(a);
        Assert.Equal([fault], a.Faults());
    }

    [Fact]
    public void Check_content_reports_a_faulty_asset_file_with_its_path()
    {
        var dir = Directory.CreateTempSubdirectory("hq-input-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "assets", "Data"));
            File.WriteAllText(Path.Combine(dir.FullName, "assets", "Data", "InputControlsManager.json"),
                """{ "inputNames": ["A", "B"], "keyCodePC": [6] }""");
            DataAssets.ContentRoot = dir.FullName;
            var faults = new List<string>();
            InputControlsManager.CheckContent(faults);
            // Contains, not Equal, since the JSON leaves out the other lists and they may add
            // messages of their own.
            Assert.Contains("assets/Data/InputControlsManager.json: keyCodePC: 1 entries, but inputNames has 2", faults);
        }
        finally
        {
            // The content root is static, so it is reset even when an assertion fails, and before
            // the folder it names is deleted.
            DataAssets.Reset();
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_short_list_leaves_the_missing_controls_unbound()
    {
        var a = InputRig.Blank(2);
        a.keyCodePC[0] = ControlBindingsIndex.Key("space");
        a.keyCodePC.RemoveAt(1);
        a.keyCodeJoystick.Clear();
        using var log = new Log.Capture();
        using var rig = new InputRig(a);
        var first = rig.Probe(0, "first");
        var second = rig.Probe(1, "second");
        rig.Frame();
        // Pad A is joystick button 0, so it would press the second control if a missing entry were
        // read as 0.
        rig.Next(s => { s.SetKey(Key.Space, true); s.SetKey(Key.Backspace, true); s.SetPadButton(0, GamepadButton.A, true); });
        rig.Frame();
        Assert.True(first.down);
        Assert.False(second.down);
        Assert.False(second.held);
    }
}
