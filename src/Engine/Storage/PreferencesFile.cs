using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>The kind of one stored preference.</summary>
internal enum PreferenceKind : byte { Int, Float, String }

/// <summary>One stored preference: an int, a float or a string.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text, DeferredText? Deferred = null)
{
    /// <summary>The string held, a deferred one made now.</summary>
    public string String => Deferred != null ? Deferred.Text : Text ?? "";

    public static PreferenceValue Of(int v) => new(PreferenceKind.Int, v, 0f, null);
    public static PreferenceValue Of(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceKind.String, 0, 0f, v);

    public bool SameAs(PreferenceValue other) => Kind == other.Kind && Kind switch
    {
        PreferenceKind.Int => Int == other.Int,
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };
}

/// <summary>Reads and writes prefs.json, and recovers from a damaged one through its backup.</summary>
internal static class PreferencesFile
{
    public const string FileName = "prefs.json";
    public const int Version = 1;

    public static byte[] Serialize(Dictionary<string, PreferenceValue> table) => new Serializer().Write(table).ToArray();

    /// <summary>
    /// Writes a table as the file's bytes into buffers kept between calls, so saving again allocates nothing once the
    /// buffers have grown to the table's size. Not for use from two threads at once.
    /// </summary>
    internal sealed class Serializer
    {
        private static readonly Comparison<string> Ordinal = string.CompareOrdinal;
        private readonly List<string> _keys = [];
        private readonly ArrayBufferWriter<byte> _buffer = new(1024);
        private Utf8JsonWriter? _writer;

