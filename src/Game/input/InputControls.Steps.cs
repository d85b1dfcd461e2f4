using System.Numerics;
using HopQuest.Engine;

// The sampling steps: keyboard, pad, touch and swipes, all run in the early phase.
public partial class InputControls
{
    /// <summary>Pixels (of the 1280x720 reference view) a stroke must move, more than, to be a swipe.</summary>
    public const float SwipeDistance = 25f;

    // Bindings resolved once per enabling, so the steps never look names up.
    private Key[] _key = [];
    private int[] _padButton = [], _pad = [], _axis = [];
    private bool[] _axisPositive = [];
    private int[] _cursorEvent = [];

    /// <summary>Reads the asset's bindings again (after a rebinding changed it).</summary>
    public void ResolveBindings()
    {
        var m = inputControlsManager;
        var n = numberOfInputs;
        _key = new Key[n];
        _padButton = new int[n];
        _pad = new int[n];
        _axis = new int[n];
        _axisPositive = new bool[n];
        _cursorEvent = new int[n];
        if (m == null) return;
        for (var i = 0; i < n; i++)
        {
            _key[i] = ControlBindings.KeyOf(InputControlsManager.Entry(m.keyCodePC, i, -1));
            var joystick = InputControlsManager.Entry(m.keyCodeJoystick, i, -1);
            _padButton[i] = -1;
            _axis[i] = -1;
            if (InputControlsManager.Entry(m.useJoystickAxis, i, false))
            {
                if (ControlBindings.IsAxis(joystick)) _axis[i] = joystick;
                _axisPositive[i] = InputControlsManager.Entry(m.positiveAxisValue, i, false);
            }
            else if (ControlBindings.PadButtonOf(joystick, out var pad, out var button))
            {
                _pad[i] = pad;
                _padButton[i] = button;
            }
            var cursor = InputControlsManager.Entry(m.keyCodeCursorEvent, i, 0);
            _cursorEvent[i] = (uint)cursor < (uint)InputControlsManager.CursorEvents.Length ? cursor : 0;
        }
    }

    /// <summary>Keyboard step: a key that went down sets down and held; one that went up clears held and sets up.</summary>
    public void PCInputDetection(InputState input)
    {
        var n = Math.Min(_key.Length, ControlCount);
        for (var i = 0; i < n; i++)
        {
            var k = _key[i];
            if (k == Key.None) continue;
            if (input.GetKeyDown(k)) inputsDownPC[i] = inputsPressedPC[i] = true;
            if (input.GetKeyUp(k))
            {
                inputsPressedPC[i] = false;
                inputsUpPC[i] = true;
            }
        }
    }

    /// <summary>Controller step: pad buttons like keys; an axis half goes down when it passes the dead zone and up when it comes back.</summary>
    public void JoystickInputDetection(InputState input, float deadZone)
    {
        var n = Math.Min(_key.Length, ControlCount);
        for (var i = 0; i < n; i++)
        {
            if (_padButton[i] >= 0)
            {
                if (input.GetPadButtonDown(_padButton[i], _pad[i])) inputsDownJoystickButton[i] = inputsPressedJoystickButton[i] = true;
                if (input.GetPadButtonUp(_padButton[i], _pad[i]))
                {
                    inputsPressedJoystickButton[i] = false;
                    inputsUpJoystickButton[i] = true;
                }
                continue;
            }
            if (_axis[i] < 0) continue;
            var v = JoystickNumbering.ReadAxis(input, _axis[i]);
            if (_axisPositive[i])
                AxisHalf(i, v > deadZone, inputsDownJoystickAxisPositive, inputsUpJoystickAxisPositive, inputsPressedJoystickAxisPositive,
                    enterInDownJoystickAxisPositive, enterInUpJoystickAxisPositive);
            else
                AxisHalf(i, v < -deadZone, inputsDownJoystickAxisNegative, inputsUpJoystickAxisNegative, inputsPressedJoystickAxisNegative,
                    enterInDownJoystickAxisNegative, enterInUpJoystickAxisNegative);
        }
    }

    private static void AxisHalf(int i, bool deflected, bool[] down, bool[] up, bool[] pressed, bool[] enteredDown, bool[] enteredUp)
    {
        if (deflected)
        {
            pressed[i] = true;
            if (enteredDown[i]) return;
            down[i] = true;
            enteredDown[i] = true;
            enteredUp[i] = false;
        }
        else if (enteredDown[i] && !enteredUp[i])
        {
            up[i] = true;
            pressed[i] = false;
            enteredDown[i] = false;
            enteredUp[i] = true;
        }
    }

