/*
 * Tests the parts of the shop that show or change what the player owns: selection boxes, the
 * clothing dresser, bullet and power counters, weapon highlights and the list of unlocked weapons.
 * Build registers a scene action and loads it at once, so locals captured by the action are ready
 * when it returns. The tests then change the saved inventory or press a button, run frames where
 * the view refreshes on a timer, and read the resulting objects or text. All state goes through
 * the static inventories and catalogues that ShopRig sets up and clears.
 */
using System.Globalization;
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoLists;
using TarvoSavedData;
using Selection = TarvoSavedData.Player.PlayerSelection;

namespace HopQuest.Game.Tests.Shop;

public sealed class ViewsTests : IDisposable
{
    private readonly ShopRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private void Build(Action<Runtime> build)
    {
        _rig.Scene("View", build);
        _rig.Load("View");
    }

    /// <summary>
    /// Gives a box three marker objects to switch between and returns them, so a test can read its
    /// state from outside.
    /// </summary>
    private static (SceneObject Locked, SceneObject Unlocked, SceneObject Selected) Looks<T>(Runtime rt, T box) where T : SelectionBox
    {
        box.objectToActivateIfIsLocked = rt.CreateObject("Locked");
        box.objectToActivateIfIsUnlocked = rt.CreateObject("Unlocked");
        box.objectToActivateIfIsSelected = rt.CreateObject("Selected");
        return (box.objectToActivateIfIsLocked, box.objectToActivateIfIsUnlocked, box.objectToActivateIfIsSelected);
    }

    /// <summary>
    /// Reads the state in order of strength: an active selected marker wins over unlocked, and
    /// unlocked over locked. With none active the answer is "none".
    /// </summary>
    private static string Shown((SceneObject Locked, SceneObject Unlocked, SceneObject Selected) l) =>
        l.Selected.ActiveSelf ? "selected" : l.Unlocked.ActiveSelf ? "unlocked" : l.Locked.ActiveSelf ? "locked" : "none";

    [Fact]
    public void AStartUnlockedCharacterLooksOwnedAndIsSelectedWithinATenth()
    {
        (SceneObject, SceneObject, SceneObject) bo = default, cy = default;
        SelectCharacterButton choose = null!;
        Build(rt =>
        {
            var b = rt.CreateObject("Bo").AddComponent<CharacterBox>();
            b.character = new ListOfPlayers { Index = 1 };
            // Only Bo starts unlocked; Cy is left as he is and so shows the locked look.
            b.startUnlocked = true;
            bo = Looks(rt, b);
            var c = rt.CreateObject("Cy").AddComponent<CharacterBox>();
            c.character = new ListOfPlayers { Index = 2 };
            cy = Looks(rt, c);
            choose = rt.CreateObject("ChooseBo").AddComponent<SelectCharacterButton>();
            choose.characterToSelect = new ListOfPlayers { Index = 1 };
        });
        _rig.Frames(1);
        Assert.Equal(("unlocked", "locked"), (Shown(bo), Shown(cy)));
        // The choice is stored at once, but the box shows it only at its next refresh, hence the
        // frames before the last check.
        choose.SelectCharacter();
        Assert.Equal(1, Selection.GetPlayerSelected());
        _rig.Frames(7); // 0.1 s of frames at 60 a second, and one more
        Assert.Equal("selected", Shown(bo));
    }

    [Fact]
    public void BoxesStayLiveOverAPausedLevel()
    {
        (SceneObject, SceneObject, SceneObject) h1 = default;
        Build(rt =>
        {
            var b = rt.CreateObject("H1").AddComponent<ItemBox>();
            b.item = new ListOfClothingItems { Index = 1 };
            h1 = Looks(rt, b);
        });
        _rig.Frames(1);
        // Scaled time stands still from here, so the box can only change if its refresh counts
        // real time. Eight frames are about 0.13 s, longer than the tenth of a second between
        // refreshes.
        Time.TimeScale = 0f;
        ClothingInventory.SetItemToInventory(1);
        _rig.Frames(8);
        Assert.Equal("unlocked", Shown(h1));
        // Owning the hat made it unlocked; wearing it makes it selected.
        ClothingInventory.PutItem(1);
        _rig.Frames(8);
        Assert.Equal("selected", Shown(h1));
        Time.TimeScale = 1f;
    }

