/*
 * Drives the game's menus with scripted keys, pad buttons and stick movements, then checks the
 * selection, the active scene and the stored preferences. Tests that need the consent question out
 * of the way start through Menu, while those about the question, or about other stored values,
 * build their own FrontEndWorld. Queued input takes effect as frames run, so a check comes after a
 * tap or a Frames call. Preferences and EventDispatcher.Current are static; a preference that a
 * scene needs on opening is stored after the world is built and before Open.
 */
using HopQuest.Engine;
using HopQuest.Game.Tests.SavedData;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.FrontEnd;

/// <summary>Presses a key or the pad's matching button, so one test table covers both ways of playing.</summary>
internal static class Press
{
    /// <summary>
    /// With pad false this hands over to the three-argument Tap. With pad true the key is mapped to
    /// one button on pad 0, and a key outside the six listed throws, so a new test key needs its
    /// own mapping first.
    /// </summary>
    public static void Tap(this ScriptedInput input, FrontEndWorld w, Key key, bool pad)
    {
        if (!pad)
        {
            input.Tap(w, key);
            return;
        }
        var button = key switch
        {
            Key.Enter => GamepadButton.A,
            Key.Escape => GamepadButton.B,
            Key.Up => GamepadButton.DPadUp,
            Key.Down => GamepadButton.DPadDown,
            Key.Left => GamepadButton.DPadLeft,
            Key.Right => GamepadButton.DPadRight,
            _ => throw new ArgumentException($"no pad button for {key}"),
        };
        // The press gets a frame of its own before the release is queued, so the menu has one
        // frame with the button down. A pad tap therefore costs two frames, which matters to tests
        // that count them.
        input.Queue(s => s.SetPadButton(0, button, true));
        w.Frames(1);
        input.Queue(s => s.SetPadButton(0, button, false));
        w.Frames(1);
    }
}

