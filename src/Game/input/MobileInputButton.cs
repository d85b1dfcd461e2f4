using HopQuest.Engine;
using TarvoLists;

/// <summary>An on-screen button bound to one control: pressed while a pointer is down on it, also when one slides onto it.</summary>
public class MobileInputButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public ListOfInputControls inputControl = new();

    // Held by a pointer (not by a call of ButtonDown from code).
    private bool _heldByPointer;
    private bool _held;

    /// <summary>Presses the control (down and held slots of the on-screen button source).</summary>
    public void ButtonDown()
    {
        if (!InUse()) return;
        var i = inputControl.Index;
        if (!InputControls.IsControl(i)) return;
        InputControls.inputDownMobile[i] = true;
        InputControls.inputPressedMobile[i] = true;
        _held = true;
    }

    /// <summary>Releases the control (up slot set, held slot cleared).</summary>
    public void ButtonUp()
    {
        _heldByPointer = false;
        if (!InUse()) return;
        var i = inputControl.Index;
        if (!InputControls.IsControl(i)) return;
        InputControls.inputUpMobile[i] = true;
        InputControls.inputPressedMobile[i] = false;
        _held = false;
    }

    public void OnPointerDown(PointerEventData e) => PointerPress();

    public void OnPointerUp(PointerEventData e) => PointerRelease();

    public void OnPointerEnter(PointerEventData e)
    {
        if (e.IsPressed) PointerPress();
    }

    public void OnPointerExit(PointerEventData e) => PointerRelease();

    // The pointer was pressed elsewhere and slid on: its release goes to where it was pressed, so watch for it here.
    protected override void OnEarly()
    {
        if (_heldByPointer && !Runtime.Input.GetKey(Key.Mouse0)) PointerRelease();
    }

    // Disabled or hidden while held: release as a lifted finger would, else the control stays held.
    protected override void OnDisable()
    {
        if (_held) ButtonUp();
        _heldByPointer = false;
    }

    private void PointerPress()
    {
        if (_heldByPointer || !InUse()) return;
        ButtonDown();
        _heldByPointer = true;
    }

    private void PointerRelease()
    {
        if (!_heldByPointer) return;
        ButtonUp();
    }

    private static bool InUse() => InputControlsManager.instance is { useControlsInUI: true };
}
