/*
 * Each physics step probes for a wall, reverses the swimmer on contact and lets PatrolStep.Walk
 * set its scale and horizontal velocity.
 */
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A swimmer: swims back and forth, turning at walls.</summary>
public class Fish_Mobile : Component
{
    public float moveSpeed;
    public float moveVelocity;
    public bool moveRight;
    public Transform? wallCheck;
    public float wallCheckRadius = 0.1f;
    public LayerMask whatIsWall;
    public bool hittinWall;

    private Body? _body;

    protected override void OnCreate() => _body = GetComponent<Body>();

    protected override void OnPhysicsStep()
    {
        hittinWall = wallCheck != null && CombatFx.InRange(wallCheck.Position, wallCheckRadius, whatIsWall);
        // The flip comes before Walk, so the new direction applies in this same step; without a
        // wallCheck it never turns.
        if (hittinWall) moveRight = !moveRight;
        PatrolStep.Walk(Transform, _body, moveRight, moveSpeed, ref moveVelocity);
    }
}
