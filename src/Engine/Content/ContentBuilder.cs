/*
 * Reads the JSON tree of a scene or template and turns it into objects, with ReadObject calling
 * itself through ReadObjectGuarded for children. Object values such as position take effect during
 * that walk, while component settings and the "set" blocks of template copies wait in _pending.
 * ApplyPending works through that queue once the walk is over and _ids is complete. Setting names
 * are matched to fields through reflection tables that the builders share. Problems are reported
 * to Fault with their JSON path, and building goes on with what is left.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>
/// Builds the objects of one scene or template file. First every object, component and template copy is made, so
/// that "@id" references may point forward; then settings are applied in file order.
/// </summary>
internal sealed partial class ContentBuilder : IReferenceScope
{
    /// <summary>
    /// Static, so builders on different threads share it. GetOrAdd may run its factory twice in a
    /// race but keeps one result. A stored table must not be changed, because it is a plain
    /// Dictionary that is read without a lock.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> ComponentFields = new();

    private readonly Runtime _runtime;
    private readonly TemplateLibrary _templates;
    /// <summary>
    /// Matched exactly, case included. Nothing clears it, so a builder used for a second file would
    /// still hold the ids of the first.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    private readonly List<Pending> _pending = new();
    private readonly ValueContext _cx;

    private enum PendingKind { Settings, InstanceSet, ObjectValues }

    /// <summary>
    /// Component is filled only for Settings; an InstanceSet finds its components by name when it
    /// is applied. Json is a view into its JsonDocument, which must not be disposed before
    /// ApplyPending has run.
    /// </summary>
    private readonly record struct Pending(PendingKind Kind, SceneObject Object, Component? Component, JsonElement Json, string Path);

    public ContentBuilder(Runtime runtime, string file, ContentFaults faults, TemplateLibrary templates)
    {
        _runtime = runtime;
        _templates = templates;
        _cx = new ValueContext(file, faults, this);
    }

    public string File => _cx.File;

    /// <summary>
    /// Gives null for an unknown id. During the walk it knows only the objects read so far, during
    /// ApplyPending the whole file.
    /// </summary>
    public SceneObject? FindId(string id) => _ids.GetValueOrDefault(id);

    private void Fault(string path, string message) => _cx.Fault(path, message);

    /// <summary>A scene file: {"objects": [...]}; its roots go under <paramref name="under"/> when given (a staged scene).</summary>
    public void BuildScene(JsonElement root, Transform? under = null)
    {
        if (root.ValueKind != JsonValueKind.Object) { Fault("", "expected an object with \"objects\""); return; }
        foreach (var p in root.EnumerateObject())
        {
            // A generated file names the command that writes it; the loader only checks that it is a text.
            if (p.Name == "generated")
            {
                if (p.Value.ValueKind != JsonValueKind.String) Fault(p.Name, "expected the command that makes the file");
                continue;
            }
            if (p.Name != "objects") { Fault(p.Name, $"unknown property '{p.Name}'"); continue; }
            if (p.Value.ValueKind != JsonValueKind.Array) { Fault("objects", "expected a list of objects"); continue; }
            var i = 0;
            foreach (var o in p.Value.EnumerateArray()) ReadObjectGuarded(o, JsonPaths.Index("objects", i++), under, false, "Object");
        }
        // Has to follow the loop: a setting of the first object may name an id that only the last
        // object declares.
        ApplyPending();
    }

    /// <summary>A template file: one object, kept as a template (never active).</summary>
    public SceneObject? BuildTemplate(JsonElement root, string defaultName, Action<SceneObject> rootCreated)
    {
        // Kept in a field because ReadObject calls it as soon as the root exists, before
        // components and children are read. Children are read with templateRoot false, so it runs
        // at most once per build.
        _rootCreated = rootCreated;
        var obj = ReadObjectGuarded(root, "", null, true, defaultName);
        ApplyPending();
        return obj;
    }

    private Action<SceneObject>? _rootCreated;

    /// <summary>
    /// Children come through here as well, so an exception in one child is reported under that
    /// child's path while its siblings and parent carry on. What was made or queued before the
    /// exception is not undone; the caller just gets null.
    /// </summary>
    private SceneObject? ReadObjectGuarded(JsonElement e, string path, Transform? parent, bool templateRoot, string defaultName)
    {
        try { return ReadObject(e, path, parent, templateRoot, defaultName); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Fault(path, $"could not be built: {ex.Message}");
            return null;
        }
    }

    private SceneObject? ReadObject(JsonElement e, string path, Transform? parent, bool templateRoot, string defaultName)
    {
        if (e.ValueKind != JsonValueKind.Object) { Fault(path, "expected an object"); return null; }
        // Found before the loop because the copy must exist before a property can be applied to
        // it, wherever "template" stands in the JSON. The properties then override what the copy
        // brought along.
        var isInstance = e.TryGetProperty("template", out var templateName);
        var obj = isInstance
            ? Instance(templateName, JsonPaths.Prop(path, "template"), parent, templateRoot)
            : _runtime.NewObject(defaultName, parent, templateRoot);
        if (templateRoot) _rootCreated?.Invoke(obj);
        foreach (var p in e.EnumerateObject())
        {
            var at = JsonPaths.Prop(path, p.Name);
            switch (p.Name)
            {
                case "template": break;
                case "id":
                    // The first object keeps a duplicate id. The second is still built, but
                    // references by that id lead to the first.
                    if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString()!.Length == 0) Fault(at, "expected an id");
                    else if (!_ids.TryAdd(p.Value.GetString()!, obj)) Fault(at, $"duplicate id '{p.Value.GetString()}'");
                    break;
                // Accepted only at the root of a template; on another object the guard fails and
                // the property is reported as unknown.
                case "generated" when templateRoot:
                    // A generated template names the command that writes it, as a generated scene does.
                    if (p.Value.ValueKind != JsonValueKind.String) Fault(at, "expected the command that makes the file");
                    break;
                case "set":
                    if (!isInstance) Fault(at, "\"set\" needs a \"template\"");
                    else _pending.Add(new Pending(PendingKind.InstanceSet, obj, null, p.Value, at));
                    break;
                case "components": ReadComponents(obj, p.Value, at); break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) { Fault(at, "expected a list of objects"); break; }
                    var i = 0;
                    foreach (var c in p.Value.EnumerateArray()) ReadObjectGuarded(c, JsonPaths.Index(at, i++), obj.Transform, false, "Object");
                    break;
                case "tiles": ReadTiles(obj, p.Value, at); break;
                default:
                    // Takes effect at once and is not queued, so whatever comes later in the same
                    // object already sees the new value.
                    if (!ApplyObjectValue(obj, p.Name, p.Value, at)) Fault(at, $"unknown property '{p.Name}'");
                    break;
            }
        }
        return obj;
    }

    /// <summary>A copy of a template; a missing one is a fault and leaves an empty object so the rest still builds.</summary>
    private SceneObject Instance(JsonElement nameJson, string path, Transform? parent, bool templateRoot)
    {
        var name = nameJson.ValueKind == JsonValueKind.String ? nameJson.GetString()! : "";
        // Reported here once; the length check before the second Fault keeps an empty name from
        // being reported twice.
        if (name.Length == 0) Fault(path, "expected a template name");
        string? problem = null;
        var source = name.Length == 0 ? null : _templates.GetForCopy(name, out problem);
        // A template that was found can still be refused. The problem text then gives the reason,
        // and the case goes on like a missing template.
        if (source != null && !_templates.Admit(name, out problem)) source = null;
        if (source == null)
        {
            if (name.Length > 0) Fault(path, problem ?? $"no template '{name}'");
            return _runtime.NewObject(LastSegment(name.Length == 0 ? "Object" : name), parent, templateRoot);
        }
        if (!templateRoot) return ObjectCopier.Copy(_runtime, source, parent);
        // A template made from another template: copy under a template holder so no copy joins the scene.
        var holder = _runtime.NewObject("holder", null, template: true);
        var copy = ObjectCopier.Copy(_runtime, source, holder.Transform);
        // The finished template has to be a root, so the copy leaves the holder again once it is
        // made.
        copy.Transform.SetParent(null, keepWorld: false);
        return copy;
    }

    /// <summary>
    /// "props/spikes" gives "spikes". Without a slash LastIndexOf returns -1, so the slice starts
    /// at 0 and keeps the whole name.
    /// </summary>
    internal static string LastSegment(string name) => name[(name.LastIndexOf('/') + 1)..];

    /// <summary>name, tag, layer, active, position, rotation, scale; false when the key is none of these.</summary>
    private bool ApplyObjectValue(SceneObject obj, string key, JsonElement v, string at)
    {
        // True means that the key was recognised, even if its value was bad and has been reported.
        // On false the callers differ: ReadObject reports an unknown property, ApplyChildValues
        // tries the key as a component type.
        switch (key)
        {
            case "name":
                if (v.ValueKind == JsonValueKind.String) obj.Name = v.GetString()!;
                else Fault(at, "expected a string");
                return true;
            case "tag":
                if (v.ValueKind != JsonValueKind.String) Fault(at, "expected a tag name");
                else if (!ProjectSettings.Current.Tags.Contains(v.GetString()!)) Fault(at, $"unknown tag '{v.GetString()}'");
                else obj.Tag = v.GetString()!;
                return true;
            case "layer":
                if (v.ValueKind != JsonValueKind.String) { Fault(at, "expected a layer name"); return true; }
                var layer = ProjectSettings.Current.LayerIndex(v.GetString()!);
                if (layer < 0) Fault(at, $"unknown layer '{v.GetString()}'");
                else obj.Layer = layer;
                return true;
            case "active":
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActiveRaw(v.GetBoolean());
                else Fault(at, "expected true or false");
                return true;
            case "position":
                if (ContentValues.TryConvert(v, typeof(Vector3), _cx, at, out var pos)) obj.Transform.LocalPosition = (Vector3)pos!;
                return true;
            case "rotation":
                if (ContentValues.TryConvert(v, typeof(Quaternion), _cx, at, out var rot)) obj.Transform.LocalRotation = (Quaternion)rot!;
                return true;
            case "scale":
                // One number scales the three axes alike: 2 gives (2, 2, 2).
                if (v.ValueKind == JsonValueKind.Number)
                {
                    if (ContentNumbers.TrySingle(v, out var uniform)) obj.Transform.LocalScale = new Vector3(uniform);
                    else Fault(at, ContentNumbers.Problem(v));
                }
                else if (ContentValues.TryConvert(v, typeof(Vector3), _cx, at, out var scale))
                {
                    var s = (Vector3)scale!;
                    // Two numbers leave the depth alone: [2, 3] gives (2, 3, 1). GetArrayLength
                    // throws for anything but an array, so this counts on TryConvert accepting a
                    // Vector3 only in that form.
                    obj.Transform.LocalScale = v.GetArrayLength() == 2 ? s with { Z = 1f } : s;
                }
                return true;
            default:
                return false;
        }
    }

    private void ReadComponents(SceneObject obj, JsonElement list, string path)
    {
        if (list.ValueKind != JsonValueKind.Array) { Fault(path, "expected a list of components"); return; }
        var i = 0;
        foreach (var c in list.EnumerateArray())
        {
            // The index moves on for bad entries too, so a fault path matches the place in the
            // file.
            var at = JsonPaths.Index(path, i++);
            if (c.ValueKind != JsonValueKind.Object) { Fault(at, "expected a component {\"type\": ...}"); continue; }
            if (!c.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            {
                Fault(JsonPaths.Prop(at, "type"), "expected a component type name");
                continue;
            }
            // Made now and configured later, so that a reference to this component from another
            // object can find it. The whole element is queued, "type" included.
            var comp = CreateComponent(obj, typeJson.GetString()!, JsonPaths.Prop(at, "type"));
            if (comp != null) _pending.Add(new Pending(PendingKind.Settings, obj, comp, c, at));
        }
    }

    /// <summary>Adds a component by its registered name; unknown names are faults.</summary>
    internal Component? CreateComponent(SceneObject obj, string typeName, string path)
    {
        var type = ComponentRegistry.Find(typeName);
        if (type == null) { Fault(path, $"unknown component type '{typeName}'"); return null; }
        if (type == typeof(Transform)) { Fault(path, "every object already has a Transform"); return null; }
        // Reflection wraps an exception from a constructor in TargetInvocationException, so the
        // inner message is the one worth showing. Kinds not listed pass to the caller; during a
        // file build ReadObjectGuarded catches them, and the rest of the object is given up, not
        // just the component.
        try { return _runtime.AddComponent(obj, _runtime.CreateComponentInstance(type)); }
        catch (Exception e) when (e is System.Reflection.TargetInvocationException or ArgumentException or InvalidOperationException or MissingMethodException)
        {
            Fault(path, $"{typeName} could not be created: {e.InnerException?.Message ?? e.Message}");
            return null;
        }
    }

    private void ApplyPending()
    {
        // Settings may create nothing, so the list does not grow while it is walked; template loads use their own builder.
        for (var i = 0; i < _pending.Count; i++)
        {
            // Entries are applied in the order they were queued, so when two write the same field
            // the later one stays.
            var p = _pending[i];
            // One try per entry: an exception skips the rest of that entry only, and settings it
            // had already written remain.
            try
            {
                switch (p.Kind)
                {
                    case PendingKind.Settings: ApplySettings(p.Component!, p.Json, p.Path); break;
                    case PendingKind.InstanceSet: ApplyInstanceSet(p.Object, p.Json, p.Path); break;
                    case PendingKind.ObjectValues: ApplyChildValues(p.Object, p.Json, p.Path); break;
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Fault(p.Path, $"could not be applied: {ex.Message}");
            }
        }
        _pending.Clear();
    }

    /// <summary>
    /// For code that made a template copy itself, as PlaceTemplate does. Call it while objects are
    /// still being read, because ApplyPending goes through the queue once, at the end of a build.
    /// </summary>
    internal void QueueInstanceSet(SceneObject obj, JsonElement set, string path) => _pending.Add(new Pending(PendingKind.InstanceSet, obj, null, set, path));

    /// <summary>Fills the reflection tables of a component type ahead of its first build (any thread).</summary>
    internal static void WarmFields(Type type)
    {
        // The result is dropped; the call is made to leave the table in ComponentFields.
        FieldsOf(type);
        ObjectCopier.ReadonlyEventFields(type);
    }

    private static Dictionary<string, FieldInfo> FieldsOf(Type type) => ComponentFields.GetOrAdd(type, static t =>
    {
        // Climbing the base types with DeclaredOnly visits each level once, the most derived
        // first. TryAdd keeps the first field of a name, so a readonly event in a derived class
        // wins over one it hides in a base class.
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in ObjectCopier.SettingFields(t)) map.TryAdd(f.Name, f);
        // An event field is often readonly; its bindings are filled in place.
        for (var bt = t; bt != null && bt != typeof(Component); bt = bt.BaseType)
            foreach (var f in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (f.IsInitOnly && f.FieldType == typeof(GameEvent)) map.TryAdd(f.Name, f);
        return map;
    });

    /// <summary>Sets a component's settings by field name ("type" names the component; "enabled" switches it).</summary>
    private void ApplySettings(Component comp, JsonElement settings, string path)
    {
        if (settings.ValueKind != JsonValueKind.Object) { Fault(path, "expected an object of settings"); return; }
        var fields = FieldsOf(comp.GetType());
        foreach (var p in settings.EnumerateObject())
        {
            var at = JsonPaths.Prop(path, p.Name);
            // Present when the element comes from a "components" list, where CreateComponent has
            // already used it.
            if (p.Name == "type") continue;
            // Checked before the field table, so a field that is itself called "enabled" cannot be
            // set from JSON.
            if (p.Name == "enabled")
            {
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) comp.Enabled = p.Value.GetBoolean();
                else Fault(at, "expected true or false");
                continue;
            }
            if (!fields.TryGetValue(p.Name, out var f))
            {
                Fault(at, $"{ComponentRegistry.NameOf(comp.GetType()) ?? comp.GetType().Name} has no setting '{p.Name}'");
                continue;
            }
            object? value;
            // The attribute is what sets a list of layers apart from a plain List<int>, which goes
            // through TryConvert like other types.
            if (f.FieldType == typeof(List<int>) && Attribute.IsDefined(f, typeof(LayerNamesAttribute)))
            {
                // When a conversion fails, here or below, the field keeps the value it had from
                // the constructor or the template.
                if (!ContentValues.TryLayerList(p.Value, _cx, at, out var layers)) continue;
                value = layers;
            }
            else if (!ContentValues.TryConvert(p.Value, f.FieldType, _cx, at, out value)) continue;
            if (f.IsInitOnly)
            {
                // A readonly field cannot be given a new event, so the existing one stays and its
                // bindings are replaced, not extended: two bindings from the template and one from
                // the file leave one. The casts require that a readonly field in the table is a
                // GameEvent.
                var existing = (GameEvent?)f.GetValue(comp);
                if (existing == null) { Fault(at, $"{p.Name} is readonly and empty"); continue; }
                existing.Bindings.Clear();
                existing.Bindings.AddRange(((GameEvent)value!).Bindings);
            }
            else f.SetValue(comp, value);
        }
    }

    /// <summary>"set" of a template instance: settings per component type name, or per child path ending in "/".</summary>
    private void ApplyInstanceSet(SceneObject root, JsonElement set, string path)
    {
        if (set.ValueKind != JsonValueKind.Object) { Fault(path, "expected an object"); return; }
        foreach (var p in set.EnumerateObject())
        {
            var at = JsonPaths.Prop(path, p.Name);
            // The closing slash tells a child from a component: "Arm/" goes to the child Arm,
            // while "Arm" is looked up as a component type on the root. Object values of the root,
            // such as position, have no place here; they are written beside "template".
            if (p.Name.EndsWith('/'))
            {
                var child = ContentValues.FindChild(root, p.Name.TrimEnd('/'));
                if (child == null) Fault(at, $"the template has no child '{p.Name.TrimEnd('/')}'");
                else ApplyChildValues(child, p.Value, at);
                continue;
            }
            ApplyComponentSet(root, p.Name, p.Value, at);
        }
    }

    private void ApplyComponentSet(SceneObject obj, string typeName, JsonElement value, string at)
    {
        var type = ComponentRegistry.Find(typeName);
        if (type == null) { Fault(at, $"unknown component type '{typeName}'"); return; }
        // Changes only a component that is already there; a missing one is a fault and is not
        // added.
        var comp = obj.GetComponent(type);
        if (comp == null) { Fault(at, $"'{obj.Name}' has no {typeName} component"); return; }
        ApplySettings(comp, value, at);
    }

    /// <summary>A child's transform values, active flag, name, tag and layer, and its components' settings by type name.</summary>
    private void ApplyChildValues(SceneObject child, JsonElement values, string path)
    {
        if (values.ValueKind != JsonValueKind.Object) { Fault(path, "expected an object"); return; }
        foreach (var p in values.EnumerateObject())
        {
            var at = JsonPaths.Prop(path, p.Name);
            // Object values are tried first, so "position" is never taken for a component type. A
            // misspelt key therefore ends as an unknown component type.
            if (!ApplyObjectValue(child, p.Name, p.Value, at)) ApplyComponentSet(child, p.Name, p.Value, at);
        }
    }
}
