/*
 * Checks how the game's records (scores, players, powers, weapons, clothing, save points, levels)
 * are laid out in Preferences and what they read when nothing is stored. The constructor fills the
 * static catalogues that supply the defaults. Two tables name operations as text, Do turns such a
 * text into one record call, and the theories then inspect the keys and value kinds it left. The
 * remaining tests call the records directly and cover defaults, upgrades, immunity, per-scene save
 * points and tampered values. Key names are the save format, so a changed expectation here means
 * that existing saves are no longer found.
 */
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoSavedData;

namespace HopQuest.Game.Tests.SavedData;

public sealed class SavedDataRecordsTests : SavedDataFixture
{
    /// <summary>
    /// Runs after the base constructor has cleared the catalogues. The numbers differ from one
    /// another so that a default read from the wrong place shows: jetpack time 5, magnet time 9,
    /// shield quantity 3, Gems start 25, default player 2, bullets 30.
    /// </summary>
    public SavedDataRecordsTests()
    {
        var clothing = new ClothingFactory { itemCategories = ["Hats", "Shirts"] };
        // Item index and category index are crossed on purpose: item 0 is in category 1 (Shirts)
        // and item 1 in category 0 (Hats). A key built from the wrong one of the two is then
        // visible.
        clothing.items.Add(new ClothingItem(1, "Shirt A", ""));
        clothing.items.Add(new ClothingItem(0, "Hat B", ""));
        ClothingFactory.reference = clothing;
        var powers = new OptionsOfPowers();
        powers.defaultTimeForPower.jetpack = 5f;
        powers.defaultTimeForPower.coinMagnet = 9f;
        powers.defaultQuantityForPower.killerShield = 3;
        OptionsOfPowers.reference = powers;
        ScoreTypesManager.reference = new ScoreTypesManager { ScoresData = [new ScoresData("Coins", true, false, true, false, 0), new ScoresData("Gems", true, true, true, true, 25)] };
        PlayersManager.reference = new PlayersManager { defaultPlayer = 2, playerNames = ["A", "B", "C"] };
        var weapons = new WeaponFactory { bulletData = [new BulletData()], bulletNames = ["b"] };
        weapons.weaponsData.Add(new WeaponData("", "", 30, false, 0.2f, 0, WeaponFactory.WeaponType.Gun, 0, 0, false, false, "", 0, 0));
        weapons.weaponNames.Add("Pistol");
        WeaponFactory.reference = weapons;
    }

    /// <summary>
    /// Loads an empty scene under the given name in a new runtime. SavePoints takes no scene
    /// argument, so the prefix of a key such as Forest1SavedPoint comes from the scene loaded last.
    /// Preferences are not reset here, which lets a test move between scenes and keep its stored
    /// values.
    /// </summary>
    private static void InScene(string name)
    {
        var rt = new Runtime();
        rt.Scenes.Source = new CodeSceneSource().Add(name, _ => { });
        rt.Scenes.LoadNow(name);
    }

