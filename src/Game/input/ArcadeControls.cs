using System.Text.Json.Nodes;
using HopQuest.Engine;

/// <summary>
/// The player's arcade-kit bindings: a key (or pad button) stands in for one the arcade levels read, through the input's
/// alias table, so the components keep reading the keys they read. Stored in controls.json's "arcade" section
/// ({"keyboard": {"Space": "W"}, "pad": {"A": "B"}}: the key read, then the key pressed for it). A replay uses none.
/// </summary>
public static class ArcadeControls
{
    public const string Section = "arcade";

    /// <summary>The keys the arcade levels and their named inputs read, in the order the Controls screen lists them.</summary>
    public static readonly Key[] Keys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.LeftShift, Key.F, Key.Z, Key.Q, Key.Escape];

    /// <summary>The pad buttons the arcade levels read.</summary>
    public static readonly GamepadButton[] PadButtons =
        [GamepadButton.A, GamepadButton.B, GamepadButton.X, GamepadButton.Y, GamepadButton.LeftShoulder, GamepadButton.Start];

    public const string EscapeRefused = "Escape opens the pause menu and leaves screens: give Escape another key first.";
    public const string StartRefused = "Start opens the pause menu: give Start another button first.";
    public const string FullScreenRefused = "F11 always switches full screen.";

    // What is read -> what is pressed for it.
    private static readonly Dictionary<Key, Key> _keys = new();
    private static readonly Dictionary<GamepadButton, GamepadButton> _pad = new();
    private static bool _replay;

    static ArcadeControls() => StaticState.Register(nameof(ArcadeControls), static () => { _keys.Clear(); _pad.Clear(); _replay = false; });

    /// <summary>The key pressed for <paramref name="read"/> now (Key.None when nothing is).</summary>
    public static Key KeyFor(Key read) => Source(_keys, read, Key.None);

    /// <summary>The pad button pressed for <paramref name="read"/> now (-1 when none is).</summary>
    public static int PadFor(GamepadButton read) => (int)Source(_pad, read, (GamepadButton)(-1));

    private static T Source<T>(Dictionary<T, T> map, T read, T none) where T : struct, Enum
    {
        if (map.TryGetValue(read, out var pressed)) return pressed;
        foreach (var v in map.Values)
            if (EqualityComparer<T>.Default.Equals(v, read)) return none;
        return read;
    }

    /// <summary>Makes <paramref name="pressed"/> count as <paramref name="read"/>; null when done, else why it is refused.</summary>
    public static string? BindKey(Key read, Key pressed)
    {
        if (BindKeyQuietly(read, pressed) is { } why) return why;
        Changed();
        return null;
    }

    /// <summary>Makes pad button <paramref name="pressed"/> count as <paramref name="read"/>; null when done, else why it is refused.</summary>
    public static string? BindPad(GamepadButton read, GamepadButton pressed)
    {
        var next = Rebound(_pad, read, pressed);
        if ((int)Source(next, GamepadButton.Start, (GamepadButton)(-1)) < 0) return StartRefused;
        Replace(_pad, next);
        Changed();
        return null;
    }

    /// <summary>Back to the shipped keys and buttons, written at once.</summary>
    public static void Reset()
    {
        _keys.Clear();
        _pad.Clear();
        Changed();
    }

    // The pressed key stands for one key only: whatever it stood for before is let go.
    private static Dictionary<T, T> Rebound<T>(Dictionary<T, T> map, T read, T pressed) where T : struct, Enum
    {
        var next = new Dictionary<T, T>(map);
        foreach (var (k, v) in map)
            if (EqualityComparer<T>.Default.Equals(v, pressed)) next.Remove(k);
        if (EqualityComparer<T>.Default.Equals(read, pressed)) next.Remove(read);
        else next[read] = pressed;
        return next;
    }

    private static void Replace<T>(Dictionary<T, T> map, Dictionary<T, T> next) where T : notnull
    {
        map.Clear();
        foreach (var (k, v) in next) map[k] = v;
    }

    /// <summary>Reads the stored bindings (the app calls this once the preferences are open) and applies them to the running game.</summary>
    public static void Load()
    {
        _replay = false;
        _keys.Clear();
        _pad.Clear();
        var section = ControlsFile.ReadSection(Section);
        if (section != null)
        {
            foreach (var (read, pressed, path) in Entries(section, "keyboard"))
            {
                if (!KeyNames.TryParseKey(read, out var r) || Array.IndexOf(Keys, r) < 0) { Skip(path, $"'{read}' is not a key the arcade levels read"); continue; }
                if (pressed == null || !KeyNames.TryParseKey(pressed, out var p)) { Skip(path, $"'{pressed}' is not a key name"); continue; }
                if (BindKeyQuietly(r, p) is { } why) Skip(path, why);
            }
            foreach (var (read, pressed, path) in Entries(section, "pad"))
            {
                if (!KeyNames.TryParsePadButton(read, out var r) || Array.IndexOf(PadButtons, r) < 0) { Skip(path, $"'{read}' is not a pad button the arcade levels read"); continue; }
                if (pressed == null || !KeyNames.TryParsePadButton(pressed, out var p)) { Skip(path, $"'{pressed}' is not a pad button"); continue; }
                var next = Rebound(_pad, r, p);
                if ((int)Source(next, GamepadButton.Start, (GamepadButton)(-1)) < 0) { Skip(path, StartRefused); continue; }
                Replace(_pad, next);
            }
        }
        Apply();
    }

    /// <summary>A replay plays with the shipped keys, whatever the player stored (and stores nothing).</summary>
    public static void UseNone()
    {
        _replay = true;
        _keys.Clear();
        _pad.Clear();
        Apply();
    }

    private static string? BindKeyQuietly(Key read, Key pressed)
    {
        if (pressed == Key.F11) return FullScreenRefused;
        if (pressed is Key.None or Key.Count || pressed >= Key.Mouse0) return "That key cannot be bound.";
        var next = Rebound(_keys, read, pressed);
        if (Source(next, Key.Escape, Key.None) == Key.None) return EscapeRefused;
        Replace(_keys, next);
        return null;
    }

    /// <summary>Writes the "arcade" section (the rest of the file kept). False (error logged) when it cannot.</summary>
    public static bool Save()
    {
        if (_replay) return true;
        var keyboard = new JsonObject();
        foreach (var (read, pressed) in _keys) keyboard[read.ToString()] = pressed.ToString();
        var pad = new JsonObject();
        foreach (var (read, pressed) in _pad) pad[read.ToString()] = pressed.ToString();
        return ControlsFile.WriteSection(Section, new JsonObject { ["keyboard"] = keyboard, ["pad"] = pad });
    }

    /// <summary>Lays the bindings over the running game's input.</summary>
    public static void Apply()
    {
        if (!Runtime.HasCurrent) return;
        var keys = new List<KeyAlias>(_keys.Count);
        foreach (var (read, pressed) in _keys) keys.Add(new KeyAlias(pressed, read));
        var pad = new List<(GamepadButton, GamepadButton)>(_pad.Count);
        foreach (var (read, pressed) in _pad) pad.Add((pressed, read));
        Runtime.Current.Input.SetPlayerKeys(keys);
        Runtime.Current.Input.SetPlayerPad(pad);
    }

    private static void Changed()
    {
        Apply();
        Save();
    }

    private static IEnumerable<(string Read, string? Pressed, string Path)> Entries(JsonObject section, string table)
    {
        if (section[table] is not { } node) yield break;
        if (node is not JsonObject obj)
        {
            Skip($"{Section}.{table}", "expected an object");
            yield break;
        }
        foreach (var (read, value) in obj)
            yield return (read, value is JsonValue v && v.TryGetValue<string>(out var s) ? s : null, $"{Section}.{table}.{read}");
    }

    private static void Skip(string jsonPath, string why) => Log.Warning($"{ControlsFile.FilePath}: {jsonPath}: {why}; skipped");
}
