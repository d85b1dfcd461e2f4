/*
 * Puts the game's static saved-data state into a known condition around each test. xUnit builds a
 * new instance of the derived class for every test, so the constructor runs before the test body
 * and Dispose after it. The stores are reset first and the project settings are loaded from the
 * content folder afterwards; a derived constructor then adds the catalogues its tests need.
 * Dispose leaves blank settings and no catalogues behind.
 */
using HopQuest.Engine;

namespace HopQuest.Game.Tests.SavedData;

/// <summary>A clean saved-data world per test: empty in-memory preferences, the repo's project settings, no loaded catalogues.</summary>
public abstract class SavedDataFixture : IDisposable
{
    private static string? _contentDir;

    protected SavedDataFixture()
    {
        StaticState.ResetAll();
        TarvoSecureData.ResetState();
        Preferences.Reset();
        DataAssets.Reset();
        DataAssets.ContentRoot = ContentDir;
        ProjectSettings.Current = ProjectSettings.Load(Path.Combine(ContentDir, "project.json"));
        ResetCatalogues();
    }

    /// <summary>The repository's content folder.</summary>
    public static string ContentDir => _contentDir ??= FindContent();

    public virtual void Dispose()
    {
        ResetCatalogues();
        TarvoSecureData.ResetState();
        Preferences.Reset();
        DataAssets.Reset();
        ProjectSettings.Current = new ProjectSettings();
        Templates.Resolver = static _ => null;
    }

    /// <summary>
    /// These are static fields, so a value left by one test would become a default in the next. The
    /// new dictionary drops the in-level scores.
    /// </summary>
    protected static void ResetCatalogues()
    {
        LevelsManager.reference = null;
        PlayersManager.reference = null;
        ClothingFactory.reference = null;
        OptionsOfPowers.reference = null;
        ScoreTypesManager.reference = null;
        WeaponFactory.reference = null;
        TarvoSavedData.Scores.Score.scoresInLevel = new Dictionary<int, float>();
        TarvoSavedData.Player.PlayerStats._defaultHealth = 0;
        TarvoSavedData.Player.PlayerStats._defaultTotalLives = 0;
        TarvoSavedData.Player.PlayerStats._immunityTimeActivated = false;
    }

    /// <summary>Makes <paramref name="catalogue"/> the asset at its path, as if read from disk on first use.</summary>
    protected static void UseCatalogue<T>(string path, T catalogue) where T : class => DataAssets.Set(path, catalogue);

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "project.json");
            // Both files must sit under the same ancestor, so a content folder without the
            // solution file beside it is passed over and the climb goes on.
            if (File.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "HopQuest.sln"))) return Path.Combine(dir.FullName, "content");
        }
        throw new InvalidOperationException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
