namespace Norvik.HopQuest2D;

/// <summary>Shows weapon 2's bar at full size while the weapon is in hand.</summary>
public class Weapon2Scaler_Mobile : WeaponScaler_Mobile
{
    public Weapon2_Mobile? wp2;

    protected override void OnCreate()
    {
        wp2 ??= Runtime.FindComponent<Weapon2_Mobile>(true);
        base.OnCreate();
    }

    protected override PickupWeapon_Mobile? Weapon => wp2;
}
