using HopQuest.Engine;
using HopQuest.Game.Tests.FrontEnd;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>savanna0's replay up to its fall into the first pit, then input given by the test.</summary>
internal sealed class ReplayThenScripted(InputScript replay, int until, ScriptedInput after) : IInputSource
{
    public void Poll(InputState input, int frame)
    {
        if (frame < until) replay.Poll(input, frame);
        else after.Poll(input, frame);
    }
}

public class DeathMenuTests
{
    // The replay falls into the first pit and clicks Restart at this frame; the test takes over just before.
    private const int ClickFrame = 349;

    private static (FrontEndWorld w, ScriptedInput input) FallenInSavanna0()
    {
        var input = new ScriptedInput();
        var replay = InputScript.Load(Path.Combine(LevelFiles.Content(), "replays", "savanna0.input"));
        var w = new FrontEndWorld(input: new ReplayThenScripted(replay, ClickFrame, input));
        w.Open("savanna0");
        while (w.Rt.Clocks.Frame < ClickFrame) w.Frames(1);
        return (w, input);
    }

    private static void AssertHeartOn(FrontEndWorld w, string button)
    {
        var menu = w.Rt.FindObject("DeathMenu", includeInactive: true)!;
        var selected = EventDispatcher.Current!.Selected;
        Assert.NotNull(selected);
        Assert.Equal(button, selected!.Object.Name);
        Assert.True(selected.Transform.IsChildOf(menu.Transform));
        var heart = menu.GetComponent<menucursor>()!.marker!;
        Assert.True(heart.Object.ActiveInHierarchy);
        var h = heart.Rect;
        var b = selected.RectTransform.Rect;
        Assert.True(h.Right <= b.X + 0.5f && h.Right >= b.X - 20, $"heart {h} beside {b}");
        Assert.InRange(h.Center.Y, b.Y, b.Bottom);
    }

    // Die in the first pit: the menu says so, the heart marks Restart, Down moves it to Main menu, Up and Enter restart.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_death_menu_opens_on_Restart_with_the_heart_and_Enter_restarts(bool pad)
    {
        var (w, input) = FallenInSavanna0();
        using (w)
        {
            var menu = w.Rt.FindObject("DeathMenu", includeInactive: true)!;
            Assert.True(menu.ActiveInHierarchy);
            Assert.Equal("You fell!", menu.Transform.Find("Panel/Title")!.Object.GetComponent<Text>()!.text);
            AssertHeartOn(w, "deathRestart");

            input.Tap(w, Key.Down, pad);
            AssertHeartOn(w, "deathHome");
            // Back does nothing here.
            input.Tap(w, Key.Escape, pad);
            Assert.True(menu.ActiveInHierarchy);
            AssertHeartOn(w, "deathHome");
            input.Tap(w, Key.Up, pad);
            AssertHeartOn(w, "deathRestart");

            var loads = w.Rt.Scenes.Loaded.Count;
            input.Tap(w, Key.Enter, pad);
            w.Frames(2);
            Assert.Equal(loads + 1, w.Rt.Scenes.Loaded.Count);
            Assert.Equal("savanna0", w.Rt.Scenes.ActiveName);
            Assert.False(w.Rt.FindObject("DeathMenu", includeInactive: true)!.ActiveInHierarchy);
        }
    }

    // Start or Escape on the death menu opens no pause menu under it, and the selection stays on the death menu.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_toggle_does_nothing_under_the_death_menu(bool pad)
    {
        var (w, input) = FallenInSavanna0();
        using (w)
        {
            if (pad)
            {
                input.Queue(s => s.SetPadButton(0, GamepadButton.Start, true));
                w.Frames(1);
                input.Queue(s => s.SetPadButton(0, GamepadButton.Start, false));
                w.Frames(1);
            }
            else input.Tap(w, Key.Escape);
            w.Frames(2);
            var pause = w.Rt.FindComponent<PauseMenu_Mobile>(true)!;
            Assert.False(pause.isPaused);
            Assert.False(pause.pauseMenuCanvas!.ActiveSelf);
            Assert.NotEqual(0f, Time.TimeScale);
            input.Tap(w, Key.Down, pad);
            AssertHeartOn(w, "deathHome");
        }
    }

