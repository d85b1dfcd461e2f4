/*
 * Feeds faulty data to CombatContentRules and checks the exact places it reports. CheckWeapons
 * looks at a catalogue and the templates it names, CheckScene at weapon numbers held by components
 * in a runtime; both append their messages to a list passed in by the caller. Correct entries are
 * mixed in, so a rule that reports too much fails as well.
 */
using HopQuest.Engine;

namespace HopQuest.Game.Tests.Combat;

public class CombatContentRulesTests
{
    /// <summary>
    /// Fills in what the checks here depend on and leaves the rest at fixed values; custom sets two
    /// of the flags alike.
    /// </summary>
    private static WeaponData Weapon(string template, WeaponFactory.WeaponType type, string script = "", bool custom = false) =>
        new(template, "", 5, false, 0.2f, 0, type, 0.2f, 0, custom, custom, script, 0, 0);

    [Fact]
    public void A_gun_without_its_muzzle_a_blade_without_a_collider_and_an_unknown_movement_are_reported()
    {
        using var rig = new CombatRig();
        var good = rig.Template("GoodGun");
        rig.Rt.CreateObject("BulletInstantiator", good.Transform);
        rig.Template("BareGun");
        rig.Template("BareSword");
        rig.Template("Sword").AddComponent<BoxCollider>();
        var catalogue = new WeaponFactory();
        // Positions matter, since faults name the entry by index. Entries 0 and 3 are correct; 1
        // has no muzzle child, 2 no collider and 4 a movement name that isn't known.
        catalogue.weaponsData.AddRange([
            Weapon("GoodGun", WeaponFactory.WeaponType.Gun),
            Weapon("BareGun", WeaponFactory.WeaponType.Gun),
            Weapon("BareSword", WeaponFactory.WeaponType.MeleeWeapon),
            Weapon("Sword", WeaponFactory.WeaponType.MeleeWeapon, "PlayerHorizontalMovement", custom: true),
            Weapon("GoodGun", WeaponFactory.WeaponType.Gun, "NoSuchMover", custom: true)]);
        var faults = new List<string>();
        CombatContentRules.CheckWeapons(catalogue, faults);
        Assert.Equal(3, faults.Count);
        Assert.Contains(faults, f => f.Contains("weaponsData[1].weaponGameObject") && f.Contains("\"BulletInstantiator\""));
        Assert.Contains(faults, f => f.Contains("weaponsData[2].weaponGameObject") && f.Contains("no collider"));
        Assert.Contains(faults, f => f.Contains("weaponsData[4].movementScript") && f.Contains("NoSuchMover"));
        Assert.All(faults, f => Assert.StartsWith("assets/Data/WeaponFactory.json: ", f));
    }

    [Fact]
    public void Weapon_numbers_outside_the_catalogue_are_reported_where_the_scene_uses_them()
    {
        using var rig = new CombatRig();
        var a = rig.Rt.CreateObject("Hero").AddComponent<UseWeapon>();
        // Switching the component off doesn't exempt it: this one is still reported below.
        a.Enabled = false;
        a.weaponTypeToUse = UseWeapon.WeaponTypeToUse.UseSpecificWeapon;
        a.weaponToUse = 7;
        var saved = rig.Rt.CreateObject("Saved").AddComponent<UseWeapon>();
        saved.Enabled = false;
        saved.weaponToUse = 9; // taken from the saved choice, not this field
        var none = rig.Rt.CreateObject("Unarmed").AddComponent<UseWeapon>();
        none.Enabled = false;
        none.weaponTypeToUse = UseWeapon.WeaponTypeToUse.UseSpecificWeapon;
        // -1 means no weapon and passes here, unlike the -2 in the exceptions further down.
        none.weaponToUse = -1;
        // With three weapons the numbers run from 0 to 2, so 3 is the first one outside.
        rig.Rt.CreateObject("Crate").AddComponent<ObtainWeapon_OnTrigger>().gunToObtain = 3;
        var box = rig.Rt.CreateObject("Box").AddComponent<ObtainBullets_OnTrigger>();
        box.bulletsToGunThatIsUsing = true;
        box.gunIfException = 1;
        box.weaponExceptions.AddRange([0, -2]);
        var faults = new List<string>();
        CombatContentRules.CheckScene("scenes/X.json", rig.Rt, 3, faults);
        // The whole list is compared, so the order counts too: it follows the order in which the
        // objects were created, and a list entry is named by its index.
        Assert.Equal(
            ["scenes/X.json: Hero: UseWeapon.weaponToUse: 7 is not a weapon number (0 to 2)",
             "scenes/X.json: Crate: ObtainWeapon_OnTrigger.gunToObtain: 3 is not a weapon number (0 to 2)",
             "scenes/X.json: Box: ObtainBullets_OnTrigger.weaponExceptions[1]: -2 is not a weapon number (0 to 2)"],
            faults);
    }
}
