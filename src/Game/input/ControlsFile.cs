using System.Text.Json;
using System.Text.Json.Nodes;
using HopQuest.Engine;

/// <summary>
/// The player's own bindings: controls.json in the data directory, one file for the whole game
/// ({"version": 1, "main": {"keyboard": {...}, "pad": {...}}, "arcade": {...}}). The main kit reads and writes its
/// "main" section by control name and table name, laid over the input asset in memory; other sections are kept as
/// they are. content/ is never written.
/// </summary>
public static class ControlsFile
{
    public const string FileName = "controls.json";
    public const string Section = "main";
    public const int Version = 1;

    private static string? _directory;
    private static Bindings? _defaults;

    static ControlsFile() => StaticState.Register(nameof(ControlsFile), () => { _directory = null; _defaults = null; });

    /// <summary>The folder of controls.json: set by tests, else where the preferences live (none while they are in memory only).</summary>
    public static string? Directory
    {
        get => _directory ?? (Preferences.FilePath is { } prefs ? Path.GetDirectoryName(prefs) : null);
        set => _directory = value;
    }

    public static string? FilePath => Directory is { } d ? Path.Combine(d, FileName) : null;

    /// <summary>One control's key and pad binding, as the asset stores them.</summary>
    public readonly record struct Binding(int Key, int Joystick, bool Axis, bool Positive);

    /// <summary>All controls' bindings.</summary>
    public sealed class Bindings(Binding[] items)
    {
        public readonly Binding[] Items = items;
    }

    /// <summary>The asset's bindings before the player's were laid over it.</summary>
    public static Bindings? Defaults => _defaults;

    /// <summary>Takes the asset's own bindings as the defaults and lays the file's "main" section over them (the asset calls this when it loads).</summary>
    public static void Apply(InputControlsManager asset)
    {
        _defaults = Capture(asset);
        if (FilePath is not { } path || !File.Exists(path)) return;
        JsonObject root;
        try
        {
            root = JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject ?? throw new JsonException("the file does not hold an object");
            if (root["version"] is not JsonValue v || !v.TryGetValue<int>(out var version) || version != Version)
                throw new JsonException($"version: expected {Version}");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Corrupt(path, e.Message);
            return;
        }
        if (root[Section] is not { } main) return;
        if (main is not JsonObject section)
        {
            Log.Warning($"{FileName}: {Section}: expected an object; the default bindings are used");
            return;
        }
        ReadKeyboard(asset, section["keyboard"]);
        ReadPad(asset, section["pad"]);
    }

