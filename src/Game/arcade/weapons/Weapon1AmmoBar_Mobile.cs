using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Weapon 1's ammunition bar; it counts as low from 25 rounds down.</summary>
public class Weapon1AmmoBar_Mobile : WeaponAmmoBar_Mobile
{
    /// <summary>The rounds the bar last saw (shared by the whole process).</summary>
    public static int currentAmmo;
    public float wp1BarSpeed;
    public Image? wp1VisualAmmo;
    public Weapon1_Mobile? wp1;

    static Weapon1AmmoBar_Mobile() => StaticState.Register("Weapon1AmmoBar_Mobile.currentAmmo", static () => currentAmmo = 0);

    protected override void OnCreate()
    {
        wp1 ??= Runtime.FindComponent<Weapon1_Mobile>(true);
        base.OnCreate();
    }

    protected override ref int CurrentAmmo => ref currentAmmo;
    protected override float BarSpeed => wp1BarSpeed;
    protected override Image? VisualAmmo { get => wp1VisualAmmo; set => wp1VisualAmmo = value; }
    protected override PickupWeapon_Mobile? Weapon => wp1;
    protected override int LowAt => 25;
}
