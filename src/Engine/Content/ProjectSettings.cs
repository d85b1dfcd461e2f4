/*
 * Turns a project's JSON settings into an object that the engine queries by layer, tag and setting
 * name. Load reads and parses the text, then hands the root element to Parse, which fills a fresh
 * instance section by section in the order the file lists them. Sections left out keep the
 * defaults of the property initialisers, and top-level names without a case of their own are kept
 * as raw JSON. List positions serve as indices, so the order of layers and draw layers in the file
 * matters. Faults the reader checks for are raised as ContentException, which joins file, place
 * and problem into one message.
 */
using System.Numerics;
using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>The project's fixed settings from content/project.json: tags, layers, collisions, draw layers, physics, game settings.</summary>
public sealed class ProjectSettings
{
    public List<string> Tags { get; } = ["Untagged"];
    public List<string> Layers { get; } = ["World"];

    /// <summary>Pairs of layer indices that never collide.</summary>
    public List<(int A, int B)> NoCollision { get; } = new();

    public List<string> DrawLayers { get; } = ["Background", "World", "Foreground", "UI"];
    public Vector2 Gravity { get; set; } = new(0, -9.81f);
    public float PhysicsStep { get; set; } = 0.02f;
    public bool QueriesSeeTriggers { get; set; } = true;

    /// <summary>Free-form game settings ("settings" object): strings, numbers and bools as text.</summary>
    public Dictionary<string, string> Settings { get; } = new();

    /// <summary>Other top-level sections kept as raw JSON for the game to read (for example "secureStore").</summary>
    public Dictionary<string, JsonElement> Sections { get; } = new();

    /// <summary>The settings of the running game (defaults until a project file is loaded).</summary>
    public static ProjectSettings Current { get; set; } = new();

    /// <summary>
    /// Gives the position in the list, or -1 for an unknown name; a name listed twice gives its
    /// first position.
    /// </summary>
    public int LayerIndex(string name) => Layers.IndexOf(name);

    /// <summary>
    /// An index out of range gives an empty string, so the -1 from a failed LayerIndex can be
    /// passed in.
    /// </summary>
    public string LayerName(int index) => index >= 0 && index < Layers.Count ? Layers[index] : "";

    /// <summary>
    /// Pairs match in either order: with (1, 2) stored, both Collides(1, 2) and Collides(2, 1) are
    /// false. Indices are not range-checked, and a pair that isn't listed collides.
    /// </summary>
    public bool Collides(int layerA, int layerB)
    {
        foreach (var (a, b) in NoCollision)
            if ((a == layerA && b == layerB) || (a == layerB && b == layerA)) return false;
        return true;
    }

    public int DrawLayerIndex(string name) => DrawLayers.IndexOf(name);

    public string Setting(string key, string fallback = "") => Settings.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Reads project.json; faults are thrown as <see cref="ContentException"/> naming the file and the JSON path.</summary>
    public static ProjectSettings Load(string path)
    {
        var file = Path.GetFileName(path);
        JsonDocument doc;
        // Comments and trailing commas are accepted, so the file can be edited by hand. The parser
        // counts lines from zero, hence the + 1 in the message below.
        try { doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException(file, $"line {e.LineNumber + 1}", e.Message); }
        catch (IOException e) { throw new ContentException(file, "", e.Message); }
        // The document is disposed as soon as Parse returns, so nothing in the result may still
        // point into it.
        using (doc) return Parse(doc.RootElement, file);
    }

