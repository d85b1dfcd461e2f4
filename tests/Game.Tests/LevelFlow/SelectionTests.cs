/*
 * Checks the level select screen and the buttons that load scenes. Cleared levels are written to
 * the saved data first; a test then builds a scene named Select, loads it and looks at which
 * objects the boxes, counters and panels show. The button tests share the Button helper, which
 * puts one loading button in that scene, and follow the load through the active scene name, the
 * list of loaded scenes and the static SceneLoadingButton.LoadPending. Level numbers count from 1
 * across the worlds: 1 to 3 are World 1, and 4 and 5 are World 2.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoLists;
using TarvoSavedData;

namespace HopQuest.Game.Tests.LevelFlow;

public sealed class SelectionTests : IDisposable
{
    private readonly FlowRig _rig = new();

    public SelectionTests()
    {
        // With this stored, no level starts out cleared, so the cleared ones are just those a test
        // marks; the row of BoxLooks without cleared levels depends on it.
        Preferences.SetInt("levelsInitializedLikeCleared", 1);
        // The five scenes behind the level numbers. A load is refused for a name that is not in
        // the build list, so they have to be registered even though they are empty.
        _rig.Empty("Level1", "Level2", "Level3", "Level4", "Bonus");
    }

    public void Dispose() => _rig.Dispose();

    private static void Clear(params string[] ids)
    {
        foreach (var id in ids) Levels.SetLevelCleared(id, true);
    }

    private sealed record Box(SceneObject Locked, SceneObject Unlocked, SceneObject Cleared);

    /// <summary>
    /// Makes a root with one child for each look. No child is hidden here, so a look that is off
    /// later was switched off by the box under test.
    /// </summary>
    private static Box Looks(FlowScene s, string name, out SceneObject root)
    {
        root = s.Rt.CreateObject(name);
        var b = new Box(s.Rt.CreateObject("Locked", root.Transform), s.Rt.CreateObject("Unlocked", root.Transform), s.Rt.CreateObject("Cleared", root.Transform));
        return b;
    }

    /// <summary>
    /// Tests the looks from cleared down to locked and reports the first active one, so a box
    /// showing both cleared and locked reads as cleared.
    /// </summary>
    private static string Shown(Box b) => b.Cleared.ActiveSelf ? "cleared" : b.Unlocked.ActiveSelf ? "unlocked" : b.Locked.ActiveSelf ? "locked" : "none";

    /// <summary>
    /// Only the first level not cleared is unlocked. With 1 and 3 cleared that is 2, and 4 stays
    /// locked although 3 before it is cleared. With all five cleared nothing is left to unlock.
    /// </summary>
    [Theory]
    [InlineData(new[] { "World 1 - Level 1", "World 1 - Level 3" }, "cleared,unlocked,cleared,locked,locked")]
    [InlineData(new string[0], "unlocked,locked,locked,locked,locked")]
    [InlineData(new[] { "World 1 - Level 1", "World 1 - Level 2", "World 1 - Level 3", "World 2 - Level 1", "World 2 - Level 2" },
        "cleared,cleared,cleared,cleared,cleared")]
    public void BoxLooks(string[] cleared, string looks)
    {
        Clear(cleared);
        var boxes = new List<Box>();
        _rig.Scene("Select", s =>
        {
            for (var i = 1; i <= 5; i++)
            {
                var b = Looks(s, "Box" + i, out var root);
                var box = root.AddComponent<LevelBox>();
                box.level = new ListOfLevels { Index = i };
                box.objectToActivateIfLevelLocked = b.Locked;
                box.objectToActivateIfLevelUnlocked = b.Unlocked;
                box.objectToAcivateIfLevelCleared = b.Cleared;
                boxes.Add(b);
            }
        });
        _rig.Load("Select");
        _rig.Frames(1);
        Assert.Equal(looks, string.Join(",", boxes.ConvertAll(Shown)));
    }

    /// <summary>
    /// A bonus level opens through its required level alone, not through its place in the order.
    /// Its own cleared mark wins even when the required level is not cleared, as in the last row.
    /// </summary>
    [Theory]
    // cleared levels, look of the bonus (World 2 - Level 2) that needs World 1 - Level 2
    [InlineData(new string[0], "locked")]
    [InlineData(new[] { "World 1 - Level 2" }, "unlocked")] // open though not the next level
    [InlineData(new[] { "World 2 - Level 2" }, "cleared")]
    public void BonusBox(string[] cleared, string look)
    {
        Clear(cleared);
        Box b = null!;
        _rig.Scene("Select", s =>
        {
            b = Looks(s, "Bonus", out var root);
            var box = root.AddComponent<BonusLevelBox>();
            box.bonusLevel = new ListOfLevels { Index = 5 };
            box.requiredLevelToUnlockIt = new ListOfLevels { Index = 2 };
            box.objectToActivateIfLevelLocked = b.Locked;
            box.objectToActivateIfLevelUnlocked = b.Unlocked;
            box.objectToAcivateIfLevelCleared = b.Cleared;
        });
        _rig.Load("Select");
        _rig.Frames(1);
        Assert.Equal(look, Shown(b));
    }

    /// <summary>
    /// Level 2 is locked here, so the one object is both the look to show and a look to hide. It
    /// must end up shown, whichever order the box handles its fields in.
    /// </summary>
    [Fact]
    public void TwoLooksOnOneObjectStayShown()
    {
        SceneObject shared = null!;
        _rig.Scene("Select", s =>
        {
            shared = s.Rt.CreateObject("Shared");
            var box = s.Add<LevelBox>("Box");
            box.level = new ListOfLevels { Index = 2 };
            box.objectToActivateIfLevelLocked = shared;
            box.objectToAcivateIfLevelCleared = shared;
        });
        _rig.Load("Select");
        _rig.Frames(1);
        Assert.True(shared.ActiveSelf);
    }

    /// <summary>
    /// Level 1 is cleared, so the target is the second box at (300, 40). Scrolling moves the
    /// content the opposite way, to (-300, -40), which brings the box to the origin; the exact mode
    /// copies the position unchanged. With dontCopyYPos the content keeps its own height of 7.
    /// </summary>
    [Theory]
    [InlineData(false, false, -300f, -40f)]
    [InlineData(true, false, 300f, 40f)]
    [InlineData(false, true, -300f, 7f)]
    public void ScrollingToTheNextLevelsBox(bool exact, bool dontCopyY, float x, float y)
    {
        Clear("World 1 - Level 1");
        Transform content = null!;
        _rig.Scene("Select", s =>
        {
            content = s.Rt.CreateObject("Content").Transform;
            content.LocalPosition = new Vector3(0, 7, 0);
            var first = s.Rt.CreateObject("Box1", content).AddComponent<LevelBox>();
            first.level = new ListOfLevels { Index = 1 };
            var second = s.Rt.CreateObject("Box2", content).AddComponent<LevelBox>();
            second.level = new ListOfLevels { Index = 2 };
            second.Transform.LocalPosition = new Vector3(300, 40, 0);
            var move = s.Add<MoveObjectToCurrentLevelBox>("Mover");
            move.objectToMove = content;
            move.moveToExactPosition = exact;
            move.dontCopyYPos = dontCopyY;
        });
        _rig.Load("Select");
        _rig.Frames(1);
        Assert.Equal(new Vector3(x, y, 0), content.LocalPosition);
    }

    [Fact]
    public void ClearedCounts()
    {
        // Two levels of world 1 and one of world 2: the world counter must read 2 and the total 3,
        // written as 03. No frame is run after the load, so the texts have to be ready as soon as
        // it is done.
        Clear("World 1 - Level 1", "World 1 - Level 3", "World 2 - Level 1");
        Text world1 = null!, total = null!;
        _rig.Scene("Select", s =>
        {
            s.Display<ShowNumberOfLevelsCleared>("World1", out world1).worldNumber = new ListOfWorlds { Index = 1 };
            var t = s.Display<ShowNumberOfLevelsCleared>("Total", out total);
            t.showTotalOfLevelsCleared = true;
            t.textFormat = "00";
        });
        _rig.Load("Select");
        Assert.Equal("2", world1.Shown.ToString());
        Assert.Equal("03", total.Shown.ToString());
    }

    /// <summary>
    /// All five panels are on when the scene is built, so the first call has to switch four off.
    /// The second call starts from the ice panel and shows that the panel chosen before is hidden
    /// too.
    /// </summary>
    [Fact]
    public void WorldPanelsShowExactlyOne()
    {
        levelSelectionManager m = null!;
        _rig.Scene("Select", s =>
        {
            m = s.Add<levelSelectionManager>("Panels");
            m.Worlds = s.Rt.CreateObject("Worlds");
            m.Forest = s.Rt.CreateObject("Forest");
            m.Jungle = s.Rt.CreateObject("Jungle");
            m.Ice = s.Rt.CreateObject("Ice");
            m.mystrery = s.Rt.CreateObject("Mystery");
        });
        _rig.Load("Select");
        m.IceWorld();
        Assert.Equal([false, false, false, true, false], new[] { m.Worlds!.ActiveSelf, m.Forest!.ActiveSelf, m.Jungle!.ActiveSelf, m.Ice!.ActiveSelf, m.mystrery!.ActiveSelf });
        m.worldAllSelect();
        Assert.Equal([true, false, false, false, false], new[] { m.Worlds!.ActiveSelf, m.Forest!.ActiveSelf, m.Jungle!.ActiveSelf, m.Ice!.ActiveSelf, m.mystrery!.ActiveSelf });
    }

    /// <summary>
    /// Puts a single button of the given kind in the Select scene and returns it after one frame.
    /// The object is called LoadButton, a name the log checks look for. The caller's settings are
    /// applied last, after the optional loading screen and bar, and before the scene is used.
    /// </summary>
    private T Button<T>(Action<T>? set = null, bool screen = false) where T : SceneLoadingButton, new()
    {
        T b = null!;
        _rig.Scene("Select", s =>
        {
            var o = s.Rt.CreateObject("LoadButton");
            o.AddComponent<RectTransform>();
            o.AddComponent<Button>();
            b = o.AddComponent<T>();
            if (screen)
            {
                b.showLoadingScreen = true;
                b.loadingScreen = s.Panel("Loading");
                b.fillProgressBar = true;
                b.progressBar = s.Rt.CreateObject("Bar").AddComponent<Image>();
            }
            set?.Invoke(b);
        });
        _rig.Empty("Elsewhere");
        _rig.Load("Select");
        _rig.Frames(1);
        return b;
    }

    /// <summary>
    /// Level 3 has been won but level 2 was skipped. The button goes by the first level not
    /// cleared, so it loads Level2 and not Level4.
    /// </summary>
    [Fact]
    public void TheNextLevelIsTheFirstUnclearedEvenBeforeTheOneJustWon()
    {
        Clear("World 1 - Level 1", "World 1 - Level 3");
        var b = Button<LoadNextLevelButton>();
        _rig.Frames(10);
        b.GetComponent<Button>()!.Press();
        Assert.True(_rig.Until(() => Scenes.ActiveName != "Select", 30));
        Assert.Equal("Level2", Scenes.ActiveName);
    }

    [Fact]
    public void WithEveryLevelClearedTheNextButtonDisablesItselfWithTheMessage()
    {
        Clear("World 1 - Level 1", "World 1 - Level 2", "World 1 - Level 3", "World 2 - Level 1", "World 2 - Level 2");
        using var log = new Log.Capture();
        var b = Button<LoadNextLevelButton>();
        _rig.Frames(10);
        Assert.True(b.buttonDisabled);
        Assert.False(b.GetComponent<Button>()!.interactable);
        Assert.Contains(log.Of(LogLevel.Warning), w => w.StartsWith("The component LoadNextLevelButton will not load the next level beacuse it does not exist.") && w.EndsWith("- (SceneObject: LoadButton)"));
        // Calls the component directly, past the button that is no longer interactable, so the
        // component itself has to refuse the load.
        b.Click();
        _rig.Frames(15);
        Assert.Equal("Select", Scenes.ActiveName);
    }

    [Fact]
    public void OnANotClearedLevelsEndScreenTheNextButtonIsOff()
    {
        // With disableObject the whole object is hidden, not just the button made unusable.
        var b = Button<LoadNextLevelButton>(n => n.disableObject = true);
        Assert.True(b.buttonDisabled);
        Assert.False(b.Object.ActiveSelf);
    }

    /// <summary>
    /// Three requests are made: two presses in a row and a click while the load is under way. The
    /// scene list must hold Level3 once, and the bar must pass through a value between empty and
    /// full before the scene changes.
    /// </summary>
    [Fact]
    public void ALoadBehindTheScreenAndBarAndADoubleClickLoadsOnce()
    {
        var b = Button<LoadLevelButton>(l => l.levelToLoad = new ListOfLevels { Index = 3 }, screen: true);
        b.GetComponent<Button>()!.Press();
        b.GetComponent<Button>()!.Press();
        Assert.True(b.loadingScreen!.ActiveSelf);
        Assert.Equal(0f, b.progressBar!.fillAmount);
        var seen = new List<float>();
        for (var i = 0; i < 30 && Scenes.ActiveName == "Select"; i++)
        {
            _rig.Frames(1);
            // Asked again after the frame, because that frame may have changed the scene and the
            // bar belongs to the one left behind.
            if (Scenes.ActiveName == "Select") seen.Add(b.progressBar.fillAmount);
            if (i == 8) b.Click();
        }
        Assert.Equal("Level3", Scenes.ActiveName);
        Assert.Equal(["Select", "Level3"], _rig.Rt.Scenes.Loaded.GetRange(_rig.Rt.Scenes.Loaded.Count - 2, 2));
        // Gives a second load that was queued by the extra clicks time to show up before the list
        // is counted.
        _rig.Frames(20);
        Assert.Single(_rig.Rt.Scenes.Loaded, n => n == "Level3");
        Assert.Contains(seen, f => f > 0f && f < 1f);
    }

    [Fact]
    public void WithoutScreenOrBarTheLoadStartsInTheClicksFrame()
    {
        var b = Button<LoadSceneButton>(l => l.sceneName = "Elsewhere");
        // The game is paused when the button is clicked. The click itself must set the time scale
        // back to 1 and mark the load as pending, as both are checked before any frame runs.
        Time.TimeScale = 0f;
        b.Click();
        Assert.True(SceneLoadingButton.LoadPending);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(_rig.Until(() => Scenes.ActiveName == "Elsewhere", 20));
        Assert.False(SceneLoadingButton.LoadPending);
    }

    /// <summary>
    /// The name is checked before anything is shown, so a refused load leaves the loading screen
    /// off and nothing pending. The error must name both the component and its object, so that the
    /// wrong button can be found in the scene.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("NotBuilt")]
    public void ANameNotInTheBuildListLoadsNothingAndShowsNoScreen(string scene)
    {
        using var log = new Log.Capture();
        var b = Button<LoadSceneButton>(l => l.sceneName = scene, screen: true);
        b.Click();
        _rig.Frames(15);
        Assert.Equal("Select", Scenes.ActiveName);
        Assert.False(b.loadingScreen!.ActiveSelf);
        Assert.False(SceneLoadingButton.LoadPending);
        Assert.Contains(log.Of(LogLevel.Error), e => e.Contains("LoadSceneButton") && e.Contains("LoadButton"));
    }

    /// <summary>
    /// The in-level scores are emptied by the click, before the reload has happened.
    /// </summary>
    [Fact]
    public void ReloadEmptiesTheInLevelScores()
    {
        var b = Button<ReloadLevelButton>();
        Scores.Score.SetScoreOfLevel(FlowRig.Coins, 3);
        b.Click();
        Assert.Equal(0f, Scores.Score.GetScoreOfLevel(FlowRig.Coins));
        // The scene's name does not change on a reload, so the end is recognised by the count: one
        // entry for the first load and one for the reload.
        Assert.True(_rig.Until(() => _rig.Rt.Scenes.Loaded.Count == 2, 20));
        Assert.Equal("Select", Scenes.ActiveName);
    }
}
