/*
 * Checks the "Levels" scene against the progress stored before it opens. Most tests go through
 * Open, which sets up the level data, applies the test's progress, loads the scene and lets it run
 * two frames; the test then opens a panel and reads which look each box shows. The last test
 * instead walks from the main menu to Ice1 with keys or pad alone, following the selection from
 * scene to scene.
 */
using HopQuest.Engine;
using TarvoSavedData;

namespace HopQuest.Game.Tests.FrontEnd;

/// <summary>The main kit's level select, "Levels": its boxes follow the cleared flags, its forest buttons "levelReached".</summary>
public sealed class MainKitLevelSelectTests
{
    private static readonly string[] Ice = ["Ice1", "Ice2", "Ice3", "Ice4", "Ice5"];
    private static readonly string[] Jungle = ["Jungle1", "Jungle2", "Jungle3", "Jungle4"];

    /// <summary>
    /// Returns the first active child in the order Locked, Unlocked, Cleared, so a box showing two
    /// looks at once reports the earlier one. With none active the result is "none", which fails
    /// the comparisons.
    /// </summary>
    private static string Look(FrontEndWorld w, string box)
    {
        var t = w.Rt.FindObject(box, includeInactive: true)!.Transform;
        foreach (var look in new[] { "Locked", "Unlocked", "Cleared" })
            if (t.Find(look) is { } l && l.Object.ActiveSelf) return look;
        return "none";
    }

    private static string[] Looks(FrontEndWorld w, string[] scenes) => scenes.Select(s => Look(w, s + "Box")).ToArray();

    /// <summary>
    /// The order matters: the manager is touched first so that the progress written by before comes
    /// after its first start, and the scene opens last so that it finds that progress.
    /// </summary>
    private static FrontEndWorld Open(ScriptedInput? input, Action? before = null)
    {
        var w = new FrontEndWorld(input: input);
        _ = LevelsManager.instance; // the first start
        before?.Invoke();
        w.Open("Levels");
        w.Frames(2);
        return w;
    }

    /// <summary>
    /// Sets only the cleared flags; which boxes open as a result is left to the code under test.
    /// </summary>
    private static void Clear(params string[] scenes)
    {
        foreach (var s in scenes) Levels.SetLevelCleared(Levels.GetLevelIdentificationOfSceneName(s), true);
    }

    [Fact]
    public void On_a_fresh_install_only_the_first_ice_level_is_open()
    {
        using var w = Open(null);
        w.Find<levelSelectionManager>("Panels").IceWorld();
        w.Frames(2);
        Assert.Equal(["Unlocked", "Locked", "Locked", "Locked", "Locked"], Looks(w, Ice));
        w.Find<levelSelectionManager>("Panels").JungleWOrld();
        w.Frames(2);
        // Unlike the ice world, the jungle has no open first level on a fresh install.
        Assert.All(Looks(w, Jungle), look => Assert.Equal("Locked", look));
        Assert.Equal(0, Levels.GetTotalOfLevelsCleared());
        Assert.Equal("Ice1", Levels.GetSceneNameOfNextLevel());
    }

    [Fact]
    public void With_Ice1_cleared_its_box_is_cleared_and_Ice2_is_open_selected_and_in_view()
    {
        using var w = Open(null, () => Clear("Ice1"));
        w.Find<levelSelectionManager>("Panels").IceWorld();
        w.Frames(3);
        var boxes = Ice.Select(s => w.Find<LevelBox>(s + "Box")).ToArray();
        Assert.Equal(["Cleared", "Unlocked", "Locked", "Locked", "Locked"], Looks(w, Ice));
        var selected = EventDispatcher.Current!.Selected!;
        Assert.True(selected.Transform.IsChildOf(boxes[1].Transform), $"{selected.Object.Name} is selected, not Ice2's button");
        // The viewport is two levels above the box: the box's parent holds the row, and that
        // parent's parent is the visible area.
        var view = boxes[1].Transform.Parent!.Parent!.Object.GetComponent<RectTransform>()!.Rect;
        var box = boxes[1].Object.GetComponent<RectTransform>()!.Rect;
        // The upper bound subtracts the box's width so that its right edge fits too: with a view
        // from 0 to 500 and a box 100 wide, X may run from -0.5 to 400.5.
        Assert.InRange(box.X, view.X - 0.5f, view.Right + 0.5f - box.Width);
        Assert.Equal("1 of 5 cleared", w.Find<Text>("IceCleared").Shown.ToString());
    }

