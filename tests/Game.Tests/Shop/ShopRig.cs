/*
 * Gives the shop tests a small, known game world and the means to build screens in it. ShopRig
 * replaces the static settings, catalogues and template resolver, then creates a runtime whose
 * scenes come from code. A test registers a build action with Scene, runs it with Load and
 * advances time with Frames. ShopUi is used inside such an action to create the canvas, dialog and
 * buttons. Because the replaced state is static, each rig must be disposed before another test
 * relies on it.
 */
using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using HopQuest.Game.Tests.LevelFlow;

namespace HopQuest.Game.Tests.Shop;

/// <summary>
/// Shop scenes built in code over small catalogues set in code: characters Ann, Bo, Cy; clothing Hats (H0, H1, H2) and
/// Shirts (S0, S1); weapons Gun (30 bullets), Ray (infinite), Bow (10 bullets); score types of the level-flow fixture
/// (Coins 0 by default, Gems 5). <see cref="Ui"/> adds a screen canvas, a dispatcher and the dialog.
/// </summary>
public sealed class ShopRig : IDisposable
{
    public const int Coins = 0, Gems = 1;
    public readonly Runtime Rt;
    public readonly CodeSceneSource Source = new();
    /// <summary>
    /// The resolver looks here at the time of each request, so a test can add templates after the
    /// rig is made; an unknown name gives null.
    /// </summary>
    public readonly Dictionary<string, SceneObject> TemplateObjects = new();
    private readonly string _contentRoot;

    public ShopRig(string script = "", string? dataDir = null)
    {
        // Starts from the player fixture's project file, then swaps in three layers and removes
        // gravity, so that objects in the shop scenes do not fall.
        var settings = ProjectSettings.Load(Path.Combine(PlayerContent.Root(), "project.json"));
        settings.Layers.Clear();
        settings.NoCollision.Clear();
        settings.Layers.AddRange(["World", "Ground", "Player"]);
        settings.Gravity = Vector2.Zero;
        ProjectSettings.Current = settings;
        // Clears what an earlier test may have left before the catalogues are filled. Preferences
        // are opened on a directory only when the caller gives one.
        StaticState.ResetAll();
        TarvoSecureData.ResetState();
        Preferences.Reset();
        if (dataDir != null) Preferences.Open(dataDir);
        DataAssets.Reset();
        PlayerContent.UseBindings();
        // Taken after UseBindings and before the root is changed, since Dispose puts this value
        // back.
        _contentRoot = DataAssets.ContentRoot;
        DataAssets.ContentRoot = FlowRig.FixtureDir;
        Catalogues();
        Templates.Resolver = name => TemplateObjects.GetValueOrDefault(name);
        // Each frame advances the clock by a sixtieth of a second, so Frames(6) is about 0.1 s.
        Rt = new Runtime(InputScript.Parse(script, "shop.txt"), clock: new FixedClock(1f / 60f));
        Runtime.Current = Rt;
        Rt.Scenes.Source = Source;
    }

    private static void Catalogues()
    {
        // These two are cleared, not filled: the score types come from the fixture directory set
        // as content root just before.
        LevelsManager.reference = null;
        ScoreTypesManager.reference = null;
        PlayersManager.reference = new PlayersManager { playerNames = ["Ann", "Bo", "Cy"] };
        // The first value of each item is its category. Item numbers run on across categories:
        // hats are 0 to 2 and shirts 3 and 4, so S1 is item 4 although it is the second shirt.
        ClothingFactory.reference = new ClothingFactory
        {
            itemCategories = ["Hats", "Shirts"],
            items = [new(0, "H0", "H0"), new(0, "H1", "H1"), new(0, "H2", "H2"), new(1, "S0", "S0"), new(1, "S1", "S1")],
        };
        // Names and data are matched by position, so both lists must keep the same length and
        // order.
        WeaponFactory.reference = new WeaponFactory
        {
            weaponNames = ["Gun", "Ray", "Bow"],
            weaponsData = [new WeaponData { defaultBulletQuantity = 30 }, new WeaponData { infiniteBullets = true }, new WeaponData { defaultBulletQuantity = 10 }],
            startWithGunTheFirsTime = true,
            gunToStartByFirstTime = 0,
        };
        OptionsOfPowers.reference = new OptionsOfPowers();
        // The power counters are tested against these defaults: 5 for the time and 2 for the uses.
        OptionsOfPowers.reference.defaultTimeForPower.jetpack = 5;
        OptionsOfPowers.reference.defaultQuantityForPower.jetpack = 2;
    }

