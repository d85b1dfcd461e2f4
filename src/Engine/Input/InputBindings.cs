using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>A named axis: keys for each direction, a pad axis, pad buttons for each direction, smoothing for keys.</summary>
public sealed class AxisBinding
{
    public string Name = "";
    public Key[] Negative = [];
    public Key[] Positive = [];
    /// <summary>The pad axis number, or -1.</summary>
    public int PadAxis = -1;
    /// <summary>Flips the pad axis (a stick's y reads positive down; "up" axes want it positive up).</summary>
    public bool InvertPad;
    public GamepadButton[] PadNegative = [];
    public GamepadButton[] PadPositive = [];
    /// <summary>Units per second a key-driven value moves toward its target; 0 jumps at once.</summary>
    public float Sensitivity;
    /// <summary>Units per second a key-driven value falls back to 0; 0 drops at once.</summary>
    public float Gravity;
    /// <summary>Pressing the opposite way starts from 0 instead of gliding through it.</summary>
    public bool Snap;
    public float DeadZone = 0.19f;
    /// <summary>A Preferences int that must be non-zero for the keys to count (empty: always).</summary>
    public string KeysSetting = "";
}

/// <summary>A named button: any of its keys or pad buttons.</summary>
public sealed class ButtonBinding
{
    public string Name = "";
    public Key[] Keys = [];
    public GamepadButton[] Pad = [];
}

/// <summary>A key that is also read as another key (A as Left); the key still reads as itself too.</summary>
public readonly record struct KeyAlias(Key Key, Key ReadsAs);

/// <summary>The bindings of content/input.json: named inputs, and the pad and key feeds of the virtual layer.</summary>
public sealed class InputBindings
{
    public List<AxisBinding> Axes { get; } = new();
    public List<ButtonBinding> Buttons { get; } = new();
    public List<AxisBinding> VirtualAxes { get; } = new();
    public List<ButtonBinding> VirtualButtons { get; } = new();
    /// <summary>Keys also read as others, applied to every key read (the player's rebinding builds on it).</summary>
    public KeyAlias[] KeyAliases { get; set; } = [];

    /// <summary>The bindings new runtimes use (empty until input.json is loaded).</summary>
    public static InputBindings Current { get; set; } = new();

    static InputBindings() => StaticState.Register("Engine.InputBindings.Current", static () => Current = new InputBindings());

