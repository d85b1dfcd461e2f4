/*
 * Runs another input source's Poll, then writes what it changed in the InputState as lines that
 * InputScript.Parse reads back. Key and button edges are found by comparing their stamps with the
 * current poll number, pad axes and the pointer against values kept from earlier polls, and
 * virtual axes against a snapshot taken just before the inner poll. Edges and Line turn these into
 * text led by the frame number. Dispose flushes the writer, and closes it only when the recorder
 * opened it.
 */
using System.Globalization;
using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Wraps an input source and writes what it did as an input script that replays the same input.</summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private readonly IInputSource _inner;
    private readonly TextWriter _out;
    private readonly bool _ownsWriter;
    private readonly float[,] _padAxes = new float[GamepadState.MaxPads, GamepadState.AxisCount];
    private float[] _virtualBefore = new float[8];
    private readonly bool[] _keyHeld = new bool[(int)Key.Count];
    private readonly bool[] _padHeld = new bool[GamepadState.MaxPads * GamepadState.ButtonCount];
    private bool[] _virtualHeld = new bool[8];
    /// <summary>
    /// NaN equals nothing, so the first position seen differs from it and can count as a move.
    /// </summary>
    private Vector2 _pointer = new(float.NaN, float.NaN);
    private int _frame;

    public InputRecorder(IInputSource inner, TextWriter output)
    {
        _inner = inner;
        _out = output;
        _out.WriteLine("# frame  event   (recorded)");
    }

    /// <summary>Writes the "# assists:" header naming the play options in use (before the first frame), so the
    /// replay runs with them whatever its player chose.</summary>
    public void WriteAssists(string words) => _out.WriteLine(InputScript.AssistsHeader + " " + words);

    /// <summary>Records into a file (created or replaced).</summary>
    public InputRecorder(IInputSource inner, string path) : this(inner, new StreamWriter(path, false)) => _ownsWriter = true;

    public void Poll(InputState input, int frame)
    {
        _frame = frame;
        var v = input.Virtual;
        var axesBefore = v.AxisNames.Count;
        if (_virtualBefore.Length < axesBefore) Array.Resize(ref _virtualBefore, axesBefore * 2);
        // Copied before the inner poll, so a virtual axis changed elsewhere between polls is not
        // written as if this source had done it.
        for (var i = 0; i < axesBefore; i++) _virtualBefore[i] = v.AxisValueAt(i);

        _inner.Poll(input, frame);

        var poll = input.Clock.Poll;
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            // Mouse0 is left to RecordPointer, which writes the press together with its position.
            if (k == Key.Mouse0) continue;
            ref readonly var ks = ref input.PhysicalKeyState(k);
            var was = _keyHeld[(int)k];
            // Stored before the early exit below, so the held state is right for the next poll
            // even without an edge.
            _keyHeld[(int)k] = ks.Held;
            if (ks.DownPoll != poll && ks.UpPoll != poll) continue;
            Edges(ks, poll, was, "down " + KeyNames.Name(k), "up " + KeyNames.Name(k));
        }
        RecordPointer(input, poll);
        for (var p = 0; p < GamepadState.MaxPads; p++) RecordPad(input.Pads[p], p, poll);
        for (var i = 0; i < v.AxisNames.Count; i++)
        {
            // An axis first named during this poll has no snapshot and is compared with 0.
            var before = i < axesBefore ? _virtualBefore[i] : 0f;
            if (v.AxisValueAt(i) != before) Line($"axis {v.AxisNames[i]} {F(v.AxisValueAt(i))}");
        }
        for (var i = 0; i < v.ButtonNames.Count; i++)
        {
            ref readonly var bs = ref v.ButtonAt(i);
            if (_virtualHeld.Length <= i) Array.Resize(ref _virtualHeld, i * 2 + 2);
            var was = _virtualHeld[i];
            _virtualHeld[i] = bs.Held;
            if (bs.DownPoll == poll || bs.UpPoll == poll) Edges(bs, poll, was, $"button {v.ButtonNames[i]} down", $"button {v.ButtonNames[i]} up");
        }
        if (input.Scroll != 0f) Line($"scroll {F(input.Scroll)}");
    }

    public void Dispose()
    {
        _out.Flush();
        if (_ownsWriter) _out.Dispose();
    }

    // Callers build text only when something changed, so a quiet frame costs nothing.
    // Both edges in one poll replay as the presses that lead from the held state before to the one after.
    private void Edges(in ButtonState b, long poll, bool wasHeld, string down, string up)
    {
        // With both edges in one poll, a key that was up and ends held is written as down, up,
        // down; one that was up and ends up is written as down, up.
        var d = b.DownPoll == poll;
        var u = b.UpPoll == poll;
        if (!d && !u) return;
        if (!(d && u)) { Line(d ? down : up); return; }
        Line(wasHeld ? up : down);
        Line(wasHeld ? down : up);
        if (b.Held != wasHeld) Line(b.Held ? down : up);
    }

    private void RecordPointer(InputState input, long poll)
    {
        ref readonly var m = ref input.KeyState(Key.Mouse0);
        var was = _keyHeld[(int)Key.Mouse0];
        _keyHeld[(int)Key.Mouse0] = m.Held;
        var p = input.Pointer;
        // While no position has been stored yet, (-10000, -10000) is not taken as a move; later,
        // any difference is.
        var moved = input.PointerPresent && p != _pointer && !(float.IsNaN(_pointer.X) && p == new Vector2(-10000, -10000));
        _pointer = p;
        var pressed = m.DownPoll == poll || m.UpPoll == poll;
        // Without a pointer there is no position to give, so the press is written as "mouse 0",
        // which replays without moving the pointer.
        if (!input.PointerPresent) { if (pressed) Edges(m, poll, was, "mouse 0 down", "mouse 0 up"); return; }
        if (!pressed && !moved) return;
        var at = $" {F(p.X)} {F(p.Y)}";
        if (pressed) Edges(m, poll, was, "pointer down" + at, "pointer up" + at);
        else Line("pointer move" + at);
    }

    private void RecordPad(GamepadState pad, int index, long poll)
    {
        var prefix = index == 0 ? "pad" : "pad" + index.ToString(CultureInfo.InvariantCulture);
        for (var b = 0; b < GamepadState.ButtonCount; b++)
        {
            ref readonly var s = ref pad.Buttons[b];
            var slot = index * GamepadState.ButtonCount + b;
            var was = _padHeld[slot];
            _padHeld[slot] = s.Held;
            if (s.DownPoll != poll && s.UpPoll != poll) continue;
            // Buttons past DPadLeft go by number, in the "pad button N down" form that ParsePad
            // also reads.
            var name = b <= (int)GamepadButton.DPadLeft ? ((GamepadButton)b).ToString() : $"button {b}";
            Edges(s, poll, was, $"{prefix} {name} down", $"{prefix} {name} up");
        }
        for (var a = 0; a < GamepadState.AxisCount; a++)
        {
            // The stored values start at 0, so an axis resting at 0 gives no line until it moves.
            if (pad.Axes[a] == _padAxes[index, a]) continue;
            _padAxes[index, a] = pad.Axes[a];
            Line($"{prefix} axis {a} {F(pad.Axes[a])}");
        }
    }

    private void Line(string ev) => _out.WriteLine($"{_frame} {ev}");

    /// <summary>
    /// "R" writes enough digits to read back the same float, and the invariant culture matches how
    /// InputScript.Num parses it.
    /// </summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
