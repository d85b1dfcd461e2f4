using System.Runtime.InteropServices;
using System.Text;

namespace HopQuest.Engine;

/// <summary>
/// Writes one file again and again the way <see cref="AtomicFile.WriteAllBytes"/> does (temp file flushed to disk, the old
/// content kept as NAME.bak, rename, folder flushed), with its paths and read buffer made once, so a write on Linux
/// allocates nothing after the first. Elsewhere it writes through <see cref="AtomicFile"/>.
/// </summary>
public sealed class AtomicWriter
{
    private const int ReadOnly = 0, WriteOnly = 1, Create = 0x40, Exclusive = 0x80, CloseOnExec = 0x80000;
    private const int UserOnly = 0x180; // 0600
    private const int NoSuchFile = 2, Interrupted = 4;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    private readonly string _path;
    private readonly string _folder;
    private readonly byte[] _pathZ, _tempZ, _backupZ, _backupTempZ, _folderZ;
    private byte[] _previous = new byte[4096];

    public AtomicWriter(string path)
    {
        _path = Path.GetFullPath(path);
        _folder = Path.GetDirectoryName(_path)!;
        _pathZ = Native(_path);
        _tempZ = Native(AtomicFile.TempPath(_path));
        _backupZ = Native(AtomicFile.BackupPath(_path));
        _backupTempZ = Native(AtomicFile.TempPath(AtomicFile.BackupPath(_path)));
        _folderZ = Native(_folder);
    }

    /// <summary>The file written.</summary>
    public string FilePath => _path;

    /// <summary>Writes the bytes as the new content of the file; IO faults are thrown to the caller.</summary>
    public void Write(ReadOnlySpan<byte> data)
    {
        if (_unavailable || !TryNative(data)) AtomicFile.WriteAllBytes(_path, data);
    }

    // False only when libc cannot be reached (then the managed writer takes over for good).
    private bool TryNative(ReadOnlySpan<byte> data)
    {
        try
        {
            if (access(_folderZ, 0) != 0) DataDirectory.Ensure(_folder);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }

        WriteDurably(_tempZ, data);
        // As the managed writer: the old file becomes the backup by copy, so the target never goes missing between steps.
        var previous = ReadPrevious(out var length);
        if (previous)
        {
            WriteDurably(_backupTempZ, _previous.AsSpan(0, length));
            Check(rename(_backupTempZ, _backupZ), "rename the backup of");
        }
        AtomicFile.BeforeReplace?.Invoke(_path);
        Check(rename(_tempZ, _pathZ), "replace");
        DirectorySync.TrySync(_folder, _folderZ);
        return true;
    }

    private bool ReadPrevious(out int length)
    {
        length = 0;
        var fd = open(_pathZ, ReadOnly | CloseOnExec, 0);
        if (fd < 0)
        {
            if (Marshal.GetLastPInvokeError() == NoSuchFile) return false;
            throw Fault("read");
        }
        try
        {
            while (true)
            {
                if (length == _previous.Length) Array.Resize(ref _previous, _previous.Length * 2);
                var n = read(fd, ref _previous[length], _previous.Length - length);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                    throw Fault("read");
                }
                if (n == 0) return true;
                length += (int)n;
            }
        }
        finally { close(fd); }
    }

    private void WriteDurably(byte[] pathZ, ReadOnlySpan<byte> data)
    {
        // A temp file left by a crash may carry other permissions; start from nothing.
        if (unlink(pathZ) != 0 && Marshal.GetLastPInvokeError() != NoSuchFile) throw Fault("clear the temporary file of");
        var fd = open(pathZ, WriteOnly | Create | Exclusive | CloseOnExec, UserOnly);
        if (fd < 0) throw Fault("create the temporary file of");
        var ok = false;
        try
        {
            // The creation mode passes through the umask; set it outright.
            Check(fchmod(fd, UserOnly), "set the mode of");
            var done = 0;
            while (done < data.Length)
            {
                var n = write(fd, ref MemoryMarshal.GetReference(data[done..]), data.Length - done);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                    throw Fault("write");
                }
                done += (int)n;
            }
            Check(fsync(fd), "flush");
            ok = true;
        }
        finally
        {
            var closed = close(fd) == 0;
            // A write that failed (a full disk) leaves no half-written file behind.
            if (!ok || !closed) unlink(pathZ);
            if (ok && !closed) throw Fault("close");
        }
    }

    private void Check(int result, string what)
    {
        if (result != 0) throw Fault(what);
    }

    private IOException Fault(string what)
    {
        var errno = Marshal.GetLastPInvokeError();
        return new IOException($"Could not {what} {_path}: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})");
    }

    private static byte[] Native(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern nint read(int fd, ref byte buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, ref byte buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int fchmod(int fd, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int rename(byte[] from, byte[] to);

    [DllImport("libc", SetLastError = true)]
    private static extern int unlink(byte[] path);

    [DllImport("libc", SetLastError = true)]
    private static extern int access(byte[] path, int mode);
}
