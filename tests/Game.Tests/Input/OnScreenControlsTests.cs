/*
 * Drives the on-screen stick and buttons with a simulated pointer and reads the result through
 * probes on the named controls. Most tests build a Hud, which instantiates the MobileControls
 * template in an InputRig, then call Press, Move and Lift, each of which changes the input state
 * and runs one frame. The controls start hidden and the first press only shows them, so tests
 * either make that press themselves or begin from Shown. The last two tests build their own small
 * canvas in place of the template.
 */
using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.Input;

public class OnScreenControlsTests
{
    // The HUD template in reference pixels: stick centre (190, 530), 220 wide; Jump x 1130..1240, y 570..680.
    private static readonly Vector2 StickCentre = new(190, 530);
    /// <summary>
    /// The middle of the button: (1130 + 1240) / 2 = 1185 and (570 + 680) / 2 = 625.
    /// </summary>
    private static readonly Vector2 JumpButton = new(1185, 625);
    /// <summary>
    /// Half the stick's width of 220, so a deflection of 1 is 110 reference pixels from the centre.
    /// </summary>
    private const float StickHalf = 110f;

    /// <summary>
    /// Owns the rig and everything created in it; disposing the Hud disposes the rig, so each test
    /// holds it in a using declaration.
    /// </summary>
    private sealed class Hud : IDisposable
    {
        public readonly InputRig Rig;
        public readonly SceneObject Root;
        public readonly OnScreenControlsDisplay Display;
        public readonly VirtualJoystick Stick;
        public readonly ControlProbe Left, Right, Up, Down, Jump;

        /// <summary>
        /// The optional callback adjusts the InputControlsManager settings for a test, such as
        /// turning useControlsInUI off. The stick search includes inactive objects because the
        /// controls begin hidden. The closing frame runs with no press, so a test starts from a
        /// settled scene.
        /// </summary>
        public Hud(Action<InputControlsManager>? change = null)
        {
            PlayerContent.UseBindings();
            Rig = new InputRig(change: change);
            Root = Rig.Rt.Instantiate(PlayerContent.Template("input/MobileControls")!);
            Display = Root.GetComponent<OnScreenControlsDisplay>()!;
            Stick = Root.GetComponentInChildren<VirtualJoystick>(includeInactive: true)!;
            Left = Rig.Probe(Rig.Index("Left"), "L");
            Right = Rig.Probe(Rig.Index("Right"), "R");
            Up = Rig.Probe(Rig.Index("Up"), "U");
            Down = Rig.Probe(Rig.Index("Down"), "D");
            Jump = Rig.Probe(Rig.Index("Jump"), "J");
            Rig.Frame();
        }

        /// <summary>The first press only shows the controls; this one lands in an empty corner.</summary>
        public Hud Shown()
        {
            Press(new Vector2(640, 40));
            Lift();
            Rig.Frame();
            Assert.True(Display.visible);
            return this;
        }

        /// <summary>
        /// Press, Move and Lift each change only what they name: Move leaves the mouse button as it
        /// was, which makes it a drag after Press, and Lift releases at the last pointer position.
        /// Each runs one frame, so edges can be read straight afterwards.
        /// </summary>
        public void Press(Vector2 at) { Rig.Next(s => { s.SetPointer(at); s.SetKey(Key.Mouse0, true); }); Rig.Frame(); }
        public void Move(Vector2 at) { Rig.Next(s => s.SetPointer(at)); Rig.Frame(); }
        public void Lift() { Rig.Next(s => s.SetKey(Key.Mouse0, false)); Rig.Frame(); }

        /// <summary>A stick deflection (x right, y up, 1 = the rim) as a reference point.</summary>
        public static Vector2 Deflect(float x, float y) => StickCentre + new Vector2(x * StickHalf, -y * StickHalf);

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_controls_show_on_the_first_pointer_press_and_hide_on_a_key()
    {
        using var hud = new Hud();
        Assert.False(hud.Display.visible);
        hud.Press(new Vector2(640, 100));
        Assert.True(hud.Display.visible);
        Assert.True(hud.Stick.Object.ActiveInHierarchy);
        hud.Lift();
        // A pad button hides the controls just as the Space key does in the test of hiding while
        // held.
        hud.Rig.Next(s => s.SetPadButton(0, GamepadButton.A, true));
        hud.Rig.Frame();
        Assert.False(hud.Display.visible);
    }

