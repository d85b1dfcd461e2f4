using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A walker: paces back and forth, turning at walls and at ledges.</summary>
public class EnemyPatrol_Mobile : Component
{
    public float moveSpeed;
    public float moveVelocity;
    public bool moveRight;
    public Transform? wallCheck;
    public Transform? edgeCheck;
    public float wallCheckRadius = 0.1f;
    public LayerMask whatIsWall;
    public bool hittinWall;
    public bool notAtEdge;

    private Body? _body;

    protected override void OnCreate() => _body = GetComponent<Body>();

    protected override void OnFrame()
    {
        // A walker without a probe treats that side as open floor rather than turning on the spot every frame.
        hittinWall = wallCheck != null && CombatFx.InRange(wallCheck.Position, wallCheckRadius, whatIsWall);
        notAtEdge = edgeCheck == null || CombatFx.InRange(edgeCheck.Position, wallCheckRadius, whatIsWall);
        if (hittinWall || !notAtEdge) moveRight = !moveRight;
        PatrolStep.Walk(Transform, _body, moveRight, moveSpeed, ref moveVelocity);
    }
}

/// <summary>The walker's and swimmer's shared step: face the way it goes and keep its pace.</summary>
internal static class PatrolStep
{
    public static void Walk(Transform t, Body? body, bool moveRight, float moveSpeed, ref float moveVelocity)
    {
        moveVelocity = moveRight ? moveSpeed : -moveSpeed;
        t.LocalScale = new Vector3(moveRight ? -1f : 1f, 1f, 1f);
        if (body != null) body.Velocity = new Vector2(moveVelocity, body.Velocity.Y);
    }
}
