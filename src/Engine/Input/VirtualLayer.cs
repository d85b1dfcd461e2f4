namespace HopQuest.Engine;

/// <summary>
/// Axes and buttons that on-screen controls write, merged with their pad and key feeds from input.json.
/// Of all sources of an axis the one of largest magnitude wins, clamped to ±1.
/// </summary>
public sealed class VirtualLayer
{
    private readonly InputState _input;
    private readonly Dictionary<string, int> _axisIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _buttonIndex = new(StringComparer.Ordinal);
    private readonly List<string> _axisNames = new();
    private readonly List<string> _buttonNames = new();
    private float[] _axes = new float[8];
    private ButtonState[] _buttons = new ButtonState[8];
    private AxisBinding?[] _axisFeeds = new AxisBinding?[8];
    private ButtonBinding?[] _buttonFeeds = new ButtonBinding?[8];
    private bool[] _keysOn = new bool[8];

    internal VirtualLayer(InputState input) => _input = input;

    /// <summary>Names of the axes and buttons known so far (from the bindings, or written once).</summary>
    public IReadOnlyList<string> AxisNames => _axisNames;
    public IReadOnlyList<string> ButtonNames => _buttonNames;

    internal void UseBindings(InputBindings b)
    {
        Array.Clear(_axisFeeds);
        Array.Clear(_buttonFeeds);
        foreach (var a in b.VirtualAxes) _axisFeeds[AxisSlot(a.Name)] = a;
        foreach (var bb in b.VirtualButtons) _buttonFeeds[ButtonSlot(bb.Name)] = bb;
        Refresh();
    }

    /// <summary>Writes the on-screen value of an axis (it holds until written again).</summary>
    public void SetAxis(string name, float value) => _axes[AxisSlot(name)] = Math.Clamp(float.IsNaN(value) ? 0f : value, -1f, 1f);

    /// <summary>Presses or releases the on-screen side of a button at this frame's poll.</summary>
    public void SetButton(string name, bool down) => _buttons[ButtonSlot(name)].Set(down, _input.Clock.Poll);

    public void SetButtonDown(string name) => SetButton(name, true);
    public void SetButtonUp(string name) => SetButton(name, false);

    /// <summary>The on-screen value alone.</summary>
    public float GetOnScreenAxis(string name) => _axisIndex.TryGetValue(name, out var i) ? _axes[i] : 0f;

    /// <summary>The axis from all its sources: on-screen value, pad stick, d-pad, keys (when their setting allows).</summary>
    public float GetAxis(string name)
    {
        if (!_axisIndex.TryGetValue(name, out var i)) return 0f;
        var v = Math.Clamp(_axes[i], -1f, 1f);
        var feed = _axisFeeds[i];
        if (feed == null) return v;
        v = InputState.Largest(v, _input.PadValue(feed, GamepadState.AnyPad));
        if (_keysOn[i]) v = InputState.Largest(v, _input.KeyDirection(feed));
        return v;
    }

    public bool GetButton(string name) => Button(name, 0);
    public bool GetButtonDown(string name) => Button(name, 1);
    public bool GetButtonUp(string name) => Button(name, 2);

    private bool Button(string name, int what)
    {
        if (!_buttonIndex.TryGetValue(name, out var i)) return false;
        ref readonly var b = ref _buttons[i];
        var own = what switch { 0 => b.Held, 1 => b.WentDown(_input.Clock), _ => b.WentUp(_input.Clock) };
        if (own) return true;
        var feed = _buttonFeeds[i];
        return feed != null && _input.ButtonSources(feed, what, GamepadState.AnyPad);
    }

    /// <summary>Whether an axis's key feed is on now (the arrows under "arrowKeysDriveStick").</summary>
    public bool KeysDrive(string name) => _axisIndex.TryGetValue(name, out var i) && _keysOn[i];

    /// <summary>Re-reads the settings that switch key feeds (each poll, so a change applies at once).</summary>
    internal void Refresh()
    {
        for (var i = 0; i < _axisNames.Count; i++)
            _keysOn[i] = _axisFeeds[i] is { } f && InputState.KeysOn(f);
    }

    internal void ReleaseAll()
    {
        Array.Clear(_axes);
        for (var i = 0; i < _buttons.Length; i++) _buttons[i].Set(false, _input.Clock.Poll);
    }

    // Slot access for the recorder: what the on-screen side holds.
    internal float AxisValueAt(int slot) => _axes[slot];
    internal ref readonly ButtonState ButtonAt(int slot) => ref _buttons[slot];

    private int AxisSlot(string name)
    {
        if (_axisIndex.TryGetValue(name, out var i)) return i;
        i = _axisNames.Count;
        _axisNames.Add(name);
        _axisIndex[name] = i;
        if (i >= _axes.Length)
        {
            Array.Resize(ref _axes, i * 2);
            Array.Resize(ref _axisFeeds, i * 2);
            Array.Resize(ref _keysOn, i * 2);
        }
        return i;
    }

    private int ButtonSlot(string name)
    {
        if (_buttonIndex.TryGetValue(name, out var i)) return i;
        i = _buttonNames.Count;
        _buttonNames.Add(name);
        _buttonIndex[name] = i;
        if (i >= _buttons.Length)
        {
            Array.Resize(ref _buttons, i * 2);
            Array.Resize(ref _buttonFeeds, i * 2);
        }
        return i;
    }
}
