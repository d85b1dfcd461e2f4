using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>Ends a ride on a mount; its static part tracks the mount being ridden.</summary>
public class DismountOfPlayer : Component
{
    /// <summary>Root of the mount being ridden; null when not riding.</summary>
    public static SceneObject? currentMount;

    static DismountOfPlayer() => StaticState.Register(nameof(DismountOfPlayer), () => currentMount = null);

    /// <summary>Ends the current ride: the character leaves the seat as a root object and the riding flag clears.</summary>
    public static void DismountPlayer()
    {
        if (Player.instance is { IsDestroyed: false } player && player.Parent != null)
        {
            player.Transform.SetParent(null);
            player.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        currentMount = null;
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount, false);
    }
}
