namespace HopQuest.Engine;

/// <summary>Template objects by name ("arcade/Player" is content/templates/arcade/Player.json), loaded on first use.</summary>
public static class Templates
{
    private static readonly Dictionary<SceneObject, TemplatePool> Pools = new(ReferenceEqualityComparer.Instance);

    // Pools hold copies made in one runtime; a clean start forgets them (loaded templates stay).
    static Templates() => StaticState.Register("Engine.Templates.Pools", ClearPools);

    /// <summary>Finds (and loads on first use) a template; null when there is none.</summary>
    public static Func<string, SceneObject?> Resolver { get; set; } = static _ => null;

    /// <summary>The template itself: read its root, its components' settings and children without copying it.</summary>
    public static SceneObject? Get(string name) => Resolver(name);

    public static bool Exists(string name) => Get(name) != null;

    /// <summary>A component of the template's root, read in place (never change a template's settings at run time).</summary>
    public static T? Read<T>(string name) where T : class => Get(name)?.GetComponent<T>();

    /// <summary>The sprite a template shows: the first sprite setting of its components, root first, then children depth first.</summary>
    public static Sprite? SpriteOf(SceneObject template)
    {
        foreach (var comp in template.ComponentList)
        {
            if (comp is Transform) continue;
            foreach (var f in ObjectCopier.SettingFields(comp.GetType()))
                if (f.FieldType == typeof(Sprite) && f.GetValue(comp) is Sprite s) return s;
        }
        foreach (var child in template.Transform.ChildList)
            if (SpriteOf(child.Object) is { } s) return s;
        return null;
    }

    public static Sprite? SpriteOf(string name) => Get(name) is { } t ? SpriteOf(t) : null;

    /// <summary>The shared pool of copies of a template in the current runtime; null when there is no such template.</summary>
    public static TemplatePool? Pool(string name) => Get(name) is { } t ? Pool(t) : null;

    public static TemplatePool Pool(SceneObject template)
    {
        var runtime = Runtime.Current;
        if (Pools.TryGetValue(template, out var pool) && pool.Runtime == runtime) return pool;
        pool = new TemplatePool(template, runtime);
        Pools[template] = pool;
        return pool;
    }

    /// <summary>Forgets the shared pools (tests, content reloads).</summary>
    public static void ClearPools() => Pools.Clear();
}
