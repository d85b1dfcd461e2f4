namespace HopQuest.Engine;

/// <summary>
/// Plain joystick numbering over the pads: buttons 0-19 and axes 0-27 as a generic joystick driver counts them,
/// mapped onto <see cref="GamepadButton"/> and <see cref="GamepadAxis"/>. Sticks read y positive upward here.
/// </summary>
public static class JoystickNumbering
{
    public const int ButtonCount = 20;
    public const int AxisCount = 28;

    // Joystick button -> our pad button: 0 A, 1 B, 2 X, 3 Y, 4/5 shoulders, 6 Back, 7 Start, 8/9 stick presses, 10 Guide.
    private static readonly int[] Buttons =
    [
        (int)GamepadButton.A, (int)GamepadButton.B, (int)GamepadButton.X, (int)GamepadButton.Y,
        (int)GamepadButton.LeftShoulder, (int)GamepadButton.RightShoulder, (int)GamepadButton.Back, (int)GamepadButton.Start,
        (int)GamepadButton.LeftThumb, (int)GamepadButton.RightThumb, (int)GamepadButton.Guide,
        -1, -1, -1, -1, -1, -1, -1, -1, -1,
    ];

    /// <summary>Our pad button for a joystick button number, or -1 for one no pad has (11-19, or out of range).</summary>
    public static int PadButton(int joystickButton) => (uint)joystickButton < ButtonCount ? Buttons[joystickButton] : -1;

    /// <summary>
    /// A joystick axis: 0/1 the left stick, 2/3 the right stick (y up), 4/5 the triggers (0 at rest),
    /// 6/7 the d-pad as -1, 0 or +1 (right and up positive); the rest read 0. <paramref name="pad"/> may be <see cref="GamepadState.AnyPad"/>.
    /// </summary>
    public static float ReadAxis(InputState input, int axis, int pad = GamepadState.AnyPad)
    {
        switch (axis)
        {
            case 0: return input.GetPadAxis((int)GamepadAxis.LeftX, pad);
            case 1: return -input.GetPadAxis((int)GamepadAxis.LeftY, pad);
            case 2: return input.GetPadAxis((int)GamepadAxis.RightX, pad);
            case 3: return -input.GetPadAxis((int)GamepadAxis.RightY, pad);
            case 4: return input.GetPadAxis((int)GamepadAxis.LeftTrigger, pad);
            case 5: return input.GetPadAxis((int)GamepadAxis.RightTrigger, pad);
            case 6: return DPad(input, GamepadButton.DPadRight, GamepadButton.DPadLeft, pad);
            case 7: return DPad(input, GamepadButton.DPadUp, GamepadButton.DPadDown, pad);
            default: return 0f;
        }
    }

    private static float DPad(InputState input, GamepadButton plus, GamepadButton minus, int pad)
    {
        var v = 0f;
        if (input.GetPadButton((int)plus, pad)) v += 1f;
        if (input.GetPadButton((int)minus, pad)) v -= 1f;
        return v;
    }
}
