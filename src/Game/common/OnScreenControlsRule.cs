using HopQuest.Engine;

namespace HopQuest.Game;

/// <summary>
/// When on-screen controls show: from the first pointer press until the first key or pad input, so keyboard and pad
/// players keep a clear view. Both kits' HUDs follow this one rule.
/// </summary>
public static class OnScreenControlsRule
{
    /// <summary>The visibility after this frame's input: shown on a pointer press, hidden on a key or pad input, else unchanged.</summary>
    public static bool Next(InputState input, bool visible, float padDeadZone)
    {
        if (PointerUsed(input)) return true;
        if (KeyOrPadUsed(input, padDeadZone)) return false;
        return visible;
    }

    public static bool PointerUsed(InputState input)
    {
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began) return true;
        for (var k = Key.Mouse0; k <= Key.Mouse6; k++)
            if (input.GetKeyDown(k)) return true;
        return false;
    }

    public static bool KeyOrPadUsed(InputState input, float padDeadZone)
    {
        var down = input.KeysDownThisFrame;
        for (var i = 0; i < down.Count; i++)
            if (down[i] < Key.Mouse0) return true;
        for (var b = GamepadButton.A; b <= GamepadButton.DPadLeft; b++)
            if (input.GetPadButtonDown((int)b, GamepadState.AnyPad)) return true;
        return MathF.Abs(input.GetPadAxis((int)GamepadAxis.LeftX, GamepadState.AnyPad)) > padDeadZone
            || MathF.Abs(input.GetPadAxis((int)GamepadAxis.LeftY, GamepadState.AnyPad)) > padDeadZone;
    }
}

/// <summary>A HUD of on-screen controls that follows <see cref="OnScreenControlsRule"/>; each kit has its own component on this base.</summary>
public abstract class OnScreenControlsToggle : Component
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
        var next = OnScreenControlsRule.Next(Runtime.Input, visible, padDeadZone);
        if (next != visible) Show(next);
    }

    private void Show(bool on)
    {
        visible = on;
        controls?.SetActive(on);
    }
}
