/*
 * Check reads the weapon catalogue once, has CheckWeapons go through its entries, then runs
 * CheckScene on each runtime in ContentCheck.CheckedScenes with the catalogue's length as the
 * upper limit. Bad content does not throw: each finding becomes one line in the caller's faults
 * list, so a single run can report many. Register hands Check to ContentChecks under RuleName.
 */
using HopQuest.Engine;

/// <summary>
/// The combat rules of --check-content: guns carry their muzzle, melee weapons a collider, a movement to freeze names a
/// component type, and every weapon number in the scenes is one of the catalogue.
/// </summary>
public static class CombatContentRules
{
    public const string RuleName = "combat: weapons and weapon numbers";

    public static void Register() => ContentChecks.Register(RuleName, Check);

    public static void Check(List<string> faults)
    {
        WeaponFactory? catalogue;
        try { catalogue = DataAssets.Read<WeaponFactory>(WeaponFactory.Path); }
        catch (DataAssetException) { return; } // the catalogue's own faults are reported by the saved-data rules
        if (catalogue == null) return;
        CheckWeapons(catalogue, faults);
        // Null entries count too, because a weapon number is a position in this list.
        var count = catalogue.weaponsData.Count;
        foreach (var (scene, runtime) in ContentCheck.CheckedScenes)
            CheckScene($"scenes/{scene}.json", runtime, count, faults);
    }

    public static void CheckWeapons(WeaponFactory catalogue, List<string> faults)
    {
        const string file = "assets/" + WeaponFactory.Path + ".json";
        for (var i = 0; i < catalogue.weaponsData.Count; i++)
        {
            if (catalogue.weaponsData[i] is not { } w) continue;
            var path = $"{file}: weaponsData[{i}]";
            // A filled-in name is looked up even when the flag is off, so a leftover misspelling
            // is faulted as well.
            if ((w.iUseACustomMovementScript || w.movementScript.Length > 0) && ComponentRegistry.Find(w.movementScript) == null)
                faults.Add($"{path}.movementScript: \"{w.movementScript}\" is not a component type");
            // Without a template the two checks below have nothing to inspect; an unknown name is
            // passed over here without a fault.
            if (string.IsNullOrEmpty(w.weaponGameObject) || Templates.Get(w.weaponGameObject) is not { } t) continue;
            if (w.weaponType == WeaponFactory.WeaponType.Gun && t.Transform.FindDeep("BulletInstantiator") == null)
                faults.Add($"{path}.weaponGameObject: the gun template '{w.weaponGameObject}' has no child named \"BulletInstantiator\"");
            if (w.weaponType == WeaponFactory.WeaponType.MeleeWeapon && t.GetComponent<Collider>() == null && t.GetComponentInChildren<Collider>(true) == null)
                faults.Add($"{path}.weaponGameObject: the melee weapon template '{w.weaponGameObject}' has no collider");
        }
    }

    public static void CheckScene(string file, Runtime runtime, int weapons, List<string> faults)
    {
        // With 5 weapons, 0 to 4 pass while -1 and 5 are faulted.
        void Number(Component c, string field, int n)
        {
            if (n < 0 || n >= weapons)
                faults.Add($"{file}: {c.Object.Name}: {c.GetType().Name}.{field}: {n} is not a weapon number (0 to {weapons - 1})");
        }
        // -1 is let through for this field alone; the pickups below fault it.
        foreach (var u in runtime.FindComponents<UseWeapon>(true))
            if (u.weaponTypeToUse == UseWeapon.WeaponTypeToUse.UseSpecificWeapon && u.weaponToUse != -1) Number(u, nameof(u.weaponToUse), u.weaponToUse);
        foreach (var p in runtime.FindComponents<ObtainWeapon_OnTrigger>(true)) Number(p, nameof(p.gunToObtain), p.gunToObtain);
        foreach (var p in runtime.FindComponents<ObtainBullets_OnTrigger>(true))
        {
            // The flags decide which fields count: specificGun is checked only while
            // bulletsToGunThatIsUsing is off, gunIfException and the exceptions only while it is
            // on.
            if (p.giveBulletsToSpecificGun && !p.bulletsToGunThatIsUsing) Number(p, nameof(p.specificGun), p.specificGun);
            if (p.bulletsToGunThatIsUsing)
            {
                Number(p, nameof(p.gunIfException), p.gunIfException);
                for (var i = 0; i < p.weaponExceptions.Count; i++) Number(p, $"weaponExceptions[{i}]", p.weaponExceptions[i]);
            }
        }
    }
}
