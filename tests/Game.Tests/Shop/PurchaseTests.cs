/*
 * Runs the same purchase rules over six kinds of buy button: what is charged, what is granted, and
 * when neither may happen. Shop loads a scene with a ShopUi and the one button that Make builds
 * for a kind; a test then goes through the dialog or calls YesFunction, which confirms directly.
 * Results are read from the static saved records, through ShopRig.Balance and Granted. Tests set
 * the balance before the purchase, and _ui and _button are valid only after the load.
 */
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoLists;
using TarvoSavedData;
using Powers = TarvoSavedData.Player.PowerStats;
using Selection = TarvoSavedData.Player.PlayerSelection;

namespace HopQuest.Game.Tests.Shop;

public sealed class PurchaseTests : IDisposable
{
    private readonly ShopRig _rig = new();
    private ShopUi _ui = null!;
    private PurchaseButton _button = null!;

    public void Dispose() => _rig.Dispose();

    // Each kind priced 10 coins, selling a good of its catalogue; what the grant reads back as.
    private static PurchaseButton Make(ShopUi ui, string kind, bool bad = false)
    {
        switch (kind)
        {
            case "character":
                var c = ui.Buy<BuyCharacterButton>("BuyBo", 10, 10);
                c.price = 10;
                c.playerToBuy = new ListOfPlayers { Index = bad ? 3 : 1 };
                // Granted accepts the character only when it is also the selected one, so this
                // must stay on.
                c.selectCharacterWhenBuy = true;
                return c;
            case "item":
                var i = ui.Buy<BuyItemButton>("BuyHat", 10, 10);
                i.price = 10;
                i.itemToBuy = new ListOfClothingItems { Index = bad ? 9 : 2 };
                return i;
            case "power":
                var p = ui.Buy<BuyPowerButton>("BuyJet", 10, 10);
                p.price = 10;
                p.powerToBuy = bad ? (PowersEnum)7 : PowersEnum.Jetpack;
                p.quantityToAdd = 3;
                return p;
            case "weapon":
                var w = ui.Buy<BuyWeaponButton>("BuyBow", 10, 10);
                w.price = 10;
                w.weaponToBuy = new ListOfWeapons { Index = bad ? 3 : 2 };
                return w;
            case "bullets":
                var b = ui.Buy<BuyBulletsButton>("BuyArrows", 10, 10);
                b.price = 10;
                b.weaponToBuyBullets = new ListOfWeapons { Index = bad ? -2 : 2 };
                b.bulletsQuantityToBuy = 5;
                return b;
            default:
                var t = ui.Buy<TimeUpgradingButton>("Longer", 10, 10);
                // This button takes its price from the current step in upgradingData, unlike the
                // others, whose price is set on the button. The first step costs 10 to match them.
                t.powerToUpgrade = bad ? (PowersEnum)(-1) : PowersEnum.Jetpack;
                t.infoText = ui.Label("Info", t.Object);
                t.buttonTextWhenMax = "MAX";
                t.descriptionTextWhenMax = "All bought";
                t.upgradingData = [new PowerUpgradingData { price = 10, timeToAdd = 2, descriptionText = "+2 s" }, new PowerUpgradingData { price = 20, timeToAdd = 3, descriptionText = "+3 s" }];
                return t;
        }
    }

    // How many times the good was granted, as far as the records tell.
    private static int Granted(string kind) => kind switch
    {
        "character" => Selection.PlayerIsUnlocked(1) && Selection.GetPlayerSelected() == 1 ? 1 : 0,
        "item" => ClothingInventory.IsItemInInventory(2) && ClothingInventory.GetItemPlacedInCategory(0) == 0 ? 1 : 0,
        "power" => (Powers.GetQuantityOfPower(PowersEnum.Jetpack) - 2) / 3,
        "weapon" => WeaponInventory.Weapons.IsWeaponInInventory(2) && WeaponInventory.Weapons.GetWeaponThatIsUsing() == 2 ? 1 : 0,
        "bullets" => (WeaponInventory.Bullets.GetBulletsOfGun(2) - 10) / 5,
        _ => Powers.GetQuantityOfTimeUpgrades(PowersEnum.Jetpack),
    };

    /// <summary>
    /// A new kind needs a case in Make and in Granted as well; otherwise both fall through to the
    /// time upgrade and the test passes without touching the new button.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "character", "item", "power", "weapon", "bullets", "time" };

