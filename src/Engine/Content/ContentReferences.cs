using System.Text.Json;

namespace HopQuest.Engine;

public static partial class ContentValues
{
    /// <summary>
    /// NotAnAsset comes back with no fault written, so the text may still mean something else;
    /// Failed means the fault is already reported.
    /// </summary>
    private enum AssetResult { NotAnAsset, Found, Failed }

    /// <summary>"prefix:NAME" of a registered asset kind; anything else is not an asset name.</summary>
    private static AssetResult TryAsset(string text, Type t, in ValueContext cx, string path, out object? result)
    {
        result = null;
        var colon = text.IndexOf(':');
        if (colon <= 0 || text[0] == '@') return AssetResult.NotAnAsset;
        (Type Type, Func<string, object?> Resolve) kind;
        // Only the lookup holds the lock; the kind's Resolve runs after it is released, so a
        // loader never runs under Gate.
        lock (Gate)
            if (!Kinds.TryGetValue(text[..colon], out kind)) return AssetResult.NotAnAsset;
        // The first colon splits: "anim:Walk" gives "anim" and "Walk", while "anim:a:b" gives the
        // name "a:b".
        var prefix = text[..colon];
        var name = text[(colon + 1)..];
        // Checked before resolving, so an asset of the wrong type is refused without being loaded.
        if (!t.IsAssignableFrom(kind.Type))
        {
            cx.Fault(path, $"'{text}' names a {kind.Type.Name}, not a {t.Name}");
            return AssetResult.Failed;
        }
        // An empty name skips the resolver and ends in the same "no ..." fault as a name the
        // resolver answers with null.
        try { result = name.Length == 0 ? null : kind.Resolve(name); }
        catch (Exception e)
        {
            cx.Fault(path, $"{prefix} '{name}' could not be loaded: {e.Message}");
            return AssetResult.Failed;
        }
        if (result == null)
        {
            cx.Fault(path, $"no {prefix} '{name}'");
            return AssetResult.Failed;
        }
        return AssetResult.Found;
    }

    /// <summary>Whether values of a type are named assets (shared, never copied with an object).</summary>
    internal static bool IsAssetKind(Type t) => IsAssetType(t);

    private static bool IsAssetType(Type t)
    {
        // object is left out because it accepts instances of every kind, which would make any
        // object-typed value count as an asset.
        lock (Gate)
            foreach (var (_, kind) in Kinds)
                if (t != typeof(object) && t.IsAssignableFrom(kind.Type)) return true;
        return false;
    }

    /// <summary>
    /// The first matching kind in the table's order wins; with no match the plain word "kind"
    /// stands in, so the result is never null.
    /// </summary>
    private static string PrefixFor(Type t)
    {
        lock (Gate)
            foreach (var (prefix, kind) in Kinds)
                if (t.IsAssignableFrom(kind.Type)) return prefix;
        return "kind";
    }

    /// <summary>"@id", "@id/Child/Path" and "@id:ComponentType" (also "@id/Child:ComponentType").</summary>
    private static bool TryReference(JsonElement v, Type t, in ValueContext cx, string path, out object? result)
    {
        result = null;
        // The length test turns away a bare "@", which has no id.
        if (v.ValueKind != JsonValueKind.String || v.GetString() is not { } text || text.Length < 2 || text[0] != '@')
            return Fail(cx, path, t == typeof(SceneObject)
                ? "expected a reference \"@id\", \"@id/Child\" or \"template:NAME\""
                : $"expected a reference \"@id\" or \"@id:Type\" to a {t.Name}");
        if (cx.Scope == null) return Fail(cx, path, "object references cannot be used here");
        var body = text[1..];
        string? typeName = null;
        var colon = body.LastIndexOf(':');
        if (colon >= 0)
        {
            typeName = body[(colon + 1)..];
            body = body[..colon];
        }
        var obj = ResolvePath(body, cx, path, text);
        if (obj == null) return false;
        // Objects and transforms are answered here, before any component search.
        if (t == typeof(SceneObject) || t == typeof(Transform))
        {
            if (typeName != null) return Fail(cx, path, $"'{text}': a {t.Name} reference takes no component type");
            result = t == typeof(Transform) ? obj.Transform : obj;
            return true;
        }
        var wanted = t;
        if (typeName != null)
        {
            var named = ComponentRegistry.Find(typeName);
            if (named == null) return Fail(cx, path, $"'{text}': unknown component type '{typeName}'");
            if (!t.IsAssignableFrom(named)) return Fail(cx, path, $"'{text}': {typeName} is not a {t.Name}");
            wanted = named;
        }
        var faulted = false;
        // A named type goes straight to GetComponent. Without one the field's type must settle it,
        // and faulted says an ambiguity was already reported, so the "has no" fault below is not
        // added to it.
        var comp = typeName == null ? Unambiguous(obj, wanted, text, cx, path, out faulted) : obj.GetComponent(wanted);
        if (comp == null) return !faulted && Fail(cx, path, $"'{text}' has no {typeName ?? t.Name} component");
        result = comp;
        return true;
    }

