using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The level's exit door. The player sets <see cref="playerInZone"/>; the exit sequence sets <see cref="spawnTraveller"/>.</summary>
public class Door_Mobile : Component
{
    /// <summary>Set by the player's "Door" trigger contacts.</summary>
    public bool playerInZone;

    /// <summary>The level is being left: the player leaves a fading copy behind.</summary>
    public bool spawnTraveller;
}
