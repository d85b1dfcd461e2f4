using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace HopQuest.Engine;

/// <summary>A data asset that is missing or cannot be read; the message names the file.</summary>
public sealed class DataAssetException(string file, string message) : Exception($"{file}: {message}")
{
    public string File { get; } = file;
}

/// <summary>The asset path of a data asset class ("Data/WeaponFactory"), so it can be read ahead of its first use.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DataAssetAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}

/// <summary>
/// Typed JSON assets by path ("Data/LevelsManager" is CONTENT/assets/Data/LevelsManager.json), read once per process.
/// <see cref="Get{T}"/> never throws: a missing or malformed asset logs one error naming the file and reads as null.
/// </summary>
public static class DataAssets
{
    private static readonly ConcurrentDictionary<(string, Type), object?> Cache = new();
    private static readonly Dictionary<string, string> Problems = new(StringComparer.Ordinal);
    private static string? _contentRoot;

    // Assets read ahead on a worker (a scene load in the background), taken by the first Get on the main thread.
    private sealed record Early(int Generation, object? Value, DataAssetException? Fault);
    private static readonly ConcurrentDictionary<(string, Type), Early> Ahead = new();
    private static int _generation;
    private static (Type Type, string Path)[]? _declared;

    /// <summary>JSON rules of every data asset: public fields included, enums by name or number, unknown names refused.</summary>
    public static JsonSerializerOptions JsonOptions { get; } = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
        WriteIndented = true,
    };

    /// <summary>The content folder (the one holding assets/); by default content/ beside the app.</summary>
    public static string ContentRoot
    {
        get => _contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        set
        {
            _contentRoot = Path.GetFullPath(value);
            Clear();
        }
    }

    /// <summary>The file of an asset path.</summary>
    public static string FileOf(string path) => Path.Combine(ContentRoot, "assets", path.Replace('\\', '/') + ".json");

    /// <summary>The asset, read on first use and kept; null (with one logged error) when it is missing or malformed.</summary>
    public static T? Get<T>(string path) where T : class
    {
        if (Cache.TryGetValue((path, typeof(T)), out var cached)) return (T?)cached;
        T? value = null;
        try
        {
            if (Ahead.TryRemove((path, typeof(T)), out var early) && early.Generation == Volatile.Read(ref _generation))
            {
                if (early.Fault != null) throw early.Fault;
                value = (T?)early.Value;
            }
            else value = Read<T>(path);
        }
        catch (DataAssetException e)
        {
            Problems[path] = e.Message;
            Log.Error($"Data asset '{path}' could not be loaded: {e.Message}");
        }
        Cache[(path, typeof(T))] = value;
        return value;
    }

    /// <summary>Reads the asset afresh, bypassing the cache; faults throw <see cref="DataAssetException"/>.</summary>
    public static T Read<T>(string path) where T : class => (T)Read(typeof(T), path);

    /// <summary>Reads the asset of a type afresh; faults throw <see cref="DataAssetException"/>.</summary>
    public static object Read(Type type, string path)
    {
        var file = FileOf(path);
        var shown = Path.Combine("assets", path + ".json");
        if (!System.IO.File.Exists(file)) throw new DataAssetException(shown, "file not found");
        try
        {
            using var stream = System.IO.File.OpenRead(file);
            return JsonSerializer.Deserialize(stream, type, JsonOptions) ?? throw new DataAssetException(shown, "the file holds null");
        }
        catch (JsonException e)
        {
            var where = e.Path is { Length: > 0 } p ? $"{p}: " : "";
            var line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
            throw new DataAssetException(shown, $"{where}{FirstSentence(e.Message)}{line}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            throw new DataAssetException(shown, e.Message);
        }
    }

    /// <summary>Why the asset at this path failed to load, or null.</summary>
    public static string? ProblemOf(string path) => Problems.GetValueOrDefault(path);

    /// <summary>Puts an asset in the cache as if it had been read (tests and tools).</summary>
    public static void Set<T>(string path, T? value) where T : class => Cache[(path, typeof(T))] = value;

    /// <summary>Forgets every loaded asset and the content root override (tests).</summary>
    public static void Reset()
    {
        _contentRoot = null;
        Clear();
    }

    private static void Clear()
    {
        Interlocked.Increment(ref _generation);
        Cache.Clear();
        Ahead.Clear();
        Problems.Clear();
    }

    /// <summary>
    /// Reads every asset a loaded assembly declares (<see cref="DataAssetAttribute"/>) and no one has asked for yet, so
    /// that its first <see cref="Get{T}"/> costs nothing. Safe on any thread: it only reads files and makes new objects;
    /// a fault is kept and reported by that first Get, as a read there would.
    /// </summary>
    public static void ReadAhead(CancellationToken cancel = default)
    {
        var generation = Volatile.Read(ref _generation);
        foreach (var (type, path) in Declared())
        {
            if (cancel.IsCancellationRequested) return;
            var key = (path, type);
            if (Cache.ContainsKey(key) || Ahead.ContainsKey(key)) continue;
            Early early;
            try { early = new Early(generation, Read(type, path), null); }
            catch (DataAssetException e) { early = new Early(generation, null, e); }
            if (generation == Volatile.Read(ref _generation)) Ahead.TryAdd(key, early);
        }
    }

    private static (Type, string)[] Declared()
    {
        if (_declared is { } known) return known;
        var found = new List<(Type, string)>();
        var engine = typeof(DataAssets).Assembly.GetName().Name;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !ReferencesEngine(asm, engine)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, static t => t != null)!; }
            foreach (var t in types)
                if (t.GetCustomAttribute<DataAssetAttribute>() is { } a && t.IsClass && !t.IsAbstract) found.Add((t, a.Path));
        }
        return _declared = found.ToArray();
    }

    private static bool ReferencesEngine(Assembly asm, string? engine)
    {
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == engine) return true;
        return false;
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
