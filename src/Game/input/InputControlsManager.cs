using HopQuest.Engine;

/// <summary>
/// The input asset: the named controls and, per control, a keyboard key, a pad button or axis half and a touch
/// gesture. Bindings are stored as indexes into the four name tables below, whose order is fixed.
/// </summary>
[DataAsset(Path)]
public class InputControlsManager
{
    public const string Path = "Data/InputControlsManager";

    public bool useInPC;
    public bool useControlsInUI;
    public bool useInJoystick;
    public List<string> inputNames = [];
    public List<int> keyCodePC = [];
    public List<int> keyCodeJoystick = [];
    public List<int> keyCodeCursorEvent = [];
    public float timeToKeepSwipeDown;
    public float timeToKeepSwipeUp;
    public float timeToKeepSwipeLeft;
    public float timeToKeepSwipeRight;
    public List<bool> useJoystickAxis = [];
    public List<bool> positiveAxisValue = [];
    public string nameOfParentMobileControls = "";
    public bool useTouchOrClickEvents;
    /// <summary>A pad axis within this distance of 0 reads as 0 (a resting stick is never exactly 0).</summary>
    public float joystickAxisDeadZone;

    /// <summary>The loaded asset (filled by <see cref="instance"/>).</summary>
    public static InputControlsManager? reference;

    public static readonly string[] CursorEvents =
        ["None", "Touch or click in screen", "Swipe up", "Swipe down", "Swipe right", "Swipe left"];

    public static readonly string[] CustomKeyCodesJoystickAxis = BuildAxisNames();
    public static readonly string[] CustomKeyCodesJoystick = BuildJoystickNames();
    public static readonly string[] CustomKeyCodesPC = BuildKeyNames();

    static InputControlsManager() => StaticState.Register(nameof(InputControlsManager), () => reference = null);

    /// <summary>The asset, loaded on first use from "Data/InputControlsManager" and kept; null (one error logged) when it cannot be read.</summary>
    public static InputControlsManager? instance
    {
        get
        {
            if (reference != null) return reference;
            reference = DataAssets.Get<InputControlsManager>(Path);
            // Faults are reported once; the bindings they touch read as unbound.
            if (reference == null) return null;
            foreach (var fault in reference.Faults()) Log.Warning($"{FileName}: {fault}");
            // The player's own bindings, over the shipped ones.
            ControlsFile.Apply(reference);
            return reference;
        }
    }

    /// <summary>The asset's file as messages name it.</summary>
    public static string FileName => $"assets/{Path}.json";

    /// <summary>The --check-content rule: the asset reads, and its lists and indexes agree.</summary>
    public static void CheckContent(List<string> faults)
    {
        InputControlsManager asset;
        try { asset = DataAssets.Read<InputControlsManager>(Path); }
        catch (DataAssetException e)
        {
            faults.Add(e.Message);
            return;
        }
        foreach (var fault in asset.Faults()) faults.Add($"{FileName}: {fault}");
    }

    /// <summary>The index of a control by name, or -1.</summary>
    public int IndexOf(string controlName) => inputNames.IndexOf(controlName);

    /// <summary>Entry <paramref name="i"/> of a per-control list, or the fallback when the list is short (a missing entry is unbound).</summary>
    public static T Entry<T>(List<T> list, int i, T fallback) => i >= 0 && i < list.Count ? list[i] : fallback;

