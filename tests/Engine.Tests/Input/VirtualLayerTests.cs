/*
 * Checks how keys, pads and on-screen controls merge into the virtual stick and buttons and into
 * the named axes and buttons. Nearly all tests feed a short script through InputFixture.Scripted
 * and sample one reading per frame with Sample.Frames, so position n in a result list is frame n.
 * The arrow-key setting lives in Preferences, which is shared static state and is therefore reset
 * around each test.
 */
namespace HopQuest.Engine.Tests.Inputs;

public class VirtualLayerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this reset and the one in Dispose run
    /// around each row, and a setting written by one case cannot reach the next.
    /// </summary>
    public VirtualLayerTests() => Preferences.Reset();
    public void Dispose() => Preferences.Reset();

    private static float Stick(string script, int frame)
    {
        var rt = InputFixture.Scripted(script);
        // Frames count from 0, so reading frame n takes n + 1 frames.
        return Sample.Frames(rt, frame + 1, i => i.Virtual.GetAxis("Horizontal_Mobile"))[frame];
    }

    /// <summary>
    /// Past the dead zone the rest of the range is stretched back to 0..1: (0.6 - 0.19) / (1 -
    /// 0.19) = 0.5062. The stronger source wins by magnitude and keeps its sign, so -0.9 beats
    /// 0.5062. Left and Right together count as 0 and leave the on-screen 0.4 standing.
    /// </summary>
    [Theory]
    [InlineData("0 pad LeftX 0.6", 0.5061728f)]     // past the 0.19 dead zone, rescaled
    [InlineData("0 pad LeftX -1", -1f)]
    [InlineData("0 pad LeftX 0.1", 0f)]
    [InlineData("0 pad DPadLeft down", -1f)]
    [InlineData("0 pad1 DPadRight down", 1f)]
    [InlineData("0 axis Horizontal_Mobile 0.8", 0.8f)]
    [InlineData("0 axis Horizontal_Mobile 0.3\n0 pad LeftX -1", -1f)]      // largest magnitude wins
    [InlineData("0 axis Horizontal_Mobile -0.9\n0 pad LeftX 0.6", -0.9f)]
    [InlineData("0 axis Horizontal_Mobile 0.2\n0 down Right", 1f)]
    [InlineData("0 down Left\n0 down Right", 0f)]                            // both arrows: 0
    [InlineData("0 down Left\n0 down Right\n0 axis Horizontal_Mobile 0.4", 0.4f)]
    [InlineData("0 axis Horizontal_Mobile 3", 1f)]                           // clamped
    public void HorizontalMobileTakesTheLargestSource(string script, float expected) =>
        Assert.Equal(expected, Stick(script, 0), 4);

    /// <summary>
    /// With the setting at 0 the arrows drop out altogether: Left does not hold back the pad's
    /// 0.5062 in the third row.
    /// </summary>
    [Theory]
    [InlineData(1, "0 down Right", 1f)]
    [InlineData(0, "0 down Right", 0f)]
    [InlineData(0, "0 down Left\n0 pad LeftX 0.6", 0.5061728f)]
    [InlineData(1, "0 down Left", -1f)]
    public void ArrowsDriveTheStickOnlyWhenTheSettingAllows(int setting, string script, float expected)
    {
        Preferences.SetInt("arrowKeysDriveStick", setting);
        Assert.Equal(expected, Stick(script, 0), 4);
    }

    [Fact]
    public void TheArrowSettingIsDefaultOnAndAChangeAppliesAtTheNextFrame()
    {
        var rt = InputFixture.Scripted("0 down Right");
        var seen = new List<float>();
        rt.AfterLate += r =>
        {
            // The reading is taken before the setting changes, so the switch-off in frame 1 first
            // shows in frame 2, and the deletion in frame 3 brings the default back in frame 4.
            seen.Add(r.Input.Virtual.GetAxis("Horizontal_Mobile"));
            if (r.Clocks.Frame == 1) Preferences.SetInt("arrowKeysDriveStick", 0);
            if (r.Clocks.Frame == 3) Preferences.DeleteKey("arrowKeysDriveStick");
        };
        rt.Run(6);
        Assert.Equal([1f, 1f, 0f, 0f, 1f, 1f], seen);
    }

    [Theory]
    [InlineData("A", "Jump")]
    [InlineData("B", "Run")]
    [InlineData("X", "Fire1")]
    [InlineData("Y", "SWR")]
    [InlineData("LeftShoulder", "ZoomOut")]
    public void PadButtonsFeedTheVirtualButtons(string pad, string button)
    {
        var rt = InputFixture.Scripted($"1 pad {pad} down\n3 pad {pad} up");
        var seen = Sample.Frames(rt, 4, i => (i.Virtual.GetButtonDown(button), i.Virtual.GetButton(button), i.Virtual.GetButtonUp(button)));
        // Each tuple is pressed, held, released. The release frame has the up edge only, with held
        // already false.
        Assert.Equal([(false, false, false), (true, true, false), (false, true, false), (false, false, true)], seen);
    }

    [Fact]
    public void QFeedsSwrAndOnScreenPressesMergeWithThePad()
    {
        var rt = InputFixture.Scripted("1 down Q\n2 up Q\n3 button SWR down\n4 pad Y down\n5 button SWR up\n6 pad Y up");
        // SWR stays held while any source holds it: the pad joins at frame 4, the on-screen button
        // lets go at 5, and only the pad's release at 6 ends it.
        var seen = Sample.Frames(rt, 7, i => i.Virtual.GetButton("SWR"));
        Assert.Equal([false, true, false, true, true, true, false], seen);
    }

    /// <summary>
    /// Opposite keys cancel to 0. The trigger's value fits a smaller dead zone than the stick's:
    /// (0.8 - 0.05) / 0.95 = 0.7895.
    /// </summary>
    [Theory]
    [InlineData("0 down D", "Horizontal", 1f)]
    [InlineData("0 down A\n0 down D", "Horizontal", 0f)]
    [InlineData("0 pad LeftY -1", "Vertical", 1f)]       // stick up reads negative on the device; Vertical is up-positive
    [InlineData("0 pad DPadDown down", "Vertical", -1f)]
    [InlineData("0 down W", "Vertical", 1f)]
    [InlineData("0 pad RightTrigger 0.8", "Right_Trigger", 0.78947365f)]
    public void NamedAxesMergeKeysAndPad(string script, string axis, float expected)
    {
        var rt = InputFixture.Scripted(script);
        Assert.Equal(expected, Sample.Frames(rt, 1, i => i.GetAxisRaw(axis))[0], 4);
    }

    [Fact]
    public void NamedAxesGlideOnKeysAndSnapWhenReversed()
    {
        // Sensitivity 3/s at 1/60 s frames: 0.05 a frame; reversing starts again from 0.
        var rt = InputFixture.Scripted("0 down Right\n4 up Right\n4 down Left");
        // Frames 0 to 3 climb to 0.2; at frame 4 the direction flips and the value is -0.05, not
        // 0.15. Rounding to three places absorbs the float error of the sums.
        var seen = Sample.Frames(rt, 6, i => MathF.Round(i.GetAxis("Horizontal"), 3));
        Assert.Equal([0.05f, 0.1f, 0.15f, 0.2f, -0.05f, -0.1f], seen);
    }

    [Theory]
    [InlineData("0 down Space", "Jump")]
    [InlineData("0 pad A down", "Jump")]
    [InlineData("0 down F", "Fire1")]
    [InlineData("0 pad X down", "Fire1")]
    [InlineData("0 down Escape", "Cancel")]
    [InlineData("0 pad Start down", "Cancel")]
    [InlineData("0 down Z", "ZoomOut")]
    [InlineData("0 pad LeftShoulder down", "ZoomOut")]
    public void NamedButtonsFollowTheirBindings(string script, string button)
    {
        var rt = InputFixture.Scripted(script);
        var seen = Sample.Frames(rt, 2, i => (i.GetButtonDown(button), i.GetButton(button)));
        // The press edge lasts one frame, while the hold goes on because the script has no
        // release.
        Assert.Equal([(true, true), (false, true)], seen);
    }

    [Fact]
    public void AnUnknownNamedInputReadsNothingAndIsReportedOnce()
    {
        // The capture starts before the runtime, so it covers all three frames; three reads of the
        // unknown name must leave a single error.
        using var log = new Log.Capture();
        var rt = InputFixture.Scripted("");
        var seen = Sample.Frames(rt, 3, i => i.GetButton("Jumpp"));
        Assert.All(seen, Assert.False);
        Assert.Single(log.Of(LogLevel.Error), e => e.Contains("Jumpp"));
    }
}
