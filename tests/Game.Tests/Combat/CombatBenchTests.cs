using HopQuest.App;
using HopQuest.Game.Tests.SavedData;

namespace HopQuest.Game.Tests.Combat;

public class CombatBenchTests : SavedDataFixture
{
    // Steady fire: 25 guns keep some 450 bullets in flight, made and removed through the pools without allocating.
    [Fact]
    public void Steady_fire_keeps_its_bullets_in_flight_and_allocates_nothing()
    {
        var figures = new Dictionary<string, double>();
        CombatBench.Run((name, value, _) => figures[name] = value, rt => Bench.Measure(rt, warmUp: 60, measured: 300));
        Assert.InRange(figures["combat.bullets500.bulletsAlive"], 400, 520);
        Assert.Equal(0, figures["combat.bullets500.bytesPerFrame"]);
        Assert.True(figures["combat.bullets500.physicsMsPerFrame"] > 0);
    }
}
