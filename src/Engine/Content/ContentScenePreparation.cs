using System.Diagnostics;
using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>A content file read and parsed ahead: its document (null when unreadable) and the faults the read found.</summary>
internal sealed class PreparedFile(JsonDocument? doc, List<string> faults) : IDisposable
{
    private JsonDocument? _doc = doc;

    public static PreparedFile Read(string fullPath, string label)
    {
        var faults = new List<string>();
        var doc = ContentJson.Read(fullPath, label, new ContentFaults(faults, logErrors: false));
        return new PreparedFile(doc, faults);
    }

    public JsonDocument? Doc => _doc;

    public int FaultCount => faults.Count;

    /// <summary>Reports the read's faults as a read here and now would, and hands the document over to the caller.</summary>
    public JsonDocument? Take(ContentFaults into)
    {
        foreach (var f in faults) into.Add(f);
        var doc = _doc;
        _doc = null;
        return doc;
    }

    public void Dispose()
    {
        _doc?.Dispose();
        _doc = null;
    }
}

/// <summary>
/// A content scene got ready while another plays. On a worker: the scene file and every template file it reaches are
/// read and parsed (faults kept, reported as a direct load reports them); then the data assets are read ahead, and
/// the reflection tables and code of its component types made ready. Once the worker is through, main-thread slices
/// build the templates it uses (templates join no scene) and then the scene's own objects, under a holder outside the
/// scene where nothing sees them. The switch then only makes them the scene's roots and runs their first calls.
/// A switch that comes sooner waits for the files only and builds what is left itself.
/// The worker touches no runtime, no scene object, no template library and no log.
/// </summary>
internal sealed class ContentScenePreparation : IScenePreparation
{
    // A hostile scene could name templates without end; past this many the rest load at first use, as without preparation.
    private const int MaxTemplates = 4096;

    private readonly ContentSceneSource _source;
    private readonly string _name;
    private readonly string _path;
    private readonly string _label;
    private readonly string _templatesDir;
    private readonly CancellationTokenSource _cancel = new();
    private Task? _worker;
    private readonly TaskCompletionSource<bool> _read = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // The worker starts once the frames that asked for it are through: a loading scene's first frames (often the
    // process's first) are not slowed by it. A switch that comes first starts it at once; one that never comes costs
    // nothing.
    private const int FramesBeforeStart = 2;
    private int _advances;

    // Written by the worker only; read by the main thread once the files are read.
    private PreparedFile? _scene;
    private readonly Dictionary<string, PreparedFile> _files = new(StringComparer.Ordinal);
    private readonly List<string> _templateOrder = new();
    private readonly Dictionary<string, List<string>> _refs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _clean = new(StringComparer.Ordinal);

    private int _filesRead, _filesKnown = 1, _built;
    private bool _assetsRead, _disposed;
    private float _shown;

    // The scene's objects, built ahead under a holder outside the scene; null until then.
    private SceneObject? _staged;
    private bool _stageFailed;

    public ContentScenePreparation(ContentSceneSource source, string name, string path, string label, string templatesDir)
    {
        _source = source;
        _name = name;
        _path = path;
        _label = label;
        _templatesDir = templatesDir;
    }

    private Task StartWorker()
    {
        if (_worker != null) return _worker;
        var token = _cancel.Token;
        // Never handed the token: once started the worker runs, so whoever waits for its files is always answered.
        return _worker = Task.Run(() => Resolve(token));
    }

    public string SceneName => _name;

    /// <summary>The worker's part is over (done, given up or failed).</summary>
    public bool WorkerDone => _worker is { IsCompleted: true };

    /// <summary>The scene's objects are built, waiting for the switch.</summary>
    internal bool IsStaged => _staged != null;

    // The files are read (true), or reading them failed (false).
    private bool FilesRead => _read.Task.IsCompleted && _read.Task.Result;

    public bool IsComplete => WorkerDone && (!FilesRead || _staged != null || _stageFailed);

