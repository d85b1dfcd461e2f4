using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

public class ContinuousTests
{
    // Two units a step against a wall a tenth of that thick: only a swept body can be stopped by it.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_a_continuous_body_is_stopped_by_a_thin_wall(bool continuous, bool passesThrough)
    {
        using var s = new PhysicsScene();
        s.Box("Wall", new Vector2(5, 0), new Vector2(0.2f, 4));
        var ball = s.Circle("Ball", new Vector2(0, 0), 0.25f, BodyType.Dynamic);
        var body = ball.GetComponent<Body>()!;
        body.gravityScale = 0;
        body.continuous = continuous;
        body.Velocity = new Vector2(2f / s.Rt.Clocks.PhysicsStep, 0);
        s.Steps(6);

        Assert.Equal(passesThrough, ball.Transform.Position.X > 5.1f);
    }

    public enum Elsewhere { Plain, Trigger, Solid, SolidHittingWall }

    // A box that falls onto the ground sliding, step by step; a continuous body elsewhere must not change one step of it.
    [Theory]
    [InlineData(Elsewhere.Plain, false)]
    [InlineData(Elsewhere.Trigger, true)]
    [InlineData(Elsewhere.Solid, true)]
    [InlineData(Elsewhere.SolidHittingWall, true)]
    public void A_continuous_body_elsewhere_leaves_a_landing_as_it_was(Elsewhere elsewhere, bool continuous)
    {
        var alone = Landing(null, false);
        var beside = Landing(elsewhere, continuous);

        Assert.Equal(alone.Count, beside.Count);
        for (var i = 0; i < alone.Count; i++) Assert.True(alone[i] == beside[i], $"step {i}: {alone[i]} alone, {beside[i]} beside a {elsewhere} body");
        // The box did land and slide: the comparison covers contact with the ground, not just a fall.
        Assert.InRange(alone[^1].Y, 0.49f, 0.52f);
        Assert.True(alone[^1].X > alone[0].X + 1f);
    }

    private static List<Vector2> Landing(Elsewhere? elsewhere, bool continuous)
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector2(0, -0.5f), new Vector2(40, 1));
        var box = s.Box("Player", new Vector2(-5, 3), new Vector2(0.8f, 1), BodyType.Dynamic);
        var player = box.GetComponent<Body>()!;
        player.constraints = BodyConstraints.FreezeRotation;
        player.Velocity = new Vector2(4, 0);
        if (elsewhere is { } kind)
        {
            var far = new Vector2(200, 50);
            if (kind == Elsewhere.SolidHittingWall) s.Box("FarWall", far + new Vector2(5, 0), new Vector2(0.2f, 4));
            var other = s.Circle("Far", far, 0.25f, BodyType.Dynamic, trigger: kind == Elsewhere.Trigger);
            var body = other.GetComponent<Body>()!;
            body.gravityScale = 0;
            body.continuous = continuous;
            body.Velocity = kind == Elsewhere.SolidHittingWall ? new Vector2(2f / s.Rt.Clocks.PhysicsStep, 0) : new Vector2(3, 0);
        }
        var path = new List<Vector2>();
        for (var i = 0; i < 120; i++)
        {
            s.Steps(1);
            path.Add(box.Transform.Position.XY());
        }
        return path;
    }
}