    public static InputBindings Load(string path)
    {
        var file = Path.GetFileName(path);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Parse(doc.RootElement, file);
        }
        catch (JsonException e) { throw new ContentException(file, $"line {e.LineNumber + 1}", e.Message); }
        catch (IOException e) { throw new ContentException(file, "", e.Message); }
    }

    public static InputBindings Parse(JsonElement root, string file = "input.json")
    {
        var b = new InputBindings();
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, "", "expected an object");
        ReadAxes(root, "axes", file, "axes", b.Axes);
        ReadButtons(root, "buttons", file, "buttons", b.Buttons);
        if (root.TryGetProperty("virtual", out var v))
        {
            ReadAxes(v, "axes", file, "virtual.axes", b.VirtualAxes);
            ReadButtons(v, "buttons", file, "virtual.buttons", b.VirtualButtons);
        }
        b.KeyAliases = ReadAliases(root, file);
        return b;
    }

    private static void ReadAxes(JsonElement parent, string prop, string file, string path, List<AxisBinding> into)
    {
        if (!parent.TryGetProperty(prop, out var list)) return;
        var i = 0;
        foreach (var e in Items(list, file, path))
        {
            var p = $"{path}[{i++}]";
            var a = new AxisBinding { Name = Str(e, "name", file, p, required: true) };
            a.Negative = KeyList(e, "negative", file, p);
            a.Positive = KeyList(e, "positive", file, p);
            a.PadNegative = PadList(e, "padNegative", file, p);
            a.PadPositive = PadList(e, "padPositive", file, p);
            var axis = Str(e, "padAxis", file, p, required: false);
            if (axis.Length > 0)
            {
                if (KeyNames.TryParsePadAxis(axis, out var ax)) a.PadAxis = (int)ax;
                else if (int.TryParse(axis, out var n) && n >= 0 && n < GamepadState.AxisCount) a.PadAxis = n;
                else throw new ContentException(file, $"{p}.padAxis", $"unknown pad axis '{axis}'");
            }
            a.InvertPad = Bool(e, "invertPad", file, p);
            a.Snap = Bool(e, "snap", file, p);
            a.Sensitivity = Num(e, "sensitivity", file, p, 0f);
            a.Gravity = Num(e, "gravity", file, p, 0f);
            a.DeadZone = Num(e, "deadZone", file, p, 0.19f);
            a.KeysSetting = Str(e, "keysSetting", file, p, required: false);
            into.Add(a);
        }
    }

    private static void ReadButtons(JsonElement parent, string prop, string file, string path, List<ButtonBinding> into)
    {
        if (!parent.TryGetProperty(prop, out var list)) return;
        var i = 0;
        foreach (var e in Items(list, file, path))
        {
            var p = $"{path}[{i++}]";
            into.Add(new ButtonBinding { Name = Str(e, "name", file, p, required: true), Keys = KeyList(e, "keys", file, p), Pad = PadList(e, "pad", file, p) });
        }
    }

    private static KeyAlias[] ReadAliases(JsonElement root, string file)
    {
        if (!root.TryGetProperty("keyAliases", out var list)) return [];
        var into = new List<KeyAlias>();
        var i = 0;
        foreach (var e in Items(list, file, "keyAliases"))
        {
            var p = $"keyAliases[{i++}]";
            var key = OneKey(e, "key", file, p);
            var readsAs = OneKey(e, "readsAs", file, p);
            if (key == readsAs) throw new ContentException(file, $"{p}.readsAs", $"'{key}' cannot stand for itself");
            // An alias of an alias would make the order of the table matter; each key stands for keys as pressed.
            foreach (var a in into)
                if (a.ReadsAs == key || a.Key == readsAs) throw new ContentException(file, p, $"'{key}' as '{readsAs}' chains with '{a.Key}' as '{a.ReadsAs}'");
            into.Add(new KeyAlias(key, readsAs));
        }
        return into.ToArray();
    }

    private static Key OneKey(JsonElement e, string name, string file, string path)
    {
        var s = Str(e, name, file, path, required: true);
        return KeyNames.TryParseKey(s, out var key) ? key : throw new ContentException(file, $"{path}.{name}", $"unknown key '{s}'");
    }

    private static JsonElement.ArrayEnumerator Items(JsonElement list, string file, string path) =>
        list.ValueKind == JsonValueKind.Array ? list.EnumerateArray() : throw new ContentException(file, path, "expected a list");

    private static string Str(JsonElement e, string name, string file, string path, bool required)
    {
        if (!e.TryGetProperty(name, out var v))
            return required ? throw new ContentException(file, $"{path}.{name}", "missing") : "";
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ContentException(file, $"{path}.{name}", "expected a string");
    }

    private static bool Bool(JsonElement e, string name, string file, string path)
    {
        if (!e.TryGetProperty(name, out var v)) return false;
        return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new ContentException(file, $"{path}.{name}", "expected true or false");
    }

    private static float Num(JsonElement e, string name, string file, string path, float fallback)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        return ContentNumbers.Single(v, file, $"{path}.{name}");
    }

    private static Key[] KeyList(JsonElement e, string name, string file, string path)
    {
        if (!e.TryGetProperty(name, out var v)) return [];
        var list = new List<Key>();
        var i = 0;
        foreach (var k in Items(v, file, $"{path}.{name}"))
        {
            if (k.ValueKind != JsonValueKind.String || !KeyNames.TryParseKey(k.GetString()!, out var key))
                throw new ContentException(file, $"{path}.{name}[{i}]", $"unknown key '{k}'");
            list.Add(key);
            i++;
        }
        return list.ToArray();
    }

    private static GamepadButton[] PadList(JsonElement e, string name, string file, string path)
    {
        if (!e.TryGetProperty(name, out var v)) return [];
        var list = new List<GamepadButton>();
        var i = 0;
        foreach (var k in Items(v, file, $"{path}.{name}"))
        {
            if (k.ValueKind != JsonValueKind.String || !KeyNames.TryParsePadButton(k.GetString()!, out var b))
                throw new ContentException(file, $"{path}.{name}[{i}]", $"unknown pad button '{k}'");
            list.Add(b);
            i++;
        }
        return list.ToArray();
    }
}
