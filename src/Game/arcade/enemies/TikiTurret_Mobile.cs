/*
 * While the player is in range, spawns an arrow whenever the game clock has reached timestamp, the
 * earliest time for the next shot.
 */
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A totem that looses an arrow every so often while the player is near.</summary>
public class TikiTurret_Mobile : Component
{
    public float playerRange = 10f;
    public LayerMask playerLayer;
    public bool playerInRange;
    public Transform? firePoint;
    public float shotDelay;
    public float timeBetweenShots = 1f;
    public float timestamp;
    [KeepSpares(6)] public SceneObject? arrow;

    protected override void OnFrame()
    {
        playerInRange = CombatFx.InRange(Transform.Position, playerRange, playerLayer);
        if (!playerInRange || Time.GameTime < timestamp) return;
        if (arrow != null)
        {
            var from = firePoint ?? Transform;
            Instantiate(arrow, from.Position, from.Rotation);
        }
        // With the default delay, a shot at 12.0 allows the next from 13.0; out of range the
        // timestamp stays put.
        timestamp = Time.GameTime + timeBetweenShots;
    }
}
