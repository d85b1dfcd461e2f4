/*
 * Checks the shop's shared dialog by building small scenes in a ShopRig and driving them through
 * direct presses, clicks on buy buttons or a scripted input timeline. Open is the short path: it
 * swaps in a fresh rig, loads a scene that holds just a ShopUi and hands back its panel. Tests
 * that need buy buttons, or no panel, register their own scene before loading it. The scene
 * builders assign _ui, so it is null until a load has run one of them.
 */
using HopQuest.Engine;
using TarvoLists;

namespace HopQuest.Game.Tests.Shop;

public sealed class ModalPanelTests : IDisposable
{
    /// <summary>
    /// Not readonly: the script goes in through the constructor, so a scripted test disposes this
    /// rig and assigns another. Dispose then releases whichever rig is current.
    /// </summary>
    private ShopRig _rig = new();
    private ShopUi _ui = null!;

    public void Dispose() => _rig.Dispose();

    private ModalPanel Open(string script = "")
    {
        _rig.Dispose();
        _rig = new ShopRig(script);
        _rig.Scene("Shop", rt => _ui = new ShopUi(rt));
        _rig.Load("Shop");
        _rig.Frames(1);
        return _ui.Panel;
    }

    [Fact]
    public void ListenersAreReplacedAtEachChoiceAndTheActionRunsBeforeTheClose()
    {
        var p = Open();
        var calls = new List<string>();
        p.NewChoice(new ModalPanelDetails("First?", null, new EventButtonDetails("A", () => calls.Add("first"))));
        // IsOpen is read when the button is pressed, not when the choice is made, so "second:True"
        // shows the action ran while the panel was still up. A leftover "first" in the list would
        // mean the earlier listener survived.
        p.NewChoice(new ModalPanelDetails("Second?", null, new EventButtonDetails("B", () => calls.Add("second:" + p.IsOpen))));
        Assert.Equal("Second?", p.question!.text);
        Assert.Equal("B", p.button1Text!.text);
        p.button1!.Press();
        Assert.Equal(["second:True"], calls);
        Assert.False(p.IsOpen);
    }

    [Fact]
    public void WithoutAnIconOrSecondButtonBothStayHidden()
    {
        var p = Open();
        var icon = new Sprite("icon", new ImageData(1, 1), 0, 0, 1, 1);
        // Shows both optional parts first, so the second choice has to hide them again; starting
        // with the plain dialog would pass even if nothing was ever switched off.
        p.NewChoice(new ModalPanelDetails("With", icon, new EventButtonDetails("A", null), new EventButtonDetails("B", null)));
        Assert.True(p.iconImage!.Object.ActiveSelf);
        Assert.Same(icon, p.iconImage.sprite);
        Assert.True(p.button2!.Object.ActiveSelf);
        p.NewChoice(new ModalPanelDetails("Without", null, new EventButtonDetails("OK", null)));
        Assert.False(p.iconImage.Object.ActiveSelf);
        Assert.False(p.button2.Object.ActiveSelf);
        Assert.True(p.button1!.Object.ActiveSelf);
    }

    [Fact]
    public void AMissingPanelIsLoggedAndTheButtonOpensNothing()
    {
        _rig.Scene("Bare", rt =>
        {
            var ui = new ShopUi(rt, panel: false);
            var b = ui.Buy<BuyCharacterButton>("Buy", 0, 0);
            b.playerToBuy = new ListOfPlayers { Index = 1 };
        });
        // Capture starts before the load because the error is expected while the scene loads, not
        // at the click.
        using var log = new Log.Capture();
        _rig.Load("Bare");
        Assert.Contains(ModalPanel.MissingPanelError, log.Of(LogLevel.Error));
        _rig.Rt.FindComponent<BuyCharacterButton>()!.Click(); // nothing to open: no fault
    }

    [Fact]
    public void TheItemButtonAsksForAPanelInItsOwnWords()
    {
        _rig.Scene("Bare", rt => new ShopUi(rt, panel: false).Buy<BuyItemButton>("Buy", 0, 0));
        using var log = new Log.Capture();
        _rig.Load("Bare");
        Assert.Contains(BuyItemButton.MissingPanelError, log.Of(LogLevel.Error));
    }

