/*
 * Answers questions about levels by walking the catalogue's worlds and levels from index 1, since
 * entry 0 of each list is a placeholder. Public methods refresh worldsInformation, then count
 * directly or call FindScene, FindIdentification or FindNext, which yield a world and level pair
 * that is turned into a number, a text or a scene name. A failed search gives 0 or an empty text.
 * The identification text is also the key under which TarvoSecureData keeps the cleared flag, so
 * it ties the catalogue to the saved progress.
 */
using HopQuest.Engine;

namespace TarvoSavedData;

/// <summary>
/// Levels by scene name, identification text, world number and flat-list position, and their cleared flags.
/// Progress is nothing but the cleared flags: the next level is the first one, in world then level order, not cleared.
/// </summary>
public static class Levels
{
    public const string NoLevelSelected = "Select a level";
    public const string NoWorldSelected = "Select a world";
    public const string MissingLevelError =
        "Error: Some script is trying to access to a level that does not exist. Please reset the saved data or add the level that was recently deleted from the Levels Manager.";

    /// <summary>The catalogue's worlds, refreshed at the start of every operation that walks them.</summary>
    public static List<World> worldsInformation = new();

    /// <summary>
    /// A missing catalogue becomes an empty list, so the loops below simply do not run. Otherwise
    /// this is the catalogue's own list and not a copy, so changing it changes the catalogue.
    /// </summary>
    private static List<World> Refresh() => worldsInformation = LevelsManager.instance?.world ?? new List<World>();

    // Play asks for the current level's identification on every pickup: each text is built once.
    private static readonly Dictionary<(int, int), string> Identifications = new();

    /// <summary>
    /// World 2, level 3 gives "World 2 - Level 3". This text is the storage key of the cleared
    /// flag, so a new format would lose sight of progress already saved. The numbers are not
    /// checked against the catalogue, and cached texts never go stale because they depend on the
    /// two numbers alone.
    /// </summary>
    public static string ConvertToLevelIdentification(int worldNumber, int levelNumber)
    {
        if (Identifications.TryGetValue((worldNumber, levelNumber), out var id)) return id;
        id = "World " + worldNumber + " - Level " + levelNumber;
        Identifications[(worldNumber, levelNumber)] = id;
        return id;
    }

    /// <summary>
    /// Only a stored 1 counts as cleared; a level with no saved flag reads as 0.
    /// </summary>
    public static bool IsLevelCleared(string levelIdentification) => TarvoSecureData.GetInt(levelIdentification, 0) == 1;

    public static void SetLevelCleared(string levelIdentification, bool levelCleared) =>
        TarvoSecureData.SetInt(levelIdentification, levelCleared ? 1 : 0);

    /// <summary>Count of the world list, placeholder included.</summary>
    public static int GetNumberOfWorlds() => Refresh().Count;

    /// <summary>Count of the world's level list, placeholder included; 0 for a world that does not exist.</summary>
    public static int GetNumberOfLevelsOfWorld(int worldNumber)
    {
        var worlds = Refresh();
        return worldNumber >= 0 && worldNumber < worlds.Count ? worlds[worldNumber].level.Count : 0;
    }

    /// <summary>
    /// Level lists of 4 and 3 entries give 3 + 2 = 5, as each placeholder is left out. Math.Max
    /// keeps an empty list from counting as -1.
    /// </summary>
    public static int GetNumberOfLevels()
    {
        var worlds = Refresh();
        var count = 0;
        for (var w = 1; w < worlds.Count; w++) count += Math.Max(0, worlds[w].level.Count - 1);
        return count;
    }

    /// <summary>
    /// World 0 is the placeholder, so it gives 0 just like a number past the end.
    /// </summary>
    public static int GetNumberOfLevelsClearedOfWorld(int worldNumber)
    {
        var worlds = Refresh();
        if (worldNumber < 1 || worldNumber >= worlds.Count) return 0;
        var count = 0;
        for (var l = 1; l < worlds[worldNumber].level.Count; l++)
            if (IsLevelCleared(ConvertToLevelIdentification(worldNumber, l))) count++;
        return count;
    }

    public static int GetTotalOfLevelsCleared()
    {
        var worlds = Refresh();
        var count = 0;
        for (var w = 1; w < worlds.Count; w++) count += GetNumberOfLevelsClearedOfWorld(w);
        return count;
    }

    /// <summary>
    /// The prompt takes position 0, so an entry's position in the list equals its world number.
    /// </summary>
    public static List<string> GetListOfWorlds()
    {
        var worlds = Refresh();
        var list = new List<string>(worlds.Count) { NoWorldSelected };
        for (var w = 1; w < worlds.Count; w++) list.Add("World " + w);
        return list;
    }

    /// <summary>
    /// Builds the flat numbering: position 0 is the prompt and real levels follow from 1. If world
    /// 1 has two levels, the first level of world 2 stands at position 3.
    /// </summary>
    public static List<string> GetListOfLevelIdentifications()
    {
        var worlds = Refresh();
        var list = new List<string> { NoLevelSelected };
        for (var w = 1; w < worlds.Count; w++)
            for (var l = 1; l < worlds[w].level.Count; l++)
                list.Add(ConvertToLevelIdentification(w, l));
        return list;
    }

    /// <summary>Entry of the flat list; a position past its end logs an error and yields "".</summary>
    public static string GetLevelIdentificationOfNumberOfList(int levelNumber)
    {
        var list = GetListOfLevelIdentifications();
        // Position 0 is valid and returns the prompt text, not an identification.
        if (levelNumber >= 0 && levelNumber < list.Count) return list[levelNumber];
        Log.Error(MissingLevelError);
        return "";
    }

