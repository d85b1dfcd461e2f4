using HopQuest.Engine;

/// <summary>Ends a ride on a mount; its static part tracks the mount being ridden.</summary>
public class DismountOfPlayer : Component
{
    /// <summary>Root of the mount being ridden; null when not riding.</summary>
    public static SceneObject? currentMount;

    static DismountOfPlayer() => StaticState.Register(nameof(DismountOfPlayer), () => currentMount = null);
}