public class MenuPolishTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. Two frames have already run in the
    /// opened scene, so the first selection can be checked at once.
    /// </summary>
    private static (FrontEndWorld w, ScriptedInput input) Menu(string scene)
    {
        var input = new ScriptedInput();
        var w = new FrontEndWorld(input: input);
        // Answered once, so the consent question stays closed on the main menu.
        Preferences.SetInt("UserConsent", 1);
        w.Open(scene);
        w.Frames(2);
        return (w, input);
    }

    /// <summary>
    /// Checks the dispatcher's selection first, then looks for a cursor whose marker is active in
    /// the hierarchy. A marker that exists but is hidden does not count, so a menu without a
    /// visible heart fails at the NotNull check.
    /// </summary>
    private static void AssertHeartBeside(FrontEndWorld w, Selectable selected)
    {
        var dispatcher = EventDispatcher.Current!;
        Assert.Same(selected, dispatcher.Selected);
        RectTransform? heart = null;
        foreach (var cursor in w.Rt.FindComponents<menucursor>())
            if (cursor.marker is { } m && m.Object.ActiveInHierarchy) heart = m;
        Assert.NotNull(heart);
        var h = heart!.Rect;
        var b = selected.RectTransform.Rect;
        // The heart's right edge may lie from 20 units left of the button to half a unit inside
        // it: for a button at X = 100 that is 80 to 100.5. The vertical check below needs the
        // heart's centre between the button's top and bottom edges.
        Assert.True(h.Right <= b.X + 0.5f && h.Right >= b.X - 20, $"heart {h} beside {b}");
        Assert.InRange(h.Center.Y, b.Y, b.Bottom);
    }

    /// <summary>
    /// Pairs of scene name and the object expected to be selected. Menu stores no levelReached, so
    /// the levels of world three are still locked and its row expects Back.
    /// </summary>
    public static TheoryData<string, string> FirstButtons => new()
    {
        { "MainMenu", "Worlds" }, { "WorldSelect", "World1" }, { "world1levelselect", "L1" }, { "world3levelselect", "Back" },
        { "LEVELS", "A1" }, { "LevelSelection_Mobile", "L1" }, { "Settings", "Master" }, { "Controls", "Back" }, { "GAMEOVER", "LevelSelect" },
    };

    // Every menu opens with its first entry selected and the heart beside it, so one Enter presses it (a locked world: its first open button).
    [Theory, MemberData(nameof(FirstButtons))]
    public void Every_menu_opens_on_its_first_entry_with_the_heart_beside_it(string scene, string first)
    {
        var (w, _) = Menu(scene);
        using (w)
        {
            var selectable = w.Rt.FindObject(first, includeInactive: true)!.GetComponent<Selectable>()!;
            AssertHeartBeside(w, selectable);
        }
    }

    /// <summary>
    /// Each row holds the scene to open, the scene Back must lead to, and whether the pad is used
    /// instead of the keyboard.
    /// </summary>
    public static TheoryData<string, string, bool> Backs => new()
    {
        { "WorldSelect", "MainMenu", false }, { "WorldSelect", "MainMenu", true },
        { "world1levelselect", "WorldSelect", false }, { "world2levelselect", "WorldSelect", true },
        { "LEVELS", "MainMenu", false }, { "LEVELS", "MainMenu", true },
        { "Settings", "MainMenu", false }, { "Settings", "MainMenu", true },
        { "Controls", "MainMenu", false }, { "Controls", "MainMenu", true },
        { "GAMEOVER", "MainMenu", false }, { "LevelSelection_Mobile", "WorldSelect", true },
    };

    // Escape or pad B goes back to the screen the player came from.
    [Theory, MemberData(nameof(Backs))]
    public void Back_goes_to_the_screen_the_player_came_from(string scene, string expected, bool pad)
    {
        var (w, input) = Menu(scene);
        using (w)
        {
            input.Tap(w, Key.Escape, pad);
            // Leaving takes a fade, so this waits up to 90 frames and stops as soon as the scene
            // changes. If it never changes, the assertion below reports the old scene's name.
            for (var f = 0; f < 90 && w.Rt.Scenes.ActiveName == scene; f++) w.Frames(1);
            Assert.Equal(expected, w.Rt.Scenes.ActiveName);
        }
    }

    [Fact]
    public void Back_on_the_main_menu_stays_there()
    {
        var (w, input) = Menu("MainMenu");
        using (w)
        {
            input.Tap(w, Key.Escape);
            // Sixty frames outlast a half-second menu fade, so a wrongly started scene change
            // would have finished before the check.
            w.Frames(60);
            Assert.Equal("MainMenu", w.Rt.Scenes.ActiveName);
        }
    }

    // Back on the first-start question closes it unanswered: nothing is stored, and the next start asks again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_closes_the_consent_question_unanswered(bool pad)
    {
        // Built by hand because Menu stores UserConsent, which would keep the question closed.
        var input = new ScriptedInput();
        using var w = new FrontEndWorld(input: input);
        w.Open("MainMenu");
        w.Frames(2);
        var panel = w.Rt.FindObject("ConsentPanel", includeInactive: true)!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Same(w.Rt.FindObject("accept")!.GetComponent<Button>(), EventDispatcher.Current!.Selected);

        input.Tap(w, Key.Escape, pad);
        Assert.False(panel.ActiveSelf);
        // HasKey is asked rather than the value, because a stored refusal would also leave a value
        // behind; unanswered means that there is no entry at all.
        Assert.False(Preferences.HasKey("UserConsent"));
        Assert.Equal("MainMenu", w.Rt.Scenes.ActiveName);
        // The menu has the keys again, from its first entry.
        w.Frames(1);
        AssertHeartBeside(w, w.Rt.FindObject("Worlds")!.GetComponent<Button>()!);

        // Opening the scene again in the same world plays the part of the next start, since the
        // preferences carry over.
        w.Open("MainMenu");
        w.Frames(1);
        Assert.True(w.Rt.FindObject("ConsentPanel", includeInactive: true)!.ActiveInHierarchy);
    }

    // "All levels" fades out for half a second; nothing pressed meanwhile counts.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_menu_that_is_leaving_takes_no_input(bool pad)
    {
        var (w, input) = Menu("MainMenu");
        using (w)
        {
            input.Tap(w, Key.Down, pad);
            Assert.Same(w.Rt.FindObject("AllLevels")!.GetComponent<Button>(), EventDispatcher.Current!.Selected);
            input.Tap(w, Key.Enter, pad);
            // Read after the tap has run its own frames, so part of the fade may already be over.
            // Half a second is 30 frames at 60 a second, and the range of 29 to 33 below leaves
            // room for that.
            var pressedAt = w.Rt.Clocks.Frame;
            // If these two presses counted, Down would move the selection off AllLevels and Enter
            // would press another entry. The selection check catches the first and the scene check
            // the second.
            input.Tap(w, Key.Down, pad);
            input.Tap(w, Key.Enter, pad);
            Assert.Same(w.Rt.FindObject("AllLevels")!.GetComponent<Button>(), EventDispatcher.Current!.Selected);
            var frames = w.RunUntilSceneChange(120);
            Assert.Equal("LEVELS", w.Rt.Scenes.ActiveName);
            // The fade's own length, 1/fadeSpeed (0.5 s at the menus' 2.0), not fadeSpeed seconds.
            Assert.InRange(w.Rt.Clocks.Frame - pressedAt, 29, 33);
            Assert.True(frames > 0);
        }
    }

    // Every fade between menus takes at most half a second.
    [Fact]
    public void No_menu_fades_longer_than_half_a_second()
    {
        using var w = new FrontEndWorld();
        foreach (var scene in HopQuest.Game.Tests.LevelScenes.LevelFiles.Table().FrontEnd)
        {
            w.Open(scene);
            // A fade lasts 1 / fadeSpeed seconds: speed 2 gives 0.5 and passes, speed 1.6 gives
            // 0.625 and fails. The small margin absorbs float rounding.
            foreach (var fader in w.Rt.FindComponents<Fading_Mobile>())
                Assert.True(1f / fader.fadeSpeed <= 0.5f + 1e-4f, $"{scene}: the fade takes {1f / fader.fadeSpeed} s");
        }
    }

    // Arrows and the d-pad move to the neighbour in their direction; a locked button is skipped, never another row.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Right_from_level_one_stays_in_its_row_when_the_rest_are_locked(bool pad)
    {
        var (w, input) = Menu("world1levelselect");
        using (w)
        {
            var l1 = w.Rt.FindObject("L1")!.GetComponent<Button>()!;
            // Confirms the starting point: with no levelReached stored, L2 is locked, so Right has
            // no open button to go to in this row.
            Assert.False(w.Rt.FindObject("L2")!.GetComponent<Button>()!.interactable);
            input.Tap(w, Key.Right, pad);
            AssertHeartBeside(w, l1);
            input.Tap(w, Key.Down, pad);
            Assert.Same(w.Rt.FindObject("Back")!.GetComponent<Button>(), EventDispatcher.Current!.Selected);
            // The same key does move in a row whose neighbour is open, which shows that the
            // earlier Right was stopped by the locks and was not simply ignored.
            input.Tap(w, Key.Right, pad);
            Assert.Same(w.Rt.FindObject("Home")!.GetComponent<Button>(), EventDispatcher.Current!.Selected);
        }
    }

    [Fact]
    public void Right_skips_a_locked_level_to_the_next_open_one_in_the_row()
    {
        var input = new ScriptedInput();
        using var w = new FrontEndWorld(input: input);
        // A count of 4 opens L1 to L4. L2 is then locked by hand once the scene has run, which
        // leaves L3 as the nearest open button to the right of L1.
        Preferences.SetInt("levelReached", 4);
        w.Open("world1levelselect");
        w.Frames(2);
        w.Find<Button>("L2").interactable = false;
        w.Frames(1);
        input.Tap(w, Key.Right);
        AssertHeartBeside(w, w.Find<Button>("L3"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Right_on_the_consent_question_goes_to_its_neighbour_on_the_right(bool pad)
    {
        // No consent is stored here, so the main menu opens with the question showing and accept
        // selected.
        var input = new ScriptedInput();
        using var w = new FrontEndWorld(input: input);
        w.Open("MainMenu");
        w.Frames(2);
        input.Tap(w, Key.Right, pad);
        Assert.Same(w.Find<Button>("refuse"), EventDispatcher.Current!.Selected);
        input.Tap(w, Key.Down, pad);
        Assert.Same(w.Find<Button>("learn"), EventDispatcher.Current!.Selected);
    }

    // A stick pushed mostly down moves down: the larger axis decides.
    [Theory]
    [InlineData(0.55f, 0.85f, "AllLevels")]
    [InlineData(0.85f, 0.55f, "Worlds")]
    [InlineData(-0.3f, -0.9f, "NewGame")]
    public void The_sticks_larger_axis_decides(float x, float y, string expected)
    {
        // Positive Y is down. From Worlds, (0.55, 0.85) counts as down and reaches AllLevels;
        // (0.85, 0.55) counts as right and leaves Worlds selected; (-0.3, -0.9) counts as up and
        // reaches NewGame.
        var (w, input) = Menu("MainMenu");
        using (w)
        {
            input.Queue(s =>
            {
                s.SetPadAxis(0, (int)GamepadAxis.LeftX, x);
                s.SetPadAxis(0, (int)GamepadAxis.LeftY, y);
            });
            // The stick is held for two frames, yet the expected entry is one step away, so a held
            // stick must not step again on the second frame.
            w.Frames(2);
            input.Queue(s =>
            {
                s.SetPadAxis(0, (int)GamepadAxis.LeftX, 0);
                s.SetPadAxis(0, (int)GamepadAxis.LeftY, 0);
            });
            w.Frames(1);
            Assert.Same(w.Find<Selectable>(expected), EventDispatcher.Current!.Selected);
        }
    }

    // F11 and Alt+Enter switch in the backend: the switch is stored and the settings box shows it.
    [Fact]
    public void A_full_screen_switch_by_key_is_stored_and_shown()
    {
        var (w, _) = Menu("Settings");
        using (w)
        {
            var box = w.Find<Toggle>("Fullscreen");
            Assert.False(box.isOn);
            Screen.ReportFullScreen(true);
            w.Frames(1);
            Assert.True(box.isOn);
            // The fallback is the opposite of the expected value, here and in the check for 0
            // below, so a missing entry fails instead of passing by accident.
            Assert.Equal(1, Preferences.GetInt("fullscreen", 0));
            Screen.ReportFullScreen(false);
            w.Frames(1);
            Assert.False(box.isOn);
            Assert.Equal(0, Preferences.GetInt("fullscreen", 1));
        }
    }

    [Fact]
    public void Sliders_show_their_value()
    {
        var (w, _) = Menu("Settings");
        using (w)
        {
            w.Find<Slider>("Master").Value = 0.4f;
            // The label is read after a frame has run, which gives it time to follow a value set
            // from code.
            w.Frames(1);
            Assert.Equal("40%", w.Find<Text>("MasterValue").Shown.ToString());
        }
    }

    [Fact]
    public void The_arrows_setting_is_on_neither_screen_but_keeps_its_preference()
    {
        var (w, _) = Menu("Settings");
        using (w)
        {
            Assert.Null(w.Rt.FindObject("ArrowKeys", includeInactive: true));
            // The fallback is 1 too, so this holds when nothing is stored and fails if opening the
            // screen stored another value.
            Assert.Equal(1, Preferences.GetInt("arrowKeysDriveStick", 1));
        }
    }
}

public class ControlsScreenTests
{
    // The Controls screen is written from the bindings: the aliased keys show beside the keys they stand for.
    [Fact]
    public void The_controls_screen_shows_the_keys_the_bindings_make_work()
    {
        using var w = new FrontEndWorld();
        w.Open("Controls");
        var texts = w.Rt.FindComponents<Text>(true).Select(t => t.text).ToList();
        Assert.Contains("Left / Right arrows, A / D", texts);
        Assert.Contains("Left Shift, Right Shift", texts);
        Assert.Contains("Space", texts);
        // Walks the live alias list, so an alias added to the bindings without a matching text on
        // the screen fails here. The key name RightShift is respaced because the screen writes it
        // as two words.
        foreach (var alias in InputBindings.Current.KeyAliases)
            Assert.Contains(texts, t => t.Contains(KeyNames.Name(alias.Key).Replace("RightShift", "Right Shift"), StringComparison.Ordinal));
    }
}
