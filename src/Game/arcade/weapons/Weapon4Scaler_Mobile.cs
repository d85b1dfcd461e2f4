namespace Norvik.HopQuest2D;

/// <summary>Shows weapon 4's bar at full size while the weapon is in hand.</summary>
public class Weapon4Scaler_Mobile : WeaponScaler_Mobile
{
    public Weapon4_Mobile? wp4;

    protected override void OnCreate()
    {
        wp4 ??= Runtime.FindComponent<Weapon4_Mobile>(true);
        base.OnCreate();
    }

    protected override PickupWeapon_Mobile? Weapon => wp4;
}