    [Fact]
    public void ASecondVisitOpensItsOwnPanel()
    {
        BuyCharacterButton b = null!;
        _rig.Scene("Shop", rt =>
        {
            // Each visit builds new objects, so _ui and b are reassigned here and afterwards refer
            // to the latest visit.
            _ui = new ShopUi(rt);
            b = _ui.Buy<BuyCharacterButton>("Buy", 0, 0);
            b.playerToBuy = new ListOfPlayers { Index = 1 };
        }).Scene("Menu", _ => { });
        _rig.Load("Shop");
        var first = ModalPanel.Instance();
        _rig.Load("Menu");
        _rig.Load("Shop");
        Assert.NotSame(first, ModalPanel.Instance());
        // A reference carried over from the first visit would pass a null check yet open a panel
        // of the scene already left, so identity is compared and then the click is tried.
        Assert.Same(_ui.Panel, b.modalPanel);
        b.Click();
        Assert.True(_ui.Panel.IsOpen);
    }

    // Keys: Enter on the buy button opens the dialog on its button 1; Escape runs button 2 and the selection comes back;
    // a click outside the dialog reaches nothing; Enter twice buys.
    [Fact]
    public void TheDialogIsModalByKeys()
    {
        const string script = """
            3 down Enter
            4 up Enter
            6 down Escape
            7 up Escape
            9 down Enter
            10 up Enter
            12 pointer down 600 40
            12 pointer up 600 40
            14 down Enter
            15 up Enter
            """;
        _rig.Dispose();
        // Built by hand rather than with Open, since this scene needs two buttons and a first
        // selection besides the panel.
        _rig = new ShopRig(script);
        BuyCharacterButton buy = null!;
        var otherClicks = 0;
        var noes = 0;
        _rig.Scene("Shop", rt =>
        {
            _ui = new ShopUi(rt);
            buy = _ui.Buy<BuyCharacterButton>("Buy", 10, 10);
            buy.price = 5;
            buy.playerToBuy = new ListOfPlayers { Index = 2 };
            // Placed so that the scripted pointer press at 600, 40 is aimed at it while the dialog
            // is open.
            var other = _ui.Button("Other", 560, 20);
            other.onClick.AddListener(() => otherClicks++);
            _ui.Dispatcher.firstSelected = buy.GetComponent<Button>();
        });
        // Exactly one purchase at price 5. Had the dialog cancelled by Escape spent anything, the
        // second one could not buy and the unlock check would fail.
        ShopRig.SetBalance(5);
        _rig.Load("Shop");
        var seen = new List<string?>();
        var open = new List<bool>();
        // Adds one entry to each list per call, so an index into seen or open picks the state at
        // the end of one frame.
        _rig.Rt.AfterLate += _ =>
        {
            seen.Add(_ui.Dispatcher.Selected?.Name);
            open.Add(_ui.Panel.IsOpen);
            // Counts runs of button 2 from outside. The count of 2 is what the panel's own setup
            // leaves; adding this listener makes it 3, so later frames of the same opening add no
            // more. Once Escape has raised noes to 1, the second opening is left alone.
            if (_ui.Panel.IsOpen && noes == 0 && _ui.Panel.button2!.onClick.ListenerCount == 2) _ui.Panel.button2.onClick.AddListener(() => noes++);
        };
        // Runs past the last scripted event, at 15, so the closing and the returned selection are
        // both recorded.
        _rig.Frames(17);
        Assert.Equal("Buy", seen[1]);
        Assert.Equal("Yes", seen[3]);       // opened on button 1
        Assert.Equal(1, noes);              // Escape ran button 2
        Assert.False(open[6]);
        Assert.Equal("Buy", seen[6]);       // and the selection came back
        Assert.Equal(0, otherClicks);       // the pointer reached only the dialog
        Assert.True(TarvoSavedData.Player.PlayerSelection.PlayerIsUnlocked(2));
        Assert.Equal(0f, ShopRig.Balance());
        Assert.False(_ui.Panel.IsOpen);
        Assert.Equal("Buy", seen[^1]);
    }

    [Fact]
    public void EscapeClosesAOneButtonDialog()
    {
        // Open uses up one frame, so the choice below is made before the key goes down at 3.
        // Escape must close without standing in for the OK button: ran stays 0.
        var p = Open("3 down Escape\n4 up Escape");
        var ran = 0;
        p.NewChoice(new ModalPanelDetails("Note", null, new EventButtonDetails("OK", () => ran++)));
        _rig.Frames(4);
        Assert.False(p.IsOpen);
        Assert.Equal(0, ran);
    }
}
