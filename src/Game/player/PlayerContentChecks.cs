using HopQuest.Engine;

/// <summary>The character rules of --check-content: the chooser template holds one character per entry of the catalogue.</summary>
public static class PlayerContentChecks
{
    public const string CheckName = "main-kit characters";
    public const string ChooserTemplate = "player/Characters";

    public static void RegisterAll() => ContentChecks.Register(CheckName, Check);

    /// <summary>Appends every fault as "file: path: message".</summary>
    public static void Check(List<string> faults)
    {
        const string file = "templates/" + ChooserTemplate + ".json";
        SceneObject? chooser;
        try { chooser = Templates.Get(ChooserTemplate); }
        catch (Exception e) { faults.Add($"{file}: failed to load: {e.Message}"); return; }
        if (chooser == null) return;
        if (chooser.GetComponent<PlayerActivator>() == null) faults.Add($"{file}: components: no PlayerActivator");
        var characters = chooser.GetComponentsInChildren<Player>(includeInactive: true);
        var names = PlayersManager.instance?.playerNames;
        if (names == null) return;
        // A character the shop sells but the chooser lacks would leave its buyer without anyone to play.
        for (var id = 0; id < names.Count; id++)
        {
            var found = 0;
            foreach (var p in characters) if (p.playerIdentification == id) found++;
            if (found == 0) faults.Add($"{file}: children: no character with playerIdentification {id} ({names[id]})");
            else if (found > 1) faults.Add($"{file}: children: {found} characters with playerIdentification {id}");
        }
        foreach (var p in characters)
            if (p.playerIdentification < 0 || p.playerIdentification >= names.Count)
                faults.Add($"{file}: children: {p.Name}: playerIdentification {p.playerIdentification} is not a character of {PlayersManager.Path}");
    }
}
