/*
 * Draw walks the scene tree from its roots and has ColliderOutline turn each active collider into
 * points, which it joins with lines placed by the main camera's ViewMapping; an inactive object
 * hides its whole branch, and without a camera nothing is drawn.
 */
using System.Numerics;
using HopQuest.Engine;
using Raylib_cs;

namespace HopQuest.RaylibBackend;

/// <summary>Outlines every collider the main camera sees: solids green, triggers yellow.</summary>
internal sealed class ColliderOverlay
{
    /// <summary>
    /// Shared by every shape in the walk: the points hold only until the next ColliderOutline.Get.
    /// </summary>
    private readonly Vector2[] _points = new Vector2[256];
    private static readonly Raylib_cs.Color Solid = new(60, 255, 90, 255);
    private static readonly Raylib_cs.Color Trigger = new(255, 220, 40, 255);

    public bool Visible { get; set; }

    public void Draw(Runtime runtime, ViewRect view)
    {
        var cam = runtime.Render.MainCamera;
        if (cam == null) return;
        var map = new ViewMapping(view, cam);
        var roots = runtime.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i], map);
    }

    private void Walk(SceneObject obj, in ViewMapping map)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider shape || !shape.IsActiveAndEnabled) continue;
            var n = ColliderOutline.Get(shape, _points, out var closed);
            var color = shape.isTrigger ? Trigger : Solid;
            // A closed outline of 4 points has 4 segments, the last running from point 3 back to 0
            // by the modulo; an open one has 3.
            var segs = closed ? n : n - 1;
            for (var k = 0; k < segs; k++)
                Raylib.DrawLineEx(map.ToScreen(_points[k]), map.ToScreen(_points[(k + 1) % n]), 2f, color);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].Object, map);
    }
}
