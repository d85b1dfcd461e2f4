using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A deadly zone: the player entering it dies at once, without losing a life.</summary>
public class KillPlayer_Mobile : Component
{
    public LevelManager_Mobile? levelManager;
    /// <summary>What the death menu says after this zone; empty says the player fell.</summary>
    public string deathTitle = "";

    protected override void OnCreate() => levelManager ??= Runtime.FindComponent<LevelManager_Mobile>(true);

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag != "Player" || levelManager == null) return;
        levelManager.SetDeathTitle(deathTitle.Length > 0 ? deathTitle : levelManager.fallTitle);
        levelManager.RespawnPlayer();
    }
}
