using System.Runtime.InteropServices;

namespace HopQuest.RaylibBackend;

/// <summary>Checks that a window can be opened before Raylib tries (it kills the process when there is no display).</summary>
public static partial class RaylibDisplay
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    // Xlib is not thread-safe without XInitThreads: checks from several threads (test discovery) must take turns.
    private static readonly object Gate = new();
    private static string? _answered;

    /// <summary>True when a display answers; otherwise <paramref name="reason"/> says why, in one line.</summary>
    public static bool CanOpen(out string reason) => CanOpen(Environment.GetEnvironmentVariable("DISPLAY"), out reason);

    /// <summary>The same check for a given DISPLAY value (null or empty: none).</summary>
    public static bool CanOpen(string? display, out string reason)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) { reason = ""; return true; }
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "no display: DISPLAY is not set";
            return false;
        }
        lock (Gate)
        {
            if (_answered == display) { reason = ""; return true; }
            return Check(display, out reason);
        }
    }

    private static bool Check(string display, out string reason)
    {
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                reason = $"no display: cannot open X display '{display}'";
                return false;
            }
            XCloseDisplay(handle);
            _answered = display;
            reason = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"no display: the X client library is missing ({e.GetType().Name})";
            return false;
        }
    }
}