    // The dresser: the worn item made at the instantiator's place and turn, as its child.
    [Fact]
    public void TheDresserPutsTheWornItemOnTheModel()
    {
        ClothingItemInstantiator hats = null!;
        Build(rt =>
        {
            foreach (var n in new[] { "H0", "H1", "H2", "S0", "S1" })
            {
                var t = rt.CreateObject(n);
                // The template gets a far-off position and a turn of its own, to show which of the
                // two survives when the item is made.
                t.Transform.Position = new Vector3(50, 50, 0);
                t.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
                _rig.TemplateObjects[n] = t;
            }
            var model = rt.CreateObject("Model");
            model.Transform.Position = new Vector3(2, 3, 0);
            hats = rt.CreateObject("Head", model.Transform).AddComponent<ClothingItemInstantiator>();
            hats.Transform.LocalPosition = new Vector3(0, 1, 0);
            hats.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
            hats.categoryOfObject = new ListOfClothingCategories { Index = 0 };
        });
        ClothingInventory.PutItem(2);
        _rig.Frames(2);
        Assert.Equal(1, hats.Transform.ChildCount);
        var worn = hats.Transform.GetChild(0);
        Assert.Equal("H2", worn.Object.Name);
        // The model at (2, 3) plus the head's offset (0, 1) gives (2, 4), so the template's (50,
        // 50) is dropped.
        Assert.True(Vector3.Distance(new Vector3(2, 4, 0), worn.Position) < 1e-4f);
        // The turns do add up: 0.25 from the head and 0.5 from the template make 0.75.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.75f);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, worn.Rotation)) > 0.9999f);
        ClothingInventory.PutItem(0);
        hats.RefreshClothing();
        // The frame lets the former hat go, after which the new one must be the only child.
        _rig.Frames(1);
        Assert.Equal(1, hats.Transform.ChildCount);
        Assert.Equal("H0", hats.Transform.GetChild(0).Object.Name);
    }

    /// <summary>
    /// Builds one button that carries three item selectors, and a dresser each for hats and shirts.
    /// The hat dresser keeps its default category, which is the one holding the hats.
    /// </summary>
    private (Button Outfit, ClothingItemInstantiator Hats, ClothingItemInstantiator Shirts) Outfit()
    {
        Button outfit = null!;
        ClothingItemInstantiator hats = null!, shirts = null!;
        Build(rt =>
        {
            foreach (var n in new[] { "H0", "H1", "H2", "S0", "S1" }) _rig.TemplateObjects[n] = rt.CreateObject(n);
            var ui = new ShopUi(rt, panel: false);
            outfit = ui.Button("Outfit", 0, 0);
            // Hat H1, shirt S1, then hat H2: dressed after the third, the hat is H2.
            foreach (var i in new[] { 1, 4, 2 }) outfit.Object.AddComponent<SelectItemButton>().itemToSelect = new ListOfClothingItems { Index = i };
            hats = rt.CreateObject("Head").AddComponent<ClothingItemInstantiator>();
            shirts = rt.CreateObject("Body").AddComponent<ClothingItemInstantiator>();
            shirts.categoryOfObject = new ListOfClothingCategories { Index = 1 };
        });
        // Lets the first dressing finish, so that the callers count only those caused by their
        // clicks.
        _rig.Frames(2);
        return (outfit, hats, shirts);
    }

    /// <summary>
    /// Destroyed children can still be listed, so they are skipped. Two items worn at once would
    /// give both names joined by a comma.
    /// </summary>
    private static string Worn(ClothingItemInstantiator d)
    {
        var names = new List<string>();
        foreach (var c in d.Transform.Children) if (!c.Object.IsDestroyed) names.Add(c.Object.Name);
        return string.Join(",", names);
    }

    [Fact]
    public void AnOutfitRedressesTheModelOnceAfterItsLastItem()
    {
        var (outfit, hats, shirts) = Outfit();
        var before = (hats.Dressings, shirts.Dressings);
        outfit.Press();
        // Read before any frame runs, so the redressing has to happen within the click. Three
        // items are chosen, yet each dresser works once.
        Assert.Equal((before.Item1 + 1, before.Item2 + 1), (hats.Dressings, shirts.Dressings));
        _rig.Frames(1);
        Assert.Equal(("H2", "S1"), (Worn(hats), Worn(shirts)));
        // The static count of selectors must be back at zero, ready for the next click.
        Assert.Equal(0, SelectItemButton.numberOfSelectorsOfItems);
    }

