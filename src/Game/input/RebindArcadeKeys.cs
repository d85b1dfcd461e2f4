/*
 * Builds one table row for each entry of ArcadeControls.Keys and rebinds a row by waiting for a
 * press. A click on a cell calls Begin, which stores the row and turns input capture on; on later
 * frames OnEarly calls WaitForKey or WaitForPad, which pass the press to ArcadeControls and call
 * Finish. Finish ends the wait, redraws through Refresh and schedules the end of the capture. The
 * bindings live in ArcadeControls; the arrays here hold only the widgets, and _row is -1 while
 * nothing is awaited.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// The arcade levels' part of the Controls screen that the player rebinds: each key the levels read with the key pressed
/// for it, and each pad button with the button pressed for it. Choosing a cell waits for the next key or pad button;
/// Escape (or a click) cancels, F11 and Alt+Enter stay full screen. A refused rebinding says why under the table.
/// </summary>
public class RebindArcadeKeys : Component
{
    public float rowHeight = 30f;
    public float nameColumn = -300f, keyColumn = 20f, padColumn = 300f;
    public Vector2 cellSize = new(250, 26);
    public int fontSize = 17;
    public Color textColor = new(0.16f, 0.12f, 0.1f);
    public Color cellColor = new(1f, 0.95f, 0.85f);
    public Color waitingColor = new(1f, 0.85f, 0.4f);

    /// <summary>What is being waited for: "" or "KEY key" / "KEY pad".</summary>
    public string waiting = "";

    /// <summary>
    /// Entry i here, in PadOfRow and in ArcadeControls.Keys describes the same row. OnCreate loops
    /// over the length of Keys, so a key added there needs an entry in both arrays or it throws.
    /// </summary>
    private static readonly string[] Actions =
        ["Move left", "Move right", "Up, climb", "Down", "Jump, double jump", "Run", "Fire", "Look around (hold)", "Switch weapon", "Pause, back"];
    // The pad button read beside each key's row (-1: the stick and d-pad, not rebound here).
    private static readonly int[] PadOfRow = [-1, -1, -1, -1, (int)GamepadButton.A, (int)GamepadButton.B, (int)GamepadButton.X,
                                              (int)GamepadButton.LeftShoulder, (int)GamepadButton.Y, (int)GamepadButton.Start];

    private Text[] _keyText = [], _padText = [];
    private Image[] _keyCell = [], _padCell = [];
    private Text? _message;
    private int _row = -1;
    private bool _pad;
    /// <summary>
    /// _startFrame is the last frame whose presses are ignored; _releaseCaptureAt is the frame on
    /// which OnEarly ends the capture, -1 when none is scheduled.
    /// </summary>
    private int _startFrame, _releaseCaptureAt = -1;

    /// <summary>
    /// The unsigned compare covers both ends: row -1 becomes 4294967295 and gives null, as does any
    /// row before OnCreate has filled the arrays.
    /// </summary>
    public Button? KeyButton(int row) => (uint)row < (uint)_keyCell.Length ? _keyCell[row].GetComponent<Button>() : null;
    public Button? PadButton(int row) => (uint)row < (uint)_padCell.Length && _padCell[row] != null ? _padCell[row].GetComponent<Button>() : null;
    public Button? ResetButton { get; private set; }
    public string KeyLabel(int row) => _keyText[row].text;
    public string PadLabel(int row) => _padText[row].text;
    /// <summary>Why the last rebinding was refused ("" when it was not).</summary>
    public string Message => _message?.text ?? "";

    protected override void OnCreate()
    {
        var n = ArcadeControls.Keys.Length;
        _keyText = new Text[n];
        _padText = new Text[n];
        _keyCell = new Image[n];
        _padCell = new Image[n];
        Label("HAction", "Action", nameColumn, 0, true);
        Label("HKey", "Key", keyColumn, 0, true);
        Label("HPad", "Gamepad", padColumn, 0, true);
        for (var i = 0; i < n; i++)
        {
            // The click handlers run after the loop, when i has already reached n, so each needs
            // its own copy.
            var row = i;
            Label("Action " + i, Actions[i], nameColumn, i + 1, false);
            _keyCell[i] = Cell("Key " + ArcadeControls.Keys[i], keyColumn, i + 1, out _keyText[i], () => Begin(row, pad: false));
            if (PadOfRow[i] >= 0) _padCell[i] = Cell("Pad " + (GamepadButton)PadOfRow[i], padColumn, i + 1, out _padText[i], () => Begin(row, pad: true));
            else _padText[i] = Label("Pad " + i, "Left stick, d-pad", padColumn, i + 1, false);
        }
        ResetButton = Cell("ResetArcadeKeys", keyColumn, n + 1, out var resetText, ResetToDefaults).GetComponent<Button>();
        resetText.text = "Reset to defaults";
        _message = Label("RebindMessage", "", 0, n + 2, false);
        _message.GetComponent<RectTransform>()!.sizeDelta = new Vector2(900, cellSize.Y);
        _message.alignment = TextAlign.MiddleCenter;
        _message.color = new Color(0.7f, 0.1f, 0.05f);
        Refresh();
    }

    public void Begin(int row, bool pad)
    {
        if ((uint)row >= (uint)_keyCell.Length || (pad && PadOfRow[row] < 0)) return;
        _row = row;
        _pad = pad;
        // OnEarly skips frames up to and including this one. A click in frame 100 stores 100, so
        // that click is not taken as the answer and frame 101 is the first read; a call between
        // frames stores 99, so frame 100 already counts.
        _startFrame = Runtime.InFrame ? Time.FrameCount : Time.FrameCount - 1;
        waiting = ArcadeControls.Keys[row] + (pad ? " pad" : " key");
        Input.Capture = true;
        // Drops a release that an earlier Finish scheduled; otherwise OnEarly would end the
        // capture in the middle of this new wait.
        _releaseCaptureAt = -1;
        _message!.text = "";
        (pad ? _padText : _keyText)[row].text = pad ? "press a pad button..." : "press a key...";
        (pad ? _padCell : _keyCell)[row].color = waitingColor;
    }

    public void ResetToDefaults()
    {
        _row = -1;
        ArcadeControls.Reset();
        _message!.text = "";
        Refresh();
    }

    protected override void OnEarly()
    {
        if (_releaseCaptureAt >= 0 && Time.FrameCount >= _releaseCaptureAt)
        {
            _releaseCaptureAt = -1;
            Input.Capture = false;
        }
        if (_row < 0 || Time.FrameCount <= _startFrame) return;
        var input = Runtime.Input;
        var down = input.KeysDownThisFrame;
        // Escape and a click cancel; a pad player cancels with the pad's B while waiting for a key.
        for (var k = 0; k < down.Count; k++)
            if (down[k] is Key.Mouse0 || (down[k] == Key.Escape && _pad)) { Finish(); return; }
        if (_pad) WaitForPad(input);
        else WaitForKey(input, down);
    }

    protected override void OnDisable()
    {
        // Capture is shared with the other rebinding page, so it is cleared only when this one is
        // waiting or still has a release to carry out.
        if (_row >= 0 || _releaseCaptureAt >= 0) Input.Capture = false;
        _row = -1;
        _releaseCaptureAt = -1;
        waiting = "";
    }

    private void WaitForKey(InputState input, IReadOnlyList<Key> down)
    {
        var alt = input.GetPhysicalKey(Key.LeftAlt) || input.GetPhysicalKey(Key.RightAlt);
        for (var k = 0; k < down.Count; k++)
        {
            var key = down[k];
            // The "or" belongs to the pattern, so alt applies to both Enter keys: Alt+Enter is
            // passed over, while Enter alone can be bound. Alt itself is skipped, and the wait
            // goes on.
            if (key is Key.LeftAlt or Key.RightAlt || (alt && key is Key.Enter or Key.KeypadEnter)) continue;
            // BindKey returns the reason for a refusal, or null, which clears the message. The
            // wait ends either way, and _row must be read before Finish resets it.
            _message!.text = ArcadeControls.BindKey(ArcadeControls.Keys[_row], key) ?? "";
            Finish();
            return;
        }
    }

    private void WaitForPad(InputState input)
    {
        for (var b = 0; b <= (int)GamepadButton.DPadLeft; b++)
        {
            if (!input.GetPhysicalPadButtonDown(b)) continue;
            _message!.text = ArcadeControls.BindPad((GamepadButton)PadOfRow[_row], (GamepadButton)b) ?? "";
            Finish();
            return;
        }
    }

    private void Finish()
    {
        _row = -1;
        waiting = "";
        // One frame late on purpose: a key taken in frame 200 is still captured for the rest of
        // that frame, and OnEarly lets go in 201.
        _releaseCaptureAt = Time.FrameCount + 1;
        Refresh();
    }

    private void Refresh()
    {
        for (var i = 0; i < _keyText.Length; i++)
        {
            var key = ArcadeControls.KeyFor(ArcadeControls.Keys[i]);
            _keyText[i].text = key == Key.None ? "-" : Spaced(KeyNames.Name(key));
            _keyCell[i].color = cellColor;
            if (PadOfRow[i] < 0) continue;
            var pad = ArcadeControls.PadFor((GamepadButton)PadOfRow[i]);
            _padText[i].text = pad < 0 ? "-" : PadNames[pad];
            _padCell[i].color = cellColor;
        }
    }

    /// <summary>
    /// Indexed by the number PadFor returns, so the order must follow the values of GamepadButton.
    /// </summary>
    private static readonly string[] PadNames =
        ["A", "B", "X", "Y", "LB", "RB", "Back", "Start", "Guide", "Left stick press", "Right stick press", "D-pad up", "D-pad right", "D-pad down", "D-pad left"];

    // "LeftShift" as "Left Shift".
    private static string Spaced(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            // Only a capital right after a small letter gets a space: "PageUp" becomes "Page Up",
            // while "F11" stays whole because its capital comes first.
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    private Text Label(string name, string text, float x, int row, bool heading) =>
        RebindTable.Label(this, name, text, x, row, rowHeight, cellSize, fontSize, heading ? RebindTable.HeadingColor : textColor);

    private Image Cell(string name, float x, int row, out Text label, Action onClick) =>
        RebindTable.Cell(this, name, x, row, rowHeight, cellSize, fontSize, cellColor, textColor, out label, onClick);
}