    /// <summary>Gesture step: a touch on no UI element presses the controls bound to a touch; a stroke longer than 25 pixels is one swipe.</summary>
    public void CursorEventDetection(InputState input)
    {
        var count = input.TouchCount;
        if (count == 0) return;
        var last = input.GetTouch(count - 1).Phase;
        if (last == TouchPhase.Began)
        {
            var dispatcher = EventDispatcher.Current;
            var overUi = dispatcher != null && dispatcher.IsOverUi(input.GetTouch(0).Position);
            if (!overUi) Press(1, inputDownClick, inputPressedClick);
        }
        else if (last == TouchPhase.Ended) Release(1, inputUpClick, inputPressedClick);

        for (var t = 0; t < count; t++)
        {
            var touch = input.GetTouch(t);
            if (!swiped)
            {
                // Reference pixels with y up, so a swipe is as long at any window size.
                var at = touch.Position / input.Screen.Scale;
                if (touch.Phase == TouchPhase.Began) firstCursorPosition = secondCursorPosition = at;
                else if (touch.Phase == TouchPhase.Moved)
                {
                    secondCursorPosition = at;
                    SwipeFunctions();
                }
            }
            if (touch.Phase == TouchPhase.Ended) swiped = false;
        }
    }

    /// <summary>The swipe test of the current stroke: horizontal wins over vertical; exactly 25 pixels is no swipe.</summary>
    public void SwipeFunctions()
    {
        var dx = firstCursorPosition.X - secondCursorPosition.X;
        var dy = firstCursorPosition.Y - secondCursorPosition.Y;
        if (dx > SwipeDistance)
        {
            Press(5, inputDownSwipeLeft, inputPressedSwipeLeft);
            startTimerPressedSwipeLeft = true;
        }
        else if (dx < -SwipeDistance)
        {
            Press(4, inputDownSwipeRight, inputPressedSwipeRight);
            startTimerPressedSwipeRight = true;
        }
        else if (dy < -SwipeDistance)
        {
            Press(2, inputDownSwipeUp, inputPressedSwipeUp);
            startTimerPressedSwipeUp = true;
        }
        else if (dy > SwipeDistance)
        {
            Press(3, inputDownSwipeDown, inputPressedSwipeDown);
            startTimerPressedSwipeDown = true;
        }
        else return;
        swiped = true;
    }

    private void Press(int cursorEvent, bool[] down, bool[] pressed)
    {
        var n = Math.Min(_cursorEvent.Length, down.Length);
        for (var i = 0; i < n; i++)
            if (_cursorEvent[i] == cursorEvent) down[i] = pressed[i] = true;
    }

    private void Release(int cursorEvent, bool[] up, bool[] pressed)
    {
        var n = Math.Min(_cursorEvent.Length, up.Length);
        for (var i = 0; i < n; i++)
            if (_cursorEvent[i] == cursorEvent)
            {
                up[i] = true;
                pressed[i] = false;
            }
    }

    // A swipe holds its controls for the asset's time, then every control of that swipe's source reads up once.
    private static void SwipeTimers(InputControlsManager m)
    {
        var dt = Time.DeltaTime;
        Hold(ref startTimerPressedSwipeLeft, ref timerPressedSwipeLeft, m.timeToKeepSwipeLeft, dt, inputUpSwipeLeft, inputPressedSwipeLeft);
        Hold(ref startTimerPressedSwipeRight, ref timerPressedSwipeRight, m.timeToKeepSwipeRight, dt, inputUpSwipeRight, inputPressedSwipeRight);
        Hold(ref startTimerPressedSwipeUp, ref timerPressedSwipeUp, m.timeToKeepSwipeUp, dt, inputUpSwipeUp, inputPressedSwipeUp);
        Hold(ref startTimerPressedSwipeDown, ref timerPressedSwipeDown, m.timeToKeepSwipeDown, dt, inputUpSwipeDown, inputPressedSwipeDown);
    }

    private static void Hold(ref bool running, ref float timer, float holdTime, float dt, bool[] up, bool[] pressed)
    {
        if (!running) return;
        timer += dt;
        if (timer < holdTime) return;
        for (var i = 0; i < up.Length; i++)
        {
            pressed[i] = false;
            up[i] = true;
        }
        timer = 0f;
        running = false;
    }
}
