namespace HopQuest.Engine;

/// <summary>
/// The templates of one content folder, each loaded on first use from templates/NAME.json into a template object
/// (never active, kept across scene loads). A missing or broken template is remembered, so it is reported once.
/// </summary>
internal sealed class TemplateLibrary(string templatesDir, ContentFaults faults)
{
    private readonly Dictionary<string, SceneObject?> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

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

    public bool IsLoaded(string name) => _loaded.ContainsKey(name);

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
        var file = Path.Combine(templatesDir, name + ".json");
        if (!File.Exists(file))
        {
            _loaded[name] = null;
            problem = $"no template '{name}'";
            return null;
        }
        _loading.Add(name);
        SceneObject? root = null;
        try
        {
            var label = $"templates/{name}.json";
            using var doc = ContentJson.Read(file, label, Faults);
            if (doc != null)
            {
                var runtime = Runtime ?? Runtime.Current;
                var builder = new ContentBuilder(runtime, label, Faults, this);
                root = builder.BuildTemplate(doc.RootElement, ContentBuilder.LastSegment(name), r => _loaded[name] = root = r);
            }
        }
        finally { _loading.Remove(name); }
        _loaded[name] = root;
        if (root == null) problem = $"template '{name}' could not be read";
        return root;
    }
}
