using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// What both bosses do: take hits like any enemy and, at zero health, show the level-completed panel and stop time.
/// The panel's own buttons start time again; the pause menu leaves it stopped while the panel shows.
/// </summary>
public abstract class BossHealth_Mobile : Component, IDamageable_Mobile
{
    public int enemyHealth = 4;
    [KeepSpares(1)] public SceneObject? deathEffect;
    public int pointsOnDeath = 100;
    public AudioClip? knockBackSfx;
    public float knockBackSfxVolume = 1f;
    public float _flashSpeed = 0.15f;
    public float _lengthOfTimeToFlash = 0.1f;
    public SceneObject? LevelCompleted;

    public void giveDamage(int damageToGive)
    {
        enemyHealth -= damageToGive;
        CombatFx.PlayAtCamera(knockBackSfx, knockBackSfxVolume, Transform.Position);
        if (Object.ActiveInHierarchy) StartDetachedRoutine(CombatFx.Flash(this, _flashSpeed, _lengthOfTimeToFlash), "Flash");
    }

    protected override void OnPhysicsStep()
    {
        if (enemyHealth > 0) return;
        if (deathEffect != null) Instantiate(deathEffect, Transform.Position, Transform.Rotation);
        ScoreManager_Mobile.AddPoints(pointsOnDeath);
        Destroy(Object);
        LevelCompleted?.SetActive(true);
        Time.TimeScale = 0f;
    }
}
