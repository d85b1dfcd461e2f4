using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>
/// Scenes from a content folder: the build list from build.json, scenes from scenes/NAME.json and templates from
/// templates/NAME.json (also set as <see cref="Templates.Resolver"/>). Faults are logged; what can be built is built.
/// A scene is found by its exact name on every platform, from the files the folder lists (never by asking the file
/// system for a name, which ignores case on Windows and macOS); build.json's "files" maps a scene to another file, so
/// that two names differing only by case ("Levels", "LEVELS") can live in two files.
/// </summary>
public sealed class ContentSceneSource : IPreparingSceneSource
{
    private readonly List<string> _buildList = new();
    private readonly TemplateLibrary _templates;
    private readonly Dictionary<string, string> _fileOf = new(StringComparer.Ordinal);
    private Dictionary<string, string> _paths = new(StringComparer.Ordinal);

    public ContentSceneSource(string contentDir, ContentFaults? faults = null)
    {
        ContentDir = Path.GetFullPath(contentDir);
        Faults = faults ?? new ContentFaults();
        _templates = new TemplateLibrary(Path.Combine(ContentDir, "templates"), Faults);
        Templates.Resolver = _templates.Get;
        ReadBuildList();
    }

    /// <summary>The file under scenes/ (without ".json") that holds a scene.</summary>
    public string FileOf(string name) => _fileOf.TryGetValue(name, out var f) ? f : name;

    public string ContentDir { get; }

    /// <summary>Every fault found so far in this folder's files.</summary>
    public ContentFaults Faults { get; }

    public IReadOnlyList<string> BuildList => _buildList;

    internal TemplateLibrary TemplateLibrary => _templates;

    /// <summary>Whether the scene's file exists, matched by exact name; names that would leave the scenes folder never do.</summary>
    public bool Exists(string name) => ScenePath(name) != null;

    private string? ScenePath(string name)
    {
        if (!ContentJson.IsSafeName(name)) return null;
        if (_paths.TryGetValue(name, out var path) && File.Exists(path)) return path;
        // A file added since the folder was listed: list it again (scene loads are rare; frames never come here).
        _paths = ListScenes();
        return _paths.TryGetValue(name, out path) ? path : null;
    }

    // Scene name to file: every file under scenes/ by its own name, as the folder spells it, except the files that
    // build.json maps to another name, which are found by that name only.
    private Dictionary<string, string> ListScenes()
    {
        var dir = Path.Combine(ContentDir, "scenes");
        var byFile = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(dir))
            foreach (var f in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
                byFile[Path.GetRelativePath(dir, f).Replace('\\', '/')[..^5]] = f;
        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        var mapped = new HashSet<string>(_fileOf.Values, StringComparer.Ordinal);
        foreach (var (file, path) in byFile)
            if (!mapped.Contains(file)) paths[file] = path;
        foreach (var (name, file) in _fileOf)
            if (byFile.TryGetValue(file, out var path)) paths[name] = path;
            else paths.Remove(name);
        return paths;
    }

    public void Build(string name, Runtime runtime)
    {
        var label = $"scenes/{FileOf(name)}.json";
        if (!ContentJson.IsSafeName(name))
        {
            Faults.Add(label, "", "not a scene name");
            return;
        }
        if (ScenePath(name) is not { } path)
        {
            Faults.Add(label, "", "file not found");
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

    /// <summary>Starts reading a scene ahead (see <see cref="ContentScenePreparation"/>); null when it would not load, so the switch reports why.</summary>
    public IScenePreparation? Prepare(string name)
    {
        if (!ContentJson.IsSafeName(name) || ScenePath(name) is not { } path) return null;
        return new ContentScenePreparation(this, name, path, $"scenes/{FileOf(name)}.json", _templates.Directory);
    }

    /// <summary>A template of this folder (loaded on first use).</summary>
    public SceneObject? GetTemplate(string name) => _templates.Get(name);

    /// <summary>Every scene's name ("Forest1", or "tests/Small" in a subfolder; a mapped file by its scene's name), sorted.</summary>
    public List<string> SceneNames()
    {
        _paths = ListScenes();
        var names = new List<string>(_paths.Keys);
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
        if (root.TryGetProperty("files", out var files))
        {
            if (files.ValueKind != JsonValueKind.Object) Faults.Add(label, "files", "expected an object of scene name to file name");
            else
                foreach (var p in files.EnumerateObject())
                {
                    var at = "files." + p.Name;
                    if (!ContentJson.IsSafeName(p.Name)) Faults.Add(label, at, $"'{p.Name}' is not a scene name");
                    else if (p.Value.ValueKind != JsonValueKind.String || !ContentJson.IsSafeName(p.Value.GetString()!))
                        Faults.Add(label, at, "expected a file name under scenes/, without .json");
                    else _fileOf[p.Name] = p.Value.GetString()!;
                }
        }
        _paths = ListScenes();
        var i = 0;
        foreach (var s in scenes.EnumerateArray())
        {
            var at = JsonPaths.Index("scenes", i++);
            if (s.ValueKind != JsonValueKind.String) { Faults.Add(label, at, "expected a scene name"); continue; }
            var name = s.GetString()!;
            if (_buildList.Contains(name)) { Faults.Add(label, at, $"'{name}' is listed twice"); continue; }
            if (!Exists(name)) Faults.Add(label, at, $"no scene file scenes/{FileOf(name)}.json");
            else _buildList.Add(name);
        }
    }
}
