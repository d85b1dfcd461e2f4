/*
 * Checks how levels are numbered, looked up and marked as cleared, using a small catalogue of two
 * worlds that the constructor installs before each test. Levels can be addressed by world and
 * level number, by position in one flat list, by scene name or by a text such as World 1 - Level
 * 2, and the tests convert between these. Cleared marks live in the preferences, and the first
 * read of the catalogue marks the levels that start unlocked. Tests that need a second start clear
 * the static reference so that the next read loads again.
 */
using HopQuest.Engine;
using TarvoSavedData;

namespace HopQuest.Game.Tests.SavedData;

public sealed class LevelsTests : SavedDataFixture
{
    // [placeholder, world 1 with 3 levels, world 2 with 2 levels]
    private static LevelsManager Catalogue(bool firstUnlocked = true)
    {
        // The new catalogue already has a placeholder world at index 0, so the two added below
        // become 1 and 2. Every world also begins with a placeholder level, which makes list index
        // and shown level number agree.
        var c = new LevelsManager();
        c.world.Add(new World { level = [new Level(false, ""), new Level(firstUnlocked, "Savanna1"), new Level(false, "Savanna2"), new Level(false, "Shared")] });
        c.world.Add(new World { level = [new Level(false, ""), new Level(false, "Snow1"), new Level(false, "Shared")] });
        return c;
    }

    public LevelsTests() => UseCatalogue(LevelsManager.Path, Catalogue());

    [Fact]
    public void TheFlatListAndItsLookups()
    {
        Assert.Equal(["Select a level", "World 1 - Level 1", "World 1 - Level 2", "World 1 - Level 3", "World 2 - Level 1", "World 2 - Level 2"],
            Levels.GetListOfLevelIdentifications());
        Assert.Equal(["Select a world", "World 1", "World 2"], Levels.GetListOfWorlds());
        // The counts differ in what they include: worlds count the placeholder (1 + 2 = 3), levels
        // of a world do too (1 + 3 = 4), but the total has only real levels (3 + 2 = 5).
        Assert.Equal(3, Levels.GetNumberOfWorlds());
        Assert.Equal(4, Levels.GetNumberOfLevelsOfWorld(1));
        Assert.Equal(5, Levels.GetNumberOfLevels());
        // Position 0 is the prompt and world 1 takes 1 to 3, so 4 is the first level of world 2.
        Assert.Equal("World 2 - Level 1", Levels.GetLevelIdentificationOfNumberOfList(4));
    }

    /// <summary>
    /// The list has positions 0 to 5. The prompt at 0 has no scene, and -1 and 6 fall outside; all
    /// three give an empty text and do not throw.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "Savanna1")]
    [InlineData(3, "Shared")]
    [InlineData(4, "Snow1")]
    [InlineData(5, "Shared")]
    [InlineData(6, "")]
    [InlineData(-1, "")]
    public void SceneOfAFlatPosition(int position, string scene) => Assert.Equal(scene, Levels.GetSceneNameOfNumberOfList(position));

    [Theory]
    [InlineData("Savanna2", 1, 2, "World 1 - Level 2")]
    [InlineData("Shared", 1, 3, "World 1 - Level 3")] // the first level with the scene wins
    [InlineData("Snow1", 2, 1, "World 2 - Level 1")]
    [InlineData("snow1", 0, 0, "")]                   // names compare exactly
    [InlineData("Nowhere", 0, 0, "")]
    public void SceneNameLookups(string scene, int world, int level, string id)
    {
        Assert.Equal(world, Levels.SceneNameToWorldNumber(scene));
        Assert.Equal(level, Levels.GetLevelNumberOfSceneName(scene));
        Assert.Equal(id, Levels.GetLevelIdentificationOfSceneName(scene));
        // An unknown scene has no identification, so there is nothing to convert back. For Shared
        // the way back starts from World 1 - Level 3, the first match.
        if (id.Length > 0)
        {
            Assert.Equal(world, Levels.LevelIdentificationToWorldNumber(id));
            Assert.Equal(scene == "Shared" ? "Shared" : scene, Levels.GetSceneNameOfLevelIdentification(id));
        }
    }

