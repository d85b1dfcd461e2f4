/*
 * Keeps a mount's health from refresh to death and times the immunity after a hit. RefreshLife
 * does the health work: it updates the filler, then decides whether the mount dies. OnEnable calls
 * it when the filler is in use, while OnFrame only runs the immunity timer.
 * DismountOfPlayer.SetMountParts switches the component with the ride.
 */
using HopQuest.Engine;
using TarvoEnumerations;
using Stats = TarvoSavedData.Player.PlayerStats;

/// <summary>A mount's own health, its display while ridden, the immunity after a hit and its death.</summary>
public class MountLifeManager : Component
{
    public RideTheMount? rideTheMount;
    public SceneObject? mountUI;
    public bool showIconForMount;
    public Sprite? mountIcon;
    public Image? uIOfIcon;
    public float health;
    public bool countHealth0;
    public float immunityTime;
    public bool useUIForMount;
    public bool useHealthFilling;
    public Image? healthFiller;
    public float timeToDestroyWhenDie;

    // ---- run-time state ----
    public float initialHealth;
    public float timerOfImmunity;

    private bool _dead;

    /// <summary>The mount has died; later refreshes do nothing.</summary>
    public bool IsDead => _dead;

    /// <summary>
    /// The full value that the filler's fraction is measured against, so health must hold its
    /// starting amount by now.
    /// </summary>
    protected override void OnCreate() => initialHealth = health;

    protected override void OnFirstFrame()
    {
        if (Object.CompareTag("Mount")) Enabled = false;
    }

    protected override void OnEnable()
    {
        if (!useUIForMount) return;
        if (showIconForMount && uIOfIcon != null && !uIOfIcon.IsDestroyed) uIOfIcon.sprite = mountIcon;
        // This can also kill: a mount enabled with its health used up dies here.
        if (useHealthFilling) RefreshLife();
    }

    /// <summary>Updates the fill and applies the death rule; a dead mount stays dead.</summary>
    public virtual void RefreshLife()
    {
        if (_dead) return;
        if (useUIForMount && useHealthFilling && healthFiller != null && !healthFiller.IsDestroyed)
            healthFiller.fillAmount = initialHealth > 0f ? health / initialHealth : 0f;
        // With countHealth0 the mount survives at 0, since 0 + 1 is above 0, and dies at -1;
        // without it, 0 is death.
        var h = countHealth0 ? health + 1f : health;
        if (h > 0f) return;
        _dead = true;
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerLoseOneLive, true);
        // The dismount comes before the destruction because it detaches the character from its
        // parent and gives its controls back.
        if (DismountOfPlayer.currentMount == Object) DismountOfPlayer.DismountPlayer();
        Destroy(Object, timeToDestroyWhenDie);
        if (rideTheMount != null && !rideTheMount.IsDestroyed) Destroy(rideTheMount.Object);
    }

    protected override void OnFrame()
    {
        // The flag is static and shared through Stats, while the timer belongs to this mount and
        // advances only while the component is enabled.
        if (!Stats._immunityTimeActivated) return;
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsInImmunityTime, true);
        timerOfImmunity += Time.DeltaTime;
        if (timerOfImmunity < immunityTime) return;
        Stats._immunityTimeActivated = false;
        timerOfImmunity = 0f;
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsInImmunityTime, false);
    }
}
