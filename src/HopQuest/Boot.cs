using HopQuest.Engine;

namespace HopQuest.App;

/// <summary>The steps every run shares: content, component registration, a runtime wired to the content.</summary>
public static class Boot
{
    private static bool _registered;

    /// <summary>Faults found while loading art and sound (the content check lists them).</summary>
    public static List<string> ArtFaults { get; } = new();

    /// <summary>Registers every engine and game component type (once per process).</summary>
    public static void RegisterTypes()
    {
        HopQuest.Game.LevelsReport.Host ??= LevelsHost;
        if (_registered) return;
        _registered = true;
        ComponentRegistry.RegisterAssembly(typeof(Runtime).Assembly);
        HopQuest.Game.GameSetup.Register();
    }

    /// <summary>Loads project settings and art; false with a message naming the file when that fails.</summary>
    public static bool LoadContent(string contentDir, out string fault)
    {
        // Art and sound load on a worker beside the rest (neither needs the other); the load is whole before this returns.
        // Asked of the assets themselves: anything else in the process that loads or clears them makes a run load them again.
        // Bad art files are logged by the loader and do not stop the game.
        var assets = Assets.LoadedFrom != contentDir ? Task.Run(() => Assets.LoadAll(contentDir, ArtFaults)) : Task.CompletedTask;
        try { return LoadSettings(contentDir, out fault); }
        finally { assets.GetAwaiter().GetResult(); }
    }

    private static bool LoadSettings(string contentDir, out string fault)
    {
        fault = "";
        RegisterTypes();
        var project = Path.Combine(contentDir, "project.json");
        if (!File.Exists(project)) { fault = $"{project} does not exist."; return false; }
        try { ProjectSettings.Current = ProjectSettings.Load(project); }
        catch (ContentException e) { fault = e.Message; return false; }
        if (!File.Exists(Path.Combine(contentDir, "build.json"))) { fault = $"{Path.Combine(contentDir, "build.json")} does not exist."; return false; }
        DataAssets.ContentRoot = contentDir;
        var inputFile = Path.Combine(contentDir, "input.json");
        if (File.Exists(inputFile))
        {
            try { InputBindings.Current = InputBindings.Load(inputFile); }
            catch (ContentException e) { fault = e.Message; return false; }
        }
        var animatorFaults = new List<string>();
        AnimatorGraphs.LoadAll(contentDir, animatorFaults);
        foreach (var f in animatorFaults) Log.Error(f);
        return true;
    }

    /// <summary>An input script as a source; a bad line throws a ContentException naming the file and line.</summary>
    public static IInputSource LoadInputScript(string path) => InputScript.Load(path);

    public static Runtime CreateRuntime(string contentDir, IInputSource input, IGraphicsDevice graphics, IFrameClock clock, int seed)
    {
        GameRandom.Reset(seed);
        var runtime = new Runtime(input, graphics, clock);
        runtime.Clocks.PhysicsStep = ProjectSettings.Current.PhysicsStep;
        runtime.Scenes.Source = new ContentSceneSource(contentDir);
        return runtime;
    }

    private static readonly BootLevelsHost LevelsHost = new();

    /// <summary>The levels report loads content and makes runtimes the way every run does.</summary>
    private sealed class BootLevelsHost : HopQuest.Game.ILevelsHost
    {
        public bool LoadContent(string contentDir, out string fault) => Boot.LoadContent(contentDir, out fault);

        public Runtime CreateRuntime(string contentDir, IInputSource input) => Boot.CreateRuntime(contentDir, input, new NullGraphics(), new FixedClock(), 0);
    }

    public static List<string> CheckContent(string contentDir)
    {
        var faults = new List<string>();
        RegisterTypes();
        // The game's rules read their catalogues and tables from the folder checked, not the one beside the app.
        DataAssets.ContentRoot = contentDir;
        ContentCheck.Run(contentDir, faults);
        return faults;
    }
}
