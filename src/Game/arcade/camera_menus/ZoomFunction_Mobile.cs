/*
 * Turns zoom presses and releases into targetOrtho and moves the camera's size toward it.
 * DollyZoom_Mobile copies that target outside its zones and drives the same size, so this class
 * leaves the size alone while a zone has hold of it. CameraController_Mobile compares the
 * resulting size with 14.
 */
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Zooms the camera out while the zoom button is held, so the player can look around the level.</summary>
public class ZoomFunction_Mobile : Component
{
    public float zoomSpeed = 1f;
    public float targetOrtho;
    public float smoothSpeed = 30f;
    public float minOrtho = 5f;
    public float maxOrtho = 14f;
    public float originalOrtho = 9f;
    public AudioClip? zoomInSfx;
    public float zoomInVolume = 1f;
    public AudioClip? zoomOutSfx;
    public float zoomOutVolume = 1f;
    public PauseMenu_Mobile? paused;
    public DollyZoom_Mobile? dolly;
    public PlayerController_Mobile? player;

    private ViewCamera? _view;

    protected override void OnCreate()
    {
        var view = View;
        if (view != null) targetOrtho = view.size;
        FindPeers();
    }

    protected override void OnFirstFrame() => FindPeers();

    private void FindPeers()
    {
        paused ??= Runtime.FindComponent<PauseMenu_Mobile>(true);
        dolly ??= Runtime.FindComponent<DollyZoom_Mobile>(true);
        player ??= Runtime.FindComponent<PlayerController_Mobile>(true);
    }

    protected override void OnFrame()
    {
        // Until the player is in game nothing below runs, not even the restore on release.
        if (player == null || player.IsDestroyed || !player.isInGame) return;
        var view = View;
        if (view == null) return;

        // dollyZoom outlasts the zone itself: it stays set until DollyZoom_Mobile has brought the
        // size back to originalOrtho.
        var inZone = dolly != null && dolly.dollyZoom;
        var free = player.controllerActive && !inZone && !(paused != null && paused.isPaused);
        var pressed = VirtualInput.GetButtonDown("ZoomOut") || Input.GetKeyDown(Key.Z);
        var released = VirtualInput.GetButtonUp("ZoomOut") || Input.GetKeyUp(Key.Z);
        if (free && pressed)
        {
            Audio.PlayClipAtPoint(zoomInSfx, Transform.Position, zoomInVolume);
            // With the defaults 9 + 1 * 5 gives 14; a further press without a release gives 19,
            // which the clamp below cuts to 14.
            targetOrtho += zoomSpeed * minOrtho;
        }
        else if (free && released)
        {
            Audio.PlayClipAtPoint(zoomOutSfx, Transform.Position, zoomOutVolume);
            targetOrtho = originalOrtho;
        }
        // Letting go always restores the view, even when it was pressed in a zone or before pausing.
        if (released) targetOrtho = originalOrtho;

        // inDollyZoomZone is tested too, since dollyZoom is only set once DollyZoom_Mobile has run
        // its own frame.
        if (inZone || (dolly != null && dolly.inDollyZoomZone)) return;
        targetOrtho = Math.Clamp(targetOrtho, minOrtho, maxOrtho);
        // Towards stops exactly on the target, which the equality tests on size in other classes
        // rely on.
        view.size = Move.Towards(view.size, targetOrtho, smoothSpeed * Time.DeltaTime);
    }

    internal ViewCamera? View => _view != null && !_view.IsDestroyed ? _view : _view = GetComponent<ViewCamera>() ?? ViewCamera.Main;
}
