using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Weapon 2's ammunition bar; it counts as low from 15 rounds down.</summary>
public class Weapon2AmmoBar_Mobile : WeaponAmmoBar_Mobile
{
    /// <summary>The rounds the bar last saw (shared by the whole process).</summary>
    public static int currentAmmo;
    public float wp2BarSpeed;
    public Image? wp2VisualAmmo;
    public Weapon2_Mobile? wp2;

    static Weapon2AmmoBar_Mobile() => StaticState.Register("Weapon2AmmoBar_Mobile.currentAmmo", static () => currentAmmo = 0);

    protected override void OnCreate()
    {
        wp2 ??= Runtime.FindComponent<Weapon2_Mobile>(true);
        base.OnCreate();
    }

    protected override ref int CurrentAmmo => ref currentAmmo;
    protected override float BarSpeed => wp2BarSpeed;
    protected override Image? VisualAmmo { get => wp2VisualAmmo; set => wp2VisualAmmo = value; }
    protected override PickupWeapon_Mobile? Weapon => wp2;
    protected override int LowAt => 15;
}
