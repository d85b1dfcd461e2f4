/*
 * Pins the static name tables of InputControlsManager and checks how ControlBindings and KeyNames
 * turn their entries into keys. Position matters here: KeyOf takes an index into CustomKeyCodesPC,
 * so the tests find a name with Array.IndexOf and convert the index they get. The last test walks
 * the whole PC table and holds the two lookups to one rule: a name either has a key or is marked
 * as never going down. The tables are only read, so the tests need no set order.
 */
using HopQuest.Engine;

namespace HopQuest.Game.Tests.Input;

public class InputTablesTests
{
    [Fact]
    public void The_name_tables_have_their_fixed_sizes_and_ends()
    {
        Assert.Equal(6, InputControlsManager.CursorEvents.Length);
        Assert.Equal("Swipe left", InputControlsManager.CursorEvents[5]);
        Assert.Equal(28, InputControlsManager.CustomKeyCodesJoystickAxis.Length);
        Assert.Equal(100, InputControlsManager.CustomKeyCodesJoystick.Length);
        // The entries fit blocks of twenty buttons, with joystick 1 starting at 20: joystick 4
        // button 19 is 20 + 3 * 20 + 19 = 99, the last index.
        Assert.Equal("joystick 4 button 19", InputControlsManager.CustomKeyCodesJoystick[99]);
        Assert.Equal("joystick 1 button 0", InputControlsManager.CustomKeyCodesJoystick[20]);
        Assert.Equal(140, InputControlsManager.CustomKeyCodesPC.Length);
        Assert.Equal("backspace", InputControlsManager.CustomKeyCodesPC[0]);
        Assert.Equal("mouse 6", InputControlsManager.CustomKeyCodesPC[139]);
    }

    /// <summary>
    /// The ordinal is the index plus one. Indices 10 to 12 are the exceptions to the last-digit
    /// rule: 11th, 12th and 13th, whereas 20 to 22 give 21st, 22nd and 23rd.
    /// </summary>
    [Theory]
    [InlineData(0, "X axis")]
    [InlineData(1, "Y axis")]
    [InlineData(2, "3rd axis")]
    [InlineData(3, "4th axis")]
    [InlineData(10, "11th axis")]
    [InlineData(11, "12th axis")]
    [InlineData(12, "13th axis")]
    [InlineData(20, "21st axis")]
    [InlineData(21, "22nd axis")]
    [InlineData(22, "23rd axis")]
    [InlineData(27, "28th axis")]
    public void Axis_names_use_english_ordinals(int index, string name) =>
        Assert.Equal(name, InputControlsManager.CustomKeyCodesJoystickAxis[index]);

    [Theory]
    [InlineData("alpha 0", Key.Alpha0)]
    [InlineData("alpha 9", Key.Alpha9)]
    [InlineData("return", Key.Enter)]
    [InlineData("quote", Key.Apostrophe)]
    [InlineData("back quote", Key.Backquote)]
    [InlineData("right command", Key.RightSuper)]
    [InlineData("left apple", Key.LeftSuper)]
    [InlineData("left windows", Key.LeftSuper)]
    [InlineData("right windows", Key.RightSuper)]
    [InlineData("alt gr", Key.RightAlt)]
    [InlineData("sys req", Key.PrintScreen)]
    [InlineData("break", Key.Pause)]
    [InlineData("keypad enter", Key.KeypadEnter)]
    [InlineData("page down", Key.PageDown)]
    [InlineData("f15", Key.F15)]
    [InlineData("mouse 0", Key.Mouse0)]
    [InlineData("mouse 6", Key.Mouse6)]
    [InlineData("numlock", Key.NumLock)]
    public void Key_names_map_to_keys(string name, Key key)
    {
        // IndexOf gives -1 for a missing name, so the next check makes a lost entry fail as such,
        // not as a wrong key.
        var i = Array.IndexOf(InputControlsManager.CustomKeyCodesPC, name);
        Assert.True(i >= 0);
        Assert.Equal(key, ControlBindings.KeyOf(i));
    }

    /// <summary>
    /// These 18 names are the ones the last test counts with IsNeverDown.
    /// </summary>
    [Theory]
    [InlineData("clear")] [InlineData("exclaim")] [InlineData("double quote")] [InlineData("hash")] [InlineData("dollar")]
    [InlineData("ampersand")] [InlineData("left paren")] [InlineData("right paren")] [InlineData("asterisk")] [InlineData("plus")]
    [InlineData("colon")] [InlineData("less")] [InlineData("greater")] [InlineData("question")] [InlineData("at")]
    [InlineData("caret")] [InlineData("underscore")] [InlineData("help")]
    public void Shifted_characters_and_keys_a_pc_lacks_are_names_that_never_go_down(string name)
    {
        Assert.Equal(Key.None, ControlBindings.KeyOf(Array.IndexOf(InputControlsManager.CustomKeyCodesPC, name)));
    }

    [Fact]
    public void Every_key_name_of_the_table_is_bindable_and_only_the_never_down_ones_have_no_key()
    {
        var seen = new HashSet<Key>();
        foreach (var name in InputControlsManager.CustomKeyCodesPC)
        {
            Assert.True(KeyNames.TryParseBindableKey(name, out var key), name);
            Assert.Equal(KeyNames.IsNeverDown(name), key == Key.None);
            // The exempt names may share a key: "left apple" and "left windows" both map to
            // LeftSuper. For the others, Add returns false on a repeat and so exposes two names on
            // one key.
            if (key != Key.None && name is not ("right apple" or "left apple" or "left windows" or "right windows" or "print" or "sys req" or "break" or "alt gr"))
                Assert.True(seen.Add(key), $"{name} shares its key with an earlier name");
        }
        Assert.Equal(18, InputControlsManager.CustomKeyCodesPC.Count(KeyNames.IsNeverDown));
        // -1 and 140 lie just outside the valid indices 0 to 139; both must give Key.None instead
        // of throwing.
        Assert.Equal(Key.None, ControlBindings.KeyOf(-1));
        Assert.Equal(Key.None, ControlBindings.KeyOf(140));
    }
}
