/*
 * Each frame settles which target to chase, then moves the transform towards it and turns the
 * enemy to face it. The zone's target is taken over into targetToTrack and kept until its object
 * is destroyed, while trackingType decides whether the chase goes on once the zone is empty.
 * Facing is kept both in the direction flags on Enemy and in the sign of the X scale, so Turn must
 * go with every change of the flags.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// Moves an enemy through the air without physics: while its detection zone has a target it glides towards it (with an
/// optional offset) and faces it; otherwise it hovers where it is.
/// </summary>
public class AIFlyingEnemy : Component
{
    public enum MovementType { Lerp = 0, MoveTowards = 1 }
    public enum FollowType { FollowAlwaysIfDetects = 0, FollowOnlyIfIsInDetectionZone = 1 }

    public MovementType movementType;
    public bool followInX;
    public float xSeparation;
    public bool followInY;
    public float ySeparation;
    public bool invertXSeparation;
    public DirectionsXAxisEnum currentDirection;
    public float velocityOfMovement;
    public TargetDetector? targetDetector;
    public FollowType trackingType;
    public float originalVelocity;

    public SceneObject? targetToTrack;
    public bool startTracking;
    public Enemy? eventDetection;

    protected override void OnCreate()
    {
        originalVelocity = velocityOfMovement;
        eventDetection = GetComponent<Enemy>();
        if (targetDetector == null) Log.Error($"The object {Name} has no TargetDetector in its AIFlyingEnemy component.");
    }

    /// <summary>
    /// Sets only the flag, so the object's scale must already match currentDirection.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (eventDetection == null) return;
        if (currentDirection == DirectionsXAxisEnum.Left) eventDetection.SetStateValue(EnemyStatesEnum.EnemyDirectionIsLeft, true);
        else eventDetection.SetStateValue(EnemyStatesEnum.EnemyDirectionIsRight, true);
    }

    private bool Flag(EnemyStatesEnum s) => eventDetection != null && eventDetection.GetStateValue(s);
    private void SetFlag(EnemyStatesEnum s, bool v) => eventDetection?.SetStateValue(s, v);

    protected override void OnFrame()
    {
        if (targetToTrack != null && targetToTrack.IsDestroyed) targetToTrack = null;
        // Without its zone (an error at creation) it hovers.
        var located = targetDetector != null ? targetDetector.locatedTarget : null;
        if (located != null && located.IsDestroyed) located = null;
        if (targetToTrack == null) targetToTrack = located;
        // True also guarantees that targetToTrack is not null, which the code below relies on.
        startTracking = targetToTrack != null && !(located == null && trackingType == FollowType.FollowOnlyIfIsInDetectionZone);
        if (!startTracking)
        {
            SetFlag(EnemyStatesEnum.EnemyIsMoving, false);
            return;
        }
        SetFlag(EnemyStatesEnum.EnemyIsMoving, true);
        var offsetX = xSeparation;
        if (invertXSeparation)
        {
            // The offset depends on the player's facing, so a positive xSeparation aims behind the
            // player: with 2 and a player at X 10, the goal is X 8 when facing right and X 12 when
            // facing left. With neither flag set it is the player's own X.
            offsetX = !followInX ? 0f
                : PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft) ? xSeparation
                : PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight) ? -xSeparation
                : 0f;
        }
        var tx = targetToTrack!.Transform.Position.X;
        var ex = Transform.Position.X;
        if (tx < ex)
        {
            MoveEnemyToTarget(offsetX, ySeparation);
            // Compared before the flags are written, so the body is mirrored only when the side
            // really changes.
            if (!Flag(EnemyStatesEnum.EnemyDirectionIsLeft)) Turn();
            SetFlag(EnemyStatesEnum.EnemyDirectionIsLeft, true);
            SetFlag(EnemyStatesEnum.EnemyDirectionIsRight, false);
        }
        else if (tx > ex)
        {
            MoveEnemyToTarget(offsetX, ySeparation);
            if (!Flag(EnemyStatesEnum.EnemyDirectionIsRight)) Turn();
            SetFlag(EnemyStatesEnum.EnemyDirectionIsRight, true);
            SetFlag(EnemyStatesEnum.EnemyDirectionIsLeft, false);
        }
    }

    private void Turn()
    {
        var s = Transform.LocalScale;
        s.X = -s.X;
        Transform.LocalScale = s;
        // The health bar inherits the flip; negating it as well keeps it readable.
        var bar = Transform.Find("UIOfLifeOfMonster");
        if (bar == null) return;
        var b = bar.LocalScale;
        b.X = -b.X;
        bar.LocalScale = b;
    }

    public void MoveEnemyToTarget(float separationInX, float separationInY)
    {
        if (targetToTrack == null) return;
        var here = Transform.Position;
        var target = targetToTrack.Transform.Position;
        // An axis that is not followed uses the enemy's own coordinate as its goal, so it does not
        // move there; Z is kept.
        var goal = new Vector3(followInX ? target.X + separationInX : here.X, followInY ? target.Y + separationInY : here.Y, here.Z);
        // The step means different things by mode. With velocityOfMovement 2 and a 0.02 s frame it
        // is 0.04: Lerp covers that share of the remaining way (0.4 of 10 units, 0.2 of 5) and so
        // slows near the goal, while MoveTowards covers 0.04 units at any distance.
        var step = Time.DeltaTime * velocityOfMovement;
        Transform.Position = movementType == MovementType.Lerp ? Move.Lerp(here, goal, step) : Move.Towards(here, goal, step);
    }
}
