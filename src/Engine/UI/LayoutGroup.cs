using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Places the active children's rectangles (the base of row and grid layouts). Runs before UI events each frame.</summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Left, top, right, bottom in reference pixels.</summary>
    public Vector4 padding;
    /// <summary>Grows or shrinks this rectangle along the flow to hold every child (scroll contents).</summary>
    public bool fitContent;

    private RectTransform? _rt;
    public RectTransform RectTransform => _rt ??= UiElement.RectOf(Object);

    internal int Depth
    {
        get
        {
            var d = 0;
            for (var t = Transform.Parent; t != null; t = t.Parent) d++;
            return d;
        }
    }

    protected internal override void OnEnable() => UiRoots.Of(Runtime).Layouts.Add(this);
    protected internal override void OnDisable() => UiRoots.Of(Runtime).Layouts.Remove(this);
    protected internal override void OnLateFrame() => Apply();

    /// <summary>Places the children now.</summary>
    public abstract void Apply();

    /// <summary>Puts a child's top-left corner at an offset from this rectangle's top left, with a size.</summary>
    protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size) =>
        child.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, topLeft, size);

    /// <summary>Sets this rectangle's extent along one axis (0 x, 1 y) whatever its anchors.</summary>
    protected void FitTo(int axis, float extent)
    {
        var rt = RectTransform;
        var now = rt.Rect.Size;
        var d = rt.sizeDelta;
        if (axis == 0) d.X += extent - now.X; else d.Y += extent - now.Y;
        rt.sizeDelta = d;
    }

    protected static RectTransform? ChildRect(Transform t) =>
        t.Object.ActiveSelf ? t.Object.GetComponent<RectTransform>() : null;
}

/// <summary>Children in one row (or one column when <see cref="vertical"/>), each keeping its size.</summary>
public sealed class RowLayout : LayoutGroup
{
    public bool vertical;
    public float spacing;
    /// <summary>Children take the full inner width of a column, or height of a row.</summary>
    public bool stretchCross;

    public override void Apply()
    {
        var inner = RectTransform.Rect;
        var crossSize = vertical ? inner.Width - padding.X - padding.Z : inner.Height - padding.Y - padding.W;
        var at = vertical ? padding.Y : padding.X;
        var placed = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = ChildRect(children[i]);
            if (c == null) continue;
            var size = c.Rect.Size;
            if (stretchCross) { if (vertical) size.X = crossSize; else size.Y = crossSize; }
            if (placed > 0) at += spacing;
            Place(c, vertical ? new Vector2(padding.X, at) : new Vector2(at, padding.Y), size);
            at += vertical ? size.Y : size.X;
            placed++;
        }
        if (fitContent) FitTo(vertical ? 1 : 0, at + (vertical ? padding.W : padding.Z));
    }
}

/// <summary>Children in a grid of equal cells, row by row.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    /// <summary>Cells per row; 0 fits as many as the width holds.</summary>
    public int columns;

    public override void Apply()
    {
        var r = RectTransform.Rect;
        var cols = columns;
        if (cols <= 0)
        {
            var width = r.Width - padding.X - padding.Z;
            cols = Math.Max(1, (int)MathF.Floor((width + spacing.X) / MathF.Max(1f, cellSize.X + spacing.X)));
        }
        var n = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = ChildRect(children[i]);
            if (c == null) continue;
            var col = n % cols;
            var row = n / cols;
            Place(c, new Vector2(padding.X + col * (cellSize.X + spacing.X), padding.Y + row * (cellSize.Y + spacing.Y)), cellSize);
            n++;
        }
        if (fitContent)
        {
            var rows = (n + cols - 1) / cols;
            FitTo(1, padding.Y + padding.W + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
        }
    }
}
