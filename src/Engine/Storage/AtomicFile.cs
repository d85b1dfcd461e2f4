using System.Text;

namespace HopQuest.Engine;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content, never a mix:
/// write a temporary file beside it, flush it to disk, keep the previous file as NAME.bak, rename over the target,
/// then flush the folder so the rename itself is on disk.
/// Every file it writes is readable by its user only.
/// </summary>
public static class AtomicFile
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Test hook: runs after the new content is on disk and before it replaces the target.</summary>
    internal static Action<string>? BeforeReplace;

    public static string BackupPath(string path) => path + BackupSuffix;

    public static string TempPath(string path) => path + TempSuffix;

    /// <summary>
    /// Keeps a damaged file out of the way as NAME.corrupt-TIME (never deleted) and returns the new file name, or the old
    /// one (with an error logged) when it cannot be moved.
    /// </summary>
    public static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            return Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not set the damaged file {path} aside: {e.Message}");
            return Path.GetFileName(path);
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes the bytes as the new content of <paramref name="path"/>; IO faults are thrown to the caller.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        path = Path.GetFullPath(path);
        DataDirectory.Ensure(Path.GetDirectoryName(path)!);

        var temp = TempPath(path);
        WriteDurably(temp, data);

        // The old file becomes the backup by copy, not by rename, so the target never goes missing
        // between the two steps; the backup itself is written the same careful way.
        if (File.Exists(path))
        {
            var previous = File.ReadAllBytes(path);
            var backupTemp = TempPath(BackupPath(path));
            WriteDurably(backupTemp, previous);
            File.Move(backupTemp, BackupPath(path), overwrite: true);
        }

        BeforeReplace?.Invoke(path);
        File.Move(temp, path, overwrite: true);
        // The rename lives in the folder's entries: flush them too, or a power cut can undo it.
        DirectorySync.TrySync(Path.GetDirectoryName(path)!);
    }

    private static void WriteDurably(string path, ReadOnlySpan<byte> data)
    {
        // A temp file left by a crash may carry other permissions; start from nothing.
        if (File.Exists(path)) File.Delete(path);
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
            Options = FileOptions.None,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly;
        var stream = new FileStream(path, options);
        try
        {
            // The creation mode passes through the umask; set it outright so no umask widens or narrows it.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, UserOnly);
            stream.Write(data);
            stream.Flush(flushToDisk: true);
            stream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A write that failed (a full disk) leaves no half-written file behind.
            try
            {
                stream.Dispose();
            }
            catch (IOException) { }
            try { File.Delete(path); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
