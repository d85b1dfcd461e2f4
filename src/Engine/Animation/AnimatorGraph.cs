/*
 * Reads animator graphs from JSON, checks them, and keeps them by name. LoadAll takes each file of
 * the folder through Load, which opens the text, and Parse, which builds the graph; Add then
 * registers it in the shared ByName table that Get reads. Parse works in a fixed order,
 * parameters, states, start, transitions, because the later parts name the earlier ones and are
 * stored as indexes into their lists. Content that breaks a rule raises a ContentException
 * carrying the file and the path inside it, and LoadAll turns that into a line in the fault list,
 * so one bad file does not stop the rest.
 */
using System.Numerics;
using System.Text.Json;

namespace HopQuest.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A parameter of an animator graph with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default, int Id);

/// <summary>A condition of a transition: a bool or trigger set, or a number compared with a value.</summary>
public readonly record struct AnimatorCondition(int Parameter, string Op, float Value);

/// <summary>A move from one state (or any state, -1) to another when every condition holds and the exit time has passed.</summary>
public sealed record AnimatorTransition(int From, int To, AnimatorCondition[] Conditions, float? ExitTime);

/// <summary>A state: sprite frames by name at a rate, looping or not, with events and attachment points at chosen frames.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public string[] Frames = [];
    /// <summary>
    /// Frames per second; ReadState accepts only values above 0 and leaves this default when the
    /// file gives none.
    /// </summary>
    public float Rate = 10f;
    public bool Loop = true;
    /// <summary>(frame, event name) pairs.</summary>
    public (int Frame, string Name)[] Events = [];
    /// <summary>Per attachment point, one local offset (world units) per frame.</summary>
    public Dictionary<string, Vector2[]> Points = new();
    /// <summary>
    /// Parsing leaves this null, since a graph file gives only the sprite names in Frames.
    /// </summary>
    internal Sprite?[]? Sprites;
}

/// <summary>An animator graph from content/animators/NAME.json: parameters, states, transitions.</summary>
public sealed class AnimatorGraph
{
    public string Name { get; init; } = "";
    public List<AnimatorParameter> Parameters { get; } = new();
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();
    /// <summary>
    /// Index into States. It stays 0, the first state in the file, when the JSON has no "start".
    /// </summary>
    public int StartState { get; private set; }
    /// <summary>
    /// Maps an id from Animator.ParameterId to an index in Parameters. Conditions store the index,
    /// not the id, so reordering Parameters after parsing would break them.
    /// </summary>
    internal Dictionary<int, int> ParameterById { get; } = new();

    /// <summary>
    /// Compares names exactly, case included, and the first match wins if a name is repeated. The
    /// -1 for "not found" is also the mark for "any state" in a transition's From, so callers here
    /// check it before storing the result.
    /// </summary>
    public int StateIndex(string name)
    {
        for (var i = 0; i < States.Count; i++) if (States[i].Name == name) return i;
        return -1;
    }

