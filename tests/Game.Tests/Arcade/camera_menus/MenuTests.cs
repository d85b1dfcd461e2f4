/*
 * Checks the menu buttons, loading screen, fader and volume control by stepping a Runtime one
 * frame at a time. A test creates its objects directly or has a CodeSceneSource build them on a
 * scene load, calls the button methods itself, then counts frames until the scene changes or the
 * quit is requested. The counts rest on 60 frames to the second, so a fade of speed s lasts 60 / s
 * frames. Preferences and AudioListener.Volume are static and outlive a Runtime, so they are set
 * before they are checked.
 */
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class MenuTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this clears the stored lives before every
    /// theory row as well as every fact.
    /// </summary>
    public MenuTests() => Preferences.Reset();

    /// <summary>
    /// Registers a builder per name that makes one "&lt;name&gt;Root" object, enough for a scene
    /// that only has to be reached. The source is handed back so that a test can add a fuller
    /// builder for a scene before loading it.
    /// </summary>
    private static Runtime WithScenes(out CodeSceneSource source, params string[] names)
    {
        var rt = new Runtime();
        source = new CodeSceneSource();
        foreach (var n in names) source.Add(n, r => r.CreateObject(n + "Root"));
        rt.Scenes.Source = source;
        return rt;
    }

    private static Fading_Mobile AddFader(Runtime rt, float speed)
    {
        // The speed is set before the first frame runs, so every fade step already uses it.
        var f = rt.CreateObject("Fader").AddComponent<Fading_Mobile>();
        f.fadeSpeed = speed;
        return f;
    }

    // Both buttons store the lives, fade out and load their scene only once the whole fade (1/fadeSpeed seconds) has passed.
    [Theory]
    [InlineData("NewGame", "World1", 3, 2f)]
    [InlineData("LevelSelect", "Levels", 5, 4f)]
    public void MainMenuButtonsStoreLivesFadeAndThenLoad(string button, string expectedScene, int lives, float fadeSpeed)
    {
        var rt = WithScenes(out var source, "Menu", "World1", "Levels");
        source.Add("Menu", r =>
        {
            AddFader(r, fadeSpeed);
            var m = r.CreateObject("MainMenu").AddComponent<MainMenu_Mobile>();
            m.startLevel = "World1";
            m.levelSelect = "Levels";
            m.playerLives = lives;
        });
        rt.Scenes.LoadNow("Menu");
        rt.Frame();
        var menu = rt.FindComponent<MainMenu_Mobile>()!;
        // Kept in a local because its alpha is read again after the scene that owns it has been
        // left.
        var fader = rt.FindComponent<Fading_Mobile>()!;
        // Looks the button's method up by the name in the theory row, so both buttons share one
        // test. Renaming NewGame or LevelSelect breaks this at run time, not at compile time.
        typeof(MainMenu_Mobile).GetMethod(button)!.Invoke(menu, null);

        // The default of -99 matches no row, so a value that was never stored cannot pass.
        Assert.Equal(lives, Preferences.GetInt("PlayerCurrentLives", -99));
        Assert.Equal(1, fader.fadeDir);
        // Speed 2 gives 30 frames and speed 4 gives 15. The loop below holds the menu scene for
        // all but the last of them, and the next loop allows three more frames for the load to
        // take effect.
        var waitFrames = (int)MathF.Ceiling(60f / fadeSpeed);
        for (var f = 0; f < waitFrames - 1; f++)
        {
            rt.Frame();
            Assert.Equal("Menu", rt.Scenes.ActiveName);
        }
        for (var f = 0; f < 3 && rt.Scenes.ActiveName == "Menu"; f++) rt.Frame();
        Assert.Equal(expectedScene, rt.Scenes.ActiveName);
        // The screen was black when it left.
        Assert.Equal(1f, fader.alpha, 3);
    }

    [Fact]
    public void QuittingFromTheMainMenuFadesLogsAndQuits()
    {
        var rt = new Runtime();
        AddFader(rt, 4f);
        var menu = rt.CreateObject("MainMenu").AddComponent<MainMenu_Mobile>();
        rt.Frame();
        // The capture has to be open before QuitGame runs, or the exit message could be missed.
        using var log = new Log.Capture();
        menu.QuitGame();
        rt.Frame();
        Assert.False(rt.QuitRequested);
        // Speed 4 fades in a quarter of a second, or 15 frames. The limit of 20 leaves some slack
        // and keeps the loop finite if the quit never comes.
        for (var f = 0; f < 20 && !rt.QuitRequested; f++) rt.Frame();
        Assert.True(rt.QuitRequested);
        Assert.Contains("Game Exited", log.Of(LogLevel.Info));
    }

    [Fact]
    public void TheQuitButtonStartsTheFadeAndQuitsAtOnce()
    {
        var rt = new Runtime();
        var fader = AddFader(rt, 0.8f);
        var quit = rt.CreateObject("Quit").AddComponent<QuitButton_Mobile>();
        rt.Frame();
        // No frame runs between this call and the two checks, so both effects must happen inside
        // QuitGame. The fade itself would need 1 / 0.8 = 1.25 seconds.
        quit.QuitGame();
        Assert.Equal(1, fader.fadeDir);
        Assert.True(rt.QuitRequested);
    }

    [Fact]
    public void AMenuWithoutAFaderStillLoads()
    {
        var rt = WithScenes(out _, "World1");
        var menu = rt.CreateObject("MainMenu").AddComponent<MainMenu_Mobile>();
        menu.startLevel = "World1";
        rt.Frame();
        menu.NewGame();
        // With no fader there is no fade time to wait for, so three frames must be enough for the
        // load.
        for (var f = 0; f < 3; f++) rt.Frame();
        Assert.Equal("World1", rt.Scenes.ActiveName);
    }

    // The loading scene waits its delay, then the level loads in the background; the bar fills across both and is full before the level shows.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheLoadingScreenShowsRisingProgressAndOpensTheLevel(int delay)
    {
        var rt = WithScenes(out var source, "Loading", "Forest1");
        // Assigned inside the scene builder, so it stays null until LoadNow has run that builder.
        Image? bar = null;
        source.Add("Loading", r =>
        {
            bar = r.CreateObject("Bar").AddComponent<Image>();
            bar.imageType = ImageType.Filled;
            bar.fillAmount = 0f;
            var screen = r.CreateObject("Loader").AddComponent<LoadingScreen_Mobile>();
            screen.sceneToLoad = "Forest1";
            screen.changeSceneDelay = delay;
            screen.progressBar = bar;
        });
        rt.Scenes.LoadNow("Loading");
        var screen = rt.FindComponent<LoadingScreen_Mobile>()!;
        var delayFrames = 0;
        // Starts below zero so that the first frame's range check accepts an empty bar; from then
        // on each value is the next frame's lower limit.
        var last = -1f;
        // A non-null load marks the end of the delay and the start of the background load. The
        // frame limit inside turns a delay that never ends into a failure instead of a hang.
        while (screen.load == null)
        {
            rt.Frame();
            delayFrames++;
            Assert.InRange(bar!.fillAmount, last, 0.5f);
            last = bar.fillAmount;
            Assert.True(delayFrames <= delay * 60 + 2);
        }
        Assert.InRange(delayFrames, delay * 60 - 1, delay * 60 + 1);
        // The delay owns the first half of the bar. A delay of 1 must end after 59 to 61 frames
        // with the bar at 0.45 to 0.5.
        Assert.InRange(last, 0.45f, 0.5f);

        var seen = new List<float>();
        while (rt.Scenes.ActiveName == "Loading")
        {
            rt.Frame();
            // The frame that switches scenes is left out, so the last entry is what the bar showed
            // just before the level opened.
            if (rt.Scenes.ActiveName == "Loading") seen.Add(bar!.fillAmount);
            Assert.True(seen.Count < 30);
        }
        Assert.Equal("Forest1", rt.Scenes.ActiveName);
        Assert.True(seen.Count >= 5);
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        // The background load carries on from where the delay left the bar, with no drop back to
        // zero.
        Assert.True(seen[0] > last);
        Assert.Equal(1f, seen[^1]);
        Assert.True(screen.load!.IsDone);
    }

    [Fact]
    public void LoadLevelSelectionWaitsThenLoadsInTheBackground()
    {
        var rt = WithScenes(out _, "Levels");
        var loader = rt.CreateObject("Button").AddComponent<LoadLevelSelection_Mobile>();
        loader.sceneToLoad = "Levels";
        rt.Frame();
        Assert.Null(loader.load);
        loader.loadScene();
        // The test sets no delay, so the component's own default applies: nothing may load in the
        // first 58 frames after the press, and the level must be open within 30 more.
        for (var f = 0; f < 58; f++) rt.Frame();
        Assert.Null(loader.load);
        for (var f = 0; f < 30 && rt.Scenes.ActiveName != "Levels"; f++) rt.Frame();
        Assert.Equal("Levels", rt.Scenes.ActiveName);
    }

    // The fader moves its alpha by speed × frame time every drawn frame and never leaves 0..1.
    [Theory]
    [InlineData(-1, 1f, 0.8f)]
    [InlineData(1, 0f, 0.8f)]
    [InlineData(1, 0.5f, 3f)]
    [InlineData(-1, 0.2f, 2f)]
    public void TheFaderMovesItsAlphaEachFrameWithinZeroAndOne(int direction, float startAlpha, float speed)
    {
        var rt = new Runtime();
        var fader = AddFader(rt, speed);
        fader.alpha = startAlpha;
        Assert.Equal(1f / speed, fader.BeginFade(direction), 5);
        Assert.Equal(direction, fader.fadeDir);
        // A second copy of the fade rule, stepped beside the fader. At speed 0.8 it moves 0.8 /
        // 60, about 0.0133, a frame.
        var expected = startAlpha;
        // The slowest rows need 75 frames to cross the whole range, so 90 frames reach the limit
        // and then check that the alpha stays there.
        for (var f = 0; f < 90; f++)
        {
            rt.Frame();
            expected = Math.Clamp(expected + direction * speed / 60f, 0f, 1f);
            Assert.Equal(expected, fader.alpha, 4);
        }
        Assert.Equal(direction > 0 ? 1f : 0f, fader.alpha);
    }

    [Fact]
    public void ANewScenesFaderStartsBlackAndFadesIn()
    {
        var rt = new Runtime();
        var fader = rt.CreateObject("Fader").AddComponent<Fading_Mobile>();
        // Read before any frame runs, so these are the component's starting values and not the
        // result of a fade.
        Assert.Equal(1f, fader.alpha);
        Assert.Equal(-1, fader.fadeDir);
        rt.Frame();
        Assert.True(fader.alpha < 1f);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void TheAudioControlSetsTheListenersMasterVolume(float volume)
    {
        var rt = new Runtime();
        var control = rt.CreateObject("Audio").AddComponent<AudioControl_Mobile>();
        // A starting value that no row uses, so each row has to change the volume to pass.
        AudioListener.Volume = 0.77f;
        control.AdjustVolume(volume);
        Assert.Equal(volume, AudioListener.Volume);
    }
}
