using HopQuest.Engine;
using TarvoSavedData;

/// <summary>A radio-style highlight: a click hides every highlight of its group and shows its own.</summary>
public class SelectorButton : Component
{
    public SceneObject? objecToEnable;
    public Transform? parentOfObjects;

    protected override void OnCreate() => GetComponent<Button>()?.onClick.AddListener(Actions);

    // The highlight starts on the weapon in use.
    protected override void OnFirstFrame()
    {
        var inUse = WeaponInventory.Weapons.GetWeaponThatIsUsing();
        var chooser = GetComponent<SelectWeaponButton>();
        if (chooser != null) { if (chooser.weaponToUse.Index == inUse) Actions(); }
        else if (GetComponent<WeaponBox>() is { } box && box.weapon.Index == inUse) Actions();
    }

    public void Actions()
    {
        if (parentOfObjects != null)
            for (var i = 0; i < parentOfObjects.ChildCount; i++) parentOfObjects.GetChild(i).Object.SetActive(false);
        objecToEnable?.SetActive(true);
    }
}
