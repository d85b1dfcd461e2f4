/*
 * Adds a fixed quantity to the weapon's saved ammunition count when the purchase is granted.
 */
using TarvoLists;
using TarvoSavedData;

/// <summary>Sells ammunition for one weapon.</summary>
public class BuyBulletsButton : PurchaseButton
{
    public int price;
    public ListOfWeapons weaponToBuyBullets = new();
    public int bulletsQuantityToBuy;

    public override int Price => price;

    public override string? GoodFault() =>
        IndexFault("weapon", weaponToBuyBullets?.Index ?? -1, WeaponFactory.instance?.weaponsData.Count ?? 0, WeaponFactory.Path);

    protected override void Grant()
    {
        var w = weaponToBuyBullets.Index;
        // The count falls back to the weapon's default, so a first purchase of 20 with default 10
        // saves 30.
        WeaponInventory.Bullets.SetBulletsToGun(w, WeaponInventory.Bullets.GetBulletsOfGun(w) + bulletsQuantityToBuy);
    }
}
