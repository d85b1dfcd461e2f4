/*
 * Looks for level flow settings that would fail in play and adds one line per problem to the
 * shared fault list. Register hands Check to ContentChecks. Check reads the scene names of
 * build.json once, compares the level catalogue with them, then goes through the end controllers,
 * score hints and loading buttons of each checked scene.
 */
using HopQuest.Engine;
using TarvoSavedData;

/// <summary>The level flow's --check-content rules: the end controller's component names and the loading buttons' scenes.</summary>
public static class LevelFlowContentRules
{
    public const string RuleName = "level flow: end controller and loading buttons";

    public static void Register() => ContentChecks.Register(RuleName, Check);

    public static void Check(List<string> faults)
    {
        var built = BuildList();
        CheckCatalogue(built, faults);
        foreach (var (scene, runtime) in ContentCheck.CheckedScenes)
        {
            var file = $"scenes/{scene}.json";
            foreach (var manager in runtime.FindComponents<GameOverManager>(true))
                for (var i = 0; i < manager.componentsOfPlayerToDisable.Count; i++)
                {
                    // In play GameOverManager silently skips a name it finds no component for, so
                    // a misspelt one would leave that component enabled after the level ends.
                    var name = manager.componentsOfPlayerToDisable[i];
                    if (ComponentRegistry.Find(name) == null)
                        faults.Add($"{file}: {manager.Object.Name}: GameOverManager.componentsOfPlayerToDisable[{i}]: \"{name}\" is not a component type");
                }
            foreach (var hint in runtime.FindComponents<MissingScoresHint>(true))
            {
                // Phrases pair with conditions by index and the hint stops at the shorter list:
                // with 3 conditions and 2 phrases the third is never named.
                if (hint.goal == null) faults.Add($"{file}: {hint.Object.Name}: MissingScoresHint.goal: no goal to name the missing scores of");
                else if (hint.messages.Count != hint.goal.dataTypeSeleced.Count)
                    faults.Add($"{file}: {hint.Object.Name}: MissingScoresHint.messages: {hint.messages.Count} phrases for the {hint.goal.dataTypeSeleced.Count} conditions of the goal");
            }
            foreach (var b in runtime.FindComponents<SceneLoadingButton>(true))
            {
                var target = b switch
                {
                    LoadLevelButton l => Levels.GetSceneNameOfNumberOfList(l.levelToLoad.Index),
                    LoadSceneButton s => s.sceneName,
                    _ => null, // the next level and a reload are known only in play
                };
                // Null means there is no fixed target to test, while an empty name is reported
                // whatever the build list holds.
                if (target == null || target.Length > 0 && built.Contains(target)) continue;
                faults.Add($"{file}: {b.Object.Name}: {b.GetType().Name} loads \"{target}\", which is not in build.json");
            }
        }
    }

    // A catalogue level whose scene is not built can be chosen but never loaded.
    private static void CheckCatalogue(HashSet<string> built, List<string> faults)
    {
        // An empty set means no scene names could be read, and going on would report every level
        // of the catalogue.
        if (built.Count == 0 || DataAssets.Get<LevelsManager>(LevelsManager.Path) is not { } catalogue) return;
        var file = $"assets/{LevelsManager.Path}.json";
        // Both loops begin at 1, so entry 0 of the worlds and of each world's levels is not
        // checked. A null level is looked up as an empty name.
        for (var w = 1; w < catalogue.world.Count; w++)
        {
            if (catalogue.world[w]?.level is not { } levels) continue;
            for (var l = 1; l < levels.Count; l++)
            {
                var name = levels[l]?.sceneName ?? "";
                if (!built.Contains(name))
                    faults.Add($"{file}: world[{w}].level[{l}].sceneName: \"{name}\" is not in build.json");
            }
        }
    }

    private static HashSet<string> BuildList()
    {
        // Ordinal comparison makes scene names case-sensitive: "Cave" does not match "cave".
        var names = new HashSet<string>(StringComparer.Ordinal);
        var path = Path.Combine(DataAssets.ContentRoot, "build.json");
        if (!File.Exists(path)) return names;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            // Names are added one at a time, so those read before a failure are kept: ["A", 5]
            // throws at the number and still returns "A". A null entry is skipped.
            foreach (var s in doc.RootElement.GetProperty("scenes").EnumerateArray())
                if (s.GetString() is { } name) names.Add(name);
        }
        catch (Exception) { } // build.json's own faults are the scene source's to report
        return names;
    }
}
