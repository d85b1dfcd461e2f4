/*
 * Each frame chooses between two ways of chasing the player. Without followOnLookAway, being in
 * range is enough; with it, the player must also have its back turned. Both move the transform
 * directly by moveSpeed times the frame time.
 */
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A chaser: flies at the player when near, or, with <see cref="followOnLookAway"/>, only while the player looks away.</summary>
public class FlyingEnemyMove_Mobile : Component
{
    public PlayerController_Mobile? player;
    public float moveSpeed = 6f;
    public float playerRange = 10f;
    public LayerMask playerLayer;
    public bool playerInRange;
    public bool facingAway;
    public bool followOnLookAway;
    public Animator? myAnim;

    private static readonly int Attack = Animator.ParameterId("Attack");

    protected override void OnCreate()
    {
        player ??= Runtime.FindComponent<PlayerController_Mobile>(true);
        myAnim ??= GetComponentInChildren<Animator>(true);
    }

    protected override void OnFrame()
    {
        playerInRange = CombatFx.InRange(Transform.Position, playerRange, playerLayer);
        if (player == null || player.IsDestroyed) return;
        var target = player.Transform.Position;
        // The plain chase returns here, so facingAway and the enemy's own scale are refreshed only
        // out of range or in look-away mode.
        if (!followOnLookAway && playerInRange)
        {
            Transform.Position = Move.Towards(Transform.Position, target, moveSpeed * Time.DeltaTime);
            return;
        }

        var own = Transform.Position;
        var facing = FacingScale(player);
        // A negative facing scale counts as looking left: with the player at x 5, the enemy at x 8
        // and facing -1, the player looks away. At equal x it is false.
        facingAway = (target.X < own.X && facing < 0f) || (target.X > own.X && facing > 0f);
        if (facingAway && playerInRange)
        {
            Transform.Position = Move.Towards(own, target, moveSpeed * Time.DeltaTime);
            myAnim?.SetTrigger(Attack);
        }
        FaceTarget(Transform, target.X);
    }

    /// <summary>The player's body never flips; its figure's scale is the way it looks.</summary>
    internal static float FacingScale(PlayerController_Mobile player) =>
        player.playerGraphics != null ? player.playerGraphics.LocalScale.X : player.Transform.LocalScale.X;

    /// <summary>
    /// Scale 1 faces left and -1 right; at equal x the last facing stays.
    /// </summary>
    internal static void FaceTarget(Transform t, float targetX)
    {
        var x = t.Position.X;
        if (targetX < x) t.LocalScale = Vector3.One;
        else if (targetX > x) t.LocalScale = new Vector3(-1f, 1f, 1f);
    }
}
