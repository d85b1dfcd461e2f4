/*
 * Checks how legacy joystick numbers and key names translate to the engine's own pads and keys.
 * The axis tests write raw pad state into a bare InputState, with no Runtime, and read it back
 * through JoystickNumbering.ReadAxis. The button tests compare number with number through
 * PadButton, where -1 means no pad button. The name tests separate three outcomes in KeyNames: a
 * real key, a known name that never goes down, and an unknown name.
 */
namespace HopQuest.Engine.Tests.Inputs;

public class JoystickNumberingTests
{
    [Theory]
    [InlineData(6, GamepadButton.DPadRight, 1f)]
    [InlineData(6, GamepadButton.DPadLeft, -1f)]
    [InlineData(7, GamepadButton.DPadUp, 1f)]
    [InlineData(7, GamepadButton.DPadDown, -1f)]
    public void The_seventh_and_eighth_axes_come_from_the_dpad(int axis, GamepadButton button, float expected)
    {
        var s = new InputState();
        Assert.Equal(0f, JoystickNumbering.ReadAxis(s, axis));
        // The press is on pad 2, yet the call without a pad must find it; the call that names pad
        // 0 must still read 0.
        s.SetPadButton(2, button, true);
        Assert.Equal(expected, JoystickNumbering.ReadAxis(s, axis));
        Assert.Equal(0f, JoystickNumbering.ReadAxis(s, axis, 0));
    }

    /// <summary>
    /// Both Y axes change sign, so a raw LeftY of 0.4 reads -0.4, while the X axes and triggers
    /// pass unchanged, with no dead zone taken off. Axes 8 and 27 read 0 even though LeftX stands
    /// at 0.9.
    /// </summary>
    [Theory]
    [InlineData(0, GamepadAxis.LeftX, 0.4f, 0.4f)]
    [InlineData(1, GamepadAxis.LeftY, 0.4f, -0.4f)]
    [InlineData(2, GamepadAxis.RightX, -0.6f, -0.6f)]
    [InlineData(3, GamepadAxis.RightY, -0.6f, 0.6f)]
    [InlineData(4, GamepadAxis.LeftTrigger, 0.7f, 0.7f)]
    [InlineData(5, GamepadAxis.RightTrigger, 0.2f, 0.2f)]
    [InlineData(8, GamepadAxis.LeftX, 0.9f, 0f)]
    [InlineData(27, GamepadAxis.LeftX, 0.9f, 0f)]
    public void Joystick_axes_map_onto_the_pad_axes_with_y_up(int joystickAxis, GamepadAxis padAxis, float raw, float expected)
    {
        var s = new InputState();
        s.SetPadAxis(0, (int)padAxis, raw);
        Assert.Equal(expected, JoystickNumbering.ReadAxis(s, joystickAxis), 5);
    }

    [Theory]
    [InlineData(0, GamepadButton.A)]
    [InlineData(1, GamepadButton.B)]
    [InlineData(2, GamepadButton.X)]
    [InlineData(3, GamepadButton.Y)]
    [InlineData(4, GamepadButton.LeftShoulder)]
    [InlineData(5, GamepadButton.RightShoulder)]
    [InlineData(6, GamepadButton.Back)]
    [InlineData(7, GamepadButton.Start)]
    [InlineData(8, GamepadButton.LeftThumb)]
    [InlineData(9, GamepadButton.RightThumb)]
    [InlineData(10, GamepadButton.Guide)]
    public void Joystick_button_numbers_map_onto_the_pad_buttons_one_to_one(int joystickButton, GamepadButton button)
    {
        Assert.Equal((int)button, JoystickNumbering.PadButton(joystickButton));
        // Looks for a second joystick number that gives the same pad button, which the row's own
        // equality check could not reveal.
        for (var other = 0; other < JoystickNumbering.ButtonCount; other++)
            if (other != joystickButton) Assert.NotEqual((int)button, JoystickNumbering.PadButton(other));
    }

    /// <summary>
    /// Numbers below and above the range give -1 as well; they do not throw.
    /// </summary>
    [Theory]
    [InlineData(11)] [InlineData(15)] [InlineData(19)] [InlineData(-1)] [InlineData(20)]
    public void Joystick_buttons_past_10_are_on_no_pad(int joystickButton) => Assert.Equal(-1, JoystickNumbering.PadButton(joystickButton));

    [Theory]
    [InlineData("clear")] [InlineData("exclaim")] [InlineData("double quote")] [InlineData("hash")] [InlineData("dollar")]
    [InlineData("ampersand")] [InlineData("left paren")] [InlineData("right paren")] [InlineData("asterisk")] [InlineData("plus")]
    [InlineData("colon")] [InlineData("less")] [InlineData("greater")] [InlineData("question")] [InlineData("at")]
    [InlineData("caret")] [InlineData("underscore")] [InlineData("help")] [InlineData("Double_Quote")]
    public void Shifted_characters_and_keys_a_pc_lacks_parse_as_keys_that_never_go_down(string name)
    {
        // Such a name fails as a plain key but succeeds as a bindable one with Key.None, so a
        // caller must not take success to mean that a real key came back. The Double_Quote row
        // shows that case and underscores do not matter.
        Assert.True(KeyNames.IsNeverDown(name));
        Assert.False(KeyNames.TryParseKey(name, out _));
        Assert.True(KeyNames.TryParseBindableKey(name, out var key));
        Assert.Equal(Key.None, key);
    }

    [Theory]
    [InlineData("space", Key.Space)]
    [InlineData("alt gr", Key.RightAlt)]
    [InlineData("keypad plus", Key.KeypadPlus)]
    public void Bindable_keys_are_the_keys_themselves(string name, Key expected)
    {
        Assert.False(KeyNames.IsNeverDown(name));
        Assert.True(KeyNames.TryParseBindableKey(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Failure here is what tells a misspelt name from a known one that never goes down.
    /// </summary>
    [Fact]
    public void An_unknown_name_is_not_bindable() => Assert.False(KeyNames.TryParseBindableKey("hyper", out _));
}
