using System.Numerics;
using HopQuest.Engine;

/// <summary>Keeps a shadow on the ground straight below an object; it hides when no ground lies within reach.</summary>
public class BlobShadow : Component
{
    public Transform? shadowedObject;
    public float maxDistance = 10f;
    public LayerMask groundLayers = LayerMask.All;
    /// <summary>Lifts the shadow off the ground line.</summary>
    public float offset = 0.05f;
    /// <summary>The shadow's own picture, hidden while nothing is below.</summary>
    public SpriteView? shadow;

    protected override void OnCreate() => shadow ??= GetComponent<SpriteView>();

    protected override void OnLateFrame()
    {
        if (shadowedObject == null) return;
        var from = shadowedObject.Position;
        var hit = PhysicsQueries.RayCast(new Vector2(from.X, from.Y), -Vector2.UnitY, maxDistance, groundLayers.Value);
        // The shadowed object's own colliders are not ground.
        var onGround = hit.Hit && hit.Object != null && !hit.Object.Transform.IsChildOf(shadowedObject) && hit.Object.Transform != shadowedObject;
        if (shadow != null) shadow.Enabled = onGround;
        if (onGround) Transform.Position = new Vector3(from.X, hit.Point.Y + offset, Transform.Position.Z);
    }
}