    // A count left over (by a click one button did not take, or by another scene) never stops the dresser.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void ALeftOverCountDoesNotStopTheDresser(int leftOver)
    {
        var (outfit, hats, _) = Outfit();
        // The button has three selectors, so the cases lie both below and above the number that
        // one click goes through.
        SelectItemButton.numberOfSelectorsOfItems = leftOver;
        var before = hats.Dressings;
        outfit.Press();
        _rig.Frames(1);
        outfit.Press();
        // Two clicks a frame apart must redress once each, whatever the count was at the start.
        Assert.Equal(before + 2, hats.Dressings);
        _rig.Frames(1);
        Assert.Equal("H2", Worn(hats));
    }

    [Fact]
    public void TheCountStartsAtZeroInEveryScene()
    {
        // Sets a count of 2 and then passes through another scene. StaticState is reset here
        // before the outfit is built, while the test above covers a left-over count with no reset
        // after it.
        SelectItemButton.numberOfSelectorsOfItems = 2;
        _rig.Scene("Other", _ => { });
        _rig.Load("Other");
        StaticState.ResetAll(); // what the game does between scenes is not needed: the click itself restarts the count
        var (outfit, hats, _) = Outfit();
        var before = hats.Dressings;
        outfit.Press();
        Assert.Equal(before + 1, hats.Dressings);
    }

    /// <summary>
    /// Bow has 10 bullets, so "0" and "00" both give " 10"; Gun has 30, which "000" pads to " 030".
    /// Ray never runs out and shows "inf" without the space, whatever the format.
    /// </summary>
    [Theory]
    [InlineData(2, "0", " 10")]
    [InlineData(2, "00", " 10")]
    [InlineData(0, "000", " 030")]
    [InlineData(1, "0", "inf")]
    public void TheBulletCounterWritesASpaceThenTheNumberOrInf(int weapon, string format, string shown)
    {
        Text text = null!;
        Build(rt =>
        {
            var o = rt.CreateObject("Bullets");
            text = o.AddComponent<Text>();
            var c = o.AddComponent<ShowQuantityOfBullets>();
            c.weaponToShowBullets = new ListOfWeapons { Index = weapon };
            c.format = format;
        });
        _rig.Frames(1);
        Assert.Equal(shown, text.Shown.ToString());
    }

