using HopQuest.Engine;

/// <summary>One way point of a <see cref="PathFollower"/>: where it is, the speed and wait there, and its curve handles.</summary>
public class Point
{
    public SceneObject? wayPointPosition;
    public float velocityInThisPoint;
    public float timeToWaitItInThisPoint;
    public SceneObject? bezierPoint1;
    public SceneObject? bezierPoint2;
    public PathFollower.MovementMethod movementMethod;

    public Point() { }

    public Point(SceneObject? position, float velocity, float wait, PathFollower.MovementMethod method)
    {
        wayPointPosition = position;
        velocityInThisPoint = velocity;
        timeToWaitItInThisPoint = wait;
        movementMethod = method;
    }
}
