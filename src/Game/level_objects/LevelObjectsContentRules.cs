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
    }

    public static void CheckScene(string file, Runtime runtime, List<string> faults)
    {
        var lengths = new List<(string Field, int Count)>();
        foreach (var r in runtime.FindComponents<PlayerStateReaction>(true))
        {
            lengths.Clear();
            r.ListLengths(lengths);
            PlayerStateReaction.ShortestOf(lengths, out var unequal);
            if (unequal) faults.Add($"{file}: {r.Object.Name}: {r.GetType().Name}: parallel lists differ in length ({PlayerStateReaction.Describe(lengths)})");
        }
        foreach (var line in runtime.FindComponents<LineOfTravel>(true))
            if (line.objectsToShowInLine.Count != line.travelersUI.Count)
                faults.Add($"{file}: {line.Object.Name}: LineOfTravel: objectsToShowInLine has {line.objectsToShowInLine.Count} entries and travelersUI {line.travelersUI.Count}");
    }
}
