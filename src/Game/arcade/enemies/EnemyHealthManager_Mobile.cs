/*
 * Hits and death are split: giveDamage only lowers enemyHealth and starts the sound and flash,
 * while the next physics step that finds no health left spawns the effect, adds the points and
 * destroys the object.
 */
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>An enemy's health: hits make it flash and yelp; at zero it bursts, scores and goes.</summary>
public class EnemyHealthManager_Mobile : Component, IDamageable_Mobile
{
    public int enemyHealth = 4;
    [KeepSpares(2)] public SceneObject? deathEffect;
    public int pointsOnDeath = 100;
    public AudioClip? knockBackSfx;
    public float knockBackSfxVolume = 1f;
    public float _flashSpeed = 0.15f;
    public float _lengthOfTimeToFlash = 0.1f;

    public void giveDamage(int damageToGive)
    {
        enemyHealth -= damageToGive;
        CombatFx.PlayAtCamera(knockBackSfx, knockBackSfxVolume, Transform.Position);
        if (Object.ActiveInHierarchy) StartDetachedRoutine(CombatFx.Flash(this, _flashSpeed, _lengthOfTimeToFlash), "Flash");
    }

    protected override void OnPhysicsStep()
    {
        // Health isn't clamped, so 4 less a hit of 5 leaves -1; testing for above zero catches
        // that too.
        if (enemyHealth > 0) return;
        if (deathEffect != null) Instantiate(deathEffect, Transform.Position, Transform.Rotation);
        ScoreManager_Mobile.score += pointsOnDeath;
        Destroy(Object);
    }
}
