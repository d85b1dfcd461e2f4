/*
 * Turns a JSON element into a boxed value of a requested .NET type, choosing the reader from that
 * type. TryConvert is the hub: it settles null first, then tries the types in a fixed order and
 * hands over to a reader such as TryNumber, TryVector or TryRecord. Readers of arrays, lists and
 * records call TryConvert again for their items, extending the path so that a fault names the
 * exact spot. Problems in the content are added to the fault list and answered with false, and the
 * list and record readers go on after a bad item to report the others too. Asset prefixes and
 * record field maps are static, shared by all reads.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>Finds the objects of one content file by id ("@id" references).</summary>
internal interface IReferenceScope
{
    SceneObject? FindId(string id);
}

/// <summary>Where a value is read: the file for faults, and the ids its references may name (none for data files).</summary>
internal readonly struct ValueContext(string file, ContentFaults faults, IReferenceScope? scope)
{
    public readonly string File = file;
    public readonly ContentFaults Faults = faults;
    /// <summary>
    /// Null when the file has no objects to refer to, as in TryRead.
    /// </summary>
    public readonly IReferenceScope? Scope = scope;

    /// <summary>
    /// Adds the file name, so readers pass only the path inside the file and the message.
    /// </summary>
    public void Fault(string path, string message) => Faults.Add(File, path, message);
}

/// <summary>
/// Turns JSON values of content files into field values by the field's type: numbers, bools, strings, enums, vectors,
/// colours, layer masks, object and component references, assets by prefix, event bindings, lists and records.
/// </summary>
public static partial class ContentValues
{
    /// <summary>
    /// Keyed by prefix without its colon, case-sensitive. Writes go through Gate, because a plain
    /// Dictionary cannot take a write while another thread uses it.
    /// </summary>
    private static readonly Dictionary<string, (Type Type, Func<string, object?> Resolve)> Kinds = new(StringComparer.Ordinal);
    /// <summary>
    /// Reflection results kept per type for the life of the process. Two threads may build the same
    /// map at once, but one is kept and handed to both.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> RecordFields = new();
    private static readonly object Gate = new();

    /// <summary>
    /// Runs before any static member is first used, so these kinds are in place before another
    /// caller can register its own.
    /// </summary>
    static ContentValues()
    {
        // The lookups are passed as delegates, so registering loads nothing. Sound and music share
        // AudioClip, so the prefix, not the type, tells which lookup to use.
        RegisterAssetKind("template", typeof(SceneObject), Templates.Get);
        RegisterAssetKind("sprite", typeof(Sprite), Assets.GetSprite);
        RegisterAssetKind("sound", typeof(AudioClip), Assets.GetSound);
        RegisterAssetKind("music", typeof(AudioClip), Assets.GetMusic);
        RegisterAssetKind("anim", typeof(AnimatorGraph), AnimatorGraphs.Get);
        // A repeating sprite's own image, for materials and raw images that scroll.
        RegisterAssetKind("texture", typeof(ImageData), name => Assets.GetSprite(name) is { Repeats: true } s ? s.Source : null);
    }

    /// <summary>Lets files name assets of another kind as "prefix:NAME" (the animation code adds "anim").</summary>
    public static void RegisterAssetKind(string prefix, Type type, Func<string, object?> resolve)
    {
        // "anim" and "anim:" register the same kind; a prefix made only of colons becomes empty
        // and is refused.
        prefix = prefix.TrimEnd(':');
        if (prefix.Length == 0) throw new ArgumentException("An asset prefix needs a name.", nameof(prefix));
        // The indexer replaces an existing entry, so the last registration of a prefix wins.
        lock (Gate) Kinds[prefix] = (type, resolve);
    }

    /// <summary>Reads a value that names no objects (data assets, settings files); faults go to the list as "file: path: message".</summary>
    public static bool TryRead(JsonElement value, Type type, string file, string path, List<string> faults, out object? result)
        => TryConvert(value, type, new ValueContext(file, new ContentFaults(faults, logErrors: false), null), path, out result);

    /// <summary>
    /// The order of the tests matters: vectors, colours and layer masks are structs, and would pass
    /// the record test at the end if they were not taken first. On false, result may still hold a
    /// partly filled list, mask or record, so callers must go by the return value.
    /// </summary>
    internal static bool TryConvert(JsonElement v, Type t, in ValueContext cx, string path, out object? result)
    {
        result = null;
        var underlying = Nullable.GetUnderlyingType(t);
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Null is a successful read for classes and nullable structs: true with a null result,
            // which clears the field. For an int or a bool it is a fault.
            if (!t.IsValueType || underlying != null) return true;
            return Fail(cx, path, $"expected {Describe(t)}, not null");
        }
        // From here int? is read as int; a boxed int can be set into an int? field as it is.
        if (underlying != null) t = underlying;

        if (t == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.String) return Fail(cx, path, "expected a string");
            result = v.GetString();
            return true;
        }
        if (t == typeof(bool))
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Fail(cx, path, "expected true or false");
            result = v.GetBoolean();
            return true;
        }
        if (t.IsEnum) return TryEnum(v, t, cx, path, out result);
        // Decimal is named separately because IsPrimitive is false for it.
        if (t.IsPrimitive || t == typeof(decimal)) return TryNumber(v, t, cx, path, out result);
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion))
            return TryVector(v, t, cx, path, out result);
        if (t == typeof(Color)) return TryColor(v, cx, path, out result);
        if (t == typeof(LayerMask)) return TryLayerMask(v, cx, path, out result);
        // A string is tried as an asset name before anything below sees it. Only NotAnAsset falls
        // through to references, events and the rest; another failure ends the read here.
        if (v.ValueKind == JsonValueKind.String)
        {
            var asset = TryAsset(v.GetString()!, t, cx, path, out result);
            if (asset != AssetResult.NotAnAsset) return asset == AssetResult.Found;
        }
        if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t))
            return TryReference(v, t, cx, path, out result);
        if (t == typeof(GameEvent)) return TryEvent(v, cx, path, out result);
        // Reached by values not taken as an asset name. It stands before the record test so that
        // an asset type is never read field by field.
        if (IsAssetType(t)) return Fail(cx, path, $"expected an asset name like \"{PrefixFor(t)}:NAME\"");
        // Arrays of several dimensions are let through to the last fault, since IsRecord refuses
        // them for having no empty constructor.
        if (t.IsArray && t.GetArrayRank() == 1) return TryArray(v, t, cx, path, out result);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return TryList(v, t, cx, path, out result);
        if (IsRecord(t)) return TryRecord(v, t, cx, path, out result);
        return Fail(cx, path, $"a {t.Name} cannot be set from a file");
    }

    /// <summary>
    /// Always returns false, so a caller can report and leave with "return Fail(...)", or report
    /// and go on with "ok = Fail(...)".
    /// </summary>
    private static bool Fail(in ValueContext cx, string path, string message)
    {
        cx.Fault(path, message);
        return false;
    }

    private static string Describe(Type t) => t == typeof(bool) ? "true or false" : t.IsPrimitive ? "a number" : "a " + t.Name;

    private static bool TryNumber(JsonElement v, Type t, in ValueContext cx, string path, out object? result)
    {
        result = null;
        // This check must come first: the JSON getters throw InvalidOperationException on other
        // kinds, which the catch below does not cover.
        if (v.ValueKind != JsonValueKind.Number) return Fail(cx, path, "expected a number");
        var code = Type.GetTypeCode(t);
        try
        {
            switch (code)
            {
                case TypeCode.Single:
                    if (!ContentNumbers.TrySingle(v, out var single)) return Fail(cx, path, ContentNumbers.Problem(v));
                    result = single;
                    return true;
                case TypeCode.Double:
                    if (!ContentNumbers.TryDouble(v, out var dbl)) return Fail(cx, path, ContentNumbers.Problem(v, "a double"));
                    result = dbl;
                    return true;
                case TypeCode.Decimal: result = v.GetDecimal(); return true;
                // Read as a 64-bit number, then narrowed by ChangeType, which throws when it does
                // not fit. For a byte, 300 parses, overflows and is reported as "300 is out of
                // range", while 1.5 already fails TryGetInt64.
                case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64:
                    if (!v.TryGetInt64(out var n)) return Fail(cx, path, "expected a whole number");
                    result = Convert.ChangeType(n, t, System.Globalization.CultureInfo.InvariantCulture);
                    return true;
                // Apart from the other integers because its upper half does not fit in an Int64.
                case TypeCode.UInt64:
                    if (!v.TryGetUInt64(out var u)) return Fail(cx, path, "expected a whole number of at least 0");
                    result = u;
                    return true;
                case TypeCode.Char:
                    return Fail(cx, path, "a character cannot be set from a file");
            }
        }
        catch (Exception e) when (e is OverflowException or FormatException) { return Fail(cx, path, $"{v.GetRawText()} is out of range"); }
        // Left for primitives without a case above, such as IntPtr.
        return Fail(cx, path, $"a {t.Name} cannot be set from a file");
    }

    private static bool TryEnum(JsonElement v, Type t, in ValueContext cx, string path, out object? result)
    {
        result = null;
        var flags = t.IsDefined(typeof(FlagsAttribute));
        switch (v.ValueKind)
        {
            case JsonValueKind.String:
                var name = v.GetString()!;
                // Enum.TryParse also accepts digits in a string, such as "3" or "-1"; the
                // first-character tests refuse these, so numbers must be written as JSON numbers.
                // Names are case-sensitive. IsDefined is skipped for flags because it is false for
                // a combination that has no name of its own.
                if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-' || !Enum.TryParse(t, name, false, out var parsed)
                    || (!flags && !Enum.IsDefined(t, parsed!)))
                    return Fail(cx, path, $"{t.Name} has no value '{name}'");
                result = parsed;
                return true;
            case JsonValueKind.Number:
                if (!v.TryGetInt64(out var n)) return Fail(cx, path, "expected a whole number or a name");
                var value = Enum.ToObject(t, n);
                // A plain enum takes only numbers that one of its members has; a flags enum takes
                // combinations, so it is not checked.
                if (!flags && !Enum.IsDefined(t, value)) return Fail(cx, path, $"{t.Name} has no value {n}");
                result = value;
                return true;
            // Each item is read as a single value and joined with OR: members worth 1 and 4 give
            // 5, and an empty list gives 0. A bad item turns the answer to false, but the rest are
            // still read so their faults show in the same run.
            case JsonValueKind.Array when flags:
                long bits = 0;
                var i = 0;
                var ok = true;
                foreach (var item in v.EnumerateArray())
                {
                    if (TryEnum(item, t, cx, JsonPaths.Index(path, i++), out var one)) bits |= Convert.ToInt64(one, System.Globalization.CultureInfo.InvariantCulture);
                    else ok = false;
                }
                result = Enum.ToObject(t, bits);
                return ok;
            default:
                return Fail(cx, path, $"expected a {t.Name} name or number");
        }
    }

    /// <summary>
    /// The span must have room for max numbers. Reading stops at the first bad number, whose own
    /// index goes into the fault path. count stays 0 unless the whole list was read, and lets
    /// callers tell a short form from a long one.
    /// </summary>
    private static bool TryFloats(JsonElement v, int min, int max, in ValueContext cx, string path, Span<float> into, out int count)
    {
        count = 0;
        if (v.ValueKind != JsonValueKind.Array) return Fail(cx, path, min == max ? $"expected a list of {min} numbers" : $"expected a list of {min} to {max} numbers");
        var n = v.GetArrayLength();
        if (n < min || n > max) return Fail(cx, path, min == max ? $"expected {min} numbers, got {n}" : $"expected {min} to {max} numbers, got {n}");
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (!ContentNumbers.TrySingle(item, out var f)) return Fail(cx, JsonPaths.Index(path, i), ContentNumbers.Problem(item));
            into[i++] = f;
        }
        count = n;
        return true;
    }

    private static bool TryVector(JsonElement v, Type t, in ValueContext cx, string path, out object? result)
    {
        result = null;
        // Four floats fit the longest form, a Vector4; shorter types use the front of the span.
        Span<float> f = stackalloc float[4];
        if (t == typeof(Quaternion))
        {
            // A bare number is a turn about z, so 90 means the same as a quarter turn in the
            // plane; the list form needs all three angles.
            if (v.ValueKind == JsonValueKind.Number)
            {
                if (!ContentNumbers.TrySingle(v, out var degrees)) return Fail(cx, path, ContentNumbers.Problem(v));
                result = Angles.AboutZ(degrees);
                return true;
            }
            // Checked here, ahead of TryFloats, so that the message names both accepted forms.
            if (v.ValueKind != JsonValueKind.Array) return Fail(cx, path, "expected degrees about z or [x, y, z] degrees");
            if (!TryFloats(v, 3, 3, cx, path, f, out _)) return false;
            result = Angles.FromEuler(f[0], f[1], f[2]);
            return true;
        }
        if (t == typeof(Vector2))
        {
            if (!TryFloats(v, 2, 2, cx, path, f, out _)) return false;
            result = new Vector2(f[0], f[1]);
        }
        else if (t == typeof(Vector3))
        {
            // A 2D game mostly writes [x, y]; z stays 0.
            if (!TryFloats(v, 2, 3, cx, path, f, out var n)) return false;
            result = new Vector3(f[0], f[1], n == 3 ? f[2] : 0f);
        }
        else
        {
            // Vector4 is the only type left, since TryConvert sends just four types here.
            if (!TryFloats(v, 4, 4, cx, path, f, out _)) return false;
            result = new Vector4(f[0], f[1], f[2], f[3]);
        }
        return true;
    }

    private static bool TryColor(JsonElement v, in ValueContext cx, string path, out object? result)
    {
        result = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            if (!Color.TryParse(v.GetString()!, out var c)) return Fail(cx, path, "expected a colour \"#rrggbb\" or \"#rrggbbaa\"");
            result = c;
            return true;
        }
        Span<float> f = stackalloc float[4];
        if (v.ValueKind != JsonValueKind.Array) return Fail(cx, path, "expected a colour \"#rrggbb\" or \"#rrggbbaa\"");
        if (!TryFloats(v, 3, 4, cx, path, f, out var n)) return false;
        // Alpha is optional: [1, 0.5, 0] becomes an opaque colour with alpha 1.
        result = new Color(f[0], f[1], f[2], n == 4 ? f[3] : 1f);
        return true;
    }

    private static bool TryLayerMask(JsonElement v, in ValueContext cx, string path, out object? result)
    {
        result = null;
        if (v.ValueKind != JsonValueKind.Array) return Fail(cx, path, "expected a list of layer names");
        var bits = 0;
        var i = 0;
        var ok = true;
        foreach (var item in v.EnumerateArray())
        {
            var itemPath = JsonPaths.Index(path, i++);
            if (item.ValueKind != JsonValueKind.String) { ok = Fail(cx, itemPath, "expected a layer name"); continue; }
            // Names are looked up in the project settings current at this moment, so those must be
            // set before content is read. A negative index means the name is unknown.
            var layer = ProjectSettings.Current.LayerIndex(item.GetString()!);
            if (layer < 0) { ok = Fail(cx, itemPath, $"unknown layer '{item.GetString()}'"); continue; }
            // Each layer sets the bit of its index: layers 0 and 3 give 1 + 8 = 9. A repeated name
            // changes nothing, and an empty list gives 0.
            bits |= 1 << layer;
        }
        result = new LayerMask(bits);
        return ok;
    }

    /// <summary>A list of layer numbers written as layer names (numbers are taken as they are).</summary>
    internal static bool TryLayerList(JsonElement v, in ValueContext cx, string path, out List<int> result)
    {
        // Set before any check, so the caller gets a list, perhaps empty or partial, even on
        // false. Unlike the mask, it keeps order and duplicates.
        result = new List<int>();
        if (v.ValueKind != JsonValueKind.Array) return Fail(cx, path, "expected a list of layer names");
        var i = 0;
        var ok = true;
        foreach (var item in v.EnumerateArray())
        {
            var itemPath = JsonPaths.Index(path, i++);
            // Only 0 to 31 pass, the bits an int mask has. Any other number drops to the next test
            // and is reported as not being a layer name.
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var n) && n is >= 0 and < 32) { result.Add(n); continue; }
            if (item.ValueKind != JsonValueKind.String) { ok = Fail(cx, itemPath, "expected a layer name"); continue; }
            var layer = ProjectSettings.Current.LayerIndex(item.GetString()!);
            if (layer < 0) { ok = Fail(cx, itemPath, $"unknown layer '{item.GetString()}'"); continue; }
            result.Add(layer);
        }
        return ok;
    }

    private static bool TryArray(JsonElement v, Type t, in ValueContext cx, string path, out object? result)
    {
        result = null;
        if (v.ValueKind != JsonValueKind.Array) return Fail(cx, path, "expected a list");
        var element = t.GetElementType()!;
        // The length is fixed up front, so a bad item leaves its slot at the element type's
        // default and later items keep their index: an int[] from [1, "x", 3] holds 1, 0, 3, and
        // the answer is false.
        var array = Array.CreateInstance(element, v.GetArrayLength());
        var i = 0;
        var ok = true;
        foreach (var item in v.EnumerateArray())
        {
            if (TryConvert(item, element, cx, JsonPaths.Index(path, i), out var one)) array.SetValue(one, i);
            else ok = false;
            i++;
        }
        result = array;
        return ok;
    }

    private static bool TryList(JsonElement v, Type t, in ValueContext cx, string path, out object? result)
    {
        result = null;
        if (v.ValueKind != JsonValueKind.Array) return Fail(cx, path, "expected a list");
        var element = t.GetGenericArguments()[0];
        // The argument is the list's capacity, not its count. The non-generic IList lets items be
        // added without knowing the element type at compile time.
        var list = (IList)Activator.CreateInstance(t, v.GetArrayLength())!;
        var i = 0;
        var ok = true;
        foreach (var item in v.EnumerateArray())
        {
            // A bad item is left out, so later ones move up: [1, "x", 3] gives 1, 3. The index i
            // still counts it, which keeps fault paths true to the file.
            if (TryConvert(item, element, cx, JsonPaths.Index(path, i), out var one)) list.Add(one);
            else ok = false;
            i++;
        }
        result = list;
        return ok;
    }

    /// <summary>A plain class or struct of public fields, written in files as a JSON object.</summary>
    private static bool IsRecord(Type t)
    {
        // Shuts out types that cannot be created or that have a reader of their own. What remains
        // needs a public empty constructor if it is a class; a struct can always be created.
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || t.IsInterface || t.IsAbstract || t.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject)) return false;
        return t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null;
    }

    /// <summary>The fields a record's JSON object may set: public instance fields and [Setting] ones.</summary>
    internal static Dictionary<string, FieldInfo> FieldsOf(Type t) => RecordFields.GetOrAdd(t, static type =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Goes from the type up through its bases one level at a time, because GetFields on a
        // derived type does not return its bases' private fields. With TryAdd, the most derived
        // field wins when names repeat.
        for (var bt = type; bt != null && bt != typeof(object) && bt != typeof(ValueType); bt = bt.BaseType)
            foreach (var f in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields and those marked NotASetting are left out, even when public. The
                // finished map is cached and shared, so callers must not change it.
                if (f.IsInitOnly || f.IsDefined(typeof(NotASettingAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SettingAttribute))) map.TryAdd(f.Name, f);
            }
        return map;
    });

    private static bool TryRecord(JsonElement v, Type t, in ValueContext cx, string path, out object? result)
    {
        result = null;
        if (v.ValueKind != JsonValueKind.Object) return Fail(cx, path, $"expected an object (a {t.Name})");
        // Kept as object on purpose: a struct stays in one box, and SetValue below writes into
        // that box. Through a typed variable each write would go to a copy and be lost.
        object record;
        try { record = Activator.CreateInstance(t)!; }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or MemberAccessException)
        {
            // An exception thrown by the record's own constructor arrives wrapped, so the inner
            // message is the useful one.
            return Fail(cx, path, $"a {t.Name} cannot be created: {e.InnerException?.Message ?? e.Message}");
        }
        var fields = FieldsOf(t);
        var ok = true;
        // Fields the file does not mention keep what the constructor gave them. If a name occurs
        // twice, the later value that converts wins.
        foreach (var p in v.EnumerateObject())
        {
            var fieldPath = JsonPaths.Prop(path, p.Name);
            if (!fields.TryGetValue(p.Name, out var f)) { ok = Fail(cx, fieldPath, $"{t.Name} has no field '{p.Name}'"); continue; }
            // Set only on full success: a nested list with one bad item leaves the field at its
            // default instead of storing the partial list.
            if (TryConvert(p.Value, f.FieldType, cx, fieldPath, out var value)) f.SetValue(record, value);
            else ok = false;
        }
        result = record;
        return ok;
    }
}