    /// <summary>
    /// Only registers the action; nothing is built until Load is called with the same name.
    /// </summary>
    public ShopRig Scene(string name, Action<Runtime> build)
    {
        Source.Add(name, build);
        return this;
    }

    public void Load(string name) => Rt.Scenes.LoadNow(name);
    public void Frames(int n) => Rt.Run(n);

    public static float Balance(int score = Coins) => TarvoSavedData.Scores.Accumulated.GetAccumulated(score);
    public static void SetBalance(float v, int score = Coins) => TarvoSavedData.Scores.Accumulated.SetAccumulated(score, v);

    public void Dispose()
    {
        StaticState.ResetAll();
        PlayersManager.reference = null;
        ClothingFactory.reference = null;
        WeaponFactory.reference = null;
        OptionsOfPowers.reference = null;
        // Replaces the resolver that held on to this rig's templates with one that finds nothing.
        Templates.Resolver = static _ => null;
        TarvoSecureData.ResetState();
        Preferences.Reset();
        DataAssets.ContentRoot = _contentRoot;
        DataAssets.Reset();
        ProjectSettings.Current = new ProjectSettings();
    }
}

/// <summary>A shop screen: canvas, dispatcher, the dialog (question, icon, two buttons) and helpers for buttons.</summary>
public sealed class ShopUi
{
    public readonly Runtime Rt;
    public readonly SceneObject Canvas;
    public readonly EventDispatcher Dispatcher;
    /// <summary>
    /// Stays null when the screen is made without a dialog, until Dialog is called.
    /// </summary>
    public ModalPanel Panel = null!;

    public ShopUi(Runtime rt, bool panel = true)
    {
        Rt = rt;
        Canvas = rt.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Dispatcher = rt.CreateObject("Events").AddComponent<EventDispatcher>();
        if (panel) Dialog();
    }

    /// <summary>
    /// Without a parent the box goes on the canvas. x and y are its position and w and h its size.
    /// </summary>
    public SceneObject Box(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var o = Rt.CreateObject(name);
        o.Transform.SetParent((parent ?? Canvas).Transform, false);
        o.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o;
    }

    public Button Button(string name, float x, float y, SceneObject? parent = null)
    {
        var o = Box(name, x, y, 160, 50, parent);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    public Text Label(string name, SceneObject parent) => Box(name, 0, 0, 100, 30, parent).AddComponent<Text>();

    public ModalPanel Dialog()
    {
        // The ModalPanel sits on its own object, outside the dialog it controls, so it stays
        // active while the dialog is hidden.
        var host = Rt.CreateObject("ModalHost");
        Panel = host.AddComponent<ModalPanel>();
        var dialog = Box("Dialog", 300, 200, 600, 300);
        Panel.modalPanelObject = dialog;
        Panel.question = Label("Question", dialog);
        Panel.iconImage = Box("Icon", 20, 20, 64, 64, dialog).AddComponent<Image>();
        Panel.button1 = Button("Yes", 100, 200, dialog);
        Panel.button2 = Button("No", 340, 200, dialog);
        Panel.button1Text = Label("Text", Panel.button1.Object);
        Panel.button2Text = Label("Text", Panel.button2.Object);
        // Hidden last, once all its parts are wired; the parts are children and disappear with it.
        dialog.SetActive(false);
        return Panel;
    }

    /// <summary>A buy button of the given kind on a UI button, with the dialog texts set.</summary>
    public T Buy<T>(string name, float x, float y) where T : PurchaseButton, new()
    {
        var b = Button(name, x, y);
        var p = b.Object.AddComponent<T>();
        p.buttonText = Label("Price", b.Object);
        p.desctiption = "Buy?";
        p.textOfButtonYes = "Yes";
        p.textOfButtonNot = "No";
        // The second set of texts is for a refused purchase. What is sold is left for the caller
        // to set on the returned component.
        p.desctiptionError = "Too dear";
        p.textOfButtonYesInError = "OK";
        p.textOfButtonNotInError = "Back";
        return p;
    }
}
