/*
 * Checks what GetControlDown, GetControl and GetControlUp answer for keys, pad buttons and stick
 * axes. A test queues a change with rig.Next, rig.Frame applies it and runs the scene, and a
 * ControlProbe stores the three answers in its per-frame call, which rig.Read returns as (down,
 * held, up). Further tests cover the order in which readers and controls are created, bad indexes,
 * a scene without an event dispatcher, enabling again, and key aliases. PhysicsProbe asks the same
 * question from within a physics step.
 */
using HopQuest.Engine;

namespace HopQuest.Game.Tests.Input;

public class InputControlsTests
{
    /// <summary>
    /// The pairs are the shipped asset's bindings. Down and up last one frame each; held starts
    /// with down and has already ended in the frame that reads up.
    /// </summary>
    [Theory]
    [InlineData("Left", Key.Left)]
    [InlineData("Right", Key.Right)]
    [InlineData("Up", Key.Up)]
    [InlineData("Down", Key.Down)]
    [InlineData("Jump", Key.Space)]
    [InlineData("Fire", Key.F)]
    [InlineData("ChangeWeapon", Key.Q)]
    [InlineData("Use", Key.E)]
    [InlineData("Pause", Key.Escape)]
    public void A_key_gives_down_then_held_then_up_on_its_control(string control, Key key)
    {
        using var rig = new InputRig();
        var probe = rig.Probe(rig.Index(control));
        rig.Frame();
        rig.Next(s => s.SetKey(key, true));
        rig.Frame();
        Assert.Equal((true, true, false), rig.Read(probe));
        rig.Frame();
        Assert.Equal((false, true, false), rig.Read(probe));
        rig.Next(s => s.SetKey(key, false));
        rig.Frame();
        Assert.Equal((false, false, true), rig.Read(probe));
        rig.Frame();
        Assert.Equal((false, false, false), rig.Read(probe));
    }

    [Fact]
    public void A_tap_within_one_frame_gives_both_edges_and_leaves_the_control_released()
    {
        using var rig = new InputRig();
        var probe = rig.Probe(rig.Index("Jump"));
        rig.Frame();
        rig.Next(s => s.TapKey(Key.Space));
        rig.Frame();
        // The key is up again by the time it is sampled, so held is false while both edges are
        // still reported.
        Assert.Equal((true, false, true), rig.Read(probe));
    }

    [Fact]
    public void With_the_keyboard_switch_off_keys_press_nothing()
    {
        // With a change given, the rig gets its asset from DataAssets.Read in place of the shared
        // instance, and applies the change before the controls start.
        using var rig = new InputRig(change: a => a.useInPC = false);
        var probe = rig.Probe(rig.Index("Jump"));
        rig.Frame();
        rig.Next(s => s.SetKey(Key.Space, true));
        rig.Frame();
        Assert.Equal((false, false, false), rig.Read(probe));
        // Looks at the keyboard source's own slot too: the key must not be recorded at all, not
        // merely hidden from the query.
        Assert.False(InputControls.inputsDownPC[rig.Index("Jump")]);
    }

    /// <summary>
    /// Bindings count pads from 1 and SetPadButton from 0, so "joystick 2" is pad 1 and "joystick
    /// 4" is pad 3. A binding without a pad number answers to any pad.
    /// </summary>
    [Theory]
    [InlineData("joystick button 0", 0, true)]
    [InlineData("joystick button 0", 3, true)]
    [InlineData("joystick 2 button 0", 1, true)]
    [InlineData("joystick 2 button 0", 0, false)]
    [InlineData("joystick 4 button 0", 3, true)]
    public void Pad_buttons_name_any_pad_or_one(string binding, int pad, bool pressed)
    {
        var asset = InputRig.Blank(1);
        asset.keyCodeJoystick[0] = ControlBindingsIndex.Joystick(binding);
        using var rig = new InputRig(asset);
        var probe = rig.Probe(0);
        rig.Frame();
        rig.Next(s => s.SetPadButton(pad, GamepadButton.A, true));
        rig.Frame();
        Assert.Equal((pressed, pressed, false), rig.Read(probe));
        rig.Next(s => s.SetPadButton(pad, GamepadButton.A, false));
        rig.Frame();
        // Where the press was not seen, the release must give no up either.
        Assert.Equal((false, false, pressed), rig.Read(probe));
    }

    [Theory]
    // The whole table is the engine's (JoystickNumberingTests); here the control reads through it.
    [InlineData(1, GamepadButton.B)]
    [InlineData(8, GamepadButton.LeftThumb)]
    [InlineData(10, GamepadButton.Guide)]
    public void Joystick_button_numbers_map_onto_the_pad_buttons(int joystickButton, GamepadButton button)
    {
        var asset = InputRig.Blank(1);
        // The joystick number serves directly as the table index, so 1 is button 1, pad B.
        asset.keyCodeJoystick[0] = joystickButton;
        using var rig = new InputRig(asset);
        var probe = rig.Probe(0);
        rig.Frame();
        rig.Next(s => s.SetPadButton(0, button, true));
        rig.Frame();
        Assert.True(probe.down);
    }