    /// <summary>Every fault of the asset as "JSON path: message": list lengths that differ from inputNames, indexes outside their tables.</summary>
    public List<string> Faults()
    {
        var faults = new List<string>();
        var n = inputNames.Count;
        Length(nameof(keyCodePC), keyCodePC.Count);
        Length(nameof(keyCodeJoystick), keyCodeJoystick.Count);
        Length(nameof(keyCodeCursorEvent), keyCodeCursorEvent.Count);
        Length(nameof(useJoystickAxis), useJoystickAxis.Count);
        Length(nameof(positiveAxisValue), positiveAxisValue.Count);
        for (var i = 0; i < inputNames.Count; i++)
            if (string.IsNullOrEmpty(inputNames[i])) faults.Add($"inputNames[{i}]: a control needs a name");
        for (var i = 0; i < keyCodePC.Count; i++)
            Index(nameof(keyCodePC), i, keyCodePC[i], CustomKeyCodesPC.Length, nameof(CustomKeyCodesPC));
        for (var i = 0; i < keyCodeJoystick.Count; i++)
        {
            var axis = Entry(useJoystickAxis, i, false);
            Index(nameof(keyCodeJoystick), i, keyCodeJoystick[i], axis ? CustomKeyCodesJoystickAxis.Length : CustomKeyCodesJoystick.Length,
                axis ? nameof(CustomKeyCodesJoystickAxis) : nameof(CustomKeyCodesJoystick));
        }
        for (var i = 0; i < keyCodeCursorEvent.Count; i++)
            Index(nameof(keyCodeCursorEvent), i, keyCodeCursorEvent[i], CursorEvents.Length, nameof(CursorEvents));
        foreach (var (name, v) in new[] { ("timeToKeepSwipeDown", timeToKeepSwipeDown), ("timeToKeepSwipeUp", timeToKeepSwipeUp),
                     ("timeToKeepSwipeLeft", timeToKeepSwipeLeft), ("timeToKeepSwipeRight", timeToKeepSwipeRight), ("joystickAxisDeadZone", joystickAxisDeadZone) })
            if (!float.IsFinite(v) || v < 0) faults.Add($"{name}: {v} must be a number of at least 0");
        return faults;

        void Length(string list, int count)
        {
            if (count != n) faults.Add($"{list}: {count} entries, but inputNames has {n}");
        }

        void Index(string list, int i, int value, int size, string table)
        {
            if (value < 0 || value >= size) faults.Add($"{list}[{i}]: {value} is not an index of {table} (0 to {size - 1})");
        }
    }

    private static string[] BuildAxisNames()
    {
        var names = new string[JoystickNumbering.AxisCount];
        names[0] = "X axis";
        names[1] = "Y axis";
        for (var i = 3; i <= names.Length; i++) names[i - 1] = i + Ordinal(i) + " axis";
        return names;
    }

    private static string Ordinal(int n) => (n % 100) is >= 11 and <= 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };

    private static string[] BuildJoystickNames()
    {
        var names = new List<string>(100);
        for (var b = 0; b < JoystickNumbering.ButtonCount; b++) names.Add($"joystick button {b}");
        for (var pad = 1; pad <= 4; pad++)
            for (var b = 0; b < JoystickNumbering.ButtonCount; b++) names.Add($"joystick {pad} button {b}");
        return names.ToArray();
    }

    private static string[] BuildKeyNames()
    {
        var names = new List<string>(140)
        {
            "backspace", "tab", "clear", "return", "pause", "escape", "space", "exclaim", "double quote", "hash", "dollar",
            "ampersand", "quote", "left paren", "right paren", "asterisk", "plus", "comma", "minus", "period", "slash",
        };
        for (var d = 0; d <= 9; d++) names.Add($"alpha {d}");
        names.AddRange(["colon", "semicolon", "less", "equals", "greater", "question", "at", "left bracket", "backslash",
            "right bracket", "caret", "underscore", "back quote"]);
        for (var c = 'a'; c <= 'z'; c++) names.Add(c.ToString());
        names.Add("delete");
        for (var d = 0; d <= 9; d++) names.Add($"keypad {d}");
        names.AddRange(["keypad period", "keypad divide", "keypad multiply", "keypad minus", "keypad plus", "keypad enter",
            "keypad equals", "up", "down", "right", "left", "insert", "home", "end", "page up", "page down"]);
        for (var f = 1; f <= 15; f++) names.Add($"f{f}");
        names.AddRange(["numlock", "caps lock", "scroll lock", "right shift", "left shift", "right control", "left control",
            "right alt", "left alt", "right command", "right apple", "left command", "left apple", "left windows",
            "right windows", "alt gr", "help", "print", "sys req", "break", "menu"]);
        for (var m = 0; m <= 6; m++) names.Add($"mouse {m}");
        return names.ToArray();
    }
}
