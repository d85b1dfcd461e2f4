/*
 * Loads the ice and jungle scenes, counts the mechanics in them and tries out the coin shower and
 * the portals in the running game. Counts walks through all the levels in one runtime and returns
 * a table by level and mechanic, which the first test compares with the expected lists. The other
 * tests start their own runtime without input and move the state by hand. Each run uses its own
 * data directory and resets static state in a finally block, so a failed assertion leaves nothing
 * behind for the next test.
 */
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>Which of the ice and jungle levels hold which of the main kit's mechanics, as the scenes load.</summary>
public class MainKitMechanicsTests
{
    /// <summary>
    /// The order matters: the expected lists are compared as sequences, and they come out in this
    /// order.
    /// </summary>
    private static readonly string[] Levels = ["Ice1", "Ice2", "Ice3", "Ice4", "Ice5", "Jungle1", "Jungle2", "Jungle3", "Jungle4"];

    /// <summary>
    /// Maps level name to mechanic name to count. It also asserts on ladders and cameras as it
    /// goes, so it can fail a test before any count is compared.
    /// </summary>
    private static Dictionary<string, Dictionary<string, int>> Counts()
    {
        var data = Path.Combine(Path.GetTempPath(), "hq-mainkit-mech-" + Guid.NewGuid().ToString("N"));
        // One runtime serves all the levels, so the counts rely on each load replacing the scene
        // before it.
        var runtime = PlayerContent.Start(new NoInput(), data);
        var all = new Dictionary<string, Dictionary<string, int>>();
        try
        {
            foreach (var level in Levels)
            {
                runtime.Scenes.LoadNow(level);
                runtime.Frame();
                var ladders = runtime.FindComponents<Ladders>();
                var walls = runtime.FindComponents<ParkourWall>();
                // A ladder leads somewhere: a solid ledge meets its top.
                foreach (var ladder in ladders)
                {
                    // The top is taken as 3 above the ladder's position. For a ladder at x = 10, y
                    // = 4 a solid box must have its centre between y 6.5 and 7.5 and between x 10
                    // and 13, so the ledge has to lie to the right.
                    var top = ladder.Transform.Position.Y + 3f;
                    var x = ladder.Transform.Position.X;
                    Assert.Contains(runtime.FindComponents<BoxCollider>(), c => !c.isTrigger
                        && MathF.Abs(c.Transform.Position.Y - top) < 0.5f && c.Transform.Position.X > x && c.Transform.Position.X - x < 3f);
                }
                // Ladders and vines share a component and differ by object name, as lifts and key
                // doors differ by what they move. Water counts only with an InsideWaterEffect on
                // it or below it, and a path follower only if it both curves and loops. The key
                // door search takes in inactive ones too.
                all[level] = new Dictionary<string, int>
                {
                    ["ladder"] = ladders.Count(l => l.Name == "Ladder"),
                    ["vine"] = ladders.Count(l => l.Name == "Vine"),
                    ["parkour wall"] = walls.Length,
                    ["water"] = runtime.FindComponents<Water2D>().Count(w => w.GetComponentInChildren<InsideWaterEffect>() != null),
                    ["mount"] = runtime.FindComponents<Mount>().Length,
                    ["curved platform"] = runtime.FindComponents<PathFollower>().Count(f => f.usingCurves && f.loopMovement),
                    ["spawner"] = runtime.FindComponents<ObjectInstantiator>().Length,
                    ["portal"] = runtime.FindComponents<Portal>().Length,
                    ["lift"] = runtime.FindComponents<MoveObjectWithKey_OnTrigger>().Count(m => m.objectToMove?.Name == "Platform"),
                    ["key door"] = runtime.FindComponents<MoveObjectWithKey_OnTrigger>(includeInactive: true).Count(m => m.objectToMove?.Name == "DoorPanel"),
                    ["enemy ice"] = runtime.FindComponents<SlipperyPlatformForEnemies>().Length,
                    ["camera"] = runtime.FindComponents<CameraMovementInX>().Length + runtime.FindComponents<CameraMovementInY>().Length,
                };
                // The test scenes' follow camera must not be left in a level.
                Assert.Empty(runtime.FindComponents<TestSceneFollowCamera>());
            }
        }
        finally
        {
            StaticState.ResetAll();
            Preferences.Reset();
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
        return all;
    }

    [Fact]
    public void Each_mechanic_is_in_the_levels_that_are_meant_to_hold_it()
    {
        var counts = Counts();
        // Gives the levels with at least one of the mechanic. The name must match a key in Counts
        // exactly, or the lookup throws.
        string[] With(string mechanic) => Levels.Where(l => counts[l][mechanic] > 0).ToArray();
        // The camera count adds the X and Y movers together, so each level must hold two in all.
        Assert.Equal(Levels, Levels.Where(l => counts[l]["camera"] == 2));
        Assert.Equal(["Ice2", "Ice4"], With("ladder"));
        Assert.Equal(["Jungle1", "Jungle3"], With("vine"));
        Assert.Equal(["Ice3", "Ice4", "Jungle2", "Jungle3"], With("parkour wall"));
        Assert.Equal(["Ice5", "Jungle2"], With("water"));
        Assert.Equal(["Jungle1", "Jungle3"], With("mount"));
        Assert.Equal(["Ice1", "Jungle2"], With("key door"));
        Assert.Equal(["Ice1", "Ice2", "Ice3", "Ice4", "Ice5"], With("enemy ice"));
        Assert.Equal(["Ice3", "Jungle3"], With("curved platform"));
        Assert.Equal(["Ice1", "Jungle2"], With("spawner"));
        Assert.Equal(["Ice2", "Jungle1"], With("portal"));
        Assert.Equal(["Ice2", "Ice4"], With("lift"));
        // The walls come in facing pairs that push off away from each other.
        foreach (var l in With("parkour wall")) Assert.Equal(0, counts[l]["parkour wall"] % 2);
    }

    [Fact]
    public void The_coin_shower_drops_its_coins_onto_the_ground_under_it()
    {
        var data = Path.Combine(Path.GetTempPath(), "hq-mainkit-shower-" + Guid.NewGuid().ToString("N"));
        var runtime = PlayerContent.Start(new NoInput(), data);
        try
        {
            runtime.Scenes.LoadNow("Ice1");
            runtime.Frame();
            var shower = Assert.Single(runtime.FindComponents<ObjectInstantiator>());
            // The ground is not looked up but taken as 2 below the shower, so moving the shower in
            // the level changes what the heights below expect.
            var ground = shower.Transform.Position.Y - 2f;
            // Starts the shower directly, with no need to bring the character to it.
            shower.startToInstantiate = true;
            // Leaves time for all the coins to drop and come to rest, as the heights are only
            // meaningful once they lie still.
            for (var i = 0; i < 300; i++) runtime.Frame();
            var coins = runtime.FindComponents<ScoreIncreaser_OnTrigger>().Where(c => c.Name.StartsWith("FallingCoin", StringComparison.Ordinal)).ToArray();
            Assert.Equal(3, coins.Length);
            // They land in a pile on the ground (the lowest a foot's radius over it), not fallen through nor hanging where they came from.
            var ys = coins.Select(c => c.Transform.Position.Y).Order().ToArray();
            // With the shower at y = 10 the ground is 8, so the lowest coin must rest between 8.2
            // and 8.4. Each further coin must then lie 0.5 to 0.7 above the one before, which the
            // sorted heights make easy to check.
            Assert.InRange(ys[0], ground + 0.2f, ground + 0.4f);
            for (var i = 1; i < ys.Length; i++) Assert.InRange(ys[i] - ys[i - 1], 0.5f, 0.7f);
        }
        finally
        {
            StaticState.ResetAll();
            Preferences.Reset();
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData("Ice2")]
    [InlineData("Jungle1")]
    public void The_portal_on_the_ledge_takes_the_character_on_to_its_exit(string level)
    {
        var data = Path.Combine(Path.GetTempPath(), "hq-mainkit-portal-" + Guid.NewGuid().ToString("N"));
        var runtime = PlayerContent.Start(new NoInput(), data);
        try
        {
            runtime.Scenes.LoadNow(level);
            runtime.Frame();
            runtime.Frame();
            var portal = Assert.Single(runtime.FindComponents<Portal>());
            var exit = portal.positionToReapear!.Position;
            // This gap is what lets the distance checks below tell a character that was carried
            // from one that stayed.
            Assert.True(exit.X > portal.Transform.Position.X + 5f, "the exit lies behind the way in");
            var player = Player.playerTransform!;
            // First a spot one unit short of the portal, where it must not act yet.
            player.Position = portal.Transform.Position + new System.Numerics.Vector3(-1f, 0.8f, 0f);
            for (var i = 0; i < 10; i++) runtime.Frame();
            // The character starts about 1.3 from the portal and the exit is more than 5 away, so
            // staying within 3 means it was not carried.
            Assert.True(System.Numerics.Vector3.Distance(player.Position, portal.Transform.Position) < 3f);
            // Now right at the portal, at the same height as before, so only the step sideways
            // makes the difference.
            player.Position = portal.Transform.Position + new System.Numerics.Vector3(0f, 0.8f, 0f);
            for (var i = 0; i < 5; i++) runtime.Frame();
            // Only X is compared, so the character may drop or settle at the exit without failing
            // the test.
            Assert.True(MathF.Abs(player.Position.X - exit.X) < 1f, $"the character is at {player.Position}, the exit at {exit}");
        }
        finally
        {
            StaticState.ResetAll();
            Preferences.Reset();
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
