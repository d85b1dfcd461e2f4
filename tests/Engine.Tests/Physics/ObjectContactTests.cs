using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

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
        var pairs = spikes.AddComponent<ContactLog>();
        // A player of two colliders: a body box and feet on a child.
        var player = s.Box("Player", new Vector2(-6, 0.3f), new Vector2(0.8f, 0.8f), BodyType.Kinematic);
        var feet = s.Rt.CreateObject("Feet", player.Transform);
        feet.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        feet.AddComponent<CircleCollider>().radius = 0.2f;
        var body = player.GetComponent<Body>()!;
        body.Velocity = new Vector2(4, 0);
        for (var i = 0; i < 200; i++) s.Steps(1);

        Assert.Equal(2, pairs.Count("TriggerBegin"));
        Assert.Equal(1, log.Calls.Count(c => c.StartsWith("Begin:")));
        Assert.Equal(1, log.Calls.Count(c => c.StartsWith("End:")));
        Assert.Equal("Begin:Player:1", log.Calls[0]);
        Assert.Contains("Continue:Player:2", log.Calls);
        Assert.Equal("End:Player", log.Calls[^1]);
        var continues = log.Calls.Count(c => c.StartsWith("Continue:"));
        var steps = pairs.Calls.Count(c => c.StartsWith("TriggerContinue:Player")) + 1;
        Assert.InRange(continues, steps - 2, steps + 20);
    }
}
