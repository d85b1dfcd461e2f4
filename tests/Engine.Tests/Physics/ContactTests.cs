/*
 * Checks which contact calls reach the components on each side of a touching pair, and where the
 * bodies end up. A test builds its objects in a PhysicsScene, adds a ContactLog before the first
 * step, advances the scene, then reads the log's counts, order, last normal and last point. The
 * theory sends each row of Pairs through one script, touch and then teleport away, and compares
 * both logs with the same expected run. The facts cover resting contacts, child colliders, chains
 * and a whole frame.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// These are runs, not full call lists: Sequence folds repeats together, which is why the
    /// theory can match one Continue here and still count five to ten of them.
    /// </summary>
    private const string CollisionRun = "CollisionBegin,CollisionContinue,CollisionEnd";
    private const string TriggerRun = "TriggerBegin,TriggerContinue,TriggerEnd";

    // mover body, mover trigger, other body (null: a collider with no body), other trigger, expected calls
    public static TheoryData<BodyType, bool, BodyType?, bool, string> Pairs => new()
    {
        { BodyType.Dynamic, false, null, false, CollisionRun },
        { BodyType.Dynamic, false, BodyType.Static, false, CollisionRun },
        { BodyType.Dynamic, false, BodyType.Kinematic, false, CollisionRun },
        { BodyType.Dynamic, false, BodyType.Dynamic, false, CollisionRun },
        { BodyType.Kinematic, false, null, false, "" },
        { BodyType.Kinematic, false, BodyType.Kinematic, false, "" },
        { BodyType.Dynamic, false, null, true, TriggerRun },
        { BodyType.Kinematic, false, null, true, TriggerRun },
        { BodyType.Kinematic, false, BodyType.Static, true, TriggerRun },
        { BodyType.Kinematic, true, null, false, TriggerRun },
        { BodyType.Kinematic, false, BodyType.Kinematic, true, TriggerRun },
        { BodyType.Dynamic, true, null, true, TriggerRun },
        { BodyType.Static, false, null, true, "" },
    };

    [Theory, MemberData(nameof(Pairs))]
    public void Pair_begins_continues_and_ends(BodyType moverType, bool moverTrigger, BodyType? otherType, bool otherTrigger, string expected)
    {
        using var s = new PhysicsScene();
        var other = s.Box("Other", Vector2.Zero, Vector2.One, otherType, otherTrigger);
        // A collider with no body yields null here and is skipped; a dynamic other would otherwise
        // fall by itself.
        if (other.GetComponent<Body>() is { } ob) ob.gravityScale = 0;
        var otherLog = other.AddComponent<ContactLog>();
        // Solid movers rest on top of the other box; triggers sit inside it.
        var touching = !moverTrigger && !otherTrigger;
        // The other box reaches 0.5 up and the mover 0.4 down, so 0.91 leaves a gap of 0.01 for
        // gravity to close, while 0.3 puts the mover's underside at -0.1, well inside.
        var mover = s.Box("Mover", new Vector2(0, touching ? 0.91f : 0.3f), new Vector2(0.8f, 0.8f), moverType, moverTrigger);
        var moverLog = mover.AddComponent<ContactLog>();
        var body = mover.GetComponent<Body>()!;
        if (!touching) body.gravityScale = 0;

        s.Steps(10);
        // The jump separates the pair without destroying anything, and with no speed or gravity
        // left the mover stays away while the next steps report the end.
        mover.Transform.Position = new Vector3(40, 40, 0);
        body.Velocity = Vector2.Zero;
        body.gravityScale = 0;
        s.Steps(3);

        Assert.Equal(expected, moverLog.Sequence("Other"));
        Assert.Equal(expected, otherLog.Sequence("Mover"));
        if (expected.Length > 0)
        {
            var kind = expected.Split(',')[0].Replace("Begin", "");
            Assert.Equal(1, moverLog.Count(kind + "Begin"));
            Assert.Equal(1, moverLog.Count(kind + "End"));
            // Ten steps allow at most about ten continues; the lower bound leaves room for the
            // steps spent closing the gap and for the begin itself.
            Assert.InRange(moverLog.Count(kind + "Continue"), 5, 10);
        }
    }

    [Fact]
    public void Collision_carries_points_and_a_normal_towards_each_side()
    {
        using var s = new PhysicsScene();
        var ground = s.Box("Ground", Vector2.Zero, new Vector2(10, 1));
        var groundLog = ground.AddComponent<ContactLog>();
        var box = s.Box("Box", new Vector2(2, 1.2f), Vector2.One, BodyType.Dynamic);
        var boxLog = box.AddComponent<ContactLog>();
        s.Steps(30);

        Assert.True(boxLog.Count("CollisionBegin") == 1);
        // Each side gets the normal pointing towards itself, so the box reads +1 and the ground
        // -1. The box spans x 1.5 to 2.5 on a top at 0.5, and the point ranges below accept either
        // corner.
        Assert.InRange(boxLog.LastNormal.Y, 0.99f, 1.01f);
        Assert.InRange(groundLog.LastNormal.Y, -1.01f, -0.99f);
        Assert.Equal(2, boxLog.LastPointCount);
        Assert.InRange(boxLog.LastPoint.Y, 0.45f, 0.55f);
        Assert.InRange(boxLog.LastPoint.X, 1.4f, 2.6f);
    }

    [Fact]
    public void Calls_reach_the_collider_object_and_the_body_object_once_each()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", Vector2.Zero, new Vector2(10, 1));
        var root = s.Rt.CreateObject("Player");
        root.Transform.Position = new Vector3(0, 1.5f, 0);
        root.AddComponent<Body>();
        var rootLog = root.AddComponent<ContactLog>();
        var feet = s.Rt.CreateObject("Feet", root.Transform);
        feet.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        // The root has no collider and the feet have no body, so the contact belongs to two
        // objects. The feet reach 0.5 + 0.1 = 0.6 below the root, which therefore rests at 0.5 +
        // 0.6 = 1.1.
        feet.AddComponent<BoxCollider>().size = new Vector2(0.5f, 0.2f);
        var feetLog = feet.AddComponent<ContactLog>();
        var disabledLog = feet.AddComponent<ContactLog>();
        disabledLog.Enabled = false;
        s.Steps(40);

        Assert.Equal(1, rootLog.Count("CollisionBegin"));
        Assert.Equal(1, feetLog.Count("CollisionBegin"));
        Assert.Empty(disabledLog.Calls);
        Assert.Same(root.GetComponent<Body>(), feet.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.InRange(root.Transform.Position.Y, 1.05f, 1.15f);
    }

    [Fact]
    public void A_chain_of_segments_is_one_collider_pair()
    {
        using var s = new PhysicsScene();
        var valley = s.Rt.CreateObject("Valley");
        var shape = valley.AddComponent<ShapeCollider>();
        shape.kind = ShapeKind.Chain;
        // Both slopes are at 45 degrees, so a ball of radius 0.5 rests with its centre 0.5 × √2 ≈
        // 0.71 up. One slope's normal would have Y near 0.71; the expected 1 needs both sides
        // combined.
        shape.points = [new(-3, 3), new(0, 0), new(3, 3)];
        var ball = s.Circle("Ball", new Vector2(0.2f, 2), 0.5f, BodyType.Dynamic);
        var log = ball.AddComponent<ContactLog>();
        s.Steps(150);

        // Resting in the V it touches both segments: one pair, one begin, both points.
        Assert.Equal(1, log.Count("CollisionBegin"));
        Assert.Equal(0, log.Count("CollisionEnd"));
        Assert.Equal(2, log.LastPointCount);
        Assert.InRange(log.LastNormal.Y, 0.99f, 1.01f);
        Assert.InRange(ball.Transform.Position.Y, 0.65f, 0.75f);
    }

    [Fact]
    public void A_full_frame_steps_physics_and_delivers_calls()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", Vector2.Zero, new Vector2(10, 1));
        var box = s.Box("Box", new Vector2(0, 3), Vector2.One, BodyType.Dynamic);
        var log = box.AddComponent<ContactLog>();
        for (var i = 0; i < 90; i++) s.Rt.Frame();
        Assert.Equal(1, log.Count("CollisionBegin"));
        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f);
    }
}
