/*
 * Check gathers text faults about AnimatorManagerOfPlayer and PlayerSoundsManager components,
 * first from the checked scenes, then from the template files under the content root. Both routes
 * end in Animation and Sounds, which compare list lengths and append one line per mismatch to the
 * caller's list. Nothing is changed or thrown for a bad table, so one run reports the faults of
 * all the tables it reaches.
 */
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// The character's look and sound tables under --check-content: their parallel lists hold one entry each per row
/// (at run time the shortest list would count and the rest be lost), and a category is given wherever a state asks one.
/// </summary>
public static class PresentationContentRules
{
    public const string RuleName = "player animation and sounds: parallel lists";

    /// <summary>
    /// Only hands Check over under the rule's name; no content is read until it is called.
    /// </summary>
    public static void Register() => ContentChecks.Register(RuleName, Check);

    public static void Check(List<string> faults)
    {
        foreach (var (scene, runtime) in ContentCheck.CheckedScenes)
        {
            var file = $"scenes/{scene}.json";
            foreach (var a in runtime.FindComponents<AnimatorManagerOfPlayer>(true)) Animation(file, a, faults);
            foreach (var s in runtime.FindComponents<PlayerSoundsManager>(true)) Sounds(file, s, faults);
        }
        var folder = Path.Combine(DataAssets.ContentRoot, "templates");
        // Content without a templates folder is accepted, and the scene faults already added stay
        // in the list.
        if (!Directory.Exists(folder)) return;
        var files = new List<string>(Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories));
        // Ordinal order keeps the report the same whatever order the file system lists the files
        // in.
        files.Sort(StringComparer.Ordinal);
        foreach (var f in files)
        {
            // Builds the template name from the path below the folder, without extension and with
            // forward slashes: templates\a\b.json gives a/b.
            var name = Path.ChangeExtension(Path.GetRelativePath(folder, f), null).Replace('\\', '/');
            SceneObject? root;
            // A template that does not build is reported by the content check itself.
            try { root = Templates.Get(name); }
            catch (Exception) { continue; }
            if (root != null) CheckObject($"templates/{name}.json", root, faults);
        }
    }

    /// <summary>The same rules over one object and its children (a template).</summary>
    public static void CheckObject(string file, SceneObject root, List<string> faults)
    {
        foreach (var a in root.GetComponentsInChildren<AnimatorManagerOfPlayer>(true)) Animation(file, a, faults);
        foreach (var s in root.GetComponentsInChildren<PlayerSoundsManager>(true)) Sounds(file, s, faults);
    }

    private static void Animation(string file, AnimatorManagerOfPlayer a, List<string> faults)
    {
        var where = $"{file}: {a.Object.Name}: {nameof(AnimatorManagerOfPlayer)}";
        if (a.playerStates.Count != a.parameterNames.Count)
            faults.Add($"{where}: playerStates has {a.playerStates.Count} entries and parameterNames {a.parameterNames.Count}");
        for (var i = 0; i < a.playerStates.Count; i++)
        {
            // The category is looked up by the state's own row, so that list may be shorter than
            // playerStates as long as it reaches the rows that ask. A state in row 2 needs at
            // least 3 entries; with 2, the test 2 >= 2 reports it.
            if (a.playerStates[i] == PlayerStatesEnum.PlayerAttackWithWeapon && i >= a.selectedCategoryOfAttack.Count)
                faults.Add($"{where}: playerStates[{i}] asks an attack category but selectedCategoryOfAttack has {a.selectedCategoryOfAttack.Count} entries");
            if (a.playerStates[i] == PlayerStatesEnum.PlayerIsUsingSpecificWeaponCategory && i >= a.categoryOfWeaponSelected.Count)
                faults.Add($"{where}: playerStates[{i}] asks a weapon category but categoryOfWeaponSelected has {a.categoryOfWeaponSelected.Count} entries");
        }
    }

    private static void Sounds(string file, PlayerSoundsManager s, List<string> faults)
    {
        var where = $"{file}: {s.Object.Name}: {nameof(PlayerSoundsManager)}";
        // The clip list is the yardstick for the others. If audioClip itself is the short one,
        // with 3 clips against 4 entries elsewhere, each longer list gets its own fault line.
        var n = s.audioClip.Count;
        Same(where, "audioSource", s.audioSource.Count, n, faults);
        Same(where, "conditionsOfStates", s.conditionsOfStates.Count, n, faults);
        Same(where, "useInputControl", s.useInputControl.Count, n, faults);
        Same(where, "inputControl", s.inputControl.Count, n, faults);
        Same(where, "playLikeLoop", s.playLikeLoop.Count, n, faults);
        for (var i = 0; i < s.conditionsOfStates.Count; i++)
        {
            var c = s.conditionsOfStates[i];
            // A null entry is no fault, since PlayerSoundsManager takes it as "no conditions".
            if (c != null && c.playerStates.Count != c.playWhenIs.Count)
                faults.Add($"{where}: conditionsOfStates[{i}]: playerStates has {c.playerStates.Count} entries and playWhenIs {c.playWhenIs.Count}");
        }
        // Stops at the shorter length because a mismatch is already reported above. An unset
        // source is worth a fault because at run time the row just stays silent.
        for (var i = 0; i < s.audioSource.Count && i < n; i++)
            if (s.audioSource[i] == null) faults.Add($"{where}: audioSource[{i}] is not set");
    }

    private static void Same(string where, string field, int count, int clips, List<string> faults)
    {
        if (count != clips) faults.Add($"{where}: {field} has {count} entries and audioClip {clips}");
    }
}
