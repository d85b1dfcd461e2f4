using HopQuest.Engine;
using TarvoSavedData;

/// <summary>A weapon pickup: into the saved inventory, into the hand, or both; fires once and removes itself.</summary>
public class ObtainWeapon_OnTrigger : Component, IObjectContactHandler
{
    public WeaponFactory? weaponFactory;
    public int gunToObtain;
    public bool saveInWeaponInventory;
    public bool placeToPlayer;
    public bool useOnlyForThisLevel;
    public bool addBulletsIfItHaveTheGun;
    public bool restartBulletsIfItHaveTheGun;

    private bool _taken;

    // The weapon it gives is made ahead while the level starts: its copy in the hand, its bullets and effects.
    protected override void OnFirstFrame()
    {
        var weapons = WeaponFactory.instance?.weaponsData;
        if (weapons == null || gunToObtain < 0 || gunToObtain >= weapons.Count) return;
        var data = weapons[gunToObtain];
        if (Templates.Get(data.weaponGameObject) is { } template) Runtime.KeepSpares(template, 1);
        CombatObjects.PrepareFor(data);
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (_taken || !PickupContact.Counts(contact)) return;
        _taken = true;
        PlayerStates.SetStateValueForAllAttackCategories(false);
        var weapons = WeaponFactory.instance?.weaponsData;
        var known = weapons != null && gunToObtain >= 0 && gunToObtain < weapons.Count;
        var hand = Player.playerWeapon;
        if (!known)
            Log.Error($"{Name}: weapon {gunToObtain} is not in the weapon catalogue ({WeaponFactory.Path}).");
        else
        {
            var hasIt = WeaponInventory.Weapons.IsWeaponInInventory(gunToObtain) || WeaponInventory.Weapons.GetWeaponThatIsUsing() == gunToObtain;
            if (hasIt)
            {
                var full = weapons![gunToObtain].defaultBulletQuantity;
                if (addBulletsIfItHaveTheGun) WeaponInventory.Bullets.SetBulletsToGun(gunToObtain, WeaponInventory.Bullets.GetBulletsOfGun(gunToObtain) + full);
                if (restartBulletsIfItHaveTheGun) WeaponInventory.Bullets.SetBulletsToGun(gunToObtain, full);
            }
            if (saveInWeaponInventory) WeaponInventory.Weapons.SetWeaponToInventory(gunToObtain);
            if (placeToPlayer) hand?.ChangeWeapon(gunToObtain);
            if (!useOnlyForThisLevel) WeaponInventory.Weapons.SetWeaponThatIsUsing(gunToObtain);
            // The count shown belongs to the gun in hand; a top-up of that gun must show at once.
            if (!placeToPlayer && hand != null && hand.weaponToUse == gunToObtain) hand.RefreshUIWeapon();
        }
        Destroy(Object);
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact) { }
}
