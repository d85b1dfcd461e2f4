/*
 * Runs the input controls bench in-process and checks that it takes measurable time and allocates
 * no bytes per frame. The bench hands its figures to the first callback and leaves the measuring
 * to the second, which also notes the input sources that were active, so a zero cannot come from a
 * bench whose sources stood idle.
 */
using HopQuest.App;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.Input;

public class InputBenchTests
{
    [Fact]
    public void The_input_bench_exercises_every_source_and_allocates_nothing_per_frame()
    {
        using var rig = new InputRig(start: false);
        var figures = new Dictionary<string, double>();
        var sources = new HashSet<string>();
        InputControlsBench.Run((name, value, _) => figures[name] = value, rt =>
        {
            // Measured before the noting loop, so the test's own work stays out of the figures.
            var result = Bench.Measure(rt, warmUp: 60, measured: 300);
            // Afterwards, note which sources wrote a held or down slot over some frames.
            for (var f = 0; f < 200; f++)
            {
                rt.Frame();
                Note(sources, "keys", InputControls.inputsPressedPC);
                Note(sources, "pad buttons", InputControls.inputsPressedJoystickButton);
                Note(sources, "axis +", InputControls.inputsPressedJoystickAxisPositive);
                Note(sources, "axis -", InputControls.inputsPressedJoystickAxisNegative);
                Note(sources, "touch", InputControls.inputPressedClick);
                Note(sources, "on-screen button", InputControls.inputPressedMobile);
                Note(sources, "stick", InputControls.inputPressedVirtualJoystickXPositive);
                Note(sources, "stick", InputControls.inputPressedVirtualJoystickXNegative);
                Note(sources, "swipe", InputControls.inputPressedSwipeRight);
            }
            return result;
        });
        Assert.Equal(0, figures["input.controls.bytesPerFrame"]);
        Assert.True(figures["input.controls.msPerFrame"] > 0);
        // Both halves of the stick share one name, so either is enough for it.
        Assert.Equal(["axis +", "axis -", "keys", "on-screen button", "pad buttons", "stick", "swipe", "touch"], sources.Order());
    }

    /// <summary>
    /// One pressed slot is enough, and the set ignores repeats over the 200 frames.
    /// </summary>
    private static void Note(HashSet<string> seen, string name, bool[] pressed)
    {
        foreach (var p in pressed)
            if (p) { seen.Add(name); return; }
    }
}
