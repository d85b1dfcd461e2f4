using System.Numerics;

namespace HopQuest.Engine;

/// <summary>
/// Questions to the current runtime's physics world (circle and point overlaps, line and ray casts against layer
/// masks) and the switches that ignore collisions. Queries allocate nothing; whether they see triggers follows
/// the project's <c>physics.queriesSeeTriggers</c>.
/// </summary>
public static class PhysicsQueries
{
    private static PhysicsWorld W => PhysicsWorld.Current;

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>A layer mask of the named layers (unknown names are left out).</summary>
    public static int LayerMaskOf(params string[] layerNames) => LayerMask.FromNames(layerNames).Value;

    /// <summary>Any collider overlapping the circle, or null.</summary>
    public static Collider? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var w = W;
        var buf = w.OneResult;
        buf[0] = null!;
        var n = w.OverlapCircle(center, radius, layerMask, buf, null, 1);
        var c = n > 0 ? buf[0] : null;
        buf[0] = null!;
        return c;
    }

    /// <summary>Every collider overlapping the circle into <paramref name="results"/>, up to its length; returns the count.</summary>
    public static int OverlapCircleAll(Vector2 center, float radius, Collider[] results, int layerMask = AllLayers) =>
        W.OverlapCircle(center, radius, layerMask, results, null, results.Length);

    /// <summary>Every collider overlapping the circle, added to <paramref name="results"/>; returns how many were added.</summary>
    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider> results, int layerMask = AllLayers) =>
        W.OverlapCircle(center, radius, layerMask, null, results, int.MaxValue);

    /// <summary>Any collider containing the point, or null.</summary>
    public static Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var w = W;
        var buf = w.OneResult;
        var n = w.OverlapPoint(point, layerMask, buf, null, 1);
        var c = n > 0 ? buf[0] : null;
        buf[0] = null!;
        return c;
    }

    /// <summary>The first collider on the segment from one point to another.</summary>
    public static RayHit LineCast(Vector2 from, Vector2 to, int layerMask = AllLayers) => W.LineCast(from, to, layerMask);

    /// <summary>The first collider along a ray of at most <paramref name="distance"/>.</summary>
    public static RayHit RayCast(Vector2 origin, Vector2 direction, float distance, int layerMask = AllLayers)
    {
        if (direction.LengthSquared() < 1e-12f || !(distance > 0)) return default;
        return W.LineCast(origin, origin + Vector2.Normalize(direction) * MathF.Min(distance, 1e6f), layerMask);
    }

    /// <summary>Stops (or restarts) collisions and trigger contacts between two colliders; a touching pair ends.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => W.IgnoreCollision(a, b, ignore);

    public static bool IsIgnored(Collider a, Collider b) => W.IsIgnored(a, b);

    /// <summary>Stops (or restarts) every contact between two layers, on top of the project's matrix.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>Whether two layers collide now (the project's matrix and the run-time ignores).</summary>
    public static bool LayersCollide(int layerA, int layerB) => W.LayersCollide(layerA, layerB);
}
