namespace Norvik.HopQuest2D;

/// <summary>Shows weapon 3's bar at full size while the weapon is in hand.</summary>
public class Weapon3Scaler_Mobile : WeaponScaler_Mobile
{
    public Weapon3_Mobile? wp3;

    protected override void OnCreate()
    {
        wp3 ??= Runtime.FindComponent<Weapon3_Mobile>(true);
        base.OnCreate();
    }

    protected override PickupWeapon_Mobile? Weapon => wp3;
}
