using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The death menu's restart: reloads the level from its start.</summary>
public class loadcheckpoint : ArcadeDeathSequence
{
    /// <summary>Bound to the death menu's restart control.</summary>
    public void RespawnPlayer()
    {
        // A scene outside the build list has no index; it is reloaded by name instead.
        if (Scenes.ActiveIndex >= 0) Scenes.Load(Scenes.ActiveIndex);
        else Scenes.Reload();
        StartRoutine(RespawnPlayerCo(), nameof(RespawnPlayerCo));
        MENUDEAD?.SetActive(true);
    }
}