    /// <summary>
    /// Rows hold the operation text for Do, the plain key name and the kind of value expected
    /// there. An upgrade stores a float time and an int counter, but a row checks one key, so some
    /// powers are checked by their time and others by their Upgrades counter; StoredKeys covers
    /// both keys for every power.
    /// </summary>
    public static TheoryData<string, string, string> Writes() => new()
    {
        { "SetAccumulated", "Accumulated-1", "secure float" },
        { "SetBestScoreOfLevel", "BestScoreOfLevel-World 2 - Level 5-1", "secure float" },
        { "SetPlayerUnlocked", "PlayerUnlocked-2", "flag" },
        { "SetPlayerSelected", "PlayerSelected", "plain int" },
        { "SetTotalLives", "TotalLives", "secure int" },
        { "SetHealth", "Health", "secure float" },
        { "UpgradeTimeOfPower FlyingPower", "PowerToFlyTime", "plain float" },
        { "UpgradeTimeOfPower ObjectMagnet", "PowerCoinMagnetTimeUpgrades", "plain int" },
        { "UpgradeTimeOfPower ScoreDuplicator", "CoinsDuplicatorTime", "plain float" },
        { "UpgradeTimeOfPower ProtectorShield", "ProtectorShieldTimeUpgrades", "plain int" },
        { "UpgradeTimeOfPower TrapsConverter", "TrapsConverterTime", "plain float" },
        { "UpgradeTimeOfPower KillerShield", "KillerShieldTimeUpgrades", "plain int" },
        { "UpgradeTimeOfPower Jetpack", "JetpackTime", "plain float" },
        { "AddQuantityOfPower FlyingPower", "AmountOfUsesOfFly", "plain int" },
        { "AddQuantityOfPower ObjectMagnet", "AmountOfUsesOfCoinMagnet", "plain int" },
        { "AddQuantityOfPower ScoreDuplicator", "AmountOfUsesOfCoinsDuplicator", "plain int" },
        { "AddQuantityOfPower ProtectorShield", "AmountOfUsesOfProtectorShield", "plain int" },
        { "AddQuantityOfPower TrapsConverter", "AmountOfUsesOfTrapsConverter", "plain int" },
        { "AddQuantityOfPower KillerShield", "AmountOfUsesOfKillerShield", "plain int" },
        { "AddQuantityOfPower Jetpack", "AmountOfUsesOfJetpack", "plain int" },
        { "SetWeaponToInventory", "WeaponInInventory3", "flag" },
        { "SetWeaponThatIsUsing", "WeaponInUse", "plain int" },
        { "SetBulletsToGun", "BulletsOfGun3", "plain int" },
        { "SetItemToInventory", "ClothingItem-4", "flag" },
        { "PutItem", "ItemPlaced-0", "plain int" },
        { "SetObjectObtained", "Forest1-Coin-7", "secure int" },
        { "SetSavePoint", "Forest1SavedPoint", "plain int" },
        { "SetCurrentTimeOfSavePoint", "CurrentTimeOfSavePoint", "plain float" },
        { "SetLevelCleared", "World 1 - Level 3", "secure int" },
    };

    /// <summary>
    /// Carries out one table row. The text splits at the space: "UpgradeTimeOfPower Jetpack" gives
    /// the operation and the power, while a text without a second part gets FlyingPower, which the
    /// cases for other records ignore. A misspelt power throws in Enum.Parse and a misspelt
    /// operation in the default case, so a bad row cannot pass unnoticed.
    /// </summary>
    private static void Do(string operation)
    {
        var parts = operation.Split(' ');
        var power = parts.Length > 1 ? Enum.Parse<PowersEnum>(parts[1]) : PowersEnum.FlyingPower;
        switch (parts[0])
        {
            case "SetAccumulated": Scores.Accumulated.SetAccumulated(1, 10); break;
            case "SetBestScoreOfLevel": Scores.Score.SetBestScoreOfLevel(1, "World 2 - Level 5", 3); break;
            case "SetPlayerUnlocked": TarvoSavedData.Player.PlayerSelection.SetPlayerUnlocked(2); break;
            case "SetPlayerSelected": TarvoSavedData.Player.PlayerSelection.SetPlayerSelected(1); break;
            case "SetTotalLives": TarvoSavedData.Player.PlayerStats.SetTotalLives(3); break;
            case "SetHealth": TarvoSavedData.Player.PlayerStats.SetHealth(50); break;
            case "UpgradeTimeOfPower": TarvoSavedData.Player.PowerStats.UpgradeTimeOfPower(power, 2); break;
            case "AddQuantityOfPower": TarvoSavedData.Player.PowerStats.AddQuantityOfPower(power, 1); break;
            case "SetWeaponToInventory": WeaponInventory.Weapons.SetWeaponToInventory(3); break;
            case "SetWeaponThatIsUsing": WeaponInventory.Weapons.SetWeaponThatIsUsing(0); break;
            case "SetBulletsToGun": WeaponInventory.Bullets.SetBulletsToGun(3, 9); break;
            case "SetItemToInventory": ClothingInventory.SetItemToInventory(4); break;
            // Item 1 is the hat, whose category is 0, so the key written is ItemPlaced-0 and the
            // item index becomes the value.
            case "PutItem": ClothingInventory.PutItem(1); break;
            case "SetObjectObtained": ObjectsInGame.SetObjectObtained("Forest1-Coin-7"); break;
            // The scene has to be loaded before the save point is set, because its name is the
            // start of the key.
            case "SetSavePoint": InScene("Forest1"); SavePoints.SetSavePoint(2); break;
            case "SetCurrentTimeOfSavePoint": SavePoints.SetCurrentTimeOfSavePoint(12.5f); break;
            case "SetLevelCleared": Levels.SetLevelCleared("World 1 - Level 3", true); break;
            default: throw new ArgumentException(operation);
        }
    }

