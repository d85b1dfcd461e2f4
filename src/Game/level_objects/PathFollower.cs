/*
 * Moves objectToMove from currentPointNumber, the point last reached, to nextPointNumber. Each
 * frame OnFrame turns the object, lets Arrive choose the next leg when the goal is close, waits
 * out the point's time, and then moves straight or along a curve. Contacts only switch
 * startMovement on or off, so a stopped object later resumes from the same state. Other code can
 * start it by setting that flag.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// Carries an object along way points, straight or on cubic curves, waiting at each point, back and forth or round
/// a loop, and optionally turning it. Started at the game's start, by contacts of listed tags or from other code.
/// </summary>
public class PathFollower : Component, IObjectContactHandler
{
    public enum WhenMovesTheObject
    {
        WhenTheGameStart = 0, WhenATagCollidesWithThis = 1, WhenATagTriggerWithThis = 2,
        WhileATagKeepCollisionWithThis = 3, WhileATagKeepTriggerWithThis = 4, CalledFromScripting = 5,
    }
    public enum HowToMove { ConstantMovement = 0, FinishMovementWhenReachesTheEnd = 1 }
    public enum MovementMethod { MoveTowards = 0, Lerp = 1 }
    public enum RotationAndLookAt { Not = 0, LookAt2D = 1, LookAt3D = 2, CopyRotationOfEachWayPoint = 3 }
    public enum CurrentDirectionOfObject { Right = 0, Left = 1 }
    public enum RotationMethod { Slerp = 0, RotateTowards = 1, Lerp = 2 }

    public const float ArrivalDistance = 0.05f;

    public WhenMovesTheObject whenMovesTheObject;
    public HowToMove howToMove;
    public CurrentDirectionOfObject currentDirection;
    public List<string> tagsThatCanActivate = new();
    /// <summary>
    /// Lets a new contact set the object going again after it has stopped at the last point.
    /// </summary>
    public bool canReturnTheObject;
    public bool usingCurves;
    public SceneObject? objectToMove;
    public List<Point> points = [new Point(null, 0f, 0f, MovementMethod.MoveTowards)];
    public bool loopMovement;
    public bool turnObjWhenIsGoingBack;
    public RotationAndLookAt rotationOrLookAt;
    public RotationMethod rotationMethod;
    public float velocityToRotate;
    public bool followInZ = true;
    /// <summary>
    /// How far along the current curve the object is, from 0 to 1.
    /// </summary>
    public float bezierTime;
    public int nextPointNumber;
    public int currentPointNumber;
    public bool startMovement;

    /// <summary>
    /// True while the point numbers go up: set on reaching point 0, cleared on reaching the last
    /// point.
    /// </summary>
    public bool positiveDirection;
    /// <summary>
    /// Stays true after the last point is reached until a contact is allowed to send the object
    /// back.
    /// </summary>
    public bool reachedTheEnd;
    public bool startedTheMovement;
    /// <summary>
    /// False from arrival until the wait at that point is over; no movement happens meanwhile.
    /// </summary>
    public bool timeWaitedToMove;
    public float timerToWaint;

    protected override void OnFirstFrame()
    {
        // The object is put on point 0 while nextPointNumber starts at 0, so the first moving
        // frame counts as an arrival there, which sets the upward direction and begins the first
        // wait.
        if (points.Count > 0 && points[0].wayPointPosition is { } first && objectToMove != null)
        {
            var p = first.Transform.Position;
            var own = objectToMove.Transform.Position;
            objectToMove.Transform.Position = new Vector3(p.X, p.Y, followInZ ? p.Z : own.Z);
        }
        if (whenMovesTheObject == WhenMovesTheObject.WhenTheGameStart) startMovement = true;
    }

    protected override void OnFrame()
    {
        // One point has no "next" one: such a path only places its object.
        if (objectToMove == null || objectToMove.IsDestroyed || points.Count < 2) return;
        // As unsigned numbers negative indexes become huge, so one comparison checks both ends of
        // the range.
        if ((uint)nextPointNumber >= (uint)points.Count || (uint)currentPointNumber >= (uint)points.Count) return;
        var dt = Time.DeltaTime;
        var next = points[nextPointNumber].wayPointPosition;
        // Comes before the test of startMovement, so the object turns even while it waits or
        // stands still.
        Turn(next, dt);
        if (!startMovement || next == null) return;

        var t = objectToMove.Transform;
        var here = t.Position;
        var nextPos = next.Transform.Position;
        // Without followInZ the goal takes the object's own z, so a difference in depth cannot
        // prevent arrival.
        var goal = new Vector3(nextPos.X, nextPos.Y, followInZ ? nextPos.Z : here.Z);
        if (Vector3.Distance(here, goal) < ArrivalDistance) Arrive();

        if (!timeWaitedToMove)
        {
            timerToWaint += dt;
            // The wait must be exceeded, so a time of 0 lets the object go on in the same frame,
            // given any time step above 0.
            if (timerToWaint <= points[currentPointNumber].timeToWaitItInThisPoint) return;
            timerToWaint = 0f;
            timeWaitedToMove = true;
            bezierTime = 0f;
        }
        // Tested again because Arrive may just have ended the movement; the next point is read
        // again below because Arrive changes its number.
        if (!startMovement) return;
        next = points[nextPointNumber].wayPointPosition;
        if (next == null) return;
        if (usingCurves) MoveOnCurve(dt);
        else MoveStraight(next, dt);
    }

    /// <summary>
    /// Picks the next leg and restarts the wait. With four points the order is 0, 1, 2, 3, 2, 1, 0
    /// back and forth, and 0, 1, 2, 3, 0 on a loop.
    /// </summary>
    private void Arrive()
    {
        var last = points.Count - 1;
        var reached = nextPointNumber;
        // Must come before the choice of the next point, which depends on the direction set here.
        if (reached == 0)
        {
            positiveDirection = true;
            // The first arrival at point 0 is the start of the path and not a return, so it does
            // not turn the object.
            if (turnObjWhenIsGoingBack && startedTheMovement) ChangeDirectionOfTheObject();
            startedTheMovement = true;
        }
        if (reached == last)
        {
            // The next point is still chosen below, so a later restart leads away from the end.
            if (howToMove == HowToMove.FinishMovementWhenReachesTheEnd) startMovement = false;
            positiveDirection = false;
            reachedTheEnd = true;
            if (turnObjWhenIsGoingBack) ChangeDirectionOfTheObject();
            nextPointNumber = loopMovement ? 0 : reached - 1;
        }
        else if (positiveDirection) nextPointNumber = reached + 1;
        else nextPointNumber = loopMovement ? 0 : reached - 1;
        currentPointNumber = reached;
        timeWaitedToMove = false;
        timerToWaint = 0f;
    }

    private void MoveStraight(SceneObject next, float dt)
    {
        var t = objectToMove!.Transform;
        var here = t.Position;
        var p = next.Transform.Position;
        var goal = new Vector3(p.X, p.Y, followInZ ? p.Z : here.Z);
        // The speed comes from the point ahead, but the movement method from the point behind.
        var step = dt * points[nextPointNumber].velocityInThisPoint;
        // With speed 3 and a frame of 0.02 s the step is 0.06: a distance for MoveTowards, but a
        // share of the way left for Lerp, which therefore slows down near the goal.
        t.Position = points[currentPointNumber].movementMethod == MovementMethod.Lerp
            ? Move.Lerp(here, goal, step)
            : Move.Towards(here, goal, step);
    }

    /// <summary>
    /// A leg's two handles and its speed belong to its lower-numbered point, except on a loop's
    /// closing leg, where they belong to the last point. The movement method is that of the point
    /// being left.
    /// </summary>
    private void MoveOnCurve(float dt)
    {
        var current = points[currentPointNumber];
        var next = points[nextPointNumber];
        SceneObject? h1, h2;
        float velocity;
        if (positiveDirection)
        {
            // Going up towards point 0 happens only on a loop's closing leg, which runs downward.
            if (nextPointNumber == 0) return;
            h1 = current.bezierPoint1;
            h2 = current.bezierPoint2;
            velocity = current.velocityInThisPoint;
        }
        else if (loopMovement && points.Count >= 3 && nextPointNumber == 0 && currentPointNumber == points.Count - 1)
        {
            // The closing leg takes the last point's handles in reverse order, bezierPoint2 first.
            h1 = current.bezierPoint2;
            h2 = current.bezierPoint1;
            velocity = current.velocityInThisPoint;
        }
        else
        {
            // Going back from point 3 to point 2 uses point 2's handles swapped, so the object
            // retraces the curve it came by. A loop of only two points returns this way too.
            h1 = next.bezierPoint2;
            h2 = next.bezierPoint1;
            velocity = next.velocityInThisPoint;
        }
        if (current.wayPointPosition == null || next.wayPointPosition == null) return;
        var p0 = current.wayPointPosition.Transform.Position;
        var p3 = next.wayPointPosition.Transform.Position;
        // A missing handle sits on its end of the curve.
        var p1 = h1?.Transform.Position ?? p0;
        var p2 = h2?.Transform.Position ?? p3;
        var length = CurvePosition.Length(p0, p1, p2, p3);
        // A curve of no length (all four points together) counts as travelled.
        if (length <= 0f) bezierTime = 1f;
        else
        {
            // Turns speed into a share of the curve: speed 3 on a length of 6 with frames of 0.02
            // s gives 0.01, so the leg takes 100 frames, or 2 s.
            var step = dt * velocity / length;
            bezierTime = current.movementMethod == MovementMethod.Lerp
                ? Move.Lerp(bezierTime, 1f, step)
                : Move.Towards(bezierTime, 1f, step);
        }
        var t = objectToMove!.Transform;
        var at = CurvePosition.At(p0, p1, p2, p3, bezierTime);
        t.Position = new Vector3(at.X, at.Y, followInZ ? at.Z : t.Position.Z);
    }

    private void Turn(SceneObject? next, float dt)
    {
        if (rotationOrLookAt == RotationAndLookAt.Not) return;
        var t = objectToMove!.Transform;
        Quaternion wanted;
        switch (rotationOrLookAt)
        {
            case RotationAndLookAt.CopyRotationOfEachWayPoint:
                // Copies the rotation of the point last reached, not of the one ahead.
                if (points[currentPointNumber].wayPointPosition is not { } here) return;
                wanted = here.Transform.Rotation;
                break;
            case RotationAndLookAt.LookAt3D:
                if (next == null) return;
                wanted = Angles.LookRotation(next.Transform.Position - t.Position, Vector3.UnitY);
                break;
            default:
                if (next == null) return;
                wanted = Angles.AboutZ(LookAt2DAngle(next.Transform.Position - t.Position, currentDirection));
                break;
        }
        // Slerp and Lerp cover a share of the remaining turn, limited to 1: velocity 30 at 0.02 s
        // gives 0.6. RotateTowards instead gets a fixed step, here 0.02 * 30 * 10 = 6.
        t.Rotation = rotationMethod switch
        {
            RotationMethod.Slerp => Quaternion.Slerp(t.Rotation, wanted, Math.Clamp(dt * velocityToRotate, 0f, 1f)),
            RotationMethod.Lerp => Quaternion.Normalize(Quaternion.Lerp(t.Rotation, wanted, Math.Clamp(dt * velocityToRotate, 0f, 1f))),
            _ => Angles.RotateTowards(t.Rotation, wanted, dt * velocityToRotate * 10f),
        };
    }

    /// <summary>The angle about z, in degrees, that faces along d: its own direction facing right, the opposite facing left.</summary>
    public static float LookAt2DAngle(Vector3 d, CurrentDirectionOfObject facing) =>
        facing == CurrentDirectionOfObject.Right
            ? 57.29578f * MathF.Atan2(d.Y, d.X)
            : 57.29578f * MathF.Atan2(-d.Y, -d.X);

    /// <summary>Turns the object around: the other facing, and its local horizontal scale negated.</summary>
    public void ChangeDirectionOfTheObject()
    {
        // The facing changes with the mirrored scale, because LookAt2DAngle must then aim the
        // opposite side along the path.
        currentDirection = currentDirection == CurrentDirectionOfObject.Right ? CurrentDirectionOfObject.Left : CurrentDirectionOfObject.Right;
        if (objectToMove == null) return;
        var s = objectToMove.Transform.LocalScale;
        objectToMove.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    private bool Listed(string tag)
    {
        // Tags must match exactly, and an empty list lets no contact start or stop the object.
        for (var i = 0; i < tagsThatCanActivate.Count; i++)
            if (tagsThatCanActivate[i] == tag) return true;
        return false;
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (!Listed(contact.Collider.Tag)) return;
        var mode = contact.IsTrigger
            ? whenMovesTheObject is WhenMovesTheObject.WhenATagTriggerWithThis or WhenMovesTheObject.WhileATagKeepTriggerWithThis
            : whenMovesTheObject is WhenMovesTheObject.WhenATagCollidesWithThis or WhenMovesTheObject.WhileATagKeepCollisionWithThis;
        if (!mode) return;
        // An object set to finish at the end is not restarted here once it has reached it; that
        // takes canReturnTheObject below.
        if (howToMove == HowToMove.ConstantMovement || !reachedTheEnd) startMovement = true;
        // The object then travels by way of point 0 up to the last point again, where
        // reachedTheEnd is set once more.
        if (reachedTheEnd && canReturnTheObject)
        {
            startMovement = true;
            reachedTheEnd = false;
        }
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (!Listed(contact.Collider.Tag)) return;
        var keep = contact.IsTrigger ? WhenMovesTheObject.WhileATagKeepTriggerWithThis : WhenMovesTheObject.WhileATagKeepCollisionWithThis;
        // Only the two "While" modes stop when contact ends; the position, leg and wait are kept,
        // so the next contact carries on from there.
        if (whenMovesTheObject == keep) startMovement = false;
    }
}
