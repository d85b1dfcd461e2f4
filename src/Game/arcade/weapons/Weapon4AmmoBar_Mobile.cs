using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Weapon 4's ammunition bar; it counts as low from 50 rounds down.</summary>
public class Weapon4AmmoBar_Mobile : WeaponAmmoBar_Mobile
{
    /// <summary>The rounds the bar last saw (shared by the whole process).</summary>
    public static int currentAmmo;
    public float wp4BarSpeed;
    public Image? wp4VisualAmmo;
    public Weapon4_Mobile? wp4;

    static Weapon4AmmoBar_Mobile() => StaticState.Register("Weapon4AmmoBar_Mobile.currentAmmo", static () => currentAmmo = 0);

    protected override void OnCreate()
    {
        wp4 ??= Runtime.FindComponent<Weapon4_Mobile>(true);
        base.OnCreate();
    }

    protected override ref int CurrentAmmo => ref currentAmmo;
    protected override float BarSpeed => wp4BarSpeed;
    protected override Image? VisualAmmo { get => wp4VisualAmmo; set => wp4VisualAmmo = value; }
    protected override PickupWeapon_Mobile? Weapon => wp4;
    protected override int LowAt => 50;
}
