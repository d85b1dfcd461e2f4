/*
 * Runs the level-objects benchmark as a test: its callback checks that the followers really moved
 * across 60 warm-up and 120 measured frames, then the recorded figures must show zero bytes
 * allocated per frame.
 */
using System.Numerics;
using HopQuest.App;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.LevelObjects;

public sealed class FollowersBenchTests
{
    [Fact]
    public void Two_hundred_curved_followers_travel_and_allocate_nothing_once_warm()
    {
        var figures = new Dictionary<string, double>();
        try
        {
            LevelObjectsBench.Run((name, value, _) => figures[name] = value, rt =>
            {
                var first = rt.FindObject("Platform0")!.Transform;
                var before = first.Position;
                var measured = Bench.Measure(rt, warmUp: 60, measured: 120);
                Assert.True(Vector3.Distance(before, first.Position) > 0.5f, "the followers did not move");
                Assert.True(rt.FindComponent<PathFollower>()!.currentPointNumber > 0 || rt.FindComponent<PathFollower>()!.bezierTime > 0f);
                return measured;
            });
        }
        finally
        {
            // Static state and the current settings outlive the test, so they are put back even
            // when an assertion in the callback throws.
            StaticState.ResetAll();
            ProjectSettings.Current = new ProjectSettings();
        }
        Assert.Equal(0, figures["level_objects.followers200.bytesPerFrame"]);
        Assert.True(figures["level_objects.followers200.msPerFrame"] > 0);
    }
}
