/*
 * Builds a throwaway content folder and points the engine's static state at it for the length of
 * one test. The constructor writes the files, makes a build.json from the scene paths if none was
 * given, then loads the project settings and registers component types, so Load can be called
 * straight after. Each Load uses a new runtime over the same folder. Dispose puts the static state
 * back before it deletes the folder.
 */
namespace HopQuest.Engine.Tests.Content;

/// <summary>A content folder written for one test (project.json, build.json and the given files); removed afterwards.</summary>
internal sealed class TempContent : IDisposable
{
    public const string Project = """
        { "tags": ["Player", "Ground", "Enemy", "Slope"], "layers": ["World", "Ground", "Player", "Triggers"] }
        """;

    /// <summary>
    /// Field initialisers run before the constructor body, so both fields hold the values from
    /// before this content changed anything.
    /// </summary>
    private readonly ProjectSettings _previousSettings = ProjectSettings.Current;
    private readonly Func<string, SceneObject?> _previousResolver = Templates.Resolver;

    public TempContent(params (string Path, string Text)[] files)
    {
        Dir = Path.Combine(Path.GetTempPath(), "hq-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Write("project.json", Project);
        var scenes = new List<string>();
        foreach (var (path, text) in files)
        {
            Write(path, text);
            // Cuts "scenes/" (7 characters) and ".json" (5) off, so "scenes/S.json" is listed as
            // "S".
            if (path.StartsWith("scenes/", StringComparison.Ordinal)) scenes.Add(path[7..^5]);
        }
        // A build.json among the given files is kept; only without one is the list of scenes
        // generated.
        if (!File.Exists(Path.Combine(Dir, "build.json")))
            Write("build.json", "{\"scenes\": [" + string.Join(", ", scenes.Select(s => $"\"{s}\"")) + "]}");
        ProjectSettings.Current = ProjectSettings.Load(Path.Combine(Dir, "project.json"));
        ComponentRegistry.RegisterAssembly(typeof(Runtime).Assembly);
        LoaderProbes.Register();
    }

    public string Dir { get; }

    public void Write(string path, string text)
    {
        var full = Path.Combine(Dir, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Builds one scene into a fresh runtime (lifecycles run at the end), collecting faults.</summary>
    public (Runtime Runtime, ContentSceneSource Source) Load(string scene)
    {
        var runtime = new Runtime();
        var source = new ContentSceneSource(Dir, new ContentFaults(logErrors: false));
        runtime.Scenes.Source = source;
        runtime.Scenes.LoadNow(scene);
        return (runtime, source);
    }

    public void Dispose()
    {
        ProjectSettings.Current = _previousSettings;
        Templates.Resolver = _previousResolver;
        Templates.ClearPools();
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
