/*
 * Each frame turns the swarm toward the player, then tests a circle of playerRange around itself
 * and, on a hit, moves the transform closer and fires the attack trigger. It borrows its turning
 * from FlyingEnemyMove_Mobile.
 */
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A swarm: always faces the player and flies at it, attacking, while it is near.</summary>
public class FlyingEnemiesGroup_Mobile : Component
{
    public PlayerController_Mobile? player;
    public float moveSpeed = 6f;
    public float playerRange = 10f;
    public LayerMask playerLayer;
    public bool playerInRange;
    public Animator? myAnim;

    private static readonly int Attack = Animator.ParameterId("Attack");

    protected override void OnCreate()
    {
        player ??= Runtime.FindComponent<PlayerController_Mobile>(true);
        myAnim ??= GetComponentInChildren<Animator>(true);
    }

    protected override void OnFrame()
    {
        if (player == null || player.IsDestroyed) return;
        var target = player.Transform.Position;
        // Turning comes before the range test, so the swarm keeps facing a player who is still too
        // far away to chase.
        FlyingEnemyMove_Mobile.FaceTarget(Transform, target.X);
        playerInRange = CombatFx.InRange(Transform.Position, playerRange, playerLayer);
        if (!playerInRange) return;
        Transform.Position = Move.Towards(Transform.Position, target, moveSpeed * Time.DeltaTime);
        myAnim?.SetTrigger(Attack);
    }
}