    [Fact]
    public void TheCurrentScenesIdentification()
    {
        var rt = new Runtime();
        // Both scenes are empty, as only the name of the loaded scene counts. Menu is not in the
        // catalogue and so has no identification.
        rt.Scenes.Source = new CodeSceneSource().Add("Snow1", _ => { }).Add("Menu", _ => { });
        rt.Scenes.LoadNow("Snow1");
        Assert.Equal("World 2 - Level 1", Levels.GetLevelIdentificationOfCurrentScene());
        rt.Scenes.LoadNow("Menu");
        Assert.Equal("", Levels.GetLevelIdentificationOfCurrentScene());
    }

    [Fact]
    public void APositionPastTheListLogsTheErrorAndIsEmpty()
    {
        using var log = new Log.Capture();
        // Valid positions end at 5, so 6 is the first one past the list. It must log exactly one
        // error.
        Assert.Equal("", Levels.GetLevelIdentificationOfNumberOfList(6));
        Assert.Equal(Levels.MissingLevelError, Assert.Single(log.Of(LogLevel.Error)));
    }

    [Fact]
    public void OnAFreshInstallOnlyTheStartUnlockedLevelIsCleared()
    {
        // Asking for the next level reads the catalogue for the first time, which marks World 1 -
        // Level 1 as cleared. The first level not cleared is then number 2.
        Assert.Equal("World 1 - Level 2", Levels.GetLevelIdentificationOfNextLevel());
        Assert.True(Levels.IsLevelCleared("World 1 - Level 1"));
        Assert.Equal(1, Preferences.GetInt("levelsInitializedLikeCleared"));
        Assert.Equal("Savanna2", Levels.GetSceneNameOfNextLevel());
        Assert.Equal(1, Levels.GetCurrentWorldNumber());
        Assert.Equal(1, Levels.GetTotalOfLevelsCleared());
    }

    [Fact]
    public void TheFirstStartRunsOncePerInstallation()
    {
        // Runs the first-start step before the mark is taken away; otherwise the step would run
        // later and set it again.
        _ = LevelsManager.instance;
        Levels.SetLevelCleared("World 1 - Level 1", false);
        LevelsManager.reference = null;
        _ = LevelsManager.instance; // a later run: the flag is set, nothing is marked again
        Assert.False(Levels.IsLevelCleared("World 1 - Level 1"));
    }

    [Fact]
    public void WhenEveryLevelIsClearedThereIsNoNextLevel()
    {
        // Skip(1) leaves out the prompt at position 0, which is no level.
        foreach (var id in Levels.GetListOfLevelIdentifications().Skip(1)) Levels.SetLevelCleared(id, true);
        Assert.Equal("", Levels.GetLevelIdentificationOfNextLevel());
        Assert.Equal("", Levels.GetSceneNameOfNextLevel());
        // The current world is that of the next level, so with none left it is 0.
        Assert.Equal(0, Levels.GetCurrentWorldNumber());
        Assert.Equal(5, Levels.GetTotalOfLevelsCleared());
        Assert.Equal(2, Levels.GetNumberOfLevelsClearedOfWorld(2));
    }

    [Fact]
    public void ResettingKeepsStartUnlockedLevelsCleared()
    {
        // Clears all five levels. Resetting world 2 must leave the three of world 1 alone, and
        // resetting everything must leave one, the level marked as unlocked from the start.
        foreach (var id in Levels.GetListOfLevelIdentifications().Skip(1)) Levels.SetLevelCleared(id, true);
        Levels.DisableAllLevelsClearedOfAWorld(2);
        Assert.Equal(0, Levels.GetNumberOfLevelsClearedOfWorld(2));
        Assert.Equal(3, Levels.GetNumberOfLevelsClearedOfWorld(1));
        Levels.DisableAllLevelsCleared();
        Assert.Equal(1, Levels.GetTotalOfLevelsCleared());
        Assert.True(Levels.IsLevelCleared("World 1 - Level 1"));
    }

    [Fact]
    public void AMissingCatalogueActsAsNoLevels()
    {
        // The folder is never created, and dropping the reference discards the catalogue already
        // loaded, so the next read finds no file.
        DataAssets.ContentRoot = Path.Combine(Path.GetTempPath(), "no-content-" + Guid.NewGuid().ToString("N"));
        LevelsManager.reference = null;
        using var log = new Log.Capture();
        Assert.Equal(0, Levels.GetNumberOfWorlds());
        Assert.Equal("", Levels.GetLevelIdentificationOfNextLevel());
        // The prompt is part of the list even without a catalogue, so code that shows the list
        // still gets one entry.
        Assert.Equal(["Select a level"], Levels.GetListOfLevelIdentifications());
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("LevelsManager.json"));
    }
}
