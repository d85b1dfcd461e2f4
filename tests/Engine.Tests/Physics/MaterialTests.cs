/*
 * Checks that a collider's bounciness and friction change how bodies move. One test compares a
 * ball's rebound with its height at first contact, the other measures how far a pushed box slides.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

public class MaterialTests
{
    [Theory]
    [InlineData(0f, 0f, 0.1f)]
    [InlineData(0.8f, 1.0f, 4f)]
    public void Bounciness_sets_how_high_a_ball_comes_back(float bounciness, float minRise, float maxRise)
    {
        using var s = new PhysicsScene();
        s.Box("Ground", Vector2.Zero, new Vector2(10, 1));
        var ball = s.Circle("Ball", new Vector2(0, 4), 0.5f, BodyType.Dynamic);
        ball.GetComponent<CircleCollider>()!.bounciness = bounciness;
        var log = ball.AddComponent<ContactLog>();
        // Steps singly to catch the height at first contact, with a cap in case the ball never
        // lands.
        for (var i = 0; i < 200 && log.Count("CollisionBegin") == 0; i++) s.Steps(1);
        var landed = ball.Transform.Position.Y;
        var top = landed;
        for (var i = 0; i < 60; i++) { s.Steps(1); top = MathF.Max(top, ball.Transform.Position.Y); }
        // The ball drops 3 units, from 4 to 1. Rebounding at 0.8 of its speed would lift it about
        // 0.64 × 3 = 1.9, inside the range of 1 to 4.
        Assert.InRange(top - landed, minRise, maxRise);
    }

    [Theory]
    [InlineData(0f, 2.5f)]
    [InlineData(1f, 0.6f)]
    public void Friction_slows_a_sliding_box(float friction, float minDistance)
    {
        using var s = new PhysicsScene();
        s.Box("Ground", Vector2.Zero, new Vector2(40, 1)).GetComponent<BoxCollider>()!.friction = friction;
        var box = s.Box("Box", new Vector2(0, 0.95f), new Vector2(0.9f, 0.9f), BodyType.Dynamic);
        // Both colliders get the same value, so neither side's default affects the result.
        box.GetComponent<BoxCollider>()!.friction = friction;
        var body = box.GetComponent<Body>()!;
        body.constraints = BodyConstraints.FreezeRotation;
        s.Steps(5);
        body.Velocity = new Vector2(5, 0);
        s.Steps(50);
        var x = box.Transform.Position.X;
        Assert.True(x > minDistance, $"slid {x}");
        if (friction > 0) Assert.True(x < 2f, $"slid {x}");
    }
}