    [Fact]
    public void A_touch_on_an_on_screen_button_presses_its_control_and_not_the_touch_control()
    {
        using var hud = new Hud();
        var fire = hud.Rig.Probe(hud.Rig.Index("Fire"), "F");
        hud.Press(new Vector2(640, 100));
        hud.Lift();
        // The press on empty screen counts as Fire's touch press. The count must stay at 1 after
        // the press on Jump, which shows that the button keeps its touch from Fire.
        Assert.Equal(1, fire.downs);
        hud.Press(JumpButton);
        // Read gives down, held and up in that order. Down lasts one frame, so the next frame
        // reads (false, true, false), and the release frame reads (false, false, true).
        Assert.Equal((true, true, false), hud.Rig.Read(hud.Jump));
        Assert.Equal(1, fire.downs);
        hud.Rig.Frame();
        Assert.Equal((false, true, false), hud.Rig.Read(hud.Jump));
        hud.Lift();
        Assert.Equal((false, false, true), hud.Rig.Read(hud.Jump));
    }

    [Fact]
    public void Sliding_onto_a_button_presses_it_and_sliding_off_releases_it()
    {
        using var hud = new Hud();
        hud.Press(new Vector2(640, 100));
        Assert.False(hud.Jump.held);
        // The press began at (640, 100), away from the button, so Jump goes down from the pointer
        // entering it with the mouse button held.
        hud.Move(JumpButton);
        Assert.Equal((true, true, false), hud.Rig.Read(hud.Jump));
        hud.Move(new Vector2(900, 300));
        Assert.Equal((false, false, true), hud.Rig.Read(hud.Jump));
        hud.Move(JumpButton);
        Assert.True(hud.Jump.down);
        // Lifted over the button, though the press began elsewhere.
        hud.Lift();
        Assert.Equal((false, false, true), hud.Rig.Read(hud.Jump));
        // Three idle frames would expose a repeated release; the two ups are the slide off and the
        // final lift.
        hud.Rig.Frame(3);
        Assert.Equal(2, hud.Jump.ups);
    }

    [Fact]
    public void With_controls_in_ui_off_buttons_and_stick_do_nothing()
    {
        // The first press still goes to empty screen, so that the later presses on Jump and the
        // stick would meet controls already shown if the setting let them act.
        using var hud = new Hud(a => a.useControlsInUI = false);
        hud.Press(new Vector2(640, 100));
        hud.Lift();
        hud.Press(JumpButton);
        Assert.False(hud.Jump.down || hud.Jump.held);
        hud.Lift();
        hud.Press(Hud.Deflect(0.8f, 0));
        Assert.False(hud.Right.down || hud.Right.held);
        Assert.Equal(Vector3.Zero, hud.Stick.inputVector);
    }

    [Fact]
    public void A_control_held_by_a_button_and_a_swipe_reads_held_while_either_holds_it()
    {
        using var hud = new Hud(a => a.timeToKeepSwipeUp = 0.25f);
        hud.Press(new Vector2(640, 100));
        hud.Lift();
        // Swipe up holds Jump for 0.25 s; the Jump button is pressed during it and held past its end.
        hud.Press(new Vector2(640, 400));
        // Dragging from y 400 to 340 is 60 pixels upward, since reference y grows downward.
        hud.Move(new Vector2(640, 340));
        Assert.True(hud.Jump.held);
        hud.Lift();
        hud.Press(JumpButton);
        for (var f = 0; f < 30; f++)
        {
            hud.Rig.Frame();
            Assert.True(hud.Jump.held, $"frame {f}");
        }
        // The swipe's own release counts as an up even though the button keeps Jump held. Code
        // that reacts to ups can therefore see one while held stays true.
        Assert.True(hud.Jump.ups >= 1, "the swipe's hold ended meanwhile");
        hud.Lift();
        Assert.False(hud.Jump.held);
    }

