/*
 * Checks that the Assists screen and the two jump assist preferences agree both ways: each box
 * opens with its stored value, and switching it stores the opposite without touching the other.
 */
using HopQuest.Engine;
using HopQuest.Game.Tests.FrontEnd;

namespace HopQuest.Game.Tests.MainPlayer;

public class JumpAssistSettingsTests
{
    // stored coyote, stored buffer -> the boxes show them; switching each flips its own setting only
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    public void The_assists_screen_shows_and_stores_the_jump_assists(int coyote, int buffer)
    {
        using var w = new FrontEndWorld();
        Preferences.SetInt(PlayerJump.CoyoteSetting, coyote);
        Preferences.SetInt(PlayerJump.BufferSetting, buffer);
        w.Open("Assists");
        w.Frames(1);
        var coyoteBox = w.Find<Toggle>("CoyoteTime");
        var bufferBox = w.Find<Toggle>("JumpBuffer");
        Assert.Equal(coyote == 1, coyoteBox.isOn);
        Assert.Equal(buffer == 1, bufferBox.isOn);
        coyoteBox.IsOn = coyote == 0;
        // The fallback of -1 makes a missing key fail, since 1 - coyote is 0 or 1: a stored 1 must
        // read back as 0 here.
        Assert.Equal(1 - coyote, Preferences.GetInt(PlayerJump.CoyoteSetting, -1));
        Assert.Equal(buffer, Preferences.GetInt(PlayerJump.BufferSetting, -1));
        bufferBox.IsOn = buffer == 0;
        Assert.Equal(1 - buffer, Preferences.GetInt(PlayerJump.BufferSetting, -1));
    }
}
