using HopQuest.Engine;

/// <summary>The level catalogue: worlds in order, each with its levels in order. Entry 0 of each list is a placeholder.</summary>
[DataAsset(Path)]
public class LevelsManager
{
    public const string Path = "Data/LevelsManager";

    public List<World> world = [new World()];

    /// <summary>The loaded asset (filled by <see cref="instance"/>).</summary>
    public static LevelsManager? reference;

    static LevelsManager() => StaticState.Register(nameof(LevelsManager), () => reference = null);

    /// <summary>The catalogue, loaded on first use with the first-start marking of the levels that start unlocked.</summary>
    public static LevelsManager? instance
    {
        get
        {
            if (reference != null) return reference;
            reference = DataAssets.Get<LevelsManager>(Path);
            if (reference != null) InitializeStartUnlockedLevels(reference);
            return reference;
        }
    }

    // Once per installation: levels marked to start unlocked count as cleared. Later catalogue updates do not re-run it.
    private static void InitializeStartUnlockedLevels(LevelsManager catalogue)
    {
        if (Preferences.GetInt("levelsInitializedLikeCleared", 0) != 0) return;
        for (var w = 1; w < catalogue.world.Count; w++)
        {
            var levels = catalogue.world[w].level;
            for (var l = 1; l < levels.Count; l++)
                if (levels[l].startUnlocked)
                    TarvoSavedData.Levels.SetLevelCleared(TarvoSavedData.Levels.ConvertToLevelIdentification(w, l), true);
        }
        Preferences.SetInt("levelsInitializedLikeCleared", 1);
    }
}

/// <summary>One world: its levels, entry 0 a placeholder.</summary>
public class World
{
    public List<Level> level = [new Level(false, "")];
}

/// <summary>One level: the scene that holds it and whether it is open from the first start.</summary>
public class Level
{
    public bool startUnlocked;
    public string sceneName = "";

    /// <summary>Editing aid only: the scene picked in an editor; the game reads <see cref="sceneName"/>.</summary>
    public string? levelScene;

    public Level() { }

    public Level(bool startUnlocked, string sceneName)
    {
        this.startUnlocked = startUnlocked;
        this.sceneName = sceneName ?? "";
    }
}