    /// <summary>
    /// A deflection of 0.2 is 22 pixels and presses nothing; 0.25 is 27.5 pixels and presses Right.
    /// The boundary itself belongs to the dead zone.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.25f, true)]
    public void The_stick_passes_its_dead_zone_only_beyond_it(float deflection, bool pressed)
    {
        using var hud = new Hud().Shown();
        hud.Press(Hud.Deflect(deflection, 0));
        // The input vector carries the deflection even inside the dead zone, which only decides
        // whether the control is pressed.
        Assert.Equal(deflection, hud.Stick.inputVector.X, 3);
        Assert.Equal((pressed, pressed, false), hud.Rig.Read(hud.Right));
        hud.Rig.Frame();
        Assert.Equal((false, pressed, false), hud.Rig.Read(hud.Right));
        Assert.Equal(pressed ? 1 : 0, hud.Right.downs);
    }

    [Fact]
    public void Sliding_right_to_left_swaps_the_controls_in_one_frame()
    {
        using var hud = new Hud().Shown();
        hud.Press(Hud.Deflect(0.8f, 0));
        // One move takes the pointer from 88 pixels right of the centre to 88 left, with no frame
        // in between. Right's up and Left's down must both show in that one frame, with no moment
        // of both held.
        hud.Move(Hud.Deflect(-0.8f, 0));
        Assert.Equal((true, true, false), hud.Rig.Read(hud.Left));
        Assert.Equal((false, false, true), hud.Rig.Read(hud.Right));
        hud.Rig.Frame();
        Assert.True(hud.Left.held);
        Assert.False(hud.Right.held);
    }

    [Fact]
    public void The_centre_keeps_the_last_direction_and_lifting_releases_it()
    {
        using var hud = new Hud().Shown();
        // This is the point (190, 464): 66 pixels above the centre, as the helper negates y.
        hud.Press(Hud.Deflect(0, 0.6f));
        Assert.True(hud.Up.down);
        Assert.True(hud.Stick.inputVector.Z > 0.5f, "up on the screen is positive");
        // About 6 pixels off centre, well inside the dead zone. Up stays held because coming back
        // to the middle does not release a direction; only the lift below does.
        hud.Move(Hud.Deflect(0.05f, 0.02f));
        hud.Rig.Frame(2);
        Assert.Equal((false, true, false), hud.Rig.Read(hud.Up));
        hud.Lift();
        Assert.Equal((false, false, true), hud.Rig.Read(hud.Up));
        Assert.Equal(Vector3.Zero, hud.Stick.inputVector);
        // Lifting also puts the knob back at the centre, so the picture agrees with the zero input
        // vector.
        Assert.Equal(Vector2.Zero, hud.Stick.joystickImg!.RectTransform.anchoredPosition);
        Assert.True(hud.Stick.enterInDownJoystickAxisYPositive);
    }

    [Fact]
    public void A_point_outside_the_stick_is_clamped_to_length_one_with_the_knob_on_the_rim()
    {
        using var hud = new Hud().Shown();
        hud.Press(Hud.Deflect(0.5f, 0));
        // The offset (3, 4) has length 5 and is scaled to (0.6, 0.8). Screen height goes into Z,
        // so Y stays 0, and the knob ends at (66, -88) because its y runs opposite to Z.
        hud.Move(Hud.Deflect(3f, 4f));
        var v = hud.Stick.inputVector;
        Assert.Equal(1f, v.Length(), 4);
        Assert.Equal(0.6f, v.X, 3);
        Assert.Equal(0.8f, v.Z, 3);
        Assert.Equal(0f, v.Y);
        var knob = hud.Stick.joystickImg!.RectTransform.anchoredPosition;
        Assert.Equal(0.6f * StickHalf, knob.X, 2);
        Assert.Equal(-0.8f * StickHalf, knob.Y, 2);
    }

