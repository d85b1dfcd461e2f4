/*
 * Eases the camera towards the target plus offset late in each frame, smoothing x and y separately
 * and keeping its own z; without a target it stays put.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>Keeps the camera on the object the endless ground follows.</summary>
public class InfiniteTerrainCamera : Component
{
    public Transform? target;
    public Vector2 offset = new(0f, 2f);
    public float smoothTime = 0.2f;

    /// <summary>
    /// SmoothDamp updates this through ref, so it must persist between frames.
    /// </summary>
    private Vector2 _velocity;

    protected override void OnLateFrame()
    {
        if (target == null) return;
        var p = Transform.Position;
        var goal = target.Position;
        var x = Move.SmoothDamp(p.X, goal.X + offset.X, ref _velocity.X, smoothTime, Time.DeltaTime);
        var y = Move.SmoothDamp(p.Y, goal.Y + offset.Y, ref _velocity.Y, smoothTime, Time.DeltaTime);
        Transform.Position = new Vector3(x, y, p.Z);
    }
}
