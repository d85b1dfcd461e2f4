/*
 * Shifts each layer sideways every frame by a share of the camera's horizontal movement since the
 * previous frame; without a camera nothing moves.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>Moves background layers against the camera's motion, farther layers less.</summary>
public class BackgroundParallax : Component
{
    public Transform[] backgrounds = [];
    public float parallaxScale = 0.5f;
    public float parallaxReductionFactor = 0.4f;
    public float smoothing = 8f;
    /// <summary>The camera followed; the main camera when unset.</summary>
    public Transform? cam;

    private Vector3 _previousCam;

    protected override void OnFirstFrame()
    {
        cam ??= ViewCamera.Main?.Transform;
        if (cam != null) _previousCam = cam.Position;
    }

    protected override void OnFrame()
    {
        if (cam == null) return;
        var p = (_previousCam.X - cam.Position.X) * parallaxScale;
        var t = Math.Clamp(smoothing * Time.DeltaTime, 0f, 1f);
        for (var i = 0; i < backgrounds.Length; i++)
        {
            var layer = backgrounds[i];
            if (layer == null) continue;
            var pos = layer.Position;
            // A higher index shifts more: with the default factors, a camera step of 1 to the
            // right gives p = -0.5, so layer 0 aims for -0.5 and layer 2 for -0.5 * 1.8 = -0.9.
            // Only the part t of that is applied this frame.
            var target = new Vector3(pos.X + p * (i * parallaxReductionFactor + 1f), pos.Y, pos.Z);
            layer.Position = Vector3.Lerp(pos, target, t);
        }
        _previousCam = cam.Position;
    }
}