    /// <summary>
    /// Blank binds its controls to 19, which lies in this range, so tests can rely on a blank
    /// control staying still whatever pad button is pressed.
    /// </summary>
    [Fact]
    public void Joystick_buttons_11_to_19_never_go_down()
    {
        for (var b = 11; b < 20; b++)
        {
            Assert.Equal(-1, JoystickNumbering.PadButton(b));
            Assert.False(ControlBindings.PadButtonOf(b, out _, out _));
        }
    }

    // Engine axes read y down; the controls read the left stick y up. Dead zone 0.3 in the shipped asset.
    [Theory]
    [InlineData("Left", GamepadAxis.LeftX, -0.5f, true)]
    [InlineData("Left", GamepadAxis.LeftX, 0.5f, false)]
    [InlineData("Right", GamepadAxis.LeftX, 0.5f, true)]
    [InlineData("Right", GamepadAxis.LeftX, 0.3f, false)]
    [InlineData("Right", GamepadAxis.LeftX, 0.31f, true)]
    [InlineData("Up", GamepadAxis.LeftY, -0.8f, true)]
    [InlineData("Up", GamepadAxis.LeftY, 0.8f, false)]
    [InlineData("Down", GamepadAxis.LeftY, 0.8f, true)]
    [InlineData("Down", GamepadAxis.LeftY, -0.29f, false)]
    public void Axis_halves_go_down_past_the_dead_zone_and_up_on_return(string control, GamepadAxis axis, float value, bool deflects)
    {
        // The dead zone is exclusive: 0.3 leaves the control released and 0.31 presses it. A
        // deflection to the other side of the axis must do nothing to this control.
        using var rig = new InputRig();
        var probe = rig.Probe(rig.Index(control));
        rig.Frame();
        rig.Next(s => s.SetPadAxis(0, (int)axis, value));
        rig.Frame();
        Assert.Equal((deflects, deflects, false), rig.Read(probe));
        rig.Frame();
        Assert.Equal((false, deflects, false), rig.Read(probe));
        rig.Next(s => s.SetPadAxis(0, (int)axis, 0f));
        rig.Frame();
        Assert.Equal((false, false, deflects), rig.Read(probe));
        rig.Frame();
        // Edges are counted over the whole run: one up and one down if the axis deflected,
        // otherwise none.
        Assert.Equal(0, probe.ups - (deflects ? 1 : 0));
        Assert.Equal(deflects ? 1 : 0, probe.downs);
    }

    [Fact]
    public void A_stick_crossing_over_releases_one_half_and_presses_the_other_in_one_frame()
    {
        using var rig = new InputRig();
        var left = rig.Probe(rig.Index("Left"), "L");
        var right = rig.Probe(rig.Index("Right"), "R");
        rig.Next(s => s.SetPadAxis(0, 0, -1f));
        // The second frame takes Left past its down edge, so it is merely held when the stick
        // crosses. The stick then jumps from -1 to 1 with no frame at the centre.
        rig.Frame(2);
        rig.Next(s => s.SetPadAxis(0, 0, 1f));
        rig.Frame();
        Assert.Equal((false, false, true), rig.Read(left));
        Assert.Equal((true, true, false), rig.Read(right));
    }

    [Fact]
    public void Readers_created_before_and_after_the_controls_see_the_same_down()
    {
        // The controls are started by hand below, so that a per-frame reader and a physics reader
        // exist before them.
        using var rig = new InputRig(start: false);
        var jump = InputControlsManager.instance!.IndexOf("Jump");
        var before = rig.Probe(jump, "Before");
        var physicsBefore = rig.Rt.CreateObject("PB").AddComponent<PhysicsProbe>();
        physicsBefore.control = jump;
        rig.Start();
        var after = rig.Probe(jump, "After");
        // One physics step a frame, so the step's reader has its chance in the frame of the press.
        rig.Rt.Clocks.PhysicsStep = 1f / 60f;
        rig.Frame(2);
        rig.Next(s => s.SetKey(Key.Space, true));
        rig.Frame();
        Assert.True(before.down);
        Assert.True(after.down);
        Assert.Equal(1, before.downs);
        Assert.Equal(1, after.downs);
        // Makes sure a step ran at all; without one, PhysicsProbe could not have seen the press
        // and its check would say nothing about order.
        Assert.Equal(1, rig.Rt.StepsLastFrame);
        Assert.True(physicsBefore.sawDownThisFrame, "a physics step of the frame sees the down too");
    }

