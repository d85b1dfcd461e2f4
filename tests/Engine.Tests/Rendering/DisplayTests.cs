/*
 * Checks when RaylibDisplay.CanOpen refuses a display and what reason it gives, and where
 * RaylibWindow.Fit places a 16:9 view inside windows of other proportions.
 */
using HopQuest.RaylibBackend;

namespace HopQuest.Engine.Tests.Rendering;

public sealed class DisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Without_DISPLAY_no_window_can_open_and_the_reason_says_so(string? display)
    {
        Assert.False(RaylibDisplay.CanOpen(display, out var reason));
        Assert.Contains("DISPLAY", reason);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_refused_with_a_reason()
    {
        Assert.False(RaylibDisplay.CanOpen(":4711", out var reason));
        Assert.StartsWith("no display", reason);
    }

    [Fact]
    public void The_check_reads_the_DISPLAY_variable()
    {
        // The variable belongs to the whole process, so it is put back in the finally block even
        // when an assert throws.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Assert.False(RaylibDisplay.CanOpen(out var reason));
            Assert.Contains("DISPLAY", reason);
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", saved); }
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1000, 1000, 0, 219, 1000, 562)]   // bars above and below (562.5 rounds to even)
    [InlineData(2000, 720, 360, 0, 1280, 720)]    // bars left and right
    public void The_view_is_letterboxed_to_sixteen_by_nine(int w, int h, int x, int y, int vw, int vh)
    {
        // For 1000 by 1000 the height is 1000 * 9 / 16 = 562.5, taken as 562, and the top bar is
        // (1000 - 562) / 2 = 219. For 2000 by 720 the width is 1280, leaving 360 on each side.
        RaylibWindow.Fit(w, h, out var gx, out var gy, out var gw, out var gh);
        Assert.Equal((x, y, vw, vh), (gx, gy, gw, gh));
    }
}
