/*
 * Turns the character rows of a "tiles" block into child objects, sprite maps, colliders and
 * template copies under one scene object. ReadTiles gathers origin, rows and legend first and only
 * then calls BuildTiles, so the three may stand in any order in the JSON. BuildTiles walks the
 * grid once for sprites, slopes and templates, then makes the box colliders in a second pass that
 * reuses the groups of the first. Legend entries are more than parsed data, since they also carry
 * the result of their template lookup from tile to tile. Bad input goes to Fault and is skipped.
 */
using System.Numerics;
using System.Text.Json;

namespace HopQuest.Engine;

internal sealed partial class ContentBuilder
{
    /// <summary>The registered component names tile colliders are made of.</summary>
    internal const string BoxColliderName = "BoxCollider";
    internal const string ShapeColliderName = "ShapeCollider";

    /// <summary>
    /// Box comes first and so is the zero value: a legend entry that gives no "shape" is a box.
    /// </summary>
    private enum TileShape { Box, SlopeUp, SlopeDown }

    /// <summary>
    /// One legend character with its settings. The tiles drawn with that character share it, so
    /// what PlaceTemplate writes into the template fields at one tile decides what happens at the
    /// next.
    /// </summary>
    private sealed class LegendEntry(char key, string path)
    {
        public readonly char Key = key;
        public readonly string Path = path;
        public string? Template;
        public JsonElement Set;
        public bool HasSet;
        public string? Name;
        public Sprite? Sprite;
        /// <summary>
        /// -1 stands for "not given"; GroupOf then takes the layer of the object that owns the
        /// tiles.
        /// </summary>
        public int Layer = -1;
        public string Tag = "Untagged";
        public bool Solid, Trigger;
        public TileShape Shape;
        public string DrawLayer = "World";
        public int Order;
        /// <summary>
        /// Set at the first lookup whether it succeeds or not, which tells a template that was not
        /// found from one not looked up yet.
        /// </summary>
        public bool TemplateLooked;
        public SceneObject? TemplateSource;

        /// <summary>
        /// False for a template entry, whose copy comes with the template's own components. Solid
        /// and trigger together give one collider, and AddCollider makes it a trigger.
        /// </summary>
        public bool HasCollider => Template == null && (Solid || Trigger);
    }

    private sealed class TileGroup(SceneObject obj)
    {
        public readonly SceneObject Object = obj;
        /// <summary>
        /// Stays null until a tile with a sprite falls into the group, so a group of invisible
        /// colliders gets no TileMap.
        /// </summary>
        public TileMap? Map;
    }

    /// <summary>"tiles": {origin, rows, legend}. Tiles of one look share an object; box tiles merge into rectangles, one collider each.</summary>
    private void ReadTiles(SceneObject obj, JsonElement tiles, string path)
    {
        if (tiles.ValueKind != JsonValueKind.Object) { Fault(path, "expected {origin, rows, legend}"); return; }
        var origin = Vector2.Zero;
        var rows = new List<string>();
        var legend = new Dictionary<char, LegendEntry>();
        foreach (var p in tiles.EnumerateObject())
        {
            var at = JsonPaths.Prop(path, p.Name);
            switch (p.Name)
            {
                case "origin":
                    if (ContentValues.TryConvert(p.Value, typeof(Vector2), _cx, at, out var o)) origin = (Vector2)o!;
                    break;
                case "rows":
                    if (p.Value.ValueKind != JsonValueKind.Array) { Fault(at, "expected a list of strings"); break; }
                    // Counts items for the fault path. An item that is not a string still adds an
                    // empty row, because leaving it out would move the rows above it down by one
                    // tile.
                    var i = 0;
                    foreach (var r in p.Value.EnumerateArray())
                    {
                        if (r.ValueKind == JsonValueKind.String) rows.Add(r.GetString()!);
                        else { Fault(JsonPaths.Index(at, i), "expected a string"); rows.Add(""); }
                        i++;
                    }
                    break;
                case "legend":
                    if (p.Value.ValueKind != JsonValueKind.Object) { Fault(at, "expected an object of entries"); break; }
                    foreach (var entry in p.Value.EnumerateObject())
                    {
                        var entryPath = JsonPaths.Prop(at, entry.Name);
                        if (entry.Name.Length != 1) { Fault(entryPath, "a legend key is one character"); continue; }
                        var read = ReadLegendEntry(entry.Name[0], entry.Value, entryPath);
                        // A later entry with the same key replaces the earlier one, while a
                        // refused entry (null) leaves the earlier one standing.
                        if (read != null) legend[read.Key] = read;
                    }
                    break;
                default:
                    Fault(at, $"unknown property '{p.Name}'");
                    break;
            }
        }
        if (rows.Count > 0) BuildTiles(obj, rows, legend, origin, path);
    }