    // Every key each record operation stores, by its name (secure keys are stored under their encrypted name): a
    // renamed, added or lost key fails. Powers are listed one by one, each with all of its keys.
    public static TheoryData<string, string[]> StoredKeys()
    {
        var data = new TheoryData<string, string[]>
        {
            { "SetAccumulated", ["secure:Accumulated-1"] },
            { "SetBestScoreOfLevel", ["secure:BestScoreOfLevel-World 2 - Level 5-1"] },
            { "SetPlayerUnlocked", ["PlayerUnlocked-2"] },
            { "SetPlayerSelected", ["PlayerSelected"] },
            { "SetTotalLives", ["secure:TotalLives"] },
            { "SetHealth", ["secure:Health"] },
            { "SetWeaponToInventory", ["WeaponInInventory3"] },
            { "SetWeaponThatIsUsing", ["WeaponInUse"] },
            { "SetBulletsToGun", ["BulletsOfGun3"] },
            { "SetItemToInventory", ["ClothingItem-4"] },
            { "PutItem", ["ItemPlaced-0"] },
            { "SetObjectObtained", ["secure:Forest1-Coin-7"] },
            { "SetSavePoint", ["Forest1SavedPoint"] },
            { "SetCurrentTimeOfSavePoint", ["CurrentTimeOfSavePoint"] },
            { "SetLevelCleared", ["secure:World 1 - Level 3"] },
        };
        (PowersEnum Power, string Time, string Uses)[] powers =
        [
            (PowersEnum.FlyingPower, "PowerToFlyTime", "AmountOfUsesOfFly"),
            (PowersEnum.ObjectMagnet, "PowerCoinMagnetTime", "AmountOfUsesOfCoinMagnet"),
            (PowersEnum.ScoreDuplicator, "CoinsDuplicatorTime", "AmountOfUsesOfCoinsDuplicator"),
            (PowersEnum.ProtectorShield, "ProtectorShieldTime", "AmountOfUsesOfProtectorShield"),
            (PowersEnum.TrapsConverter, "TrapsConverterTime", "AmountOfUsesOfTrapsConverter"),
            (PowersEnum.KillerShield, "KillerShieldTime", "AmountOfUsesOfKillerShield"),
            (PowersEnum.Jetpack, "JetpackTime", "AmountOfUsesOfJetpack"),
        ];
        // Each power adds two rows, one with its time key and counter key and one with its uses
        // key. For Jetpack they are JetpackTime with JetpackTimeUpgrades, and
        // AmountOfUsesOfJetpack. Seven powers give 14 rows on top of the 15 above.
        foreach (var (power, time, uses) in powers)
        {
            data.Add($"UpgradeTimeOfPower {power}", [time, time + "Upgrades"]);
            data.Add($"AddQuantityOfPower {power}", [uses]);
        }
        return data;
    }

