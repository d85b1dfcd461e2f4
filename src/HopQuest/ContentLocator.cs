using HopQuest.Engine;

namespace HopQuest.App;

/// <summary>Finds the content folder: the one given, the one next to the app, or one above the working directory.</summary>
public static class ContentLocator
{
    public static string? Find(string? given)
    {
        if (given != null) return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "build.json"))) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        return null;
    }

    /// <summary>The data directory: the one given, else the user's XDG data folder.</summary>
    public static string DataDir(string? given)
    {
        if (!string.IsNullOrEmpty(given)) DataDirectory.Path = given;
        return DataDirectory.Path;
    }
}
