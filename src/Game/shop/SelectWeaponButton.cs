using HopQuest.Engine;
using TarvoLists;
using TarvoSavedData;

/// <summary>Chooses the weapon in use and hands it to the character at once.</summary>
public class SelectWeaponButton : Component
{
    public ListOfWeapons weaponToUse = new();

    protected override void OnCreate() => GetComponent<Button>()?.onClick.AddListener(SelectWeapon);

    public void SelectWeapon()
    {
        var w = weaponToUse.Index;
        var fault = PurchaseButton.IndexFault("weapon", w, WeaponFactory.instance?.weaponsData.Count ?? 0, WeaponFactory.Path);
        if (fault != null)
        {
            // A number saved as in use that no catalogue entry has would break every later level start.
            Log.Error($"SelectWeaponButton on \"{Name}\": {fault}; the weapon in use stays as it was.");
            return;
        }
        WeaponInventory.Weapons.SetWeaponThatIsUsing(w);
        Player.playerWeapon?.ChangeWeapon(w);
        WeaponViews.RefreshAll(Runtime);
    }
}
