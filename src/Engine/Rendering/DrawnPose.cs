using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Something that is drawn somewhere other than its transform: an interpolated body between physics steps.</summary>
/// <remarks>Sprites on the object and its children are drawn shifted by <see cref="DrawnOffset"/>.</remarks>
public interface IDrawnPose
{
    /// <summary>Drawn position minus the transform's position (zero when not interpolating).</summary>
    Vector2 DrawnOffset { get; }
}

/// <summary>A transform mapped to the drawing plane: position, angle, unsigned scale and mirror.</summary>
public readonly struct DrawPose(Vector2 position, float angle, Vector2 scale, bool mirrored)
{
    public readonly Vector2 Position = position;

    /// <summary>Counter-clockwise, in radians.</summary>
    public readonly float Angle = angle;

    /// <summary>Size multipliers along the object's own axes, never negative.</summary>
    public readonly Vector2 Scale = scale;

    /// <summary>Drawn mirrored left to right: a negative horizontal scale, or a half turn about the vertical axis.</summary>
    public readonly bool Mirrored = mirrored;

    /// <summary>Projects a transform's world matrix (its full 3D placement) onto the plane.</summary>
    public static DrawPose Of(Transform t, Component? drawn)
    {
        var m = t.LocalToWorldMatrix;
        var right = new Vector2(m.M11, m.M12);
        var up = new Vector2(m.M21, m.M22);
        // The sign of the 2D map's determinant says whether it mirrors; the angle comes from the up axis.
        var det = right.X * up.Y - right.Y * up.X;
        var mirrored = det < 0;
        var sx = MathF.Sqrt(right.X * right.X + right.Y * right.Y);
        var sy = MathF.Sqrt(up.X * up.X + up.Y * up.Y);
        var angle = sy > 1e-6f ? MathF.Atan2(-up.X, up.Y) : MathF.Atan2(right.Y, right.X) + (mirrored ? MathF.PI : 0f);
        var pos = new Vector2(m.M41, m.M42);
        if (drawn is Body b && b.DrawnAngleOffset is var turn && turn != 0f)
        {
            // Parts away from the body's centre swing round it with the drawn angle.
            var bp = b.Transform.Position;
            var centre = new Vector2(bp.X, bp.Y);
            var (sin, cos) = MathF.SinCos(turn);
            var r = pos - centre;
            pos = centre + new Vector2(r.X * cos - r.Y * sin, r.X * sin + r.Y * cos);
            angle += turn;
        }
        if (drawn != null) pos += OffsetOf(drawn);
        return new DrawPose(pos, angle, new Vector2(sx, sy), mirrored);
    }

    /// <summary>Finds what an object is drawn with: its own or a parent's <see cref="Body"/> or <see cref="IDrawnPose"/>.</summary>
    public static Component? FindDrawn(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            foreach (var c in o.ComponentList)
                if ((c is Body || c is IDrawnPose) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>How far a body's drawn (interpolated) position is from its transform.</summary>
    public static Vector2 OffsetOf(Component drawn)
    {
        if (drawn is IDrawnPose d) return d.DrawnOffset;
        if (drawn is Body b && b.IsActiveAndEnabled && b.interpolate)
        {
            var delta = b.DrawnPosition - b.Transform.Position;
            return new Vector2(delta.X, delta.Y);
        }
        return Vector2.Zero;
    }
}