    public float Progress
    {
        get
        {
            // Reading is half the work, building templates and the scene the other half; shown progress never falls back.
            float raw;
            if (!_read.Task.IsCompleted)
            {
                var known = Math.Max(1, Volatile.Read(ref _filesKnown));
                raw = 0.5f * Math.Min(Volatile.Read(ref _filesRead), known) / (known + 1f);
            }
            else if (IsComplete) raw = 1f;
            else if (!WorkerDone) raw = Volatile.Read(ref _assetsRead) ? 0.55f : 0.5f;
            else raw = 0.55f + 0.4f * _built / (_templateOrder.Count + 1f);
            _shown = Math.Max(_shown, raw);
            return _shown;
        }
    }

    private void Resolve(CancellationToken cancel)
    {
        var types = new HashSet<string>(StringComparer.Ordinal) { ContentBuilder.BoxColliderName, ContentBuilder.ShapeColliderName };
        var read = false;
        try
        {
            ReadFiles(types, cancel);
            read = true;
        }
        finally { _read.TrySetResult(read); }
        DataAssets.ReadAhead(cancel);
        Volatile.Write(ref _assetsRead, true);
        // The builder, the copier and the runtime's teardown run at the switch too, parts of them for the first time.
        var resolved = new List<Type> { typeof(ContentBuilder), typeof(ObjectCopier), typeof(ContentValues), typeof(TileGrid), typeof(Runtime) };
        foreach (var typeName in types)
        {
            if (cancel.IsCancellationRequested) return;
            if (ComponentRegistry.Find(typeName) is not { } type) continue;
            ContentBuilder.WarmFields(type);
            resolved.Add(type);
        }
        CodeWarmUp.Types(resolved, cancel);
    }

    private void ReadFiles(HashSet<string> types, CancellationToken cancel)
    {
        _scene = PreparedFile.Read(_path, _label);
        Interlocked.Increment(ref _filesRead);
        var queue = new Queue<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (_scene.Doc != null) Collect(_scene.Doc.RootElement, queue, seen, types, new List<string>());
        while (queue.Count > 0 && !cancel.IsCancellationRequested)
        {
            var name = queue.Dequeue();
            var file = Path.Combine(_templatesDir, name + ".json");
            if (File.Exists(file))
            {
                var read = PreparedFile.Read(file, $"templates/{name}.json");
                _files[name] = read;
                _templateOrder.Add(name);
                var refs = new List<string>();
                _refs[name] = refs;
                if (read.Doc != null) Collect(read.Doc.RootElement, queue, seen, types, refs);
            }
            Interlocked.Increment(ref _filesRead);
        }
    }

