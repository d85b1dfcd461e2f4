using System.Diagnostics;

namespace HopQuest.Engine;

public enum Platform { Windows, Linux, MacOS, Android, IOS, Web }

/// <summary>The application: quit, open a web page, platform identity.</summary>
public static class App
{
    private static Platform? _platform;

    /// <summary>Where the app runs; tests may set it.</summary>
    public static Platform Platform
    {
        get => _platform ?? (OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux);
        set => _platform = value;
    }

    public static void ResetPlatform() => _platform = null;

    /// <summary>Pages asked for by <see cref="OpenUrl"/> (tests read it; nothing opens while <see cref="OpenBrowser"/> is false).</summary>
    public static List<string> OpenedUrls { get; } = new();

    /// <summary>Whether <see cref="OpenUrl"/> starts the system browser (on in window runs without scripted input only).</summary>
    public static bool OpenBrowser { get; set; }

    /// <summary>Starts the opener (a test replaces it to see what would run).</summary>
    internal static Action<ProcessStartInfo> Launcher = static psi => Process.Start(psi)?.Dispose();

    /// <summary>Stops the loop after this frame.</summary>
    public static void Quit()
    {
        if (Runtime.HasCurrent) Runtime.Current.QuitRequested = true;
    }

    /// <summary>Opens an http or https page in the system browser, without a shell. Anything else is refused.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open '{url}': only http and https pages open.");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        if (!OpenBrowser) return true;
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Launcher(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }
}