    [Fact]
    public void Hiding_the_controls_while_held_releases_with_an_up()
    {
        using var hud = new Hud().Shown();
        hud.Press(Hud.Deflect(0.8f, 0));
        Assert.True(hud.Right.held);
        hud.Lift();
        hud.Press(JumpButton);
        Assert.True(hud.Jump.held);
        // A key hides the controls while the pointer is still down.
        hud.Rig.Next(s => s.SetKey(Key.Space, true));
        hud.Rig.Frame();
        Assert.False(hud.Display.visible);
        // Space is also Jump's default key and would hold it by itself, so it is let go before the
        // checks. The mouse button is still down over the hidden button, and that must no longer
        // count.
        hud.Rig.Next(s => s.SetKey(Key.Space, false));
        hud.Rig.Frame(2);
        Assert.False(hud.Jump.held);
        // The static per-control flag for on-screen presses must be cleared too; left set, it
        // would outlast the hidden button.
        Assert.False(InputControls.inputPressedMobile[hud.Rig.Index("Jump")]);
    }

    [Fact]
    public void Disabling_a_held_stick_releases_its_direction_with_an_up()
    {
        using var hud = new Hud().Shown();
        hud.Press(Hud.Deflect(-0.8f, 0));
        Assert.True(hud.Left.held);
        // The pointer stays down, so the up read in the next frame comes from the disabling and
        // not from a lift.
        hud.Stick.Enabled = false;
        hud.Rig.Frame();
        Assert.Equal((false, false, true), hud.Rig.Read(hud.Left));
        Assert.True(hud.Stick.enterInDownJoystickAxisXNegative);
    }

    [Fact]
    public void Disabling_a_held_button_releases_its_control_with_an_up()
    {
        using var hud = new Hud().Shown();
        hud.Press(JumpButton);
        Assert.True(hud.Jump.held);
        // Takes the first MobileInputButton found under the root. The test relies on that being
        // Jump's, which the final read confirms.
        var button = hud.Root.GetComponentInChildren<MobileInputButton>()!;
        button.Enabled = false;
        hud.Rig.Frame();
        Assert.Equal((false, false, true), hud.Rig.Read(hud.Jump));
    }

    [Fact]
    public void A_stick_without_a_child_logs_its_error_and_does_nothing()
    {
        // Opened before the rig and the stick exist, so an error logged while they start up is
        // caught.
        using var log = new Log.Capture();
        using var rig = new InputRig();
        var canvas = rig.Rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = rig.Rt.CreateObject("LonelyStick", canvas.Transform);
        obj.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 200);
        obj.AddComponent<Image>();
        var stick = obj.AddComponent<VirtualJoystick>();
        stick.useAxisXPositive = true;
        stick.inputControlRight = 1;
        var right = rig.Probe(1);
        rig.Frame();
        Assert.Contains(log.Messages, m => m.Level == LogLevel.Error && m.Message.Contains("'LonelyStick' has no child"));
        rig.Next(s => { s.SetPointer(new Vector2(720, 360)); s.SetKey(Key.Mouse0, true); });
        rig.Frame();
        rig.Next(s => s.SetKey(Key.Mouse0, false));
        rig.Frame();
        Assert.Equal(0, right.downs);
        Assert.Equal(Vector3.Zero, stick.inputVector);
        // No further error may follow the first: the pointer press and release must not fail on
        // the missing knob.
        Assert.DoesNotContain(log.Messages, m => m.Level == LogLevel.Error && !m.Message.Contains("has no child"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_control_going_down_clicks_the_button_of_its_object_if_interactable(bool interactable, int clicks)
    {
        using var rig = new InputRig();
        var canvas = rig.Rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = rig.Rt.CreateObject("PauseButton", canvas.Transform);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.interactable = interactable;
        var n = 0;
        button.onClick.AddListener(() => n++);
        obj.AddComponent<PressButtonWithInputControl>().inputControl.Index = rig.Index("Pause");
        rig.Frame();
        rig.Next(s => s.SetKey(Key.Escape, true));
        // Escape stays down for all three frames yet gives one click, since the click follows the
        // control going down and not its being held.
        rig.Frame(3);
        Assert.Equal(clicks, n);
    }
}
