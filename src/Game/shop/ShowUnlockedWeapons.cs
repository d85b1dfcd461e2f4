using HopQuest.Engine;
using TarvoLists;
using TarvoSavedData;

public enum OptionsToShowWeapons { EnableTheWeaponsOfTheInventory = 0, EnableTheWeaponThatIsUsing = 1 }

/// <summary>Shows an object per owned weapon (or for the weapon in use), with a stand-in when none matches.</summary>
public class ShowUnlockedWeapons : Component
{
    public OptionsToShowWeapons whatToShow;
    public List<ItemToUnlock> weaponsToShow = new();
    public bool enableObjectInException;
    public SceneObject? objectToEnable;
    public bool foundSomeone;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var inUse = WeaponInventory.Weapons.GetWeaponThatIsUsing();
        for (var i = 0; i < weaponsToShow.Count; i++)
        {
            var entry = weaponsToShow[i];
            var w = entry.weaponToCheck?.Index ?? -1;
            var match = whatToShow == OptionsToShowWeapons.EnableTheWeaponThatIsUsing ? w == inUse : WeaponInventory.Weapons.IsWeaponInInventory(w);
            if (entry.objectToEnable is { IsDestroyed: false } o) o.SetActive(match);
            if (match) foundSomeone = true;
        }
        if (foundSomeone) objectToEnable?.SetActive(false);
        else if (enableObjectInException) objectToEnable?.SetActive(true);
    }
}

/// <summary>One weapon of <see cref="ShowUnlockedWeapons"/> and the object shown for it.</summary>
public class ItemToUnlock
{
    public ListOfWeapons weaponToCheck = new();
    public SceneObject? objectToEnable;
}
