using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Gives a menu its first selected button when the player first moves the horizontal axis, so pad and keys can navigate it.</summary>
public class InputSelectHorizontal_Mobile : Component
{
    public EventDispatcher? eventSystem;
    public SceneObject? selectedButton;
    public bool buttonSelected;

    protected override void OnFrame()
    {
        if (buttonSelected || Input.GetAxisRaw("Horizontal") == 0f) return;
        var dispatcher = eventSystem != null && !eventSystem.IsDestroyed ? eventSystem : EventDispatcher.Current;
        dispatcher?.Select(selectedButton?.GetComponent<Selectable>());
        buttonSelected = true;
    }

    protected override void OnDisable() => buttonSelected = false;
}
