using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Moves a foreground object faster than the camera so it seems close to the viewer.</summary>
public class Foreground_Parallax_Mobile : Component
{
    public Transform? parallaxObject;
    public Transform? player;
    public Transform? mainCam;
    public Vector3 startCamPos;
    public bool xParallax;
    public bool yParallax;
    public float parallaxSpeed = 0.1f;
    public float smoothVel = 1.5f;

    protected override void OnFirstFrame()
    {
        mainCam ??= ViewCamera.Main?.Transform;
        parallaxObject ??= Transform;
        // Measured from where the camera starts; from the origin the layer would leap on the first frame.
        if (mainCam != null) startCamPos = mainCam.Position;
    }

    protected override void OnLateFrame()
    {
        if (mainCam == null || parallaxObject == null || mainCam.Object.IsDestroyed || parallaxObject.Object.IsDestroyed) return;
        // A speed of 0 would send the layer to infinity.
        if (parallaxSpeed == 0f || (!xParallax && !yParallax)) return;
        var cam = mainCam.Position;
        var moved = startCamPos - cam;
        var t = Math.Clamp(Time.DeltaTime * smoothVel, 0f, 1f);
        var p = parallaxObject.Position;
        if (xParallax) p = Vector3.Lerp(p, new Vector3(moved.X / parallaxSpeed + p.X, p.Y, p.Z), t);
        if (yParallax) p = Vector3.Lerp(p, new Vector3(p.X, moved.Y / parallaxSpeed + p.Y, p.Z), t);
        parallaxObject.Position = p;
        startCamPos = cam;
    }
}