    private void Shop(string kind, bool bad = false)
    {
        _rig.Scene("Shop", rt =>
        {
            _ui = new ShopUi(rt);
            _button = Make(_ui, kind, bad);
        });
        _rig.Load("Shop");
        _rig.Frames(1);
    }

    /// <summary>
    /// Read through _ui on each use, so it follows the scene that was loaded last.
    /// </summary>
    private ModalPanel Panel => _ui.Panel;
    private string Question => Panel.question!.text;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void APriceEqualToTheBalanceIsPaidAndLeavesZero(string kind)
    {
        ShopRig.SetBalance(10);
        Shop(kind);
        // Presses the real Button rather than calling Click, so the link from the button to the
        // purchase is covered too.
        _button.GetComponent<Button>()!.Press();
        Assert.True(Panel.IsOpen);
        Assert.Equal("Buy?", Question);
        Assert.Equal("Yes", Panel.button1Text!.text);
        Panel.button1!.Press();
        Assert.False(Panel.IsOpen);
        Assert.Equal(0f, ShopRig.Balance());
        Assert.Equal(1, Granted(kind));
        // Read before another frame runs, as the purchase itself must ask for the score display to
        // be refreshed.
        Assert.True(ShowScore.refreshScores);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void OneShortShowsTheErrorAndSpendsNothing(string kind)
    {
        // One below the price of 10, the nearest balance that must be refused. Pressing button 1
        // of the error dialog only closes it.
        ShopRig.SetBalance(9);
        Shop(kind);
        _button.Click();
        Assert.Equal("Too dear", Question);
        Assert.Equal(("OK", "Back"), (Panel.button1Text!.text, Panel.button2Text!.text));
        Panel.button1!.Press();
        Assert.False(Panel.IsOpen);
        Assert.Equal(9f, ShopRig.Balance());
        Assert.Equal(0, Granted(kind));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AConfirmationAfterTheBalanceDroppedDoesNothing(string kind)
    {
        // Enough when the dialog opens, too little when it is confirmed. The balance therefore has
        // to be checked again on confirmation, or it would end at 5 - 10 = -5.
        ShopRig.SetBalance(15);
        Shop(kind);
        _button.Click();
        ShopRig.SetBalance(5); // another purchase, or a second dialog, spent it meanwhile
        Panel.button1!.Press();
        Assert.Equal(5f, ShopRig.Balance());
        Assert.Equal(0, Granted(kind));
    }

    [Theory]
    [InlineData("character")]
    [InlineData("item")]
    [InlineData("weapon")]
    public void AnOwnedGoodBoughtAgainIsChargedAgain(string kind)
    {
        ShopRig.SetBalance(25);
        Shop(kind);
        // Called directly, without a dialog. Two charges of 10 leave 25 - 20 = 5, though the good
        // is held once.
        _button.YesFunction();
        _button.YesFunction();
        Assert.Equal(5f, ShopRig.Balance());
        Assert.Equal(1, Granted(kind));
    }

    // A good outside its catalogue takes nothing and grants nothing, with one error.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void AGoodOutsideItsCatalogueSpendsNothing(string kind)
    {
        // Well above the price, so a shortage cannot be what stops the purchase.
        ShopRig.SetBalance(50);
        Shop(kind, bad: true);
        var inUse = WeaponInventory.Weapons.GetWeaponThatIsUsing();
        // Opened after the scene has loaded, so the single error counted below belongs to the
        // confirmation.
        using var log = new Log.Capture();
        _button.YesFunction();
        Assert.Equal(50f, ShopRig.Balance());
        Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains("nothing is spent", log.Of(LogLevel.Error).Single());
        // A weapon that cannot be granted must not be put in use either.
        Assert.Equal(inUse, WeaponInventory.Weapons.GetWeaponThatIsUsing());
        Assert.Equal(0, Granted(kind));
    }

    [Fact]
    public void TimeUpgradesGoToTheLastStepThenShowTheMaxTextAndClicksAreDead()
    {
        // Both steps cost 10 + 20 = 30, which leaves the 70 checked below. Button and info text
        // describe the next step to buy, so they move to "20" and "+3 s" after the first purchase.
        ShopRig.SetBalance(100);
        Shop("time");
        var t = (TimeUpgradingButton)_button;
        Assert.Equal("10", t.buttonText!.Shown.ToString());
        Assert.Equal("+2 s", t.infoText!.text);
        t.Click();
        Panel.button1!.Press();
        Assert.Equal("20", t.buttonText.Shown.ToString());
        Assert.Equal("+3 s", t.infoText.text);
        t.Click();
        Panel.button1.Press();
        Assert.Equal(70f, ShopRig.Balance());
        Assert.Equal(10f, Powers.GetTimeOfPower(PowersEnum.Jetpack));
        Assert.Equal("MAX", t.buttonText.Shown.ToString());
        Assert.Equal("All bought", t.infoText.text);
        // Every step bought: the click opens nothing and a confirmation left open reads past no list.
        t.Click();
        Assert.False(Panel.IsOpen);
        // Two steps are bought and the list has two entries, so the next index would be 2, past
        // its end. The confirmation has to stop before reading it, charge nothing and leave the
        // count at 2.
        t.YesFunction();
        Assert.Equal(70f, ShopRig.Balance());
        Assert.Equal(2, Powers.GetQuantityOfTimeUpgrades(PowersEnum.Jetpack));
    }

    [Fact]
    public void StepsBoughtShowTheirObjects()
    {
        ShopRig.SetBalance(100);
        SceneObject? first = null, second = null;
        _rig.Scene("Shop", rt =>
        {
            _ui = new ShopUi(rt);
            var t = (TimeUpgradingButton)Make(_ui, "time");
            first = rt.CreateObject("Star1");
            second = rt.CreateObject("Star2");
            // Both start hidden, so any that is active later was switched on by the button.
            first.SetActive(false);
            second.SetActive(false);
            t.upgradingData[0].objectToActivate = first;
            t.upgradingData[1].objectToActivate = second;
            _button = t;
        });
        // Recorded before the load, so the button starts with a count of 1: it shows the object of
        // step 0 while loading and sells step 1 next. YesFunction then buys that step and shows
        // the second object.
        Powers.UpgradeTimeOfPower(PowersEnum.Jetpack, 1); // one step bought in an earlier visit
        _rig.Load("Shop");
        Assert.True(first!.ActiveSelf);
        Assert.False(second!.ActiveSelf);
        _button.YesFunction();
        Assert.True(second.ActiveSelf);
    }

    [Fact]
    public void AWeaponBoughtInALevelIsInTheHandsAtOnceAndTheViewsFollow()
    {
        ShopRig.SetBalance(10);
        UseWeapon user = null!;
        WeaponBox box = null!;
        SceneObject bowShown = null!;
        _rig.Scene("Level", rt =>
        {
            var hero = rt.CreateObject("Hero");
            // The hero carries the weapon user, and the box and the view watch the same weapon,
            // index 2, from other objects, so one purchase has to reach all three.
            hero.Tag = "Player";
            user = hero.AddComponent<UseWeapon>();
            hero.AddComponent<global::Player>();
            _ui = new ShopUi(rt);
            _button = Make(_ui, "weapon");
            box = rt.CreateObject("BowBox").AddComponent<WeaponBox>();
            box.weapon = new ListOfWeapons { Index = 2 };
            box.objectToActivateIfIsSelected = rt.CreateObject("BowSelected");
            var view = rt.CreateObject("Held").AddComponent<ShowUnlockedWeapons>();
            view.whatToShow = OptionsToShowWeapons.EnableTheWeaponThatIsUsing;
            bowShown = rt.CreateObject("BowIcon");
            view.weaponsToShow = [new ItemToUnlock { weaponToCheck = new ListOfWeapons { Index = 2 }, objectToEnable = bowShown }];
        });
        _rig.Load("Level");
        // Lets the hero and the views settle on the starting weapon, 0, so the checks before the
        // purchase show a real change.
        _rig.Frames(2);
        Assert.Equal(0, user.weaponToUse);
        Assert.False(box.objectToActivateIfIsSelected!.ActiveSelf);
        Assert.False(bowShown.ActiveSelf);
        // No frame runs between this and the checks, so hands, box and icon must all be updated
        // within the call and not by a later update.
        _button.YesFunction();
        Assert.Equal(2, user.weaponToUse);
        Assert.True(box.objectToActivateIfIsSelected.ActiveSelf);
        Assert.True(bowShown.ActiveSelf);
    }

    [Fact]
    public void ThePriceIsWrittenOnTheButton()
    {
        // No balance is set: the price text must be there after loading whatever the player can
        // afford.
        Shop("weapon");
        Assert.Equal("10", _button.buttonText!.Shown.ToString());
    }
}
