namespace HopQuest.Engine;

/// <summary>
/// Integers, floats and strings by key, kept in memory and persisted as prefs.json in the data directory.
/// It saves on <see cref="Save"/>, before every scene change, on <see cref="Close"/> (quit) and within a second of any change
/// (counters set by <see cref="SetCounter"/> within <see cref="CounterSaveDelay"/>).
/// </summary>
public static class Preferences
{
    /// <summary>How long a change may wait before it is written (batching the changes of one moment into one save).</summary>
    public const double SaveDelay = 0.5;

    /// <summary>
    /// How long a change of counters alone (ammunition, stored at every shot) may wait: they are written with the next
    /// save for any reason (a change of something else, a scene change, pause, quit, a signal) and at the latest after this.
    /// </summary>
    public const double CounterSaveDelay = 5.0;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, PreferenceValue> Table = new(Headroom, StringComparer.Ordinal);

    // Keys play adds (a flag reached, a level's first score) go in without the table growing.
    private const int Headroom = 64;
    private static readonly Action<Runtime> AfterLateHandler = OnAfterLate;
    private static readonly Action UnloadingHandler = OnUnloading;

    private static string? _directory;
    private static AtomicWriter? _writer;
    private static readonly PreferencesFile.Serializer Serializer = new();
    private static Runtime? _runtime;
    private static bool _dirty;
    private static double _dirtySince = -1;
    private static bool _countersDirty;
    private static double _countersDirtySince = -1;
    private static bool _saveFailing;
    private static string? _blocked;
    private static bool _exitHooked;

    /// <summary>The file the store saves to, or null while it lives in memory only.</summary>
    public static string? FilePath => _directory == null ? null : Path.Combine(_directory, PreferencesFile.FileName);

    /// <summary>Why this run does not save (a store file that could not be read), or null.</summary>
    public static string? SavesBlocked => _blocked;

    /// <summary>Whether there are changes not yet written.</summary>
    public static bool HasUnsavedChanges => _dirty || _countersDirty;

