/*
 * Copies the window's keyboard, mouse and gamepad state into an InputState at each Poll. Keys go
 * through one table, built once by BuildMap and also searched by ToRaylib; mouse buttons and pads
 * are matched by index. Poll reads keys first, then the pointer and wheel, and ends with PollPads,
 * which on its first run also loads the player's pad mappings. Two flags carry over between polls:
 * one holds back an Enter used with Alt, the other records that the mappings were tried.
 */
using HopQuest.Engine;
using Raylib_cs;
using RlButton = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace HopQuest.RaylibBackend;

/// <summary>The keyboard, mouse and gamepads of the window, written into the input state once per frame.</summary>
/// <remarks>An Enter pressed with Alt switches full screen and is held back from the game until released.</remarks>
public sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Poll reads this whole table every frame, so a key without a pair here never reaches the game
    /// from the keyboard.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    // Our pad buttons in order (A B X Y LeftShoulder RightShoulder Back Start Guide LeftThumb RightThumb DPad up/right/down/left).
    private static readonly RlButton[] PadMap =
    [
        RlButton.RightFaceDown, RlButton.RightFaceRight, RlButton.RightFaceLeft, RlButton.RightFaceUp,
        RlButton.LeftTrigger1, RlButton.RightTrigger1, RlButton.MiddleLeft, RlButton.MiddleRight,
        RlButton.Middle, RlButton.LeftThumb, RlButton.RightThumb,
        RlButton.LeftFaceUp, RlButton.LeftFaceRight, RlButton.LeftFaceDown, RlButton.LeftFaceLeft,
    ];
    /// <summary>
    /// Stays set until Enter itself is up: if Alt is let go first while Enter is held, the game
    /// still sees no Enter.
    /// </summary>
    private bool _swallowEnter;
    private bool _mappingsTried;

    /// <summary>The player's own pad mappings file in the data directory.</summary>
    public const string MappingsFile = "gamecontrollerdb.txt";

    /// <summary>Adds the pad mappings of a gamecontrollerdb.txt to GLFW's built-in ones; false when there is none or it is refused.</summary>
    public static bool LoadMappings(string dataDir)
    {
        // A missing file is an ordinary case and returns false without a log line; a file that
        // can't be read or has nothing usable logs a warning.
        var path = Path.Combine(dataDir, MappingsFile);
        if (!File.Exists(path)) return false;
        try
        {
            var text = File.ReadAllText(path);
            var ok = Raylib.SetGamepadMappings(text) > 0;
            if (ok) Log.Info($"Gamepad mappings added from {path}");
            else Log.Warning($"No gamepad mapping in {path} was accepted.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path}: {e.Message}");
            return false;
        }
    }

    public void Poll(InputState input, int frame)
    {
        // Without a window the input state is left as the last poll wrote it.
        if (!RaylibWindow.IsOpen) return;
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)) _swallowEnter = true;
        if (_swallowEnter && !Raylib.IsKeyDown(KeyboardKey.Enter)) _swallowEnter = false;
        foreach (var (key, rk) in Map)
        {
            var down = Raylib.IsKeyDown(rk);
            if (key == Key.Enter && _swallowEnter) down = false;
            // Only a difference from the state already in input is written, so a key held for many
            // frames doesn't call SetKey on each of them.
            if (down != input.GetKey(key)) input.SetKey(key, down);
        }
        for (var b = 0; b <= 6; b++)
        {
            var down = Raylib.IsMouseButtonDown((MouseButton)b);
            // Relies on the mouse keys being consecutive in Key, in Raylib's button order: b = 2
            // is Raylib's middle button and Key.Mouse0 + 2.
            var key = Key.Mouse0 + b;
            if (down != input.GetKey(key)) input.SetKey(key, down);
        }
        // The window may have changed size since the last poll, so its size goes to Fit before the
        // same Screen maps the pointer to reference pixels.
        input.Screen.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.SetPointer(input.Screen.WindowToReference(Raylib.GetMousePosition()));
        // Replaces the last value instead of adding to it, so a frame without wheel movement gives
        // 0.
        input.Scroll = Raylib.GetMouseWheelMove();
        PollPads(input);
    }

    private void PollPads(InputState input)
    {
        if (!_mappingsTried)
        {
            // Set before the attempt, so a missing or refused file isn't read again every frame.
            // Waiting for the first poll with an open window matters too: GLFW takes mappings only
            // once it is initialised.
            _mappingsTried = true;
            LoadMappings(DataDirectory.Path);
        }
        for (var pad = 0; pad < GamepadState.MaxPads; pad++)
        {
            var state = input.Pads[pad];
            var connected = Raylib.IsGamepadAvailable(pad);
            if (!connected)
            {
                // When a pad goes away, its buttons are released and its axes zeroed, or a held
                // direction would stay held. Connected is cleared afterwards, so later polls skip
                // this.
                if (state.Connected) { for (var b = 0; b < PadMap.Length; b++) input.SetPadButton(pad, b, false); for (var a = 0; a < 6; a++) input.SetPadAxis(pad, a, 0f); }
                state.Connected = false;
                continue;
            }
            for (var b = 0; b < PadMap.Length; b++)
            {
                var down = Raylib.IsGamepadButtonDown(pad, PadMap[b]);
                // Mind the argument order: GetPadButton takes the button first, SetPadButton the
                // pad.
                if (down != input.GetPadButton(b, pad)) input.SetPadButton(pad, b, down);
            }
            // The stick axes, 0 to 3, pass unchanged, with no dead zone applied here. The
            // triggers, 4 and 5, are mapped from -1..1 to 0..1: a half pull reads 0 and becomes (0
            // + 1) * 0.5 = 0.5.
            for (var a = 0; a < 4; a++) input.SetPadAxis(pad, a, Raylib.GetGamepadAxisMovement(pad, (RlAxis)a));
            // GLFW's triggers rest at -1; ours rest at 0.
            for (var a = 4; a < 6; a++) input.SetPadAxis(pad, a, (Raylib.GetGamepadAxisMovement(pad, (RlAxis)a) + 1f) * 0.5f);
        }
    }

    /// <summary>The Raylib key for one of ours (Null when there is none).</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        // Mouse keys aren't in the table, so they give Null as well.
        foreach (var (k, rk) in Map) if (k == key) return rk;
        return KeyboardKey.Null;
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // These loops need both enums to number each run consecutively and in the same order: i =
        // 2 pairs Key.A + 2 with Raylib's C.
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        // Raylib's enum ends its function keys at F12, which is 301, so the three after it are
        // cast from the numbers 302 to 304.
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // F13 to F15 follow F12 in GLFW's numbering.
        for (var i = 0; i < 3; i++) list.Add((Key.F13 + i, (KeyboardKey)(302 + i)));
        for (var i = 0; i < 10; i++) list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftSuper, KeyboardKey.LeftSuper), (Key.RightSuper, KeyboardKey.RightSuper),
            (Key.CapsLock, KeyboardKey.CapsLock), (Key.NumLock, KeyboardKey.NumLock), (Key.ScrollLock, KeyboardKey.ScrollLock),
            (Key.PrintScreen, KeyboardKey.PrintScreen), (Key.Pause, KeyboardKey.Pause), (Key.Menu, KeyboardKey.KeyboardMenu),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Backquote, KeyboardKey.Grave),
            (Key.KeypadPeriod, KeyboardKey.KpDecimal), (Key.KeypadDivide, KeyboardKey.KpDivide),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadEquals, KeyboardKey.KpEqual),
        ]);
        return list.ToArray();
    }
}
