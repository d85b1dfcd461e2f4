/*
 * Builds a small scene around InputControls, hands it to the caller's measure function and passes
 * the resulting time and byte count on as two figures. Asset supplies the bindings, Hud an
 * on-screen stick and four buttons, and one Reader per control queries it each frame. Churn feeds
 * the input, computed from the frame number alone, so each run sees the same sequence.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// The bench of the input controls: 64 controls with every source on (keys, pad buttons and axis halves, touches,
/// swipes, an on-screen stick and buttons), under input that changes every frame.
/// </summary>
public static class InputControlsBench
{
    public const int Controls = 64;

    /// <summary>Reports input.controls.msPerFrame and input.controls.bytesPerFrame, measured by <paramref name="measure"/>.</summary>
    public static void Run(Action<string, double, string> figure, Func<Runtime, (double Ms, double Bytes)> measure)
    {
        var saved = InputControlsManager.reference;
        try
        {
            // Has to be in place before InputControls is enabled. The instance getter returns a
            // non-null reference at once, so no file is loaded and the player's own bindings are
            // not applied.
            InputControlsManager.reference = Asset();
            var runtime = new Runtime(new Churn());
            Runtime.Current = runtime;
            runtime.CreateObject("EventSystem").AddComponent<EventDispatcher>();
            runtime.CreateObject("Input").AddComponent<InputControls>();
            Hud(runtime);
            // 64 readers make 192 queries a frame; a query that finds nothing walks all fourteen
            // sources.
            for (var i = 0; i < Controls; i++) runtime.CreateObject("Reader" + i).AddComponent<Reader>().control = i;
            var (ms, bytes) = measure(runtime);
            figure("input.controls.msPerFrame", ms, "ms");
            figure("input.controls.bytesPerFrame", bytes, "B");
        }
        finally { InputControlsManager.reference = saved; }
    }

    private static InputControlsManager Asset()
    {
        var a = new InputControlsManager
        {
            useInPC = true, useInJoystick = true, useControlsInUI = true, useTouchOrClickEvents = true,
            timeToKeepSwipeDown = 0.2f, timeToKeepSwipeUp = 0.2f, timeToKeepSwipeLeft = 0.2f, timeToKeepSwipeRight = 0.2f,
            joystickAxisDeadZone = 0.3f,
        };
        for (var i = 0; i < Controls; i++)
        {
            a.inputNames.Add("Control" + i);
            // Wraps at 60, so controls 60 to 63 share the keys of controls 0 to 3.
            a.keyCodePC.Add(i % 60);
            var axis = i % 3 == 0;
            a.useJoystickAxis.Add(axis);
            a.keyCodeJoystick.Add(axis ? i % 8 : i % 100);
            a.positiveAxisValue.Add(i % 2 == 0);
            a.keyCodeCursorEvent.Add(i % InputControlsManager.CursorEvents.Length);
        }
        return a;
    }

    private static void Hud(Runtime runtime)
    {
        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var stick = runtime.CreateObject("Stick", canvas.Transform);
        stick.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f), new Vector2(190, -190), new Vector2(220, 220));
        stick.AddComponent<Image>();
        var knob = runtime.CreateObject("Knob", stick.Transform);
        knob.AddComponent<RectTransform>().sizeDelta = new Vector2(90, 90);
        knob.AddComponent<Image>().raycastTarget = false;
        var j = stick.AddComponent<VirtualJoystick>();
        j.useAxisXPositive = j.useAxisXNegative = j.useAxisYPositive = j.useAxisYNegative = true;
        (j.inputControlLeft, j.inputControlRight, j.inputControlUp, j.inputControlDown) = (0, 1, 2, 3);
        for (var b = 0; b < 4; b++)
        {
            var button = runtime.CreateObject("Button" + b, canvas.Transform);
            button.AddComponent<RectTransform>().Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40 - 130 * b, -40), new Vector2(110, 110));
            button.AddComponent<Image>();
            // Controls 4 to 7, after the four the stick uses.
            button.AddComponent<MobileInputButton>().inputControl.Index = 4 + b;
        }
    }

    /// <summary>Reads one control the way gameplay does.</summary>
    private sealed class Reader : Component
    {
        public int control;
        public int seen;

        protected override void OnFrame()
        {
            if (InputControls.GetControlDown(control)) seen++;
            if (InputControls.GetControl(control)) seen++;
            if (InputControls.GetControlUp(control)) seen++;
        }
    }

    /// <summary>Input that never rests: keys and pad buttons in turn, the stick swinging, strokes over the stick, the buttons and empty screen.</summary>
    private sealed class Churn : IInputSource
    {
        /// <summary>
        /// Stroke starts, y up. On a 1280 by 720 view the first is the centre of the stick and the
        /// second the centre of Button0 (1280 - 40 - 55, 720 - 40 - 55); the other two miss the
        /// stick and the buttons.
        /// </summary>
        private static readonly Vector2[] Strokes = [new(190, 530), new(1185, 625), new(640, 300), new(900, 200)];

        public void Poll(InputState input, int frame)
        {
            // Frames 0 to 25 press one key each and frames 26 to 51 release them in the same
            // order, so a key is held for 26 frames.
            var key = Key.A + frame % 26;
            input.SetKey(key, frame / 26 % 2 == 0);
            input.SetPadButton(0, frame % 8, frame / 8 % 2 == 0);
            input.SetPadAxis(0, (int)GamepadAxis.LeftX, MathF.Sin(frame * 0.1f));
            input.SetPadAxis(0, (int)GamepadAxis.LeftY, MathF.Cos(frame * 0.07f));
            var phase = frame % 24;
            // A stroke takes 24 frames. By the release at phase 20 it has moved 120 right and 40
            // down; frame 24 starts the next one.
            var at = Strokes[frame / 24 % Strokes.Length] + new Vector2(phase * 6f, -phase * 2f);
            // Position first, so the press at phase 0 lands on the start of the stroke.
            input.SetPointer(at);
            if (phase == 0) input.SetKey(Key.Mouse0, true);
            if (phase == 20) input.SetKey(Key.Mouse0, false);
        }
    }
}
