/*
 * Builds one circle from a radius and offset, and remembers the values last kept so that a later
 * change to either shows.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace HopQuest.Engine;

/// <summary>A circle collider of <c>radius</c> around <c>offset</c>; scaling grows it by the larger axis.</summary>
public sealed class CircleCollider : Collider
{
    public float radius = 0.5f;

    private float _builtRadius;
    private System.Numerics.Vector2 _builtOffset;

    internal override void BuildShapes(in Affine2 map, float density, List<Shape> into)
    {
        // A circle cannot stretch into an ellipse, so radius 0.5 under a scale of (2, 1) becomes
        // 1.
        var r = radius * map.MaxScale;
        // Written this way, a NaN radius is refused too, which r <= 0 would let through.
        if (!(r > 0)) return;
        into.Add(new CircleShape(r, density) { Position = map.Apply(offset).ToA() });
    }

    internal override bool ShapeChanged() => radius != _builtRadius || offset != _builtOffset;

    internal override void KeepShapeSettings() { _builtRadius = radius; _builtOffset = offset; }

    protected internal override bool Reusable => true;

    protected internal override void ResetToCopyOf(Component template)
    {
        var t = (CircleCollider)template;
        ResetColliderTo(t);
        radius = t.radius;
    }
}
