using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The arcade kit's own --check-content rules.</summary>
public static class ArcadeContentRules
{
    public const string FaderRule = "arcade: Fader";

    /// <summary>Adds the rules to the content check (the app calls this once at start).</summary>
    public static void Register() => ContentChecks.Register(FaderRule, CheckFaders);

    /// <summary>Doors and the main menu fade out through the object named "Fader": a scene holding either needs one.</summary>
    public static void CheckFaders(List<string> faults)
    {
        foreach (var (scene, runtime) in ContentCheck.CheckedScenes)
        {
            var user = runtime.FindComponent<Door_Mobile>(true) is { } door ? $"a door ({door.Name})"
                : runtime.FindComponent<MainMenu_Mobile>(true) is { } menu ? $"a main menu ({menu.Object.Name})"
                : null;
            if (user == null) continue;
            if (runtime.FindObject("Fader", true)?.GetComponent<Fading_Mobile>() != null) continue;
            faults.Add($"scenes/{scene}.json: objects: the scene has {user} but no object named \"Fader\" with a Fading_Mobile");
        }
    }
}
