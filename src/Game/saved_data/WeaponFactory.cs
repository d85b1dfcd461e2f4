/*
 * Holds the weapon and bullet tables as a data asset, with other code referring to entries by list
 * position. The first read of instance loads and caches the asset, then marks the flagged starting
 * weapons as owned in WeaponInventory, guarded by a stored preference. WeaponInventory reads back
 * from here the starting gun and the default ammunition that apply until a player's own values are
 * saved. Faults checks the cross-references between the lists and only reports, changing nothing.
 */
using HopQuest.Engine;
using TarvoSavedData;

/// <summary>The weapon catalogue: weapons, bullet kinds and categories by index, and what a new player starts with.</summary>
[DataAsset(Path)]
public class WeaponFactory
{
    public const string Path = "Data/WeaponFactory";

    public enum WeaponType { Gun = 0, MeleeWeapon = 1 }

    public enum TypeSave
    {
        RestartBulletsOfCurrentGunWhenRestartLevel = 0,
        RestartBulletsOfAllGunsWhenRestartLevel = 1,
        SaveTheQuantityOfBullets = 2,
    }

    public List<string> weaponCategories = ["Default"];
    public List<BulletData> bulletData = new();
    /// <summary>
    /// A weapon's position here is the number its saved ownership, ammunition and in-use choice are
    /// stored under, so inserting or reordering entries gives existing saves different weapons;
    /// append instead.
    /// </summary>
    public List<WeaponData> weaponsData = new();
    public List<string> bulletNames = new();
    public List<string> weaponNames = new();
    /// <summary>
    /// Serves as the weapon in use only while startWithGunTheFirsTime is true and no choice is
    /// saved; otherwise the fallback is -1.
    /// </summary>
    public int gunToStartByFirstTime;
    public bool startWithGunTheFirsTime;
    public TypeSave savingTypeOfBullets = TypeSave.RestartBulletsOfCurrentGunWhenRestartLevel;

    /// <summary>
    /// Stays null after a failed lookup, so each later read of instance tries again, and callers
    /// must handle null.
    /// </summary>
    public static WeaponFactory? reference;

    /// <summary>
    /// Clearing the cache makes the next read look the asset up again; the stored preference still
    /// prevents a second grant of starting weapons.
    /// </summary>
    static WeaponFactory() => StaticState.Register(nameof(WeaponFactory), () => reference = null);

    public static WeaponFactory? instance
    {
        get
        {
            if (reference != null) return reference;
            reference = DataAssets.Get<WeaponFactory>(Path);
            if (reference != null) AddStartingWeapons(reference);
            return reference;
        }
    }

    // Once per installation; weapons flagged later are not handed to existing saves.
    private static void AddStartingWeapons(WeaponFactory catalogue)
    {
        if (Preferences.GetInt("WasInitializedDefaultWeapons", 0) != 0) return;
        // Stops at the shorter list: with 3 names and 5 weapons, only weapons 0 to 2 can be
        // granted.
        for (var i = 0; i < catalogue.weaponNames.Count && i < catalogue.weaponsData.Count; i++)
            if (catalogue.weaponsData[i].startInWeaponInventory) WeaponInventory.Weapons.SetWeaponToInventory(i);
        // Written after the loop, so a grant that was cut short runs again; repeating it is
        // harmless because ownership is just set to 1 again.
        Preferences.SetInt("WasInitializedDefaultWeapons", 1);
    }

    /// <summary>Faults against the catalogue's rules (parallel names, valid bullet and category indices), as "path: message".</summary>
    public List<string> Faults()
    {
        // Collects every fault instead of stopping at the first; an empty list means none was
        // found.
        var faults = new List<string>();
        if (weaponNames.Count != weaponsData.Count)
            faults.Add($"weaponNames: {weaponNames.Count} names for {weaponsData.Count} weapons");
        if (bulletNames.Count != bulletData.Count)
            faults.Add($"bulletNames: {bulletNames.Count} names for {bulletData.Count} bullet kinds");
        // The number is checked only when the flag is on, since it is ignored otherwise.
        if (startWithGunTheFirsTime && (gunToStartByFirstTime < 0 || gunToStartByFirstTime >= weaponsData.Count))
            faults.Add($"gunToStartByFirstTime: {gunToStartByFirstTime} is not a weapon number");
        for (var i = 0; i < weaponsData.Count; i++)
        {
            var w = weaponsData[i];
            if (w == null)
            {
                faults.Add($"weaponsData[{i}]: missing");
                // The index checks below read the entry's fields, so a null entry must be skipped.
                continue;
            }
            // Applies to melee weapons too: with 2 bullet kinds only 0 and 1 pass, and with none
            // even the default 0 is reported.
            if (w.bulletToShoot < 0 || w.bulletToShoot >= bulletData.Count)
                faults.Add($"weaponsData[{i}].bulletToShoot: {w.bulletToShoot} is not an index of bulletData");
            if (w.weaponCategory < 0 || w.weaponCategory >= weaponCategories.Count)
                faults.Add($"weaponsData[{i}].weaponCategory: {w.weaponCategory} is not an index of weaponCategories");
        }
        for (var i = 0; i < bulletData.Count; i++)
            if (bulletData[i] == null) faults.Add($"bulletData[{i}]: missing");
        return faults;
    }
}

