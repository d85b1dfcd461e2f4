using System.Runtime.InteropServices;
using System.Text;

namespace HopQuest.Engine;

/// <summary>Flushes a folder's entries to disk, so a rename in it survives a power cut (Linux and macOS; elsewhere a no-op).</summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>Test hook: told of every folder synced and whether the sync succeeded.</summary>
    internal static Action<string, bool>? Synced;

    private static bool _unavailable;

    /// <summary>Fsyncs the folder; false where the platform or file system does not allow it (never throws).</summary>
    public static bool TrySync(string directory) => TrySync(directory, null);

    /// <summary>As <see cref="TrySync(string)"/>, with the folder's null-terminated UTF-8 path made ahead by the caller.</summary>
    public static bool TrySync(string directory, byte[]? nativePath)
    {
        var ok = false;
        if (!_unavailable && (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            try
            {
                var fd = open(nativePath ?? Encoding.UTF8.GetBytes(directory + "\0"), ReadOnly);
                if (fd >= 0)
                {
                    ok = fsync(fd) == 0;
                    close(fd);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
            }
        }
        Synced?.Invoke(directory, ok);
        return ok;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
