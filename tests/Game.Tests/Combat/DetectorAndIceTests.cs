/*
 * Checks how a detection zone picks and drops its targets, how ice platforms change enemy walkers'
 * velocity rates and give them back, and how an obstacle detector finds its enemy. Every test
 * builds its own EnemyRig, places floors, targets or walkers, steps frames so the physics can
 * register contacts, and then reads the components' fields. In the ice tests Skater sets known
 * rates, contact with the ice overwrites them, MoveOff ends the contact by teleport, and Recovered
 * compares the result with what Skater set. The wait before recovery is a static timer, so
 * platforms in one scene affect each other.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.Combat;

public class DetectorAndIceTests
{
    public static TheoryData<float[], int> Distances => new()
    {
        { [3f, 5f, 4f], 0 },
        { [5f, 3f, 4f], 1 },
        { [4f, 4f], 0 }, // equal distances: the earliest listed
        { [6f], 0 },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void The_located_target_is_the_nearest_listed(float[] distances, int expected)
    {
        using var r = new EnemyRig();
        var zone = r.FreeZone(Vector2.Zero, 8f, "Player");
        var targets = new List<SceneObject>();
        for (var i = 0; i < distances.Length; i++)
        {
            // Alternating sides, so the distance is not just the x.
            var side = i % 2 == 0 ? 1f : -1f;
            // The factors 0.6 and 0.8 keep the vector's length equal to the listed distance: 5
            // gives (3, 4) for an even index and (-3, 4) for an odd one.
            targets.Add(r.Target("T" + i, new Vector2(side * distances[i] * 0.6f, distances[i] * 0.8f)));
            // Stepping inside the loop lets each target enter before the next one exists, so the
            // zone meets them in array order. The equal-distance row depends on that order.
            r.Frames(2);
        }
        // Without this count a target that never entered could make the nearest-target check pass
        // for the wrong reason.
        Assert.Equal(distances.Length, zone.objectsInTrigger.Count);
        Assert.Same(targets[expected], zone.locatedTarget);
    }

    [Fact]
    public void A_character_with_two_colliders_leaves_with_its_last()
    {
        using var r = new EnemyRig();
        var zone = r.FreeZone(Vector2.Zero, 2f, "Player");
        var hero = r.Target("Hero", new Vector2(0, 2.2f), twoColliders: true);
        var body = hero.GetComponent<Body>()!;
        r.Frames(3);
        Assert.Same(hero, zone.locatedTarget);
        body.Teleport(new Vector2(0, 2.8f)); // the body's box is out, the feet are still in
        r.Frames(3);
        Assert.Same(hero, zone.locatedTarget);
        // Two colliders of one character give a single entry, and losing one of them must not
        // remove it.
        Assert.Single(zone.objectsInTrigger);
        body.Teleport(new Vector2(0, 5f));
        r.Frames(3);
        Assert.Null(zone.locatedTarget);
        Assert.Empty(zone.objectsInTrigger);
    }

    [Fact]
    public void A_destroyed_object_drops_out_of_the_zone()
    {
        using var r = new EnemyRig();
        var zone = r.FreeZone(Vector2.Zero, 2f, "Player");
        var hero = r.Target("Hero", new Vector2(0, 1f));
        r.Frames(3);
        Assert.Same(hero, zone.locatedTarget);
        Component.Destroy(hero);
        r.Frames(2);
        Assert.Null(zone.locatedTarget);
        Assert.Empty(zone.objectsInTrigger);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]  // not riding
    [InlineData(true, false, false)]  // riding another mount
    public void A_ridden_mount_brings_its_rider(bool riding, bool thisMount, bool detected)
    {
        using var r = new EnemyRig();
        var zone = r.FreeZone(Vector2.Zero, 3f, "Player");
        // The mount starts outside the zone, so the riding state and current mount set below are
        // already in place when the teleport makes it enter. The rider gets no collider here, so
        // only the mount's contact can bring it in.
        var mount = r.Target("Mount", new Vector2(10f, 0.5f), tag: "Mount", layer: "Mounts");
        var rider = r.Rt.CreateObject("Rider", mount.Transform);
        rider.Tag = "Player";
        rider.AddComponent<Player>();
        var other = r.Rt.CreateObject("Other mount");
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount, riding);
        DismountOfPlayer.currentMount = thisMount ? mount : other;
        r.Frames(2);
        mount.GetComponent<Body>()!.Teleport(new Vector2(1f, 0.5f));
        r.Frames(3);
        Assert.Equal(detected, zone.locatedTarget == rider);
        // The rider has to leave with the mount, again without a contact of its own.
        mount.GetComponent<Body>()!.Teleport(new Vector2(10f, 0.5f));
        r.Frames(3);
        Assert.Null(zone.locatedTarget);
    }

    /// <summary>An ice platform and, beside it, plain floor: a walker stands on the ice until it is moved off.</summary>
    private static SlipperyPlatformForEnemies Ice(EnemyRig r, float left, float right, string name = "Ice")
    {
        var o = r.Floor(left, right, 0f, name);
        var ice = o.AddComponent<SlipperyPlatformForEnemies>();
        ice.speedToRecoverVelocities = 30f; // halves the gap each frame, so a test waits frames, not minutes
        return ice;
    }

    /// <summary>
    /// Creates a walker whose live rates equal its originals, 3 for reducing and 2 for increasing.
    /// Ice turns the live ones into 0.1 and 5, so both a change and a full return can be told
    /// apart.
    /// </summary>
    private static AIEnemyMovement Skater(EnemyRig r, string name, float x) =>
        r.Walker(name, new Vector2(x, 0.4f), w =>
        {
            w.speedToReduceVelocity = w.originalSpeedToReduceVelocity = 3f;
            w.speedToIncreaseVelocity = w.originalSpeedToIncreaseVelocity = 2f;
            w.gradualVelocity = w.originalGradualVelocity = true;
        });

    /// <summary>
    /// Keeps the starting height of 0.4, so the target x needs a floor under it for the walker to
    /// land on.
    /// </summary>
    private static void MoveOff(AIEnemyMovement m, float x) => m.thisRigidbody!.Teleport(new Vector2(x, 0.4f));

    /// <summary>
    /// Compares exactly, with no tolerance, because recovery must finish on the originals. The
    /// numbers have to match those in Skater.
    /// </summary>
    private static bool Recovered(AIEnemyMovement m) => m.speedToReduceVelocity == 3f && m.speedToIncreaseVelocity == 2f;

    [Fact]
    public void Two_walkers_on_one_ice_both_get_their_rates_back()
    {
        using var r = new EnemyRig();
        r.Floor(-20, -5, 0f, "Left floor");
        r.Floor(5, 20, 0f, "Right floor");
        var ice = Ice(r, -5, 5);
        var a = Skater(r, "A", -2f);
        var b = Skater(r, "B", 2f);
        r.Frames(10);
        Assert.Equal(0.1f, a.speedToReduceVelocity);
        Assert.Equal(5f, b.speedToIncreaseVelocity);
        Assert.True(a.constantReductionOfVelocity);
        // The platform's field holds one walker although two stand on the ice, so either is
        // accepted here. The later checks show that both recover all the same.
        Assert.Contains(ice.enemyMovement, new[] { a, b });
        MoveOff(a, -10f);
        r.Frames(5);
        MoveOff(b, 10f);
        // At 60 frames a second this is 1.5 s: the half-second wait, then enough halvings of the
        // gap to reach the originals.
        r.Frames(90);
        Assert.True(Recovered(a), $"A at {a.speedToReduceVelocity}, {a.speedToIncreaseVelocity}");
        Assert.True(Recovered(b), $"B at {b.speedToReduceVelocity}, {b.speedToIncreaseVelocity}");
        Assert.False(ice.startToRecoverOriginalVelocities);
        Assert.False(a.constantReductionOfVelocity);
    }

    [Fact]
    public void Two_ice_platforms_share_one_wait()
    {
        using var r = new EnemyRig();
        r.Floor(-20, -5, 0f, "Left floor");
        var first = Ice(r, -5, 0, "Ice 1");
        Ice(r, 6, 12, "Ice 2");
        var a = Skater(r, "A", -2f);
        var b = Skater(r, "B", 9f);
        r.Frames(10);
        MoveOff(a, -10f);
        // B stands on the other ice all along: every step of its contact starts the shared wait again.
        r.Frames(120);
        // The first platform has already been told to recover, yet A keeps its icy rate because
        // the shared timer is held near zero by B's contact.
        Assert.True(first.startToRecoverOriginalVelocities);
        Assert.Equal(0.1f, a.speedToReduceVelocity);
        Assert.True(SlipperyPlatformForEnemies.timerForWaitToRecoverVelocities < 0.05f);
        MoveOff(b, -15f);
        r.Frames(20); // within the half-second wait
        Assert.Equal(0.1f, a.speedToReduceVelocity);
        // With no walker left on any ice the timer runs on past the half second, and both walkers
        // recover.
        r.Frames(90);
        Assert.True(Recovered(a));
        Assert.True(Recovered(b));
    }

    [Fact]
    public void The_return_ends_on_the_originals_exactly()
    {
        using var r = new EnemyRig();
        r.Floor(-20, -5, 0f, "Left floor");
        var ice = Ice(r, -5, 5);
        ice.speedToRecoverVelocities = 6f; // slow enough that single precision creeps
        var a = Skater(r, "A", 0f);
        // Only the originals change, so the ice must return to these and not to the 3 and 2 the
        // walker started with. One rate climbs from 0.1 to 0.3 while the other falls from 5 to
        // 0.7, which covers both directions.
        a.originalSpeedToReduceVelocity = 0.3f;
        a.originalSpeedToIncreaseVelocity = 0.7f;
        r.Frames(10);
        MoveOff(a, -10f);
        r.Frames(1200);
        Assert.Equal(0.3f, a.speedToReduceVelocity);
        Assert.Equal(0.7f, a.speedToIncreaseVelocity);
        Assert.False(ice.startToRecoverOriginalVelocities);
    }

    [Fact]
    public void An_obstacle_detector_under_a_spawner_finds_its_enemy_and_one_without_logs_once()
    {
        using var r = new EnemyRig();
        var spawner = r.Rt.CreateObject("Spawner");
        var m = r.Walker("Spawned", Vector2.Zero, _ => { });
        // The walker is no longer the root of its hierarchy, so a lookup that starts at the root
        // would meet the spawner, not the enemy.
        m.Transform.SetParent(spawner.Transform);
        var lone = r.Rt.CreateObject("Lone");
        var detector = lone.AddComponent<ObstacleDetectorForAIEnemy>();
        var box = lone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        detector.layersToDetect.Add("Ground");
        r.Floor(-10, 10);
        // The error log is shared, so only the growth from here on counts. Twenty frames give a
        // detector without an enemy the chance to log again, which it must not do.
        var errors = Log.Errors.Count;
        r.Frames(20);
        Assert.Same(m, m.Transform.Find("ObstacleDetector")!.Object.GetComponent<ObstacleDetectorForAIEnemy>()!.iAEnemy);
        Assert.Null(detector.iAEnemy);
        Assert.Equal(errors + 1, Log.Errors.Count);
    }
}