    /// <summary>
    /// Uses the same numbering as GetListOfLevelIdentifications without building the list, so the
    /// two must change together. Position 0 or one past the end gives an empty text and logs
    /// nothing.
    /// </summary>
    public static string GetSceneNameOfNumberOfList(int levelNumber)
    {
        var worlds = Refresh();
        // The flat position of the current world's level 1. With 4 entries in world 1, positions 1
        // to 3 belong to it and b moves on to 4; position 5 then reads entry 5 - 4 + 1 = 2 of
        // world 2.
        var b = 1;
        for (var w = 1; w < worlds.Count; w++)
        {
            var count = worlds[w].level.Count;
            if (levelNumber >= b && levelNumber <= b + count - 2) return worlds[w].level[levelNumber - b + 1].sceneName ?? "";
            b += count - 1;
        }
        return "";
    }

    /// <summary>
    /// Real worlds and levels start at 1, which leaves 0 free to mean that no level uses the scene.
    /// </summary>
    public static int SceneNameToWorldNumber(string sceneName) => FindScene(sceneName, out var w, out _) ? w : 0;

    public static int GetLevelNumberOfSceneName(string sceneName) => FindScene(sceneName, out _, out var l) ? l : 0;

    public static string GetLevelIdentificationOfSceneName(string sceneName) =>
        FindScene(sceneName, out var w, out var l) ? ConvertToLevelIdentification(w, l) : "";

    public static string GetLevelIdentificationOfCurrentScene() =>
        GetLevelIdentificationOfSceneName(Runtime.HasCurrent ? Runtime.Current.Scenes.ActiveName : "");

    /// <summary>
    /// The search runs first and refreshes worldsInformation, so the indices it yields fit the list
    /// read here.
    /// </summary>
    public static string GetSceneNameOfLevelIdentification(string levelIdentification) =>
        FindIdentification(levelIdentification, out var w, out var l) ? worldsInformation[w].level[l].sceneName ?? "" : "";

    public static int LevelIdentificationToWorldNumber(string levelIdentification) =>
        FindIdentification(levelIdentification, out var w, out _) ? w : 0;

    /// <summary>
    /// Gives an empty text once every level is cleared.
    /// </summary>
    public static string GetLevelIdentificationOfNextLevel() =>
        FindNext(out var w, out var l) ? ConvertToLevelIdentification(w, l) : "";

    public static string GetSceneNameOfNextLevel() => FindNext(out var w, out var l) ? worldsInformation[w].level[l].sceneName ?? "" : "";

    /// <summary>
    /// The world of the first level not cleared, which need not be the world being played; 0 when
    /// nothing is left.
    /// </summary>
    public static int GetCurrentWorldNumber() => FindNext(out var w, out _) ? w : 0;

    /// <summary>Clears every level's flag except those that start unlocked, which stay open after a reset.</summary>
    public static void DisableAllLevelsCleared()
    {
        var worlds = Refresh();
        for (var w = 1; w < worlds.Count; w++) DisableAllLevelsClearedOfAWorld(w);
    }

    /// <summary>
    /// Levels that start unlocked must be skipped: their flag is set once per installation by
    /// LevelsManager, so a flag wiped here would not be set again by it. A world number outside the
    /// real worlds does nothing.
    /// </summary>
    public static void DisableAllLevelsClearedOfAWorld(int worldNumber)
    {
        var worlds = Refresh();
        if (worldNumber < 1 || worldNumber >= worlds.Count) return;
        var levels = worlds[worldNumber].level;
        for (var l = 1; l < levels.Count; l++)
            if (!levels[l].startUnlocked) SetLevelCleared(ConvertToLevelIdentification(worldNumber, l), false);
    }

    // Walks in world then level order; when two levels share a scene, the first wins.
    private static bool FindScene(string sceneName, out int world, out int level)
    {
        var worlds = Refresh();
        // The out parameters are the loop counters themselves, so returning from inside the loops
        // hands back the match.
        for (world = 1; world < worlds.Count; world++)
            for (level = 1; level < worlds[world].level.Count; level++)
                if (string.Equals(worlds[world].level[level].sceneName, sceneName, StringComparison.Ordinal)) return true;
        // After a failed search the counters stand past the end, so both are set to 0 before
        // returning.
        world = level = 0;
        return false;
    }

    /// <summary>
    /// Compares whole texts built from the catalogue and parses nothing, so only the exact text of
    /// an existing level matches.
    /// </summary>
    private static bool FindIdentification(string levelIdentification, out int world, out int level)
    {
        var worlds = Refresh();
        for (world = 1; world < worlds.Count; world++)
            for (level = 1; level < worlds[world].level.Count; level++)
                if (ConvertToLevelIdentification(world, level) == levelIdentification) return true;
        world = level = 0;
        return false;
    }

    /// <summary>
    /// Stops at the first gap: with levels 1 and 3 of world 1 cleared, it yields level 2.
    /// </summary>
    private static bool FindNext(out int world, out int level)
    {
        var worlds = Refresh();
        for (world = 1; world < worlds.Count; world++)
            for (level = 1; level < worlds[world].level.Count; level++)
                if (!IsLevelCleared(ConvertToLevelIdentification(world, level))) return true;
        world = level = 0;
        return false;
    }
}
