using System.Text.Json;
using HopQuest.App;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>The content folder and small readers that the level tests share.</summary>
public static class LevelFiles
{
    public static string Content()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(c, "build.json")) && Directory.Exists(Path.Combine(c, "replays"))) return c;
        }
        throw new InvalidOperationException("no content folder above the test binaries");
    }

    /// <summary>The content folder with its settings, art and bindings loaded.</summary>
    public static string Loaded()
    {
        var content = Content();
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        return content;
    }

    /// <summary>Plays a level's replay in a fresh data directory; returns what happened and the preferences it saved.</summary>
    public static (ReplayOutcome Outcome, JsonElement Prefs) Play(string scene)
    {
        var content = Loaded();
        var data = Path.Combine(Path.GetTempPath(), "hq-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.False(Directory.Exists(data));
            var outcome = LevelsReport.Replay(content, scene, LevelsReport.ReplayFile(content, scene), data);
            var prefsFile = Path.Combine(data, "prefs.json");
            Assert.True(File.Exists(prefsFile), "the run saved its preferences");
            using var doc = JsonDocument.Parse(File.ReadAllText(prefsFile));
            return (outcome, doc.RootElement.Clone());
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Every string value of a property, anywhere in a JSON tree.</summary>
    public static void Collect(JsonElement e, string property, List<string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == property && p.Value.ValueKind == JsonValueKind.String) into.Add(p.Value.GetString()!);
                    else Collect(p.Value, property, into);
                }
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) Collect(x, property, into);
                break;
        }
    }

    /// <summary>content/worlds.json, the table of every world and level.</summary>
    public static WorldTable Table()
    {
        var faults = new List<string>();
        var table = WorldTable.Load(Content(), faults);
        Assert.True(table != null, string.Join("; ", faults));
        return table!;
    }

    public static List<string> Collect(string sceneFile, string property)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(sceneFile));
        var into = new List<string>();
        Collect(doc.RootElement, property, into);
        return into;
    }
}

/// <summary>
/// Every level of the game, in order: its replay finishes it from a fresh start, its loading scene opens it, and its
/// door unlocks the next level's button and leads on (savanna 1-7, snow 8-12, forest 13-17, volcano 18-22).
/// </summary>
public class LevelChainTests
{
    public static readonly TheoryData<string, string, int, string> Levels = Chain();

    // (level, its loading scene, the count its door stores, where its door leads), from the table of worlds and levels
    private static TheoryData<string, string, int, string> Chain()
    {
        var data = new TheoryData<string, string, int, string>();
        foreach (var l in LevelFiles.Table().Levels()) data.Add(l.Scene, l.Loading, l.Unlocks, l.Door);
        return data;
    }

    // The table itself, checked against the game's numbering so that an edit to it cannot quietly renumber the levels.
    [Fact]
    public void The_table_lists_every_world_in_order()
    {
        var table = LevelFiles.Table();
        Assert.Equal(["Savanna", "Snow", "Forest", "Volcano"], table.Worlds.Select(w => w.Name));
        Assert.Equal([1, 8, 13, 18], table.Worlds.Select(w => w.FirstLevelNumber));
        Assert.Equal(22, table.Levels().Count());
        Assert.Equal("Ending", table.Levels().Last().Door);
        var faults = new List<string>();
        WorldTableChecks.Check(LevelFiles.Content(), faults);
        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_replay_finishes_the_level(string scene, string loading, int unlocks, string next)
    {
        var (r, prefs) = LevelFiles.Play(scene);

        for (var i = 0; i < 5; i++) Assert.True(r.Gems[i], $"{scene}: {LevelsReport.GemFlag(i)} set when the level was left");
        Assert.NotNull(r.NextScene);
        Assert.True(r.NextSceneLoaded, $"{scene}: the door's scene '{r.NextScene}' loaded (scenes: {string.Join(", ", r.ScenesLoaded)})");
        Assert.Equal(r.NextScene, r.ScenesLoaded[^1]);
        // The stored count is read back from the saved file, not from the run's memory.
        var stored = prefs.GetProperty("entries").GetProperty("levelReached").GetProperty("int").GetInt32();
        Assert.Equal(r.LevelToUnlock, stored);
        Assert.True(r.Completed);
        Assert.Empty(r.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_door_continues_the_game(string scene, string loading, int unlocks, string next)
    {
        var s = LevelsReport.Survey(LevelFiles.Loaded(), scene);
        Assert.Equal(unlocks, s.LevelToUnlock);
        Assert.Equal(next, s.NextScene);
        Assert.True(s.Width >= 120, $"{scene} is {s.Width} tiles wide");
        Assert.True(s.DeadlyZoneCoversWidth, $"{scene}: a deadly zone under the whole width");
        Assert.Equal(5, s.Gems);
        Assert.True(s.Coins > 0 && s.Enemies > 0 && s.Hazards > 0 && s.Checkpoints > 0,
            $"{scene}: coins {s.Coins}, enemies {s.Enemies}, hazards {s.Hazards}, checkpoints {s.Checkpoints}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_loading_scene_opens_its_level(string scene, string loading, int unlocks, string next)
    {
        var content = LevelFiles.Content();
        Assert.Equal([scene], LevelFiles.Collect(Path.Combine(content, "scenes", loading + ".json"), "sceneToLoad"));
        var build = File.ReadAllText(Path.Combine(content, "build.json"));
        Assert.Contains($"\"{scene}\"", build);
        Assert.Contains($"\"{loading}\"", build);
    }

    // Each later world has tiles and a background colour that no other level uses, so the worlds tell apart at a glance.
    [Theory]
    [InlineData("snow")]
    [InlineData("forest")]
    [InlineData("volcano")]
    public void Each_world_looks_like_no_other(string world)
    {
        var content = LevelFiles.Content();
        var mineTiles = new HashSet<string>();
        var otherTiles = new HashSet<string>();
        var mineBackgrounds = new HashSet<string>();
        var otherBackgrounds = new HashSet<string>();
        foreach (var scene in LevelsReport.LevelScenes(content))
        {
            var file = Path.Combine(content, "scenes", scene + ".json");
            var mine = scene.StartsWith(world, StringComparison.Ordinal);
            foreach (var t in LevelFiles.Collect(file, "tile")) (mine ? mineTiles : otherTiles).Add(t);
            foreach (var c in LevelFiles.Collect(file, "background")) (mine ? mineBackgrounds : otherBackgrounds).Add(c.ToLowerInvariant());
        }
        Assert.NotEmpty(mineTiles);
        Assert.All(mineTiles, t => Assert.StartsWith(world + "/", t));
        Assert.Empty(mineTiles.Intersect(otherTiles));
        Assert.NotEmpty(mineBackgrounds);
        Assert.Empty(mineBackgrounds.Intersect(otherBackgrounds));
    }
}
