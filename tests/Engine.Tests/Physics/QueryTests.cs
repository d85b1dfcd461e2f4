/*
 * Checks the overlap, line and ray queries against one row of three unit boxes on the x axis.
 * Layers and Scene build that row afresh for each test, with the trigger setting chosen by the
 * caller, and the queries are static and take no scene. One group of tests checks which collider
 * is found and where, another that changes made between queries are seen without a physics step,
 * and one that repeated queries allocate no memory.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

public class QueryTests
{
    private static ProjectSettings Layers(bool queriesSeeTriggers)
    {
        var p = new ProjectSettings();
        // Cleared first so that the list holds exactly these names in this order, whatever the
        // defaults are.
        p.Layers.Clear();
        p.Layers.AddRange(["World", "Ground", "Player", "Enemy", "Triggers"]);
        p.QueriesSeeTriggers = queriesSeeTriggers;
        return p;
    }

    /// <summary>Ground (layer Ground) at the origin, an enemy at x=3, a trigger area at x=6, all 1 unit boxes.</summary>
    private static PhysicsScene Scene(bool queriesSeeTriggers)
    {
        // The scene comes first because its constructor makes these settings current, and the
        // layer names looked up below are theirs.
        var s = new PhysicsScene(Layers(queriesSeeTriggers));
        s.Box("Ground", Vector2.Zero, Vector2.One).Layer = LayerMask.NameToLayer("Ground");
        var enemy = s.Box("Enemy", new Vector2(3, 0), Vector2.One, BodyType.Kinematic);
        enemy.Layer = LayerMask.NameToLayer("Enemy");
        s.Box("Area", new Vector2(6, 0), Vector2.One, trigger: true).Layer = LayerMask.NameToLayer("Triggers");
        return s;
    }

    [Theory]
    [InlineData(new[] { "Ground" }, true, 0f, "Ground")]
    [InlineData(new[] { "Enemy" }, true, 0f, null)]
    [InlineData(new[] { "Enemy" }, true, 3f, "Enemy")]
    [InlineData(new[] { "Ground", "Enemy" }, true, 3.4f, "Enemy")]
    [InlineData(new[] { "Triggers" }, true, 6f, "Area")]
    [InlineData(new[] { "Triggers" }, false, 6f, null)]
    [InlineData(new[] { "Player" }, true, 3f, null)]
    public void Circle_overlap_honours_the_mask_and_the_trigger_setting(string[] layers, bool seeTriggers, float x, string? expected)
    {
        using var s = Scene(seeTriggers);
        // The boxes' tops are at 0.5 and the circle reaches down to 0.4, so it overlaps by 0.1
        // with its centre outside. At x = 3.4 it is still over the enemy (2.5 to 3.5) and far from
        // the ground, which ends at 0.5.
        var hit = PhysicsQueries.OverlapCircle(new Vector2(x, 0.8f), 0.4f, PhysicsQueries.LayerMaskOf(layers));
        Assert.Equal(expected, hit?.Object.Name);
        // The point lies inside the same box as the circle reaches, so both queries share one
        // expected name.
        var point = PhysicsQueries.OverlapPoint(new Vector2(x, 0.2f), PhysicsQueries.LayerMaskOf(layers));
        Assert.Equal(expected, point?.Object.Name);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void Circle_overlap_all_lists_each_collider_once(bool seeTriggers, int expected)
    {
        using var s = Scene(seeTriggers);
        var buffer = new Collider[8];
        // The circle spans x from -0.2 to 6.2 and so reaches into all three boxes, the area's near
        // face being at 5.5. Hiding triggers leaves two.
        var n = PhysicsQueries.OverlapCircleAll(new Vector2(3, 0), 3.2f, buffer);
        Assert.Equal(expected, n);
        Assert.Equal(n, buffer.Take(n).Distinct().Count());
        var list = new List<Collider>();
        Assert.Equal(expected, PhysicsQueries.OverlapCircleAll(new Vector2(3, 0), 3.2f, list));
        // Names are sorted on both sides because the order of the hits is not being tested, only
        // that the array and list forms find the same ones.
        Assert.Equal(buffer.Take(n).Select(c => c.Object.Name).OrderBy(x => x), list.Select(c => c.Object.Name).OrderBy(x => x));
        // More than one collider is in reach in either case, so this shows the count stopping at
        // the length of the array.
        Assert.Equal(1, PhysicsQueries.OverlapCircleAll(new Vector2(3, 0), 3.2f, new Collider[1]));
    }

    [Theory]
    [InlineData(new[] { "Ground", "Enemy", "Triggers" }, true, "Ground", -0.5f)]
    [InlineData(new[] { "Enemy", "Triggers" }, true, "Enemy", 2.5f)]
    [InlineData(new[] { "Triggers" }, true, "Area", 5.5f)]
    [InlineData(new[] { "Triggers" }, false, null, 0f)]
    [InlineData(new[] { "Player" }, true, null, 0f)]
    public void Line_cast_finds_the_first_hit_in_the_mask(string[] layers, bool seeTriggers, string? expected, float hitX)
    {
        using var s = Scene(seeTriggers);
        var hit = PhysicsQueries.LineCast(new Vector2(-3, 0), new Vector2(9, 0), PhysicsQueries.LayerMaskOf(layers));
        Assert.Equal(expected, hit.Collider?.Object.Name);
        // A miss has no collider and converts to false; the hitX of 0 in those rows is not used.
        if (expected == null) { Assert.False(hit); return; }
        Assert.True(hit);
        Assert.InRange(hit.Point.X, hitX - 0.02f, hitX + 0.02f);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);
        // The line starts at x = -3, so the distance is hitX + 3: the ground's left face at -0.5
        // is 2.5 away, the enemy's at 2.5 is 5.5 away.
        Assert.InRange(hit.Distance, hitX + 3 - 0.02f, hitX + 3 + 0.02f);

        var ray = PhysicsQueries.RayCast(new Vector2(-3, 0), Vector2.UnitX, 20, PhysicsQueries.LayerMaskOf(layers));
        Assert.Equal(hit.Collider, ray.Collider);
        // A ray of length 1 ends at x = -2, short of even the nearest face at -0.5.
        Assert.False(PhysicsQueries.RayCast(new Vector2(-3, 0), Vector2.UnitX, 1, PhysicsQueries.LayerMaskOf(layers)));
    }

    [Fact]
    public void Queries_see_a_collider_moved_by_its_transform_at_once()
    {
        using var s = Scene(true);
        var ground = s.Rt.FindObject("Ground")!;
        // No step is run after this move, so the queries themselves have to notice it. The box now
        // covers y from 9.5 to 10.5, between the ends of the line cast below.
        ground.Transform.Position = new Vector3(0, 10, 0);
        Assert.Null(PhysicsQueries.OverlapPoint(Vector2.Zero));
        Assert.Same(ground, PhysicsQueries.OverlapPoint(new Vector2(0, 10))?.Object);
        Assert.Same(ground, PhysicsQueries.LineCast(new Vector2(0, 5), new Vector2(0, 15)).Object);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        using var s = Scene(true);
        var buffer = new Collider[8];
        // Room for eight is more than the three possible hits, and Clear keeps the capacity, so
        // the list does not grow while allocations are counted.
        var list = new List<Collider>(8);
        // Worked out once, outside All, so that only the queries are measured.
        var mask = PhysicsQueries.LayerMaskOf("Ground", "Enemy", "Triggers");
        void All()
        {
            PhysicsQueries.OverlapCircle(new Vector2(3, 0), 3f, mask);
            PhysicsQueries.OverlapCircleAll(new Vector2(3, 0), 3f, buffer, mask);
            list.Clear();
            PhysicsQueries.OverlapCircleAll(new Vector2(3, 0), 3f, list, mask);
            PhysicsQueries.OverlapPoint(new Vector2(3, 0), mask);
            PhysicsQueries.LineCast(new Vector2(-3, 0), new Vector2(9, 0), mask);
            PhysicsQueries.RayCast(new Vector2(-3, 0), Vector2.UnitX, 20, mask);
        }
        // A first round lets one-time allocations happen before the count starts.
        All();
        // The counter covers this thread alone, so tests running on others do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) All();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Queries in a row skip the walk over every body when nothing moved; anything moved, added or removed in between is seen.
    [Fact]
    public void Queries_in_one_frame_see_what_moved_came_or_went_between_them()
    {
        using var s = Scene(true);
        var mask = PhysicsQueries.LayerMaskOf("Enemy", "Ground");
        var at = new Vector2(10, 0);
        // This miss comes first so that the later hit at the same place can only come from the
        // move.
        Assert.Null(PhysicsQueries.OverlapCircle(at, 0.4f, mask));
        var enemy = PhysicsQueries.OverlapCircle(new Vector2(3, 0), 0.4f, mask)!;
        enemy.Transform.Position = new Vector3(at, 0);
        Assert.Same(enemy, PhysicsQueries.OverlapCircle(at, 0.4f, mask));
        // Switching off the collider alone must take it out of the results, though its object
        // stays where it is.
        enemy.Enabled = false;
        Assert.Null(PhysicsQueries.OverlapCircle(at, 0.4f, mask));
        var wall = s.Box("Wall", new Vector2(20, 0), Vector2.One);
        wall.Layer = LayerMask.NameToLayer("Ground");
        Assert.Equal("Wall", PhysicsQueries.OverlapCircle(new Vector2(20, 0), 0.4f, mask)?.Object.Name);
        Assert.Equal("Wall", PhysicsQueries.LineCast(new Vector2(20, 5), new Vector2(20, -5), mask).Collider?.Object.Name);
        // Nothing moves here: the wall only leaves the layers in the mask, and the next query must
        // miss it.
        wall.Layer = LayerMask.NameToLayer("Triggers");
        Assert.Null(PhysicsQueries.OverlapCircle(new Vector2(20, 0), 0.4f, mask));
    }
}