    private LegendEntry? ReadLegendEntry(char key, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) { Fault(path, "expected a tile or {\"template\": ...}"); return null; }
        var entry = new LegendEntry(key, path);
        // Looked up before the loop because "template" may be written after other properties. The
        // flag decides which cases match: "set" needs a template entry, "tile", "solid", "shape"
        // and the like need a tile entry, and "name" fits both. A mismatch falls through to the
        // default case and is reported as unknown.
        var isTemplate = e.TryGetProperty("template", out _);
        foreach (var p in e.EnumerateObject())
        {
            var at = JsonPaths.Prop(path, p.Name);
            var v = p.Value;
            switch (p.Name)
            {
                case "template":
                    // A bad template name drops the entry, and its characters may then be reported
                    // as missing from the legend. Other bad values cost only themselves: the field
                    // is left as it was and reading goes on.
                    if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0) entry.Template = v.GetString();
                    else { Fault(at, "expected a template name"); return null; }
                    break;
                case "set" when isTemplate: entry.Set = v; entry.HasSet = true; break;
                case "name":
                    if (v.ValueKind == JsonValueKind.String) entry.Name = v.GetString();
                    else Fault(at, "expected a string");
                    break;
                case "tile" when !isTemplate:
                    if (v.ValueKind != JsonValueKind.String) { Fault(at, "expected a sprite name"); break; }
                    var spriteName = v.GetString()!;
                    // The prefix is optional: "sprite:grass" and "grass" find the same sprite. 7
                    // is the length of "sprite:".
                    if (spriteName.StartsWith("sprite:", StringComparison.Ordinal)) spriteName = spriteName[7..];
                    entry.Sprite = Assets.GetSprite(spriteName);
                    if (entry.Sprite == null) Fault(at, $"no sprite '{spriteName}'");
                    break;
                case "layer" when !isTemplate:
                    var layer = v.ValueKind == JsonValueKind.String ? ProjectSettings.Current.LayerIndex(v.GetString()!) : -1;
                    if (layer < 0) Fault(at, v.ValueKind == JsonValueKind.String ? $"unknown layer '{v.GetString()}'" : "expected a layer name");
                    else entry.Layer = layer;
                    break;
                case "tag" when !isTemplate:
                    if (v.ValueKind == JsonValueKind.String && ProjectSettings.Current.Tags.Contains(v.GetString()!)) entry.Tag = v.GetString()!;
                    else Fault(at, v.ValueKind == JsonValueKind.String ? $"unknown tag '{v.GetString()}'" : "expected a tag name");
                    break;
                case "solid" or "trigger" when !isTemplate:
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { Fault(at, "expected true or false"); break; }
                    if (p.Name == "solid") entry.Solid = v.GetBoolean();
                    else entry.Trigger = v.GetBoolean();
                    break;
                case "shape" when !isTemplate:
                    switch (v.ValueKind == JsonValueKind.String ? v.GetString() : null)
                    {
                        case "box": entry.Shape = TileShape.Box; break;
                        case "slopeUp": entry.Shape = TileShape.SlopeUp; break;
                        case "slopeDown": entry.Shape = TileShape.SlopeDown; break;
                        default: Fault(at, "expected \"box\", \"slopeUp\" or \"slopeDown\""); break;
                    }
                    break;
                case "drawLayer" when !isTemplate:
                    if (v.ValueKind == JsonValueKind.String && ProjectSettings.Current.DrawLayerIndex(v.GetString()!) >= 0) entry.DrawLayer = v.GetString()!;
                    else Fault(at, v.ValueKind == JsonValueKind.String ? $"unknown draw layer '{v.GetString()}'" : "expected a draw layer name");
                    break;
                case "order" when !isTemplate:
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var order)) entry.Order = order;
                    else Fault(at, "expected a whole number");
                    break;
                default:
                    Fault(at, $"unknown property '{p.Name}' of a {(isTemplate ? "template" : "tile")} entry");
                    break;
            }
        }
        return entry;
    }

    private void BuildTiles(SceneObject obj, List<string> rows, Dictionary<char, LegendEntry> legend, Vector2 origin, string path)
    {
        // Rows may differ in length. The width has to reach the longest one, because cells are
        // indexed by y * width + x.
        var width = TileGrid.Width(rows);
        var height = rows.Count;
        var groups = new Dictionary<(string, string, int, string, int), TileGroup>();
        var unknown = new HashSet<char>();
        var rowsPath = JsonPaths.Prop(path, "rows");
        // Null when no entry needs a slope or when the type is not registered; slopes then get no
        // collider. The test looks at the legend alone, so an entry the rows never use still
        // counts.
        var shapeType = ColliderType(ShapeColliderName, legend, static e => e.HasCollider && e.Shape != TileShape.Box, path);

        TileGroup GroupOf(LegendEntry e)
        {
            // Read while the owner is still being built, so a "layer" of the owner is inherited
            // when it stands before "tiles".
            var layer = e.Layer >= 0 ? e.Layer : obj.Layer;
            // The key holds what the child object and its TileMap take from an entry, so whichever
            // entry creates the group can speak for the others in it. Solid, trigger and shape
            // stay out because they belong to single colliders: a solid and a plain tile may share
            // one object.
            var key = (e.Name ?? "Tiles", e.Tag, layer, e.DrawLayer, e.Order);
            if (groups.TryGetValue(key, out var g)) return g;
            var child = _runtime.NewObject(key.Item1, obj.Transform, template: false);
            child.Tag = e.Tag;
            child.Layer = layer;
            g = new TileGroup(child);
            groups[key] = g;
            return g;
        }

        for (var r = 0; r < height; r++)
        {
            var row = rows[r];
            // The first row gets the highest y: with 3 rows, r = 0 gives y = 2 and r = 2 gives y =
            // 0.
            var y = height - 1 - r;
            for (var x = 0; x < row.Length; x++)
            {
                var c = row[x];
                if (!legend.TryGetValue(c, out var e))
                {
                    // The legend is asked first, so '.' and ' ' mean an empty cell only when no
                    // entry claims them. Another unknown character is reported once, at the first
                    // place it appears.
                    if (c != '.' && c != ' ' && unknown.Add(c)) Fault(JsonPaths.Index(rowsPath, r), $"'{c}' (column {x}) is not in the legend");
                    continue;
                }
                var centre = TileGrid.Centre(origin, x, y);
                if (e.Template != null) { PlaceTemplate(obj, e, centre); continue; }
                var group = GroupOf(e);
                if (e.Sprite != null)
                {
                    group.Map ??= (TileMap)_runtime.AddComponent(group.Object, new TileMap
                    {
                        origin = origin, width = width, height = height, cells = new Sprite?[width * height],
                        drawLayer = e.DrawLayer, order = e.Order,
                    });
                    // Cells run row by row from y = 0: with width 5, x = 3 and y = 2 land in cell
                    // 13.
                    group.Map.cells[y * width + x] = e.Sprite;
                }
                if (e.HasCollider && e.Shape != TileShape.Box && shapeType != null)
                {
                    var shape = AddCollider(group.Object, shapeType, e.Trigger, e.Path);
                    SetField(shape, "points", TileGrid.Slope(centre, e.Shape == TileShape.SlopeUp), e.Path);
                }
            }
        }

        var boxType = ColliderType(BoxColliderName, legend, static e => e.HasCollider && e.Shape == TileShape.Box, path);
        if (boxType == null) return;
        var rects = new List<TileRect>();
        TileGrid.Rects(rows, c => legend.TryGetValue(c, out var e) && e.HasCollider && e.Shape == TileShape.Box, rects);
        foreach (var rect in rects)
        {
            // The filter above accepts only characters that have an entry, so the indexer finds
            // the key, and GroupOf returns the group the first pass made. A rectangle has one key
            // and therefore one group and one trigger flag.
            var e = legend[rect.Key];
            var box = AddCollider(GroupOf(e).Object, boxType, e.Trigger, e.Path);
            var (centre, size) = TileGrid.Box(origin, rect);
            SetField(box, "size", size, e.Path);
            // The group object is not moved, so the place of the rectangle goes into the
            // collider's offset.
            SetField(box, "offset", centre, e.Path);
        }
    }

    private void PlaceTemplate(SceneObject parent, LegendEntry e, Vector2 centre)
    {
        var at = JsonPaths.Prop(e.Path, "template");
        if (!e.TemplateLooked)
        {
            e.TemplateLooked = true;
            e.TemplateSource = _templates.GetForCopy(e.Template!, out var problem);
            if (e.TemplateSource == null) Fault(at, problem ?? $"no template '{e.Template}'");
        }
        if (e.TemplateSource == null) return;
        // Asked for each copy and not once per entry, so a refusal may come after some tiles were
        // placed; those copies stay.
        if (!_templates.Admit(e.Template!, out var refused))
        {
            // One fault per entry: the rest of its tiles would be refused for the same reason.
            Fault(at, refused!);
            e.TemplateSource = null;
            return;
        }
        // The copy hangs under the owner, so its position is local: a centre of (3.5, 2.5) and a
        // template placed at (0, -0.25, 0) give (3.5, 2.25, 0).
        var copy = ObjectCopier.Copy(_runtime, e.TemplateSource, parent.Transform);
        // The template's own offset is kept: spikes drawn low in their tile stay low.
        copy.Transform.LocalPosition = new Vector3(centre, 0f) + e.TemplateSource.Transform.LocalPosition;
        if (e.Name != null) copy.Name = e.Name;
        if (e.HasSet) QueueInstanceSet(copy, e.Set, JsonPaths.Prop(e.Path, "set"));
    }

    /// <summary>The collider type by registered name, when some entry needs it; its absence is one fault.</summary>
    private Type? ColliderType(string name, Dictionary<char, LegendEntry> legend, Func<LegendEntry, bool> needs, string path)
    {
        // A type that no entry needs is not looked up, so a legend without such colliders raises
        // no fault where the type is unregistered.
        var needed = false;
        foreach (var e in legend.Values) needed |= needs(e);
        if (!needed) return null;
        var type = ComponentRegistry.Find(name);
        if (type == null) Fault(JsonPaths.Prop(path, "legend"), $"tile colliders need the component type '{name}', which is not registered");
        return type;
    }

    private Component AddCollider(SceneObject obj, Type type, bool trigger, string path)
    {
        // An exception here is not caught on the spot: it climbs to ReadObjectGuarded and ends the
        // reading of the object that owns the tiles.
        var comp = _runtime.AddComponent(obj, _runtime.CreateComponentInstance(type));
        if (trigger) SetField(comp, "isTrigger", true, path);
        return comp;
    }

    /// <summary>
    /// Pairs of component type and field already reported by this builder, so hundreds of tiles
    /// with the same missing field give one fault.
    /// </summary>
    private readonly HashSet<(Type, string)> _missingFields = new();

    private void SetField(Component comp, string field, object value, string path)
    {
        // The value must already fit the field's type, as nothing is converted. A Vector2 meant
        // for a Vector3 field is reported just like a field that does not exist.
        if (FieldsOf(comp.GetType()).TryGetValue(field, out var f) && f.FieldType.IsInstanceOfType(value)) f.SetValue(comp, value);
        else if (_missingFields.Add((comp.GetType(), field))) Fault(path, $"{comp.GetType().Name} has no {value.GetType().Name} setting '{field}'");
    }
}
