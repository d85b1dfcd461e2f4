/*
 * Checks how the pause menu controls time, the player and the camera shake, and how it hands time
 * back when it closes or its scene is left. BuildLevel makes a level in code and returns its parts
 * in a Level, or serves as a scene builder when a test needs a load. Input is scripted by frame
 * number before the Runtime is created, so each test runs frames up to just past a press and then
 * checks the result. Time.TimeScale, Preferences and VirtualInput are static, so what the menu
 * does shows up there as well as in its own fields.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class PauseMenuTests
{
    /// <summary>
    /// The arrow-key choice is a stored preference and the bindings are static, so both are set
    /// afresh for each case.
    /// </summary>
    public PauseMenuTests()
    {
        Preferences.Reset();
        ArcadeInputBindings.Use();
    }

    /// <summary>
    /// The parts of a built level that tests touch. BuildLevel fills in every field before it
    /// returns, which is why they are declared non-null.
    /// </summary>
    private sealed class Level
    {
        public PauseMenu_Mobile Pause = null!;
        public SceneObject Canvas = null!;
        public PlayerController_Mobile Player = null!;
        public Shake_Mobile Shake = null!;
        public Toggle Arrows = null!;
        public Button Resume = null!, Restart = null!, MainMenu = null!;
    }

    /// <summary>
    /// Makes a binding that finds its component and method by name, as content does, so a renamed
    /// method fails only when the event fires. With passValue the event's own value, such as a
    /// toggle's new state, becomes the argument.
    /// </summary>
    private static EventBinding Call(SceneObject target, string method, bool passValue = false) =>
        new() { Target = target, Component = "PauseMenu_Mobile", Method = method, PassValue = passValue };

    /// <summary>A small level: a player, a shaking camera and a pause menu with its canvas of buttons.</summary>
    private static Level BuildLevel(Runtime rt)
    {
        var l = new Level();
        var playerObj = rt.CreateObject("Player");
        playerObj.Tag = "Player";
        l.Player = playerObj.AddComponent<PlayerController_Mobile>();
        l.Player.isInGame = true;
        l.Player.controllerActive = true;
        var cam = rt.CreateObject("Camera");
        cam.AddComponent<ViewCamera>().main = true;
        cam.AddComponent<CameraController_Mobile>().player = playerObj;
        l.Shake = cam.AddComponent<Shake_Mobile>();

        var menu = rt.CreateObject("PauseMenu");
        l.Canvas = rt.CreateObject("PauseCanvas", menu.Transform);
        // The menu starts closed. Its buttons are therefore inactive, and tests that look them up
        // by name must ask for inactive objects too.
        l.Canvas.SetActive(false);
        l.Canvas.AddComponent<Canvas>();
        l.Resume = rt.CreateObject("Resume", l.Canvas.Transform).AddComponent<Button>();
        l.Restart = rt.CreateObject("Restart", l.Canvas.Transform).AddComponent<Button>();
        l.MainMenu = rt.CreateObject("MainMenu", l.Canvas.Transform).AddComponent<Button>();
        l.Arrows = rt.CreateObject("ArrowKeys", l.Canvas.Transform).AddComponent<Toggle>();
        // The bindings name PauseMenu_Mobile before that component is added to the menu object, so
        // they can only be resolved later, when an event is raised.
        l.Resume.onClick.Bindings.Add(Call(menu, "Resume"));
        l.Restart.onClick.Bindings.Add(Call(menu, "Restart"));
        l.MainMenu.onClick.Bindings.Add(Call(menu, "LoadMainMenu"));
        l.Arrows.onValueChanged.Bindings.Add(Call(menu, "SetArrowKeysDriveStick", passValue: true));
        // Added after the canvas tree exists, and given its canvas and toggle before any frame
        // runs.
        l.Pause = menu.AddComponent<PauseMenu_Mobile>();
        l.Pause.pauseMenuCanvas = l.Canvas;
        l.Pause.arrowKeysToggle = l.Arrows;
        return l;
    }

    /// <summary>
    /// Scripts one full press: down on the given frame and up on the next. A second press must
    /// start at least two frames later to count as a new one.
    /// </summary>
    private static void Press(MenuCameraInput input, int frame, bool pad)
    {
        if (pad)
        {
            input.At(frame, s => s.SetPadButton(0, GamepadButton.Start, true));
            input.At(frame + 1, s => s.SetPadButton(0, GamepadButton.Start, false));
        }
        else
        {
            input.Key(frame, Key.Escape, true);
            input.Key(frame + 1, Key.Escape, false);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EscapeOrPadStartPausesAndThenResumes(bool pad)
    {
        var input = new MenuCameraInput();
        Press(input, 5, pad);
        Press(input, 20, pad);
        var rt = new Runtime(input);
        var l = BuildLevel(rt);

        // Runs frames 0 to 6, one past the release of the press at frame 5.
        for (var f = 0; f < 7; f++) rt.Frame();
        Assert.True(l.Pause.isPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(l.Canvas.ActiveSelf);
        Assert.False(l.Player.Enabled);

        var gameTime = rt.Clocks.GameTime;
        for (var f = 7; f < 20; f++)
        {
            rt.Frame();
            // No fixed steps may run while paused, so physics stands still as well as the game
            // clock.
            Assert.Equal(0, rt.StepsLastFrame);
        }
        Assert.Equal(gameTime, rt.Clocks.GameTime);

        // Frames 20 to 22 take in the second press, which must undo everything the first one did.
        for (var f = 20; f < 23; f++) rt.Frame();
        Assert.False(l.Pause.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(l.Canvas.ActiveSelf);
        Assert.True(l.Player.Enabled);
        Assert.True(rt.Clocks.GameTime > gameTime);
    }

    [Fact]
    public void ThePausedMenuStopsTheShakeAndTheResumeButtonLetsTimeRunAgain()
    {
        var input = new MenuCameraInput();
        Press(input, 2, pad: false);
        var rt = new Runtime(input);
        var l = BuildLevel(rt);
        for (var f = 0; f < 5; f++) rt.Frame();
        // The shake is asked for while the menu is already open, and one frame later its strength
        // must be back at zero.
        l.Shake.ShakeCamera(0.5f, 0.5f);
        rt.Frame();
        Assert.Equal(0f, l.Shake.shakeAmount);
        // Taken after the shake has been cancelled, so any movement in the next frame would mean
        // the camera is still shaking.
        var camAt = l.Shake.Transform.Position;
        rt.Frame();
        Assert.Equal(camAt, l.Shake.Transform.Position);

        // Goes through the button's binding instead of calling Resume directly, so the wiring is
        // tested too.
        Assert.True(l.Resume.Press());
        rt.Frame();
        rt.Frame();
        Assert.False(l.Pause.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(l.Canvas.ActiveSelf);
    }

    // From the pause menu to the main menu: the new scene has no pause menu to restart time, so the button does.
    [Fact]
    public void TheMainMenuButtonLeavesTimeRunningInTheSceneItOpens()
    {
        var input = new MenuCameraInput();
        Press(input, 2, pad: false);
        var rt = new Runtime(input);
        MainMenu_Mobile? menu = null;
        rt.Scenes.Source = new CodeSceneSource()
            .Add("Level", r => BuildLevel(r))
            .Add("MainMenu", r =>
            {
                var fader = r.CreateObject("Fader").AddComponent<Fading_Mobile>();
                // Speed 0.5 makes the fade last 2 seconds, or 120 frames, which is why the last
                // loop allows 130.
                fader.fadeSpeed = 0.5f;
                menu = r.CreateObject("Menu").AddComponent<MainMenu_Mobile>();
                menu.startLevel = "Level";
            });
        rt.Scenes.LoadNow("Level");
        for (var f = 0; f < 6; f++) rt.Frame();
        Assert.Equal(0f, Time.TimeScale);

        // Held across the scene change to show that the old pause menu is destroyed and cannot be
        // what keeps time running.
        var pause = rt.FindComponent<PauseMenu_Mobile>()!;
        // "MainMenu" here is the button object inside the level. The scene of the same name is the
        // one its press must open, and no test code gives the pause menu that scene name.
        Assert.True(rt.FindObject("MainMenu", includeInactive: true)!.GetComponent<Button>()!.Press());
        rt.Frame();
        Assert.Equal("MainMenu", rt.Scenes.ActiveName);
        Assert.True(pause.IsDestroyed);
        var before = rt.Clocks.GameTime;
        // Checked on every frame, so a time scale that is right at first and then falls back to
        // zero is caught.
        for (var f = 0; f < 5; f++)
        {
            rt.Frame();
            Assert.Equal(1f, Time.TimeScale);
        }
        Assert.True(rt.Clocks.GameTime > before);
        // Time really runs there: the menu's fade-and-wait reaches its load.
        menu!.NewGame();
        for (var f = 0; f < 130 && rt.Scenes.ActiveName == "MainMenu"; f++) rt.Frame();
        Assert.Equal("Level", rt.Scenes.ActiveName);
    }

    [Fact]
    public void TheRestartButtonReloadsTheLevelRunning()
    {
        var input = new MenuCameraInput();
        Press(input, 2, pad: false);
        var rt = new Runtime(input);
        rt.Scenes.Source = new CodeSceneSource().Add("Level", r => BuildLevel(r));
        rt.Scenes.LoadNow("Level");
        for (var f = 0; f < 6; f++) rt.Frame();
        Assert.Equal(0f, Time.TimeScale);
        rt.FindObject("Restart", includeInactive: true)!.GetComponent<Button>()!.Press();
        rt.Frame();
        // Loaded records each load in order: the first entry is LoadNow and the second is the
        // restart.
        Assert.Equal(["Level", "Level"], rt.Scenes.Loaded);
        // The rebuilt level gets a frame of its own before time is checked. The pause menu found
        // below is the new scene's copy, which must start unpaused.
        rt.Frame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(rt.FindComponent<PauseMenu_Mobile>()!.isPaused);
    }

    // Weapon 3's charge runs at a tenth of normal speed, unless the view is held at full zoom-out.
    [Theory]
    [InlineData(true, false, 0.1f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, false, 1f)]
    public void WeaponThreesChargeSlowsTime(bool slowMo, bool holdFullZoom, float expected)
    {
        var input = new MenuCameraInput();
        if (holdFullZoom) input.Key(0, Key.Z, true);
        var rt = new Runtime(input);
        var l = BuildLevel(rt);
        var wp3 = rt.CreateObject("Weapon3").AddComponent<Weapon3_Mobile>();
        var view = ViewCamera.Main!;
        // All rows use the same view size. Only the held Z key separates the 0.1 row from the 0
        // row, so the size alone must not stop time.
        view.size = 14f;
        // BuildLevel leaves wp3 unset, so only this test gives the pause menu a weapon to watch.
        l.Pause.wp3 = wp3;
        rt.Frame();
        wp3.slowMo = slowMo;
        for (var f = 0; f < 4; f++) rt.Frame();
        Assert.Equal(expected, Time.TimeScale);
    }

    [Fact]
    public void AControllerSwitchedOffElsewhereStaysOffWhenTheMenuCloses()
    {
        var input = new MenuCameraInput();
        Press(input, 2, pad: false);
        Press(input, 8, pad: false);
        var rt = new Runtime(input);
        var l = BuildLevel(rt);
        rt.Frame();
        // Switched off before the menu opens at frame 2. The menu may switch back on only a
        // controller that it disabled itself, so this one must stay off after the press at frame 8
        // closes the menu.
        l.Player.Enabled = false;
        for (var f = 1; f < 4; f++) rt.Frame();
        Assert.False(l.Player.Enabled);
        for (var f = 4; f < 14; f++) rt.Frame();
        Assert.False(l.Pause.isPaused);
        Assert.False(l.Player.Enabled);
    }

    // The toggle shows the stored choice, and flipping it changes whether the arrows drive the stick.
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheArrowKeysToggleFollowsAndWritesTheSetting(int stored, bool shown)
    {
        // Stored before the level is built, so the toggle has to pick the value up when it starts.
        Preferences.SetInt("arrowKeysDriveStick", stored);
        // The key is never released, so the axis can be read before and after the toggle flips
        // without another press.
        var input = new MenuCameraInput().Key(3, Key.Right, true);
        var rt = new Runtime(input);
        var l = BuildLevel(rt);
        rt.Frame();
        Assert.Equal(shown, l.Arrows.isOn);

        for (var f = 1; f < 5; f++) rt.Frame();
        Assert.Equal(shown ? 1f : 0f, VirtualInput.GetAxis("Horizontal_Mobile"));

        // Shows the canvas directly, without pausing, so that the toggle can be used while the
        // game runs.
        l.Canvas.SetActive(true);
        l.Arrows.OnSubmit();
        // With 1 stored, the toggle starts on and the axis reads 1; submitting stores 0 and the
        // axis drops to 0 on the next frame. With 0 stored it runs the other way. The default of
        // -1 exposes a missing value.
        Assert.Equal(shown ? 0 : 1, Preferences.GetInt("arrowKeysDriveStick", -1));
        rt.Frame();
        Assert.Equal(shown ? 0f : 1f, VirtualInput.GetAxis("Horizontal_Mobile"));
    }
}