    /// <summary>
    /// Compares the whole key list and not just the presence of a key, so an extra key fails as
    /// well as a missing one. Emptying Preferences first keeps anything stored during setup out of
    /// the comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredKeys))]
    public void Each_record_operation_stores_exactly_its_listed_keys(string operation, string[] keys)
    {
        Preferences.DeleteAll();
        Do(operation);
        // The prefix "secure:" has seven characters, so k[7..] is the plain name to encrypt.
        // Sorting comes after the encryption because encrypted names order differently from plain
        // ones, and it is ordinal so that the culture of the machine has no influence.
        var expected = keys.Select(k => k.StartsWith("secure:", StringComparison.Ordinal) ? TarvoSecureData.EncryptKey(k[7..]) : k).Order(StringComparer.Ordinal);
        Assert.Equal(expected, Preferences.Keys());
    }

    /// <summary>
    /// Checks the type of the stored value, which the key list cannot show. An int stored where a
    /// float is expected would still have the right key but would be lost to the getter of the
    /// other kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void EveryRecordWritesItsKeyInItsKind(string operation, string key, string kind)
    {
        Do(operation);
        switch (kind)
        {
            case "secure int":
            case "secure float":
                // A secure record must leave nothing readable under its plain name. The text lies
                // under the encrypted name, and its own type byte tells Int from Float.
                Assert.False(Preferences.HasKey(key));
                var raw = Preferences.GetString(TarvoSecureData.EncryptKey(key), "");
                Assert.Equal(kind == "secure int" ? TarvoSecureData.DataType.Int : TarvoSecureData.DataType.Float, TarvoSecureData.GetRawValueType(raw));
                break;
            case "plain int":
                Assert.True(Preferences.TryGetInt(key, out _), key);
                break;
            case "plain float":
                Assert.True(Preferences.TryGetFloat(key, out _), key);
                break;
            case "flag":
                Assert.True(Preferences.TryGetInt(key, out var flag));
                Assert.Equal(1, flag);
                break;
        }
    }

    /// <summary>
    /// Nothing has been stored yet, so every value read here has to come from a catalogue or from
    /// the static default fields.
    /// </summary>
    [Fact]
    public void FreshInstallDefaultsComeFromTheCatalogues()
    {
        Assert.Equal(25f, Scores.Accumulated.GetAccumulated(1));
        Assert.Equal(2, TarvoSavedData.Player.PlayerSelection.GetPlayerSelected());
        Assert.Equal(9f, TarvoSavedData.Player.PowerStats.GetTimeOfPower(PowersEnum.ObjectMagnet));
        Assert.Equal(3, TarvoSavedData.Player.PowerStats.GetQuantityOfPower(PowersEnum.KillerShield));
        Assert.Equal(30, WeaponInventory.Bullets.GetBulletsOfGun(0));
        // With no weapon stored and no starting gun configured the answer is -1. The same read
        // gives 0 once the catalogue names a starting gun, so the first answer must not have been
        // stored.
        Assert.Equal(-1, WeaponInventory.Weapons.GetWeaponThatIsUsing());
        WeaponFactory.reference!.startWithGunTheFirsTime = true;
        WeaponFactory.reference.gunToStartByFirstTime = 0;
        Assert.Equal(0, WeaponInventory.Weapons.GetWeaponThatIsUsing());
        TarvoSavedData.Player.PlayerStats._defaultTotalLives = 4;
        TarvoSavedData.Player.PlayerStats._defaultHealth = 80;
        Assert.Equal(4, TarvoSavedData.Player.PlayerStats.GetTotalLives());
        Assert.Equal(80f, TarvoSavedData.Player.PlayerStats.GetHealth());
        // Index 0 is Shirt A, the one item in category 1.
        Assert.Equal(0, ClothingInventory.GetItemPlacedInCategory(1));
    }

