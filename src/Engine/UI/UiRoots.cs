using System.Runtime.CompilerServices;

namespace HopQuest.Engine;

/// <summary>A graphic in drawing order with the clip rectangle of its masks.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, UiRect Clip, bool Clipped);

/// <summary>The UI of one runtime: its canvases, selectables, layouts and open modal scopes.</summary>
public sealed class UiRoots
{
    private static readonly ConditionalWeakTable<Runtime, UiRoots> All = new();

    public List<Canvas> Canvases { get; } = new();
    public List<Selectable> Selectables { get; } = new();
    public List<LayoutGroup> Layouts { get; } = new();
    /// <summary>Open modal scopes, the topmost last.</summary>
    public List<ModalScope> Scopes { get; } = new();

    /// <summary>The first enabled event dispatcher.</summary>
    public EventDispatcher? Dispatcher { get; internal set; }

    public static UiRoots Of(Runtime runtime) => All.GetValue(runtime, _ => new UiRoots());

    internal void AddCanvas(Canvas c)
    {
        if (Canvases.Contains(c)) return;
        // Keep canvases ordered by sort order; equal orders keep the order they were enabled in.
        var i = Canvases.Count;
        while (i > 0 && Canvases[i - 1].sortOrder > c.sortOrder) i--;
        Canvases.Insert(i, c);
    }

    /// <summary>The topmost open modal scope, or null.</summary>
    public ModalScope? TopScope => Scopes.Count > 0 ? Scopes[^1] : null;

    /// <summary>Whether an object may receive input now: inside the topmost open scope, or anywhere when none is open.</summary>
    public bool InScope(SceneObject obj)
    {
        var top = TopScope;
        return top == null || obj.Transform == top.Transform || obj.Transform.IsChildOf(top.Transform);
    }

    /// <summary>Fills a list with every visible graphic, bottom first (canvases by sort order, then depth first).</summary>
    public void BuildDrawList(List<UiDrawItem> into, bool screenOnly = false)
    {
        into.Clear();
        SortCanvases();
        foreach (var c in Canvases)
        {
            if (!c.IsActiveAndEnabled || (screenOnly && c.renderMode != CanvasRenderMode.ScreenSpace)) continue;
            Walk(c.Transform, c, default, false, into);
        }
    }

    /// <summary>Runs every active layout, parents before children.</summary>
    public void ApplyLayouts()
    {
        var list = Layouts;
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var d = item.Depth;
            var j = i - 1;
            while (j >= 0 && list[j].Depth > d) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
        for (var i = 0; i < list.Count; i++)
            if (list[i].IsActiveAndEnabled) list[i].Apply();
    }

    private void SortCanvases()
    {
        for (var i = 1; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            var j = i - 1;
            while (j >= 0 && Canvases[j].sortOrder > c.sortOrder) { Canvases[j + 1] = Canvases[j]; j--; }
            Canvases[j + 1] = c;
        }
    }

    private static void Walk(Transform t, Canvas canvas, UiRect clip, bool clipped, List<UiDrawItem> into)
    {
        var obj = t.Object;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled) into.Add(new UiDrawItem(g, canvas, clip, clipped));
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not RectMask m || !m.IsActiveAndEnabled) continue;
            var r = m.RectTransform.Rect;
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A nested canvas draws with its own sort order.
            if (children[i].Object.GetComponent<Canvas>() != null) continue;
            Walk(children[i], canvas, clip, clipped, into);
        }
    }
}
