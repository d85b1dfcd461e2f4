/*
 * The first contact that PickupContact counts chooses a weapon number, adds bulletsQuantity to its
 * stored count, redraws the player's weapon display and destroys the pickup. The weapon in use
 * takes precedence over specificGun when both switches are on, and -1 means that no weapon gets
 * bullets.
 */
using HopQuest.Engine;
using TarvoSavedData;

/// <summary>An ammunition pickup: adds bullets to the weapon in use (or a stand-in) or to a chosen weapon; fires once and removes itself.</summary>
public class ObtainBullets_OnTrigger : Component, IObjectContactHandler
{
    public WeaponFactory? weaponFactory;
    public bool bulletsToGunThatIsUsing;
    public List<int> weaponExceptions = new();
    public int gunIfException;
    public bool giveBulletsToSpecificGun;
    public int specificGun;
    public int bulletsQuantity;

    private bool _taken;

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (_taken || !PickupContact.Counts(contact)) return;
        // Set before any bullets are given, so a further contact cannot pay out twice.
        _taken = true;
        var gun = -1;
        if (bulletsToGunThatIsUsing)
        {
            var inUse = WeaponInventory.Weapons.GetWeaponThatIsUsing();
            // With weapon 3 in use and 3 among the exceptions, gunIfException gets the bullets; it
            // also does when nothing is in use (-1).
            gun = inUse == -1 || weaponExceptions.Contains(inUse) ? gunIfException : inUse;
        }
        else if (giveBulletsToSpecificGun) gun = specificGun;
        if (gun != -1) AddBulletsToGun(gun);
        Player.playerWeapon?.RefreshUIWeapon();
        Destroy(Object);
    }

    public void AddBulletsToGun(int gunNumber)
    {
        var weapons = WeaponFactory.instance?.weaponsData;
        if (weapons == null || gunNumber < 0 || gunNumber >= weapons.Count)
        {
            Log.Error($"{Name}: weapon {gunNumber} is not in the weapon catalogue ({WeaponFactory.Path}); no bullets were given.");
            return;
        }
        WeaponInventory.Bullets.SetBulletsToGun(gunNumber, WeaponInventory.Bullets.GetBulletsOfGun(gunNumber) + bulletsQuantity);
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact) { }
}
