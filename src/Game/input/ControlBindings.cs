using HopQuest.Engine;

/// <summary>The asset's table entries turned into what the input layer reads: keys, pad buttons and joystick axes.</summary>
public static class ControlBindings
{
    private static Key[]? _keys;

    /// <summary>The key of entry <paramref name="index"/> of <see cref="InputControlsManager.CustomKeyCodesPC"/>; <see cref="Key.None"/> for one that never goes down or an index outside the table.</summary>
    public static Key KeyOf(int index)
    {
        var keys = _keys ??= BuildKeys();
        return (uint)index < (uint)keys.Length ? keys[index] : Key.None;
    }

    /// <summary>
    /// The pad and pad button of entry <paramref name="index"/> of <see cref="InputControlsManager.CustomKeyCodesJoystick"/>:
    /// the first twenty are any pad, then twenty for each of pads 1 to 4. False when no pad has that button.
    /// </summary>
    public static bool PadButtonOf(int index, out int pad, out int button)
    {
        pad = GamepadState.AnyPad;
        button = -1;
        if ((uint)index >= (uint)InputControlsManager.CustomKeyCodesJoystick.Length) return false;
        var group = index / JoystickNumbering.ButtonCount;
        if (group > 0) pad = group - 1;
        button = JoystickNumbering.PadButton(index % JoystickNumbering.ButtonCount);
        return button >= 0;
    }

    /// <summary>Whether <paramref name="index"/> is an entry of <see cref="InputControlsManager.CustomKeyCodesJoystickAxis"/>.</summary>
    public static bool IsAxis(int index) => (uint)index < (uint)InputControlsManager.CustomKeyCodesJoystickAxis.Length;

    private static Key[] BuildKeys()
    {
        var names = InputControlsManager.CustomKeyCodesPC;
        var keys = new Key[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            if (!KeyNames.TryParseBindableKey(names[i], out keys[i]))
                throw new InvalidOperationException($"The key name '{names[i]}' has no key.");
        }
        return keys;
    }
}
