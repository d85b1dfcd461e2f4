namespace HopQuest.Engine;

/// <summary>Where scenes come from: the content folder's scene files, or scenes built in code (tests).</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build-index order, the start-up scene first.</summary>
    IReadOnlyList<string> BuildList { get; }

    bool Exists(string name);

    /// <summary>Creates the scene's objects in the runtime. Faults are logged; what can be built is built.</summary>
    void Build(string name, Runtime runtime);
}

/// <summary>Scenes made by code, for tests and tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<Runtime>> _scenes = new();
    private readonly List<string> _order = new();

    public IReadOnlyList<string> BuildList => _order;

    public CodeSceneSource Add(string name, Action<Runtime> build)
    {
        if (!_scenes.ContainsKey(name)) _order.Add(name);
        _scenes[name] = build;
        return this;
    }

    public bool Exists(string name) => _scenes.ContainsKey(name);

    public void Build(string name, Runtime runtime) => _scenes[name](runtime);
}

/// <summary>
/// A scene loading in the background: progress rises to 1 and the switch happens at the end of the frame it completes.
/// In deterministic runs it completes after a fixed number of frames with even progress; otherwise, when its source
/// prepares scenes, as soon as the scene is ready, its progress the share of that work done.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, int frames, IScenePreparation? preparation, bool byFrames)
    {
        SceneName = sceneName;
        TotalFrames = Math.Max(1, frames);
        Preparation = preparation;
        _byFrames = byFrames;
    }

    private readonly bool _byFrames;

    public string SceneName { get; }
    internal int TotalFrames { get; }
    internal int FramesDone { get; set; }
    internal IScenePreparation? Preparation { get; private set; }
    internal bool ByFrames => _byFrames || Preparation == null;

    private float Done => ByFrames ? (float)FramesDone / TotalFrames : MathF.Min(Preparation!.Progress, Preparation.IsComplete ? 1f : 0.99f);

    internal bool Due => ByFrames ? FramesDone >= TotalFrames : FramesDone >= 1 && Preparation!.IsComplete;

    /// <summary>From 0 to 1; holds at 0.9 while activation is not allowed.</summary>
    public float Progress => IsDone ? 1f : AllowActivation ? Done : MathF.Min(0.9f, Done);

    public bool IsDone { get; internal set; }

    /// <summary>The load was given up (another load replaced it) and will never switch.</summary>
    public bool IsAbandoned { get; private set; }

    /// <summary>When false the load waits at 0.9 and does not switch.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>
    /// Waits until what a worker does for this load is done (tools and tests that run frames faster than a display, and
    /// want what a player's frames would leave time for); true at once when the load has no worker.
    /// </summary>
    public bool WaitUntilReadAhead(TimeSpan timeout) => Preparation?.WaitForWorker(timeout) ?? true;

    internal void Abandon()
    {
        IsAbandoned = true;
        DropPreparation();
    }

    /// <summary>Goes on without the preparation: the scene is built from its file at the switch, as without one.</summary>
    internal void DropPreparation()
    {
        Preparation?.Dispose();
        Preparation = null;
    }

    internal IScenePreparation? TakePreparation()
    {
        var p = Preparation;
        Preparation = null;
        return p;
    }
}

