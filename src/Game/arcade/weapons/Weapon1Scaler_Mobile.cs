namespace Norvik.HopQuest2D;

/// <summary>Shows weapon 1's bar at full size while the weapon is in hand.</summary>
public class Weapon1Scaler_Mobile : WeaponScaler_Mobile
{
    public Weapon1_Mobile? wp1;

    protected override void OnCreate()
    {
        wp1 ??= Runtime.FindComponent<Weapon1_Mobile>(true);
        base.OnCreate();
    }

    protected override PickupWeapon_Mobile? Weapon => wp1;
}
