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
        Assert.Equal(2, host.Journal.Count);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedOnceAndStops()
    {
        var (rt, host) = Make();
        using var log = new Log.Capture();
        var r = host.StartRoutine(host.Throws());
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
        rt.Run(2);
        Assert.Equal(["after step at 0.02"], host.Journal);
    }
}
