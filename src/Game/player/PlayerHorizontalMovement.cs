/*
 * Steers a body by its horizontal velocity, with frame input starting and stopping the motion and
 * the physics step running the slow-down. A start cancels any slow-down and goes through
 * ChangeVelocityInX, which applies the crouch rule and the easing. A stop either zeroes the speed
 * or raises startToReduceVelocityInX, which ReductionVelocityInX works off step by step. Other
 * components may change the settings while running and restore them from the original values, so
 * those must be taken before anyone alters the settings.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// Moves the character (or a ridden mount) left and right by writing the horizontal velocity: eased or immediate
/// start and stop, automatic running, crouching and facing. The vertical velocity is never changed here.
/// </summary>
public partial class PlayerHorizontalMovement : Component
{
    public enum HowToChangeDirection
    {
        WhenPressTheCorrespondingInputs = 0,
        DependingOnHisVelocity = 1,
        None = 2,
    }

    public DirectionsXAxisEnum currentDirection = DirectionsXAxisEnum.Left;
    public HowToChangeDirection howToChangeDirection = HowToChangeDirection.WhenPressTheCorrespondingInputs;
    /// <summary>
    /// Speed without a direction: callers negate it for left.
    /// </summary>
    public float velocity;
    /// <summary>
    /// Chooses how a release stops the body: on, it slides out over several physics steps; off, it
    /// stops at once.
    /// </summary>
    public bool constantReductionOfVelocity;
    public float speedToReduceVelocity;
    public bool gradualVelocity;
    public float speedToIncreaseVelocity;
    public bool constantVelocityRight;
    public bool constantVelocityLeft;
    public bool startConstantVelocityWithInput;
    public int inputControlToStartConstantVelocity;
    public bool canMoveToRight;
    public int inputControlToRight;
    public bool canMoveToLeft;
    public int inputControlToLeft;
    public bool playerCanCrouchDown;
    public int inputControlToCrouchDown;
    public bool canMoveIfCrouchDown;
    public bool canMoveIfJumpingCrouched;

    // ---- run-time state ----
    public bool startToReduceVelocityInX;
    /// <summary>
    /// Interpolation factor of the slow-down, growing from 0; at 1 the horizontal speed is zero.
    /// </summary>
    public float velocityTimeOfReduction;
    public Body? thisRigidBody;
    /// <summary>
    /// Interpolation factor of the eased start; it grows with each eased write and goes back to 0
    /// on a release.
    /// </summary>
    public float timerForGradualVelocity;
    /// <summary>
    /// This component's own crouch flag, set together with the shared PlayerIsCrouchedDown state.
    /// </summary>
    public bool playerIsCrouched;

    // Taken at creation; the water, ladders, walls, mounts, surfaces and weapons restore from them.
    public float originalVelocity;
    public float originalSpeedToReduceVelocity;
    public float originalSpeedToIncreaseVelocity;
    public bool originalConstantReductionOfVelocity;
    public bool originalGradualVelocity;
    public float originalRigidbodyGravity;
    public float originalRigidbodyLinearDrag;
    public Quaternion originalRotation;

    protected override void OnCreate()
    {
        thisRigidBody = GetComponent<Body>();
        originalVelocity = velocity;
        originalSpeedToReduceVelocity = speedToReduceVelocity;
        originalSpeedToIncreaseVelocity = speedToIncreaseVelocity;
        originalConstantReductionOfVelocity = constantReductionOfVelocity;
        originalGradualVelocity = gradualVelocity;
        if (thisRigidBody != null)
        {
            originalRigidbodyGravity = thisRigidBody.gravityScale;
            originalRigidbodyLinearDrag = thisRigidBody.drag;
        }
        originalRotation = Transform.LocalRotation;
    }

    protected override void OnFirstFrame()
    {
        if (currentDirection == DirectionsXAxisEnum.Left) PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft, true);
        else PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight, true);
        // A mount's copy waits until it is ridden.
        if (Object.CompareTag("Mount")) Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        if (startToReduceVelocityInX) ReductionVelocityInX();
    }

    public void MovementRightStart() => MovementStart(DirectionsXAxisEnum.Right);

    public void MovementLeftStart() => MovementStart(DirectionsXAxisEnum.Left);

    private void MovementStart(DirectionsXAxisEnum direction)
    {
        var right = direction == DirectionsXAxisEnum.Right;
        // In the other modes a press leaves the facing alone; Player.Face handles it for
        // DependingOnHisVelocity.
        if (howToChangeDirection == HowToChangeDirection.WhenPressTheCorrespondingInputs)
        {
            var flag = right ? PlayerStatesEnum.PlayerDirectionIsRight : PlayerStatesEnum.PlayerDirectionIsLeft;
            // Runs every frame while the control is held, so the mirror happens only when the
            // facing flag is not yet set; otherwise the character would flip each frame.
            if (!PlayerStates.GetPlayerStateValue(flag)) Player.Mirror(Transform);
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight, right);
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft, !right);
            currentDirection = direction;
        }
        if (!PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerStartedToMove))
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerStartedToMove, true);
        // A slow-down left running would pull the speed back to zero in the physics step while the
        // control is held.
        startToReduceVelocityInX = false;
        ChangeVelocityInX(right ? velocity : -velocity);
    }

    public void MovementRightStop() => MovementStop();

    public void MovementLeftStop() => MovementStop();

    private void MovementStop()
    {
        if (gradualVelocity) timerForGradualVelocity = 0f;
        if (!constantReductionOfVelocity)
        {
            if (thisRigidBody != null) thisRigidBody.Velocity = new Vector2(0f, thisRigidBody.Velocity.Y);
        }
        else
        {
            startToReduceVelocityInX = true;
            velocityTimeOfReduction = 0f;
        }
    }

    /// <summary>Writes the horizontal velocity, unless the crouch blocks it; eased when <see cref="gradualVelocity"/> is on.</summary>
    public void ChangeVelocityInX(float newVelocityX)
    {
        // A crouched character that may not move crouched is still let through in the air when
        // canMoveIfJumpingCrouched is on. On the ground it is blocked, and the velocity stays as
        // it was.
        if (playerCanCrouchDown && playerIsCrouched && !canMoveIfCrouchDown
            && !(canMoveIfJumpingCrouched && !PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsGrounded)))
            return;
        if (thisRigidBody == null) return;
        var v = thisRigidBody.Velocity;
        if (gradualVelocity)
        {
            // Each call eases from the current speed, not from the starting one, so the approach
            // quickens. From 0 towards 5 with 0.2 added per call, the speed goes to 1, then with a
            // factor of 0.4 to 2.6.
            timerForGradualVelocity += Time.DeltaTime * speedToIncreaseVelocity;
            v.X = Move.Lerp(v.X, newVelocityX, timerForGradualVelocity);
        }
        else
        {
            v.X = newVelocityX;
        }
        thisRigidBody.Velocity = v;
    }

    /// <summary>One physics step of the slow-down after a release.</summary>
    public void ReductionVelocityInX()
    {
        if (thisRigidBody == null)
        {
            startToReduceVelocityInX = false;
            return;
        }
        // With a step of 0.02 and a speedToReduceVelocity of 2, the factor grows by 0.04: a speed
        // of 10 falls to 9.6, then with 0.08 to about 8.83.
        velocityTimeOfReduction += Time.PhysicsStep * speedToReduceVelocity;
        var before = thisRigidBody.Velocity;
        var v = Move.Lerp(before, Vector2.Zero, velocityTimeOfReduction);
        // The interpolation shrinks both axes, so the vertical speed is put back to leave jumps
        // and falls untouched.
        v.Y = before.Y;
        thisRigidBody.Velocity = v;
        // Reached once the factor is 1 or more. The factor keeps that value, so whoever raises the
        // flag again for a fresh slide must zero it first, as MovementStop does.
        if (v.X == 0f) startToReduceVelocityInX = false;
    }

    public void CrouchDownStart()
    {
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsCrouchedDown, true);
        playerIsCrouched = true;
        if (!canMoveIfCrouchDown)
        {
            // Slide to a stop, more slowly than after a release.
            startToReduceVelocityInX = true;
            // Repeated every frame while crouch is held, so the factor is halved again and again
            // between the physics steps that raise it, for example from 0.4 to 0.2.
            velocityTimeOfReduction *= 0.5f;
        }
    }

    public void CrouchDownStop()
    {
        // A slide begun by the crouch is not cancelled here; it runs on until the speed is zero or
        // a movement starts.
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsCrouchedDown, false);
        playerIsCrouched = false;
    }
}
