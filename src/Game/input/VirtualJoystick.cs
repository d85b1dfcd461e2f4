/*
 * Turns pointer events on the background image into down, pressed and up flags in the shared
 * arrays of InputControls. OnPointerDown and OnDrag compute inputVector, move the knob and call
 * Directions; OnEarly calls it again, so a finger held still keeps its direction pressed. Each
 * direction has an enterInDown flag, true while it is not held, which limits down and up to one
 * write per press. Lifting the pointer or disabling the component runs Lift, which centres the
 * stick and sets those flags back.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// An on-screen stick: a background image with its knob as the first child, bound to up to four controls, one a
/// direction. Its deflection has y positive upward, though the UI's y runs down.
/// </summary>
public class VirtualJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Image? bgImg;
    public Image? joystickImg;
    /// <summary>x horizontal, z vertical (up positive), y always 0; length at most 1.</summary>
    public Vector3 inputVector;
    public float joystickDeadZone;
    public bool useAxisXPositive, useAxisXNegative, useAxisYPositive, useAxisYNegative;
    public int inputControlUp, inputControlDown, inputControlRight, inputControlLeft;
    public bool enterInDownJoystickAxisXPositive = true, enterInDownJoystickAxisXNegative = true;
    public bool enterInDownJoystickAxisYPositive = true, enterInDownJoystickAxisYNegative = true;

    private bool _usable;

    protected override void OnFirstFrame()
    {
        bgImg = GetComponent<Image>();
        if (Transform.ChildCount == 0)
        {
            Log.Error($"VirtualJoystick: the object '{Name}' has no child. The stick component must be placed on an object with a child (its knob).");
            return;
        }
        joystickImg = Transform.GetChild(0).Object.GetComponent<Image>();
        // Stays false without a child or a background image, and every handler then returns early.
        // A child without an Image is accepted: the controls work, but no knob moves.
        _usable = bgImg != null;
    }

    public void OnPointerDown(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e)
    {
        if (!_usable || !InUse()) return;
        var rect = bgImg!.RectTransform;
        if (!rect.ScreenPointToLocalPoint(e.ScreenPosition, out var local)) return;
        var size = rect.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        // UI y runs down; the stick's runs up.
        var v = new Vector3(2f * local.X / size.X, 0f, -2f * local.Y / size.Y);
        // Keeps the corners from being stronger than the sides. On a 200 by 200 background, local
        // (50, -100) gives (0.5, 0, 1), squared length 1.25, which is scaled to about (0.45, 0,
        // 0.89).
        if (v.LengthSquared() > 1f) v = Vector3.Normalize(v);
        inputVector = v;
        if (joystickImg != null)
        {
            var knob = joystickImg.RectTransform;
            var p = knob.anchoredPosition;
            // Half the size undoes the factor 2 above, so a full deflection puts the knob at the
            // background's edge. An axis with neither direction in use leaves the knob where it
            // is.
            if (useAxisXPositive || useAxisXNegative) p.X = v.X * size.X * 0.5f;
            if (useAxisYPositive || useAxisYNegative) p.Y = -v.Z * size.Y * 0.5f;
            knob.anchoredPosition = p;
        }
        Directions();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_usable || !InUse()) return;
        Lift();
    }

    // The pointer's events come in the early phase; the directions are written there too, so no reader misses them.
    protected override void OnEarly()
    {
        if (_usable && InUse()) Directions();
    }

    // Hidden or disabled while held: let go as a lifted finger would, else the control stays held for the level.
    protected override void OnDisable()
    {
        if (_usable && InUse()) Lift();
    }

    private void Directions()
    {
        Axis(inputVector.X, useAxisXPositive, useAxisXNegative, inputControlRight, inputControlLeft,
            ref enterInDownJoystickAxisXPositive, ref enterInDownJoystickAxisXNegative,
            InputControls.inputDownVirtualJoystickXPositive, InputControls.inputPressedVirtualJoystickXPositive, InputControls.inputUpVirtualJoystickXPositive,
            InputControls.inputDownVirtualJoystickXNegative, InputControls.inputPressedVirtualJoystickXNegative, InputControls.inputUpVirtualJoystickXNegative);
        Axis(inputVector.Z, useAxisYPositive, useAxisYNegative, inputControlUp, inputControlDown,
            ref enterInDownJoystickAxisYPositive, ref enterInDownJoystickAxisYNegative,
            InputControls.inputDownVirtualJoystickYPositive, InputControls.inputPressedVirtualJoystickYPositive, InputControls.inputUpVirtualJoystickYPositive,
            InputControls.inputDownVirtualJoystickYNegative, InputControls.inputPressedVirtualJoystickYNegative, InputControls.inputUpVirtualJoystickYNegative);
    }

    // Within the dead zone nothing changes: a held direction stays held until the stick crosses over or is let go.
    private void Axis(float value, bool usePlus, bool useMinus, int plus, int minus, ref bool plusArmed, ref bool minusArmed,
        bool[] plusDown, bool[] plusPressed, bool[] plusUp, bool[] minusDown, bool[] minusPressed, bool[] minusUp)
    {
        // With a dead zone of 0.2, a value of 0.5 enters plus, falling back to 0.1 matches neither
        // branch and keeps plus held, and -0.3 enters minus, which also ends plus.
        if (usePlus && value > joystickDeadZone)
            Enter(plus, minus, ref plusArmed, ref minusArmed, plusDown, plusPressed, minusPressed, minusUp);
        else if (useMinus && value < -joystickDeadZone)
            Enter(minus, plus, ref minusArmed, ref plusArmed, minusDown, minusPressed, plusPressed, plusUp);
    }

    private static void Enter(int on, int off, ref bool onArmed, ref bool offArmed, bool[] onDown, bool[] onPressed, bool[] offPressed, bool[] offUp)
    {
        var onOk = InputControls.IsControl(on);
        var offOk = InputControls.IsControl(off);
        if (onArmed)
        {
            if (onOk) onDown[on] = true;
            onArmed = false;
            // The opposite direction was still held, as when the stick goes from right to left
            // without being lifted. It gets its up flag here, in the same call as the new down
            // flag.
            if (!offArmed)
            {
                offArmed = true;
                if (offOk) offUp[off] = true;
            }
        }
        // Written on every call, not just on entry, so the pressed flag is set again each frame
        // while the direction is held.
        if (onOk) onPressed[on] = true;
        if (offOk) offPressed[off] = false;
    }

    private void Lift()
    {
        inputVector = Vector3.Zero;
        if (joystickImg != null) joystickImg.RectTransform.anchoredPosition = Vector2.Zero;
        Release(inputControlLeft, InputControls.inputPressedVirtualJoystickXNegative, InputControls.inputUpVirtualJoystickXNegative, ref enterInDownJoystickAxisXNegative);
        Release(inputControlRight, InputControls.inputPressedVirtualJoystickXPositive, InputControls.inputUpVirtualJoystickXPositive, ref enterInDownJoystickAxisXPositive);
        Release(inputControlDown, InputControls.inputPressedVirtualJoystickYNegative, InputControls.inputUpVirtualJoystickYNegative, ref enterInDownJoystickAxisYNegative);
        Release(inputControlUp, InputControls.inputPressedVirtualJoystickYPositive, InputControls.inputUpVirtualJoystickYPositive, ref enterInDownJoystickAxisYPositive);
    }

    private static void Release(int control, bool[] pressed, bool[] up, ref bool armed)
    {
        var ok = InputControls.IsControl(control);
        if (ok) pressed[control] = false;
        // A direction that was not held gets no up flag; its pressed flag has been cleared all the
        // same.
        if (armed) return;
        armed = true;
        if (ok) up[control] = true;
    }

    /// <summary>
    /// The pattern does not match null, so a missing manager counts as not in use.
    /// </summary>
    private static bool InUse() => InputControlsManager.instance is { useControlsInUI: true };
}