/// <summary>The runtime's scenes: build list, the active scene, and loading (always at the end of a frame).</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private string? _requested;
    private SceneLoad? _background;
    private IScenePreparation? _early;
    private string? _earlyName;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public ISceneSource Source { get; set; } = new CodeSceneSource();

    /// <summary>Frames a background load takes in deterministic runs.</summary>
    public int BackgroundFrames { get; set; } = 10;

    /// <summary>Main-thread time a background load may take at the end of each frame while it gets ready.</summary>
    public TimeSpan PrepareBudget { get; set; } = TimeSpan.FromMilliseconds(4);

    /// <summary>The background load under way, if any.</summary>
    public SceneLoad? Background => _background;

    /// <summary>The active scene's name ("" before the first load).</summary>
    public string ActiveName { get; private set; } = "";

    /// <summary>The active scene's build index, or -1 when it is not in the build list.</summary>
    public int ActiveIndex => IndexOf(ActiveName);

    /// <summary>Every scene loaded, the first one included, in order (reloads too).</summary>
    public List<string> Loaded { get; } = new();

    /// <summary>Raised after a new scene has become active: (previous name, new name).</summary>
    public event Action<string, string>? ActiveSceneChanged;

    /// <summary>Raised just before the objects of the old scene go (preferences save here).</summary>
    public event Action? Unloading;

    public IReadOnlyList<string> BuildList => Source.BuildList;

    public int IndexOf(string name)
    {
        var list = Source.BuildList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }

    public string? NameOf(int index) => index >= 0 && index < Source.BuildList.Count ? Source.BuildList[index] : null;

    public bool Exists(string name) => Source.Exists(name);

    /// <summary>Requests a load by name; it happens at the end of this frame. An unknown name is logged and ignored.</summary>
    public bool Load(string name)
    {
        if (!Source.Exists(name))
        {
            Log.Error($"Scene '{name}' does not exist (is it in content/build.json?).");
            return false;
        }
        _requested = name;
        return true;
    }

    public bool Load(int buildIndex)
    {
        var name = NameOf(buildIndex);
        if (name == null)
        {
            Log.Error($"No scene has build index {buildIndex}.");
            return false;
        }
        return Load(name);
    }

    public bool Reload() => Load(ActiveName);

    /// <summary>Starts a background load; null when the scene does not exist.</summary>
    public SceneLoad? LoadInBackground(string name)
    {
        if (!Source.Exists(name))
        {
            Log.Error($"Scene '{name}' does not exist (is it in content/build.json?).");
            return null;
        }
        _background?.Abandon();
        var preparation = TakeEarly(name);
        DropEarly();
        preparation ??= Source is IPreparingSceneSource preparing ? preparing.Prepare(name) : null;
        _background = new SceneLoad(name, BackgroundFrames, preparation, byFrames: _runtime.FrameClock is FixedClock);
        return _background;
    }

    public SceneLoad? LoadInBackground(int buildIndex)
    {
        var name = NameOf(buildIndex);
        if (name != null) return LoadInBackground(name);
        Log.Error($"No scene has build index {buildIndex}.");
        return null;
    }

    /// <summary>
    /// Starts getting a scene ready before it is loaded (a loading scene that knows what comes next); the next load of
    /// that scene takes the work done. Any other switch drops it. False when the scene does not exist.
    /// </summary>
    public bool Prepare(string name)
    {
        if (!Source.Exists(name)) return false;
        if (_earlyName == name && _early != null) return true;
        DropEarly();
        if (Source is IPreparingSceneSource preparing && preparing.Prepare(name) is { } p)
        {
            _early = p;
            _earlyName = name;
        }
        return true;
    }

    /// <summary>The scene being got ready ahead of its load, if any.</summary>
    public string? PreparingName => _early != null ? _earlyName : _background?.Preparation != null ? _background.SceneName : null;

    private IScenePreparation? TakeEarly(string name)
    {
        if (_earlyName != name) return null;
        var p = _early;
        _early = null;
        _earlyName = null;
        return p;
    }

    private void DropEarly()
    {
        _early?.Dispose();
        _early = null;
        _earlyName = null;
    }

    /// <summary>Loads a scene at once (start-up, tools and tests; never from inside a frame).</summary>
    public void LoadNow(string name) => Switch(name, TakeEarly(name));

    internal void EndOfFrame()
    {
        if (_background is { } bg)
        {
            if (bg.FramesDone < bg.TotalFrames) bg.FramesDone++;
            if (_requested == null)
            {
                if (bg.Due && bg.AllowActivation)
                {
                    _background = null;
                    bg.IsDone = true;
                    Switch(bg.SceneName, bg.TakePreparation());
                    return;
                }
                PrepareSlice(bg);
            }
        }
        if (_requested is { } next)
        {
            _requested = null;
            _background?.Abandon();
            _background = null;
            Switch(next, TakeEarly(next));
            return;
        }
        if (_early is { IsComplete: false } early && _background == null)
        {
            try { early.Advance(_runtime, PrepareBudget); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Getting scene '{_earlyName}' ready: {e.Message}");
                DropEarly();
            }
        }
    }

    // A slice of the main-thread part of getting the scene ready; a fault in it leaves the rest to the switch.
    private void PrepareSlice(SceneLoad bg)
    {
        if (bg.Preparation is not { IsComplete: false } p) return;
        try { p.Advance(_runtime, PrepareBudget); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Getting scene '{bg.SceneName}' ready: {e.Message}");
            bg.DropPreparation();
        }
    }

    private void Switch(string name, IScenePreparation? prepared)
    {
        // Work got ready for a scene that is not coming is dropped before the next scene starts its own.
        DropEarly();
        var previous = ActiveName;
        try { Unloading?.Invoke(); }
        catch (Exception e) { Log.Error($"Before loading '{name}': {e.Message}"); }
        _runtime.DestroyScene();
        ActiveName = name;
        Loaded.Add(name);
        _runtime.BeginBuild();
        try
        {
            if (prepared != null) prepared.Build(_runtime);
            else Source.Build(name, _runtime);
        }
        catch (Exception e) { Log.Error($"Scene '{name}' failed to load: {e.Message}"); }
        finally
        {
            _runtime.EndBuild();
            prepared?.Dispose();
        }
        try { ActiveSceneChanged?.Invoke(previous, name); }
        catch (Exception e) { Log.Error($"After loading '{name}': {e.Message}"); }
    }
}

/// <summary>The current runtime's scenes, for components.</summary>
public static class Scenes
{
    private static SceneManager M => Runtime.Current.Scenes;

    public static string ActiveName => M.ActiveName;
    public static int ActiveIndex => M.ActiveIndex;
    public static int Count => M.BuildList.Count;
    public static bool Load(string name) => M.Load(name);
    public static bool Load(int buildIndex) => M.Load(buildIndex);
    public static bool Reload() => M.Reload();
    public static SceneLoad? LoadInBackground(string name) => M.LoadInBackground(name);
    public static SceneLoad? LoadInBackground(int buildIndex) => M.LoadInBackground(buildIndex);
    public static bool Prepare(string name) => M.Prepare(name);
    public static bool Exists(string name) => M.Exists(name);
    public static int IndexOf(string name) => M.IndexOf(name);
    public static string? NameOf(int index) => M.NameOf(index);
}
