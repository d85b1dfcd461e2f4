/*
 * Checks the rule that inspects a built shop scene and lists its faults as text. Each scene test
 * passes a build action to Check, which loads the scene through ShopRig and returns the list that
 * the rule filled. An empty list means the scene passed. The last test only asks whether the rule
 * is registered with the game's content checks.
 */
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoLists;

namespace HopQuest.Game.Tests.Shop;

public sealed class ShopContentRulesTests : IDisposable
{
    private readonly ShopRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Three characters, five clothing items and three weapons, as in the rig's catalogues, which
    /// gives the ranges 0 to 2, 0 to 4 and 0 to 2 in the messages.
    /// </summary>
    private static readonly ShopContentRules.Counts Counts = new(3, 5, 3);

    /// <summary>
    /// The scene must be loaded before the check, because the rule reads the live objects of the
    /// runtime. With panel false the scene has no dialog.
    /// </summary>
    private List<string> Check(Action<ShopUi> build, bool panel = true)
    {
        _rig.Scene("Shop", rt => build(new ShopUi(rt, panel)));
        _rig.Load("Shop");
        var faults = new List<string>();
        ShopContentRules.CheckScene("scenes/Shop.json", _rig.Rt, Counts, faults);
        return faults;
    }

    [Fact]
    public void GoodsInTheirCataloguesPass()
    {
        var faults = Check(ui =>
        {
            ui.Buy<BuyCharacterButton>("A", 0, 0).playerToBuy = new ListOfPlayers { Index = 2 };
            ui.Buy<BuyWeaponButton>("B", 0, 0).weaponToBuy = new ListOfWeapons { Index = 0 };
            ui.Buy<BuyPowerButton>("C", 0, 0).powerToBuy = PowersEnum.Jetpack;
            ui.Rt.CreateObject("Box").AddComponent<ItemBox>().item = new ListOfClothingItems { Index = 4 };
        });
        Assert.Empty(faults);
    }

    [Fact]
    public void GoodsOutsideTheirCataloguesAreReportedByFileAndField()
    {
        var faults = Check(ui =>
        {
            ui.Buy<BuyCharacterButton>("Char", 0, 0).playerToBuy = new ListOfPlayers { Index = 3 };
            ui.Buy<BuyItemButton>("Item", 0, 0).itemToBuy = new ListOfClothingItems { Index = -1 };
            ui.Buy<BuyBulletsButton>("Ammo", 0, 0).weaponToBuyBullets = new ListOfWeapons { Index = 9 };
            // The cast makes a power outside the enumeration; its range, 0 to 6, does not come
            // from Counts.
            ui.Buy<TimeUpgradingButton>("Longer", 0, 0).powerToUpgrade = (PowersEnum)7;
            ui.Rt.CreateObject("Choose").AddComponent<SelectWeaponButton>().weaponToUse = new ListOfWeapons { Index = 3 };
            ui.Rt.CreateObject("Box").AddComponent<CharacterBox>().character = new ListOfPlayers { Index = 5 };
        });
        // The order counts too: the buy buttons come first as built, then Box before Choose,
        // although Choose was created earlier.
        Assert.Equal(
        [
            "scenes/Shop.json: Char: BuyCharacterButton.playerToBuy: 3 is not a character number (0 to 2)",
            "scenes/Shop.json: Item: BuyItemButton.itemToBuy: -1 is not a clothing item number (0 to 4)",
            "scenes/Shop.json: Ammo: BuyBulletsButton.weaponToBuyBullets: 9 is not a weapon number (0 to 2)",
            "scenes/Shop.json: Longer: TimeUpgradingButton.powerToUpgrade: 7 is not a power (0 to 6)",
            "scenes/Shop.json: Box: CharacterBox.character: 5 is not a character number (0 to 2)",
            "scenes/Shop.json: Choose: SelectWeaponButton.weaponToUse: 3 is not a weapon number (0 to 2)",
        ], faults);
    }

    [Fact]
    public void BuyButtonsWithoutADialogAreReported()
    {
        // The power itself is valid, so the missing dialog is the one fault left to report.
        var faults = Check(ui => ui.Buy<BuyPowerButton>("Uses", 0, 0).powerToBuy = PowersEnum.Jetpack, panel: false);
        Assert.Equal(["scenes/Shop.json: buy buttons but no ModalPanel: their dialog cannot open"], faults);
    }

    [Fact]
    public void TheRuleIsPartOfTheContentCheck()
    {
        HopQuest.Game.GameSetup.Register();
        Assert.Contains(ContentChecks.All, r => r.Name == ShopContentRules.RuleName);
    }
}