    // Template names ("template": NAME, and "template:NAME" settings) and component type names, anywhere in a file.
    private void Collect(JsonElement e, Queue<string> queue, HashSet<string> seen, HashSet<string> types, List<string> refs)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String)
                    {
                        if (p.Name == "template") Want(p.Value.GetString()!, queue, seen, refs);
                        else if (p.Name == "type") types.Add(p.Value.GetString()!);
                    }
                    Collect(p.Value, queue, seen, types, refs);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Collect(item, queue, seen, types, refs);
                break;
            case JsonValueKind.String:
                var s = e.GetString()!;
                if (s.StartsWith("template:", StringComparison.Ordinal)) Want(s[9..], queue, seen, refs);
                break;
        }
    }

    private void Want(string name, Queue<string> queue, HashSet<string> seen, List<string> refs)
    {
        refs.Add(name);
        if (seen.Count >= MaxTemplates || !ContentJson.IsSafeName(name) || !seen.Add(name)) return;
        queue.Enqueue(name);
        Interlocked.Increment(ref _filesKnown);
    }

    public bool WaitForWorker(TimeSpan timeout)
    {
        if (_disposed) return false;
        return ((IAsyncResult)StartWorker()).AsyncWaitHandle.WaitOne(timeout);
    }

    /// <summary>
    /// Once the worker is through (the code it warms is then ready too): the templates, one at a time while the budget
    /// lasts, then the scene's own objects in a slice of their own.
    /// </summary>
    public void Advance(Runtime runtime, TimeSpan budget)
    {
        if (_disposed) return;
        if (++_advances >= FramesBeforeStart) StartWorker();
        if (!WorkerDone || !FilesRead || _staged != null || _stageFailed) return;
        var t0 = Stopwatch.GetTimestamp();
        var library = _source.TemplateLibrary;
        while (_built < _templateOrder.Count)
        {
            var name = _templateOrder[_built++];
            if (!library.IsLoaded(name) && Clean(name, 0)) LoadTemplate(library, runtime, name);
            if (Stopwatch.GetElapsedTime(t0) >= budget) return;
        }
        Stage(runtime);
    }

    // Built ahead only when it and every template it reaches read without a fault: the first reference to a missing or
    // unreadable template words its fault differently from later ones, so those are left for the scene's own build
    // to meet in its own order.
    private bool Clean(string name, int depth)
    {
        if (_clean.TryGetValue(name, out var known)) return known;
        _clean[name] = false; // a template reaching itself is not clean
        var clean = depth < TemplateLibrary.MaxNesting && _files.TryGetValue(name, out var file) && file.Doc != null && file.FaultCount == 0
                    && _refs.TryGetValue(name, out var refs);
        if (clean)
            foreach (var r in _refs[name])
                if (!Clean(r, depth + 1)) { clean = false; break; }
        _clean[name] = clean;
        return clean;
    }

    private void LoadTemplate(TemplateLibrary library, Runtime runtime, string name)
    {
        library.Runtime = runtime;
        library.UsePrepared(_files);
        try { library.Get(name); }
        finally { library.UsePrepared(null); }
    }

    private void Stage(Runtime runtime)
    {
        var holder = runtime.NewStagingHolder();
        // Marked failed first: a build that throws is not tried again ahead, and the switch loads the file directly.
        _stageFailed = true;
        BuildInto(runtime, holder.Transform);
        _stageFailed = false;
        _staged = holder;
    }

    private void BuildInto(Runtime runtime, Transform? under)
    {
        var library = _source.TemplateLibrary;
        try
        {
            library.Runtime = runtime;
            library.UsePrepared(_files);
            using var doc = _scene!.Take(_source.Faults);
            if (doc != null) new ContentBuilder(runtime, _label, _source.Faults, library).BuildScene(doc.RootElement, under);
        }
        finally { library.UsePrepared(null); }
    }

    public void Build(Runtime runtime)
    {
        // Reading files ends, whatever the content; a worker that failed leaves the scene to a direct load. What the
        // worker still has to warm up is not waited for (the scene's first calls do it themselves).
        var worker = StartWorker();
        bool read;
        try { read = _read.Task.Result; }
        catch (AggregateException) { read = false; }
        if (!read || _scene == null)
        {
            if (worker.Exception is { } fault) Log.Error($"Reading scene '{_name}' ahead failed ({fault.InnerException?.Message}); loading it directly.");
            _source.Build(_name, runtime);
            return;
        }
        runtime.BeginBuild();
        try
        {
            if (_staged != null) runtime.AdoptStaged(_staged);
            else if (_stageFailed) _source.Build(_name, runtime);
            else BuildInto(runtime, null);
        }
        finally
        {
            _staged = null;
            runtime.EndBuild();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Objects built ahead for a switch that never comes are let go: nothing in the scene refers to them.
        _staged = null;
        _cancel.Cancel();
        // The worker may still be reading: what it holds goes when it ends.
        if (_worker == null) Release();
        else _worker.ContinueWith(_ => Release(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Every file it read has been let go (after <see cref="Dispose"/>, once the worker has ended).</summary>
    internal bool Released { get; private set; }

    private void Release()
    {
        Released = true;
        _scene?.Dispose();
        foreach (var f in _files.Values) f.Dispose();
        _files.Clear();
        _cancel.Dispose();
    }
}
