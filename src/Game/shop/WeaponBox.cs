using TarvoLists;
using TarvoSavedData;

/// <summary>Shows whether a weapon is locked, owned or in use; redrawn when asked (a purchase or a choice).</summary>
public class WeaponBox : SelectionBox
{
    public ListOfWeapons weapon = new();

    protected override bool Owned => WeaponInventory.Weapons.IsWeaponInInventory(weapon.Index);
    protected override bool InUse => WeaponInventory.Weapons.GetWeaponThatIsUsing() == weapon.Index;

    protected override void OnEnable() => RefreshSelection();
    protected override void OnDisable() => RefreshSelection();
}
