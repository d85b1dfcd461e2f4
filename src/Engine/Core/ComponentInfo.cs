using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace HopQuest.Engine;

/// <summary>The frame phases a component can take part in; each keeps its own list.</summary>
internal enum Phase { Early = 0, PhysicsStep = 1, Frame = 2, Late = 3, Overlay = 4 }

/// <summary>What the runtime knows about a component type: which calls it overrides, its routine methods.</summary>
internal sealed class ComponentInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentInfo> Cache = new();
    private readonly Dictionary<string, MethodInfo?> _routines = new();

    public readonly Type Type;
    public readonly bool[] InPhase = new bool[5];
    public readonly bool HasContactCalls;

    /// <summary>Whether it hears a collision after its first step (continue or end calls), which read that step's points.</summary>
    public readonly bool HasLaterCollisionCalls;
    public readonly bool HasFirstFrame;

    /// <summary>Whether it overrides the calls made on every step a contact lasts (physics skips them for those that do not).</summary>
    public readonly bool HasCollisionContinue, HasTriggerContinue;

    /// <summary>Template settings marked with <see cref="KeepSparesAttribute"/>, and how many copies each keeps ready.</summary>
    public readonly (FieldInfo Field, int Count)[] SpareFields;

    private ComponentInfo(Type type)
    {
        Type = type;
        InPhase[(int)Phase.Early] = Overrides(type, nameof(Component.OnEarly));
        InPhase[(int)Phase.PhysicsStep] = Overrides(type, nameof(Component.OnPhysicsStep));
        InPhase[(int)Phase.Frame] = Overrides(type, nameof(Component.OnFrame));
        InPhase[(int)Phase.Late] = Overrides(type, nameof(Component.OnLateFrame));
        InPhase[(int)Phase.Overlay] = Overrides(type, nameof(Component.OnOverlay));
        HasFirstFrame = Overrides(type, nameof(Component.OnFirstFrame));
        HasContactCalls = Overrides(type, nameof(Component.OnCollisionBegin)) || Overrides(type, nameof(Component.OnCollisionContinue))
            || Overrides(type, nameof(Component.OnCollisionEnd)) || Overrides(type, nameof(Component.OnTriggerBegin))
            || Overrides(type, nameof(Component.OnTriggerContinue)) || Overrides(type, nameof(Component.OnTriggerEnd));
        HasLaterCollisionCalls = Overrides(type, nameof(Component.OnCollisionContinue)) || Overrides(type, nameof(Component.OnCollisionEnd));
        HasCollisionContinue = Overrides(type, nameof(Component.OnCollisionContinue));
        HasTriggerContinue = Overrides(type, nameof(Component.OnTriggerContinue));
        var spares = new List<(FieldInfo, int)>();
        foreach (var f in ObjectCopier.SettingFields(type))
            if (f.FieldType == typeof(SceneObject) && f.GetCustomAttribute<KeepSparesAttribute>() is { Count: > 0 } keep) spares.Add((f, keep.Count));
        SpareFields = spares.ToArray();
    }

    public static ComponentInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentInfo(t));

    private static bool Overrides(Type type, string method)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (m != null) return true;
        }
        return false;
    }

    /// <summary>A method returning IEnumerator with no parameter or one, by name.</summary>
    public MethodInfo? FindRoutineMethod(string name)
    {
        lock (_routines)
        {
            if (_routines.TryGetValue(name, out var cached)) return cached;
            MethodInfo? found = null;
            foreach (var m in Type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.Name == name && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1)
                {
                    found = m;
                    break;
                }
            _routines[name] = found;
            return found;
        }
    }
}

/// <summary>Component types that scene files and lookups by name may use. Only registered types can be named.</summary>
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Registers one type under its class name (or a given name).</summary>
    public static void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.");
        lock (Gate)
        {
            var key = name ?? type.Name;
            if (ByName.TryGetValue(key, out var existing) && existing != type)
                throw new InvalidOperationException($"Component name '{key}' is taken by {existing.FullName}; cannot register {type.FullName}.");
            ByName[key] = type;
        }
    }

    public static void Register<T>(string? name = null) where T : Component => Register(typeof(T), name);

    /// <summary>Registers every public concrete component type of an assembly.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        foreach (var t in assembly.GetExportedTypes())
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t.GetConstructor(Type.EmptyTypes) != null)
                Register(t);
    }

    public static Type? Find(string name)
    {
        lock (Gate) return ByName.TryGetValue(name, out var t) ? t : null;
    }

    /// <summary>The name a type is registered under, or null.</summary>
    public static string? NameOf(Type type)
    {
        lock (Gate)
        {
            foreach (var (k, v) in ByName) if (v == type) return k;
            return null;
        }
    }

    private static readonly Dictionary<string, Type> StaticClasses = new(StringComparer.Ordinal);

    /// <summary>Registers a static class whose fields tools may read by name (run reports watch them).</summary>
    public static void RegisterStaticClass(Type type)
    {
        lock (Gate) StaticClasses[type.Name] = type;
    }

    public static Type? FindStaticClass(string name)
    {
        lock (Gate) return StaticClasses.TryGetValue(name, out var t) ? t : null;
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (Gate) return ByName.Keys.ToArray(); }
    }
}
