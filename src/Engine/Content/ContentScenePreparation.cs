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
/// read and parsed (faults kept, reported at the switch exactly as a direct load reports them), the reflection tables
/// of its component types filled, and the data assets read ahead. Then, in main-thread slices, the templates it uses
/// are built (templates join no scene). At the switch only the scene's own objects are made.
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
    private readonly Task _worker;

    // Written by the worker only; read by the main thread once the worker has finished.
    private PreparedFile? _scene;
    private readonly Dictionary<string, PreparedFile> _files = new(StringComparer.Ordinal);
    private readonly List<string> _templateOrder = new();

    private int _filesRead, _filesKnown = 1, _built;
    private bool _assetsRead, _disposed;
    private float _shown;

    public ContentScenePreparation(ContentSceneSource source, string name, string path, string label, string templatesDir)
    {
        _source = source;
        _name = name;
        _path = path;
        _label = label;
        _templatesDir = templatesDir;
        var token = _cancel.Token;
        _worker = Task.Run(() => Resolve(token), token);
    }

    public string SceneName => _name;

    /// <summary>The worker's part is over (done, given up or failed).</summary>
    public bool WorkerDone => _worker.IsCompleted;

    public bool IsComplete => _worker.IsCompleted && (_worker.Status != TaskStatus.RanToCompletion || _built >= _templateOrder.Count);

    public float Progress
    {
        get
        {
            // Reading is half the work, building templates the other half; shown progress never falls back.
            float raw;
            if (!_worker.IsCompleted)
            {
                var known = Math.Max(1, Volatile.Read(ref _filesKnown));
                raw = 0.5f * Math.Min(Volatile.Read(ref _filesRead), known) / (known + (Volatile.Read(ref _assetsRead) ? 0 : 1));
            }
            else raw = IsComplete ? 1f : 0.5f + 0.5f * _built / Math.Max(1, _templateOrder.Count);
            _shown = Math.Max(_shown, raw);
            return _shown;
        }
    }

    private void Resolve(CancellationToken cancel)
    {
        _scene = PreparedFile.Read(_path, _label);
        Interlocked.Increment(ref _filesRead);
        var types = new HashSet<string>(StringComparer.Ordinal) { ContentBuilder.BoxColliderName, ContentBuilder.ShapeColliderName };
        var queue = new Queue<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (_scene.Doc != null) Collect(_scene.Doc.RootElement, queue, seen, types);
        while (queue.Count > 0 && !cancel.IsCancellationRequested)
        {
            var name = queue.Dequeue();
            var file = Path.Combine(_templatesDir, name + ".json");
            if (File.Exists(file))
            {
                var read = PreparedFile.Read(file, $"templates/{name}.json");
                _files[name] = read;
                _templateOrder.Add(name);
                if (read.Doc != null) Collect(read.Doc.RootElement, queue, seen, types);
            }
            Interlocked.Increment(ref _filesRead);
        }
        foreach (var typeName in types)
        {
            if (cancel.IsCancellationRequested) return;
            if (ComponentRegistry.Find(typeName) is { } type) ContentBuilder.WarmFields(type);
        }
        DataAssets.ReadAhead(cancel);
        Volatile.Write(ref _assetsRead, true);
    }

    // Template names ("template": NAME, and "template:NAME" settings) and component type names, anywhere in a file.
    private void Collect(JsonElement e, Queue<string> queue, HashSet<string> seen, HashSet<string> types)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String)
                    {
                        if (p.Name == "template") Want(p.Value.GetString()!, queue, seen);
                        else if (p.Name == "type") types.Add(p.Value.GetString()!);
                    }
                    Collect(p.Value, queue, seen, types);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Collect(item, queue, seen, types);
                break;
            case JsonValueKind.String:
                var s = e.GetString()!;
                if (s.StartsWith("template:", StringComparison.Ordinal)) Want(s[9..], queue, seen);
                break;
        }
    }

    private void Want(string name, Queue<string> queue, HashSet<string> seen)
    {
        if (seen.Count >= MaxTemplates || !ContentJson.IsSafeName(name) || !seen.Add(name)) return;
        queue.Enqueue(name);
        Interlocked.Increment(ref _filesKnown);
    }

    public void Advance(Runtime runtime, TimeSpan budget)
    {
        if (_disposed || !_worker.IsCompleted || _worker.Status != TaskStatus.RanToCompletion) return;
        var t0 = Stopwatch.GetTimestamp();
        var library = _source.TemplateLibrary;
        while (_built < _templateOrder.Count)
        {
            var name = _templateOrder[_built++];
            if (!library.IsLoaded(name)) LoadTemplate(library, runtime, name);
            if (Stopwatch.GetElapsedTime(t0) >= budget) return;
        }
    }

    private void LoadTemplate(TemplateLibrary library, Runtime runtime, string name)
    {
        library.Runtime = runtime;
        library.UsePrepared(_files);
        try { library.Get(name); }
        finally { library.UsePrepared(null); }
    }

    public void Build(Runtime runtime)
    {
        // The worker only reads files: it ends, whatever the content; a worker that failed leaves the scene to a direct load.
        try { _worker.Wait(); }
        catch (AggregateException e) when (e.InnerException is not OutOfMemoryException) { }
        if (_worker.Status != TaskStatus.RanToCompletion || _scene == null)
        {
            if (_worker.Exception is { } fault) Log.Error($"Reading scene '{_name}' ahead failed ({fault.InnerException?.Message}); loading it directly.");
            _source.Build(_name, runtime);
            return;
        }
        runtime.BeginBuild();
        var library = _source.TemplateLibrary;
        try
        {
            library.Runtime = runtime;
            library.UsePrepared(_files);
            using var doc = _scene.Take(_source.Faults);
            if (doc != null) new ContentBuilder(runtime, _label, _source.Faults, library).BuildScene(doc.RootElement);
        }
        finally
        {
            library.UsePrepared(null);
            runtime.EndBuild();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _cancel.Cancel();
        // The worker may still be reading: what it holds goes when it ends.
        _worker.ContinueWith(_ => Release(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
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
