/*
 * Turns the inputs of each frame into calls on the movement methods of this class. Automatic
 * running comes first, and a side that runs by itself has its manual control skipped. A held
 * control calls its start method every frame, and its release calls the stop once.
 */
using TarvoEnumerations;

// The per-frame control readers.
public partial class PlayerHorizontalMovement
{
    protected override void OnFrame()
    {
        CheckIfConstantVelocity();
        if (!constantVelocityLeft) ControlsMovementLeft();
        if (!constantVelocityRight) ControlsMovementRight();
        // Read after the movement, so a new crouch blocks ChangeVelocityInX from the next frame
        // on.
        if (playerCanCrouchDown) CrouchDownPCControls();
    }

    public void CheckIfConstantVelocity()
    {
        // When both sides can be steered by hand, this check leaves the flag alone and the first
        // MovementStart sets it.
        if (!PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerStartedToMove)
            && (!startConstantVelocityWithInput || InputControls.GetControlDown(inputControlToStartConstantVelocity))
            && !(canMoveToLeft && canMoveToRight))
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerStartedToMove, true);

        if (!PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerStartedToMove)) return;
        if (constantVelocityLeft) ChangeVelocityInX(-velocity);
        if (constantVelocityRight) ChangeVelocityInX(velocity);
    }

    public void ControlsMovementLeft()
    {
        if (!canMoveToLeft) return;
        if (InputControls.GetControl(inputControlToLeft)) MovementLeftStart();
        if (InputControls.GetControlUp(inputControlToLeft)) MovementLeftStop();
    }

    public void ControlsMovementRight()
    {
        if (!canMoveToRight) return;
        if (InputControls.GetControl(inputControlToRight)) MovementRightStart();
        if (InputControls.GetControlUp(inputControlToRight)) MovementRightStop();
    }

    public void CrouchDownPCControls()
    {
        if (InputControls.GetControl(inputControlToCrouchDown)) CrouchDownStart();
        if (InputControls.GetControlUp(inputControlToCrouchDown)) CrouchDownStop();
    }
}
