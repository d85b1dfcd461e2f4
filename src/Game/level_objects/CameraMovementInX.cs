using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// Moves its camera sideways in steps: still while the character is between two markers, set to put it back at a
/// marker's offset when it runs past one outwards, never so far that the view shows the level beyond a limit.
/// </summary>
public class CameraMovementInX : Component
{
    public SceneObject? player;
    public SceneObject? limitCamPositionRight;
    public SceneObject? limitCamPositionLeft;
    public SceneObject? positionToGoRight;
    public SceneObject? positionToGoLeft;
    /// <summary>The markers' offsets from the camera at start (their x for a camera at 0).</summary>
    public float positionToGoLeftX;
    public float positionToGoRightX;
    public ViewCamera? thisCamera;
    public Vector3 playerVelocity;
    public Vector3 prevPos;

    private Body? _body;
    private bool _hasPrev;

    protected override void OnCreate()
    {
        StoreMarkers();
        thisCamera = GetComponent<ViewCamera>();
    }

    protected override void OnFirstFrame()
    {
        StoreMarkers();
        player ??= CameraFollowing.FindPlayer();
    }

    // Offsets, not world values: a camera placed away from 0 would otherwise jump at its first step.
    private void StoreMarkers()
    {
        var x = Transform.Position.X;
        if (positionToGoLeft != null) positionToGoLeftX = positionToGoLeft.Transform.Position.X - x;
        if (positionToGoRight != null) positionToGoRightX = positionToGoRight.Transform.Position.X - x;
    }

    protected override void OnLateFrame() => Step(Time.DeltaTime);

    /// <summary>One step after all movement of a frame of <paramref name="dt"/> seconds (none for a frame of no time).</summary>
    public void Step(float dt)
    {
        if (dt <= 0f || player == null || player.IsDestroyed || thisCamera == null) return;
        var p = CameraFollowing.DrawnPosition(player, ref _body);
        if (!_hasPrev)
        {
            prevPos = p;
            _hasPrev = true;
        }
        playerVelocity = (p - prevPos) / dt;
        prevPos = p;
        var h = thisCamera.HalfWidth;
        var camX = Transform.Position.X;
        if (positionToGoRight != null && limitCamPositionRight != null && p.X >= positionToGoRight.Transform.Position.X
            && limitCamPositionRight.Transform.Position.X >= camX + h && playerVelocity.X > 0f)
        {
            var kept = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X - positionToGoRightX, kept.Y, kept.Z);
            if (limitCamPositionRight.Transform.Position.X <= Transform.Position.X + h) Transform.LocalPosition = kept;
        }
        else if (positionToGoLeft != null && limitCamPositionLeft != null && p.X <= positionToGoLeft.Transform.Position.X
            && limitCamPositionLeft.Transform.Position.X <= camX - h && playerVelocity.X < 0f)
        {
            var kept = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X - positionToGoLeftX, kept.Y, kept.Z);
            if (limitCamPositionLeft.Transform.Position.X >= Transform.Position.X - h) Transform.LocalPosition = kept;
        }
    }
}
