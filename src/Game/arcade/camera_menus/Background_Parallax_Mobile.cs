/*
 * Moves background layers on physics steps by the camera's travel since the last remembered
 * position. The first frame takes the starting position and derives each layer's factor from its
 * Z. OnPhysicsStep then passes each enabled axis to Drift separately, with its own smoothing.
 */
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Drifts background layers against the camera's movement, each by its depth.</summary>
public class Background_Parallax_Mobile : Component
{
    public Transform? mainCam;
    public Transform[] backgrounds = [];
    public Vector3 startCamPos;
    public float[] parallaxSize = [];
    public float smoothHorizontal = 0.8f;
    public float smoothVertical = 0.2f;
    public bool xParallax;
    public bool yParallax;

    protected override void OnFirstFrame()
    {
        mainCam ??= ViewCamera.Main?.Transform;
        if (mainCam != null) startCamPos = mainCam.Position;
        backgrounds ??= [];
        if (parallaxSize == null || parallaxSize.Length != backgrounds.Length) parallaxSize = new float[backgrounds.Length];
        // Overwrites the preset factor of each non-null layer. A positive Z gives a negative
        // factor, so that layer follows the camera.
        for (var i = 0; i < backgrounds.Length; i++)
            if (backgrounds[i] != null) parallaxSize[i] = -backgrounds[i].Position.Z;
    }

    protected override void OnPhysicsStep()
    {
        if (mainCam == null || mainCam.Object.IsDestroyed) return;
        var cam = mainCam.Position;
        // Both axes measure from the same remembered camera position; resetting it after x would zero y's move.
        var moved = startCamPos - cam;
        if (xParallax) Drift(moved.X, 0f, smoothHorizontal);
        if (yParallax) Drift(0f, moved.Y, smoothVertical);
        if (xParallax || yParallax) startCamPos = cam;
    }

    private void Drift(float dx, float dy, float smooth)
    {
        // Only this fraction of the offset is applied, and the rest is not carried over. Camera 1
        // right gives dx -1; at Z 10 the target lies 10 right, and 0.8 * 0.02 s moves the layer
        // 0.16.
        var t = smooth * Time.DeltaTime;
        for (var i = 0; i < backgrounds.Length && i < parallaxSize.Length; i++)
        {
            var layer = backgrounds[i];
            if (layer == null || layer.Object.IsDestroyed) continue;
            var p = layer.Position;
            var target = new Vector3(p.X + dx * parallaxSize[i], p.Y + dy * parallaxSize[i], p.Z);
            layer.Position = Vector3.Lerp(p, target, Math.Clamp(t, 0f, 1f));
        }
    }
}
