/*
 * Checks the game's data catalogues: the defaults of new ones, what the first read of a catalogue
 * writes to the preferences, and the faults reported for broken files. Tests either hand a
 * catalogue built in code to the fixture or point the content root at a temporary copy of the
 * shipped files and damage one. Reading a catalogue's static instance triggers its first-start
 * step, and clearing its static reference makes the next read load again. The checks append their
 * findings to a list, so an empty list means a pass.
 */
using HopQuest.Engine;
using TarvoSavedData;

namespace HopQuest.Game.Tests.SavedData;

public sealed class CataloguesTests : SavedDataFixture
{
    // The catalogues name the game's templates: the checks resolve them from the shipped content.
    private readonly Func<string, SceneObject?> _shipped;

    public CataloguesTests()
    {
        // The object is built for its effect on Templates.Resolver and then dropped. The resolver
        // is kept so that a test can put its own in front and still fall back to the shipped
        // templates.
        _ = new ContentSceneSource(ContentDir);
        _shipped = Templates.Resolver;
    }

    [Fact]
    public void FirstStartWearsTheFirstItemOfEachCategoryWithoutOwningIt()
    {
        // Items are known by list index and the categories are mixed on purpose: item 0 is a shirt
        // (category 1), items 1 and 2 are hats (category 0), and no item is a shoe. The first hat
        // is therefore 1 and the first shirt 0.
        var clothing = new ClothingFactory { itemCategories = ["hats", "shirts", "shoes"] };
        clothing.items.AddRange([new ClothingItem(1, "shirt A", ""), new ClothingItem(0, "hat B", ""), new ClothingItem(0, "hat C", "")]);
        UseCatalogue(ClothingFactory.Path, clothing);

        // This read runs the first-start step, so it has to come before the checks on what is
        // worn.
        Assert.Same(clothing, ClothingFactory.instance);
        Assert.Equal(1, ClothingInventory.GetItemPlacedInCategory(0));
        Assert.Equal(0, ClothingInventory.GetItemPlacedInCategory(1));
        // An empty category also answers 0, which is the shirt's index, so only the missing key
        // shows that nothing was placed there.
        Assert.False(Preferences.HasKey("ItemPlaced-2"));
        Assert.Equal(0, ClothingInventory.GetItemPlacedInCategory(2));
        for (var i = 0; i < 3; i++) Assert.False(ClothingInventory.IsItemInInventory(i));
        Assert.Equal(1, Preferences.GetInt("WasInitializedDefaultItems"));

        ClothingInventory.PutItem(2);
        // Forces another load. Without the stored WasInitializedDefaultItems flag, the step would
        // put hat 1 back in place of hat 2.
        ClothingFactory.reference = null;
        _ = ClothingFactory.instance;
        Assert.Equal(2, ClothingInventory.GetItemPlacedInCategory(0)); // a second run changes nothing
    }

    [Fact]
    public void FirstStartAddsExactlyTheStartingWeaponsOnce()
    {
        var weapons = new WeaponFactory { bulletData = [new BulletData()], bulletNames = ["b"] };
        // Weapons 0 and 2 are marked as starting weapons, 1 is not. Each gets a name too, since
        // names and data are parallel lists.
        for (var i = 0; i < 3; i++)
        {
            weapons.weaponsData.Add(new WeaponData { startInWeaponInventory = i != 1 });
            weapons.weaponNames.Add("w" + i);
        }
        UseCatalogue(WeaponFactory.Path, weapons);

        _ = WeaponFactory.instance;
        Assert.True(WeaponInventory.Weapons.IsWeaponInInventory(0));
        Assert.False(WeaponInventory.Weapons.IsWeaponInInventory(1));
        Assert.True(WeaponInventory.Weapons.IsWeaponInInventory(2));
        Assert.Equal(1, Preferences.GetInt("WasInitializedDefaultWeapons"));

        // Sets up both ways a repeat would show: weapon 0 would come back and weapon 1, now marked
        // as a starting weapon, would be added.
        WeaponInventory.Weapons.DeleteWeaponOfInventory(0);
        weapons.weaponsData[1].startInWeaponInventory = true;
        WeaponFactory.reference = null;
        _ = WeaponFactory.instance;
        Assert.False(WeaponInventory.Weapons.IsWeaponInInventory(0));
        Assert.False(WeaponInventory.Weapons.IsWeaponInInventory(1));
    }

