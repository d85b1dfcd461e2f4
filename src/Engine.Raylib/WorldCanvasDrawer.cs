using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.RaylibBackend;

/// <summary>Draws the canvases placed in the world right after the world, each through its camera, scaled and placed where the camera sees it.</summary>
internal sealed class WorldCanvasDrawer
{
    private readonly List<UiDrawItem> _items = new();
    private readonly UiPass _ui = new();

    public void Draw(Runtime runtime, ViewRect view, RaylibPainter painter)
    {
        UiRoots.Of(runtime).BuildDrawList(_items);
        Canvas? current = null;
        var open = false;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Canvas.renderMode != CanvasRenderMode.World) continue;
            if (item.Canvas != current)
            {
                current = item.Canvas;
                if (open) painter.End();
                open = Place(current, view, painter);
            }
            if (open) _ui.DrawItem(item, painter);
        }
        if (open) painter.End();
    }

    /// <summary>Sets the painter to the canvas's place on screen; false when no camera draws it.</summary>
    private static bool Place(Canvas canvas, ViewRect view, RaylibPainter painter)
    {
        var cam = canvas.Camera;
        if (cam == null) return false;
        var map = new ViewMapping(view, cam);
        // The canvas is drawn upright: its origin and one reference pixel across give the placement.
        var o = canvas.ToWorld(Vector2.Zero);
        var x = canvas.ToWorld(Vector2.UnitX);
        var origin = map.ToScreen(new Vector2(o.X, o.Y));
        var scale = Vector2.Distance(origin, map.ToScreen(new Vector2(x.X, x.Y)));
        if (scale <= 0f) return false;
        painter.BeginMapped(origin.X, origin.Y, scale);
        return true;
    }
}
