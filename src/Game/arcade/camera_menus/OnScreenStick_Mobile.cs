using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The on-screen stick: pressing or dragging across its area writes −1..1 into the virtual axis.</summary>
public class OnScreenStick_Mobile : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string axisName = "Horizontal_Mobile";
    /// <summary>The knob drawn where the stick is pushed (optional).</summary>
    public RectTransform? knob;

    /// <summary>The value written last.</summary>
    public float value;

    private RectTransform? _rect;

    protected override void OnCreate() => _rect = GetComponent<RectTransform>();

    public void OnPointerDown(PointerEventData e) => Push(e.Position);

    public void OnDrag(PointerEventData e) => Push(e.Position);

    public void OnPointerUp(PointerEventData e) => Release();

    // Hidden while held: let go, or the player would keep walking.
    protected override void OnDisable() => Release();

    private void Push(Vector2 reference)
    {
        if (_rect == null || !_rect.ReferencePointToLocalPoint(reference, out var local)) return;
        var half = MathF.Max(1f, _rect.Size.X * 0.5f);
        // Local points are measured from the pivot; a centred pivot makes the middle zero.
        var centre = (0.5f - _rect.pivot.X) * _rect.Size.X;
        Write(Math.Clamp((local.X - centre) / half, -1f, 1f));
    }

    private void Release() => Write(0f);

    private void Write(float v)
    {
        value = v;
        if (Runtime.HasCurrent) VirtualInput.SetAxis(axisName, v);
        if (knob != null && _rect != null) knob.anchoredPosition = new Vector2(v * _rect.Size.X * 0.5f, 0f);
    }
}
