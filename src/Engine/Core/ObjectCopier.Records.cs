using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace HopQuest.Engine;

internal static partial class ObjectCopier
{
    [ThreadStatic] private static Dictionary<object, object>? _records;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]?> RecordFieldsByType = new();
    private static readonly MethodInfo Clone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    // Shared things a setting points at: copies use the same ones.
    private static readonly Type[] SharedTypes =
    [
        typeof(SceneObject), typeof(Component), typeof(GameEvent), typeof(Sprite), typeof(AudioClip), typeof(Material),
        typeof(ImageData), typeof(AnimatorGraph), typeof(Mesh), typeof(Shader), typeof(BitmapFont), typeof(Runtime),
    ];

    /// <summary>
    /// The fields to copy and remap of a record (a plain class or struct of public fields the copy should own);
    /// null for anything else: assets, objects, components, engine and library types.
    /// </summary>
    private static FieldInfo[]? RecordFields(Type type) => RecordFieldsByType.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || t.IsArray || t == typeof(string) || t.IsAbstract || t.IsInterface) return null;
        if (typeof(Delegate).IsAssignableFrom(t) || t.Assembly == typeof(object).Assembly || t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return null;
        foreach (var shared in SharedTypes) if (shared.IsAssignableFrom(t)) return null;
        if (ContentValues.IsAssetKind(t)) return null;
        var list = new List<FieldInfo>();
        for (var bt = t; bt != null && bt != typeof(object) && bt != typeof(ValueType); bt = bt.BaseType)
            foreach (var f in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotASettingAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SettingAttribute))) list.Add(f);
            }
        if (list.Count == 0) return null;
        // A struct of numbers alone (a vector, a range) holds nothing to copy or remap.
        if (t.IsValueType && !list.Exists(static f => HoldsReferences(f.FieldType))) return null;
        return list.ToArray();
    });

    private static bool HoldsReferences(Type t) => !t.IsPrimitive && !t.IsEnum && t != typeof(string) && (!t.IsValueType || RecordFields(t) != null);

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>Whether the items of a list or array may need copying or remapping (numbers and vectors never do).</summary>
    private static bool ItemsMatter(Type item) => HoldsReferences(item);

    /// <summary>Lists, arrays and records are copied so that copies never share them; everything else by value or reference.</summary>
    private static object? CopyValue(object? value, Dictionary<object, object> records)
    {
        switch (value)
        {
            case null: return null;
            case GameEvent e:
                // Bindings are copied (and later pointed into the copy); listeners added from code stay with the original.
                var ev = new GameEvent();
                foreach (var b in e.Bindings) ev.Bindings.Add(CopyBinding(b));
                return ev;
            case Array a:
                var arr = (Array)a.Clone();
                if (ItemsMatter(a.GetType().GetElementType()!))
                    for (var i = 0; i < arr.Length; i++) arr.SetValue(CopyValue(arr.GetValue(i), records), i);
                return arr;
            case IList list when IsList(value.GetType()):
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var deep = ItemsMatter(value.GetType().GetGenericArguments()[0]);
                foreach (var item in list) copy.Add(deep ? CopyValue(item, records) : item);
                return copy;
        }
        var fields = RecordFields(value.GetType());
        if (fields == null) return value;
        if (!value.GetType().IsValueType && records.TryGetValue(value, out var done)) return done;
        var record = Clone.Invoke(value, null)!;
        if (!value.GetType().IsValueType) records[value] = record;
        foreach (var f in fields) f.SetValue(record, CopyValue(f.GetValue(value), records));
        return record;
    }

    private static void Remap(Component comp, Dictionary<object, object> map, HashSet<object> seen)
    {
        foreach (var f in ReadonlyEventFields(comp.GetType()))
            if (f.GetValue(comp) is GameEvent ev) RemapEvent(ev, map);
        RemapFields(comp, SettingFields(comp.GetType()), map, seen);
    }

    private static void RemapFields(object holder, FieldInfo[] fields, Dictionary<object, object> map, HashSet<object> seen)
    {
        foreach (var f in fields)
        {
            if (!HoldsReferences(f.FieldType)) continue;
            var v = f.GetValue(holder);
            if (v == null) continue;
            var r = RemapValue(v, map, seen);
            if (!ReferenceEquals(r, v) || v.GetType().IsValueType) f.SetValue(holder, r);
        }
    }

    /// <summary>The value a copy holds in place of <paramref name="v"/>: the copy of an object of the tree, or the same list or record with the references inside it remapped.</summary>
    private static object? RemapValue(object? v, Dictionary<object, object> map, HashSet<object> seen)
    {
        switch (v)
        {
            case null: return null;
            case SceneObject or Component: return map.TryGetValue(v, out var m) ? m : v;
            case GameEvent ev: RemapEvent(ev, map); return v;
            case Array a:
                if (!ItemsMatter(a.GetType().GetElementType()!) || !seen.Add(a)) return v;
                for (var i = 0; i < a.Length; i++)
                {
                    var e = a.GetValue(i);
                    var r = RemapValue(e, map, seen);
                    if (!ReferenceEquals(r, e) || e is ValueType) a.SetValue(r, i);
                }
                return v;
            case IList list when IsList(v.GetType()):
                if (!ItemsMatter(v.GetType().GetGenericArguments()[0]) || !seen.Add(list)) return v;
                for (var i = 0; i < list.Count; i++)
                {
                    var e = list[i];
                    var r = RemapValue(e, map, seen);
                    if (!ReferenceEquals(r, e) || e is ValueType) list[i] = r;
                }
                return v;
        }
        var fields = RecordFields(v.GetType());
        if (fields == null) return v;
        if (v.GetType().IsValueType)
        {
            // A boxed struct: remap its fields and hand the box back to be stored.
            RemapFields(v, fields, map, seen);
            return v;
        }
        if (seen.Add(v)) RemapFields(v, fields, map, seen);
        return v;
    }
}
