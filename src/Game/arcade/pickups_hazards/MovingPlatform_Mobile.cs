using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Moves a platform from point to point at <see cref="moveSpeed"/>, starting again at the first after the last.</summary>
public class MovingPlatform_Mobile : Component
{
    public SceneObject? platform;
    public float moveSpeed = 3f;
    public Transform? currentPoint;
    public Transform[] points = [];
    public int pointSelection;
    public Body? rb;

    protected override void OnCreate()
    {
        rb ??= GetComponent<Body>();
        // A platform with no points, or a start index outside them, stays where it is.
        if (points != null && pointSelection >= 0 && pointSelection < points.Length) currentPoint = points[pointSelection];
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (rb != null)
        {
            // Keeps the body moving in step with its transform (the forward axis leaves the plane unchanged).
            var ahead = Transform.Position + Transform.Forward * dt;
            rb.MovePosition(new Vector2(ahead.X, ahead.Y));
        }
        if (platform == null || currentPoint == null || points == null || points.Length == 0) return;
        var target = currentPoint.Position;
        var p = Move.Towards(platform.Transform.Position, target, dt * moveSpeed);
        platform.Transform.Position = p;
        if (p == target)
        {
            pointSelection++;
            if (pointSelection >= points.Length) pointSelection = 0;
            currentPoint = points[pointSelection];
        }
    }
}
