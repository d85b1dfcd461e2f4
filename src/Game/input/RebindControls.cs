using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// The main kit's part of the Controls screen: every control with its key and its pad binding as buttons. Choosing one
/// waits for the next key, or the next pad button or axis half past 0.5; Escape (or a click) cancels, F11 and
/// Alt+Enter stay full screen. A binding another control holds is swapped; "Reset to defaults" puts the shipped ones back.
/// </summary>
public class RebindControls : Component
{
    public float rowHeight = 34f;
    public float nameColumn = -300f, keyColumn = 20f, padColumn = 300f;
    public Vector2 cellSize = new(250, 30);
    public int fontSize = 18;
    public Color textColor = new(0.16f, 0.12f, 0.1f);
    public Color cellColor = new(1f, 0.95f, 0.85f);
    public Color waitingColor = new(1f, 0.85f, 0.4f);
    /// <summary>How far a stick or trigger must move to be taken.</summary>
    public float axisThreshold = 0.5f;

    /// <summary>What is being waited for: "" or "CONTROL key" / "CONTROL pad".</summary>
    public string waiting = "";

    private InputControlsManager? _asset;
    private Text[] _keyText = [], _padText = [];
    private Image[] _keyCell = [], _padCell = [];
    private int _control = -1;
    private bool _pad;
    private int _startFrame, _releaseCaptureAt = -1;
    private Key _altPending = Key.None;
    private bool _enterWithAlt;
    private readonly float[] _lastAxis = new float[8];

    /// <summary>The key and pad buttons of control <paramref name="i"/> (tests and the scene's navigation).</summary>
    public Button? KeyButton(int i) => (uint)i < (uint)_keyCell.Length ? _keyCell[i].GetComponent<Button>() : null;
    public Button? PadButton(int i) => (uint)i < (uint)_padCell.Length ? _padCell[i].GetComponent<Button>() : null;
    public Button? ResetButton { get; private set; }

    /// <summary>The shown text of control <paramref name="i"/>'s key or pad cell.</summary>
    public string KeyLabel(int i) => _keyText[i].text;
    public string PadLabel(int i) => _padText[i].text;

    protected override void OnCreate()
    {
        _asset = InputControlsManager.instance;
        if (_asset == null) return;
        var n = _asset.inputNames.Count;
        _keyText = new Text[n];
        _padText = new Text[n];
        _keyCell = new Image[n];
        _padCell = new Image[n];
        Label("HControl", "Control", nameColumn, 0, 0.4f);
        Label("HKey", "Key", keyColumn, 0, 0.4f);
        Label("HPad", "Gamepad", padColumn, 0, 0.4f);
        for (var i = 0; i < n; i++)
        {
            var control = i;
            Label("Name " + _asset.inputNames[i], _asset.inputNames[i], nameColumn, i + 1, 0f);
            _keyCell[i] = Cell("Key " + _asset.inputNames[i], keyColumn, i + 1, out _keyText[i], () => Begin(control, pad: false));
            _padCell[i] = Cell("Pad " + _asset.inputNames[i], padColumn, i + 1, out _padText[i], () => Begin(control, pad: true));
        }
        ResetButton = Cell("ResetControls", keyColumn, n + 1, out var resetText, ResetToDefaults).GetComponent<Button>();
        resetText.text = "Reset to defaults";
        Refresh();
    }

    /// <summary>Starts waiting for a key (or a pad input) for control <paramref name="control"/>.</summary>
    public void Begin(int control, bool pad)
    {
        if (_asset == null || (uint)control >= (uint)_asset.inputNames.Count) return;
        if (_control >= 0) Cancel();
        _control = control;
        _pad = pad;
        // Called from a click, inside a frame: that frame's press is not the answer. From code between frames: the next one is.
        _startFrame = Runtime.InFrame ? Time.FrameCount : Time.FrameCount - 1;
        _altPending = Key.None;
        _enterWithAlt = false;
        for (var a = 0; a < _lastAxis.Length; a++) _lastAxis[a] = JoystickNumbering.ReadAxis(Runtime.Input, a);
        waiting = _asset.inputNames[control] + (pad ? " pad" : " key");
        // Menus take no input meanwhile, so the key chosen does not also move or press anything.
        Input.Capture = true;
        _releaseCaptureAt = -1;
        (pad ? _padText : _keyText)[control].text = pad ? "press a pad button..." : "press a key...";
        (pad ? _padCell : _keyCell)[control].color = waitingColor;
    }

    public void Cancel()
    {
        if (_control < 0) return;
        Finish();
    }

    public void ResetToDefaults()
    {
        if (_asset == null) return;
        Cancel();
        ControlsRebinding.ResetToDefaults(_asset);
        Refresh();
    }

