using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// Shows the on-screen stick and buttons when the player first uses the pointer, and hides them again on the first
/// key or gamepad input, so keyboard and pad players keep a clear view.
/// </summary>
public class OnScreenControls_Mobile : Component
{
    /// <summary>The object holding the stick and buttons (this object's first child when not set).</summary>
    public SceneObject? controls;
    public bool visibleAtStart;
    /// <summary>How far a pad stick must move to count as pad input.</summary>
    public float padDeadZone = 0.5f;

    /// <summary>Whether the controls are shown now.</summary>
    public bool visible;

    protected override void OnCreate()
    {
        if (controls == null && Transform.ChildCount > 0) controls = Transform.GetChild(0).Object;
        Show(visibleAtStart);
    }

    protected override void OnEarly()
    {
        if (PointerUsed()) Show(true);
        else if (KeyOrPadUsed()) Show(false);
    }

    private void Show(bool on)
    {
        visible = on;
        controls?.SetActive(on);
    }

    private static bool PointerUsed()
    {
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began) return true;
        for (var k = Key.Mouse0; k <= Key.Mouse6; k++)
            if (Input.GetKeyDown(k)) return true;
        return false;
    }

    private bool KeyOrPadUsed()
    {
        var down = Input.KeysDownThisFrame;
        for (var i = 0; i < down.Count; i++)
            if (down[i] < Key.Mouse0) return true;
        for (var b = GamepadButton.A; b <= GamepadButton.DPadLeft; b++)
            if (Input.GetPadButtonDown(b, GamepadState.AnyPad)) return true;
        return MathF.Abs(Input.GetPadAxis(GamepadAxis.LeftX, GamepadState.AnyPad)) > padDeadZone
            || MathF.Abs(Input.GetPadAxis(GamepadAxis.LeftY, GamepadState.AnyPad)) > padDeadZone;
    }
}
