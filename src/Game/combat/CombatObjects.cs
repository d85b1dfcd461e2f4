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

    // The most copies of one template made ahead for a weapon.
    private const int MostAhead = 24;

    /// <summary>
    /// Makes ahead, while a level starts, the copies a weapon's steady fire keeps in play at once: its bullets (alive for
    /// their range at their speed, one more per shot interval) and the effects of firing and of hitting.
    /// </summary>
    public static void PrepareFor(WeaponData? weapon)
    {
        var catalogue = WeaponFactory.instance;
        if (weapon == null || catalogue == null || weapon.weaponType == WeaponFactory.WeaponType.MeleeWeapon) return;
        var interval = MathF.Max(1f / 60f, weapon.timeToNextShot);
        if (weapon.bulletToShoot < 0 || weapon.bulletToShoot >= catalogue.bulletData.Count) return;
        var kind = catalogue.bulletData[weapon.bulletToShoot];
        var flight = kind.bulletVelocity > 0f ? kind.maxDistance / kind.bulletVelocity : 1f;
        if (kind.bulletType == BulletData.Type.Grenade) flight = MathF.Max(flight, kind.countdownToActivateGranade);
        var inFlight = Ahead(flight, interval);
        Prewarm(kind.bulletGameObject, inFlight);
        Prewarm(weapon.shootingEffectGameObject, Ahead(LifetimeOf(weapon.shootingEffectGameObject), interval));
        Prewarm(kind.collisionEffectGameObject, Ahead(LifetimeOf(kind.collisionEffectGameObject), interval));
        Prewarm(kind.explosionOfGrenadeGameObject, Ahead(LifetimeOf(kind.explosionOfGrenadeGameObject), interval));
    }

    private static int Ahead(float seconds, float interval) =>
        (int)Math.Min(MostAhead, Math.Ceiling(MathF.Max(0f, seconds) / interval) + 1);

    private static float LifetimeOf(string templateName) =>
        string.IsNullOrEmpty(templateName) ? 0f : Templates.Read<RemoveAfterTime>(templateName)?.lifetime ?? 1f;

    private static void Prewarm(string templateName, int count)
    {
        if (string.IsNullOrEmpty(templateName) || Templates.Pool(templateName) is not { } pool) return;
        var missing = count - pool.Available - pool.InUse;
        if (missing <= 0) return;
        pool.Prewarm(missing);
        PoolOf.EnsureCapacity(PoolOf.Count + missing);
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
