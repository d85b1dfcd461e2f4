using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A touch: the mouse's left button held on the view. Positions in screen pixels (origin lower left, y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>All input of the current frame: written by an <see cref="IInputSource"/>, read by components.</summary>
public sealed partial class InputState
{
    private readonly ButtonState[] _keys = new ButtonState[(int)Key.Count];
    private readonly List<Key> _keysDown = new(8);
    private Vector2 _pointerAtFrameStart;
    private bool _tapEndPending;
    private Touch _touch;
    private int _touchCount;

    public InputState()
    {
        for (var i = 0; i < Pads.Length; i++) Pads[i] = new GamepadState();
        Virtual = new VirtualLayer(this);
        UseBindings(InputBindings.Current);
    }

    public InputClock Clock { get; } = new();

    /// <summary>The drawn view, for converting between reference and screen pixels.</summary>
    public ScreenView Screen { get; } = new();

    /// <summary>Up to four gamepads.</summary>
    public GamepadState[] Pads { get; } = new GamepadState[GamepadState.MaxPads];

    /// <summary>Axes and buttons written by on-screen controls, and fed by the pad and keys.</summary>
    public VirtualLayer Virtual { get; }

    /// <summary>While set, menus ignore input (a rebinding screen reads raw keys meanwhile).</summary>
    public bool Capture { get; set; }

    // ---- keys ----

    /// <summary>Presses or releases a key at this frame's poll.</summary>
    public void SetKey(Key key, bool down) => _keys[(int)key].Set(down, Clock.Poll);

    /// <summary>A press and release within this frame.</summary>
    public void TapKey(Key key) => _keys[(int)key].Tap(Clock.Poll);

    public bool GetKey(Key key) => Read(key).Held;
    public bool GetKeyDown(Key key) => Read(key).WentDown(Clock);
    public bool GetKeyUp(Key key) => Read(key).WentUp(Clock);
    internal ref readonly ButtonState KeyState(Key key) => ref Read(key);
    /// <summary>The key as the keyboard gave it (recordings write what was pressed, not what it stands for).</summary>
    internal ref readonly ButtonState PhysicalKeyState(Key key) => ref _keys[(int)key];

    /// <summary>Any key or mouse button went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (var i = 1; i < _keys.Length; i++)
                if (_keys[i].WentDown(Clock)) return true;
            return false;
        }
    }

    /// <summary>The keys (and mouse buttons) that went down at this frame's poll, in key order.</summary>
    public IReadOnlyList<Key> KeysDownThisFrame => _keysDown;

    // ---- gamepads ----

    public void SetPadButton(int pad, GamepadButton button, bool down) => SetPadButton(pad, (int)button, down);

    public void SetPadButton(int pad, int button, bool down)
    {
        var p = Pads[pad];
        p.Connected = true;
        p.Buttons[button].Set(down, Clock.Poll);
    }

    public void SetPadAxis(int pad, int axis, float value)
    {
        var p = Pads[pad];
        p.Connected = true;
        p.Axes[axis] = Math.Clamp(float.IsNaN(value) ? 0f : value, -1f, 1f);
    }

    public bool GetPadButton(int button, int pad = 0) => PadQuery(button, pad, 0);
    public bool GetPadButtonDown(int button, int pad = 0) => PadQuery(button, pad, 1);
    public bool GetPadButtonUp(int button, int pad = 0) => PadQuery(button, pad, 2);

    /// <summary>An axis value; with <see cref="GamepadState.AnyPad"/> the largest of any pad.</summary>
    public float GetPadAxis(int axis, int pad = 0)
    {
        if ((uint)axis >= GamepadState.AxisCount) return 0f;
        if (pad != GamepadState.AnyPad) return (uint)pad < (uint)Pads.Length ? Pads[pad].Axes[axis] : 0f;
        var best = 0f;
        foreach (var p in Pads)
            if (MathF.Abs(p.Axes[axis]) > MathF.Abs(best)) best = p.Axes[axis];
        return best;
    }

    private bool PadQuery(int button, int pad, int what)
    {
        if ((uint)button >= GamepadState.ButtonCount) return false;
        if (pad == GamepadState.AnyPad)
        {
            for (var i = 0; i < Pads.Length; i++)
                if (PadQuery(button, i, what)) return true;
            return false;
        }
        if ((uint)pad >= (uint)Pads.Length) return false;
        var source = PadSource(button);
        if (source < 0) return false;
        ref readonly var b = ref Pads[pad].Buttons[source];
        return what switch { 0 => b.Held, 1 => b.WentDown(Clock), _ => b.WentUp(Clock) };
    }

    // ---- pointer (the mouse) ----

    /// <summary>The pointer in reference pixels (origin top left, y down).</summary>
    public Vector2 Pointer { get; private set; } = new(-10000, -10000);

    /// <summary>How far the pointer moved at this frame's poll, in reference pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>True once a source has placed the pointer.</summary>
    public bool PointerPresent { get; private set; }

    /// <summary>Mouse wheel movement at this frame's poll (positive away from the player).</summary>
    public float Scroll { get; set; }

    /// <summary>Moves the pointer, in reference pixels.</summary>
    public void SetPointer(Vector2 reference)
    {
        Pointer = reference;
        PointerPresent = true;
    }

    /// <summary>The pointer in screen pixels (origin lower left, y up).</summary>
    public Vector2 MousePosition => Screen.ReferenceToScreen(Pointer);

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index) =>
        index == 0 && _touchCount > 0 ? _touch : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Releases everything (a scene load keeps input; a new runtime starts clean).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _keys.Length; i++) _keys[i].Set(false, Clock.Poll);
        ApplyAliases();
        foreach (var p in Pads) p.ReleaseAll(Clock.Poll);
        Virtual.ReleaseAll();
    }

    internal void BeginFrame()
    {
        Clock.NextPoll();
        _pointerAtFrameStart = Pointer;
        Scroll = 0f;
    }

    /// <summary>Derives what follows from the raw input: edges lists, the touch, named-axis smoothing.</summary>
    internal void EndPoll(float unscaledDt)
    {
        PointerDelta = Pointer - _pointerAtFrameStart;
        ApplyAliases();
        _keysDown.Clear();
        for (var i = 1; i < _keys.Length; i++)
            if (_keys[i].DownPoll == Clock.Poll) _keysDown.Add((Key)i);
        UpdateTouch();
        UpdateNamed(unscaledDt);
    }

    private void UpdateTouch()
    {
        ref readonly var m = ref _keys[(int)Key.Mouse0];
        var pos = MousePosition;
        var delta = PointerDelta * Screen.Scale;
        delta.Y = -delta.Y;
        _touchCount = 1;
        if (m.DownPoll == Clock.Poll)
        {
            // A press and release in one frame still begins; it ends at the next frame.
            _touch = new Touch(0, pos, delta, TouchPhase.Began);
            _tapEndPending = m.UpPoll == Clock.Poll;
        }
        else if (m.UpPoll == Clock.Poll || _tapEndPending)
        {
            _touch = new Touch(0, pos, delta, TouchPhase.Ended);
            _tapEndPending = false;
        }
        else if (m.Held) _touch = new Touch(0, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        else _touchCount = 0;
    }
}
