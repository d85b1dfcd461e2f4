using System.Numerics;

namespace HopQuest.Engine;

/// <summary>How a body moves: by forces and contacts, only by its velocity, or not at all.</summary>
public enum BodyType { Dynamic = 0, Kinematic = 1, Static = 2 }

/// <summary>Which of a body's degrees of freedom are held still; combine freely.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeRotation = 4,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>What a <see cref="ShapeCollider"/>'s points describe.</summary>
public enum ShapeKind { Polygon = 0, Chain = 1 }

/// <summary>One point where two colliders touch, with the normal pointing from the other collider towards this one.</summary>
public readonly struct ContactPoint(Vector2 point, Vector2 normal)
{
    public readonly Vector2 Point = point;
    public readonly Vector2 Normal = normal;
    public override string ToString() => $"{Point} n={Normal}";
}

/// <summary>The result of a line or ray cast: what was hit first, where, and the surface normal there.</summary>
public readonly struct RayHit(Collider? collider, Vector2 point, Vector2 normal, float fraction, float distance)
{
    public readonly Collider? Collider = collider;
    public readonly Vector2 Point = point;
    public readonly Vector2 Normal = normal;
    /// <summary>Where along the cast the hit lies, 0 at its start and 1 at its end.</summary>
    public readonly float Fraction = fraction;
    public readonly float Distance = distance;
    public bool Hit => Collider != null;
    public SceneObject? Object => Collider?.Object;
    public static implicit operator bool(RayHit h) => h.Collider != null;
}
