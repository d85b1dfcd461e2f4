/*
 * Reads and writes the player's saved values under fixed keys, falling back to a default while a
 * key has no value. Lives and health go through TarvoSecureData, with defaults held in static
 * fields; characters and powers go through Preferences, with defaults taken from their catalogues.
 * A missing catalogue is logged once and its defaults count as 0. The power methods first test the
 * enum value with Known, then use it as an index into three parallel key arrays.
 */
using HopQuest.Engine;
using TarvoEnumerations;

namespace TarvoSavedData;

/// <summary>The player's saved state: life, character selection and powers.</summary>
public static class Player
{
    /// <summary>Lives and health, with the defaults the player life component sets.</summary>
    public static class PlayerStats
    {
        /// <summary>
        /// These two defaults matter only while nothing is saved, and they are 0 until set, so they
        /// must be set before the first read of lives or health.
        /// </summary>
        public static int _defaultTotalLives;
        public static float _defaultHealth;
        public static bool _immunityTimeActivated;

        /// <summary>
        /// Registers the reset of the three fields. A static field added here needs its own line in
        /// the callback, or it keeps its value through a reset.
        /// </summary>
        static PlayerStats() => StaticState.Register("TarvoSavedData.Player.PlayerStats", () =>
        {
            _defaultTotalLives = 0;
            _defaultHealth = 0f;
            _immunityTimeActivated = false;
        });

        public static int GetTotalLives() => TarvoSecureData.GetInt("TotalLives", _defaultTotalLives);

        public static void SetTotalLives(int newValueOfLives) => TarvoSecureData.SetInt("TotalLives", newValueOfLives);

        public static float GetHealth() => TarvoSecureData.GetFloat("Health", _defaultHealth);

        /// <summary>
        /// The plain form respects immunity; a caller that must be able to kill an immune player
        /// passes true to the other overload.
        /// </summary>
        public static void SetHealth(float newHealth) => SetHealth(newHealth, false);

        /// <summary>Writes the health, except that a fatal value while immune is dropped unless the immunity is ignored.</summary>
        public static void SetHealth(float newHealth, bool ignoreImmunityTime)
        {
            // While immune, a health of 0 is dropped and the stored value stays, but a drop from 3
            // to 1 is still written, so immunity here blocks death and not damage.
            if (newHealth <= 0f && _immunityTimeActivated && !ignoreImmunityTime) return;
            TarvoSecureData.SetFloat("Health", newHealth);
        }
    }

    /// <summary>Unlocked and selected characters.</summary>
    public static class PlayerSelection
    {
        /// <summary>The character catalogue.</summary>
        public static PlayersManager? playersManager => PlayersManager.instance;

        private static readonly NumberedKeys Unlocked = new("PlayerUnlocked-");

        public static void SetPlayerUnlocked(int playerID) => Preferences.SetInt(Unlocked.Of(playerID), 1);

        /// <summary>Only the key's presence counts, whatever value it holds.</summary>
        public static bool PlayerIsUnlocked(int playerID) => Preferences.HasKey(Unlocked.Of(playerID));

        /// <summary>
        /// Stores the number as given, without checking that the character exists or is unlocked.
        /// </summary>
        public static void SetPlayerSelected(int playerID) => Preferences.SetInt("PlayerSelected", playerID);

        public static int GetPlayerSelected()
        {
            var catalogue = playersManager;
            if (catalogue == null) SavedDataLog.ErrorOnce($"The character catalogue ({PlayersManager.Path}) is missing; character 0 is selected.");
            // The default is used only until a selection is saved, and it is not written back. A
            // saved number is returned even when the catalogue is missing.
            return Preferences.GetInt("PlayerSelected", catalogue?.defaultPlayer ?? 0);
        }
    }

    /// <summary>Power durations (with their upgrades) and stocks.</summary>
    public static class PowerStats
    {
        /// <summary>
        /// The numeric value of a PowersEnum member picks the entry, so this array and the two
        /// below must keep the same order as the enum. Moving an entry would make one power read
        /// another's saved value.
        /// </summary>
        private static readonly string[] TimeKeys =
            ["PowerToFlyTime", "PowerCoinMagnetTime", "CoinsDuplicatorTime", "ProtectorShieldTime", "TrapsConverterTime", "KillerShieldTime", "JetpackTime"];

