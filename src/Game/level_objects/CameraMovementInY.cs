using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// Moves its camera up and down in steps: still while the character is between two markers, set to put it back at a
/// marker's offset when it passes one outwards while the limit on that side is out of view.
/// </summary>
public class CameraMovementInY : Component
{
    public SceneObject? player;
    public SceneObject? limitCamPositionUp;
    public SceneObject? limitCamPositionDown;
    public SceneObject? positionToGoUp;
    public SceneObject? positionToGoDown;
    /// <summary>The markers' offsets from the camera at start (their y for a camera at 0).</summary>
    public float positionToGoDownY;
    public float positionToGoUpY;
    public ViewCamera? thisCamera;
    public Vector3 playerVelocity;
    public Vector3 prevPos;

    private Body? _body;
    private bool _hasPrev;

    protected override void OnCreate()
    {
        var y = Transform.Position.Y;
        if (positionToGoDown != null) positionToGoDownY = positionToGoDown.Transform.Position.Y - y;
        if (positionToGoUp != null) positionToGoUpY = positionToGoUp.Transform.Position.Y - y;
        thisCamera = GetComponent<ViewCamera>();
    }

    protected override void OnFirstFrame() => player ??= CameraFollowing.FindPlayer();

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
        var h = thisCamera.size;
        var camY = Transform.Position.Y;
        if (positionToGoUp != null && limitCamPositionUp != null && p.Y >= positionToGoUp.Transform.Position.Y
            && limitCamPositionUp.Transform.Position.Y >= camY + h && playerVelocity.Y > 0f)
        {
            var kept = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(kept.X, p.Y - positionToGoUpY, kept.Z);
        }
        else if (positionToGoDown != null && limitCamPositionDown != null && p.Y <= positionToGoDown.Transform.Position.Y
            && limitCamPositionDown.Transform.Position.Y <= camY - h && playerVelocity.Y < 0f)
        {
            var kept = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(kept.X, p.Y - positionToGoDownY, kept.Z);
        }
    }
}
