using System.Numerics;
using HopQuest.Engine;

/// <summary>Keeps its object (a camera) over the registered character, never below a floor line (for test scenes).</summary>
public class TestSceneFollowCamera : Component
{
    public Vector2 offset = new(0f, 2f);
    public float lowestY;
    public float smoothTime = 0.15f;

    private Vector2 _velocity;

    protected override void OnLateFrame()
    {
        var target = Player.playerTransform;
        if (target == null) return;
        var p = target.Position;
        var goal = new Vector2(p.X + offset.X, MathF.Max(p.Y + offset.Y, lowestY));
        var here = Transform.Position;
        var x = Move.SmoothDamp(here.X, goal.X, ref _velocity.X, smoothTime, Time.DeltaTime);
        var y = Move.SmoothDamp(here.Y, goal.Y, ref _velocity.Y, smoothTime, Time.DeltaTime);
        Transform.Position = new Vector3(x, y, here.Z);
    }
}
