using System.Text;

namespace HopQuest.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: a log file in the data directory, standard error for warnings and errors, and listeners (tests capture it).
/// Logging never throws: a line the file or the console cannot take is dropped and counted, and the first drop is said once.
/// </summary>
public static class Log
{
    public const string PreviousSuffix = ".1";

    private static readonly object Gate = new();
    private static FileStream? _file;
    private static string? _filePath;
    private static bool _dropSaid;
    private static TextWriter? _stderr;
    private static readonly List<Action<LogLevel, string>> Listeners = new();

    /// <summary>Errors logged since the last reset (the run report lists them).</summary>
    public static List<string> Errors { get; } = new();

    public static int WarningCount { get; private set; }

    /// <summary>Log lines the file could not take since it was opened (a full disk, say).</summary>
    public static int DroppedWrites { get; private set; }

    /// <summary>Whether messages also go to standard error.</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>Messages at or above this level reach standard error; info lines go to the log file only.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Where console lines go (standard error unless a test sets another writer).</summary>
    public static TextWriter StandardError
    {
        get => _stderr ?? Console.Error;
        set => _stderr = value;
    }

    /// <summary>The log file in use, or null.</summary>
    public static string? FilePath => _filePath;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (level == LogLevel.Error) Errors.Add(message);
            if (level == LogLevel.Warning) WarningCount++;
            var line = level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" } + message;
            if (ToStandardError && level >= ConsoleLevel) TryConsole(line);
            if (_file != null) WriteToFile(line);
            foreach (var l in Listeners)
            {
                try { l(level, message); }
                catch (Exception e) when (e is not OutOfMemoryException) { } // a listener's fault is not the game's
            }
        }
    }

    private static void WriteToFile(string line)
    {
        try
        {
            _file!.Write(Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            DroppedWrites++;
            if (_dropSaid) return;
            _dropSaid = true;
            TryConsole($"warning: cannot write the log file {_filePath} ({e.Message}); log lines that fail are dropped, the game goes on.");
        }
    }

    private static void TryConsole(string line)
    {
        try { StandardError.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException) { }
    }

    /// <summary>
    /// Also writes the log to a file, readable by its user only. The previous run's log is kept as NAME.1;
    /// a path that is not a plain file (a link to a device, say) is written where it points and never moved.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            DroppedWrites = 0;
            _dropSaid = false;
            path = Path.GetFullPath(path);
            try
            {
                DataDirectory.Ensure(Path.GetDirectoryName(path)!);
                _file = OpenLogFile(path);
                _filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                _file = null;
                _filePath = null;
                TryConsole($"warning: cannot write the log file {path}: {e.Message}");
            }
        }
    }

    private static FileStream OpenLogFile(string path)
    {
        var info = new FileInfo(path);
        var plain = info.Exists && info.LinkTarget == null && (info.Attributes & FileAttributes.Device) == 0;
        if (info.LinkTarget != null || (info.Exists && !plain))
        {
            // Someone pointed the log elsewhere on purpose: write there, leave its mode alone.
            var linked = new FileStream(path, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, Share = FileShare.ReadWrite, BufferSize = 0 });
            if (linked.CanSeek) linked.Seek(0, SeekOrigin.End);
            return linked;
        }
        if (plain)
        {
            File.Move(path, path + PreviousSuffix, overwrite: true);
            // A log kept from an older version may be world-readable; it is the user's alone now.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path + PreviousSuffix, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return stream;
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
        _filePath = null;
    }

    public static void AddListener(Action<LogLevel, string> listener) { lock (Gate) Listeners.Add(listener); }
    public static void RemoveListener(Action<LogLevel, string> listener) { lock (Gate) Listeners.Remove(listener); }

    /// <summary>Forgets errors and warnings counted so far.</summary>
    public static void ResetCounts()
    {
        lock (Gate) { Errors.Clear(); WarningCount = 0; }
    }

    /// <summary>Collects every message while alive; dispose to stop. For tests.</summary>
    public sealed class Capture : IDisposable
    {
        public List<(LogLevel Level, string Message)> Messages { get; } = new();
        private readonly Action<LogLevel, string> _listener;

        public Capture()
        {
            _listener = (l, m) => Messages.Add((l, m));
            AddListener(_listener);
        }

        public IEnumerable<string> Of(LogLevel level) => Messages.Where(m => m.Level == level).Select(m => m.Message);

        public void Dispose() => RemoveListener(_listener);
    }
}
