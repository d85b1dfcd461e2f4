namespace HopQuest.Engine;

/// <summary>Clearing out a cache folder: only files of the names the caches write, and never one a source still maps to.</summary>
public static class CacheFiles
{
    /// <summary>A half-written file younger than this may belong to a run still writing it.</summary>
    public static readonly TimeSpan AbandonedAfter = TimeSpan.FromHours(1);

    /// <summary>
    /// Deletes, directly in <paramref name="folder"/>, each "KEY<paramref name="extension"/>" whose KEY (lower-case hex,
    /// <paramref name="keyLength"/> digits) is not in <paramref name="keep"/>, and each abandoned ".KEY.PID.THREAD.tmp".
    /// Anything else (other names, folders) stays. Returns how many files went; a file that cannot go is left.
    /// </summary>
    public static int Prune(string folder, string extension, int keyLength, IReadOnlySet<string> keep)
    {
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        var removed = 0;
        var now = DateTime.UtcNow;
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            bool stale;
            if (name.EndsWith(extension, StringComparison.Ordinal) && name.Length == keyLength + extension.Length)
            {
                var key = name[..keyLength];
                stale = IsKey(key) && !keep.Contains(key);
            }
            else stale = IsTemp(name, keyLength) && Age(file, now) > AbandonedAfter;
            if (!stale) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    private static TimeSpan Age(string file, DateTime now)
    {
        try { return now - File.GetLastWriteTimeUtc(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return TimeSpan.Zero; }
    }

    private static bool IsKey(ReadOnlySpan<char> s)
    {
        if (s.Length == 0) return false;
        foreach (var c in s)
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f')) return false;
        return true;
    }

    private static bool IsDigits(ReadOnlySpan<char> s)
    {
        if (s.Length == 0) return false;
        foreach (var c in s)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>".KEY.PID.THREAD.tmp", as the caches name a file while writing it.</summary>
    private static bool IsTemp(string name, int keyLength)
    {
        if (!name.StartsWith('.') || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var parts = name[1..^4].Split('.');
        return parts.Length == 3 && parts[0].Length == keyLength && IsKey(parts[0]) && IsDigits(parts[1]) && IsDigits(parts[2]);
    }
}