    /// <summary>Saves made since the store was opened (tests and figures).</summary>
    public static int SaveCount { get; private set; }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
            return Table.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
            return Table.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
            return Table.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String : defaultValue;
    }

    /// <summary>The int stored under the key; false when the key is absent or holds another kind.</summary>
    public static bool TryGetInt(string key, out int value)
    {
        lock (Gate)
        {
            var found = Table.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int;
            value = found ? v.Int : 0;
            return found;
        }
    }

    /// <summary>The float stored under the key; false when the key is absent or holds another kind.</summary>
    public static bool TryGetFloat(string key, out float value)
    {
        lock (Gate)
        {
            var found = Table.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float;
            value = found ? v.Float : 0f;
            return found;
        }
    }

    /// <summary>The string stored under the key; false when the key is absent or holds another kind.</summary>
    public static bool TryGetString(string key, out string value)
    {
        lock (Gate)
        {
            var found = Table.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String;
            value = found ? v.String : "";
            return found;
        }
    }

    public static void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value));

    public static void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value));

    public static void SetString(string key, string value) => Put(key, PreferenceValue.Of(value ?? ""));

    /// <summary>
    /// Stores an int that changes often in play (a count of ammunition): read back at once like any other, written with
    /// the next save or within <see cref="CounterSaveDelay"/>, so steady firing does not rewrite the file twice a second.
    /// </summary>
    public static void SetCounter(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var v = PreferenceValue.Of(value);
        lock (Gate)
        {
            if (Table.TryGetValue(key, out var old) && old.SameAs(v)) return;
            Table[key] = v;
            if (_dirty || _countersDirty) return;
            _countersDirty = true;
            _countersDirtySince = _runtime?.Clocks.UnscaledTime ?? -1;
        }
    }

    /// <summary>
    /// Stores a string that is made only when it is read or saved. The owner changes what the object holds in place and
    /// calls this again, so a value that changes often makes no new text between saves.
    /// </summary>
    public static void SetDeferred(string key, DeferredText text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        lock (Gate)
        {
            text.Changed();
            Table[key] = new PreferenceValue(PreferenceKind.String, 0, 0f, null, text);
            MarkDirty();
        }
    }

    /// <summary>Whether the key holds this deferred text (nothing has been stored over it since).</summary>
    public static bool Holds(string key, DeferredText text)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Table.TryGetValue(key, out var v) && ReferenceEquals(v.Deferred, text);
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Table.ContainsKey(key);
    }

    /// <summary>Every stored key, in ordinal order (a snapshot: for tools, checks and tests, not for frames).</summary>
    public static List<string> Keys()
    {
        lock (Gate)
        {
            var keys = new List<string>(Table.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
            if (Table.Remove(key)) MarkDirty();
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            if (Table.Count == 0) return;
            Table.Clear();
            MarkDirty();
        }
    }

    /// <summary>Writes pending changes now. False when the write failed (it is logged and retried later).</summary>
    public static bool Save()
    {
        lock (Gate)
        {
            if (!_dirty && !_countersDirty) return true;
            if (_directory == null)
            {
                _dirty = false;
                _countersDirty = false;
                return true;
            }
            if (_blocked != null) return false; // a file we could not read is never written over (said once at open)
            _writer ??= new AtomicWriter(Path.Combine(_directory, PreferencesFile.FileName));
            try
            {
                _writer.Write(Serializer.Write(Table));
                _dirty = false;
                _dirtySince = -1;
                _countersDirty = false;
                _countersDirtySince = -1;
                _saveFailing = false;
                SaveCount++;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_saveFailing) Log.Error($"Could not save preferences to {_writer.FilePath}: {e.Message}");
                _saveFailing = true;
                _dirtySince = _runtime?.Clocks.UnscaledTime ?? -1; // try again after another delay, not every frame
                _countersDirtySince = _dirtySince;
                return false;
            }
        }
    }

    /// <summary>Opens the store of a data directory (saving and closing any store open before).</summary>
    public static void Open(string dataDir)
    {
        Close();
        lock (Gate)
        {
            var dir = Path.GetFullPath(dataDir);
            var outcome = PreferencesFile.Load(dir, Table, out _blocked);
            Table.EnsureCapacity(Table.Count + Headroom);
            _directory = dir;
            _writer = null;
            _dirty = outcome == PreferencesFile.LoadOutcome.FromBackup && _blocked == null; // rewrite the recovered table promptly
            _dirtySince = -1;
            _countersDirty = false;
            _countersDirtySince = -1;
            _saveFailing = false;
            SaveCount = 0;
            if (!_exitHooked)
            {
                _exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => Save();
            }
        }
    }

    /// <summary>Saves before each scene change and within a second of a change, for this runtime.</summary>
    public static void AttachTo(Runtime runtime)
    {
        Detach();
        _runtime = runtime;
        runtime.AfterLate += AfterLateHandler;
        runtime.Scenes.Unloading += UnloadingHandler;
    }

    /// <summary>Stops listening to the attached runtime.</summary>
    public static void Detach()
    {
        if (_runtime == null) return;
        _runtime.AfterLate -= AfterLateHandler;
        _runtime.Scenes.Unloading -= UnloadingHandler;
        _runtime = null;
    }

    /// <summary>Saves, detaches and forgets the store (on quit).</summary>
    public static void Close()
    {
        Save();
        Detach();
        lock (Gate)
        {
            Table.Clear();
            Table.TrimExcess();
            _directory = null;
            _writer = null;
            _dirty = false;
            _dirtySince = -1;
            _countersDirty = false;
            _countersDirtySince = -1;
            _blocked = null;
        }
    }

    /// <summary>Forgets everything without saving: an empty store in memory only (tests).</summary>
    public static void Reset()
    {
        Detach();
        lock (Gate)
        {
            Table.Clear();
            Table.TrimExcess();
            Table.EnsureCapacity(Headroom);
            _directory = null;
            _writer = null;
            _dirty = false;
            _dirtySince = -1;
            _countersDirty = false;
            _countersDirtySince = -1;
            _saveFailing = false;
            _blocked = null;
            SaveCount = 0;
        }
    }

    private static void Put(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Table.TryGetValue(key, out var old) && old.SameAs(value)) return;
            Table[key] = value;
            MarkDirty();
        }
    }

    private static void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        _dirtySince = _runtime?.Clocks.UnscaledTime ?? -1;
    }

    private static void OnAfterLate(Runtime runtime)
    {
        if ((!_dirty && !_countersDirty) || _blocked != null) return;
        var now = runtime.Clocks.UnscaledTime;
        if (_dirty)
        {
            if (_dirtySince < 0) _dirtySince = now; // changed outside a frame: the wait starts now
            if (now - _dirtySince >= SaveDelay) Save();
            return;
        }
        if (_countersDirtySince < 0) _countersDirtySince = now;
        if (now - _countersDirtySince >= CounterSaveDelay) Save();
    }

    private static void OnUnloading() => Save();
}
