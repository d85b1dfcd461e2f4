using System.Numerics;

namespace HopQuest.Engine;

/// <summary>
/// Scrolls a content rectangle inside a viewport that clips it: by dragging, by the wheel, and by following the
/// selected element so keyboard and pad users always see it.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>The clipping window (this object's rectangle when unset).</summary>
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public bool followSelection = true;
    /// <summary>Reference pixels per wheel step.</summary>
    public float scrollSensitivity = 40f;
    /// <summary>Space kept between a followed element and the viewport's edge.</summary>
    public float followMargin = 8f;

    private Selectable? _followed;

    public RectTransform Viewport => viewport ??= UiElement.RectOf(Object);

    protected internal override void OnCreate()
    {
        if (Viewport.Object.GetComponent<RectMask>() == null) Viewport.Object.AddComponent<RectMask>();
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) => ScrollBy(new Vector2(horizontal ? e.Delta.X : 0f, vertical ? e.Delta.Y : 0f));

    public void OnScroll(PointerEventData e, float amount) => ScrollBy(vertical ? new Vector2(0, amount * scrollSensitivity) : new Vector2(amount * scrollSensitivity, 0));

    /// <summary>Moves the content by an offset, kept within its limits.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (content == null) return;
        content.anchoredPosition += delta;
        Clamp();
    }

    /// <summary>0 at the top, 1 at the bottom of the content.</summary>
    public float VerticalPosition
    {
        get
        {
            if (content == null) return 0f;
            var c = content.Rect;
            var v = Viewport.Rect;
            var range = c.Height - v.Height;
            return range <= 0 ? 0f : Math.Clamp((v.Y - c.Y) / range, 0f, 1f);
        }
        set
        {
            if (content == null) return;
            var c = content.Rect;
            var v = Viewport.Rect;
            var range = MathF.Max(0f, c.Height - v.Height);
            ScrollBy(new Vector2(0, (v.Y - Math.Clamp(value, 0f, 1f) * range) - c.Y));
        }
    }

    /// <summary>Scrolls just enough for an element inside the content to be fully visible.</summary>
    public void ScrollTo(RectTransform item)
    {
        if (content == null) return;
        var r = item.Rect;
        var v = Viewport.Rect;
        var d = Vector2.Zero;
        if (vertical)
        {
            if (r.Y < v.Y + followMargin) d.Y = v.Y + followMargin - r.Y;
            else if (r.Bottom > v.Bottom - followMargin) d.Y = v.Bottom - followMargin - r.Bottom;
        }
        if (horizontal)
        {
            if (r.X < v.X + followMargin) d.X = v.X + followMargin - r.X;
            else if (r.Right > v.Right - followMargin) d.X = v.Right - followMargin - r.Right;
        }
        ScrollBy(d);
    }

    protected internal override void OnLateFrame()
    {
        if (!followSelection || content == null) return;
        var s = EventDispatcher.Current?.Selected;
        // Follow each new selection once, so the wheel and drags can still look elsewhere.
        if (s == null || s == _followed) return;
        _followed = s;
        if (s.Transform.IsChildOf(content.Transform)) ScrollTo(s.RectTransform);
    }

    private void Clamp()
    {
        if (content == null) return;
        var c = content.Rect;
        var v = Viewport.Rect;
        var fix = Vector2.Zero;
        if (c.Height <= v.Height) fix.Y = v.Y - c.Y;
        else if (c.Y > v.Y) fix.Y = v.Y - c.Y;
        else if (c.Bottom < v.Bottom) fix.Y = v.Bottom - c.Bottom;
        if (c.Width <= v.Width) fix.X = v.X - c.X;
        else if (c.X > v.X) fix.X = v.X - c.X;
        else if (c.Right < v.Right) fix.X = v.Right - c.Right;
        if (!vertical) fix.Y = 0;
        if (!horizontal) fix.X = 0;
        content.anchoredPosition += fix;
    }
}