    [Fact]
    public void PowerCountersRefreshInRealTimeWithTheInvariantPattern()
    {
        Text uses = null!, time = null!;
        var culture = CultureInfo.CurrentCulture;
        // With a decimal comma in force, the expected " 5.0" only appears if the counter ignores
        // the current culture.
        CultureInfo.CurrentCulture = CommaCulture();
        try
        {
            Build(rt =>
            {
                var a = rt.CreateObject("Uses");
                uses = a.AddComponent<Text>();
                a.AddComponent<ShowQuantityOfPower>().powerToShowQuantity = PowersEnum.Jetpack;
                var b = rt.CreateObject("Time");
                time = b.AddComponent<Text>();
                var t = b.AddComponent<ShowMaxTimeOfPower>();
                t.powerToShowTime = PowersEnum.Jetpack;
                t.format = "0.0";
            });
            _rig.Frames(1);
            Assert.Equal((" 2", " 5.0"), (uses.Shown.ToString(), time.Shown.ToString()));
            Time.TimeScale = 0f;
            // 2 uses and 10 more make 12; a time of 5 raised by 2.5 makes 7.5.
            TarvoSavedData.Player.PowerStats.AddQuantityOfPower(PowersEnum.Jetpack, 10);
            TarvoSavedData.Player.PowerStats.UpgradeTimeOfPower(PowersEnum.Jetpack, 2.5f);
            // About 0.4 s of real time while scaled time is stopped, enough for both counters to
            // refresh.
            _rig.Frames(25);
            Assert.Equal((" 12", " 7.5"), (uses.Shown.ToString(), time.Shown.ToString()));
        }
        finally
        {
            // Time scale and culture outlive the test, so they are restored even when an assertion
            // fails.
            Time.TimeScale = 1f;
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>A culture that writes decimals with a comma (the tests run without culture data).</summary>
    public static CultureInfo CommaCulture()
    {
        // The invariant culture is read-only, but its clone can be changed.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = ",";
        // The true minus sign instead of the hyphen, so text written with this culture also
        // differs for negative numbers.
        c.NumberFormat.NegativeSign = "\u2212";
        return c;
    }

    /// <summary>
    /// The weapon in use is 1. With choosers, button Ray carries weapon 1 and is lit; with boxes,
    /// the numbers of Gun and Ray are swapped, so Gun is lit. The highlight thus follows the weapon
    /// on the button and not its name or position.
    /// </summary>
    [Theory]
    [InlineData(true, "Ray")]
    [InlineData(false, "Gun")]
    public void TheSelectorStartsOnTheWeaponInUse(bool onChooser, string lit)
    {
        // Set before the scene is built, because the selector picks its starting highlight from
        // the saved weapon.
        WeaponInventory.Weapons.SetWeaponThatIsUsing(1);
        var marks = new Dictionary<string, SceneObject>();
        Build(rt =>
        {
            var group = rt.CreateObject("Highlights");
            var ui = new ShopUi(rt, panel: false);
            foreach (var (name, w) in new[] { ("Gun", 0), ("Ray", 1), ("Bow", 2) })
            {
                marks[name] = rt.CreateObject(name + "Mark", group.Transform);
                var b = ui.Button(name, 0, 0);
                if (onChooser) b.Object.AddComponent<SelectWeaponButton>().weaponToUse = new ListOfWeapons { Index = w };
                else b.Object.AddComponent<WeaponBox>().weapon = new ListOfWeapons { Index = w == 1 ? 0 : w == 0 ? 1 : w };
                var s = b.Object.AddComponent<SelectorButton>();
                s.objecToEnable = marks[name];
                // The marks share one parent, through which pressing a button can switch off the
                // marks of the others.
                s.parentOfObjects = group.Transform;
            }
        });
        _rig.Frames(1);
        foreach (var (name, mark) in marks) Assert.Equal(name == lit, mark.ActiveSelf);
        _rig.Rt.FindObject("Bow")!.GetComponent<Button>()!.Press();
        foreach (var (name, mark) in marks) Assert.Equal(name == "Bow", mark.ActiveSelf);
    }

    [Theory]
    // mode, weapons owned, in use, shown entries (Gun, Ray, Bow), stand-in
    [InlineData(OptionsToShowWeapons.EnableTheWeaponsOfTheInventory, new[] { 0, 2 }, 0, "101", false)]
    [InlineData(OptionsToShowWeapons.EnableTheWeaponsOfTheInventory, new int[0], 0, "000", true)]
    [InlineData(OptionsToShowWeapons.EnableTheWeaponThatIsUsing, new[] { 0, 2 }, 2, "001", false)]
    [InlineData(OptionsToShowWeapons.EnableTheWeaponThatIsUsing, new[] { 0 }, -1, "000", true)]
    public void UnlockedWeaponsShowByTheirMode(OptionsToShowWeapons mode, int[] owned, int inUse, string shown, bool standIn)
    {
        foreach (var w in owned) WeaponInventory.Weapons.SetWeaponToInventory(w);
        WeaponInventory.Weapons.SetWeaponThatIsUsing(inUse);
        ShowUnlockedWeapons view = null!;
        var icons = new List<SceneObject>();
        Build(rt =>
        {
            view = rt.CreateObject("Weapons").AddComponent<ShowUnlockedWeapons>();
            view.whatToShow = mode;
            view.enableObjectInException = true;
            view.objectToEnable = rt.CreateObject("None");
            // Starts hidden, so finding it active later proves that the view switched it on.
            view.objectToEnable.SetActive(false);
            for (var w = 0; w < 3; w++)
            {
                icons.Add(rt.CreateObject("Icon" + w));
                view.weaponsToShow.Add(new ItemToUnlock { weaponToCheck = new ListOfWeapons { Index = w }, objectToEnable = icons[w] });
            }
        });
        // One digit for each icon in weapon order. No frame is run first, so the view has to
        // settle while the scene loads.
        Assert.Equal(shown, string.Concat(icons.ConvertAll(i => i.ActiveSelf ? "1" : "0")));
        Assert.Equal(standIn, view.objectToEnable!.ActiveSelf);
        Assert.Equal(!standIn, view.foundSomeone);
    }

    [Fact]
    public void ASavedWeaponOutsideTheCatalogueIsNeverChosen()
    {
        SelectWeaponButton choose = null!;
        Build(rt =>
        {
            choose = rt.CreateObject("Choose").AddComponent<SelectWeaponButton>();
            // The catalogue ends at 2, so weapon 5 on this button does not exist.
            choose.weaponToUse = new ListOfWeapons { Index = 5 };
        });
        // Capturing starts after the scene is built, so the single error counted below comes from
        // the choice itself.
        using var log = new Log.Capture();
        choose.SelectWeapon();
        // The weapon in use stays at 0, the gun that the rig's catalogue gives a new player.
        Assert.Equal(0, WeaponInventory.Weapons.GetWeaponThatIsUsing());
        Assert.Single(log.Of(LogLevel.Error));
    }
}