/// <summary>One weapon as held, fired or swung.</summary>
public class WeaponData
{
    public string weaponGameObject = "";
    public string shootingEffectGameObject = "";
    /// <summary>
    /// Changing this affects only players with no saved count for the weapon.
    /// </summary>
    public int defaultBulletQuantity;
    public bool infiniteBullets;
    public float timeToNextShot;
    public int bulletToShoot;
    public bool startInWeaponInventory;
    public WeaponFactory.WeaponType weaponType;
    public float attackDuration;
    public int weaponCategory;
    public bool stopMovementWhenAttack;
    public bool iUseACustomMovementScript;
    public string movementScript = "";
    public float stoppingTime;
    public float delayTimeBeforeAttack;
    public float delayTimeBeforeShotActivation;

    public WeaponData() { }

    /// <summary>
    /// Null strings become empty. startInWeaponInventory and stoppingTime are not parameters, so
    /// they stay false and 0 unless set afterwards.
    /// </summary>
    public WeaponData(string weaponGameObject, string shootingEffectGameObject, int defaultBulletQuantity, bool infiniteBullets,
        float timeToNextShot, int bulletToShoot, WeaponFactory.WeaponType weaponType, float attackDuration, int weaponCategory,
        bool stopMovementWhenAttack, bool iUseACustomMovementScript, string movementScript, float delayTimeBeforeAttack,
        float delayTimeBeforeShotActivation)
    {
        this.weaponGameObject = weaponGameObject ?? "";
        this.shootingEffectGameObject = shootingEffectGameObject ?? "";
        this.defaultBulletQuantity = defaultBulletQuantity;
        this.infiniteBullets = infiniteBullets;
        this.timeToNextShot = timeToNextShot;
        this.bulletToShoot = bulletToShoot;
        this.weaponType = weaponType;
        this.attackDuration = attackDuration;
        this.weaponCategory = weaponCategory;
        this.stopMovementWhenAttack = stopMovementWhenAttack;
        this.iUseACustomMovementScript = iUseACustomMovementScript;
        this.movementScript = movementScript ?? "";
        this.delayTimeBeforeAttack = delayTimeBeforeAttack;
        this.delayTimeBeforeShotActivation = delayTimeBeforeShotActivation;
    }
}

/// <summary>One bullet kind: a normal bullet or a grenade.</summary>
public class BulletData
{
    public enum Type { NormalBullet = 0, Grenade = 1 }

    public enum ActivationMode { WhenCollides = 0, WhenItIsInstantiated = 1 }

    public string bulletGameObject = "";
    public string collisionEffectGameObject = "";
    public float bulletVelocity;
    public float maxDistance;
    public Type bulletType;
    public float countdownToActivateGranade;
    public string explosionOfGrenadeGameObject = "";
    public ActivationMode activationMode;

    public BulletData() { }

    /// <summary>
    /// Null strings become empty here as well; activationMode comes before the explosion name, the
    /// reverse of the field order.
    /// </summary>
    public BulletData(string bulletGameObject, string collisionEffectGameObject, float bulletVelocity, float maxDistance, Type bulletType,
        float countdownToActivateGranade, ActivationMode activationMode, string explosionOfGrenadeGameObject)
    {
        this.bulletGameObject = bulletGameObject ?? "";
        this.collisionEffectGameObject = collisionEffectGameObject ?? "";
        this.bulletVelocity = bulletVelocity;
        this.maxDistance = maxDistance;
        this.bulletType = bulletType;
        this.countdownToActivateGranade = countdownToActivateGranade;
        this.activationMode = activationMode;
        this.explosionOfGrenadeGameObject = explosionOfGrenadeGameObject ?? "";
    }
}
