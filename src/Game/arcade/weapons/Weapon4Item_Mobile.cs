namespace Norvik.HopQuest2D;

/// <summary>The pickup of weapon 4: a second one loads the weapon full again rather than adding to it.</summary>
public class Weapon4Item_Mobile : WeaponPickup_Mobile
{
    protected override PickupWeapon_Mobile? Weapon => wp4;
}
