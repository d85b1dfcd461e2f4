using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// Shows which menu entry the keyboard or pad is on: selects the first entry when the menu opens and keeps a marker
/// beside the selected entry (hidden while nothing is selected).
/// </summary>
public class menucursor : Component
{
    public Selectable? firstSelected;
    /// <summary>A child of the canvas root, moved beside the selected entry.</summary>
    public RectTransform? marker;
    /// <summary>Gap between the marker and the entry's left edge.</summary>
    public float gap = 10f;

    private SceneObject? _markerObject;

    protected override void OnCreate() => _markerObject = marker?.Object;

    protected override void OnFirstFrame()
    {
        // An open panel (the consent question) keeps the focus it asked for.
        var roots = UiRoots.Of(Runtime);
        if (roots.TopScope == null && firstSelected is { IsInteractable: true } first) first.Select();
    }

    protected override void OnLateFrame()
    {
        var dispatcher = EventDispatcher.Current;
        // When a panel closes, or a click lands beside every entry, the keys start again from the first entry.
        if (dispatcher != null && dispatcher.Selected == null && UiRoots.Of(Runtime).TopScope == null && firstSelected is { IsInteractable: true } first)
            first.Select();
        if (marker == null || _markerObject == null) return;
        var selected = dispatcher?.Selected;
        var show = selected != null && UiRoots.Of(Runtime).InScope(selected.Object) && selected.IsInteractable;
        if (_markerObject.ActiveSelf != show) _markerObject.SetActive(show);
        if (!show) return;
        var r = selected!.RectTransform.Rect;
        marker.anchorMin = marker.anchorMax = Vector2.Zero;
        marker.pivot = new Vector2(1f, 0.5f);
        marker.anchoredPosition = new Vector2(r.X - gap, r.Y + r.Height * 0.5f);
    }
}
