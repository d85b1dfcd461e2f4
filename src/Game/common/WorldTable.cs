using System.Text.Json;

namespace HopQuest.Game;

/// <summary>One level of an arcade world, as content/worlds.json lists it.</summary>
public sealed record WorldLevel(string World, int Index, string Scene, string Loading, string Door, int Number)
{
    /// <summary>The count its door stores: the next level's number.</summary>
    public int Unlocks => Number + 1;
}

/// <summary>An arcade world: its level-select scene, first game-wide level number and levels in play order.</summary>
public sealed record WorldEntry(string Name, string Tint, string LevelSelect, int FirstLevelNumber, IReadOnlyList<WorldLevel> Levels);

/// <summary>
/// content/worlds.json: every world and level in play order, the front end's scenes, the main kit's level scenes and
/// the scenes whose file is not scenes/NAME.json. The menu generator, the level tool, the level tests and the content
/// check all read it; build.json is written from it.
/// </summary>
public sealed class WorldTable
{
    public const string FileName = "worlds.json";

    public List<string> FrontEnd { get; } = new();
    public List<WorldEntry> Worlds { get; } = new();

    /// <summary>The main kit's level scenes by LevelsManager world number (1-based), in level order, with the
    /// loading scene of each (parallel to Scenes; empty when the world has none).</summary>
    public List<(int World, List<string> Scenes, List<string> Loading)> MainKit { get; } = new();

    public List<string> Others { get; } = new();

    /// <summary>Scene name to file under scenes/ (without .json), for the names not stored as NAME.json.</summary>
    public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);

    public IEnumerable<WorldLevel> Levels()
    {
        foreach (var w in Worlds)
            foreach (var l in w.Levels) yield return l;
    }

    public WorldLevel? Level(string scene)
    {
        foreach (var l in Levels())
            if (l.Scene == scene) return l;
        return null;
    }

    /// <summary>The build list the table stands for: front end, each loading scene before its level, the main kit's
    /// levels whose file exists, then the others.</summary>
    public List<string> BuildList(Func<string, bool> sceneExists)
    {
        var list = new List<string>(FrontEnd);
        foreach (var l in Levels())
        {
            list.Add(l.Loading);
            list.Add(l.Scene);
        }
        foreach (var (_, scenes, loading) in MainKit)
            for (var i = 0; i < scenes.Count; i++)
            {
                if (i < loading.Count && sceneExists(loading[i])) list.Add(loading[i]);
                if (sceneExists(scenes[i])) list.Add(scenes[i]);
            }
        list.AddRange(Others);
        return list;
    }

    /// <summary>The table of a content folder; faults name the file and JSON path, and null means it could not be read.</summary>
    public static WorldTable? Load(string contentDir, List<string> faults)
    {
        var path = Path.Combine(contentDir, FileName);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add($"{FileName}: {(e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : "cannot read: " + e.Message)}");
            return null;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            faults.Add($"{FileName}: line {(e.LineNumber ?? 0) + 1}: malformed JSON");
            return null;
        }
        using (doc)
        {
            var before = faults.Count;
            var table = new WorldTable();
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { faults.Add($"{FileName}: expected an object"); return null; }
            table.FrontEnd.AddRange(Names(root, "frontEnd", "frontEnd", faults, required: true));
            if (Array(root, "worlds", "worlds", faults, required: true) is { } worlds)
            {
                var wi = 0;
                foreach (var w in worlds.EnumerateArray())
                {
                    var at = $"worlds[{wi++}]";
                    var name = Str(w, "name", at, faults);
                    var number = Int(w, "firstLevelNumber", at, faults);
                    var levels = new List<WorldLevel>();
                    if (Array(w, "levels", at + ".levels", faults, required: true) is { } ls)
                    {
                        var li = 0;
                        foreach (var l in ls.EnumerateArray())
                        {
                            var lat = $"{at}.levels[{li}]";
                            levels.Add(new WorldLevel(name, li, Str(l, "scene", lat, faults), Str(l, "loading", lat, faults), Str(l, "door", lat, faults), number + li));
                            li++;
                        }
                    }
                    table.Worlds.Add(new WorldEntry(name, Str(w, "tint", at, faults), Str(w, "levelSelect", at, faults), number, levels));
                }
            }
            if (Array(root, "mainKit", "mainKit", faults, required: false) is { } main)
            {
                var i = 0;
                foreach (var m in main.EnumerateArray())
                {
                    var at = $"mainKit[{i++}]";
                    var scenes = Names(m, "scenes", at + ".scenes", faults, required: true);
                    var loading = Names(m, "loading", at + ".loading", faults, required: false);
                    if (loading.Count > 0 && loading.Count != scenes.Count)
                        faults.Add($"{FileName}: {at}.loading: {loading.Count} loading scenes for {scenes.Count} levels");
                    table.MainKit.Add((Int(m, "world", at, faults), scenes, loading));
                }
            }
            table.Others.AddRange(Names(root, "others", "others", faults, required: false));
            if (root.TryGetProperty("files", out var files))
            {
                if (files.ValueKind != JsonValueKind.Object) faults.Add($"{FileName}: files: expected an object of scene name to file");
                else
                    foreach (var p in files.EnumerateObject())
                    {
                        if (p.Value.ValueKind == JsonValueKind.String) table.Files[p.Name] = p.Value.GetString()!;
                        else faults.Add($"{FileName}: files.{p.Name}: expected a file name");
                    }
            }
            return faults.Count == before ? table : null;
        }
    }

    private static JsonElement? Array(JsonElement e, string key, string at, List<string> faults, bool required)
    {
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v))
        {
            if (v.ValueKind == JsonValueKind.Array) return v;
            faults.Add($"{FileName}: {at}: expected a list");
        }
        else if (required) faults.Add($"{FileName}: {at}: missing");
        return null;
    }

    private static List<string> Names(JsonElement e, string key, string at, List<string> faults, bool required)
    {
        var names = new List<string>();
        if (Array(e, key, at, faults, required) is not { } list) return names;
        var i = 0;
        foreach (var s in list.EnumerateArray())
        {
            if (s.ValueKind == JsonValueKind.String && s.GetString() is { Length: > 0 } name) names.Add(name);
            else faults.Add($"{FileName}: {at}[{i}]: expected a scene name");
            i++;
        }
        return names;
    }

    private static string Str(JsonElement e, string key, string at, List<string> faults)
    {
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
        faults.Add($"{FileName}: {at}.{key}: expected a name");
        return "";
    }

    private static int Int(JsonElement e, string key, string at, List<string> faults)
    {
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) return n;
        faults.Add($"{FileName}: {at}.{key}: expected a whole number");
        return 0;
    }
}
