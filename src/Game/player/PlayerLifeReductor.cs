using HopQuest.Engine;
using TarvoEnumerations;
using Stats = TarvoSavedData.Player.PlayerStats;

/// <summary>
/// On hazards, traps, enemies and their bullets: takes health from the character, or from the mount it rides, once per
/// contact or continuously while touching. A character with several colliders is one contact: it begins when the first
/// touches and ends when the last leaves.
/// </summary>
public class PlayerLifeReductor : Component, IObjectContactHandler
{
    public enum ActivatorOfAction
    {
        CollisionBegins = 0,
        CollisionEnds = 1,
        CollisionContinues = 2,
        TriggerContactBegins = 3,
        TriggerContactEnds = 4,
        TriggerContactContinues = 5,
    }

    public ActivatorOfAction actionActivator;
    public bool reduceAllHealth;
    public float healthToReduce;
    public bool ignoreShields;
    public bool ignoreImmunityTime;
    public bool sendDamagesToThePlayer;

    public bool startConstantLifeReductionPlayer;
    public bool startConstantLifeReductionMount;
    public MountLifeManager? mountLifeDetected;

    // A level that is already won or lost takes no more damage: a last hit on the frozen winner would run the
    // "lives0" actions and could wipe the levels just cleared.
    private static bool LevelOver =>
        PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel) || PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerLoseLevel);

    public void OnObjectContactBegin(ObjectContact contact) => Contact(contact, begins: true);

    public void OnObjectContactEnd(ObjectContact contact) => Contact(contact, begins: false);

    public void OnObjectContactContinue(ObjectContact contact) { }

    private void Contact(ObjectContact contact, bool begins)
    {
        var continuous = contact.IsTrigger ? ActivatorOfAction.TriggerContactContinues : ActivatorOfAction.CollisionContinues;
        var once = contact.IsTrigger
            ? begins ? ActivatorOfAction.TriggerContactBegins : ActivatorOfAction.TriggerContactEnds
            : begins ? ActivatorOfAction.CollisionBegins : ActivatorOfAction.CollisionEnds;
        if (actionActivator != continuous && actionActivator != once) return;

        var toPlayer = false;
        MountLifeManager? mount = null;
        var tag = contact.Collider.Tag;
        var ridden = DismountOfPlayer.currentMount;
        var riding = PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount);
        if (tag == "Player") toPlayer = true;
        else if (tag == "Mount" && riding && ridden != null && contact.Other == ridden)
        {
            if (sendDamagesToThePlayer) toPlayer = true;
            else if (contact.Other.GetComponent<MountLifeManager>() is { IsActiveAndEnabled: true } life) mount = life;
        }
        if (!toPlayer && mount == null) return;

        // Leaving always stops a drain, so a loss in the middle of one never leaves it running after a continue.
        if (!begins && actionActivator == continuous)
        {
            if (toPlayer) startConstantLifeReductionPlayer = false;
            else startConstantLifeReductionMount = false;
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsInConstantReductionOfLife, false);
            return;
        }
        if (LevelOver) return;
        if (begins && Stats._immunityTimeActivated && !ignoreImmunityTime) return;

        if (actionActivator == once)
        {
            if (toPlayer) ReduceFixedHealthToPlayer();
            else ReduceFixedHealthToMount(mount!);
            return;
        }
        if (toPlayer) startConstantLifeReductionPlayer = true;
        else
        {
            startConstantLifeReductionMount = true;
            mountLifeDetected = mount;
        }
        if (healthToReduce > 0f) PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsInConstantReductionOfLife, true);
    }

    // The invincibility assist is a shield nothing gets through.
    private bool Shielded =>
        HopQuest.Game.Assists.Invincible || !ignoreShields && (PlayerStates.GetPlayerStateValue(PlayerStatesEnum.UsingPowerProtectorShield)
                           || PlayerStates.GetPlayerStateValue(PlayerStatesEnum.UsingPowerKillerShield));

    /// <summary>One hit on the character.</summary>
    public void ReduceFixedHealthToPlayer()
    {
        if (LevelOver || Shielded) return;
        if (!Stats._immunityTimeActivated || ignoreImmunityTime)
        {
            if (reduceAllHealth) Stats.SetHealth(-1f, true);
            else Stats.SetHealth(Stats.GetHealth() - healthToReduce);
        }
        Stats._immunityTimeActivated = true;
        if (healthToReduce > 0f) PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerLoseHealthPoint, true);
        Player.playerLifeManager?.RefreshLife();
    }

    /// <summary>One hit on the ridden mount (the immunity and the hit flag are the character's).</summary>
    public void ReduceFixedHealthToMount(MountLifeManager mountLife)
    {
        if (LevelOver || Shielded) return;
        if (!Stats._immunityTimeActivated || ignoreImmunityTime)
        {
            if (reduceAllHealth) mountLife.health = -1f;
            else mountLife.health -= healthToReduce;
        }
        Stats._immunityTimeActivated = true;
        if (healthToReduce > 0f) PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerLoseHealthPoint, true);
        mountLife.RefreshLife();
    }

    protected override void OnFrame()
    {
        if (LevelOver || HopQuest.Game.Assists.Invincible) return;
        if (startConstantLifeReductionPlayer)
        {
            Stats.SetHealth(Stats.GetHealth() - healthToReduce * Time.DeltaTime);
            Player.playerLifeManager?.RefreshLife();
        }
        else if (startConstantLifeReductionMount && mountLifeDetected != null && !mountLifeDetected.IsDestroyed)
        {
            mountLifeDetected.health -= healthToReduce * Time.DeltaTime;
            mountLifeDetected.RefreshLife();
        }
    }
}