    [Fact]
    public void Dying_to_damage_says_so()
    {
        using var w = new FrontEndWorld();
        // Lives to spare, so the hit leads to the death menu and not to the game-over screen.
        Preferences.SetInt("PlayerCurrentLives", 4);
        w.Open("savanna0");
        w.Frames(5);
        Assert.NotNull(w.Rt.FindComponent<HealthManager_Mobile>(true));
        HealthManager_Mobile.currentHealth = 0;
        w.Frames(2);
        var menu = w.Rt.FindObject("DeathMenu", includeInactive: true)!;
        Assert.True(menu.ActiveInHierarchy);
        Assert.Equal("Out of health!", menu.Transform.Find("Panel/Title")!.Object.GetComponent<Text>()!.text);
    }

    // Pad B in the pause menu resumes, as Escape does.
    [Fact]
    public void Pad_B_in_the_pause_menu_resumes()
    {
        var input = new ScriptedInput();
        using var w = new FrontEndWorld(input: input);
        w.Open("savanna0");
        w.Frames(5);
        input.Tap(w, Key.Escape);
        var pause = w.Rt.FindComponent<PauseMenu_Mobile>(true)!;
        w.Frames(1);
        Assert.True(pause.isPaused);
        Assert.Equal("resume", EventDispatcher.Current!.Selected!.Object.Name);
        input.Tap(w, Key.Escape, pad: true);
        w.Frames(1);
        Assert.False(pause.isPaused);
        Assert.Equal(1f, Time.TimeScale);
    }
}

/// <summary>The keys the Controls screen promises move the hero in a level: A and D walk, Right Shift runs.</summary>
public class KeyAliasLevelTests
{
    private static float Travel(string script, int frames)
    {
        using var w = new FrontEndWorld(input: InputScript.Parse(script, "test.txt"));
        w.Open("savanna0");
        var player = w.Rt.FindComponent<PlayerController_Mobile>()!;
        // The level-start vortex holds the hero first.
        w.Frames(100);
        var x0 = player.Transform.Position.X;
        w.Frames(frames);
        return player.Transform.Position.X - x0;
    }

    [Fact]
    public void D_walks_right_and_A_walks_left_like_the_arrows()
    {
        var byD = Travel("100 down D", 40);
        var byRight = Travel("100 down Right", 40);
        Assert.True(byD > 1f, $"D moved {byD}");
        Assert.Equal(byRight, byD, 3);
        var byA = Travel("100 down Right\n130 up Right\n131 down A", 60);
        var byLeft = Travel("100 down Right\n130 up Right\n131 down Left", 60);
        Assert.Equal(byLeft, byA, 3);
        Assert.True(byA < Travel("100 down Right", 60) - 1f);
    }

    [Fact]
    public void Right_Shift_runs_like_Left_Shift()
    {
        var walk = Travel("100 down Right", 40);
        var left = Travel("100 down Right\n100 down LeftShift", 40);
        var right = Travel("100 down Right\n100 down RightShift", 40);
        Assert.True(left > walk + 0.5f, $"run {left} walk {walk}");
        Assert.Equal(left, right, 3);
    }
}

/// <summary>Finishing savanna0 by its replay: the card shows over the door's way on, stores the bests and the level select shows them.</summary>
public class LevelCompleteCardTests
{
    [Fact]
    public void The_card_shows_the_run_stores_its_bests_and_the_level_select_shows_them()
    {
        var replay = InputScript.Load(Path.Combine(LevelFiles.Content(), "replays", "savanna0.input"));
        using var w = new FrontEndWorld(input: replay);
        w.Open("savanna0");
        LevelCompleteCard_Mobile? card = null;
        var score = -1;
        var coins = -1;
        List<string>? faults = null;
        for (var f = 0; f < 4000 && w.Rt.Scenes.ActiveName == "savanna0"; f++)
        {
            w.Frames(1);
            if (w.Rt.Scenes.ActiveName != "savanna0") break;
            var c = w.Rt.FindComponent<LevelCompleteCard_Mobile>();
            if (c is { Shown: true } && card == null)
            {
                card = c;
                score = ScoreManager_Mobile.score;
                coins = NumberOfCoins_Mobile.score;
                Assert.True(c.card!.ActiveInHierarchy);
                Assert.True(c.card.GetComponent<Canvas>()!.drawAboveOverlay);
                Assert.Equal(score.ToString(), c.scoreText!.Shown.ToString());
                Assert.Equal(coins.ToString(), c.bestCoinsText!.Shown.ToString());
                faults = LayoutCheck.Faults(w.Rt, "savanna0 level card");
                // The card is a modal panel: the pause toggle does nothing under it.
                Assert.NotNull(UiRoots.Of(w.Rt).TopScope);
            }
        }
        Assert.NotNull(card);
        Assert.True(score > 0 && coins > 0, $"score {score} coins {coins}");
        Assert.True(faults!.Count == 0, string.Join("\n", faults));
        Assert.NotEqual("savanna0", w.Rt.Scenes.ActiveName);
        Assert.Equal(score, Preferences.GetInt("bestScore.savanna0", -1));
        Assert.Equal(coins, Preferences.GetInt("bestCoins.savanna0", -1));

        w.Open("world1levelselect");
        // The best time follows the score and coins.
        Assert.Equal($"{score} / {coins}  {HopQuest.Game.LevelTimer.Format(HopQuest.Game.LevelTimer.BestTime("savanna0", false))}", w.Find<Text>("L1Best").text);
        Assert.Equal("", w.Find<Text>("L2Best").text);
    }