    protected override void OnEarly()
    {
        if (_releaseCaptureAt >= 0 && Time.FrameCount >= _releaseCaptureAt)
        {
            _releaseCaptureAt = -1;
            Input.Capture = false;
        }
        if (_control < 0 || Time.FrameCount <= _startFrame) return;
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Mouse0))
        {
            Finish();
            return;
        }
        if (_pad) WaitForPad(input);
        else WaitForKey(input);
    }

    protected override void OnDisable()
    {
        if (_control >= 0 || _releaseCaptureAt >= 0) Input.Capture = false;
        _control = -1;
        _releaseCaptureAt = -1;
        waiting = "";
    }

    private void WaitForKey(InputState input)
    {
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        var down = input.KeysDownThisFrame;
        for (var k = 0; k < down.Count; k++)
        {
            var key = down[k];
            if (key == Key.F11) continue;
            if (key is Key.Enter or Key.KeypadEnter && alt)
            {
                _enterWithAlt = true;
                continue;
            }
            // Alt may be the start of Alt+Enter: it is taken when let go with nothing pressed meanwhile.
            if (key is Key.LeftAlt or Key.RightAlt)
            {
                _altPending = key;
                continue;
            }
            if (key == Key.Mouse0) continue;
            if (TableIndex(key) is var index and >= 0)
            {
                ControlsRebinding.BindKey(_asset!, _control, index);
                Finish();
                return;
            }
        }
        if (_altPending != Key.None && input.GetKeyUp(_altPending))
        {
            var key = _altPending;
            _altPending = Key.None;
            if (_enterWithAlt) { _enterWithAlt = false; return; }
            ControlsRebinding.BindKey(_asset!, _control, TableIndex(key));
            Finish();
        }
    }

    private void WaitForPad(InputState input)
    {
        for (var jb = 0; jb < JoystickNumbering.ButtonCount; jb++)
        {
            var b = JoystickNumbering.PadButton(jb);
            if (b < 0 || !input.GetPadButtonDown(b, GamepadState.AnyPad)) continue;
            ControlsRebinding.BindPad(_asset!, _control, jb, axis: false, positive: false);
            Finish();
            return;
        }
        for (var a = 0; a < _lastAxis.Length; a++)
        {
            var v = JoystickNumbering.ReadAxis(input, a);
            var was = _lastAxis[a];
            _lastAxis[a] = v;
            if (MathF.Abs(v) <= axisThreshold || MathF.Abs(was) > axisThreshold) continue;
            ControlsRebinding.BindPad(_asset!, _control, a, axis: true, positive: v > 0);
            Finish();
            return;
        }
    }

    private void Finish()
    {
        _control = -1;
        waiting = "";
        // Menus listen again from the next frame, so this frame's press reaches no button.
        _releaseCaptureAt = Time.FrameCount + 1;
        Refresh();
    }

    private static int TableIndex(Key key)
    {
        for (var i = 0; i < InputControlsManager.CustomKeyCodesPC.Length; i++)
            if (ControlBindings.KeyOf(i) == key) return i;
        return -1;
    }

    private void Refresh()
    {
        if (_asset == null) return;
        for (var i = 0; i < _keyText.Length; i++)
        {
            var b = ControlsFile.Get(_asset, i);
            _keyText[i].text = KeyDisplay(b.Key);
            _padText[i].text = PadDisplay(b);
            _keyCell[i].color = cellColor;
            _padCell[i].color = cellColor;
        }
    }

    /// <summary>A key binding as the screen shows it ("Space", "Alpha 1").</summary>
    public static string KeyDisplay(int key) => ControlsFile.KeyName(key) is { Length: > 0 } n ? char.ToUpperInvariant(n[0]) + n[1..] : "-";

    private static readonly string[] ButtonNames = ["A", "B", "X", "Y", "LB", "RB", "Back", "Start", "Left stick press", "Right stick press", "Guide"];
    private static readonly string[] AxisNames = ["Left stick", "Left stick", "Right stick", "Right stick", "Left trigger", "Right trigger", "D-pad", "D-pad"];

    /// <summary>A pad binding as the screen shows it ("A", "Left stick left", "Pad 2 X").</summary>
    public static string PadDisplay(ControlsFile.Binding b)
    {
        if (b.Axis)
        {
            if (!ControlBindings.IsAxis(b.Joystick)) return "-";
            if (b.Joystick >= AxisNames.Length) return ControlsFile.PadName(b) ?? "-";
            if (b.Joystick is 4 or 5) return AxisNames[b.Joystick];
            var vertical = b.Joystick % 2 == 1;
            return AxisNames[b.Joystick] + (vertical ? (b.Positive ? " up" : " down") : (b.Positive ? " right" : " left"));
        }
        if (!ControlBindings.PadButtonOf(b.Joystick, out var pad, out _)) return ControlsFile.PadName(b) ?? "-";
        var name = ButtonNames[b.Joystick % JoystickNumbering.ButtonCount];
        return pad == GamepadState.AnyPad ? name : $"Pad {pad + 1} {name}";
    }

    private Text Label(string name, string text, float x, int row, float alpha) =>
        RebindTable.Label(this, name, text, x, row, rowHeight, cellSize, fontSize, alpha > 0 ? RebindTable.HeadingColor : textColor);

    private Image Cell(string name, float x, int row, out Text label, Action onClick) =>
        RebindTable.Cell(this, name, x, row, rowHeight, cellSize, fontSize, cellColor, textColor, out label, onClick);
}
