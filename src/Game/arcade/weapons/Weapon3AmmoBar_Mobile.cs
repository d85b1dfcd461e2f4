using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Weapon 3's ammunition bar; it counts as low from 5 rounds down.</summary>
public class Weapon3AmmoBar_Mobile : WeaponAmmoBar_Mobile
{
    /// <summary>The rounds the bar last saw (shared by the whole process).</summary>
    public static int currentAmmo;
    public float wp3BarSpeed;
    public Image? wp3VisualAmmo;
    public Weapon3_Mobile? wp3;

    static Weapon3AmmoBar_Mobile() => StaticState.Register("Weapon3AmmoBar_Mobile.currentAmmo", static () => currentAmmo = 0);

    protected override void OnCreate()
    {
        wp3 ??= Runtime.FindComponent<Weapon3_Mobile>(true);
        base.OnCreate();
    }

    protected override ref int CurrentAmmo => ref currentAmmo;
    protected override float BarSpeed => wp3BarSpeed;
    protected override Image? VisualAmmo { get => wp3VisualAmmo; set => wp3VisualAmmo = value; }
    protected override PickupWeapon_Mobile? Weapon => wp3;
    protected override int LowAt => 5;
}
