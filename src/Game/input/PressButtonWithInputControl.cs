using HopQuest.Engine;
using TarvoLists;

/// <summary>Clicks the UI button of its own object whenever a control goes down (a key or swipe presses a menu button).</summary>
public class PressButtonWithInputControl : Component
{
    public ListOfInputControls inputControl = new();

    protected override void OnFrame()
    {
        if (!InputControls.GetControlDown(inputControl.Index)) return;
        // Through the dispatcher's own pointer event, so the handler acts as for a click; a button not interactable ignores it.
        var dispatcher = EventDispatcher.Current;
        if (dispatcher == null) return;
        UiHandlers.Find<IPointerClickHandler>(Object)?.OnPointerClick(dispatcher.Pointer);
    }
}
