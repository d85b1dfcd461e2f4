using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>A rideable creature: while ridden it keeps the character's motion flags from its own body.</summary>
public class Mount : Component
{
    /// <summary>A mount counts as moving from this horizontal speed.</summary>
    public const float MovingSpeed = 0.05f;

    public Body? thisRigidBody;

    protected override void OnFirstFrame() => thisRigidBody = GetComponent<Body>();

    protected override void OnFrame()
    {
        if (!PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount) || DismountOfPlayer.currentMount != Object) return;
        if (thisRigidBody == null || thisRigidBody.IsDestroyed) return;
        var v = thisRigidBody.Velocity;
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsMovingInXAxis, v.X >= MovingSpeed || v.X <= -MovingSpeed);
        if (v.Y > 0f)
        {
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYPositive, true);
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYNegative, false);
        }
        else
        {
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYNegative, v.Y < 0f);
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerVelocityYPositive, false);
        }
    }
}