    /// <summary>
    /// The first upgrade adds to the catalogue time, 5 + 2 = 7, and the second to the stored time,
    /// 7 + 2 = 9. Starting from the catalogue again would give 7 twice. The counter goes up by one
    /// per call, whatever the amount added.
    /// </summary>
    [Fact]
    public void UpgradingAPowerStartsFromTheCatalogueTime()
    {
        TarvoSavedData.Player.PowerStats.UpgradeTimeOfPower(PowersEnum.Jetpack, 2);
        Assert.Equal(7f, Preferences.GetFloat("JetpackTime"));
        Assert.Equal(1, Preferences.GetInt("JetpackTimeUpgrades"));
        TarvoSavedData.Player.PowerStats.UpgradeTimeOfPower(PowersEnum.Jetpack, 2);
        Assert.Equal(9f, TarvoSavedData.Player.PowerStats.GetTimeOfPower(PowersEnum.Jetpack));
        Assert.Equal(2, TarvoSavedData.Player.PowerStats.GetQuantityOfTimeUpgrades(PowersEnum.Jetpack));

        // Quantities also start from the catalogue, and they are not held at zero: 3 - 5 is stored
        // as -2.
        TarvoSavedData.Player.PowerStats.AddQuantityOfPower(PowersEnum.KillerShield, -5);
        Assert.Equal(-2, TarvoSavedData.Player.PowerStats.GetQuantityOfPower(PowersEnum.KillerShield));
    }

    /// <summary>
    /// 99 is outside the cases the records know. The unsaved-changes flag proves that neither the
    /// two writes nor the three reads stored anything, not even a zero under some fallback key.
    /// </summary>
    [Fact]
    public void AnUnknownPowerReadsZeroAndWritesNothing()
    {
        var unknown = (PowersEnum)99;
        TarvoSavedData.Player.PowerStats.UpgradeTimeOfPower(unknown, 2);
        TarvoSavedData.Player.PowerStats.AddQuantityOfPower(unknown, 2);
        Assert.Equal(0f, TarvoSavedData.Player.PowerStats.GetTimeOfPower(unknown));
        Assert.Equal(0, TarvoSavedData.Player.PowerStats.GetQuantityOfPower(unknown));
        Assert.Equal(0, TarvoSavedData.Player.PowerStats.GetQuantityOfTimeUpgrades(unknown));
        Assert.False(Preferences.HasUnsavedChanges);
    }

    /// <summary>
    /// Columns are immune, ignore immunity, new health and the health read back; the starting
    /// health is 60. While immune, 0 and -5 are refused and 60 stays, but 10 is stored because it
    /// is not fatal. With immunity ignored, 0 is stored as if the player were not immune.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 0f)]
    [InlineData(true, false, 0f, 60f)]
    [InlineData(true, false, -5f, 60f)]
    [InlineData(true, true, 0f, 0f)]
    [InlineData(true, false, 10f, 10f)]
    public void AFatalHitWhileImmuneWritesNothingUnlessImmunityIsIgnored(bool immune, bool ignore, float newHealth, float stored)
    {
        // Set while the immunity flag is still false from the fixture's reset, so the starting
        // value is stored in every row.
        TarvoSavedData.Player.PlayerStats.SetHealth(60);
        TarvoSavedData.Player.PlayerStats._immunityTimeActivated = immune;
        TarvoSavedData.Player.PlayerStats.SetHealth(newHealth, ignore);
        Assert.Equal(stored, TarvoSavedData.Player.PlayerStats.GetHealth());
    }

    /// <summary>
    /// Ownership is decided by whether the key exists and not by its value: a player whose flag is
    /// 0 still counts as unlocked. Removing something therefore has to delete the key, since
    /// writing 0 would leave it owned.
    /// </summary>
    [Fact]
    public void PresenceFlagsCountOnlyTheKey()
    {
        TarvoSavedData.Player.PlayerSelection.SetPlayerUnlocked(1);
        Preferences.SetInt("PlayerUnlocked-1", 0);
        Assert.True(TarvoSavedData.Player.PlayerSelection.PlayerIsUnlocked(1));
        Assert.False(TarvoSavedData.Player.PlayerSelection.PlayerIsUnlocked(2));
        WeaponInventory.Weapons.SetWeaponToInventory(0);
        WeaponInventory.Weapons.DeleteWeaponOfInventory(0);
        Assert.False(WeaponInventory.Weapons.IsWeaponInInventory(0));
        // SetObjectObtained writes a secure value, but a plain one under the same name counts too,
        // so the check must look at both names.
        Preferences.SetInt("Forest1-Gem-1", 1);
        Assert.True(ObjectsInGame.IsThisObjectObtainedBefore("Forest1-Gem-1"));
    }