        private static readonly string[] UpgradeKeys =
        [
            "PowerToFlyTimeUpgrades", "PowerCoinMagnetTimeUpgrades", "CoinsDuplicatorTimeUpgrades", "ProtectorShieldTimeUpgrades",
            "TrapsConverterTimeUpgrades", "KillerShieldTimeUpgrades", "JetpackTimeUpgrades",
        ];

        private static readonly string[] QuantityKeys =
        [
            "AmountOfUsesOfFly", "AmountOfUsesOfCoinMagnet", "AmountOfUsesOfCoinsDuplicator", "AmountOfUsesOfProtectorShield",
            "AmountOfUsesOfTrapsConverter", "AmountOfUsesOfKillerShield", "AmountOfUsesOfJetpack",
        ];

        /// <summary>
        /// Accepts 0 to 6, as there are seven time keys. The other two arrays are indexed after
        /// this same test, so they must not be shorter than TimeKeys.
        /// </summary>
        private static bool Known(PowersEnum power) => (int)power >= 0 && (int)power < TimeKeys.Length;

        /// <summary>
        /// A value outside the enum range gives an empty key instead of an exception.
        /// </summary>
        public static string TimeKey(PowersEnum power) => Known(power) ? TimeKeys[(int)power] : "";
        public static string UpgradesKey(PowersEnum power) => Known(power) ? UpgradeKeys[(int)power] : "";
        public static string QuantityKey(PowersEnum power) => Known(power) ? QuantityKeys[(int)power] : "";

        /// <summary>Seconds the power lasts; the catalogue's default until upgraded.</summary>
        public static float GetTimeOfPower(PowersEnum power) =>
            Known(power) ? Preferences.GetFloat(TimeKeys[(int)power], Defaults()?.defaultTimeForPower.Of(power) ?? 0f) : 0f;

        public static int GetQuantityOfTimeUpgrades(PowersEnum power) =>
            Known(power) ? Preferences.GetInt(UpgradeKeys[(int)power], 0) : 0;

        /// <summary>
        /// The first upgrade writes the catalogue default into the save: a default of 10 raised by
        /// 5 stores 15, and a second such upgrade stores 20. From then on a changed catalogue
        /// default no longer affects this power.
        /// </summary>
        public static void UpgradeTimeOfPower(PowersEnum power, float timeToIncrease)
        {
            if (!Known(power)) return;
            Preferences.SetFloat(TimeKeys[(int)power], GetTimeOfPower(power) + timeToIncrease);
            Preferences.SetInt(UpgradeKeys[(int)power], GetQuantityOfTimeUpgrades(power) + 1);
        }

        /// <summary>Uses left; the catalogue's default until changed.</summary>
        public static int GetQuantityOfPower(PowersEnum power) =>
            Known(power) ? Preferences.GetInt(QuantityKeys[(int)power], Defaults()?.defaultQuantityForPower.Of(power) ?? 0) : 0;

        /// <summary>Adds uses; a negative quantity spends them.</summary>
        public static void AddQuantityOfPower(PowersEnum power, int quantityToAdd)
        {
            if (!Known(power)) return;
            // Starts from the default while nothing is saved: a default of 3 with -1 added stores
            // 2, and later reads use that number in place of the default.
            Preferences.SetInt(QuantityKeys[(int)power], GetQuantityOfPower(power) + quantityToAdd);
        }

        /// <summary>
        /// Called while the arguments of a read are built, so a missing catalogue is reported even
        /// if the power has a saved value. Callers turn the null result into 0.
        /// </summary>
        private static OptionsOfPowers? Defaults()
        {
            var options = OptionsOfPowers.instance;
            if (options == null) SavedDataLog.ErrorOnce($"The powers catalogue ({OptionsOfPowers.Path}) is missing; power defaults are 0.");
            return options;
        }
    }
}