    /// <summary>Writes the bindings of the asset that differ from its defaults into the "main" section, atomically with a backup. False (error logged) when it cannot.</summary>
    public static bool Save(InputControlsManager asset)
    {
        if (FilePath is not { } path) return true;
        var root = ReadRootForWrite(path);
        root["version"] = Version;
        var keyboard = new JsonObject();
        var pad = new JsonObject();
        var defaults = _defaults?.Items ?? [];
        var now = Capture(asset).Items;
        for (var i = 0; i < now.Length; i++)
        {
            var name = asset.inputNames[i];
            var d = i < defaults.Length ? defaults[i] : new Binding(-1, -1, false, false);
            if (now[i].Key != d.Key && KeyName(now[i].Key) is { } k) keyboard[name] = k;
            if ((now[i].Joystick, now[i].Axis, now[i].Positive) != (d.Joystick, d.Axis, d.Positive) && PadName(now[i]) is { } p) pad[name] = p;
        }
        root[Section] = new JsonObject { ["keyboard"] = keyboard, ["pad"] = pad };
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the controls to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Puts the asset's bindings back to its defaults (in memory; <see cref="Save"/> writes them).</summary>
    public static void Restore(InputControlsManager asset)
    {
        if (_defaults == null) return;
        for (var i = 0; i < _defaults.Items.Length && i < asset.inputNames.Count; i++) Set(asset, i, _defaults.Items[i]);
    }

    /// <summary>The binding of control <paramref name="i"/> now.</summary>
    public static Binding Get(InputControlsManager a, int i) => new(
        InputControlsManager.Entry(a.keyCodePC, i, -1), InputControlsManager.Entry(a.keyCodeJoystick, i, -1),
        InputControlsManager.Entry(a.useJoystickAxis, i, false), InputControlsManager.Entry(a.positiveAxisValue, i, false));

    /// <summary>Sets control <paramref name="i"/>'s binding, growing short lists so every control has an entry.</summary>
    public static void Set(InputControlsManager a, int i, Binding b)
    {
        var n = a.inputNames.Count;
        Grow(a.keyCodePC, n, -1);
        Grow(a.keyCodeJoystick, n, -1);
        Grow(a.useJoystickAxis, n, false);
        Grow(a.positiveAxisValue, n, false);
        Grow(a.keyCodeCursorEvent, n, 0);
        a.keyCodePC[i] = b.Key;
        a.keyCodeJoystick[i] = b.Joystick;
        a.useJoystickAxis[i] = b.Axis;
        a.positiveAxisValue[i] = b.Positive;
    }

    /// <summary>The table name of a key binding, or null when it is outside the table.</summary>
    public static string? KeyName(int key) => (uint)key < (uint)InputControlsManager.CustomKeyCodesPC.Length ? InputControlsManager.CustomKeyCodesPC[key] : null;

    /// <summary>The table name of a pad binding ("joystick button 0", "X axis -"), or null when unbound.</summary>
    public static string? PadName(Binding b)
    {
        if (b.Axis)
            return ControlBindings.IsAxis(b.Joystick) ? InputControlsManager.CustomKeyCodesJoystickAxis[b.Joystick] + (b.Positive ? " +" : " -") : null;
        return (uint)b.Joystick < (uint)InputControlsManager.CustomKeyCodesJoystick.Length ? InputControlsManager.CustomKeyCodesJoystick[b.Joystick] : null;
    }

    /// <summary>Reads a pad table name back: a button name, or an axis name with " +" or " -".</summary>
    public static bool TryParsePad(string text, out int joystick, out bool axis, out bool positive)
    {
        joystick = Array.IndexOf(InputControlsManager.CustomKeyCodesJoystick, text);
        axis = positive = false;
        if (joystick >= 0) return true;
        if (text.Length > 2 && text[^2] == ' ' && text[^1] is '+' or '-')
        {
            joystick = Array.IndexOf(InputControlsManager.CustomKeyCodesJoystickAxis, text[..^2]);
            axis = true;
            positive = text[^1] == '+';
            return joystick >= 0;
        }
        return false;
    }

    private static void ReadKeyboard(InputControlsManager asset, JsonNode? node)
    {
        foreach (var (control, value, jsonPath) in Entries(node, "keyboard"))
        {
            var i = asset.IndexOf(control);
            if (i < 0) { Unknown(jsonPath, $"no control named '{control}'"); continue; }
            var key = value == null ? -1 : Array.IndexOf(InputControlsManager.CustomKeyCodesPC, value);
            if (key < 0) { Unknown(jsonPath, $"'{value}' is not a key name"); continue; }
            Set(asset, i, Get(asset, i) with { Key = key });
        }
    }

    private static void ReadPad(InputControlsManager asset, JsonNode? node)
    {
        foreach (var (control, value, jsonPath) in Entries(node, "pad"))
        {
            var i = asset.IndexOf(control);
            if (i < 0) { Unknown(jsonPath, $"no control named '{control}'"); continue; }
            if (value == null || !TryParsePad(value, out var joystick, out var axis, out var positive))
            {
                Unknown(jsonPath, $"'{value}' is not a pad button or axis half");
                continue;
            }
            Set(asset, i, Get(asset, i) with { Joystick = joystick, Axis = axis, Positive = positive });
        }
    }

    private static IEnumerable<(string Control, string? Value, string Path)> Entries(JsonNode? node, string table)
    {
        if (node == null) yield break;
        var path = $"{Section}.{table}";
        if (node is not JsonObject obj)
        {
            Unknown(path, "expected an object");
            yield break;
        }
        foreach (var (control, value) in obj)
        {
            string? text = value is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
            yield return (control, text, $"{path}.{control}");
        }
    }

    private static void Unknown(string jsonPath, string message) => Log.Warning($"{FilePath}: {jsonPath}: {message}; skipped");

    private static void Corrupt(string path, string why)
    {
        var kept = AtomicFile.SetAside(path);
        Log.Error($"{FileName} is damaged ({why}); the default controls are used. The damaged file is kept as {kept}.");
    }


    /// <summary>Another kit's section of the file (null when there is none, or the file does not read; the main kit sets a damaged file aside).</summary>
    public static JsonObject? ReadSection(string name)
    {
        if (FilePath is not { } path || !File.Exists(path)) return null;
        try
        {
            if (JsonNode.Parse(File.ReadAllBytes(path)) is not JsonObject root) return null;
            if (root[name] is JsonObject section) return section;
            if (root[name] != null) Log.Warning($"{path}: {name}: expected an object; the default bindings are used");
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: could not be read ({e.Message}); the default {name} bindings are used");
            return null;
        }
    }

    /// <summary>Writes one section atomically, keeping the others as they are. False (error logged) when it cannot.</summary>
    public static bool WriteSection(string name, JsonObject section)
    {
        if (FilePath is not { } path) return true;
        var root = ReadRootForWrite(path);
        root["version"] = Version;
        root[name] = section;
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the controls to {path}: {e.Message}");
            return false;
        }
    }

    // The other kits' sections survive a write; a file that does not read is set aside first and started afresh.
    private static JsonObject ReadRootForWrite(string path)
    {
        if (!File.Exists(path)) return new JsonObject();
        try
        {
            if (JsonNode.Parse(File.ReadAllBytes(path)) is JsonObject root) return root;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Corrupt(path, e.Message);
            return new JsonObject();
        }
        Corrupt(path, "the file does not hold an object");
        return new JsonObject();
    }

    private static Bindings Capture(InputControlsManager a)
    {
        var items = new Binding[a.inputNames.Count];
        for (var i = 0; i < items.Length; i++) items[i] = Get(a, i);
        return new Bindings(items);
    }

    private static void Grow<T>(List<T> list, int n, T fill)
    {
        while (list.Count < n) list.Add(fill);
    }
}
