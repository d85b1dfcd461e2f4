/*
 * Builds one four-corner polygon from a size and offset, mapped into the body's space, and
 * compares both with the values last kept to detect a change.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace HopQuest.Engine;

/// <summary>A rectangle collider: <c>size</c> around <c>offset</c> in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    public System.Numerics.Vector2 size = System.Numerics.Vector2.One;

    private System.Numerics.Vector2 _builtSize, _builtOffset;

    internal override void BuildShapes(in Affine2 map, float density, List<Shape> into)
    {
        // Negated tests refuse a NaN size as well as zero and negative ones, and no shape is
        // added.
        if (!(size.X > 0) || !(size.Y > 0)) return;
        var h = size * 0.5f;
        var vs = new Vertices(4)
        {
            map.Apply(offset + new System.Numerics.Vector2(-h.X, -h.Y)).ToA(),
            map.Apply(offset + new System.Numerics.Vector2(h.X, -h.Y)).ToA(),
            map.Apply(offset + new System.Numerics.Vector2(h.X, h.Y)).ToA(),
            map.Apply(offset + new System.Numerics.Vector2(-h.X, h.Y)).ToA(),
        };
        // The corners run counter-clockwise; a mirroring map, such as x scaled by -1, makes them
        // clockwise, so reversing restores the winding.
        if (map.Det < 0) vs.Reverse();
        // A map that flattens the box leaves no area for a polygon.
        if (MathF.Abs(map.Det) < 1e-8f) return;
        into.Add(new PolygonShape(vs, density));
    }

    internal override bool ShapeChanged() => size != _builtSize || offset != _builtOffset;

    internal override void KeepShapeSettings() { _builtSize = size; _builtOffset = offset; }

    protected internal override bool Reusable => true;

    protected internal override void ResetToCopyOf(Component template)
    {
        var t = (BoxCollider)template;
        ResetColliderTo(t);
        size = t.size;
    }
}
