using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The player's health (one value for the whole process), its bar, and the moment of death.</summary>
public class HealthManager_Mobile : Component
{
    /// <summary>The player's health; damage and pickups change it through the static operations.</summary>
    public static int currentHealth;

    public int maxPlayerHealth;
    public float healthBarSpeed;
    public bool isDead;
    public Image? visualHealth;
    public LevelManager_Mobile? levelManager;
    public LifeManager_Mobile? lifeSystem;
    public EnergyAnim_Mobile? energy;

    static HealthManager_Mobile() => StaticState.Register("HealthManager_Mobile", static () => currentHealth = 0);

    /// <summary>Takes health; nothing while the invincibility assist is on.</summary>
    public static void HurtPlayer(int damageToGive)
    {
        if (damageToGive > 0 && HopQuest.Game.Assists.Invincible) return;
        currentHealth -= damageToGive;
    }

    public static void AddHealth(int healthToAdd) => currentHealth += healthToAdd;

    public void FullHealth() => currentHealth = maxPlayerHealth;

    public void KillPlayer() => currentHealth = 0;

    /// <summary>Maps x from one range to another, unclamped.</summary>
    public static float MapValues(float x, float inMin, float inMax, float outMin, float outMax)
    {
        // An empty input range has no proportion; the bar shows empty rather than NaN.
        if (inMax == inMin) return outMin;
        return (x - inMin) * (outMax - outMin) / (inMax - inMin) + outMin;
    }

    protected override void OnFirstFrame()
    {
        visualHealth = GetComponent<Image>();
        currentHealth = maxPlayerHealth;
        levelManager = Runtime.FindComponent<LevelManager_Mobile>(true);
        lifeSystem = Runtime.FindComponent<LifeManager_Mobile>(true);
        energy = Runtime.FindComponent<EnergyAnim_Mobile>(true);
        isDead = false;
    }

    protected override void OnFrame()
    {
        if (visualHealth != null)
            visualHealth.fillAmount = Move.Lerp(visualHealth.fillAmount, MapValues(currentHealth, 0, maxPlayerHealth, 0, 1), Time.DeltaTime * healthBarSpeed);

        if (currentHealth < 1 && !isDead)
        {
            currentHealth = 0;
            levelManager?.SetDeathTitle(levelManager.healthTitle);
            levelManager?.RespawnPlayer();
            lifeSystem?.TakeLife();
            isDead = true;
        }

        if (energy != null) energy.healtDown = currentHealth == 1 && !isDead;

        // The bar has six segments, whatever the level's starting health.
        if (currentHealth > 5 && !isDead) currentHealth = 6;
    }
}
