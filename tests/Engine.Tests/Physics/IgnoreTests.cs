/*
 * Checks that ignored pairs neither collide nor report contacts, whether the rule comes from a
 * collider pair, a runtime layer call or the project settings. The first test drops a player onto
 * a floor it must pass through; the second ignores a pair that already touches and then restores
 * it, reading the floor's log for the order of calls.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

public class IgnoreTests
{
    public enum How { Pair, RuntimeLayers, ProjectLayers }

    private static ProjectSettings Settings(How how)
    {
        var p = new ProjectSettings();
        p.Layers.Clear();
        // The list is cleared first so that positions match the numbers used below: Player is 1
        // and Triggers is 2.
        p.Layers.AddRange(["World", "Player", "Triggers"]);
        if (how == How.ProjectLayers) p.NoCollision.Add((1, 2));
        return p;
    }

    [Theory]
    [InlineData(How.Pair, false)]
    [InlineData(How.Pair, true)]
    [InlineData(How.RuntimeLayers, false)]
    [InlineData(How.RuntimeLayers, true)]
    [InlineData(How.ProjectLayers, false)]
    [InlineData(How.ProjectLayers, true)]
    public void Ignored_pairs_get_no_collision_and_no_trigger_calls(How how, bool trigger)
    {
        using var s = new PhysicsScene(Settings(how));
        var floor = s.Box("Floor", Vector2.Zero, new Vector2(4, 1), trigger: trigger);
        floor.Layer = 2;
        var log = floor.AddComponent<ContactLog>();
        var player = s.Box("Player", new Vector2(0, 1.5f), new Vector2(0.8f, 0.8f), BodyType.Dynamic);
        player.Layer = 1;
        var floorCol = floor.GetComponent<BoxCollider>()!;
        var playerCol = player.GetComponent<BoxCollider>()!;
        if (how == How.Pair) PhysicsQueries.IgnoreCollision(playerCol, floorCol);
        if (how == How.RuntimeLayers) PhysicsQueries.IgnoreLayerCollision(1, 2);
        s.Steps(60);

        Assert.Empty(log.Calls);
        // A solid floor would hold the player at 0.5 + 0.4 = 0.9. A trigger floor never holds it,
        // so in those rows the empty log is the real check.
        Assert.True(player.Transform.Position.Y < -1, "the player fell through");
        Assert.False(PhysicsQueries.LayersCollide(1, 2) && how != How.Pair);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ignoring_a_touching_pair_ends_it_and_restoring_begins_it_again(bool trigger)
    {
        using var s = new PhysicsScene();
        var floor = s.Box("Floor", Vector2.Zero, new Vector2(4, 1), trigger: trigger);
        var log = floor.AddComponent<ContactLog>();
        var player = s.Box("Player", new Vector2(0, trigger ? 0.2f : 0.91f), new Vector2(0.8f, 0.8f), BodyType.Dynamic);
        var body = player.GetComponent<Body>()!;
        body.gravityScale = trigger ? 0 : 1;
        var a = floor.GetComponent<BoxCollider>()!;
        var b = player.GetComponent<BoxCollider>()!;
        s.Steps(5);
        PhysicsQueries.IgnoreCollision(a, b);
        // Asked with the colliders swapped, since the rule must hold in both directions.
        Assert.True(PhysicsQueries.IsIgnored(b, a));
        // With the floor no longer solid the player would start to sink; holding it still keeps
        // the pair overlapping or touching for the restore.
        body.gravityScale = 0;
        body.Velocity = Vector2.Zero;
        s.Steps(3);
        PhysicsQueries.IgnoreCollision(a, b, false);
        s.Steps(3);

        var kind = trigger ? "Trigger" : "Collision";
        Assert.Equal($"{kind}Begin,{kind}Continue,{kind}End,{kind}Begin,{kind}Continue", log.Sequence("Player"));
    }
}
