using System.Numerics;
using HopQuest.Engine;

/// <summary>A tumbleweed on a 2D body: a hop at the start, then the wind pushes it along until it leaves the scene.</summary>
public class TumbleweedMotion : Component
{
    public float wind = 40f;
    /// <summary>Past this x the tumbleweed is gone.</summary>
    public float removeBeyondX = 30f;
    public Body? body;

    protected override void OnCreate() => body ??= GetComponent<Body>();

    protected override void OnFirstFrame()
    {
        if (body == null) return;
        var v = body.Velocity;
        body.Velocity = new Vector2(v.X, 2f * GameRandom.Value);
    }

    protected override void OnFrame()
    {
        body?.AddForce(new Vector2(wind, 2f));
        if (Transform.Position.X > removeBeyondX) Destroy(Object);
    }
}
