using System.Collections;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>What the four weapon pickups share: the player who touches one gets that weapon in hand with a full load.</summary>
public abstract class WeaponPickup_Mobile : Component
{
    // One wait kept for every pause of its routines (the length is read when it is yielded).
    private readonly WaitSeconds _pause = new();

    public AudioClip? reloadSfx;
    public float reloadSfxVolume = 1f;
    public Weapon1_Mobile? wp1;
    public Weapon2_Mobile? wp2;
    public Weapon3_Mobile? wp3;
    public Weapon4_Mobile? wp4;

    private bool _taken;

    /// <summary>The weapon this pickup hands over.</summary>
    protected abstract PickupWeapon_Mobile? Weapon { get; }

    protected override void OnCreate()
    {
        wp1 ??= Runtime.FindComponent<Weapon1_Mobile>(true);
        wp2 ??= Runtime.FindComponent<Weapon2_Mobile>(true);
        wp3 ??= Runtime.FindComponent<Weapon3_Mobile>(true);
        wp4 ??= Runtime.FindComponent<Weapon4_Mobile>(true);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        // Both of the player's colliders may begin in one step; the pickup is taken once.
        if (_taken || other.Object.GetComponentInParent<PlayerController_Mobile>() == null) return;
        var weapon = Weapon;
        if (weapon == null || weapon.IsDestroyed) return;
        _taken = true;
        weapon.TakeFromPickup();
        CombatFx.PlayAtCamera(reloadSfx, reloadSfxVolume, Transform.Position);
        StartRoutine(RemoveSoon());
    }

    private IEnumerator RemoveSoon()
    {
        yield return _pause.For(0.1f);
        Destroy(Object);
    }
}
