/*
 * Moves the character by writing its position from the held controls each frame, and publishes the
 * matching ladder states. Ladders creates this component switched off, copies its own settings
 * into it, and enables it once the body is kinematic and horizontal movement is off. Leaving the
 * ladder disables it again, so none of this runs between climbs.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>Moves the character on a ladder by position: up, down and, when allowed, sideways.</summary>
public class LadderControls : Component
{
    public bool enableControlsForSides;
    public float velocityToGoUp;
    public float velocityToGoDown;
    public float velocityForSides;
    public int controlToGoUp;
    public int controlToGoDown;
    public int controlToGoLeft;
    public int controlToGoRight;

    protected override void OnFrame()
    {
        var t = Transform;
        // Every direction changes this local copy, which is written back once at the end.
        var p = t.Position;
        var dt = Time.DeltaTime;
        var down = InputControls.GetControl(controlToGoDown);
        var up = InputControls.GetControl(controlToGoUp);

        // A kinematic body passes through the floor: climbing down ends where the ground test finds ground.
        var grounded = PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsGrounded);
        if (down && !grounded) p.Y -= velocityToGoDown * dt;
        // The state follows the held control, not the movement: on the ground it is true although
        // Y stays the same.
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerMovesInLadderToDown, down);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYNegative, down);

        // Up has no ground test, so the character can climb from the floor. With both held the
        // steps add up: speeds 3 up and 2 down over 0.02 s give 0.06 - 0.04 = 0.02 upwards.
        if (up) p.Y += velocityToGoUp * dt;
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerMovesInLadderToUp, up);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYPositive, up);

        var left = false;
        var right = false;
        // With sideways movement off, the left and right states are not written here at all.
        if (enableControlsForSides)
        {
            right = InputControls.GetControl(controlToGoRight);
            if (right)
            {
                p.X += velocityForSides * dt;
                PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerMovesInLadderToRight, true);
                PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsMovingInXAxis, true);
            }
            else if (InputControls.GetControlUp(controlToGoRight))
            {
                // Cleared on the frame of release; idle frames leave these states as they stand.
                PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerMovesInLadderToRight, false);
                PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsMovingInXAxis, false);
            }
            left = InputControls.GetControl(controlToGoLeft);
            if (left)
            {
                p.X -= velocityForSides * dt;
                PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerMovesInLadderToLeft, true);
                PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsMovingInXAxis, true);
            }
            else if (InputControls.GetControlUp(controlToGoLeft))
            {
                PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerMovesInLadderToLeft, false);
                PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsMovingInXAxis, false);
            }
        }
        if (p != t.Position) t.Position = p;
        // True while any usable direction is held, even if opposite directions cancel out.
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerMovesInLadder, down || up || (enableControlsForSides && (left || right)));
    }
}
