/*
 * Compares the world table with itself, with build.json, with the LevelsManager asset and with the
 * scenes the content check holds, adding one line of text to a shared fault list for each
 * disagreement. The table is loaded first, and nothing else runs if that fails. Names, level
 * numbers and doors are then checked within the table, before three helpers compare it with the
 * outside sources. Faults are only collected, so one failed rule does not stop the next helper.
 */
using System.Text.Json;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game;

/// <summary>The --check-content rules of the world table: it reads, it agrees with build.json, LevelsManager and the scenes.</summary>
public static class WorldTableChecks
{
    public const string CheckName = "world table";

    public static void Register() => ContentChecks.Register(CheckName, Check);

    public static void Check(List<string> faults) => Check(DataAssets.ContentRoot, faults);

    /// <summary>
    /// The folder given here decides which table, build list and catalogue are read, but
    /// CheckScenes takes its scenes from ContentCheck.CheckedScenes whatever the folder is.
    /// </summary>
    public static void Check(string contentDir, List<string> faults)
    {
        // Load has already added its own faults when it returns null, so leaving here still
        // reports the problem.
        if (WorldTable.Load(contentDir, faults) is not { } table) return;
        const string file = WorldTable.FileName;
        // A scene listed in the table's files map is looked up under its mapped name, any other
        // under its own name.
        bool Exists(string scene) => File.Exists(Path.Combine(contentDir, "scenes", (table.Files.TryGetValue(scene, out var f) ? f : scene) + ".json"));

        // One set serves all sections, so a scene named in both frontEnd and others counts as a
        // duplicate. It must be filled completely before the door rule below reads it.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Named(string scene, string at, bool mustExist)
        {
            if (!seen.Add(scene)) faults.Add($"{file}: {at}: '{scene}' is named twice");
            if (mustExist && !Exists(scene)) faults.Add($"{file}: {at}: no scene file for '{scene}'");
        }
        for (var i = 0; i < table.FrontEnd.Count; i++) Named(table.FrontEnd[i], $"frontEnd[{i}]", true);
        // The number the next world must start at, counted from the levels and not from the
        // declared values. With worlds of 3 and 4 levels the expected starts are 1 and 4, and a
        // third world would start at 8. One wrong declaration therefore gives one fault and does
        // not spread to later worlds.
        var number = 1;
        for (var w = 0; w < table.Worlds.Count; w++)
        {
            var world = table.Worlds[w];
            if (world.FirstLevelNumber != number)
                faults.Add($"{file}: worlds[{w}].firstLevelNumber: {world.FirstLevelNumber}, but the levels before it make it {number}");
            if (!table.FrontEnd.Contains(world.LevelSelect))
                faults.Add($"{file}: worlds[{w}].levelSelect: '{world.LevelSelect}' is not one of frontEnd");
            for (var l = 0; l < world.Levels.Count; l++)
            {
                var level = world.Levels[l];
                Named(level.Loading, $"worlds[{w}].levels[{l}].loading", true);
                Named(level.Scene, $"worlds[{w}].levels[{l}].scene", true);
            }
            number += world.Levels.Count;
        }
        for (var m = 0; m < table.MainKit.Count; m++)
        {
            // A missing file is no fault here, because BuildList leaves out main kit scenes that
            // have no file.
            for (var s = 0; s < table.MainKit[m].Scenes.Count; s++) Named(table.MainKit[m].Scenes[s], $"mainKit[{m}].scenes[{s}]", false);
            for (var s = 0; s < table.MainKit[m].Loading.Count; s++) Named(table.MainKit[m].Loading[s], $"mainKit[{m}].loading[{s}]", false);
        }
        for (var i = 0; i < table.Others.Count; i++) Named(table.Others[i], $"others[{i}]", true);
        // Every door leads to a scene the table names.
        foreach (var level in table.Levels())
            if (!seen.Contains(level.Door)) faults.Add($"{file}: {level.Scene}: its door leads to '{level.Door}', which the table does not name");

        CheckBuildList(contentDir, table, Exists, faults);
        CheckMainKit(contentDir, table, faults);
        CheckScenes(table, faults);
    }

