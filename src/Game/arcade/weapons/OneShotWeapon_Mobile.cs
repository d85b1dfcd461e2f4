using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Weapons 3 and 4: one shot per press of "Fire1" (F fires on every press), rate limited only by the shot delay.</summary>
public abstract class OneShotWeapon_Mobile : PickupWeapon_Mobile
{
    public bool triggerInUse;
    public ParticleSystem? distorsionParticles;
    public ParticleSystem? sparksParticles;

    protected override bool RateLimitsEveryShot => false;

    protected override bool TriggerPulled(bool ready)
    {
        if (player != null && player.controllerActive && VirtualInput.GetButtonUp("Fire1")) triggerInUse = false;
        if (!ready) return false;
        if (!Input.GetKeyDown(Key.F) && !(VirtualInput.GetButton("Fire1") && !triggerInUse)) return false;
        triggerInUse = true;
        return true;
    }
}
