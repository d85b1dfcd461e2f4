namespace HopQuest.Engine;

// Named inputs of content/input.json: axes and buttons merged from keys and pads.
public sealed partial class InputState
{
    private readonly Dictionary<string, int> _axisIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _buttonIndex = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownReported = new();
    private float[] _keyValue = [];
    private bool[] _keysOn = [];

    /// <summary>Reads an int setting by key with a default (Preferences); null reads every default.</summary>
    public static Func<string, int, int>? SettingReader { get; set; } = Preferences.GetInt;

    public InputBindings Bindings { get; private set; } = new();

    /// <summary>Switches to other bindings (smoothing restarts from 0).</summary>
    public void UseBindings(InputBindings bindings)
    {
        Bindings = bindings;
        _axisIndex.Clear();
        _buttonIndex.Clear();
        for (var i = 0; i < bindings.Axes.Count; i++) _axisIndex[bindings.Axes[i].Name] = i;
        for (var i = 0; i < bindings.Buttons.Count; i++) _buttonIndex[bindings.Buttons[i].Name] = i;
        _keyValue = new float[bindings.Axes.Count];
        _keysOn = new bool[bindings.Axes.Count];
        for (var i = 0; i < _keysOn.Length; i++) _keysOn[i] = KeysOn(bindings.Axes[i]);
        Virtual.UseBindings(bindings);
        UseAliases(bindings.KeyAliases);
    }

    /// <summary>A named axis, smoothed for keys, in -1..1.</summary>
    public float GetAxis(string name) => Axis(name, raw: false);

    /// <summary>A named axis without smoothing: keys give -1, 0 or 1; pads their value past the dead zone.</summary>
    public float GetAxisRaw(string name) => Axis(name, raw: true);

    public bool GetButton(string name) => Button(name, 0);
    public bool GetButtonDown(string name) => Button(name, 1);
    public bool GetButtonUp(string name) => Button(name, 2);

    private float Axis(string name, bool raw)
    {
        if (!_axisIndex.TryGetValue(name, out var i)) { Unknown(name); return 0f; }
        var a = Bindings.Axes[i];
        var keys = raw ? (_keysOn[i] ? KeyDirection(a) : 0f) : _keyValue[i];
        return Largest(keys, PadValue(a, GamepadState.AnyPad));
    }

    private bool Button(string name, int what)
    {
        if (!_buttonIndex.TryGetValue(name, out var i)) { Unknown(name); return false; }
        return ButtonSources(Bindings.Buttons[i], what, GamepadState.AnyPad);
    }

    private void Unknown(string name)
    {
        if (_unknownReported.Add(name)) Log.Error($"Input '{name}' is not set up in input.json.");
    }

    internal bool ButtonSources(ButtonBinding b, int what, int pad)
    {
        foreach (var k in b.Keys)
            if (what switch { 0 => GetKey(k), 1 => GetKeyDown(k), _ => GetKeyUp(k) }) return true;
        foreach (var p in b.Pad)
            if (PadQuery((int)p, pad, what)) return true;
        return false;
    }

    internal static bool KeysOn(AxisBinding a) => a.KeysSetting.Length == 0 || (SettingReader?.Invoke(a.KeysSetting, 1) ?? 1) != 0;

    /// <summary>+1, -1, or 0 from the keys (both directions held give 0).</summary>
    internal float KeyDirection(AxisBinding a) => (AnyHeld(a.Positive) ? 1f : 0f) - (AnyHeld(a.Negative) ? 1f : 0f);

    /// <summary>The pad's stick past its dead zone (rescaled so it starts at 0) and the d-pad, whichever is larger.</summary>
    internal float PadValue(AxisBinding a, int pad)
    {
        var v = 0f;
        if (a.PadAxis >= 0)
        {
            var raw = GetPadAxis(a.PadAxis, pad);
            var mag = MathF.Abs(raw);
            var dz = Math.Clamp(a.DeadZone, 0f, 0.99f);
            v = mag <= dz ? 0f : MathF.CopySign((mag - dz) / (1f - dz), raw);
            if (a.InvertPad) v = -v;
        }
        var dpad = (AnyPadHeld(a.PadPositive, pad) ? 1f : 0f) - (AnyPadHeld(a.PadNegative, pad) ? 1f : 0f);
        return Largest(v, dpad);
    }

    /// <summary>The value of largest magnitude, clamped to ±1 (the earlier one on a tie).</summary>
    internal static float Largest(float a, float b) => Math.Clamp(MathF.Abs(b) > MathF.Abs(a) ? b : a, -1f, 1f);

    private bool AnyHeld(Key[] keys)
    {
        foreach (var k in keys) if (GetKey(k)) return true;
        return false;
    }

    private bool AnyPadHeld(GamepadButton[] buttons, int pad)
    {
        foreach (var b in buttons) if (PadQuery((int)b, pad, 0)) return true;
        return false;
    }

    private void UpdateNamed(float dt)
    {
        var axes = Bindings.Axes;
        for (var i = 0; i < axes.Count; i++)
        {
            var a = axes[i];
            _keysOn[i] = KeysOn(a);
            var target = _keysOn[i] ? KeyDirection(a) : 0f;
            ref var v = ref _keyValue[i];
            if (target != 0f)
            {
                if (a.Snap && v != 0f && MathF.Sign(v) != MathF.Sign(target)) v = 0f;
                v = a.Sensitivity <= 0f ? target : Move.Towards(v, target, a.Sensitivity * dt);
            }
            else v = a.Gravity <= 0f ? 0f : Move.Towards(v, 0f, a.Gravity * dt);
        }
        Virtual.Refresh();
    }
}
