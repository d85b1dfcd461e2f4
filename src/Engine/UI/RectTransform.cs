using System.Numerics;

namespace HopQuest.Engine;

/// <summary>
/// A UI element's rectangle inside its parent's: anchors and pivot in 0..1 of the parent (0,0 top left),
/// an offset of the pivot from its anchor point and a size added to the anchors' span, all in reference pixels, y down.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the anchor point.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size beyond the anchors' span (the whole size when both anchors meet).</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Sets anchors, pivot, offset and size in one call.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent.</summary>
    public RectTransform Stretch() => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>The nearest ancestor with a rectangle, or null at a canvas root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (Object.GetComponent<Canvas>() != null) return null;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.Object.GetComponent<RectTransform>();
                if (r != null) return r;
                if (t.Object.GetComponent<Canvas>() != null) return null;
            }
            return null;
        }
    }

    /// <summary>The canvas this element belongs to.</summary>
    public Canvas? Canvas => Object.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in the canvas's reference pixels.</summary>
    public UiRect Rect
    {
        get
        {
            var canvas = Object.GetComponent<Canvas>();
            if (canvas != null) return canvas.RootRect;
            var parent = ParentRect;
            return Place(parent?.Rect ?? Canvas?.RootRect ?? UiRect.Reference);
        }
    }

    /// <summary>This rectangle placed in a given parent rectangle.</summary>
    public UiRect Place(UiRect p)
    {
        var ax0 = p.X + anchorMin.X * p.Width;
        var ax1 = p.X + anchorMax.X * p.Width;
        var ay0 = p.Y + anchorMin.Y * p.Height;
        var ay1 = p.Y + anchorMax.Y * p.Height;
        var w = ax1 - ax0 + sizeDelta.X;
        var h = ay1 - ay0 + sizeDelta.Y;
        var px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        var py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new UiRect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>The rectangle's size in reference pixels.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>A reference-view point relative to this rectangle's pivot (y down). False when it is not on a screen canvas.</summary>
    public bool ReferencePointToLocalPoint(Vector2 reference, out Vector2 local)
    {
        var r = Rect;
        local = reference - new Vector2(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y);
        return Canvas is not { renderMode: CanvasRenderMode.World };
    }

    /// <summary>A screen point (pixels, origin lower left, y up) relative to this rectangle's pivot, in reference pixels y down.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local) =>
        ReferencePointToLocalPoint(Runtime.Input.Screen.ScreenToReference(screen), out local);

    /// <summary>Whether a reference point lies inside the rectangle.</summary>
    public bool Contains(Vector2 reference) => Rect.Contains(reference);
}