    /// <summary>
    /// The component a bare "@id" names for a field of a base type: the one that matches. Several of different
    /// types (or any component at all, for a field typed Component, beside the transform) are a fault: the file
    /// must say which with "@id:Type".
    /// </summary>
    private static Component? Unambiguous(SceneObject obj, Type wanted, string text, in ValueContext cx, string path, out bool faulted)
    {
        faulted = false;
        Component? first = null;
        var kinds = 0;
        Type? firstType = null, secondType = null;
        foreach (var c in obj.ComponentList)
        {
            if (c.DestroyRequested || !wanted.IsInstanceOfType(c)) continue;
            // A field typed Component means "some behaviour"; the transform every object has is not one.
            if (c is Transform && wanted != typeof(Transform)) continue;
            if (first == null) { first = c; firstType = c.GetType(); kinds = 1; continue; }
            // Another component of a type already noted adds no kind: two of one type are not
            // ambiguous, and the first in list order is returned.
            if (c.GetType() == firstType || c.GetType() == secondType) continue;
            secondType ??= c.GetType();
            kinds++;
        }
        // With no match this returns null and faulted stays false, which leaves the "has no
        // component" fault to the caller.
        if (kinds <= 1) return first;
        faulted = true;
        cx.Fault(path, $"'{text}' matches {kinds} kinds of {wanted.Name} ({firstType!.Name}, {secondType!.Name}{(kinds > 2 ? ", ..." : "")}): write \"{text}:Type\" to say which");
        return null;
    }

    /// <summary>"id/Child/Grandchild": the object with that id in the file, then its children by name.</summary>
    private static SceneObject? ResolvePath(string body, in ValueContext cx, string path, string text)
    {
        // Only the first slash separates the id: "door/Arm/Hand" looks up "door", then walks
        // "Arm/Hand". Scope must not be null here; TryReference checks that first.
        var slash = body.IndexOf('/');
        var id = slash < 0 ? body : body[..slash];
        var obj = cx.Scope!.FindId(id);
        if (obj == null)
        {
            cx.Fault(path, $"'{text}': no object with id '{id}'");
            return null;
        }
        if (slash < 0) return obj;
        var child = FindChild(obj, body[(slash + 1)..]);
        if (child == null) cx.Fault(path, $"'{text}': '{id}' has no child '{body[(slash + 1)..]}'");
        return child;
    }

