namespace HopQuest.Engine;

/// <summary>
/// --check-content: reads every file the game reads from the content folder it is given (project.json, build.json,
/// input.json, scenes/, templates/, assets/, sprites/, sounds/, music/, fonts/, animators/), collects every fault
/// (unresolved references included) and runs the game's own rules. Nothing of the game runs: objects are built, never started.
/// </summary>
public static class ContentCheck
{
    private static readonly List<(string Name, Action<string, List<string>> Load)> Loaders = new();
    private static readonly List<(string Scene, Runtime Runtime)> Built = new();

    /// <summary>While the game's rules run: every scene of the check, built and never started, for rules that look inside scenes.</summary>
    public static IReadOnlyList<(string Scene, Runtime Runtime)> CheckedScenes => Built;

    /// <summary>Other assets to load before scenes are read (art and sound are loaded already); faults go to the list.</summary>
    public static void RegisterLoader(string name, Action<string, List<string>> load)
    {
        Loaders.RemoveAll(l => l.Name == name);
        Loaders.Add((name, load));
    }

    /// <summary>Adds every fault to the list; true when there was none. The caller exits 1 otherwise.</summary>
    public static bool Run(string contentDir, List<string> faults)
    {
        var before = faults.Count;
        var sink = new ContentFaults(faults, logErrors: false);
        var previousSettings = ProjectSettings.Current;
        var previousRuntime = Runtime.HasCurrent ? Runtime.Current : null;
        var previousResolver = Templates.Resolver;
        var previousDataRoot = DataAssets.ContentRoot;
        var previousBindings = InputBindings.Current;
        try
        {
            // The game's rules read their data assets from the folder checked, not from the one beside the app.
            DataAssets.ContentRoot = contentDir;
            var project = Path.Combine(contentDir, "project.json");
            if (!File.Exists(project)) sink.Add("project.json", "", "file not found");
            else
            {
                try { ProjectSettings.Current = ProjectSettings.Load(project); }
                catch (ContentException e) { sink.Add(e.Message); }
            }
            try { Assets.LoadAll(contentDir, faults); }
            catch (Exception e) { sink.Add($"loading art and sound failed: {e.Message}"); }
            CheckInput(contentDir, sink);
            CheckDataFiles(contentDir, sink);
            // Graphs load before scenes and templates, which name them as "anim:NAME".
            try { AnimatorGraphs.LoadAll(contentDir, faults); }
            catch (Exception e) { sink.Add($"loading animators failed: {e.Message}"); }
            foreach (var (name, load) in Loaders)
            {
                try { load(contentDir, faults); }
                catch (Exception e) { sink.Add($"loading {name} failed: {e.Message}"); }
            }

            CaseCollisions(contentDir, faults);
            var source = new ContentSceneSource(contentDir, sink);
            var templateRuntime = new Runtime();
            foreach (var scene in source.SceneNames())
            {
                // Built and never finished: no component of the game is created or enabled.
                var runtime = new Runtime();
                runtime.BeginBuild();
                try { source.Build(scene, runtime); }
                catch (Exception e) { sink.Add($"scenes/{source.FileOf(scene)}.json", "", $"could not be built: {e.Message}"); }
                Built.Add((scene, runtime));
                source.TemplateLibrary.Runtime = templateRuntime;
            }
            source.TemplateLibrary.Runtime = templateRuntime;
            foreach (var template in source.TemplateNames())
            {
                try { source.GetTemplate(template); }
                catch (Exception e) { sink.Add($"templates/{template}.json", "", $"could not be built: {e.Message}"); }
            }
            ContentChecks.RunAll(faults);
        }
        finally
        {
            Built.Clear();
            ProjectSettings.Current = previousSettings;
            Templates.Resolver = previousResolver;
            Runtime.Current = previousRuntime!;
            InputBindings.Current = previousBindings;
            if (DataAssets.ContentRoot != previousDataRoot) DataAssets.ContentRoot = previousDataRoot;
        }
        return faults.Count == before;
    }

    /// <summary>input.json, when there is one: a broken one would stop the game from starting.</summary>
    private static void CheckInput(string contentDir, ContentFaults sink)
    {
        var file = Path.Combine(contentDir, "input.json");
        if (!File.Exists(file)) return;
        try { InputBindings.Load(file); }
        catch (ContentException e) { sink.Add(e.Message); }
    }

    /// <summary>Every data asset under assets/ must at least be well-formed JSON; the game's rules read them by type.</summary>
    private static void CheckDataFiles(string contentDir, ContentFaults sink)
    {
        var dir = Path.Combine(contentDir, "assets");
        if (!Directory.Exists(dir)) return;
        var files = new List<string>(Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories));
        files.Sort(StringComparer.Ordinal);
        foreach (var f in files)
        {
            var label = Path.GetRelativePath(contentDir, f).Replace('\\', '/');
            using var doc = ContentJson.Read(f, label, sink);
        }
    }

    /// <summary>
    /// Files whose paths differ only by case: one file on the file systems of Windows and macOS, where a checkout
    /// would keep one of them. Each later one is reported against the first (ordinal order).
    /// </summary>
    public static void CaseCollisions(string contentDir, List<string> faults)
    {
        if (!Directory.Exists(contentDir)) return;
        var files = new List<string>();
        foreach (var f in Directory.EnumerateFiles(contentDir, "*", SearchOption.AllDirectories))
            files.Add(Path.GetRelativePath(contentDir, f).Replace('\\', '/'));
        files.Sort(StringComparer.Ordinal);
        var first = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var f in files)
        {
            if (!first.TryAdd(f, f))
                faults.Add($"{f}: the same file as {first[f]} where case is ignored (Windows, macOS); give one scene another file and map it in build.json's \"files\"");
        }
    }
}
