/*
 * Turns a command-line text into a reflection lookup and records the value it finds as JSON, once
 * per Sample call. Parse does the name work one time and returns a watcher bound to a field or
 * property, or to one key of a static enum-keyed map. Sample then only finds the target object,
 * reads the member and hands the value to ToJson. The samples pile up in order until the report
 * copies them.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using HopQuest.Engine;

namespace HopQuest.App;

/// <summary>Samples one field of a component (or of a registered static class) after every frame's late phase.</summary>
public sealed class Watcher
{
    private readonly Type _type;
    /// <summary>
    /// Exactly one of _field and _property is set; Parse sees to it, and Sample relies on it.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    /// <summary>
    /// When true, no object is looked up and the member is read with a null target.
    /// </summary>
    private readonly bool _static;
    private readonly string? _objectName;
    // A static class that keeps named flags in a map: the map and the key this watch reads.
    private readonly object? _mapKey;

    private Watcher(string given, Type type, FieldInfo? field, PropertyInfo? property, bool isStatic, string? objectName, object? mapKey = null)
    {
        _mapKey = mapKey;
        Text = given;
        _type = type;
        _field = field;
        _property = property;
        _static = isStatic;
        _objectName = objectName;
    }

    /// <summary>The text given on the command line ("TYPE.FIELD" or "TYPE.FIELD@object").</summary>
    public string Text { get; }

    /// <summary>
    /// Holds one entry per completed Sample call, null included, so an index always means the same
    /// sample across watchers that are sampled together.
    /// </summary>
    public List<JsonNode?> Samples { get; } = new();

    /// <summary>Parses "TYPE.FIELD", "TYPE.FIELD@objectName" or "StaticClass.FIELD"; null with a reason when it names nothing.</summary>
    public static Watcher? Parse(string given, out string error)
    {
        error = "";
        // The first '@' ends the path and the last '.' before it splits type from member, so type
        // names may hold dots: "A.B.Speed@hero" gives type "A.B", member "Speed" and object
        // "hero".
        var at = given.IndexOf('@');
        var objectName = at >= 0 ? given[(at + 1)..] : null;
        var path = at >= 0 ? given[..at] : given;
        var dot = path.LastIndexOf('.');
        // Refuses a path without a dot (-1), with nothing before it (".Speed" gives 0) or with
        // nothing after it ("Hero.").
        if (dot <= 0 || dot == path.Length - 1)
        {
            error = $"--watch {given}: expected TYPE.FIELD";
            return null;
        }
        var typeName = path[..dot];
        var member = path[(dot + 1)..];
        // Component types are tried first, so they win over a static class registered under the
        // same name.
        var type = ComponentRegistry.Find(typeName);
        var isStaticClass = false;
        if (type == null)
        {
            type = ComponentRegistry.FindStaticClass(typeName);
            isStaticClass = type != null;
        }
        if (type == null)
        {
            error = $"--watch {given}: '{typeName}' is not a registered component type or static class";
            return null;
        }
        // FlattenHierarchy is needed to find public static members inherited from a base class.
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        var field = type.GetField(member, flags);
        var property = field == null ? type.GetProperty(member, flags) : null;
        // The map search runs only when no real member has this name, so a field or property hides
        // an enum key spelled the same.
        if (field == null && property == null && isStaticClass && FindMapByKeyName(type, member, out var mapField, out var mapProperty, out var key))
            return new Watcher(given, type, mapField, mapProperty, true, objectName, key);
        if (field == null && property == null)
        {
            error = $"--watch {given}: {typeName} has no public field or property '{member}'";
            return null;
        }
        // A static member of a component type needs no instance either, so it is sampled even when
        // no such component exists.
        var isStatic = isStaticClass || (field?.IsStatic ?? property!.GetMethod?.IsStatic ?? false);
        return new Watcher(given, type, field, property, isStatic, objectName);
    }

    public void Sample(Runtime runtime)
    {
        object? target = null;
        if (!_static)
        {
            target = _objectName == null
                ? runtime.FindComponent(_type, includeInactive: true)
                : runtime.FindObject(_objectName, includeInactive: true)?.GetComponent(_type);
            // A missing object or component still adds an entry, which keeps later samples at
            // their place.
            if (target == null) { Samples.Add(null); return; }
        }
        object? value;
        // Reflection wraps an exception thrown by a getter in TargetInvocationException; it
        // becomes a null sample and the run goes on.
        try { value = _field != null ? _field.GetValue(target) : _property!.GetValue(target); }
        catch (TargetInvocationException) { value = null; }
        // The map is read anew each time, so replacing it is noticed; a null map or an absent key
        // gives null.
        if (_mapKey != null) value = value is IDictionary map && map.Contains(_mapKey) ? map[_mapKey] : null;
        Samples.Add(ToJson(value));
    }

    // A public static map whose keys are an enum with a value of this name (PlayerStates.PlayerIsGrounded).
    private static bool FindMapByKeyName(Type type, string name, out FieldInfo? field, out PropertyInfo? property, out object? key)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static;
        field = null;
        property = null;
        key = null;
        // Fields are searched before properties, and the first map whose key enum has the name is
        // taken.
        foreach (var f in type.GetFields(flags))
            if (EnumKeyNamed(f.FieldType, name, out key)) { field = f; return true; }
        foreach (var p in type.GetProperties(flags))
            if (p.GetMethod != null && EnumKeyNamed(p.PropertyType, name, out key)) { property = p; return true; }
        return false;
    }

    private static bool EnumKeyNamed(Type mapType, string name, out object? key)
    {
        key = null;
        // Sample reads through the non-generic IDictionary, so the type must implement it; the
        // first type argument is taken as the key type, as in Dictionary.
        if (!typeof(IDictionary).IsAssignableFrom(mapType) || !mapType.IsGenericType) return false;
        var keyType = mapType.GetGenericArguments()[0];
        // IsDefined compares exact names, so a number such as "3", which Enum.Parse would accept,
        // is turned down here.
        if (!keyType.IsEnum || !Enum.IsDefined(keyType, name)) return false;
        key = Enum.Parse(keyType, name);
        return true;
    }

    /// <summary>
    /// The order of the arms matters: enums and strings are IConvertible as well, and a string is
    /// also IEnumerable, so they must be caught before those arms. Other numeric types such as
    /// short or byte come out as doubles, and lists convert element by element through this same
    /// method.
    /// </summary>
    public static JsonNode? ToJson(object? value) => value switch
    {
        null => null,
        bool b => JsonValue.Create(b),
        string s => JsonValue.Create(s),
        Enum e => JsonValue.Create(e.ToString()),
        float f => JsonValue.Create(Math.Round(f, 4)),
        double d => JsonValue.Create(Math.Round(d, 4)),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        Vector2 v => new JsonArray(Num(v.X), Num(v.Y)),
        Vector3 v => new JsonArray(Num(v.X), Num(v.Y), Num(v.Z)),
        Color c => JsonValue.Create(c.ToHex()),
        SceneObject o => JsonValue.Create(o.Name),
        Component c => JsonValue.Create(c.Object.Name),
        IConvertible c => JsonValue.Create(Convert.ToDouble(c, System.Globalization.CultureInfo.InvariantCulture)),
        IEnumerable list => new JsonArray(list.Cast<object?>().Select(ToJson).ToArray()),
        _ => JsonValue.Create(value.ToString()),
    };

    /// <summary>
    /// Rounding hides float noise: 0.1f widens to about 0.1000000015 and is written as 0.1.
    /// </summary>
    private static JsonNode Num(float f) => JsonValue.Create(Math.Round(f, 4));
}
