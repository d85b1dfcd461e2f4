/*
 * Checks the two components that select a menu's first button when the player moves along their
 * axis. AddStarter hides the difference between the horizontal and the vertical one, so each test
 * runs for both. Key taps are scripted by poll number, counted from 0, and the tests compare the
 * dispatcher's selection and the component's buttonSelected flag before and after each tap.
 */
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class MenuNavigationTests
{
    public MenuNavigationTests() => ArcadeInputBindings.Use();

    /// <summary>
    /// The flag is handed out as a function, so each call reads its current value from whichever
    /// component was added.
    /// </summary>
    private static Component AddStarter(SceneObject obj, bool horizontal, EventDispatcher dispatcher, SceneObject button, out Func<bool> buttonSelected)
    {
        if (horizontal)
        {
            var h = obj.AddComponent<InputSelectHorizontal_Mobile>();
            h.eventSystem = dispatcher;
            h.selectedButton = button;
            buttonSelected = () => h.buttonSelected;
            return h;
        }
        var v = obj.AddComponent<InputSelectVertical_Mobile>();
        v.eventSystem = dispatcher;
        v.selectedButton = button;
        buttonSelected = () => v.buttonSelected;
        return v;
    }

    [Theory]
    [InlineData(true, Key.Right)]
    [InlineData(true, Key.A)]
    [InlineData(false, Key.Up)]
    [InlineData(false, Key.S)]
    public void TheFirstMoveOnTheAxisSelectsTheMenusButtonOnce(bool horizontal, Key key)
    {
        // Three taps of one frame each: the first must select, the second must be ignored, and the
        // third must select again after the component was disabled and enabled.
        var input = new MenuCameraInput()
            .Key(3, key, true).Key(4, key, false)
            .Key(8, key, true).Key(9, key, false)
            .Key(14, key, true).Key(15, key, false);
        var rt = new Runtime(input);
        var dispatcher = rt.CreateObject("EventSystem").AddComponent<EventDispatcher>();
        var canvas = rt.CreateObject("Menu");
        canvas.AddComponent<Canvas>();
        var first = rt.CreateObject("Play", canvas.Transform).AddComponent<Button>();
        var other = rt.CreateObject("Quit", canvas.Transform).AddComponent<Button>();
        var starter = AddStarter(rt.CreateObject("Starter"), horizontal, dispatcher, first.Object, out var buttonSelected);

        // Covers polls 0 to 2; the next frame polls the first tap at 3.
        for (var f = 0; f < 3; f++) rt.Frame();
        Assert.Null(dispatcher.Selected);
        Assert.False(buttonSelected());
        rt.Frame();
        Assert.Same(first, dispatcher.Selected);
        Assert.True(buttonSelected());

        // Once it has chosen, later moves are the menu's own navigation.
        other.Select();
        for (var f = 4; f < 10; f++) rt.Frame();
        Assert.NotSame(first, dispatcher.Selected);

        // Disabling clears the flag at once, with no frame in between, which arms the component
        // for another choice.
        starter.Enabled = false;
        Assert.False(buttonSelected());
        starter.Enabled = true;
        // Moves the selection away first, so that finding the first button selected later is the
        // starter's doing.
        other.Select();
        for (var f = 10; f < 16; f++) rt.Frame();
        Assert.Same(first, dispatcher.Selected);
    }

    [Theory]
    [InlineData(true, Key.Up)]
    [InlineData(false, Key.Right)]
    public void TheOtherAxisLeavesTheSelectionAlone(bool horizontal, Key key)
    {
        // The key stays down from poll 2 on, so the wrong axis is held for eight frames and the
        // flag still has to stay false.
        var rt = new Runtime(new MenuCameraInput().Key(2, key, true));
        var dispatcher = rt.CreateObject("EventSystem").AddComponent<EventDispatcher>();
        var button = rt.CreateObject("Play").AddComponent<Button>();
        AddStarter(rt.CreateObject("Starter"), horizontal, dispatcher, button.Object, out var buttonSelected);
        for (var f = 0; f < 10; f++) rt.Frame();
        Assert.False(buttonSelected());
    }
}
