/*
 * Runs the game's own content through its normal start-up code and operates the shop, the select
 * screens and a level's weapon panel by pressing their buttons. The constructor opens empty
 * preferences, loads the content and creates a runtime without input or graphics; each test then
 * loads a scene by name and runs frames. Button presses take effect at once, while boxes and worn
 * items may need some frames to catch up, which is why some checks follow a Run and others do not.
 * Dispose clears the static state that all of this leaves behind.
 */
using System.Numerics;
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.LevelFlow;
using TarvoSavedData;

namespace HopQuest.Game.Tests.Shop;

/// <summary>The shipped shop screens and the first test level's weapon panel and one-time gems, as the game builds them.</summary>
public sealed class ShopScenesTests : IDisposable
{
    /// <summary>
    /// Unique for each test, so purchases made in one are unknown to the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "hq-shop-scenes-" + Guid.NewGuid().ToString("N"));
    private readonly FixtureContent _content = new();
    private readonly Runtime _rt;

    public ShopScenesTests()
    {
        StaticState.ResetAll();
        Preferences.Open(_data);
        // The fault text is the assertion's message, so broken content explains itself.
        Assert.True(Boot.LoadContent(_content.Dir, out var fault), fault);
        _rt = Boot.CreateRuntime(_content.Dir, new NoInput(), new NullGraphics(), new FixedClock(), 0);
    }

    public void Dispose()
    {
        StaticState.ResetAll();
        Preferences.Reset();
        DataAssets.Reset();
        ProjectSettings.Current = new ProjectSettings();
        // The directory may not exist, as this class only names it, and deleting a missing one
        // would throw.
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
        _content.Dispose();
    }

    /// <summary>
    /// Inactive objects are included because the tests look up closed dialogs and hidden buttons. A
    /// wrong name throws with that name in the message.
    /// </summary>
    private SceneObject Find(string name) => _rt.FindObject(name, includeInactive: true) ?? throw new InvalidOperationException(name + " not found");
    private Button ButtonOf(string name) => Find(name).GetComponent<Button>()!;

    [Fact]
    public void TheLevelsWeaponPanelBuysAndChoosesWeapons()
    {
        _rt.Scenes.LoadNow("test_levelflow1");
        _rt.Run(3);
        Assert.True(Find("Light0").ActiveSelf);                      // the highlight starts on the pistol in use
        Assert.Equal(" 30", Find("Pistol").Transform.Find("Bullets")!.Object.GetComponent<Text>()!.Shown.ToString());
        Assert.True(Find("buy1").ActiveSelf);
        Assert.False(Find("choose1").ActiveSelf);

        // Pressing buy only opens the question; yes takes the payment, puts the weapon in use and
        // swaps buy for choose, with no frame run in between.
        ButtonOf("buy1").Press();
        Assert.True(Find("Dialog").ActiveSelf);
        ButtonOf("yes").Press();
        Assert.False(Find("Dialog").ActiveSelf);
        Assert.Equal(2f, Scores.Accumulated.GetAccumulated(1));      // 5 gems to start with, 3 paid
        Assert.Equal(1, WeaponInventory.Weapons.GetWeaponThatIsUsing());
        Assert.True(Find("choose1").ActiveSelf);
        Assert.False(Find("buy1").ActiveSelf);

        ButtonOf("choose0").Press();
        Assert.Equal(0, WeaponInventory.Weapons.GetWeaponThatIsUsing());
        Assert.True(Find("Light0").ActiveSelf);
        ButtonOf("choose1").Press();
        // Both lights are compared, so the highlight has to move and not just be added.
        Assert.Equal((false, true), (Find("Light0").ActiveSelf, Find("Light1").ActiveSelf));
    }

    /// <summary>
    /// Counts root objects only, leaving out gems that are inactive or already destroyed.
    /// </summary>
    private int GemsStanding()
    {
        var n = 0;
        foreach (var r in _rt.Roots) if (r.Name == "OneTimeGem" && r.ActiveInHierarchy && !r.IsDestroyed) n++;
        return n;
    }

    [Fact]
    public void AOneTimeGemOfTheLevelStaysGone()
    {
        _rt.Scenes.LoadNow("test_levelflow1");
        _rt.Run(2);
        Assert.Equal(2, GemsStanding());
        var hero = _rt.FindWithTag("Player")!;
        // Puts the player on the gem at x 16 and y 1.4; the frames after it let the contact
        // happen.
        hero.Transform.Position = new Vector3(16, 1.4f, 0);
        _rt.Run(30);
        Assert.Equal(1, GemsStanding());
        // The code is made from the scene, the place and the object name, so moving or renaming
        // this gem in the level means changing these values.
        var code = DestroyIfWasObtainedBefore.CodeOf("test_levelflow1", 16, 1.4f, "OneTimeGem");
        Assert.True(ObjectsInGame.IsThisObjectObtainedBefore(code)); // the pickup removed it, the marker still heard the contact
        _rt.Scenes.LoadNow("test_levelflow1");
        // No frame is run after the reload, so the collected gem has to be gone as soon as the
        // scene is loaded.
        Assert.Equal(1, GemsStanding());
    }

