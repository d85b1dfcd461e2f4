/*
 * Checks the clocks and key edges as frame code and physics code see them. Scripted key changes
 * are polled by frame number, and components count what they read in OnFrame and OnPhysicsStep.
 * The two rates differ, so a frame may run no step or several, yet a press must reach each side
 * once.
 */
namespace HopQuest.Engine.Tests.Core;

public class TimeAndInputTests
{
    /// <summary>Presses Space at chosen frames and counts what per-frame and physics-step readers see.</summary>
    private sealed class Presses(HashSet<int> downFrames, HashSet<int> upFrames) : IInputSource
    {
        public void Poll(InputState input, int frame)
        {
            // Down is applied before up, so a frame found in both sets gives a full press and
            // release, as in the case 3, 3.
            if (downFrames.Contains(frame)) input.SetKey(Key.Space, true);
            if (upFrames.Contains(frame)) input.SetKey(Key.Space, false);
        }
    }

    private sealed class EdgeCounter : Component
    {
        public int FrameDowns, StepDowns, FrameUps, StepUps, Steps;
        protected internal override void OnFrame()
        {
            if (Input.GetKeyDown(Key.Space)) FrameDowns++;
            if (Input.GetKeyUp(Key.Space)) FrameUps++;
        }
        protected internal override void OnPhysicsStep()
        {
            Steps++;
            if (Input.GetKeyDown(Key.Space)) StepDowns++;
            if (Input.GetKeyUp(Key.Space)) StepUps++;
        }
    }

    // Frame 0 runs no step (1/60 < 0.02); a 0.005 s step runs 3 or 4 steps a frame.
    [Theory]
    [InlineData(0.02f, 0, 5)]
    [InlineData(0.005f, 0, 5)]
    [InlineData(0.02f, 3, 3)]
    public void APressIsSeenOncePerFrameAndOnceByPhysics(float step, int downFrame, int upFrame)
    {
        var rt = new Runtime(new Presses([downFrame], [upFrame]));
        rt.Clocks.PhysicsStep = step;
        var c = rt.CreateObject("c").AddComponent<EdgeCounter>();
        // With 0.02 s steps the press of frame 0 must wait for the first step in frame 1; with
        // 0.005 s steps only the first of several steps in a frame may see it.
        rt.Run(12);
        Assert.Equal(1, c.FrameDowns);
        Assert.Equal(1, c.FrameUps);
        Assert.Equal(1, c.StepDowns);
        Assert.Equal(1, c.StepUps);
        Assert.True(c.Steps > 0);
    }

    [Fact]
    public void EdgesLastExactlyOneFrame()
    {
        var rt = new Runtime(new Presses([2], [6]));
        var seen = new List<int>();
        var obj = rt.CreateObject("o");
        // A positive number marks the down edge and a negative one a held key, so 2, -2 means both
        // in frame 2. Frame 6 adds nothing, as the key is up by then.
        rt.AfterLate += r => { if (r.Input.GetKeyDown(Key.Space)) seen.Add(r.Clocks.Frame); if (r.Input.GetKey(Key.Space)) seen.Add(-r.Clocks.Frame); };
        rt.Run(8);
        Assert.Equal([2, -2, -3, -4, -5], seen);
    }

    [Fact]
    public void TimeScaleZeroRunsNoStepAndTheAccumulatorIsCapped()
    {
        var rt = new Runtime(clock: new FixedClock(0.5f));
        var c = rt.CreateObject("c").AddComponent<EdgeCounter>();
        rt.Frame();
        // A 0.5 s frame holds 25 steps of 0.02 s, but the cap lets only 5 run.
        Assert.Equal(Clocks.MaxStepsPerFrame, rt.StepsLastFrame);
        rt.Clocks.TimeScale = 0f;
        rt.Frame();
        Assert.Equal(0, rt.StepsLastFrame);
        Assert.Equal(5, c.Steps);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void TimeScaleIsNeverNegative(float set, float expected)
    {
        _ = new Runtime();
        // NaN needs care: comparisons such as NaN < 0 are false, so a plain test for negatives
        // would let it through.
        Time.TimeScale = set;
        Assert.Equal(expected, Time.TimeScale);
        Time.PhysicsStep = 0f;
        Assert.Equal(0.0001f, Time.PhysicsStep);
    }

    private sealed class StepTime : Component
    {
        public float InStep, InFrame;
        protected internal override void OnPhysicsStep() => InStep = Time.DeltaTime;
        protected internal override void OnFrame() => InFrame = Time.DeltaTime;
    }

    [Fact]
    public void FrameTimeInsideAStepIsTheStepLength()
    {
        var rt = new Runtime();
        var c = rt.CreateObject("c").AddComponent<StepTime>();
        rt.Clocks.TimeScale = 0.5f;
        // At half speed a frame adds about 0.0083 s of game time, so the first 0.02 s step comes
        // in the third frame. The scale shortens the frame time but not the step length.
        rt.Run(4);
        Assert.Equal(0.02f, c.InStep);
        Assert.Equal(0.5f / 60f, c.InFrame, 6);
    }
}