    [Fact]
    public void NewCataloguesHaveTheirDefaults()
    {
        Assert.Equal(["Default"], new WeaponFactory().weaponCategories);
        Assert.Equal(WeaponFactory.TypeSave.RestartBulletsOfCurrentGunWhenRestartLevel, new WeaponFactory().savingTypeOfBullets);
        var levels = new LevelsManager();
        // A new catalogue is not empty: it holds one world with one unnamed, locked level at index
        // 0, so worlds added later start at index 1.
        var placeholder = Assert.Single(levels.world);
        var level = Assert.Single(placeholder.level);
        Assert.False(level.startUnlocked);
        Assert.Equal("", level.sceneName);
        Assert.Empty(new PlayersManager().playerNames);
        Assert.Equal(0f, new OptionsOfPowers().defaultTimeForPower.jetpack);
        Assert.Empty(new ScoreTypesManager().ScoresData);
    }

    [Fact]
    public void ConstructorsTakeTheirValuesInOrder()
    {
        // The neighbouring delays differ, 0.1 and 0.2, so swapping them would fail the test.
        // stoppingTime is not passed and has to read 0.
        var w = new WeaponData("t/gun", "t/flash", 12, true, 0.5f, 2, WeaponFactory.WeaponType.MeleeWeapon, 0.3f, 1, true, true, "Mover", 0.1f, 0.2f);
        Assert.Equal(("t/gun", "t/flash", 12, true, 0.5f, 2), (w.weaponGameObject, w.shootingEffectGameObject, w.defaultBulletQuantity, w.infiniteBullets, w.timeToNextShot, w.bulletToShoot));
        Assert.Equal((WeaponFactory.WeaponType.MeleeWeapon, 0.3f, 1, true, true, "Mover", 0.1f, 0.2f, 0f),
            (w.weaponType, w.attackDuration, w.weaponCategory, w.stopMovementWhenAttack, w.iUseACustomMovementScript, w.movementScript, w.delayTimeBeforeAttack, w.delayTimeBeforeShotActivation, w.stoppingTime));
        var b = new BulletData("t/b", "t/hit", 10, 20, BulletData.Type.Grenade, 1.5f, BulletData.ActivationMode.WhenItIsInstantiated, "t/boom");
        Assert.Equal(("t/b", "t/hit", 10f, 20f, BulletData.Type.Grenade, 1.5f, BulletData.ActivationMode.WhenItIsInstantiated, "t/boom"),
            (b.bulletGameObject, b.collisionEffectGameObject, b.bulletVelocity, b.maxDistance, b.bulletType, b.countdownToActivateGranade, b.activationMode, b.explosionOfGrenadeGameObject));
        var s = new ScoresData("Gems", true, true, false, true, 5);
        Assert.Equal(("Gems", true, true, false, true, 5f), (s.scoreName, s.accumulative, s.accumulateOnlyIfWin, s.saveBestByLevel, s.saveBestOnlyIfWin, s.defaultValue));
        var c = new ClothingItem(2, "Boots", "t/boots");
        Assert.Equal((2, "Boots", "t/boots"), (c.category, c.name, c.gameObjectOfItem));
    }

    [Fact]
    public void TheShippedCataloguesLoadAndPassTheirChecks()
    {
        Assert.NotNull(LevelsManager.instance);
        Assert.NotEmpty(PlayersManager.instance!.playerNames);
        Assert.True(ClothingFactory.instance!.itemCategories.Count >= 2);
        Assert.NotNull(OptionsOfPowers.instance);
        Assert.Equal(["Coins", "Gems", "Kills", "Time", "Boss"], ScoreTypesManager.instance!.ScoresData.Select(s => s.scoreName));
        // A weapon's name is found by the index of its data, so the two lists must be equally
        // long.
        Assert.Equal(WeaponFactory.instance!.weaponNames.Count, WeaponFactory.instance.weaponsData.Count);
        var faults = new List<string>();
        GameContentChecks.Check(faults);
        Assert.Empty(faults);
    }

