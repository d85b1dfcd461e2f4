namespace HopQuest.Engine;

/// <summary>Template objects by name ("arcade/Player" is content/templates/arcade/Player.json), loaded on first use.</summary>
public static class Templates
{
    /// <summary>Finds (and loads on first use) a template; null when there is none.</summary>
    public static Func<string, SceneObject?> Resolver { get; set; } = static _ => null;

    public static SceneObject? Get(string name) => Resolver(name);

    public static bool Exists(string name) => Get(name) != null;
}
