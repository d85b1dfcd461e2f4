/*
 * Checks the per-object view of contacts: however many collider pairs two objects share, a handler
 * hears one begin, continues that carry the current pair count, and one end. ObjectLog keeps calls
 * as text and ObjectRecorder keeps their data; both are added before stepping and read afterwards.
 * The tests move or drop a two-collider character through triggers and onto ground, switch a
 * trigger off and on, and remove an object from inside a handler.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

/// <summary>
/// Writes each call as text with the other object's name and the pair count; the end entry leaves
/// the count out.
/// </summary>
public sealed class ObjectLog : Component, IObjectContactHandler
{
    public readonly List<string> Calls = new();
    public void OnObjectContactBegin(ObjectContact c) => Calls.Add($"Begin:{c.Other.Name}:{c.PairCount}");
    public void OnObjectContactContinue(ObjectContact c) => Calls.Add($"Continue:{c.Other.Name}:{c.PairCount}");
    public void OnObjectContactEnd(ObjectContact c) => Calls.Add($"End:{c.Other.Name}");
}

public class ObjectContactTests
{
    [Fact]
    public void The_object_view_acts_once_per_touching_object()
    {
        using var s = new PhysicsScene();
        var spikes = s.Box("Spikes", Vector2.Zero, new Vector2(6, 1), trigger: true);
        var log = spikes.AddComponent<ObjectLog>();
        // Two logs sit on the same object, so the same crossing is seen once per collider pair and
        // once per object.
        var pairs = spikes.AddComponent<ContactLog>();
        // A player of two colliders: a body box and feet on a child.
        var player = s.Box("Player", new Vector2(-6, 0.3f), new Vector2(0.8f, 0.8f), BodyType.Kinematic);
        var feet = s.Rt.CreateObject("Feet", player.Transform);
        // The feet reach 0.5 + 0.2 = 0.7 ahead of the centre and the box 0.4, so the feet enter
        // the spikes first and the pair count goes from 1 to 2.
        feet.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        feet.AddComponent<CircleCollider>().radius = 0.2f;
        var body = player.GetComponent<Body>()!;
        body.Velocity = new Vector2(4, 0);
        for (var i = 0; i < 200; i++) s.Steps(1);

        Assert.Equal(2, pairs.Count("TriggerBegin"));
        Assert.Equal(1, log.Calls.Count(c => c.StartsWith("Begin:")));
        Assert.Equal(1, log.Calls.Count(c => c.StartsWith("End:")));
        // The feet touch first, yet the other object is named Player: a child collider counts
        // towards the object that carries the body.
        Assert.Equal("Begin:Player:1", log.Calls[0]);
        Assert.Contains("Continue:Player:2", log.Calls);
        Assert.Equal("End:Player", log.Calls[^1]);
        var continues = log.Calls.Count(c => c.StartsWith("Continue:"));
        var steps = pairs.Calls.Count(c => c.StartsWith("TriggerContinue:Player")) + 1;
        // The object contact starts with the feet, 0.3 units before the box, so it may last some
        // steps longer than the box's own pair; the upper bound allows for that lead.
        Assert.InRange(continues, steps - 2, steps + 20);
    }
}

/// <summary>Keeps every per-object call with what it carried.</summary>
public sealed class ObjectRecorder : Component, IObjectContactHandler
{
    /// <summary>
    /// Values are copied out of each ObjectContact as it arrives, so the assertions can look back
    /// at any call; a missing own collider is stored as an empty name.
    /// </summary>
    public readonly List<(string Kind, string Other, int Pairs, string Own, bool HasPoint, Vector2 Point, Vector2 Normal)> Calls = new();
    private void Add(string kind, ObjectContact c) =>
        Calls.Add((kind, c.Other.Name, c.PairCount, c.OwnCollider?.GetType().Name ?? "", c.HasPoint, c.Point, c.Normal));
    public void OnObjectContactBegin(ObjectContact c) => Add("Begin", c);
    public void OnObjectContactContinue(ObjectContact c) => Add("Continue", c);
    public void OnObjectContactEnd(ObjectContact c) => Add("End", c);
    public int Count(string kind) => Calls.Count(c => c.Kind == kind);
}

public class ObjectContactViewTests
{
    /// <summary>A character as the arcade player is built: a box body with a circle for feet on a child.</summary>
    private static (SceneObject Character, Body Body, ObjectRecorder Log) Character(PhysicsScene s, Vector2 at, BodyType type)
    {
        var player = s.Box("Player", at, new Vector2(0.8f, 0.8f), type);
        var feet = s.Rt.CreateObject("Feet", player.Transform);
        // The circle reaches 0.5 + 0.3 = 0.8 below the centre and the box 0.4, so on flat ground
        // the character stands on its feet.
        feet.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        feet.AddComponent<CircleCollider>().radius = 0.3f;
        var body = player.GetComponent<Body>()!;
        body.constraints = BodyConstraints.FreezeRotation;
        return (player, body, player.AddComponent<ObjectRecorder>());
    }

    [Fact]
    public void A_two_collider_character_crossing_a_trigger_enters_once_moves_between_its_colliders_and_leaves_once()
    {
        using var s = new PhysicsScene();
        // A thin zone the character walks through: first one collider inside, then both, then one.
        var zone = s.Box("Zone", new Vector2(0, 0.5f), new Vector2(0.4f, 3), trigger: true);
        var zoneLog = zone.AddComponent<ObjectRecorder>();
        var (_, body, playerLog) = Character(s, new Vector2(-3, 0.8f), BodyType.Kinematic);
        // The feet stick out ahead of the box: they go in first, and the box leaves last.
        body.Object.Transform.Find("Feet")!.LocalPosition = new Vector3(0.5f, -0.5f, 0);
        // With the zone from x -0.2 to 0.2, the feet overlap it while the centre goes from -1 to 0
        // and the box from -0.6 to 0.6. That gives feet alone, both, then box alone.
        body.Velocity = new Vector2(2, 0);
        for (var i = 0; i < 200; i++) s.Steps(1);

        foreach (var log in new[] { zoneLog, playerLog })
        {
            Assert.Equal(1, log.Count("Begin"));
            Assert.Equal(1, log.Count("End"));
            Assert.Equal("Begin", log.Calls[0].Kind);
            Assert.Equal("End", log.Calls[^1].Kind);
            Assert.All(log.Calls, c => Assert.False(c.HasPoint));
        }
        // The zone saw one collider, then two, then one again, without ending in between.
        var zonePairs = new List<int>();
        // Keeps changes of the pair count and drops repeats, so a long run of continues becomes
        // one entry. End calls are left out because they describe a contact already over.
        foreach (var c in zoneLog.Calls)
            if (c.Kind != "End" && (zonePairs.Count == 0 || zonePairs[^1] != c.Pairs)) zonePairs.Add(c.Pairs);
        Assert.Equal(new[] { 1, 2, 1 }, zonePairs);
        Assert.Equal("Player", zoneLog.Calls[0].Other);
        // Seen from the character: the feet begin the contact, the box is the last one touching.
        Assert.Equal("Zone", playerLog.Calls[0].Other);
        Assert.Equal(nameof(CircleCollider), playerLog.Calls[0].Own);
        // The last entry is the End, so the one before it is the final Continue, when the box
        // alone is still inside.
        Assert.Equal(nameof(BoxCollider), playerLog.Calls[^2].Own);
    }

    [Fact]
    public void A_collision_carries_the_point_and_normal_of_the_first_touching_pair()
    {
        using var s = new PhysicsScene();
        var ground = s.Box("Ground", Vector2.Zero, new Vector2(10, 1));
        var groundLog = ground.AddComponent<ObjectRecorder>();
        var (_, body, playerLog) = Character(s, new Vector2(0, 2.5f), BodyType.Dynamic);
        for (var i = 0; i < 100; i++) s.Steps(1);

        var begin = playerLog.Calls.First(c => c.Kind == "Begin");
        Assert.Equal("Ground", begin.Other);
        Assert.True(begin.HasPoint);
        // The feet land first: the point lies on the ground's top, the normal points up, from the ground to us.
        Assert.Equal(nameof(CircleCollider), begin.Own);
        // The last argument is a number of decimal places: the point is matched to one place, the
        // normals to three.
        Assert.Equal(0.5f, begin.Point.Y, 1);
        Assert.Equal(0f, begin.Point.X, 1);
        Assert.Equal(1f, begin.Normal.Y, 3);
        var groundBegin = groundLog.Calls.First(c => c.Kind == "Begin");
        // Both sides report the same point but opposite normals, each pointing towards the object
        // that receives the call.
        Assert.Equal(-1f, groundBegin.Normal.Y, 3);
        Assert.Equal(begin.Point.X, groundBegin.Point.X, 3);
        Assert.Equal(1, playerLog.Count("Begin"));
        Assert.Equal(0, playerLog.Count("End"));
        Assert.True(body.Velocity.Length() < 0.1f);
    }

    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    [InlineData("trigger flag")]
    public void A_trigger_switched_off_while_inside_ends_in_that_step_and_begins_once_when_switched_on(string how)
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var zoneCollider = zone.GetComponent<BoxCollider>()!;
        var (player, _, playerLog) = Character(s, new Vector2(0, 0.5f), BodyType.Kinematic);
        s.Steps(3);
        // The first step gives the Begin and the next two a Continue each, with both colliders
        // inside the zone.
        Assert.Equal(new[] { "Begin", "Continue", "Continue" }, playerLog.Calls.Select(c => c.Kind));
        Assert.Equal(2, playerLog.Calls[^1].Pairs);

        // Three ways to stop the zone being an active trigger. The flag is the odd one: the
        // collider stays enabled but turns solid.
        void Switch(bool on)
        {
            switch (how)
            {
                case "collider": zoneCollider.Enabled = on; break;
                case "object": zone.SetActive(on); break;
                default: zoneCollider.IsTrigger = on; break;
            }
        }
        Switch(false);
        // Ended at once, before another step runs.
        Assert.Equal("End", playerLog.Calls[^1].Kind);
        Assert.Equal(1, playerLog.Count("End"));
        s.Steps(3);
        if (how == "trigger flag")
        {
            // A solid zone now: the kinematic character touching a static box gets no collision at all.
            Assert.Equal(1, playerLog.Count("Begin"));
        }
        // Holds for all three ways: the steps taken while switched off added no calls after the
        // End.
        Assert.Equal("End", playerLog.Calls[^1].Kind);
        Switch(true);
        s.Steps(3);
        Assert.Equal(2, playerLog.Count("Begin"));
        Assert.Equal(1, playerLog.Count("End"));
        // Three steps after switching on give one Begin and two Continues, straight after the
        // earlier End.
        Assert.Equal(new[] { "End", "Begin", "Continue", "Continue" }, playerLog.Calls.TakeLast(4).Select(c => c.Kind));
        Assert.True(player.ActiveSelf);
    }

    [Fact]
    public void Switching_a_trigger_off_and_on_between_two_steps_ends_and_begins_exactly_once()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var zoneLog = zone.AddComponent<ObjectRecorder>();
        var collider = zone.GetComponent<BoxCollider>()!;
        Character(s, new Vector2(0, 0.5f), BodyType.Kinematic);
        s.Steps(2);
        // No step runs between these two lines, so the physics never steps with the collider off;
        // the pair must still end and begin afresh rather than carry on.
        collider.Enabled = false;
        collider.Enabled = true;
        s.Steps(2);
        Assert.Equal(new[] { "Begin", "Continue", "End", "Begin", "Continue" }, zoneLog.Calls.Select(c => c.Kind));
    }
}

/// <summary>Removes its object when the contact begins, as a pickup does.</summary>
public sealed class RemoveOnContact : Component, IObjectContactHandler
{
    public void OnObjectContactBegin(ObjectContact c) => Destroy(Object);
    public void OnObjectContactContinue(ObjectContact c) { }
    public void OnObjectContactEnd(ObjectContact c) { }
}

public class ObjectContactRemovalTests
{
    // The removal takes effect at the end of the frame, so a handler after the one that asked for it still hears the contact.
    [Fact]
    public void Every_handler_hears_the_contact_that_removes_its_object()
    {
        using var s = new PhysicsScene();
        var gem = s.Box("Gem", Vector2.Zero, new Vector2(1, 1), trigger: true);
        // Added before the log so that the request to destroy comes first, and the log shows
        // whether later handlers are still called.
        gem.AddComponent<RemoveOnContact>();
        var after = gem.AddComponent<ObjectLog>();
        var player = s.Box("Player", new Vector2(-3, 0), new Vector2(0.8f, 0.8f), BodyType.Kinematic);
        player.GetComponent<Body>()!.Velocity = new Vector2(4, 0);
        for (var i = 0; i < 120 && !gem.IsDestroyed; i++) s.Steps(1);
        Assert.True(gem.IsDestroyed);
        // The exact list matters: the begin arrives despite the removal, and the log gets no
        // continue or end. The count is 1 because this player has a single collider.
        Assert.Equal(["Begin:Player:1"], after.Calls);
    }
}
