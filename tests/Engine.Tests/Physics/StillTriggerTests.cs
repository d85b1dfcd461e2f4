using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

/// <summary>A trigger that stands still looks only at moving bodies: every kind of mover that reaches it must still be met.</summary>
public class StillTriggerTests
{
    [Fact]
    public void Movers_of_every_size_and_kind_that_reach_a_still_trigger_are_met_and_the_rest_are_not()
    {
        using var s = new PhysicsScene();
        var area = s.Box("Area", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var log = area.AddComponent<ContactLog>();
        // A wall inside the area that no mover touches: two still things never report.
        s.Box("Wall", new Vector2(0.5f, 0), new Vector2(0.2f, 0.2f));

        SceneObject Mover(string name, Vector2 at, Vector2 size, BodyType type = BodyType.Kinematic)
        {
            var o = s.Box(name, at, size, type);
            o.GetComponent<Body>()!.gravityScale = 0;
            return o;
        }
        // Sorted by left edge, the wide one starts far left of the area yet overlaps it.
        var wide = Mover("Wide", new Vector2(-9f, 0), new Vector2(19f, 0.5f));
        Mover("Inside", new Vector2(0.2f, 0.2f), new Vector2(0.3f, 0.3f), BodyType.Dynamic);
        Mover("RightEdge", new Vector2(1.3f, 0), new Vector2(0.8f, 0.8f));
        var farRight = Mover("FarRight", new Vector2(5f, 0), new Vector2(0.8f, 0.8f));
        Mover("Above", new Vector2(0, 3f), new Vector2(0.8f, 0.8f));
        var carrier = Mover("Carrier", new Vector2(-5f, -0.6f), new Vector2(0.4f, 0.4f));
        // A collider on a child object belongs to its parent's body.
        var child = s.Rt.CreateObject("Child", carrier.Transform);
        child.Transform.LocalPosition = new Vector3(5f, 0, 0);
        child.AddComponent<BoxCollider>().size = new Vector2(0.4f, 0.4f);
        var off = Mover("Off", new Vector2(0.4f, -0.4f), new Vector2(0.3f, 0.3f));
        off.SetActive(false);

        s.Steps(3);

        string[] met = ["Wide", "Inside", "RightEdge", "Child"];
        foreach (var name in met) Assert.Equal("TriggerBegin,TriggerContinue", log.Sequence(name));
        foreach (var name in new[] { "FarRight", "Above", "Off", "Wall", "Carrier" }) Assert.Equal("", log.Sequence(name));

        // Moving away ends each pair; moving in begins one.
        farRight.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        wide.Transform.Position = new Vector3(-20f, 0, 0);
        s.Steps(2);
        Assert.Equal("TriggerBegin,TriggerContinue", log.Sequence("FarRight"));
        Assert.Equal("TriggerBegin,TriggerContinue,TriggerEnd", log.Sequence("Wide"));
    }

    // Replays rely on the order contacts begin in: left to right across the area, movers level with each other in the
    // order their bodies were made, whatever order they were made in.
    [Fact]
    public void Movers_entering_a_still_trigger_in_one_step_begin_left_to_right()
    {
        using var s = new PhysicsScene();
        var area = s.Box("Area", Vector2.Zero, new Vector2(6, 6), trigger: true);
        var log = area.AddComponent<ContactLog>();
        (string Name, float X)[] made = [("C", 1.5f), ("A", -2f), ("Level1", 0.5f), ("B", -0.5f), ("Level2", 0.5f)];
        var movers = new List<SceneObject>();
        foreach (var (name, x) in made)
        {
            var o = s.Box(name, new Vector2(x, 20), new Vector2(0.5f, 0.5f), BodyType.Kinematic);
            movers.Add(o);
        }
        s.Steps(2);
        Assert.Empty(log.Calls);

        for (var i = 0; i < made.Length; i++) movers[i].Transform.Position = new Vector3(made[i].X, i * 0.6f - 1.5f, 0);
        s.Steps(1);

        Assert.Equal(["TriggerBegin:A", "TriggerBegin:B", "TriggerBegin:Level1", "TriggerBegin:Level2", "TriggerBegin:C"], log.Calls);
    }

    // A fast mover's box in the broad phase reaches far along its path; only its shape overlapping the area counts.
    [Theory]
    [InlineData(30f, 1.4f, false)]
    [InlineData(30f, 2.6f, true)]
    [InlineData(-30f, -1.4f, false)]
    public void A_fast_mover_begins_only_once_its_shape_reaches_a_still_trigger(float speed, float startX, bool begins)
    {
        using var s = new PhysicsScene();
        var area = s.Box("Area", new Vector2(speed > 0 ? 3 : -3, 0), new Vector2(1, 1), trigger: true);
        var log = area.AddComponent<ContactLog>();
        var mover = s.Box("Mover", new Vector2(speed > 0 ? startX - 0.6f : startX + 0.6f, 0), new Vector2(0.2f, 0.2f), BodyType.Kinematic);
        mover.GetComponent<Body>()!.Velocity = new Vector2(speed, 0);
        s.Steps(1);

        // One step of 0.6 units brings the mover to startX: its right (or left) edge is 0.1 further on.
        Assert.Equal(startX, mover.Transform.Position.X, 3);
        Assert.Equal(begins, log.Count("TriggerBegin") == 1);
    }
}

/// <summary>Hears only the beginning of a collision, keeping what it was given.</summary>
public sealed class BeginOnly : Component
{
    public int Begins;
    public int Points;
    public Vector2 Normal;
    protected internal override void OnCollisionBegin(Collision c) { Begins++; Points = c.ContactCount; Normal = c.Normal; }
}

/// <summary>Points of a touching pair are worked out after its first step only when someone there hears later calls.</summary>
public class LaterPointsTests
{
    [Fact]
    public void A_begin_only_listener_gets_its_points_and_a_later_listener_gets_them_from_its_first_step()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", Vector2.Zero, new Vector2(10, 1));
        var box = s.Box("Box", new Vector2(2, 1.2f), Vector2.One, BodyType.Dynamic);
        var begin = box.AddComponent<BeginOnly>();
        s.Steps(30);
        Assert.Equal(1, begin.Begins);
        Assert.Equal(2, begin.Points);
        Assert.InRange(begin.Normal.Y, 0.99f, 1.01f);

        // Added while the pair goes on: its continue calls carry the step's points and normal.
        var log = box.AddComponent<ContactLog>();
        s.Steps(2);
        Assert.True(log.Count("CollisionContinue") >= 1, string.Join(",", log.Calls));
        Assert.Equal(2, log.LastPointCount);
        Assert.InRange(log.LastNormal.Y, 0.99f, 1.01f);
    }
}