    public static AnimatorGraph Load(string path)
    {
        var file = "animators/" + Path.GetFileName(path);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The document is disposed on return; that is fine because the graph keeps only
            // strings and numbers read out of it, no JsonElement.
            return Parse(doc.RootElement, Path.GetFileNameWithoutExtension(path), file);
        }
        catch (JsonException e) { throw new ContentException(file, $"line {e.LineNumber + 1}", e.Message); }
        catch (IOException e) { throw new ContentException(file, "", e.Message); }
    }

    public static AnimatorGraph Parse(JsonElement root, string name, string file)
    {
        var g = new AnimatorGraph { Name = name };
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, "", "expected an object");
        if (root.TryGetProperty("parameters", out var ps))
            foreach (var p in Obj(ps, file, "parameters").EnumerateObject()) g.AddParameter(p, file);
        if (!root.TryGetProperty("states", out var ss) || ss.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, "states", "expected an object of states");
        foreach (var s in ss.EnumerateObject()) g.States.Add(ReadState(s, file));
        if (g.States.Count == 0) throw new ContentException(file, "states", "a graph needs a state");
        if (root.TryGetProperty("start", out var start))
        {
            // A JSON null becomes the empty name and goes through the same lookup as any other
            // text.
            g.StartState = g.StateIndex(start.GetString() ?? "");
            if (g.StartState < 0) throw new ContentException(file, "start", $"no state '{start.GetString()}'");
        }
        if (root.TryGetProperty("transitions", out var ts))
        {
            if (ts.ValueKind != JsonValueKind.Array) throw new ContentException(file, "transitions", "expected a list");
            var i = 0;
            foreach (var t in ts.EnumerateArray()) g.Transitions.Add(g.ReadTransition(t, file, $"transitions[{i++}]"));
        }
        return g;
    }

    private void AddParameter(JsonProperty p, string file)
    {
        var path = $"parameters.{p.Name}";
        // A parameter is written either as "Speed": "float" or as "Speed": {"type": "float",
        // "default": 1}. Any other shape gives null and ends in the throwing arm below.
        var typeText = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()
            : p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("type", out var t) ? t.GetString() : null;
        AnimatorParameterType type = typeText switch
        {
            "float" => AnimatorParameterType.Float, "int" => AnimatorParameterType.Int,
            "bool" => AnimatorParameterType.Bool, "trigger" => AnimatorParameterType.Trigger,
            _ => throw new ContentException(file, path, "expected float, int, bool or trigger"),
        };
        // Defaults of all four types are held as a float: true is 1, false is 0, and a missing
        // default is 0.
        var def = 0f;
        if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("default", out var d))
            def = d.ValueKind switch { JsonValueKind.True => 1f, JsonValueKind.False => 0f, JsonValueKind.Number => ContentNumbers.Single(d, file, $"{path}.default"), _ => throw new ContentException(file, $"{path}.default", "expected a number or bool") };
        var id = Animator.ParameterId(p.Name);
        // Must run before the Add below, as the count at this point is the index the new parameter
        // will get. If two names give the same id, the later one takes over the entry.
        ParameterById[id] = Parameters.Count;
        Parameters.Add(new AnimatorParameter(p.Name, type, def, id));
    }

    /// <summary>
    /// Reads "frames" before "events" and "points", because both are checked against the number of
    /// frames.
    /// </summary>
    private static AnimatorState ReadState(JsonProperty s, string file)
    {
        var path = $"states.{s.Name}";
        var e = Obj(s.Value, file, path);
        var st = new AnimatorState { Name = s.Name };
        if (e.TryGetProperty("frames", out var fr))
        {
            var list = new List<string>();
            foreach (var f in Arr(fr, file, $"{path}.frames")) list.Add(f.GetString() ?? throw new ContentException(file, $"{path}.frames", "expected sprite names"));
            st.Frames = list.ToArray();
        }
        if (e.TryGetProperty("rate", out var rate))
        {
            if (!ContentNumbers.TrySingle(rate, out var fps) || fps <= 0) throw new ContentException(file, $"{path}.rate", "expected frames per second above 0");
            st.Rate = fps;
        }
        // Only a literal true loops; any other value given turns looping off, while leaving the
        // property out keeps the default of true.
        if (e.TryGetProperty("loop", out var loop)) st.Loop = loop.ValueKind == JsonValueKind.True;
        if (e.TryGetProperty("events", out var evs))
        {
            var list = new List<(int, string)>();
            var i = 0;
            foreach (var ev in Arr(evs, file, $"{path}.events"))
            {
                var ep = $"{path}.events[{i++}]";
                // With 4 frames, 0 to 3 pass. Math.Max lets a state without frames still carry
                // events at frame 0.
                if (!ev.TryGetProperty("frame", out var f) || f.ValueKind != JsonValueKind.Number || f.GetInt32() < 0 || f.GetInt32() >= Math.Max(1, st.Frames.Length))
                    throw new ContentException(file, $"{ep}.frame", "expected a frame of the state");
                if (!ev.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) throw new ContentException(file, $"{ep}.name", "expected a name");
                list.Add((f.GetInt32(), n.GetString()!));
            }
            st.Events = list.ToArray();
        }
        if (e.TryGetProperty("points", out var pts))
            foreach (var pt in Obj(pts, file, $"{path}.points").EnumerateObject())
            {
                var list = new List<Vector2>();
                foreach (var v in Arr(pt.Value, file, $"{path}.points.{pt.Name}"))
                {
                    if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw new ContentException(file, $"{path}.points.{pt.Name}", "expected [x, y] per frame");
                    list.Add(new Vector2(ContentNumbers.Single(v[0], file, $"{path}.points.{pt.Name}"), ContentNumbers.Single(v[1], file, $"{path}.points.{pt.Name}")));
                }
                // Keeps each point array the same length as Frames, so one frame index serves
                // both.
                if (list.Count != st.Frames.Length) throw new ContentException(file, $"{path}.points.{pt.Name}", $"expected {st.Frames.Length} points, one per frame");
                st.Points[pt.Name] = list.ToArray();
            }
        return st;
    }

    private AnimatorTransition ReadTransition(JsonElement t, string file, string path)
    {
        // Turns a state name into its index. "any" gives -1 only where allowAny is true; in "to"
        // it is looked up like an ordinary state name.
        int State(string prop, bool allowAny)
        {
            if (!t.TryGetProperty(prop, out var v) || v.ValueKind != JsonValueKind.String) throw new ContentException(file, $"{path}.{prop}", "expected a state name");
            var n = v.GetString()!;
            if (allowAny && n == "any") return -1;
            var i = StateIndex(n);
            return i >= 0 ? i : throw new ContentException(file, $"{path}.{prop}", $"no state '{n}'");
        }
        var from = State("from", true);
        var to = State("to", false);
        var conds = new List<AnimatorCondition>();
        if (t.TryGetProperty("when", out var when))
        {
            var i = 0;
            foreach (var c in Arr(when, file, $"{path}.when")) conds.Add(ReadCondition(c, file, $"{path}.when[{i++}]"));
        }
        // Null means no exit time was given, which differs from 0: an exitTime of 0 satisfies the
        // check below even without conditions.
        float? exit = null;
        if (t.TryGetProperty("exitTime", out var ex))
            exit = ContentNumbers.Single(ex, file, $"{path}.exitTime");
        if (conds.Count == 0 && exit == null) throw new ContentException(file, path, "a transition needs a condition or an exit time");
        return new AnimatorTransition(from, to, conds.ToArray(), exit);
    }

    // ["Jump"] a trigger or bool set; ["Grounded", "==", false]; ["Speed", ">", 0.1]; ops > < == !=.
    private AnimatorCondition ReadCondition(JsonElement c, string file, string path)
    {
        if (c.ValueKind != JsonValueKind.Array || (c.GetArrayLength() != 1 && c.GetArrayLength() != 3))
            throw new ContentException(file, path, "expected [parameter] or [parameter, op, value]");
        var name = c[0].GetString() ?? "";
        // Needs the parameters to be read already. If Grounded is the second parameter,
        // ["Grounded", "==", false] becomes index 1, "==", 0.
        if (!ParameterById.TryGetValue(Animator.ParameterId(name), out var p)) throw new ContentException(file, path, $"no parameter '{name}'");
        // "set" is an internal op for the one-element form; written out in a file it is refused by
        // the check below.
        if (c.GetArrayLength() == 1) return new AnimatorCondition(p, "set", 1f);
        var op = c[1].GetString() ?? "";
        if (op is not (">" or "<" or "==" or "!=")) throw new ContentException(file, path, $"unknown comparison '{op}'");
        // Bools use the same 1 and 0 as parameter defaults, so the two can be compared as numbers.
        var value = c[2].ValueKind switch { JsonValueKind.True => 1f, JsonValueKind.False => 0f, JsonValueKind.Number => ContentNumbers.Single(c[2], file, path), _ => throw new ContentException(file, path, "expected a number or bool to compare with") };
        return new AnimatorCondition(p, op, value);
    }

    /// <summary>
    /// Checks the kind first because JsonElement throws InvalidOperationException when properties
    /// are read from a non-object, and LoadAll catches only ContentException.
    /// </summary>
    private static JsonElement Obj(JsonElement e, string file, string path) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new ContentException(file, path, "expected an object");

    private static JsonElement.ArrayEnumerator Arr(JsonElement e, string file, string path) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new ContentException(file, path, "expected a list");
}

/// <summary>The animator graphs of the content folder, by name.</summary>
public static class AnimatorGraphs
{
    private static readonly Dictionary<string, AnimatorGraph> ByName = new();

    public static AnimatorGraph? Get(string name) => ByName.GetValueOrDefault(name);
    /// <summary>
    /// A graph with a name already present replaces the old one.
    /// </summary>
    public static void Add(AnimatorGraph graph) => ByName[graph.Name] = graph;
    public static void Clear() => ByName.Clear();

    /// <summary>Loads every content/animators/*.json; each bad file adds its fault to the list and is skipped.</summary>
    public static void LoadAll(string contentDir, List<string> faults)
    {
        var dir = Path.Combine(contentDir, "animators");
        // A missing folder counts as having no animators, not as a fault.
        if (!Directory.Exists(dir)) return;
        // Ordinal sorting keeps the order of loading and of faults independent of the file system
        // and culture.
        foreach (var path in Directory.GetFiles(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            // Add runs only after Load succeeds, so a bad file leaves any graph already registered
            // under its name in place.
            try { Add(AnimatorGraph.Load(path)); }
            catch (ContentException e) { faults.Add(e.Message); }
        }
    }
}
