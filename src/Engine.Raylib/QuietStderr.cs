using System.Runtime.InteropServices;

namespace HopQuest.RaylibBackend;

/// <summary>
/// Runs a native call with standard error pointed at /dev/null: the sound library prints dozens of lines on a machine
/// without a sound card, and the game already says so in one line of its own. Elsewhere than Linux it just runs the call.
/// </summary>
internal static partial class QuietStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    public static void Run(Action call)
    {
        var saved = -1;
        var devNull = -1;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                Console.Error.Flush();
                devNull = Open("/dev/null", WriteOnly);
                if (devNull >= 0) saved = Dup(StderrFd);
                if (saved >= 0) Dup2(devNull, StderrFd);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { saved = -1; }
        }
        try { call(); }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StderrFd);
                Close(saved);
            }
            if (devNull >= 0) Close(devNull);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