    /// <summary>A descendant by a path of child names ("Arm/Hand"); an empty path is the object itself.</summary>
    internal static SceneObject? FindChild(SceneObject obj, string childPath)
    {
        var current = obj;
        // Empty parts are dropped, so "Arm//Hand" reads as "Arm/Hand". Among siblings of one name
        // the first is taken, with no return to a later one if the rest of the path fails below
        // it.
        foreach (var part in childPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in current.Transform.ChildList)
                if (c.Object.Name == part) { next = c.Object; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A list of bindings {target, component, method, arg, index}; "arg": "value" passes the event's own value;
    /// "index" picks among several components of the named type on the target (0 the first).
    /// </summary>
    private static bool TryEvent(JsonElement v, in ValueContext cx, string path, out object? result)
    {
        var ev = new GameEvent();
        // Set before any check, so even a false result leaves an event holding the bindings that
        // could be read.
        result = ev;
        if (v.ValueKind != JsonValueKind.Array) return Fail(cx, path, "expected a list of {target, component, method, arg}");
        // One bad binding does not end the loop: later ones are still read and their faults
        // reported, and the whole list then returns false.
        var ok = true;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            var binding = ReadBinding(item, cx, JsonPaths.Index(path, i++));
            if (binding != null) ev.Bindings.Add(binding);
            else ok = false;
        }
        return ok;
    }

    private static EventBinding? ReadBinding(JsonElement e, in ValueContext cx, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) { cx.Fault(path, "expected {target, component, method, arg}"); return null; }
        // A default JsonElement has the kind Undefined, which tells a missing property from one
        // written as null. A property written twice keeps its last value.
        JsonElement target = default, component = default, method = default, arg = default, index = default;
        var hasArg = false;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target": target = p.Value; break;
                case "component": component = p.Value; break;
                case "method": method = p.Value; break;
                case "arg": arg = p.Value; hasArg = true; break;
                case "index": index = p.Value; break;
                default: cx.Fault(JsonPaths.Prop(path, p.Name), $"unknown property '{p.Name}' of an event binding"); return null;
            }
        }
        if (target.ValueKind == JsonValueKind.Undefined) { cx.Fault(path, "an event binding needs a target"); return null; }
        if (component.ValueKind != JsonValueKind.String) { cx.Fault(JsonPaths.Prop(path, "component"), "expected a component type name"); return null; }
        if (method.ValueKind != JsonValueKind.String) { cx.Fault(JsonPaths.Prop(path, "method"), "expected a method name"); return null; }
        if (!TryReference(target, typeof(SceneObject), cx, JsonPaths.Prop(path, "target"), out var t) || t is not SceneObject obj) return null;
        var typeName = component.GetString()!;
        var type = ComponentRegistry.Find(typeName);
        if (type == null) { cx.Fault(JsonPaths.Prop(path, "component"), $"unknown component type '{typeName}'"); return null; }
        if (obj.GetComponent(type) == null) { cx.Fault(JsonPaths.Prop(path, "component"), $"'{target.GetString()}' has no {typeName} component"); return null; }
        // Without an index the first component is meant, and the check above has shown that one
        // exists. With two components, 0 and 1 pass and 2 is out of range; 1.5 fails TryGetInt32.
        var which = 0;
        if (index.ValueKind != JsonValueKind.Undefined)
        {
            var count = CountOf(obj, type);
            if (index.ValueKind != JsonValueKind.Number || !index.TryGetInt32(out which) || which < 0)
            {
                cx.Fault(JsonPaths.Prop(path, "index"), "expected a whole number from 0");
                return null;
            }
            if (which >= count)
            {
                cx.Fault(JsonPaths.Prop(path, "index"), $"'{target.GetString()}' has {count} {typeName} component{(count == 1 ? "" : "s")}: index {which} is out of range");
                return null;
            }
        }
        var methodName = method.GetString()!;
        // The text "value" is reserved for the event's own value, so it cannot be given as a fixed
        // string argument.
        var passValue = hasArg && arg.ValueKind == JsonValueKind.String && arg.GetString() == "value";
        var m = GameEvent.FindMethod(type, methodName, hasArg);
        if (m == null) { cx.Fault(JsonPaths.Prop(path, "method"), $"{typeName} has no public method '{methodName}'"); return null; }
        var ps = m.GetParameters();
        if (hasArg && ps.Length == 0) { cx.Fault(JsonPaths.Prop(path, "arg"), $"{typeName}.{methodName} takes no argument"); return null; }
        // The binding holds the component's type name and index, not the component itself.
        var binding = new EventBinding { Target = obj, Component = typeName, Index = which, Method = methodName, PassValue = passValue };
        // A fixed argument is converted now to the type of the method's first parameter, so a
        // mismatch is a fault of the file at "arg".
        if (hasArg && !passValue)
        {
            if (!TryConvert(arg, ps[0].ParameterType, cx, JsonPaths.Prop(path, "arg"), out var value)) return null;
            binding.Argument = value;
        }
        return binding;
    }

    /// <summary>
    /// Components of derived types count, and those marked for destruction do not, so an index is
    /// checked against the remaining ones.
    /// </summary>
    private static int CountOf(SceneObject obj, Type type)
    {
        var n = 0;
        foreach (var c in obj.ComponentList)
            if (type.IsInstanceOfType(c) && !c.DestroyRequested) n++;
        return n;
    }
}
