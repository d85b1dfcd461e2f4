using HopQuest.Engine;

namespace TarvoSavedData;

/// <summary>Owned weapons, the weapon in use and the ammunition of each.</summary>
public static class WeaponInventory
{
    public static class Weapons
    {
        private static readonly NumberedKeys Owned = new("WeaponInInventory");

        public static void SetWeaponToInventory(int weaponNumber) => Preferences.SetInt(Owned.Of(weaponNumber), 1);

        public static bool IsWeaponInInventory(int weaponNumber) => Preferences.HasKey(Owned.Of(weaponNumber));

        public static void DeleteWeaponOfInventory(int weaponNumber) => Preferences.DeleteKey(Owned.Of(weaponNumber));

        public static void SetWeaponThatIsUsing(int weaponNumber) => Preferences.SetInt("WeaponInUse", weaponNumber);

        /// <summary>The weapon in use: before any choice, the catalogue's starting gun if it has one, else −1 (none).</summary>
        public static int GetWeaponThatIsUsing()
        {
            var catalogue = WeaponFactory.instance;
            var fallback = catalogue is { startWithGunTheFirsTime: true } ? catalogue.gunToStartByFirstTime : -1;
            return Preferences.GetInt("WeaponInUse", fallback);
        }
    }

    public static class Bullets
    {
        // Read and written at every shot: the keys are built once per weapon number, not per call.
        private static readonly NumberedKeys Keys = new("BulletsOfGun");

        private static string KeyOf(int gunNumber) => Keys.Of(gunNumber);

        // A counter: steady fire is written with the next save, not twice a second.
        public static void SetBulletsToGun(int gunNumber, int newValue) => Preferences.SetCounter(KeyOf(gunNumber), newValue);

        /// <summary>The saved count; the weapon's default quantity until one is saved.</summary>
        public static int GetBulletsOfGun(int gunNumber)
        {
            var weapons = WeaponFactory.instance?.weaponsData;
            var fallback = 0;
            if (weapons != null && gunNumber >= 0 && gunNumber < weapons.Count) fallback = weapons[gunNumber].defaultBulletQuantity;
            else SavedDataLog.ErrorOnce($"Weapon {gunNumber} is not in the weapon catalogue ({WeaponFactory.Path}); its ammunition starts at 0.");
            return Preferences.GetInt(KeyOf(gunNumber), fallback);
        }
    }
}