    [Fact]
    public void TheShopSellsTheCheapestCharacterToANewPlayer()
    {
        _rt.Scenes.LoadNow("Shop");
        _rt.Run(2);
        Assert.Equal(20f, Scores.Accumulated.GetAccumulated(0));
        ButtonOf("buyChar1").Press();
        Assert.Equal("Buy Pip for 20 coins?", Find("Question").GetComponent<Text>()!.text);
        ButtonOf("yes").Press();
        Assert.Equal(0f, Scores.Accumulated.GetAccumulated(0));
        Assert.True(TarvoSavedData.Player.PlayerSelection.PlayerIsUnlocked(1));
        // Gives the periodic refresh of the boxes time to notice the purchase.
        _rt.Run(8);
        Assert.False(Find("buyChar1").ActiveSelf);
        Assert.True(Find("char1Owned").ActiveSelf);
        // Too dear now: the error, and nothing spent.
        ButtonOf("buyChar2").Press();
        Assert.StartsWith("Not enough coins", Find("Question").GetComponent<Text>()!.text);
    }

    [Fact]
    public void TheSelectsDressTheirModelsAndTheOutfitRedressesOnce()
    {
        _rt.Scenes.LoadNow("CharacterSelect");
        _rt.Run(2);
        for (var i = 0; i < 4; i++)
        {
            var model = Find("Model" + i).Transform;
            // The first child of each slot is the item worn there, here the default outfit for
            // every model.
            Assert.Equal(["StrawHat", "PlainShirt", "Sneakers"],
                new[] { "Hat", "Shirt", "Shoes" }.Select(n => model.Find(n)!.GetChild(0).Object.Name).ToArray());
        }
        // Both choices are made before the scene is loaded, which then shows only Model2, wearing
        // item 1, the WoolCap.
        ClothingInventory.PutItem(1);
        TarvoSavedData.Player.PlayerSelection.SetPlayerSelected(2);
        _rt.Scenes.LoadNow("ClothingSelect");
        _rt.Run(2);
        Assert.Equal([false, false, true, false], Enumerable.Range(0, 4).Select(i => Find("Model" + i).ActiveInHierarchy).ToArray());
        var hat = Find("Model2").Transform.Find("Hat")!.Object.GetComponent<ClothingItemInstantiator>()!;
        Assert.Equal("WoolCap", hat.Transform.GetChild(0).Object.Name);
        var before = hat.Dressings;
        ButtonOf("outfit").Press();
        Assert.Equal(before + 1, hat.Dressings);
        _rt.Run(1);
        Assert.Equal(0, ClothingInventory.GetItemPlacedInCategory(0));
        // Reads the last child, where a newly made item is added.
        Assert.Equal("StrawHat", hat.Transform.GetChild(hat.Transform.ChildCount - 1).Object.Name);
    }

    // Worn items ride on the animator's points: the hat bobs with the run's frames, and a mirrored body mirrors them.
    [Fact]
    public void WornItemsFollowTheFramesAndTheMirror()
    {
        _rt.Scenes.LoadNow("CharacterSelect");
        _rt.Run(2);
        var model = Find("Model0");
        var animator = model.GetComponent<Animator>()!;
        var hat = model.Transform.Find("Hat")!;
        animator.SetBool("Moving", true); // the graph stays in the run only while moving
        animator.Play("run");
        // Holds the hat's height for each animation frame, later visits overwriting earlier ones.
        // The 30 steps must reach frames 0 to 3, or the lookup below throws.
        var seen = new Dictionary<int, float>();
        for (var i = 0; i < 30; i++)
        {
            _rt.Run(1);
            seen[animator.CurrentFrame] = hat.LocalPosition.Y;
        }
        // The hat alternates between two heights 0.05 apart; rounding to three places hides float
        // noise.
        Assert.Equal([0.425f, 0.375f, 0.425f, 0.375f], Enumerable.Range(0, 4).Select(f => MathF.Round(seen[f], 3)).ToArray());
        var hatWorn = hat.GetChild(0);
        Assert.True(Vector3.Distance(hat.Position, hatWorn.Position) < 1e-4f); // the worn hat moves with its anchor

        var shoes = model.Transform.Find("Shoes")!;
        var x = model.Transform.Position.X;
        // The shoes sit 0.025 to the left of the body. Mirroring turns that offset round, so they
        // move from x - 0.025 to x + 0.025, and the worn pair goes along.
        Assert.Equal(x - 0.025f, shoes.Position.X, 3);
        model.Transform.LocalScale = new Vector3(-1, 1, 1);
        _rt.Run(1);
        Assert.Equal(x + 0.025f, shoes.Position.X, 3);
        Assert.Equal(x + 0.025f, shoes.GetChild(0).Position.X, 3);
    }

    // The boxes, counters and balances redraw every few frames: once warm, the shop and its selects allocate nothing.
    [Theory]
    [InlineData("Shop")]
    [InlineData("CharacterSelect")]
    [InlineData("ClothingSelect")]
    public void TheScreensAllocateNothingOnceWarm(string scene)
    {
        _rt.Scenes.LoadNow(scene);
        _rt.Run(120);
        // The counter covers this thread only and grows even if the memory is collected later, so
        // a difference of 0 means that 120 frames allocated nothing on it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _rt.Run(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
