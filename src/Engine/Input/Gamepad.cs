namespace HopQuest.Engine;

/// <summary>Gamepad buttons in the standard layout's order; the number is the button's index.</summary>
public enum GamepadButton
{
    A = 0, B, X, Y, LeftShoulder, RightShoulder, Back, Start, Guide, LeftThumb, RightThumb,
    DPadUp, DPadRight, DPadDown, DPadLeft,
}

/// <summary>Gamepad axes by number. Sticks read -1..1 (y positive down, as the device reports); triggers 0 at rest to 1.</summary>
public enum GamepadAxis
{
    LeftX = 0, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

/// <summary>One gamepad's buttons (by name or number) and axes (by number).</summary>
public sealed class GamepadState
{
    /// <summary>Buttons readable by number: the named ones and the rest of a raw joystick's.</summary>
    public const int ButtonCount = 20;
    public const int AxisCount = 8;

    /// <summary>Reads any connected pad in queries that take a pad index.</summary>
    public const int AnyPad = -1;
    public const int MaxPads = 4;

    internal readonly ButtonState[] Buttons = new ButtonState[ButtonCount];
    internal readonly float[] Axes = new float[AxisCount];

    public bool Connected { get; set; }
    public string Name { get; set; } = "";

    internal void ReleaseAll(long poll)
    {
        for (var i = 0; i < Buttons.Length; i++) Buttons[i].Set(false, poll);
        Array.Clear(Axes);
    }
}
