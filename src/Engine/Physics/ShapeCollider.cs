/*
 * Turns a list of local points into one physics shape, and tells whether its settings have changed
 * since they were last recorded. BuildShapes checks the point count, maps the points and appends
 * either a polygon or a chain to the caller's list. ShapeChanged compares the current settings
 * with the copy that KeepShapeSettings took, so it goes on reporting a change until that copy is
 * renewed.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using NVec = System.Numerics.Vector2;

namespace HopQuest.Engine;

/// <summary>
/// A convex polygon (3 to 8 points) or an open chain of segments (2 or more points, for slopes and uneven ground),
/// in the object's own space and shifted by <c>offset</c>.
/// </summary>
public sealed class ShapeCollider : Collider
{
    public ShapeKind kind = ShapeKind.Polygon;
    public NVec[] points = [];

    private NVec[] _builtPoints = [];
    private ShapeKind _builtKind;
    private NVec _builtOffset;
    /// <summary>
    /// Shared by both warnings in BuildShapes: after either is logged, this collider logs neither
    /// again, however often it is rebuilt.
    /// </summary>
    private bool _warned;

    internal override void BuildShapes(in Affine2 map, float density, List<Shape> into)
    {
        var need = kind == ShapeKind.Chain ? 2 : 3;
        if (points.Length < need || (kind == ShapeKind.Polygon && points.Length > nkast.Aether.Physics2D.Settings.MaxPolygonVertices))
        {
            if (!_warned) Log.Warning($"{this}: a {kind} needs {need} to {(kind == ShapeKind.Chain ? "any number of" : nkast.Aether.Physics2D.Settings.MaxPolygonVertices.ToString())} points; it has {points.Length}.");
            _warned = true;
            return;
        }
        var vs = new Vertices(points.Length);
        foreach (var p in points) vs.Add(map.Apply(offset + p).ToA());
        if (kind == ShapeKind.Chain)
        {
            // The false leaves the ends unjoined. The density argument is ignored here, as
            // segments have no area to give mass.
            into.Add(new ChainShape(vs, false) { Density = 0 });
            return;
        }
        // Clockwise input, or a map that mirrors, gives the wrong winding for a polygon, so the
        // order is turned round before the convexity test.
        if (!vs.IsCounterClockWise()) vs.Reverse();
        if (!vs.IsConvex())
        {
            if (!_warned) Log.Warning($"{this}: the polygon is not convex; its convex hull is used.");
            _warned = true;
        }
        into.Add(new PolygonShape(vs, density));
    }

    internal override bool ShapeChanged()
    {
        if (kind != _builtKind || offset != _builtOffset || points.Length != _builtPoints.Length) return true;
        for (var i = 0; i < points.Length; i++)
            if (points[i] != _builtPoints[i]) return true;
        return false;
    }

    internal override void KeepShapeSettings()
    {
        _builtKind = kind;
        _builtOffset = offset;
        if (_builtPoints.Length != points.Length) _builtPoints = new NVec[points.Length];
        // Copies the values, since holding the same array would hide edits made to its elements in
        // place.
        Array.Copy(points, _builtPoints, points.Length);
    }
}
