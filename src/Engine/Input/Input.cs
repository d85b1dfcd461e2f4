using System.Numerics;

namespace HopQuest.Engine;

/// <summary>The current runtime's input, for components: keys, named inputs, pads, the mouse and its touch.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool AnyKeyDown => S.AnyKeyDown;

    /// <summary>Keys and mouse buttons that went down this frame (a rebinding screen reads this).</summary>
    public static IReadOnlyList<Key> KeysDownThisFrame => S.KeysDownThisFrame;

    /// <summary>While set, menus ignore input.</summary>
    public static bool Capture { get => S.Capture; set => S.Capture = value; }

    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);

    /// <summary>Pad buttons by name; pad 0 unless another is named, <see cref="GamepadState.AnyPad"/> for any.</summary>
    public static bool GetPadButton(GamepadButton button, int pad = 0) => S.GetPadButton((int)button, pad);
    public static bool GetPadButtonDown(GamepadButton button, int pad = 0) => S.GetPadButtonDown((int)button, pad);
    public static bool GetPadButtonUp(GamepadButton button, int pad = 0) => S.GetPadButtonUp((int)button, pad);

    /// <summary>Pad buttons by number (0-19).</summary>
    public static bool GetPadButton(int button, int pad = 0) => S.GetPadButton(button, pad);
    public static bool GetPadButtonDown(int button, int pad = 0) => S.GetPadButtonDown(button, pad);
    public static bool GetPadButtonUp(int button, int pad = 0) => S.GetPadButtonUp(button, pad);

    /// <summary>Pad axes by number (see <see cref="GamepadAxis"/>); triggers read 0 at rest.</summary>
    public static float GetPadAxis(int axis, int pad = 0) => S.GetPadAxis(axis, pad);
    public static float GetPadAxis(GamepadAxis axis, int pad = 0) => S.GetPadAxis((int)axis, pad);

    public static bool IsPadConnected(int pad) => (uint)pad < GamepadState.MaxPads && S.Pads[pad].Connected;

    /// <summary>The mouse in screen pixels of the drawn view (origin lower left, y up).</summary>
    public static Vector2 MousePosition => S.MousePosition;

    /// <summary>The mouse in reference pixels (1280x720, origin top left, y down), as the UI sees it.</summary>
    public static Vector2 PointerReference => S.Pointer;

    public static float MouseScroll => S.Scroll;

    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>The drawn view's size in pixels.</summary>
    public static float ScreenWidth => S.Screen.Width;
    public static float ScreenHeight => S.Screen.Height;
}

/// <summary>The virtual input layer: on-screen controls write it; gameplay reads it merged with its pad and key feeds.</summary>
public static class VirtualInput
{
    private static VirtualLayer V => Runtime.Current.Input.Virtual;

    public static float GetAxis(string name) => V.GetAxis(name);
    public static bool GetButton(string name) => V.GetButton(name);
    public static bool GetButtonDown(string name) => V.GetButtonDown(name);
    public static bool GetButtonUp(string name) => V.GetButtonUp(name);

    /// <summary>On-screen controls write here.</summary>
    public static void SetAxis(string name, float value) => V.SetAxis(name, value);
    public static void SetButtonDown(string name) => V.SetButtonDown(name);
    public static void SetButtonUp(string name) => V.SetButtonUp(name);
}
