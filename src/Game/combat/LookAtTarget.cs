using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// Turns an object (a held gun, a turret's barrel) towards the target of a detection zone, and eases it back to its
/// rest angles when there is none.
/// </summary>
public class LookAtTarget : Component
{
    public enum ObjectType { OtherObject = 0, ObjectOfPlayer = 1, ObjectOfEnemy = 2 }

    public ObjectType whatTypeOfObjectIsThis;
    public DirectionsXAxisEnum currentDirection;
    public TargetDetector? targetDetector;
    public Enemy? enemyEvents;
    public float velocityToLookAt;

    public Vector3 originalRotation;
    public float angleToLook;
    public int frames;

    /// <summary>Rate per second of the return to rest.</summary>
    public const float ReturnRate = 10f;

    private const float D = 57.29578f;

    protected override void OnFirstFrame()
    {
        originalRotation = Transform.LocalEulerAngles;
        // An enemy's gun made from a template does not know its holder: it takes the nearest enemy above it.
        if (whatTypeOfObjectIsThis == ObjectType.ObjectOfEnemy && enemyEvents == null)
            enemyEvents = Transform.Parent?.Object.GetComponentInParent<Enemy>();
    }

    protected override void OnPhysicsStep()
    {
        var target = targetDetector != null ? targetDetector.locatedTarget : null;
        var dt = Time.DeltaTime;
        if (target != null && !target.IsDestroyed)
        {
            frames++;
            if (frames >= 6)
            {
                angleToLook = AngleCalculator();
                frames = 0;
            }
            var to = Angles.AboutZ(angleToLook);
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, to, Math.Clamp(dt * velocityToLookAt, 0f, 1f));
            return;
        }
        // Back to rest the short way round (350 goes to 0 through 355, not back through 180).
        var e = Transform.LocalEulerAngles;
        var t = dt * ReturnRate;
        Transform.LocalEulerAngles = new Vector3(Move.LerpAngle(e.X, originalRotation.X, t), Move.LerpAngle(e.Y, originalRotation.Y, t),
            Move.LerpAngle(e.Z, originalRotation.Z, t));
    }

    public float AngleCalculator()
    {
        var target = targetDetector != null ? targetDetector.locatedTarget : null;
        if (target == null || target.IsDestroyed) return 0f;
        var here = Transform.Position;
        var there = target.Transform.Position;
        var dx = there.X - here.X;
        var dy = there.Y - here.Y;
        switch (whatTypeOfObjectIsThis)
        {
            case ObjectType.OtherObject:
                return currentDirection == DirectionsXAxisEnum.Left ? D * MathF.Atan2(-dy, -dx) : D * MathF.Atan2(dy, dx);
            case ObjectType.ObjectOfEnemy:
                if (enemyEvents == null) return 0f;
                if (enemyEvents.GetStateValue(EnemyStatesEnum.EnemyDirectionIsLeft)) return D * MathF.Atan2(-dy, -dx);
                if (enemyEvents.GetStateValue(EnemyStatesEnum.EnemyDirectionIsRight)) return D * MathF.Atan2(-dy, dx);
                return 0f;
            default:
                if (PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft) && dx < 0f) return -D * MathF.Atan2(-dy, -dx);
                if (PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight) && dx > 0f) return -D * MathF.Atan2(-dy, dx);
                return 0f;
        }
    }
}