    [Fact]
    public void Queries_outside_the_controls_read_false_and_warn_once_per_index()
    {
        using var log = new Log.Capture();
        using var rig = new InputRig();
        rig.Frame();
        // Valid indexes are 0 to 8, so n, which is 9, is the first one past the end.
        var n = InputControls.ControlCount;
        Assert.Equal(9, n);
        for (var frame = 0; frame < 3; frame++)
        {
            Assert.False(InputControls.GetControlDown(n));
            Assert.False(InputControls.GetControl(-1));
            Assert.False(InputControls.GetControlUp(n));
            Assert.False(InputControls.GetControl(100));
            rig.Frame();
        }
        var warnings = log.Messages.FindAll(m => m.Level == LogLevel.Warning && m.Message.StartsWith("InputControls:"));
        // Twelve queries on three distinct indexes give three warnings. Index n is asked for
        // through both down and up, so the warning is counted per index, not per method or frame.
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Message.Contains($"control {n} "));
        Assert.Contains(warnings, w => w.Message.Contains("control -1 "));
        Assert.Contains(warnings, w => w.Message.Contains("control 100 "));
    }

    [Fact]
    public void Queries_before_any_controls_were_enabled_read_false_and_warn()
    {
        using var log = new Log.Capture();
        using var rig = new InputRig(start: false);
        Assert.False(InputControls.GetControlDown(0));
        Assert.False(InputControls.GetControl(0));
        // Two queries were made, yet Single demands exactly one warning.
        var w = Assert.Single(log.Messages, m => m.Level == LogLevel.Warning && m.Message.StartsWith("InputControls:"));
        Assert.Contains("before any InputControls", w.Message);
    }

    [Fact]
    public void A_scene_without_an_event_dispatcher_logs_the_error_and_still_samples()
    {
        // Capture starts before the rig because the error is logged while the rig is being built,
        // before any frame runs.
        using var log = new Log.Capture();
        using var rig = new InputRig(dispatcher: false);
        Assert.Contains(log.Messages, m => m.Level == LogLevel.Error && m.Message.Contains("no object with the EventDispatcher"));
        var probe = rig.Probe(rig.Index("Jump"));
        rig.Frame();
        rig.Next(s => s.SetKey(Key.Space, true));
        rig.Frame();
        Assert.True(probe.down);
    }

    [Fact]
    public void A_scene_with_a_dispatcher_logs_no_error()
    {
        using var log = new Log.Capture();
        using var rig = new InputRig();
        Assert.DoesNotContain(log.Messages, m => m.Level == LogLevel.Error);
    }

    [Fact]
    public void Enabling_again_starts_every_slot_released()
    {
        using var rig = new InputRig();
        rig.Frame();
        rig.Next(s => s.SetKey(Key.Space, true));
        rig.Frame();
        Assert.True(InputControls.GetControl(rig.Index("Jump")));
        // Space stays down and no frame runs in between, so the false below comes from cleared
        // slots and not from a release of the key.
        rig.Controls.Enabled = false;
        rig.Controls.Enabled = true;
        Assert.False(InputControls.GetControl(rig.Index("Jump")));
    }
}

/// <summary>Notes whether a control's down was seen in any physics step of the frame.</summary>
public sealed class PhysicsProbe : Component
{
    public int control;
    public bool sawDownThisFrame;

    /// <summary>
    /// Clears the flag ahead of the frame's steps, so that a press seen in an earlier frame is not
    /// carried over.
    /// </summary>
    protected override void OnEarly() => sawDownThisFrame = false;

    protected override void OnPhysicsStep()
    {
        // Only ever sets the flag, so a later step of the same frame cannot wipe out what an
        // earlier one saw.
        if (InputControls.GetControlDown(control)) sawDownThisFrame = true;
    }
}

/// <summary>
/// Key aliases let one key read as another, here A as Left. They are suspended while InputControls
/// is enabled, so that the main kit sees the key really pressed, and come back when it is disabled.
/// </summary>
public class InputControlsKeyAliasTests
{
    [Fact]
    public void In_a_scene_with_input_controls_keys_read_as_pressed_and_aliases_return_after()
    {
        using var rig = new InputRig();
        HopQuest.Game.Tests.Arcade.PlayerContent.UseBindings();
        // Confirms that the alias exists; otherwise the checks that A does not press Left would
        // pass without proving anything.
        Assert.Contains(InputBindings.Current.KeyAliases, a => a.Key == Key.A && a.ReadsAs == Key.Left);
        rig.Rt.Input.UseBindings(InputBindings.Current);
        var left = rig.Probe(rig.Index("Left"));
        rig.Frame();
        rig.Next(s => s.SetKey(Key.A, true));
        rig.Frame();
        Assert.False(left.down || left.held, "A is not an alias of Left for the main kit");
        Assert.False(rig.Rt.Input.GetKey(Key.Left));
        rig.Controls.Enabled = false;
        // A is still held and no frame has run since the controls were disabled, so the alias
        // takes effect at once.
        Assert.True(rig.Rt.Input.GetKey(Key.Left), "the menus read A as Left again");
    }
}
