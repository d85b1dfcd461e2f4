using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class PauseCanvasTests
{
    public PauseCanvasTests()
    {
        Preferences.Reset();
        ArcadeInputBindings.Use();
        Assets.LoadAll(ArcadeInputBindings.ContentRoot(), new List<string>());
    }

    private static (Runtime rt, PauseMenu_Mobile pause, List<string> faults) FromTemplate(IInputSource input)
    {
        var rt = new Runtime(input);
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

    [Fact]
    public void ThePauseCanvasOffersResumeRestartMainMenuAndTheArrowKeysToggle()
    {
        var input = new MenuCameraInput().Key(2, Key.Escape, true).Key(3, Key.Escape, false);
        var (rt, pause, faults) = FromTemplate(input);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.NotNull(pause.pauseMenuCanvas);
        Assert.NotNull(pause.arrowKeysToggle);
        Assert.False(pause.pauseMenuCanvas!.ActiveSelf);

        for (var f = 0; f < 5; f++) rt.Frame();
        Assert.True(pause.pauseMenuCanvas.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);

        var buttons = pause.pauseMenuCanvas.GetComponentsInChildren<Button>();
        var labels = buttons.Select(b => b.Object.GetComponentInChildren<Text>()!.text).ToArray();
        Assert.Equal(["Resume", "Restart", "Main menu"], labels);
        var methods = buttons.Select(b => b.onClick.Bindings.Single().Method).ToArray();
        Assert.Equal(["Resume", "Restart", "LoadMainMenu"], methods);

        pause.arrowKeysToggle!.OnSubmit();
        Assert.Equal(0, Preferences.GetInt("arrowKeysDriveStick", 1));

        Assert.True(buttons[0].Press());
        rt.Frame();
        rt.Frame();
        Assert.False(pause.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(pause.pauseMenuCanvas.ActiveSelf);
    }

    [Fact]
    public void TheFaderTemplateStartsBlackAndFadesIn()
    {
        var (rt, _, _) = FromTemplate(new MenuCameraInput());
        var source = (ContentSceneSource)rt.Scenes.Source;
        var fader = rt.Instantiate(source.GetTemplate("arcade/Fader")!);
        Assert.Equal("Fader", fader.Name);
        var fading = fader.GetComponent<Fading_Mobile>()!;
        Assert.Equal(1f, fading.alpha);
        rt.Frame();
        Assert.InRange(fading.alpha, 0.9f, 0.999f);
        Assert.Same(fading, rt.FindObject("Fader")!.GetComponent<Fading_Mobile>());
    }
}