    /// <summary>
    /// Each row gives the catalogue to replace, its new content and a text the fault must contain.
    /// A row may break only one rule, because the test wants exactly one fault; that is why the
    /// rows fill in valid bullets and names around the bad value. In the second row bulletToShoot
    /// is 0 while bulletData is empty, so no such bullet exists. The last two rows are cut-off and
    /// empty JSON, where only the file name is expected.
    /// </summary>
    public static TheoryData<string, string, string> BadCatalogues() => new()
    {
        { "WeaponFactory", """{ "bulletData": [ {} ], "bulletNames": ["b"], "weaponNames": ["a", "b"], "weaponsData": [ {} ] }""", "weaponNames: 2 names for 1 weapons" },
        { "WeaponFactory", """{ "bulletData": [], "weaponNames": ["a"], "weaponsData": [ { "bulletToShoot": 0 } ] }""", "weaponsData[0].bulletToShoot" },
        { "WeaponFactory", """{ "bulletData": [ {} ], "bulletNames": ["b"], "weaponNames": ["a"], "weaponsData": [ { "weaponCategory": 3 } ] }""", "weaponsData[0].weaponCategory" },
        { "WeaponFactory", """{ "bulletData": [ {} ], "bulletNames": ["b"], "weaponNames": ["a"], "weaponsData": [ { "weaponGameObject": "combat/Nope" } ] }""", "no template named 'combat/Nope'" },
        { "ClothingFactory", """{ "itemCategories": ["Hats"], "items": [ { "category": 1, "name": "x" } ] }""", "items[0].category" },
        { "ClothingFactory", """{ "itemCategories": ["Hats"], "items": [ { "category": 0, "name": "x", "gameObjectOfItem": "known/Hat" }, { "category": 0, "name": "y", "gameObjectOfItem": "clothes/Hat" } ] }""", "items[1].gameObjectOfItem: no template named 'clothes/Hat'" },
        { "PlayersManager", """{ "defaultPlayer": 4, "playerNames": ["a"] }""", "defaultPlayer" },
        { "LevelsManager", """{ "world": [] }""", "world: entry 0" },
        { "ScoreTypesManager", """{ "ScoresData": [ { "scoreName": 5 } ] }""", "ScoresData" },
        { "OptionsOfPowers", """{ "defaultTimeForPower": { "jetpak": 1 } }""", "jetpak" },
        { "LevelsManager", """{ "world": [ """, "LevelsManager.json" },
        { "PlayersManager", "", "PlayersManager.json" },
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void ABrokenCatalogueIsAFaultNamingTheFile(string name, string json, string detail)
    {
        // The damage is done in a copy, so the shipped files stay as they are. The content root
        // has to point at the copy before the check runs.
        var root = CopyOfContent();
        File.WriteAllText(Path.Combine(root, "assets", "Data", name + ".json"), json);
        DataAssets.ContentRoot = root;
        var known = new Runtime().CreateObject("template");
        // Names starting with known/ resolve to a dummy object and the rest go to the shipped
        // resolver. In the row with two hats this leaves clothes/Hat, at items[1], as the only
        // unknown template.
        Templates.Resolver = n => n.StartsWith("known/", StringComparison.Ordinal) ? known : _shipped(n);

        var faults = new List<string>();
        GameContentChecks.Check(faults);
        var fault = Assert.Single(faults);
        Assert.Contains($"assets/Data/{name}.json", fault);
        Assert.Contains(detail, fault);
    }

    [Fact]
    public void AMissingCatalogueFileIsAFaultAndReadsAsNull()
    {
        var root = CopyOfContent();
        File.Delete(Path.Combine(root, "assets", "Data", "ScoreTypesManager.json"));
        DataAssets.ContentRoot = root;
        var faults = new List<string>();
        GameContentChecks.Check(faults);
        Assert.Contains("assets/Data/ScoreTypesManager.json: file not found", Assert.Single(faults));

        // Capturing starts after the check, so the error found below comes from reading the
        // instance or the score.
        using var log = new Log.Capture();
        Assert.Null(ScoreTypesManager.instance);
        // Scores must cope with the missing catalogue by answering 0 instead of throwing.
        Assert.Equal(0f, Scores.Accumulated.GetAccumulated(0)); // play goes on
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("ScoreTypesManager.json"));
    }

    [Fact]
    public void RegisterAllAddsTheRuleToTheContentChecks()
    {
        GameContentChecks.RegisterAll();
        Assert.Contains(ContentChecks.All, r => r.Name == GameContentChecks.CheckName);
        var faults = new List<string>();
        ContentChecks.RunAll(faults);
        // RunAll runs the other registered rules as well, whose findings do not matter here, so
        // only faults that name the data folder are ruled out.
        Assert.DoesNotContain(faults, f => f.Contains("assets/Data"));
    }

    [Fact]
    public void MissingStoreSettingsAreAFault()
    {
        // Fresh settings replace the current ones while the catalogues stay valid, so the single
        // fault must be about secureStore.
        ProjectSettings.Current = new ProjectSettings();
        var faults = new List<string>();
        GameContentChecks.Check(faults);
        Assert.Contains("secureStore", Assert.Single(faults));
    }

    private string CopyOfContent()
    {
        var root = Path.Combine(Path.GetTempPath(), "hopquest-content-" + Guid.NewGuid().ToString("N"));
        // Noted before anything is created, so that Dispose also removes a copy that failed
        // halfway.
        _copies.Add(root);
        var data = Path.Combine(root, "assets", "Data");
        Directory.CreateDirectory(data);
        // Only the JSON files directly in assets/Data are copied. Templates are not among them,
        // which is why they are still resolved from the shipped content.
        foreach (var file in Directory.GetFiles(Path.Combine(ContentDir, "assets", "Data"), "*.json"))
            File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        return root;
    }

    private readonly List<string> _copies = new();

    public override void Dispose()
    {
        base.Dispose();
        foreach (var dir in _copies)
        {
            // The catch sits inside the loop, so a folder that cannot be deleted does not keep the
            // next ones from being removed.
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
