using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace HopQuest.Engine;

/// <summary>
/// On a template setting: this many copies of the template are made ahead, when the component is created, and kept
/// for reuse, so spawning them in play allocates nothing (only for templates whose copies can be renewed).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepSparesAttribute(int count) : Attribute
{
    public int Count { get; } = count;
}

/// <summary>Marks a non-public field as a setting: scene files may set it and object copies take it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SettingAttribute : Attribute;

/// <summary>Marks a public field that is run-time state only: neither set by scenes nor copied.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotASettingAttribute : Attribute;

/// <summary>Copies object trees: fresh components with the source's settings; references inside the tree point to the copies.</summary>
internal static partial class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>The tables one copy works with; kept for the next copy, since effects and shots are copied all through play.</summary>
    private sealed class Scratch
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<object, object> Records = new(ReferenceEqualityComparer.Instance);
        public readonly List<Component> Copies = new();
        public readonly HashSet<object> Seen = new(ReferenceEqualityComparer.Instance);

        public void Clear()
        {
            Map.Clear();
            Records.Clear();
            Copies.Clear();
            Seen.Clear();
        }
    }

    // A copy made while another is under way (a component copying in its setup) takes tables of its own.
    [ThreadStatic] private static Scratch? _spare;

    public static SceneObject Copy(Runtime runtime, SceneObject original, Transform? parent)
    {
        var scratch = _spare ?? new Scratch();
        _spare = null;
        try
        {
            var map = scratch.Map;
            // Records copied for one tree share one table, so a record two components hold stays one record in the copy.
            var outer = _records;
            _records = scratch.Records;
            SceneObject root;
            try { root = CopyTree(runtime, original, parent, map, scratch.Copies); }
            finally { _records = outer; }
            foreach (var c in scratch.Copies) Remap(c, map, scratch.Seen);
            return root;
        }
        finally
        {
            scratch.Clear();
            _spare = scratch;
        }
    }

    private static SceneObject CopyTree(Runtime runtime, SceneObject src, Transform? parent, Dictionary<object, object> map, List<Component> copies)
    {
        var obj = runtime.NewObject(src.Name, parent, template: false);
        obj.Tag = src.Tag;
        obj.Layer = src.Layer;
        if (!src.ActiveSelf) obj.SetActiveRaw(false);
        map[src] = obj;
        map[src.Transform] = obj.Transform;
        obj.Transform.LocalPosition = src.Transform.LocalPosition;
        obj.Transform.LocalRotation = src.Transform.LocalRotation;
        obj.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var comp in src.ComponentList)
        {
            if (comp is Transform || comp.DestroyRequested) continue;
            var copy = runtime.CreateComponentInstance(comp.GetType());
            copy.CopySettingsFrom(comp);
            copy.Enabled = comp.Enabled;
            runtime.AddComponent(obj, copy);
            map[comp] = copy;
            copies.Add(copy);
        }
        foreach (var child in src.Transform.ChildList) CopyTree(runtime, child.Object, obj.Transform, map, copies);
        return obj;
    }

    /// <summary>The fields that make a component's settings.</summary>
    public static FieldInfo[] SettingFields(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var bt = t; bt != null && bt != typeof(Component); bt = bt.BaseType)
            foreach (var f in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NotASettingAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SettingAttribute))) list.Add(f);
            }
        return list.ToArray();
    });

    public static void CopyFields(Component source, Component target)
    {
        var records = _records ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var f in SettingFields(source.GetType()))
            f.SetValue(target, CopyValue(f.GetValue(source), records));
        // Readonly event fields keep their instance; the copy takes the bindings.
        foreach (var f in ReadonlyEventFields(source.GetType()))
            if (f.GetValue(source) is GameEvent from && f.GetValue(target) is GameEvent to && from != to)
            {
                to.Bindings.Clear();
                foreach (var b in from.Bindings) to.Bindings.Add(CopyBinding(b));
            }
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> EventFields = new();

    internal static FieldInfo[] ReadonlyEventFields(Type type) => EventFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var bt = t; bt != null && bt != typeof(Component); bt = bt.BaseType)
            foreach (var f in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (f.IsInitOnly && f.FieldType == typeof(GameEvent)) list.Add(f);
        return list.ToArray();
    });

    private static EventBinding CopyBinding(EventBinding b) => new()
    {
        Target = b.Target, Component = b.Component, Index = b.Index, Method = b.Method, Argument = b.Argument, PassValue = b.PassValue, Resolved = b.Resolved,
    };

    private static void RemapEvent(GameEvent ev, Dictionary<object, object> map)
    {
        foreach (var b in ev.Bindings)
            if (b.Target != null && map.TryGetValue(b.Target, out var m)) b.Target = (SceneObject)m;
    }
}