    /// <summary>
    /// The save point key carries the scene name while the time key has none. Snow1 therefore has
    /// no save point at first but still reads the 30 seconds set in Forest1, and deleting the point
    /// in Forest1 leaves Snow1's 5 in place.
    /// </summary>
    [Fact]
    public void SavePointsAreKeptPerSceneButTheTimeIsShared()
    {
        InScene("Forest1");
        SavePoints.SetSavePoint(2);
        SavePoints.SetCurrentTimeOfSavePoint(30);
        InScene("Snow1");
        Assert.False(SavePoints.ExistSavePoint());
        SavePoints.SetSavePoint(5);
        Assert.Equal(30f, SavePoints.GetLastTimeOfSavePoint());
        InScene("Forest1");
        Assert.Equal(2, SavePoints.GetSavePointNumber());
        SavePoints.DeleteSavePoint();
        Assert.False(SavePoints.ExistSavePoint());
        Assert.Equal(0, SavePoints.GetSavePointNumber());
        // Deleting when nothing is stored must be harmless, and a missing point reads as number 0.
        SavePoints.DeleteSavePoint();
        InScene("Snow1");
        Assert.Equal(5, SavePoints.GetSavePointNumber());
    }

    /// <summary>
    /// Scores of the level being played live in a static dictionary that the fixture replaces. A
    /// score type without an entry reads 0, a second set replaces the first (6, not 10), and
    /// Preferences stay untouched.
    /// </summary>
    [Fact]
    public void TheInLevelTableIsMemoryOnly()
    {
        Assert.Equal(0f, Scores.Score.GetScoreOfLevel(0));
        Scores.Score.SetScoreOfLevel(0, 4);
        Scores.Score.SetScoreOfLevel(0, 6);
        Assert.Equal(6f, Scores.Score.GetScoreOfLevel(0));
        Assert.False(Preferences.HasUnsavedChanges);
    }

    /// <summary>
    /// The world argument counts from 1 and the score type comes second. World 1 with type 0 gives
    /// 3 + 4 = 7: the 50 belongs to type 1 and the 100 to world 2, so both stay out. An entry
    /// without a stored best score adds nothing, and a world number past the list gives 0.
    /// </summary>
    [Fact]
    public void TotalBestScoreOfAWorldSumsItsLevels()
    {
        var levels = new LevelsManager();
        levels.world.Add(new World { level = [new Level(false, ""), new Level(false, "a"), new Level(false, "b")] });
        levels.world.Add(new World { level = [new Level(false, ""), new Level(false, "c")] });
        LevelsManager.reference = levels;
        Scores.Score.SetBestScoreOfLevel(0, "World 1 - Level 1", 3);
        Scores.Score.SetBestScoreOfLevel(0, "World 1 - Level 2", 4);
        Scores.Score.SetBestScoreOfLevel(0, "World 2 - Level 1", 100);
        Scores.Score.SetBestScoreOfLevel(1, "World 1 - Level 1", 50);
        Assert.Equal(7f, Scores.Score.GetTotalBestScoreOfWorld(1, 0));
        Assert.Equal(100f, Scores.Score.GetTotalBestScoreOfWorld(2, 0));
        Assert.Equal(0f, Scores.Score.GetTotalBestScoreOfWorld(9, 0));
    }

    /// <summary>
    /// The default after tampering is the record's own, here the 25 from the Gems entry, and
    /// neither the 999 stored before nor a plain zero.
    /// </summary>
    [Fact]
    public void ATamperedSecureValueReadsAsItsRecordDefault()
    {
        Scores.Accumulated.SetAccumulated(1, 999);
        TarvoSecureData.SetRawValue("Accumulated-1", "AAAAAAAAAAAAAAAA");
        Assert.Equal(25f, Scores.Accumulated.GetAccumulated(1));
    }
}
