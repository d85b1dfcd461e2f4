using HopQuest.Game.Tests.SavedData;

namespace HopQuest.Game.Tests.LevelFlow;

/// <summary>
/// The game's content folder under a level catalogue of the tests' own (the level-flow test levels as world 1): every
/// entry links to the real one but assets/Data/LevelsManager.json, written by tools/make_levelflow.py beside this file.
/// </summary>
internal sealed class FixtureContent : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "hq-flow-content-" + Guid.NewGuid().ToString("N"));

    public static string Catalogue => Path.Combine(Path.GetDirectoryName(SavedDataFixture.ContentDir)!, "tests", "Game.Tests", "LevelFlow", "Fixture", "LevelsManager.json");

    public FixtureContent()
    {
        var real = SavedDataFixture.ContentDir;
        Directory.CreateDirectory(Dir);
        LinkAllBut(real, Dir, "assets");
        var assets = Path.Combine(Dir, "assets");
        Directory.CreateDirectory(assets);
        LinkAllBut(Path.Combine(real, "assets"), assets, "Data");
        var data = Path.Combine(assets, "Data");
        Directory.CreateDirectory(data);
        LinkAllBut(Path.Combine(real, "assets", "Data"), data, "LevelsManager.json");
        File.Copy(Catalogue, Path.Combine(data, "LevelsManager.json"));
    }

    private static void LinkAllBut(string from, string to, string except)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            var name = Path.GetFileName(entry);
            if (name == except) continue;
            var link = Path.Combine(to, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
    }

    public void Dispose()
    {
        // Only the links go; what they point to stays.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
