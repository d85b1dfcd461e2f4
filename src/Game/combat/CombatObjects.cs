using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// Bullets, effects and explosions come from template pools and go back to them, so steady fire allocates nothing.
/// Objects that did not come from a pool are destroyed as usual.
/// </summary>
public static class CombatObjects
{
    private static readonly Dictionary<SceneObject, TemplatePool> PoolOf = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<string> Reported = new();

    static CombatObjects() => StaticState.Register(nameof(CombatObjects), Clear);

    public static void Clear()
    {
        PoolOf.Clear();
        Reported.Clear();
    }

    /// <summary>A copy of the named template at a world placement; null (with one error per name) when there is no such template.</summary>
    public static SceneObject? Spawn(string templateName, Vector3 position, Quaternion rotation)
    {
        if (string.IsNullOrEmpty(templateName)) return null;
        var pool = Templates.Pool(templateName);
        if (pool == null)
        {
            if (Reported.Add(templateName)) Log.Error($"Template '{templateName}' was not found.");
            return null;
        }
        var copy = pool.Take(position, rotation);
        PoolOf[copy] = pool;
        return copy;
    }

    /// <summary>Puts a pooled copy back at once (it goes inactive), or destroys any other object at the end of the frame.</summary>
    public static void Remove(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (PoolOf.TryGetValue(obj, out var pool) && pool.Runtime == obj.Runtime && pool.Return(obj)) return;
        Component.Destroy(obj);
    }

    /// <summary>True for a copy handed out by <see cref="Spawn"/> and not yet put back.</summary>
    public static bool IsPooled(SceneObject obj) => PoolOf.ContainsKey(obj) && obj.ActiveSelf;
}
