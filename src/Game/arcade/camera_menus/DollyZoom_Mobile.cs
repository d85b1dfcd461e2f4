using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Draws the camera in close while the player stands in a zoom zone, and lets it out again afterwards.</summary>
public class DollyZoom_Mobile : Component
{
    public bool inDollyZoomZone;
    public bool dollyZoom;
    public float dollySmoothSpeed = 5f;
    public float dollySpeed = 10f;
    public float targetOrtho;
    public float minOrtho;
    public float maxOrtho;
    public ZoomFunction_Mobile? zoom;

    private ViewCamera? _view;

    protected override void OnCreate()
    {
        var view = View;
        if (view != null) targetOrtho = view.size;
        FindZoom();
    }

    protected override void OnFirstFrame() => FindZoom();

    private void FindZoom() => zoom ??= GetComponent<ZoomFunction_Mobile>() ?? Runtime.FindComponent<ZoomFunction_Mobile>(true);

    protected override void OnFrame()
    {
        var view = View;
        if (view == null) return;
        if (inDollyZoomZone)
        {
            targetOrtho = 5f;
            dollyZoom = true;
            view.size = Move.SmoothStep(view.size, 5f, dollySmoothSpeed * Time.DeltaTime);
            return;
        }
        if (zoom != null && !zoom.IsDestroyed) targetOrtho = zoom.targetOrtho;
        view.size = Move.Towards(view.size, targetOrtho, dollySpeed * Time.DeltaTime);
        // Back at the normal view the zone's hold on the zoom ends; a scene with another normal size would never get there at 9.
        var normal = zoom != null ? zoom.originalOrtho : 9f;
        if (view.size == normal) dollyZoom = false;
    }

    private ViewCamera? View => _view != null && !_view.IsDestroyed ? _view : _view = GetComponent<ViewCamera>() ?? ViewCamera.Main;
}
