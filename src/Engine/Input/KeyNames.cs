namespace HopQuest.Engine;

/// <summary>Key, pad button and pad axis names as content and input scripts write them (see docs/input.md).</summary>
public static class KeyNames
{
    // Other spellings players and older content use; matching ignores case, spaces and underscores.
    private static readonly (string Alias, Key Key)[] Aliases =
    [
        ("return", Key.Enter), ("esc", Key.Escape), ("spacebar", Key.Space),
        ("quote", Key.Apostrophe), ("grave", Key.Backquote), ("tilde", Key.Backquote), ("equal", Key.Equals),
        ("print", Key.PrintScreen), ("sysreq", Key.PrintScreen), ("break", Key.Pause), ("altgr", Key.RightAlt),
        ("leftcommand", Key.LeftSuper), ("leftapple", Key.LeftSuper), ("leftwindows", Key.LeftSuper), ("leftmeta", Key.LeftSuper),
        ("rightcommand", Key.RightSuper), ("rightapple", Key.RightSuper), ("rightwindows", Key.RightSuper), ("rightmeta", Key.RightSuper),
        ("leftctrl", Key.LeftControl), ("rightctrl", Key.RightControl), ("del", Key.Delete), ("ins", Key.Insert),
        ("pgup", Key.PageUp), ("pgdn", Key.PageDown), ("keypaddecimal", Key.KeypadPeriod), ("uparrow", Key.Up),
        ("downarrow", Key.Down), ("leftarrow", Key.Left), ("rightarrow", Key.Right),
    ];

    // Characters typed with Shift on a US layout, and keys a PC keyboard lacks: valid names that no key presses.
    private static readonly string[] NeverDownNames =
    [
        "clear", "exclaim", "double quote", "hash", "dollar", "ampersand", "left paren", "right paren", "asterisk",
        "plus", "colon", "less", "greater", "question", "at", "caret", "underscore", "help",
    ];

    private static readonly Dictionary<string, Key> Keys = BuildKeys();
    private static readonly HashSet<string> NeverDown = BuildNeverDown();
    private static readonly Dictionary<string, GamepadButton> PadButtons = BuildEnum<GamepadButton>();
    private static readonly Dictionary<string, GamepadAxis> PadAxes = BuildEnum<GamepadAxis>();
    private static readonly string[] KeyText = Enum.GetNames<Key>();

    /// <summary>Reads a key name: the <see cref="Key"/> names, digits 0-9, "mouse 0".."mouse 6", and the aliases.</summary>
    public static bool TryParseKey(string text, out Key key) => Keys.TryGetValue(Normalize(text), out key) && key != Key.None && key != Key.Count;

    /// <summary>A valid key name that never goes down: a shifted character ("exclaim", "hash") or a key a PC lacks ("clear", "help").</summary>
    public static bool IsNeverDown(string text) => NeverDown.Contains(Normalize(text));

    /// <summary>Reads a key name for a binding: a key as <see cref="TryParseKey"/> reads it, or <see cref="Key.None"/> for a name that never goes down.</summary>
    public static bool TryParseBindableKey(string text, out Key key)
    {
        if (TryParseKey(text, out key)) return true;
        key = Key.None;
        return IsNeverDown(text);
    }

    public static bool TryParsePadButton(string text, out GamepadButton button) => PadButtons.TryGetValue(Normalize(text), out button);

    public static bool TryParsePadAxis(string text, out GamepadAxis axis) => PadAxes.TryGetValue(Normalize(text), out axis);

    /// <summary>The canonical name of a key (no allocation).</summary>
    public static string Name(Key key) => (uint)key < (uint)KeyText.Length ? KeyText[(int)key] : "None";

    private static string Normalize(string text)
    {
        Span<char> buf = stackalloc char[Math.Min(text.Length, 64)];
        var n = 0;
        foreach (var ch in text)
        {
            if (ch is ' ' or '_' or '-' && text.Length > 1) continue;
            if (n == buf.Length) break;
            buf[n++] = char.ToLowerInvariant(ch);
        }
        return new string(buf[..n]);
    }

    private static Dictionary<string, Key> BuildKeys()
    {
        var d = BuildEnum<Key>();
        for (var i = 0; i <= 9; i++)
        {
            d[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Alpha0 + i;
            d["keypad" + i] = Key.Keypad0 + i;
        }
        foreach (var (alias, key) in Aliases) d[alias] = key;
        return d;
    }

    private static HashSet<string> BuildNeverDown()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in NeverDownNames) set.Add(Normalize(name));
        return set;
    }

    private static Dictionary<string, T> BuildEnum<T>() where T : struct, Enum
    {
        var d = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var v in Enum.GetValues<T>()) d[Normalize(v.ToString())] = v;
        return d;
    }
}
