/*
 * Checks when routines start, wait, resume and end by driving a Runtime a known number of frames.
 * Routines of a small host component write to a journal, which the tests compare with the entries
 * those frames should yield. A started routine runs to its first yield inside the start call, so
 * its first entry exists before any frame has run. A second group covers detached routines whose
 * steps object and wait are used again, including what they allocate.
 */
using System.Collections;

namespace HopQuest.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public List<string> Journal = new();

        public IEnumerator Steps(float seconds)
        {
            Journal.Add("start");
            yield return Wait.Seconds(seconds);
            Journal.Add($"after {Runtime.Clocks.Frame}");
        }

        public IEnumerator Counter()
        {
            // Has no end of its own, so it runs until stopped; the start itself writes "tick 0".
            for (var i = 0; ; i++)
            {
                Journal.Add($"tick {i}");
                yield return null;
            }
        }

        public IEnumerator Unscaled()
        {
            yield return Wait.UnscaledSeconds(0.5f);
            Journal.Add("unscaled done");
        }

        public IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    private static (Runtime, Host) Make()
    {
        var rt = new Runtime();
        var host = rt.CreateObject("host").AddComponent<Host>();
        return (rt, host);
    }

    [Fact]
    public void FirstStepRunsAtOnce()
    {
        var (_, host) = Make();
        host.StartRoutine(host.Steps(1f));
        Assert.Equal(["start"], host.Journal);
    }

    // Frames count from 0 and last 1/60 s; frame n ends at game time (n + 1) / 60 × scale.
    // A wait started between frames can end in the coming frame at the earliest.
    [Theory]
    [InlineData(1f, 0.5f, 29)]
    [InlineData(1f, 1f, 59)]
    [InlineData(1f, 0f, 0)]
    [InlineData(0.1f, 0.1f, 59)]
    [InlineData(0.1f, 0f, 0)]
    public void ScaledWaitsFollowTheTimeScale(float scale, float seconds, int resumeFrame)
    {
        var (rt, host) = Make();
        rt.Clocks.TimeScale = scale;
        host.StartRoutine(host.Steps(seconds));
        // Plays frames 0 to resumeFrame - 1, so the next Frame call must be the one that resumes.
        // At scale 0.1 a 0.1 s wait takes a whole unscaled second, 60 frames, and ends in frame
        // 59.
        rt.Run(resumeFrame);
        Assert.Equal(["start"], host.Journal);
        rt.Frame();
        Assert.Equal(["start", $"after {resumeFrame}"], host.Journal);
    }

    [Fact]
    public void TimeScaleZeroHoldsScaledWaitsButNotUnscaledOnes()
    {
        var (rt, host) = Make();
        rt.Clocks.TimeScale = 0f;
        host.StartRoutine(host.Steps(0.2f));
        host.StartRoutine(host.Unscaled());
        // 40 frames are about 0.67 s unscaled, enough for the 0.5 s wait, while game time stands
        // still and the 0.2 s wait cannot end.
        rt.Run(40);
        Assert.Equal(["start", "unscaled done"], host.Journal);
        Assert.Equal(0, rt.StepsLastFrame);
    }

    [Fact]
    public void StopByNameStopsEveryCopyAndOthersRunOn()
    {
        var (rt, host) = Make();
        host.StartRoutine("Counter");
        host.StartRoutine("Counter");
        var other = host.StartRoutine(host.Steps(0.05f), "Other");
        rt.Frame();
        host.StopRoutine("Counter");
        rt.Run(5);
        // Each copy writes tick 0 at its start and tick 1 in the one frame before the stop: 2 × 2
        // = 4. The 0.05 s wait needs 3 frames, so Other ends within the six played.
        Assert.Equal(4, host.Journal.Count(j => j.StartsWith("tick")));
        Assert.Contains(host.Journal, j => j.StartsWith("after"));
        Assert.False(other.IsRunning);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutines()
    {
        var (rt, host) = Make();
        var r = host.StartRoutine(host.Counter());
        rt.Frame();
        host.Object.SetActive(false);
        host.Object.SetActive(true);
        rt.Run(3);
        Assert.False(r.IsRunning);
        // Tick 0 and tick 1 come from before the deactivation; activating the object again does
        // not bring the routine back.
        Assert.Equal(2, host.Journal.Count);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedOnceAndStops()
    {
        var (rt, host) = Make();
        using var log = new Log.Capture();
        var r = host.StartRoutine(host.Throws());
        // The start call only reaches the yield. The first frame throws, and the other two would
        // log again if the routine were still scheduled.
        rt.Run(3);
        Assert.False(r.IsRunning);
        Assert.Single(log.Of(LogLevel.Error), m => m.Contains("boom") && m.Contains("host"));
    }

    [Fact]
    public void WaitingForAPhysicsStepResumesAfterTheStep()
    {
        var (rt, host) = Make();
        IEnumerator Steps()
        {
            yield return Wait.PhysicsStep;
            host.Journal.Add($"after step at {rt.Clocks.PhysicsTime:0.00}");
        }
        host.StartRoutine(Steps());
        // Frame 0 ends at 1/60 s, short of the 0.02 s step, so the first step falls in frame 1 and
        // two frames are needed.
        rt.Run(2);
        Assert.Equal(["after step at 0.02"], host.Journal);
    }
}

public class ReusedWaitTests
{
    // A shot-like routine: waits with one kept wait, then counts; its steps object is reused too.
    private sealed class Shooter : Component
    {
        public readonly WaitSeconds Wait = new();
        public int Done;
        private readonly Stack<Delay> _free = new();

        public void Fire(float seconds)
        {
            var d = _free.Count > 0 ? _free.Pop() : new Delay();
            d.Owner = this;
            d.Seconds = seconds;
            // A Delay taken from the stack comes back with Step at 2; without this reset its first
            // MoveNext would count as done without waiting.
            d.Step = 0;
            StartDetachedRoutine(d, "Delay");
        }

        private sealed class Delay : IEnumerator
        {
            public Shooter Owner = null!;
            public float Seconds;
            public int Step;
            public object? Current { get; private set; }

            public bool MoveNext()
            {
                if (Step++ == 0)
                {
                    Current = Owner.Wait.For(Seconds);
                    return true;
                }
                Owner.Done++;
                // Returned to the stack only on running to its end, so a Delay stopped halfway is
                // not used again. Nothing after the push may touch its state, as the next Fire can
                // take it.
                Owner._free.Push(this);
                return false;
            }

            public void Reset() => Step = 0;
        }
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    public void A_kept_wait_ends_after_the_length_it_was_given_each_time(float seconds, int framesToEnd)
    {
        var rt = new Runtime();
        var s = rt.CreateObject("s").AddComponent<Shooter>();
        rt.Frame();
        s.Fire(seconds);
        // Both calls go through the same Wait object while the first routine is still waiting, so
        // the first must keep its own length when the second one is set.
        s.Fire(seconds * 2);
        rt.Run(framesToEnd - 1);
        Assert.Equal(0, s.Done);
        rt.Run(1);
        Assert.Equal(seconds == 0 ? 2 : 1, s.Done);
        // For 0.5 s the second wait lasts 1 s, 60 frames; 29 + 1 + 31 = 61 frames cover it.
        rt.Run(framesToEnd + 1);
        Assert.Equal(2, s.Done);
    }

    [Fact]
    public void Detached_routines_started_every_frame_allocate_nothing_once_warm()
    {
        var rt = new Runtime();
        var s = rt.CreateObject("s").AddComponent<Shooter>();
        // Warm-up: 120 frames far outlast a 0.1 s wait, so Delays are already being reused and
        // each further frame starts one routine and ends one. That is why 300 frames add exactly
        // 300 to Done.
        for (var i = 0; i < 120; i++) { s.Fire(0.1f); rt.Frame(); }
        var done = s.Done;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) { s.Fire(0.1f); rt.Frame(); }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(300, s.Done - done);
    }

    [Fact]
    public void Stopping_a_detached_routine_by_name_stops_it_and_its_record_serves_the_next()
    {
        var rt = new Runtime();
        var s = rt.CreateObject("s").AddComponent<Shooter>();
        rt.Frame();
        s.Fire(0.2f);
        s.StopRoutine("Delay");
        // 30 frames are 0.5 s, well past the 0.2 s wait, so a routine that had survived the stop
        // would have raised Done.
        rt.Run(30);
        Assert.Equal(0, s.Done);
        s.Fire(0.2f);
        rt.Run(30);
        Assert.Equal(1, s.Done);
        Assert.Equal(0, rt.Routines.Count);
    }
}
