/*
 * Gathers what a finished run can tell (scenes, clock, log, players, watched samples) into one
 * JSON tree and writes it as a text file. Build only reads its sources, so the frames that should
 * show up must have run before it is called. Write passes the tree through ToText, where WriteNode
 * walks it recursively, because Utf8JsonWriter throws on NaN and infinity.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using HopQuest.Engine;

namespace HopQuest.App;

/// <summary>The report a run writes on exit (--report): scenes, frames, time, errors, players and watched fields.</summary>
public static class RunReport
{
    public static JsonObject Build(Runtime runtime, IReadOnlyList<Watcher> watchers)
    {
        var players = new JsonArray();
        // Inactive players are listed too; their "active" value tells them apart.
        foreach (var p in runtime.FindAllWithTag("Player", includeInactive: true))
        {
            var pos = p.Transform.Position;
            players.Add(new JsonObject
            {
                ["x"] = Math.Round(pos.X, 3),
                ["y"] = Math.Round(pos.Y, 3),
                ["z"] = Math.Round(pos.Z, 3),
                ["active"] = p.ActiveInHierarchy,
            });
        }
        var watch = new JsonObject();
        // A JsonNode can have only one parent, so the samples are cloned and the watcher keeps its
        // own. Two watches with the same text share one entry, and the later one wins.
        foreach (var w in watchers) watch[w.Text] = new JsonArray(w.Samples.Select(s => s?.DeepClone()).ToArray());
        return new JsonObject
        {
            ["scene"] = runtime.Scenes.ActiveName,
            ["scenesLoaded"] = new JsonArray(runtime.Scenes.Loaded.Select(s => (JsonNode)JsonValue.Create(s)).ToArray()),
            ["frames"] = runtime.Clocks.Frame,
            ["gameTime"] = Math.Round(runtime.Clocks.GameTime, 3),
            ["errors"] = new JsonArray(Log.Errors.Select(e => (JsonNode)JsonValue.Create(e)).ToArray()),
            ["warnings"] = Log.WarningCount,
            ["players"] = players,
            ["watch"] = watch,
        };
    }

    public static void Write(string path, JsonObject report)
    {
        // The full path is taken first because a bare name such as "r.json" has an empty directory
        // part, which CreateDirectory rejects.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToText(report));
    }

    /// <summary>The report as indented JSON; a value JSON cannot hold (NaN, infinity) is written as null.</summary>
    public static string ToText(JsonNode report)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so this block must end before the buffer is read.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            WriteNode(w, report);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    private static void WriteNode(Utf8JsonWriter w, JsonNode? node)
    {
        switch (node)
        {
            case null:
                w.WriteNullValue();
                break;
            case JsonObject o:
                w.WriteStartObject();
                foreach (var (name, child) in o)
                {
                    w.WritePropertyName(name);
                    WriteNode(w, child);
                }
                w.WriteEndObject();
                break;
            case JsonArray a:
                w.WriteStartArray();
                foreach (var child in a) WriteNode(w, child);
                w.WriteEndArray();
                break;
            // A value made from a float does not answer as a double, so both types have to be
            // asked.
            case JsonValue v when v.TryGetValue<double>(out var d) && !double.IsFinite(d):
            case JsonValue f when f.TryGetValue<float>(out var s) && !float.IsFinite(s):
                w.WriteNullValue();
                break;
            default:
                node.WriteTo(w);
                break;
        }
    }
}
