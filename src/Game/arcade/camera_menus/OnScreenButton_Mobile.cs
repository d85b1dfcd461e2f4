using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>An on-screen button: held while the pointer presses it, writing the named virtual button.</summary>
public class OnScreenButton_Mobile : Component, IPointerDownHandler, IPointerUpHandler
{
    public string buttonName = "Jump";

    /// <summary>The pointer holds the button now.</summary>
    public bool pressed;

    public void OnPointerDown(PointerEventData e)
    {
        pressed = true;
        VirtualInput.SetButtonDown(buttonName);
    }

    public void OnPointerUp(PointerEventData e) => Release();

    // Hidden while held: release, or the button would stay down.
    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!pressed) return;
        pressed = false;
        if (Runtime.HasCurrent) VirtualInput.SetButtonUp(buttonName);
    }
}
