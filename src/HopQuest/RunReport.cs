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
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
