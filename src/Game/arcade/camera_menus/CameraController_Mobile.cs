/*
 * Eases the object's X and Y toward the player plus an offset, then clamps the position to the
 * level's box. With no live player, or with following off, only the clamp applies. Each frame ends
 * by refreshing maxZoom, which PauseMenu_Mobile reads to freeze time.
 */
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Follows the player smoothly, keeps the view inside the level's bounds and reports a held full zoom-out.</summary>
public class CameraController_Mobile : Component
{
    public bool bounds;
    public Vector3 minCamPos;
    public Vector3 maxCamPos;
    public SceneObject? player;
    public bool isFollowing;
    public float XOffset;
    public float YOffset;
    /// <summary>
    /// SmoothDamp's state, carried from frame to frame by ref; clearing it during a follow would
    /// break the easing.
    /// </summary>
    public Vector2 velocity;
    public float smoothTimeY;
    public float smoothTimeX;
    public bool maxZoom;

    private ViewCamera? _view;

    protected override void OnFirstFrame() => isFollowing = true;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        if (isFollowing && player != null && !player.IsDestroyed)
        {
            var target = player.Transform.Position;
            var dt = Time.DeltaTime;
            p.X = Move.SmoothDamp(p.X, target.X + XOffset, ref velocity.X, smoothTimeX, dt);
            p.Y = Move.SmoothDamp(p.Y, target.Y + YOffset, ref velocity.Y, smoothTimeY, dt);
        }
        // Min and Max sort the corners per axis, so swapped bounds still work. Z is clamped too.
        if (bounds) p = Vector3.Clamp(p, Vector3.Min(minCamPos, maxCamPos), Vector3.Max(minCamPos, maxCamPos));
        if (p != Transform.Position) Transform.Position = p;

        var view = View;
        maxZoom = view != null && view.size == 14f && (Input.GetKey(Key.Z) || VirtualInput.GetButton("ZoomOut"));
    }

    private ViewCamera? View => _view != null && !_view.IsDestroyed ? _view : _view = GetComponent<ViewCamera>() ?? ViewCamera.Main;
}
