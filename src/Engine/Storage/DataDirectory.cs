namespace HopQuest.Engine;

/// <summary>The folder where preferences and the log live: set by --data-dir, else the user's XDG data folder.</summary>
public static class DataDirectory
{
    public const string AppFolder = "HopQuest";

    private static string? _override;

    /// <summary>The data directory in force (an override, or the default location).</summary>
    public static string Path
    {
        get => _override ?? Default(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));
        set => _override = string.IsNullOrWhiteSpace(value) ? null : System.IO.Path.GetFullPath(value);
    }

    /// <summary>Whether a folder was set explicitly.</summary>
    public static bool IsOverridden => _override != null;

    /// <summary>Forgets an override (tests).</summary>
    public static void ResetOverride() => _override = null;

    /// <summary>
    /// The default folder for the given environment: $XDG_DATA_HOME/HopQuest, else ~/.local/share/HopQuest.
    /// A relative XDG_DATA_HOME is ignored, as the XDG rules ask, so a launch folder never decides where saves go.
    /// </summary>
    public static string Default(string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
            return System.IO.Path.Combine(xdgDataHome, AppFolder);
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
        return System.IO.Path.Combine(home, ".local", "share", AppFolder);
    }

    /// <summary>Creates the folder (user-only on Unix) if it is missing and returns it.</summary>
    public static string Ensure(string path)
    {
        if (Directory.Exists(path)) return path;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else
        {
            const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            Directory.CreateDirectory(path, userOnly);
            File.SetUnixFileMode(path, userOnly); // whatever the umask
        }
        return path;
    }
}