    [Fact]
    public void With_all_nine_cleared_every_box_is_cleared_and_the_totals_count_nine()
    {
        using var w = Open(null, () => Clear([.. Ice, .. Jungle]));
        var panels = w.Find<levelSelectionManager>("Panels");
        panels.IceWorld();
        w.Frames(2);
        // Both panels have been opened by the time the looks are read, so ice and jungle boxes
        // have each had frames to update.
        panels.JungleWOrld();
        w.Frames(2);
        // Inactive boxes are included because the count must cover both worlds, whichever panel is
        // showing.
        var boxes = w.Rt.FindComponents<LevelBox>(includeInactive: true);
        Assert.Equal(9, boxes.Length);
        Assert.All(boxes, b => Assert.Equal("Cleared", Look(w, b.Object.Name)));
        panels.MysteryEvel();
        w.Frames(2);
        Assert.Equal("9 of 9 levels cleared", w.Find<Text>("TotalCleared").Shown.ToString());
    }

    /// <summary>
    /// A reached level of 1 opens none of the five forest buttons, 14 opens two and 40 opens all
    /// five.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(14, 2)]
    [InlineData(40, 5)]
    public void The_forest_buttons_follow_levelReached(int reached, int open)
    {
        using var w = Open(null, () => Preferences.SetInt(levelselect.LevelReachedKey, reached));
        w.Find<levelSelectionManager>("Panels").ForestWorld();
        w.Frames(2);
        var buttons = w.Find<levelselect>("Menu").levelButtons;
        Assert.Equal(5, buttons.Length);
        Assert.Equal(open, buttons.Count(b => b.interactable));
        // The ice and jungle boxes are not level buttons of "levelReached".
        Assert.DoesNotContain(buttons, b => b.GetComponentInParent<LevelBox>() != null);
    }

    // MainMenu, WorldSelect, Levels, the ice panel and Ice1's box, by keys or by the pad only.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_main_menu_to_Ice1_without_a_pointer(bool pad)
    {
        var input = new ScriptedInput();
        using var w = new FrontEndWorld(input: input);
        Preferences.SetInt("UserConsent", 1);
        w.Open("MainMenu");
        w.Frames(2);
        // Sends one press by the chosen device. On the pad, any key not named in the switch
        // becomes DPadRight, so a new key needs its own case.
        void Press(Key key)
        {
            if (!pad) { input.Tap(w, key); return; }
            var button = key switch
            {
                Key.Enter => GamepadButton.A, Key.Up => GamepadButton.DPadUp, Key.Down => GamepadButton.DPadDown,
                Key.Left => GamepadButton.DPadLeft, _ => GamepadButton.DPadRight,
            };
            input.Queue(s => s.SetPadButton(0, button, true));
            w.Frames(1);
            input.Queue(s => s.SetPadButton(0, button, false));
            w.Frames(1);
        }
        // Moves the selection down (or right) until it is on the named button, then takes it.
        void Take(string name, Key step = Key.Down)
        {
            // Presses nothing if the button is already selected, and gives up after 12 steps so
            // that an unreachable button fails the assertion below.
            for (var i = 0; i < 12 && EventDispatcher.Current?.Selected?.Object.Name != name; i++) Press(step);
            Assert.Equal(name, EventDispatcher.Current?.Selected?.Object.Name);
            Press(Key.Enter);
        }
        // Waits frame by frame up to the limit, then runs two more frames so the new scene can
        // settle before the next press.
        void Reach(string scene, int limit = 300)
        {
            for (var i = 0; i < limit && w.Rt.Scenes.ActiveName != scene; i++) w.Frames(1);
            Assert.Equal(scene, w.Rt.Scenes.ActiveName);
            w.Frames(2);
        }
        Take("Worlds");
        Reach("WorldSelect");
        Take("MainKit");
        Reach("Levels");
        Take("toIce", Key.Left);
        w.Frames(3);
        // No step was pressed since the panel opened, so the panel itself must have put the
        // selection on the first box.
        Assert.Equal("box1UnlockedButton", EventDispatcher.Current?.Selected?.Object.Name);
        Press(Key.Enter);
        Reach("loadingIce1");
        // The level gets twice the usual limit, since the loading scene has to run its course
        // first.
        Reach("Ice1", 600);
    }
}
