namespace HopQuest.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The game's log: standard error, a log file in the data directory, and listeners (tests capture it).</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly List<Action<LogLevel, string>> Listeners = new();

    /// <summary>Errors logged since the last reset (the run report lists them).</summary>
    public static List<string> Errors { get; } = new();

    public static int WarningCount { get; private set; }

    /// <summary>Whether messages also go to standard error.</summary>
    public static bool ToStandardError { get; set; } = true;

    /// <summary>Messages at or above this level reach standard error.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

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
            if (ToStandardError && level >= ConsoleLevel) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
            foreach (var l in Listeners) l(level, message);
        }
    }

    /// <summary>Also writes the log to a file (replacing the previous run's).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(path, append: false) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"warning: cannot write the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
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