        /// <summary>The file's bytes for the table; valid until the next call.</summary>
        public ReadOnlySpan<byte> Write(Dictionary<string, PreferenceValue> table)
        {
            _keys.Clear();
            foreach (var key in table.Keys) _keys.Add(key);
            _keys.Sort(Ordinal);
            _buffer.ResetWrittenCount();
            if (_writer == null) _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
            else _writer.Reset(_buffer);
            var w = _writer;
            Span<byte> number = stackalloc byte[32];
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("entries");
            foreach (var key in _keys)
            {
                var v = table[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int: w.WriteNumber("int", v.Int); break;
                    case PreferenceKind.Float:
                        w.WritePropertyName("float");
                        v.Float.TryFormat(number, out var length, default, CultureInfo.InvariantCulture);
                        if (float.IsFinite(v.Float)) w.WriteRawValue(number[..length]);
                        else w.WriteStringValue(number[..length]); // JSON has no NaN or infinity
                        break;
                    default: w.WriteString("string", v.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
            w.Flush();
            _keys.Clear();
            return _buffer.WrittenSpan;
        }
    }

    /// <summary>The shortest invariant text that reads back as the same single.</summary>
    public static string FloatText(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses a whole file; any fault (truncation, a foreign version, a malformed entry) rejects all of it.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, PreferenceValue> into, out string error)
    {
        into.Clear();
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("expected an object", into, out error);
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
                return Fail("version: missing", into, out error);
            if (!version.TryGetInt32(out var ver) || ver != Version)
                return Fail($"version: {version.GetRawText()} is not {Version}", into, out error);
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
                return Fail("entries: expected an object", into, out error);
            foreach (var entry in entries.EnumerateObject())
            {
                if (!TryEntry(entry.Value, out var value))
                    return Fail($"entries.{entry.Name}: expected {{\"int\"|\"float\"|\"string\": value}}", into, out error);
                into[entry.Name] = value;
            }
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            return Fail(e.Message, into, out error);
        }
    }

    private static bool TryEntry(JsonElement e, out PreferenceValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        var count = 0;
        foreach (var p in e.EnumerateObject())
        {
            if (++count > 1) return false;
            switch (p.Name)
            {
                case "int":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var i)) return false;
                    value = PreferenceValue.Of(i);
                    break;
                case "float":
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var f)) value = PreferenceValue.Of(f);
                    else if (p.Value.ValueKind == JsonValueKind.String && TryNonFinite(p.Value.GetString()!, out f)) value = PreferenceValue.Of(f);
                    else return false;
                    break;
                case "string":
                    if (p.Value.ValueKind != JsonValueKind.String) return false;
                    value = PreferenceValue.Of(p.Value.GetString()!);
                    break;
                default:
                    return false;
            }
        }
        return count == 1;
    }

    private static bool TryNonFinite(string text, out float f)
    {
        f = text switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => 0f };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    private static bool Fail(string message, Dictionary<string, PreferenceValue> into, out string error)
    {
        into.Clear();
        error = message;
        return false;
    }

    /// <summary>What <see cref="Load"/> found.</summary>
    public enum LoadOutcome { Fresh, Loaded, FromBackup, StartedEmpty }

    /// <summary>What one file held: nothing, good entries, bytes that do not parse, or bytes that could not be read.</summary>
    private enum FileState { Missing, Good, Damaged, Unreadable }

    /// <summary>Test hook: reads a file's bytes (a test makes it fail as a disk would).</summary>
    internal static Func<string, byte[]> ReadBytes = File.ReadAllBytes;

    /// <summary>
    /// Loads the store of <paramref name="directory"/>. A damaged file (read, but not parsed) is never taken as empty:
    /// the backup is used and the damaged file is kept beside it; when neither reads, play starts empty with both files
    /// kept and an error logged. A file that cannot be read at all (permissions, an I/O error, a folder in its place)
    /// is no proof of damage: both files stay as they are, play starts from what could be read, and
    /// <paramref name="blocked"/> says why this run must not save.
    /// </summary>
    public static LoadOutcome Load(string directory, Dictionary<string, PreferenceValue> table, out string? blocked)
    {
        blocked = null;
        var path = Path.Combine(directory, FileName);
        var backup = AtomicFile.BackupPath(path);
        var main = Read(path, table, out var mainError);
        if (main == FileState.Good) return LoadOutcome.Loaded;
        if (main == FileState.Missing && !File.Exists(backup) && !Directory.Exists(backup))
        {
            table.Clear();
            return LoadOutcome.Fresh;
        }
        var back = Read(backup, table, out var backupError);
        var backupName = FileName + AtomicFile.BackupSuffix;

        if (main == FileState.Unreadable || back == FileState.Unreadable)
        {
            // Nothing here is proven bad: move nothing, write nothing, and say so.
            var (file, reason) = main == FileState.Unreadable ? (path, mainError) : (backup, backupError);
            blocked = $"{file} {reason}";
            if (back == FileState.Good)
                Log.Warning($"{FileName} {mainError}; starting from {backupName}. Both files are left as they are.");
            else
            {
                table.Clear();
                Log.Warning($"Preferences could not be read: {FileName} {Describe(main, mainError)}, {backupName} {Describe(back, backupError)}. " +
                            "Starting with empty preferences; both files are left as they are.");
            }
            Log.Error($"Preferences are not saved in this run: {file} {reason}. Fix it and start the game again to keep saving.");
            return back == FileState.Good ? LoadOutcome.FromBackup : LoadOutcome.StartedEmpty;
        }

        if (back == FileState.Good)
        {
            if (main == FileState.Damaged)
            {
                var kept = MoveAside(path);
                Log.Warning($"{FileName} is damaged ({mainError}); using {backupName}. The damaged file is kept as {kept}.");
            }
            else
            {
                Log.Warning($"{FileName} is missing; restored from {backupName}.");
            }
            return LoadOutcome.FromBackup;
        }

        table.Clear();
        var keptMain = main == FileState.Damaged ? MoveAside(path) : null;
        var keptBackup = back == FileState.Damaged ? MoveAside(backup) : null;
        Log.Error($"Preferences could not be read: {FileName} {Describe(main, mainError)}, {backupName} {Describe(back, backupError)}. " +
                  $"Starting with empty preferences; kept {string.Join(" and ", new[] { keptMain, keptBackup }.Where(k => k != null))}.");
        return LoadOutcome.StartedEmpty;
    }

    private static string Describe(FileState state, string error) => state switch
    {
        FileState.Missing => "is missing",
        FileState.Damaged => $"is damaged ({error})",
        FileState.Unreadable => error,
        _ => "is fine",
    };

    private static FileState Read(string path, Dictionary<string, PreferenceValue> table, out string error)
    {
        table.Clear();
        if (Directory.Exists(path))
        {
            error = "is a directory, not a file";
            return FileState.Unreadable;
        }
        if (!File.Exists(path))
        {
            error = "is missing";
            return FileState.Missing;
        }
        byte[] bytes;
        try { bytes = ReadBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot be read ({e.Message})";
            return FileState.Unreadable;
        }
        if (bytes.Length == 0)
        {
            error = "empty file";
            return FileState.Damaged;
        }
        return TryParse(bytes, table, out error) ? FileState.Good : FileState.Damaged;
    }

    /// <summary>Renames a damaged file to NAME.corrupt-TIME and returns the new name (or the old one if it cannot move).</summary>
    private static string MoveAside(string path) => AtomicFile.SetAside(path);
}
