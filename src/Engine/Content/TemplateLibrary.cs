namespace HopQuest.Engine;

/// <summary>
/// The templates of one content folder, each loaded on first use from templates/NAME.json into a template object
/// (never active, kept across scene loads). A missing or broken template is remembered, so it is reported once.
/// Templates hold other templates at most <see cref="MaxNesting"/> deep and <see cref="MaxObjects"/> objects in all,
/// so no file, however hostile, can exhaust the stack or the memory.
/// </summary>
internal sealed class TemplateLibrary(string templatesDir, ContentFaults faults)
{
    /// <summary>How deep templates may nest inside templates (a template holding none is 1 deep).</summary>
    public const int MaxNesting = 64;

    /// <summary>The most objects one template may hold, its copies of other templates included.</summary>
    public const int MaxObjects = 20_000;

    /// <summary>A template being built: how deep the templates it holds nest, and how many objects it holds so far.</summary>
    private sealed class Building(string name)
    {
        public readonly string Name = name;
        public int Depth = 1;
        public long Objects = 1;
    }

    private readonly Dictionary<string, SceneObject?> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Stack<Building> _building = new();
    private readonly Dictionary<string, (int Depth, int Objects)> _shape = new(StringComparer.Ordinal);

    /// <summary>The runtime template objects are made in (the scene being built; else the current one).</summary>
    public Runtime? Runtime { get; set; }

    public ContentFaults Faults { get; set; } = faults;

    public string Directory => templatesDir;

    /// <summary>The template itself, for reading or for a "template:NAME" setting; null when there is none.</summary>
    public SceneObject? Get(string name) => Load(name, out _);

    /// <summary>A template to copy; copying a template that is still being built (it contains itself) is refused.</summary>
    public SceneObject? GetForCopy(string name, out string? problem)
    {
        if (_loading.Contains(name))
        {
            problem = $"template '{name}' contains itself";
            return null;
        }
        return Load(name, out problem);
    }

    /// <summary>
    /// Whether the template being built may hold one more copy of <paramref name="name"/> (loaded already): refused when
    /// that would nest templates more than <see cref="MaxNesting"/> deep or hold more than <see cref="MaxObjects"/> objects.
    /// A scene being built (no template under way) may always.
    /// </summary>
    public bool Admit(string name, out string? problem)
    {
        problem = null;
        if (_building.Count == 0 || !_shape.TryGetValue(name, out var shape)) return true;
        var top = _building.Peek();
        if (shape.Depth + 1 > MaxNesting)
        {
            problem = $"template '{name}' already holds templates {shape.Depth} deep; templates nest at most {MaxNesting} deep";
            return false;
        }
        if (top.Objects + shape.Objects > MaxObjects)
        {
            problem = $"template '{top.Name}' would hold more than {MaxObjects} objects with this copy of '{name}'";
            return false;
        }
        top.Depth = Math.Max(top.Depth, shape.Depth + 1);
        top.Objects += shape.Objects;
        return true;
    }

    public bool IsLoaded(string name) => _loaded.ContainsKey(name);

    // Files a scene preparation read and parsed on a worker, used (and disposed) by the next load of that template.
    private Dictionary<string, PreparedFile>? _prepared;

    /// <summary>Hands over files read ahead; each is taken by its template's next load, the rest stay with their owner.</summary>
    internal void UsePrepared(Dictionary<string, PreparedFile>? files) => _prepared = files;

    /// <summary>Every template name of the folder ("arcade/Player"), sorted.</summary>
    public List<string> Names()
    {
        var names = new List<string>();
        if (!System.IO.Directory.Exists(templatesDir)) return names;
        foreach (var f in System.IO.Directory.EnumerateFiles(templatesDir, "*.json", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(templatesDir, f).Replace('\\', '/');
            names.Add(rel[..^5]);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static int CountObjects(SceneObject root)
    {
        var n = 0;
        var stack = new Stack<Transform>();
        stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            n++;
            foreach (var c in t.ChildList) stack.Push(c);
        }
        return n;
    }

    private SceneObject? Load(string name, out string? problem)
    {
        problem = null;
        if (_loaded.TryGetValue(name, out var known))
        {
            if (known == null) problem = $"no template '{name}' (or it could not be read)";
            return known;
        }
        if (_loading.Contains(name))
        {
            problem = $"template '{name}' refers to itself before it exists";
            return null;
        }
        if (!ContentJson.IsSafeName(name))
        {
            problem = $"'{name}' is not a template name";
            return null;
        }
        // Loading one template while building another recurses: a long chain would end the process, so it is cut here.
        if (_building.Count >= MaxNesting)
        {
            problem = $"templates nest more than {MaxNesting} deep here ('{_building.Peek().Name}' holds '{name}')";
            return null;
        }
        var file = Path.Combine(templatesDir, name + ".json");
        PreparedFile? early = null;
        if (_prepared != null && _prepared.Remove(name, out var read)) early = read;
        if (early == null && !File.Exists(file))
        {
            _loaded[name] = null;
            problem = $"no template '{name}'";
            return null;
        }
        return Build(name, file, early, out problem);
    }

    // Apart from the look-up above: its callback captures the name, and play looks templates up on every spawn.
    private SceneObject? Build(string name, string file, PreparedFile? early, out string? problem)
    {
        problem = null;
        _loading.Add(name);
        var building = new Building(name);
        _building.Push(building);
        SceneObject? root = null;
        try
        {
            var label = $"templates/{name}.json";
            using var doc = early != null ? early.Take(Faults) : ContentJson.Read(file, label, Faults);
            if (doc != null)
            {
                var runtime = Runtime ?? Runtime.Current;
                var builder = new ContentBuilder(runtime, label, Faults, this);
                root = builder.BuildTemplate(doc.RootElement, ContentBuilder.LastSegment(name), r => _loaded[name] = root = r);
            }
        }
        finally
        {
            _loading.Remove(name);
            _building.Pop();
        }
        _loaded[name] = root;
        if (root != null) _shape[name] = (building.Depth, CountObjects(root));
        if (root == null) problem = $"template '{name}' could not be read";
        return root;
    }
}
