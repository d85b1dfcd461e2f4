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
}
