using HopQuest.App;
using HopQuest.Game.Tests.SavedData;

namespace HopQuest.Game.Tests.Combat;

public class EnemyBenchTests : SavedDataFixture
{
    // Two hundred enemies walking, following, animating and sounding amid the bullets. Contacts that begin and end as the
    // walkers pass each other and the walls still cost the physics some bytes; the enemy components themselves cost none.
    [Fact]
    public void A_crowd_of_two_hundred_enemies_runs_amid_the_bullets()
    {
        var figures = new Dictionary<string, double>();
        EnemyBench.Run((name, value, _) => figures[name] = value, rt => Bench.Measure(rt, warmUp: 60, measured: 240));
        Assert.True(figures["enemies.crowd200.bytesPerFrame"] < 4096, $"{figures["enemies.crowd200.bytesPerFrame"]} B a frame");
        Assert.True(figures["enemies.crowd200.physicsMsPerFrame"] > 0);
        Assert.InRange(figures["enemies.crowd200.bulletsAlive"], 100, 600);
    }
}
