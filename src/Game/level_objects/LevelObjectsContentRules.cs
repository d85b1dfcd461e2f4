using HopQuest.Engine;

/// <summary>
/// The level objects' rules of --check-content: parallel lists of the player-state reactions and of the progress bar
/// hold one entry each per row (at run time the shortest list would count and the rest be lost).
/// </summary>
public static class LevelObjectsContentRules
{
    public const string RuleName = "level objects: parallel lists";

    public static void Register() => ContentChecks.Register(RuleName, Check);

    public static void Check(List<string> faults)
    {
        foreach (var (scene, runtime) in ContentCheck.CheckedScenes)
            CheckScene($"scenes/{scene}.json", runtime, faults);
        var folder = Path.Combine(DataAssets.ContentRoot, "templates");
        if (!Directory.Exists(folder)) return;
        var files = new List<string>(Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories));
        files.Sort(StringComparer.Ordinal);
        foreach (var f in files)
        {
            var name = Path.ChangeExtension(Path.GetRelativePath(folder, f), null).Replace('\\', '/');
            SceneObject? root;
            // A template that does not build is reported by the content check itself.
            try { root = Templates.Get(name); }
            catch (Exception) { continue; }
            if (root != null) CheckObject($"templates/{name}.json", root, faults);
        }
    }

    public static void CheckScene(string file, Runtime runtime, List<string> faults)
    {
        var lengths = new List<(string Field, int Count)>();
        foreach (var r in runtime.FindComponents<PlayerStateReaction>(true)) Reaction(file, r, lengths, faults);
        foreach (var line in runtime.FindComponents<LineOfTravel>(true)) Line(file, line, faults);
    }

    /// <summary>The same rules over one object and its children (a template).</summary>
    public static void CheckObject(string file, SceneObject root, List<string> faults)
    {
        var lengths = new List<(string Field, int Count)>();
        foreach (var r in root.GetComponentsInChildren<PlayerStateReaction>(true)) Reaction(file, r, lengths, faults);
        foreach (var line in root.GetComponentsInChildren<LineOfTravel>(true)) Line(file, line, faults);
    }

    private static void Reaction(string file, PlayerStateReaction r, List<(string Field, int Count)> lengths, List<string> faults)
    {
        lengths.Clear();
        r.ListLengths(lengths);
        PlayerStateReaction.ShortestOf(lengths, out var unequal);
        if (unequal) faults.Add($"{file}: {r.Object.Name}: {r.GetType().Name}: parallel lists differ in length ({PlayerStateReaction.Describe(lengths)})");
    }

    private static void Line(string file, LineOfTravel line, List<string> faults)
    {
        if (line.objectsToShowInLine.Count != line.travelersUI.Count)
            faults.Add($"{file}: {line.Object.Name}: LineOfTravel: objectsToShowInLine has {line.objectsToShowInLine.Count} entries and travelersUI {line.travelersUI.Count}");
    }
}
