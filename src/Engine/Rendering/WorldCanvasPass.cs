using System.Numerics;

namespace HopQuest.Engine;

/// <summary>A painter whose reference pixels can be placed anywhere in the framebuffer (canvases in the world).</summary>
public interface IMappedPainter : IPainter
{
    /// <summary>Paints with the reference point (0, 0) at a framebuffer pixel and each reference pixel <paramref name="scale"/> pixels across and down.</summary>
    void BeginMapped(float originX, float originY, Vector2 scale);

    /// <summary>Ends what <see cref="BeginMapped"/> began (clips included).</summary>
    void EndMapped();
}

/// <summary>
/// Draws the canvases placed in the world right after the world, each through its camera: upright, neither turned
/// nor mirrored, with the pivot on the object's world position and sized by its world scale, as the pointer sees it.
/// </summary>
public sealed class WorldCanvasPass
{
    private readonly List<UiDrawItem> _items = new();
    private readonly UiPass _ui = new();

    public void Draw(Runtime runtime, ViewRect view, IMappedPainter painter)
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
                if (open) painter.EndMapped();
                open = Place(current, view, out var origin, out var scale);
                if (open) painter.BeginMapped(origin.X, origin.Y, scale);
            }
            if (open) _ui.DrawItem(item, painter);
        }
        if (open) painter.EndMapped();
    }

    /// <summary>
    /// Where a world canvas lands in the framebuffer: the framebuffer point of its reference (0, 0) and pixels per
    /// reference pixel across and down. False when no camera draws it or it has no size.
    /// </summary>
    public static bool Place(Canvas canvas, ViewRect view, out Vector2 origin, out Vector2 scale)
    {
        origin = default;
        scale = default;
        var cam = canvas.Camera;
        if (cam == null) return false;
        var map = new ViewMapping(view, cam);
        var o = canvas.ToWorld(Vector2.Zero);
        origin = map.ToScreen(new Vector2(o.X, o.Y));
        var xp = canvas.ToWorld(Vector2.UnitX); scale = new Vector2(Vector2.Distance(origin, map.ToScreen(new Vector2(xp.X, xp.Y))));
        return scale.X > 0f && scale.Y > 0f;
    }
}