    public static ProjectSettings Parse(JsonElement root, string file = "project.json")
    {
        var s = new ProjectSettings();
        // Checked first because enumerating properties throws InvalidOperationException on any
        // other kind of element.
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, "", "expected an object");
        foreach (var prop in root.EnumerateObject())
        {
            switch (prop.Name)
            {
                case "tags":
                    // "Untagged" stays at index 0 whatever the file lists, and repeats are
                    // dropped: ["Enemy", "Untagged", "Enemy"] gives Untagged, Enemy.
                    s.Tags.Clear(); s.Tags.Add("Untagged");
                    foreach (var t in Strings(prop.Value, file, "tags")) if (!s.Tags.Contains(t)) s.Tags.Add(t);
                    break;
                case "layers":
                    // The file's list replaces the default, so "World" survives only if it is
                    // listed again.
                    s.Layers.Clear();
                    s.Layers.AddRange(Strings(prop.Value, file, "layers"));
                    if (s.Layers.Count > 31) throw new ContentException(file, "layers", "at most 31 layers");
                    break;
                case "noCollision":
                    var i = 0;
                    foreach (var pair in prop.Value.EnumerateArray())
                    {
                        var names = Strings(pair, file, $"noCollision[{i}]");
                        if (names.Count != 2) throw new ContentException(file, $"noCollision[{i}]", "expected two layer names");
                        // Names resolve against the layers read so far, so "layers" must come
                        // before "noCollision" in the file. The pair is stored as indices, which a
                        // later change to the list would not update.
                        var a = s.Layers.IndexOf(names[0]);
                        var b = s.Layers.IndexOf(names[1]);
                        if (a < 0 || b < 0) throw new ContentException(file, $"noCollision[{i}]", $"unknown layer '{(a < 0 ? names[0] : names[1])}'");
                        s.NoCollision.Add((a, b));
                        i++;
                    }
                    break;
                case "drawLayers":
                    s.DrawLayers.Clear();
                    s.DrawLayers.AddRange(Strings(prop.Value, file, "drawLayers"));
                    break;
                case "physics":
                    foreach (var p in prop.Value.EnumerateObject())
                    {
                        switch (p.Name)
                        {
                            case "gravity":
                                // The kind is tested before the length, since GetArrayLength
                                // throws on anything but an array.
                                if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != 2)
                                    throw new ContentException(file, "physics.gravity", "expected [x, y]");
                                s.Gravity = new Vector2(ContentNumbers.Single(p.Value[0], file, "physics.gravity[0]"), ContentNumbers.Single(p.Value[1], file, "physics.gravity[1]"));
                                break;
                            case "step":
                                // Zero or a negative step is raised to 0.0001, which keeps the
                                // step above zero.
                                s.PhysicsStep = MathF.Max(0.0001f, ContentNumbers.Single(p.Value, file, "physics.step"));
                                break;
                            case "queriesSeeTriggers":
                                if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                                    throw new ContentException(file, "physics.queriesSeeTriggers", "expected true or false");
                                s.QueriesSeeTriggers = p.Value.GetBoolean();
                                break;
                        }
                    }
                    break;
                case "settings":
                    // Strings lose their quotes and other values keep their JSON text: 3 becomes
                    // "3" and true becomes "true". A repeated key keeps its last value.
                    foreach (var p in prop.Value.EnumerateObject())
                        s.Settings[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                    break;
                default:
                    // The clone has its own memory, so it stays readable after Load disposes the
                    // document.
                    s.Sections[prop.Name] = prop.Value.Clone();
                    break;
            }
        }
        return s;
    }

    /// <summary>
    /// Stops at the first item that isn't a string and adds its index to the path: a number in
    /// third place under "layers" is reported at layers[2].
    /// </summary>
    private static List<string> Strings(JsonElement e, string file, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new ContentException(file, path, "expected a list of names");
        var list = new List<string>();
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw new ContentException(file, $"{path}[{i}]", "expected a name");
            list.Add(item.GetString()!);
            i++;
        }
        return list;
    }
}

/// <summary>A fault in a content file, naming the file and the JSON path.</summary>
public sealed class ContentException(string file, string path, string message)
    : Exception(path.Length == 0 ? $"{file}: {message}" : $"{file}: {path}: {message}")
{
    public string File { get; } = file;
    /// <summary>
    /// Empty when the fault concerns the file as a whole; for a JSON syntax error it holds "line N"
    /// instead of a path.
    /// </summary>
    public string JsonPath { get; } = path;
    public string Problem { get; } = message;
}
