/*
 * Tests the five forest levels both by playing them and by reading their files. Content and Loaded
 * find and load the content folder; LevelsReport then replays or surveys a level, while the file
 * checks pull values out of the scene JSON with Collect. The boss test builds its own runtime,
 * because it has to watch objects frame by frame and not just the final outcome. Runs that save
 * preferences use a temporary folder of their own and delete it afterwards.
 */
using System.Text.Json;
using HopQuest.App;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.ForestLevels;

/// <summary>
/// The five forest levels played headless from their replays in fresh data directories, and what each level file must
/// hold: its door continuing the game, the swinging bridges, the forest's own look, and the stag beetle at the end.
/// </summary>
public class ForestReplayTests
{
    public static readonly TheoryData<int> ForestLevels = new() { 1, 2, 3, 4, 5 };

    /// <summary>
    /// Walks up from the test binaries to the first folder whose content holds both build.json and
    /// replays. A content folder without replays is passed over, and reaching the root throws.
    /// </summary>
    private static string Content()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(c, "build.json")) && Directory.Exists(Path.Combine(c, "replays"))) return c;
        }
        throw new InvalidOperationException("no content folder above the test binaries");
    }

    /// <summary>
    /// A load failure stops the test here with the loader's own fault text as the message.
    /// </summary>
    private static string Loaded()
    {
        var content = Content();
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        return content;
    }

    [Theory]
    [MemberData(nameof(ForestLevels))]
    public void The_replay_finishes_the_level(int n)
    {
        var content = Loaded();
        var scene = "forest" + n;
        // The unique name gives the level a fresh start, with no progress left from another run.
        var data = Path.Combine(Path.GetTempPath(), "hq-forest-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = LevelsReport.Replay(content, scene, LevelsReport.ReplayFile(content, scene), data);
            for (var i = 0; i < 5; i++) Assert.True(r.Gems[i], $"{scene}: {LevelsReport.GemFlag(i)} set when the level was left");
            Assert.True(r.NextSceneLoaded, $"{scene}: the door's scene '{r.NextScene}' loaded (scenes: {string.Join(", ", r.ScenesLoaded)})");
            // The door's scene must be the last one loaded, so the run ended there and did not go
            // on to another scene.
            Assert.Equal(r.NextScene, r.ScenesLoaded[^1]);
            // Read back from the saved file: the door's count reached the disk, not only the run's memory.
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            // GetProperty throws when a name is missing, so a run that never stored the count
            // fails here and is not read as zero.
            var stored = doc.RootElement.GetProperty("entries").GetProperty("levelReached").GetProperty("int").GetInt32();
            Assert.Equal(r.LevelToUnlock, stored);
            Assert.True(r.Completed);
            Assert.Empty(r.Errors);
        }
        finally
        {
            // A folder that is missing or still in use raises IOException, which is swallowed so
            // that cleanup cannot hide the real test result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Theory]
    [MemberData(nameof(ForestLevels))]
    public void Each_door_continues_the_game(int n)
    {
        var content = Loaded();
        // For forest1 the expected count is 14 and the next scene LoadingForest2; for forest5 they
        // are 18 and loadingvolcan1.
        var s = LevelsReport.Survey(content, "forest" + n);
        // Forest levels are the game's 13th to 17th: each door opens the next level's button (the count is the next
        // level's number) and leads to its loading scene; the last goes on to the volcano.
        Assert.Equal(13 + n, s.LevelToUnlock);
        Assert.Equal(n < 5 ? "LoadingForest" + (n + 1) : "loadingvolcan1", s.NextScene);
        Assert.True(s.Width >= 120, $"forest{n} is {s.Width} tiles wide");
        Assert.True(s.DeadlyZoneCoversWidth, $"forest{n}: a deadly zone under the whole width");
        Assert.Equal(5, s.Gems);
        Assert.True(s.Coins > 0 && s.Enemies > 0 && s.Hazards > 0 && s.Checkpoints > 0,
            $"forest{n}: coins {s.Coins}, enemies {s.Enemies}, hazards {s.Hazards}, checkpoints {s.Checkpoints}");
    }

    [Theory]
    [MemberData(nameof(ForestLevels))]
    public void Every_level_crosses_a_swinging_bridge_and_the_loading_scene_opens_it(int n)
    {
        var content = Content();
        using var level = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "scenes", $"forest{n}.json")));
        var templates = new List<string>();
        // Repeated templates stay in the list, which does no harm because only presence is
        // checked.
        Collect(level.RootElement, "template", templates);
        Assert.Contains("forest/SwingingBridge", templates);
        // The replay waits for a bridge's deck at least once, so the bridge is on the way and not beside it.
        Assert.Contains(File.ReadAllLines(Path.Combine(content, "replays", $"forest{n}.route")), l => l.StartsWith("waitswing ", StringComparison.Ordinal));

        using var loading = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "scenes", $"LoadingForest{n}.json")));
        var targets = new List<string>();
        Collect(loading.RootElement, "sceneToLoad", targets);
        // The whole list is compared, so a second sceneToLoad in the loading scene fails as well
        // as a wrong one.
        Assert.Equal(["forest" + n], targets);
        // The quotes make the search match a complete JSON string, so a longer name that merely
        // contains this one does not count.
        Assert.Contains($"\"forest{n}\"", File.ReadAllText(Path.Combine(content, "build.json")));
    }

    [Fact]
    public void The_forest_looks_like_no_other_world()
    {
        var content = Content();
        // Tiles and background colours are each split into two sets, the forest's and everyone
        // else's, and the sets must not overlap.
        var forest = new HashSet<string>();
        var elsewhere = new HashSet<string>();
        var forestBackgrounds = new HashSet<string>();
        var otherBackgrounds = new HashSet<string>();
        foreach (var scene in LevelsReport.LevelScenes(content))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "scenes", scene + ".json")));
            var tiles = new List<string>();
            Collect(doc.RootElement, "tile", tiles);
            var colours = new List<string>();
            Collect(doc.RootElement, "background", colours);
            // The scene's name alone decides the side, so a forest level whose name did not start
            // with "forest" would be counted among the other worlds.
            var mine = scene.StartsWith("forest", StringComparison.Ordinal);
            foreach (var t in tiles) (mine ? forest : elsewhere).Add(t);
            // Colours are lowercased so that #AABBCC and #aabbcc count as the same colour; tile
            // names are compared exactly.
            foreach (var c in colours) (mine ? forestBackgrounds : otherBackgrounds).Add(c.ToLowerInvariant());
        }
        // The next two checks would pass on an empty set, so this one proves that some tiles were
        // found at all.
        Assert.NotEmpty(forest);
        Assert.All(forest, t => Assert.StartsWith("forest/", t));
        Assert.Empty(forest.Intersect(elsewhere));
        // Guards the comparison below in the same way: no backgrounds would also mean no overlap.
        Assert.NotEmpty(forestBackgrounds);
        Assert.Empty(forestBackgrounds.Intersect(otherBackgrounds));
    }

    [Fact]
    public void The_stag_beetle_falls_before_the_last_door_opens()
    {
        var content = Loaded();
        var data = Path.Combine(Path.GetTempPath(), "hq-forest-boss-" + Guid.NewGuid().ToString("N"));
        StaticState.ResetAll();
        // The reset may have cleared what Loaded set up, so the content is loaded once more before
        // the runtime is created.
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        var script = InputScript.Load(LevelsReport.ReplayFile(content, "forest5"));
        var runtime = Boot.CreateRuntime(content, script, new NullGraphics(), new FixedClock(), 0);
        // The preferences are opened and attached before the scene loads, so the level starts with
        // the empty folder's data.
        Preferences.Open(data);
        Preferences.AttachTo(runtime);
        try
        {
            runtime.Scenes.LoadNow("forest5");
            var boss = runtime.FindComponent<boss1>()!;
            Assert.NotNull(boss);
            var door = runtime.FindComponent<Door_Mobile>()!;
            // Inactive objects are searched too, because the panel may be hidden until the beetle
            // falls.
            var panel = runtime.FindComponent<LevelCompleted_Mobile>(includeInactive: true)!;
            // Frame numbers of the first sighting of each event, with -1 for one that has not
            // happened. The checks after the loop compare them to prove the order.
            int bossGone = -1, panelShown = -1, panelClosed = -1, doorOpened = -1;
            var stoppedWhileShown = true;
            // The door's scene change ends the loop normally; the limit of 600 frames past the
            // last input ends it when the replay gets stuck.
            while (runtime.Scenes.ActiveName == "forest5" && runtime.Clocks.Frame < script.LastFrame + 600)
            {
                runtime.Frame();
                var f = runtime.Clocks.Frame;
                if (bossGone < 0 && boss.IsDestroyed) bossGone = f;
                // Leaving the level destroys the panel, and its state must not be read after that.
                if (panel.IsDestroyed) break;
                if (panelShown < 0 && panel.Showing) panelShown = f;
                if (panelShown >= 0 && panelClosed < 0)
                {
                    // Sampled in each frame from the first showing until the panel closes; one
                    // frame with time running makes the result false for good.
                    if (panel.Showing) stoppedWhileShown &= Time.TimeScale == 0f;
                    else panelClosed = f;
                }
                if (doorOpened < 0 && !door.IsDestroyed && door.openDoor) doorOpened = f;
            }
            // An event that never came is still -1, so it fails here or in one of the comparisons
            // that follow.
            Assert.True(bossGone > 0, "the replay shoots the stag beetle down");
            Assert.True(panelShown >= bossGone, "its level-completed panel shows when it falls");
            Assert.True(stoppedWhileShown, "time stands still while the panel shows");
            Assert.True(panelClosed > panelShown, "Continue closes the panel");
            Assert.True(doorOpened > panelClosed, $"the door opens only after the beetle (door {doorOpened}, panel closed {panelClosed})");
        }
        finally
        {
            // Undone even when a check fails, since the time scale, preferences and static state
            // would otherwise carry over into other tests.
            Time.TimeScale = 1f;
            Preferences.Reset();
            StaticState.ResetAll();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Walks the tree depth first and adds matching string values in document order, duplicates
    /// included. {"tile":"a","kids":[{"tile":"b"}]} gives a, b. A matching property that is not a
    /// string is searched inside instead, and bare strings in an array are ignored, so
    /// {"tile":["a"]} gives nothing.
    /// </summary>
    private static void Collect(JsonElement e, string property, List<string> into)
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
                foreach (var item in e.EnumerateArray()) Collect(item, property, into);
                break;
        }
    }
}
