/*
 * Each frame brakes if asked, refreshes the moving flag, turns at edges and, with constant
 * movement on, drives the body the way the facing flags say. Every sixth frame it also picks the
 * speed, chases the target and tests the ground, so isGrounded and startTracking can be a few
 * frames old when the other steps and the wall callback read them. Facing is held twice, as two
 * direction flags on Enemy and as the sign of the X scale, and TurnAround and Follow change both
 * together. Speed changes go through SetVelocity, which replaces the body's velocity instead of
 * adding to it.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// Walks a ground enemy with its body: patrols its facing way, turns or jumps at edges and walls, and follows the target
/// of its detection zone (looked at every sixth frame), stopping or braking when close. Keeps the moving, grounded and
/// facing flags up to date.
/// </summary>
public class AIEnemyMovement : Component
{
    /// <summary>
    /// The first keeps chasing a target that has left the zone; the second pauses the chase until
    /// the zone holds a target again, without forgetting the old one.
    /// </summary>
    public enum FollowType { FollowAlwaysIfDetects = 0, FollowOnlyIfIsInDetectionZone = 1 }

    public DirectionsXAxisEnum currentDirection = DirectionsXAxisEnum.Left;
    public float movementSpeed;
    public float movementSpeedToFollow;
    public bool constantMovement;
    public bool constantReductionOfVelocity;
    public float speedToReduceVelocity;
    public bool gradualVelocity;
    public float speedToIncreaseVelocity;
    public bool jumpInLimit;
    public float jumpForce;
    public SceneObject? groundChecker;
    public bool followTarget;
    public TargetDetector? targetDetector;
    public float distanceOfTarget;
    public FollowType followType;
    public bool invertVelocityInLimit;
    public bool detectsGroundInFront;
    public SceneObject? frontGroundDetector;
    public bool detectsWallInFront;
    public bool startToReduceVelocityInX;
    public float velocityTimeOfReduction;
    public float originalVelocityOfMovement;
    public float originalSpeedToReduceVelocity;
    public float originalSpeedToIncreaseVelocity;
    public bool originalConstantReductionOfVelocity;
    public bool originalGradualVelocity;
    public float originalSpeedToFollow;

    /// <summary>
    /// The first target found, kept until its object is destroyed; another one entering the zone
    /// does not replace it.
    /// </summary>
    public SceneObject? targetToTrack;
    public bool startTracking;
    public Body? thisRigidbody;
    public bool isGrounded;
    public Enemy? enemyStates;
    public float enemySpeed;
    /// <summary>
    /// Blend factor of the gradual speed-up, not seconds; it goes back to 0 when the enemy stands
    /// still or turns.
    /// </summary>
    public float timerForGradualVelocity;
    public int frames;

    public const float GroundRadius = 0.32f;
    public const float GapProbeBottom = -150f;
    private int _groundMask;

    /// <summary>The layer mask of "Ground".</summary>
    public static int GroundMask => LayerMask.FromNames("Ground").Value;

    protected override void OnCreate()
    {
        originalSpeedToFollow = movementSpeedToFollow;
        thisRigidbody = GetComponent<Body>();
        enemyStates = GetComponent<Enemy>();
        // Looked up by name once and kept, because the physics queries use it again and again.
        _groundMask = GroundMask;
    }

    /// <summary>
    /// Sets only the flag and leaves the scale alone, so the object must already be facing
    /// currentDirection in the scene.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (enemyStates == null) return;
        if (currentDirection == DirectionsXAxisEnum.Left) enemyStates.SetStateValue(EnemyStatesEnum.EnemyDirectionIsLeft, true);
        else enemyStates.SetStateValue(EnemyStatesEnum.EnemyDirectionIsRight, true);
    }

    /// <summary>
    /// Without an Enemy component each flag reads false and writes are dropped, so constant
    /// movement, which goes by the facing flags, does nothing.
    /// </summary>
    private bool Flag(EnemyStatesEnum s) => enemyStates != null && enemyStates.GetStateValue(s);
    private void SetFlag(EnemyStatesEnum s, bool v) => enemyStates?.SetStateValue(s, v);
    private Vector2 Velocity => thisRigidbody != null ? thisRigidbody.Velocity : Vector2.Zero;

    private void SetVelocity(Vector2 v)
    {
        if (thisRigidbody != null) thisRigidbody.Velocity = v;
    }

    protected override void OnFrame()
    {
        // A target whose object went is no target.
        if (targetToTrack != null && targetToTrack.IsDestroyed) targetToTrack = null;

        if (startToReduceVelocityInX) VelocityReductionInAxisX();

        // Read after braking, so the flag tells of the slowed speed; anything between -0.01 and
        // 0.01 counts as standing.
        var vx = Velocity.X;
        var moving = vx >= 0.01f || vx <= -0.01f;
        SetFlag(EnemyStatesEnum.EnemyIsMoving, moving);
        if (!moving && gradualVelocity) timerForGradualVelocity = 0f;

        // An edge is no ground within GroundRadius of the front detector. Being grounded is
        // required, or the enemy would turn in mid-air, where there is no ground in front either.
        if (invertVelocityInLimit && detectsGroundInFront && frontGroundDetector != null && isGrounded
            && PhysicsQueries.OverlapCircle(frontGroundDetector.Transform.Position.Xy(), GroundRadius, _groundMask) == null)
            TurnAround();

        if (constantMovement)
        {
            if (Flag(EnemyStatesEnum.EnemyDirectionIsLeft)) ChangeVelocityInX(-enemySpeed);
            else if (Flag(EnemyStatesEnum.EnemyDirectionIsRight)) ChangeVelocityInX(enemySpeed);
        }

        frames++;
        if (frames < 6) return;
        frames = 0;

        // Chosen before Follow updates startTracking, so the pass that first sees a target still
        // uses movementSpeed and the next one, six frames later, movementSpeedToFollow.
        enemySpeed = startTracking ? movementSpeedToFollow : movementSpeed;
        if (followTarget) Follow();
        GroundTest();
    }

    private void Follow()
    {
        var located = targetDetector != null ? targetDetector.locatedTarget : null;
        if (located != null && located.IsDestroyed) located = null;
        if (targetToTrack == null) targetToTrack = located;
        if (targetToTrack == null)
        {
            startTracking = false;
            return;
        }
        startTracking = true;
        // The target stays in targetToTrack while the chase is paused, and the X velocity is left
        // as it is.
        if (located == null && followType == FollowType.FollowOnlyIfIsInDetectionZone)
        {
            startTracking = false;
            return;
        }
        var tx = targetToTrack.Transform.Position.X;
        var ex = Transform.Position.X;
        // With distanceOfTarget 2, an enemy at X 5 chasing a target at X 1 is 4 away and walks
        // left; at X 3 it is 2 away and stops. At equal X neither branch runs and the facing
        // stays.
        if (tx < ex)
        {
            if (ex - tx <= distanceOfTarget) Stop();
            else
            {
                // Chasing again cancels a brake still under way, which would otherwise keep
                // pulling the speed to zero.
                startToReduceVelocityInX = false;
                ChangeVelocityInX(-enemySpeed);
            }
            // Must be asked before the flags are written: the old flag tells whether the body
            // still faces the other way and needs mirroring.
            if (!Flag(EnemyStatesEnum.EnemyDirectionIsLeft)) InvertCharacter();
            SetFlag(EnemyStatesEnum.EnemyDirectionIsLeft, true);
            SetFlag(EnemyStatesEnum.EnemyDirectionIsRight, false);
        }
        else if (tx > ex)
        {
            if (tx - ex <= distanceOfTarget) Stop();
            else
            {
                startToReduceVelocityInX = false;
                ChangeVelocityInX(enemySpeed);
            }
            if (!Flag(EnemyStatesEnum.EnemyDirectionIsRight)) InvertCharacter();
            SetFlag(EnemyStatesEnum.EnemyDirectionIsRight, true);
            SetFlag(EnemyStatesEnum.EnemyDirectionIsLeft, false);
        }
    }

    /// <summary>
    /// Either starts a brake that OnFrame carries on each frame, or drops the X speed at once; the
    /// fall or jump speed in Y is kept.
    /// </summary>
    private void Stop()
    {
        if (constantReductionOfVelocity)
        {
            startToReduceVelocityInX = true;
            velocityTimeOfReduction = 0f;
        }
        else SetVelocity(new Vector2(0f, Velocity.Y));
    }

    private void GroundTest()
    {
        // Without a checker isGrounded is never refreshed here, and the edge turn and the jumps
        // that depend on it keep its last value.
        if (groundChecker == null) return;
        isGrounded = PhysicsQueries.OverlapCircle(groundChecker.Transform.Position.Xy(), GroundRadius, _groundMask) != null;
        SetFlag(EnemyStatesEnum.EnemyIsGrounded, isGrounded);
        // An enemy that turns at edges jumps them only while chasing; one that does not turn may
        // jump them on patrol too.
        if (jumpInLimit && (!invertVelocityInLimit || startTracking) && detectsGroundInFront && isGrounded && frontGroundDetector != null)
        {
            var from = frontGroundDetector.Transform.Position.Xy();
            // GapProbeBottom is a world height, not a length: the line runs straight down to Y
            // -150. Ground anywhere below, even far down, means a drop to walk off and no jump.
            if (!PhysicsQueries.LineCast(from, new Vector2(from.X, GapProbeBottom), _groundMask).Hit) Jump();
        }
    }

    /// <summary>Swaps the facing flags, then turns the body (a facing of neither way is left alone).</summary>
    private void TurnAround()
    {
        if (Flag(EnemyStatesEnum.EnemyDirectionIsRight))
        {
            SetFlag(EnemyStatesEnum.EnemyDirectionIsRight, false);
            SetFlag(EnemyStatesEnum.EnemyDirectionIsLeft, true);
        }
        else if (Flag(EnemyStatesEnum.EnemyDirectionIsLeft))
        {
            SetFlag(EnemyStatesEnum.EnemyDirectionIsLeft, false);
            SetFlag(EnemyStatesEnum.EnemyDirectionIsRight, true);
        }
        else return;
        InvertCharacter();
    }

    /// <summary>Called by the obstacle detector every physics step a wall touches it.</summary>
    public void ObstacleDetection(Collider other)
    {
        if (!detectsWallInFront) return;
        if (!jumpInLimit)
        {
            if (invertVelocityInLimit) TurnAround();
            return;
        }
        if (startTracking)
        {
            if (!isGrounded || targetToTrack == null || targetToTrack.IsDestroyed) return;
            var ty = targetToTrack.Transform.Position.Y;
            // Jumps when the target is above the wall's centre, or more than 1.1 below the enemy.
            // With the enemy at Y 3 and the wall's centre at Y 4, a target at 4.5 or at 1.5 causes
            // a jump, one at 3.5 does not.
            if (ty > other.Center.Y || Transform.Position.Y - ty > 1.1f) Jump();
            return;
        }
        if (invertVelocityInLimit)
        {
            TurnAround();
            return;
        }
        if (constantMovement && detectsGroundInFront && isGrounded) Jump();
    }

    /// <summary>Mirrors the enemy by its X scale; its health bar is mirrored back so it stays readable.</summary>
    public void InvertCharacter()
    {
        var s = Transform.LocalScale;
        s.X = -s.X;
        Transform.LocalScale = s;
        if (gradualVelocity) timerForGradualVelocity = 0f;
        // The bar is a child and inherits the flip, so negating its own X scale cancels it out.
        var bar = Transform.Find("UIOfLifeOfMonster");
        if (bar != null)
        {
            var b = bar.LocalScale;
            b.X = -b.X;
            bar.LocalScale = b;
        }
    }

    /// <summary>
    /// Sets the Y speed instead of adding to it, so repeated calls from the wall callback do not
    /// pile up.
    /// </summary>
    public void Jump() => SetVelocity(new Vector2(Velocity.X, jumpForce));

    public void VelocityReductionInAxisX()
    {
        // The factor grows each frame and is applied to the already reduced speed, so braking gets
        // stronger. With speedToReduceVelocity 2 and 0.02 s frames it is 0.04, then 0.08: a speed
        // of 5 becomes 4.8, then 4.416.
        velocityTimeOfReduction += Time.DeltaTime * speedToReduceVelocity;
        var v = Velocity;
        var reduced = Move.Lerp(v, Vector2.Zero, velocityTimeOfReduction);
        SetVelocity(new Vector2(reduced.X, v.Y));
        if (reduced.X == 0f) startToReduceVelocityInX = false;
    }

    public void ChangeVelocityInX(float newVelocityX)
    {
        var v = Velocity;
        if (!gradualVelocity)
        {
            SetVelocity(new Vector2(newVelocityX, v.Y));
            return;
        }
        timerForGradualVelocity += Time.DeltaTime * speedToIncreaseVelocity;
        // Blends from the current speed, not from the one at the start, so the approach quickens
        // as the timer grows.
        SetVelocity(new Vector2(Move.Lerp(v.X, newVelocityX, timerForGradualVelocity), v.Y));
    }
}

internal static class EnemyVectors
{
    public static Vector2 Xy(this Vector3 v) => new(v.X, v.Y);
}
