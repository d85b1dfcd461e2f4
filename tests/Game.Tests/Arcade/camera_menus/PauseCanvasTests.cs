/*
 * Checks the pause menu and fader as they are stored in the content folder, not as a test would
 * build them. FromTemplate loads the PauseCanvas template through a ContentSceneSource, makes a
 * live copy beside a player and returns the list that collects content faults. The main test
 * scripts its key or pad events by frame number before the Runtime exists, then runs frames in
 * blocks and checks the menu after each block. Button order, method names and object names come
 * from the template, so editing that content can break these tests.
 */
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class PauseCanvasTests
{
    /// <summary>
    /// Preferences, input bindings and assets are shared by all Runtimes, so they are put in a
    /// known state before a test creates one.
    /// </summary>
    public PauseCanvasTests()
    {
        Preferences.Reset();
        ArcadeInputBindings.Use();
        Assets.LoadAll(ArcadeInputBindings.ContentRoot(), new List<string>());
    }

    private static (Runtime rt, PauseMenu_Mobile pause, List<string> faults) FromTemplate(IInputSource input)
    {
        var rt = new Runtime(input);
        // The source keeps writing to this list, so the caller can check it after the template has
        // been loaded and copied.
        var faults = new List<string>();
        var source = new ContentSceneSource(ArcadeInputBindings.ContentRoot(), new ContentFaults(faults, logErrors: false));
        rt.Scenes.Source = source;
        var player = rt.CreateObject("Player").AddComponent<PlayerController_Mobile>();
        player.isInGame = true;
        var template = source.GetTemplate("arcade/PauseCanvas");
        Assert.NotNull(template);
        var copy = rt.Instantiate(template!);
        return (rt, copy.GetComponent<PauseMenu_Mobile>()!, faults);
    }

    // Opened by Escape or pad Start: Resume is selected at once (one press presses it) and the heart marks it; the panel
    // draws above its dim; Down moves the heart; pad B resumes as Escape does.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePauseMenuOpensOnResumeShowsTheHeartAndBackResumes(bool pad)
    {
        // Each input goes down on one frame and up on the next: open at 2, move down at 8, go back
        // at 12. The frame loops below stop between these points, so changing a number here means
        // changing the loops too.
        var input = new MenuCameraInput();
        if (pad) input.At(2, s => s.SetPadButton(0, GamepadButton.Start, true)).At(3, s => s.SetPadButton(0, GamepadButton.Start, false));
        else input.Key(2, Key.Escape, true).Key(3, Key.Escape, false);
        if (pad) input.At(8, s => s.SetPadButton(0, GamepadButton.DPadDown, true)).At(9, s => s.SetPadButton(0, GamepadButton.DPadDown, false));
        else input.Key(8, Key.Down, true).Key(9, Key.Down, false);
        if (pad) input.At(12, s => s.SetPadButton(0, GamepadButton.B, true)).At(13, s => s.SetPadButton(0, GamepadButton.B, false));
        else input.Key(12, Key.Escape, true).Key(13, Key.Escape, false);
        var (rt, pause, faults) = FromTemplate(input);
        rt.CreateObject("EventSystem").AddComponent<EventDispatcher>();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.NotNull(pause.pauseMenuCanvas);
        // This template has no arrow-key toggle, so the pause menu has to work with that field
        // left null.
        Assert.Null(pause.arrowKeysToggle);
        Assert.False(pause.pauseMenuCanvas!.ActiveSelf);

        // Runs frames 0 to 4, which take in the press at frame 2 and its release.
        for (var f = 0; f < 5; f++) rt.Frame();
        Assert.True(pause.pauseMenuCanvas.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);

        // The index of a button matters below: 0 is Resume, where the selection starts, and 1 is
        // Restart, where one step down takes it.
        var buttons = pause.pauseMenuCanvas.GetComponentsInChildren<Button>();
        var labels = buttons.Select(b => b.Object.GetComponentInChildren<Text>()!.text).ToArray();
        Assert.Equal(["Resume", "Restart", "Main menu"], labels);
        // Single fails unless a button has exactly one binding, so a press cannot also trigger a
        // second method.
        var methods = buttons.Select(b => b.onClick.Bindings.Single().Method).ToArray();
        Assert.Equal(["Resume", "Restart", "LoadMainMenu"], methods);
        Assert.Same(buttons[0], EventDispatcher.Current!.Selected);
        var heart = rt.FindObject("Marker", includeInactive: true)!;
        Assert.True(heart.ActiveInHierarchy);
        AssertBeside(heart, buttons[0]);

        var draw = new List<UiDrawItem>();
        UiRoots.Of(rt).BuildDrawList(draw);
        // The list is in drawing order, so a later name is painted over an earlier one: dim first,
        // then panel, then heart.
        var order = draw.Select(d => d.Graphic.Object.Name).ToList();
        Assert.True(order.IndexOf("Dim") < order.IndexOf("Panel"), string.Join(", ", order));
        Assert.True(order.IndexOf("Panel") < order.IndexOf("Marker"));

        // Frames 5 to 10 take in the move down at frame 8, and the menu must still be paused
        // afterwards.
        for (var f = 5; f < 11; f++) rt.Frame();
        Assert.Same(buttons[1], EventDispatcher.Current!.Selected);
        AssertBeside(heart, buttons[1]);
        Assert.True(pause.isPaused);

        for (var f = 11; f < 16; f++) rt.Frame();
        Assert.False(pause.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(pause.pauseMenuCanvas.ActiveSelf);
    }

    /// <summary>
    /// The heart's right edge must lie at most 20 units left of the button and not overlap it. For
    /// a button starting at x 100, that edge may be from 80 to 100. The heart's centre must also
    /// fall within the button's height.
    /// </summary>
    private static void AssertBeside(SceneObject heart, Selectable button)
    {
        var h = heart.GetComponent<RectTransform>()!.Rect;
        var b = button.RectTransform.Rect;
        Assert.True(h.Right <= b.X && h.Right >= b.X - 20, $"heart {h} button {b}");
        Assert.InRange(h.Center.Y, b.Y, b.Bottom);
    }

    [Fact]
    public void TheFaderTemplateStartsBlackAndFadesIn()
    {
        var (rt, _, _) = FromTemplate(new MenuCameraInput());
        // The cast holds because FromTemplate installs a ContentSceneSource as the scene source.
        var source = (ContentSceneSource)rt.Scenes.Source;
        var fader = rt.Instantiate(source.GetTemplate("arcade/Fader")!);
        // The copy keeps the template's plain name, which is what lets FindObject("Fader") find it
        // below.
        Assert.Equal("Fader", fader.Name);
        var fading = fader.GetComponent<Fading_Mobile>()!;
        Assert.Equal(1f, fading.alpha);
        rt.Frame();
        // One frame must lower the alpha, but only a little. At 60 frames a second this range
        // allows fade speeds from 0.06 to 6.
        Assert.InRange(fading.alpha, 0.9f, 0.999f);
        Assert.Same(fading, rt.FindObject("Fader")!.GetComponent<Fading_Mobile>());
    }
}
