/*
 * Follows a target in one of two ways, chosen in OnCreate. With moveInstantly, both axes followed
 * and a target set, the object is placed at its goal and parented to the target. Otherwise OnFrame
 * recomputes the goal and jumps or eases to it.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>Keeps this object at an offset from another, at once (as its child) or by easing towards it.</summary>
public class FollowObject : Component
{
    public enum MovementMethod { Lerp = 0, MoveTowards = 1 }

    public bool moveInstantly;
    public MovementMethod movementMethod;
    public float velocityToMove;
    public SceneObject? targetToFollow;
    public bool followInX;
    public bool followInY;
    public float xSeparation;
    public float ySeparation;

    public bool isChild;

    protected override void OnCreate()
    {
        if (!moveInstantly || !followInX || !followInY || targetToFollow == null) return;
        // The position is set before parenting because keepWorld preserves whatever offset exists
        // at that moment.
        Transform.Position = Goal();
        Transform.SetParent(targetToFollow.Transform, keepWorld: true);
        isChild = true;
    }

    protected override void OnFrame()
    {
        if (targetToFollow == null || targetToFollow.IsDestroyed) return;
        var goal = Goal();
        if (moveInstantly && !isChild)
        {
            Transform.Position = goal;
            return;
        }
        // The same number is a fraction for Lerp but a distance for MoveTowards: velocity 4 over
        // 0.02 seconds gives 8% of the gap or 0.08 units.
        var step = Time.DeltaTime * velocityToMove;
        Transform.Position = movementMethod == MovementMethod.Lerp
            ? Move.Lerp(Transform.Position, goal, step)
            : Move.Towards(Transform.Position, goal, step);
    }

    /// <summary>
    /// Callers must rule out a null target first. An axis not followed returns its own value, so it
    /// stays put.
    /// </summary>
    private Vector3 Goal()
    {
        var own = Transform.Position;
        var target = targetToFollow!.Transform.Position;
        return new Vector3(
            followInX ? target.X + xSeparation : own.X,
            followInY ? target.Y + ySeparation : own.Y,
            own.Z);
    }
}
