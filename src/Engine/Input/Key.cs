/*
 * Numbers keys and mouse buttons from 0 without gaps, so a value directly indexes InputState's
 * state array and KeyNames' name table.
 */
namespace HopQuest.Engine;

/// <summary>Keyboard keys by name, and the mouse buttons as keys.</summary>
public enum Key
{
    /// <summary>
    /// Scans of the key states start at 1 to skip this value.
    /// </summary>
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>
    /// These digits, like the keypad's, must stay consecutive: KeyNames computes "7" as Alpha0 + 7.
    /// </summary>
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, F13, F14, F15,
    Space, Enter, Escape, Tab, Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper,
    CapsLock, NumLock, ScrollLock, PrintScreen, Pause, Menu,
    Comma, Period, Slash, Backslash, Semicolon, Apostrophe, LeftBracket, RightBracket, Minus, Equals, Backquote,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter, KeypadEquals,
    Mouse0, Mouse1, Mouse2, Mouse3, Mouse4, Mouse5, Mouse6,
    /// <summary>
    /// Must stay last, because its value sizes the state array.
    /// </summary>
    Count,
}