    // build.json is written from the table: the same scenes in the same order, the same name-to-file map.
    private static void CheckBuildList(string contentDir, WorldTable table, Func<string, bool> exists, List<string> faults)
    {
        var expected = table.BuildList(exists);
        var listed = new List<string>();
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDir, "build.json")),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.TryGetProperty("scenes", out var scenes) && scenes.ValueKind == JsonValueKind.Array)
                foreach (var s in scenes.EnumerateArray())
                    if (s.ValueKind == JsonValueKind.String) listed.Add(s.GetString()!);
            if (doc.RootElement.TryGetProperty("files", out var map) && map.ValueKind == JsonValueKind.Object)
                foreach (var p in map.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) files[p.Name] = p.Value.GetString()!;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return; // the scene loader reports an unreadable build list
        }
        // Only the first difference is reported: one inserted or missing scene shifts all entries
        // after it, and each would otherwise look wrong. That return also skips the files
        // comparison until the order agrees.
        var n = Math.Min(expected.Count, listed.Count);
        for (var i = 0; i < n; i++)
        {
            if (expected[i] == listed[i]) continue;
            faults.Add($"build.json: scenes[{i}]: '{listed[i]}', but {WorldTable.FileName} puts '{expected[i]}' here (run tools/regen)");
            return;
        }
        // Reached when the common part matches, so only the lengths can differ. With 5 expected
        // and 7 listed, n is 5 and listed[5] is the first surplus scene.
        if (listed.Count > n) faults.Add($"build.json: scenes[{n}]: '{listed[n]}' is not in {WorldTable.FileName} (run tools/regen)");
        else if (expected.Count > n) faults.Add($"build.json: scenes: '{expected[n]}' of {WorldTable.FileName} is missing (run tools/regen)");
        // The maps are compared both ways: first entries that are missing or differ in build.json,
        // then entries only build.json has.
        foreach (var (name, f) in table.Files)
            if (!files.TryGetValue(name, out var g) || g != f) faults.Add($"build.json: files.{name}: expected \"{f}\" as {WorldTable.FileName} has it (run tools/regen)");
        foreach (var name in files.Keys)
            if (!table.Files.ContainsKey(name)) faults.Add($"build.json: files.{name}: not in {WorldTable.FileName} (run tools/regen)");
    }

    // The main kit's levels are listed by LevelsManager; the table names the same scenes, world by world.
    private static void CheckMainKit(string contentDir, WorldTable table, List<string> faults)
    {
        var listed = new List<(int, List<string>)>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDir, "assets", LevelsManager.Path + ".json")),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("world", out var worlds) || worlds.ValueKind != JsonValueKind.Array) return;
            var w = 0;
            foreach (var world in worlds.EnumerateArray())
            {
                // Entry 0 of each list is the catalogue's placeholder.
                var scenes = new List<string>();
                // w starts at 0 and entry 0 is skipped, so the number kept with each list is the
                // 1-based one the table's World uses.
                if (w > 0 && world.ValueKind == JsonValueKind.Object && world.TryGetProperty("level", out var levels) && levels.ValueKind == JsonValueKind.Array)
                {
                    var l = 0;
                    // A level without a usable sceneName is kept as an empty string, not dropped.
                    // The table's loader refuses empty names, so such a level shows up as a
                    // mismatch.
                    foreach (var level in levels.EnumerateArray())
                        if (l++ > 0) scenes.Add(level.ValueKind == JsonValueKind.Object && level.TryGetProperty("sceneName", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "");
                }
                // A world without levels is left out but still counted: if only worlds 1 and 3
                // have levels, the list holds 1 and 3. A mainKit entry with an empty scenes list
                // can therefore never match.
                if (scenes.Count > 0) listed.Add((w, scenes));
                w++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return; // the catalogue rule reports an unreadable catalogue
        }
        // World numbers, the order of worlds and the order of scenes must all agree. Loading
        // scenes take no part, since the catalogue side collects none.
        var same = listed.Count == table.MainKit.Count;
        for (var i = 0; same && i < listed.Count; i++)
            same = listed[i].Item1 == table.MainKit[i].World && listed[i].Item2.SequenceEqual(table.MainKit[i].Scenes);
        if (!same)
            faults.Add($"{WorldTable.FileName}: mainKit: {Describe(table.MainKit)}, but assets/{LevelsManager.Path}.json lists {Describe(listed)}");
    }

    /// <summary>
    /// Drops the loading scenes so that both sides of the fault message read alike.
    /// </summary>
    private static string Describe(List<(int World, List<string> Scenes, List<string> Loading)> worlds) =>
        Describe(worlds.Select(w => (w.World, w.Scenes)).ToList());

    private static string Describe(List<(int World, List<string> Scenes)> worlds) =>
        worlds.Count == 0 ? "none" : string.Join("; ", worlds.Select(w => $"world {w.World}: {string.Join(", ", w.Scenes)}"));

    // As built by the check: each loading scene opens its level, each level's exit door leads and unlocks as listed.
    private static void CheckScenes(WorldTable table, List<string> faults)
    {
        // Walks the scenes already built, not the table, so a level whose scene is not among them
        // gets no fault here.
        foreach (var (scene, runtime) in ContentCheck.CheckedScenes)
        {
            foreach (var level in table.Levels())
            {
                if (scene == level.Loading)
                {
                    var loading = runtime.FindComponent<LoadingScreen_Mobile>(true);
                    if (loading == null) faults.Add($"scenes/{scene}.json: objects: no LoadingScreen_Mobile to open '{level.Scene}'");
                    else if (loading.sceneToLoad != level.Scene)
                        faults.Add($"scenes/{scene}.json: LoadingScreen_Mobile.sceneToLoad: '{loading.sceneToLoad}', but {WorldTable.FileName} has it open '{level.Scene}'");
                }
                if (scene != level.Scene) continue;
                // Unlocks is the level's number plus one: in a world starting at 11, the level at
                // index 2 is number 13 and its door must unlock 14.
                var door = ExitDoor(runtime);
                if (door == null) faults.Add($"scenes/{scene}.json: objects: no in-game exit door (a Door_Mobile with isInGame)");
                else if (door.levelToLoad != level.Door || door.LevelToUnlock != level.Unlocks)
                    faults.Add($"scenes/{scene}.json: Door_Mobile: leads to '{door.levelToLoad}' and unlocks {door.LevelToUnlock}, but {WorldTable.FileName} has '{level.Door}' and {level.Unlocks}");
            }
        }
    }

    /// <summary>
    /// Returns the first door found with isInGame set, inactive objects included, so further
    /// in-game doors in the same scene are not compared. Null means there is none, which the caller
    /// reports.
    /// </summary>
    private static Door_Mobile? ExitDoor(Runtime runtime)
    {
        foreach (var d in runtime.FindComponents<Door_Mobile>(includeInactive: true))
            if (d.isInGame) return d;
        return null;
    }
}
