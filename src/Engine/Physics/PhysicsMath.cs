using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace HopQuest.Engine;

/// <summary>Conversions between our vectors and the physics library's, and the 2D maps that place shapes on bodies.</summary>
internal static class PhysicsMath
{
    public static AVec ToA(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToN(this AVec v) => new(v.X, v.Y);
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
}

/// <summary>A 2D affine map p → L·p + T with L's columns (A, B) and (C, D).</summary>
internal readonly struct Affine2(float a, float b, float c, float d, float x, float y)
{
    public readonly float A = a, B = b, C = c, D = d, X = x, Y = y;

    public float Det => A * D - B * C;

    public Vector2 Apply(Vector2 p) => new(A * p.X + C * p.Y + X, B * p.X + D * p.Y + Y);

    /// <summary>How far the map stretches lengths at most (a circle's radius under it).</summary>
    public float MaxScale => MathF.Max(MathF.Sqrt(A * A + B * B), MathF.Sqrt(C * C + D * D));

    /// <summary>The map from an object's own space to the world, read from its transform.</summary>
    public static Affine2 Of(Transform t)
    {
        var m = t.LocalToWorldMatrix;
        return new Affine2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    /// <summary>This map seen from a body placed at <paramref name="pose"/>.</summary>
    public Affine2 Relative(in Pose2D pose)
    {
        var (s, c) = MathF.SinCos(-pose.Angle);
        float Rx(float x, float y) => c * x - s * y;
        float Ry(float x, float y) => s * x + c * y;
        var tx = X - pose.Position.X;
        var ty = Y - pose.Position.Y;
        return new Affine2(Rx(A, B), Ry(A, B), Rx(C, D), Ry(C, D), Rx(tx, ty), Ry(tx, ty));
    }

    /// <summary>This map followed by a horizontal flip about the body's origin: the shape a walker has once it turns.</summary>
    public Affine2 Mirrored => new(-A, B, -C, D, -X, Y);

    public bool Near(in Affine2 o, float eps = 1e-5f) =>
        MathF.Abs(A - o.A) < eps && MathF.Abs(B - o.B) < eps && MathF.Abs(C - o.C) < eps && MathF.Abs(D - o.D) < eps
        && MathF.Abs(X - o.X) < eps && MathF.Abs(Y - o.Y) < eps;
}

/// <summary>Where a body sits in the plane: a position and an angle in radians. Mirroring stays in the shapes.</summary>
internal readonly struct Pose2D(Vector2 position, float angle)
{
    public readonly Vector2 Position = position;
    public readonly float Angle = angle;

    public static Pose2D Of(Transform t) => Of(Affine2.Of(t));

    public static Pose2D Of(in Affine2 m)
    {
        // A mirrored map is a rotation times a horizontal flip; the flip is left to the shapes.
        var angle = m.Det >= 0 ? MathF.Atan2(m.B, m.A) : MathF.Atan2(-m.B, -m.A);
        return new Pose2D(new Vector2(m.X, m.Y), angle);
    }
}
