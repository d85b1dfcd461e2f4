/*
 * Switches a sprite between transparent and opaque white on zoom key and button events. Those
 * events are ignored while DollyZoom_Mobile holds the zoom or the game is paused, so the sprite
 * keeps its last state then.
 */
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Hides its sprite while the view is zoomed out (a hint or sign that only makes sense up close).</summary>
public class ZoomFadingObject_Mobile : Component
{
    public SpriteView? sprite;
    public PauseMenu_Mobile? paused;
    public DollyZoom_Mobile? dolly;

    protected override void OnCreate()
    {
        sprite ??= GetComponent<SpriteView>();
        if (sprite == null) Log.Error("There is no Sprite Render attached to the object!!");
        FindPeers();
    }

    protected override void OnFirstFrame() => FindPeers();

    /// <summary>
    /// Called twice because peers may not exist yet at OnCreate; ??= keeps those already set.
    /// </summary>
    private void FindPeers()
    {
        paused ??= Runtime.FindComponent<PauseMenu_Mobile>(true);
        dolly ??= Runtime.FindComponent<DollyZoom_Mobile>(true);
    }

    protected override void OnFrame()
    {
        if (sprite == null || sprite.IsDestroyed) return;
        if (dolly != null && dolly.dollyZoom) return;
        if (paused != null && paused.isPaused) return;
        if (Input.GetKeyDown(Key.Z) || Input.GetButtonDown("ZoomOut")) sprite.color = new Color(1f, 1f, 1f, 0f);
        // Without a main camera the size is 0, which fails the test for 9, so only the ZoomOut
        // button can show the sprite.
        var size = ViewCamera.Main?.size ?? 0f;
        if ((Input.GetKeyUp(Key.Z) && size == 9f) || Input.GetButtonUp("ZoomOut")) sprite.color = new Color(1f, 1f, 1f, 1f);
    }
}
