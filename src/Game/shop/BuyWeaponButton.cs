using HopQuest.Engine;
using TarvoLists;
using TarvoSavedData;

/// <summary>Sells a weapon: owned, in use and in the character's hands at once, in a level as in the shop.</summary>
public class BuyWeaponButton : PurchaseButton
{
    public int price;
    public ListOfWeapons weaponToBuy = new();

    public override int Price => price;

    public override string? GoodFault() =>
        IndexFault("weapon", weaponToBuy?.Index ?? -1, WeaponFactory.instance?.weaponsData.Count ?? 0, WeaponFactory.Path);

    protected override void Grant()
    {
        var w = weaponToBuy.Index;
        WeaponInventory.Weapons.SetWeaponToInventory(w);
        WeaponInventory.Weapons.SetWeaponThatIsUsing(w);
        foreach (var user in Runtime.FindComponents<UseWeapon>())
            if (user.Tag == "Player" || user.GetComponent<Player>() != null) user.ChangeWeapon(w);
        WeaponViews.RefreshAll(Runtime);
    }
}

/// <summary>Redraws every weapon box and unlocked-weapons view of a scene after the weapon in use changed.</summary>
public static class WeaponViews
{
    public static void RefreshAll(Runtime runtime)
    {
        foreach (var box in runtime.FindComponents<WeaponBox>(includeInactive: true)) box.RefreshSelection();
        foreach (var view in runtime.FindComponents<ShowUnlockedWeapons>(includeInactive: true)) view.Refresh();
    }
}
