/*
 * Registers one content check that reads each saved-data catalogue and adds what it finds wrong to
 * a shared list of messages. Check reads a catalogue through Read, which turns a load failure into
 * a fault and returns null, so the detailed rules for that catalogue are skipped while the others
 * still run. Catalogues are read by path and not through their instance properties, so this
 * reading does not set off the first-use marking of unlocked levels or default clothes.
 */
using HopQuest.Engine;

/// <summary>The saved-data rules of --check-content: every catalogue reads, its template names resolve, its indices hold.</summary>
public static class GameContentChecks
{
    public const string CheckName = "saved-data catalogues";

    /// <summary>Registers the rules with <see cref="ContentChecks"/> (the app calls this once at start-up).</summary>
    public static void RegisterAll() => ContentChecks.Register(CheckName, Check);

    /// <summary>Appends every fault as "file: path: message".</summary>
    public static void Check(List<string> faults)
    {
        // The error text is used only when no settings come back.
        if (SecureStoreSettings.Current(out var settingsError) == null) faults.Add(settingsError);

        if (Read<LevelsManager>(LevelsManager.Path, faults) is { } levels) CheckLevels(levels, File(LevelsManager.Path), faults);
        if (Read<PlayersManager>(PlayersManager.Path, faults) is { } players)
        {
            var file = File(PlayersManager.Path);
            // With three names the numbers 0 to 2 pass and 3 is a fault; an empty name list skips
            // the test.
            if (players.playerNames.Count > 0 && (players.defaultPlayer < 0 || players.defaultPlayer >= players.playerNames.Count))
                faults.Add($"{file}: defaultPlayer: {players.defaultPlayer} is not a character number");
        }
        if (Read<ClothingFactory>(ClothingFactory.Path, faults) is { } clothing)
        {
            var file = File(ClothingFactory.Path);
            for (var i = 0; i < clothing.items.Count; i++)
            {
                var item = clothing.items[i];
                // The first-start outfit is chosen by matching this number to a category index, so
                // an item outside the list could not be picked.
                if (item.category < 0 || item.category >= clothing.itemCategories.Count)
                    faults.Add($"{file}: items[{i}].category: {item.category} is not an index of itemCategories");
                Template(item.gameObjectOfItem, file, $"items[{i}].gameObjectOfItem", faults);
            }
        }
        // The result is dropped because only loading is tested here; Read itself adds the fault.
        Read<OptionsOfPowers>(OptionsOfPowers.Path, faults);
        Read<ScoreTypesManager>(ScoreTypesManager.Path, faults);
        if (Read<WeaponFactory>(WeaponFactory.Path, faults) is { } weapons) CheckWeapons(weapons, File(WeaponFactory.Path), faults);
    }

    private static void CheckLevels(LevelsManager levels, string file, List<string> faults)
    {
        if (levels.world.Count == 0) faults.Add($"{file}: world: entry 0 (the placeholder) is missing");
        for (var w = 0; w < levels.world.Count; w++)
        {
            // One pattern catches a null world, a null level list and an empty list. Code that
            // walks levels starts at 1 and counts Count - 1, so entry 0 has to be there.
            if (levels.world[w]?.level is not { Count: > 0 })
            {
                faults.Add($"{file}: world[{w}].level: entry 0 (the placeholder) is missing");
                continue;
            }
        }
    }

    private static void CheckWeapons(WeaponFactory weapons, string file, List<string> faults)
    {
        foreach (var fault in weapons.Faults()) faults.Add($"{file}: {fault}");
        for (var i = 0; i < weapons.weaponsData.Count; i++)
        {
            // Null entries are passed over here, since they hold no template names to look up.
            if (weapons.weaponsData[i] is not { } w) continue;
            Template(w.weaponGameObject, file, $"weaponsData[{i}].weaponGameObject", faults);
            Template(w.shootingEffectGameObject, file, $"weaponsData[{i}].shootingEffectGameObject", faults);
        }
        for (var i = 0; i < weapons.bulletData.Count; i++)
        {
            if (weapons.bulletData[i] is not { } b) continue;
            Template(b.bulletGameObject, file, $"bulletData[{i}].bulletGameObject", faults);
            Template(b.collisionEffectGameObject, file, $"bulletData[{i}].collisionEffectGameObject", faults);
            Template(b.explosionOfGrenadeGameObject, file, $"bulletData[{i}].explosionOfGrenadeGameObject", faults);
        }
    }

    // An empty name is allowed (no template yet); a name given must resolve.
    private static void Template(string? name, string file, string path, List<string> faults)
    {
        if (string.IsNullOrEmpty(name)) return;
        bool exists;
        // Any exception while looking up a template becomes a fault, so one broken template does
        // not stop the remaining checks. Returning here avoids a second fault for the same name.
        try { exists = Templates.Exists(name); }
        catch (Exception e) { faults.Add($"{file}: {path}: template '{name}' failed to load: {e.Message}"); return; }
        if (!exists) faults.Add($"{file}: {path}: no template named '{name}'");
    }

    private static T? Read<T>(string path, List<string> faults) where T : class
    {
        // Only DataAssetException is turned into a fault; any other exception leaves Check.
        try { return DataAssets.Read<T>(path); }
        catch (DataAssetException e)
        {
            faults.Add(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Used for messages only: "Data/LevelsManager" becomes "assets/Data/LevelsManager.json".
    /// </summary>
    private static string File(string path) => $"assets/{path}.json";
}
