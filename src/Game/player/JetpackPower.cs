/*
 * Adds upward speed to a body while its control is held, for the character or for the mount being
 * ridden. A mount's copy switches itself off on its first frame, and
 * DismountOfPlayer.SetMountParts turns it on or off later.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>Thrust upwards while its control is held, up to a top rising speed.</summary>
public class JetpackPower : Component
{
    public int inputControlJetpack;
    public float maxVelocityOfJetpack = 5f;
    public float velocity = 0.75f;
    public Body? thisRigidbody;

    protected override void OnFirstFrame()
    {
        thisRigidbody ??= GetComponent<Body>();
        // A mount's thruster waits until it is ridden.
        if (Object.CompareTag("Mount")) Enabled = false;
    }

    protected override void OnFrame()
    {
        if (!InputControls.GetControl(inputControlJetpack)) return;
        // Holding the control moves only the mount in DismountOfPlayer.currentMount, so other
        // mounts stay put.
        var applies = Object.CompareTag("Player")
            || (Object.CompareTag("Mount") && PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount)
                && DismountOfPlayer.currentMount == Object);
        if (!applies) return;
        thisRigidbody ??= GetComponent<Body>();
        if (thisRigidbody == null) return;
        var v = thisRigidbody.Velocity;
        if (v.Y > maxVelocityOfJetpack) return;
        // The cap is tested before this addition: at 4.9 with a 0.02 s frame, the defaults add 1.5
        // and give 6.4, and the next frame adds nothing.
        thisRigidbody.Velocity = new Vector2(v.X, v.Y + velocity * Time.DeltaTime * 100f);
    }
}