    [Theory]
    [InlineData(null, 50, 50, true)]
    [InlineData(80, 50, 80, false)]
    [InlineData(30, 50, 50, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(null, 0, 0, true)]
    public void A_best_only_rises(int? stored, int run, int expected, bool raised)
    {
        Preferences.Reset();
        if (stored is { } s) Preferences.SetInt("bestScore.x", s);
        Assert.Equal(raised, LevelCompleteCard_Mobile.StoreBest("bestScore.x", run, out var best));
        Assert.Equal(expected, best);
        Assert.Equal(expected, Preferences.GetInt("bestScore.x", -1));
        Preferences.Reset();
    }
}

public class OnScreenControlsTests
{
    // Every on-screen control shows an icon of what it does, and the pause button pauses.
    [Fact]
    public void Each_on_screen_control_has_its_icon_and_the_pause_button_pauses()
    {
        using var w = new FrontEndWorld(input: InputScript.Parse("100 button Pause down\n101 button Pause up", "test.txt"));
        w.Open("savanna0");
        var controls = w.Rt.FindObject("TouchControls", includeInactive: true)!;
        var names = new List<string>();
        foreach (var b in controls.GetComponentsInChildren<Component>(true))
        {
            if (b is not (OnScreenButton_Mobile or OnScreenStick_Mobile)) continue;
            names.Add(b.Object.Name);
            var icon = b.Transform.Find("Icon")?.Object.GetComponent<Image>();
            Assert.True(icon?.sprite?.Name.StartsWith("ui/icon_", StringComparison.Ordinal) == true, $"{b.Object.Name} has no icon");
        }
        Assert.Equal(["Stick", "Jump", "Run", "Fire1", "SWR", "ZoomOut", "Pause"], names);
        w.Frames(105);
        Assert.True(w.Rt.FindComponent<PauseMenu_Mobile>()!.isPaused);
    }
}

public class PitShadeTests
{
    // savanna0's first pit (columns 21 to 24 under a rim at row 18) is dark behind, so its far bushes never show.
    [Fact]
    public void The_first_pit_of_savanna0_reads_as_a_drop()
    {
        using var w = new FrontEndWorld();
        w.Open("savanna0");
        var shades = w.Rt.FindComponents<SpriteView>(true).Where(s => s.Object.Name == "PitShade").ToList();
        Assert.NotEmpty(shades);
        var pit = shades.FirstOrDefault(s => MathF.Abs(s.Transform.Position.X - 22.5f) < 0.01f);
        Assert.NotNull(pit);
        var size = pit!.sprite!.WorldSize * new System.Numerics.Vector2(pit.Transform.LocalScale.X, pit.Transform.LocalScale.Y);
        Assert.Equal(4f, size.X, 3);
        // From the rim of the ground down past the deadly zone, behind the ground and in front of the far layers.
        Assert.Equal(3.5f, pit.Transform.Position.Y + size.Y / 2, 3);
        Assert.True(pit.Transform.Position.Y - size.Y / 2 <= -5f);
        Assert.Equal("Background", pit.drawLayer);
    }
}
