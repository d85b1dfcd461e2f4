using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>
/// Scenes from a content folder: the build list from build.json, scenes from scenes/NAME.json and templates from
/// templates/NAME.json (also set as <see cref="Templates.Resolver"/>). Faults are logged; what can be built is built.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly List<string> _buildList = new();
    private readonly TemplateLibrary _templates;

    public ContentSceneSource(string contentDir, ContentFaults? faults = null)
    {
        ContentDir = Path.GetFullPath(contentDir);
        Faults = faults ?? new ContentFaults();
        _templates = new TemplateLibrary(Path.Combine(ContentDir, "templates"), Faults);
        Templates.Resolver = _templates.Get;
        ReadBuildList();
    }

    public string ContentDir { get; }

    /// <summary>Every fault found so far in this folder's files.</summary>
    public ContentFaults Faults { get; }

    public IReadOnlyList<string> BuildList => _buildList;

    internal TemplateLibrary TemplateLibrary => _templates;

    /// <summary>Whether scenes/NAME.json exists; names that would leave the scenes folder never do.</summary>
    public bool Exists(string name) => ScenePath(name) is { } p && File.Exists(p);

    private string? ScenePath(string name) => ContentJson.IsSafeName(name) ? Path.Combine(ContentDir, "scenes", name + ".json") : null;

    public void Build(string name, Runtime runtime)
    {
        var label = $"scenes/{name}.json";
        if (ScenePath(name) is not { } path)
        {
            Faults.Add(label, "", "not a scene name");
            return;
        }
        runtime.BeginBuild();
        try
        {
            _templates.Runtime = runtime;
            using var doc = ContentJson.Read(path, label, Faults);
            if (doc != null) new ContentBuilder(runtime, label, Faults, _templates).BuildScene(doc.RootElement);
        }
        finally { runtime.EndBuild(); }
    }

    /// <summary>A template of this folder (loaded on first use).</summary>
    public SceneObject? GetTemplate(string name) => _templates.Get(name);

    /// <summary>Every scene file's name ("Forest1", or "tests/Small" in a subfolder), sorted.</summary>
    public List<string> SceneNames()
    {
        var dir = Path.Combine(ContentDir, "scenes");
        var names = new List<string>();
        if (!Directory.Exists(dir)) return names;
        foreach (var f in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
            names.Add(Path.GetRelativePath(dir, f).Replace('\\', '/')[..^5]);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public List<string> TemplateNames() => _templates.Names();

    private void ReadBuildList()
    {
        const string label = "build.json";
        using var doc = ContentJson.Read(Path.Combine(ContentDir, label), label, Faults);
        if (doc == null) return;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            Faults.Add(label, "", "expected {\"scenes\": [names]}");
            return;
        }
        var i = 0;
        foreach (var s in scenes.EnumerateArray())
        {
            var at = JsonPaths.Index("scenes", i++);
            if (s.ValueKind != JsonValueKind.String) { Faults.Add(label, at, "expected a scene name"); continue; }
            var name = s.GetString()!;
            if (_buildList.Contains(name)) { Faults.Add(label, at, $"'{name}' is listed twice"); continue; }
            if (!Exists(name)) Faults.Add(label, at, $"no scene file scenes/{name}.json");
            else _buildList.Add(name);
        }
    }
}
