/*
 * Plays, surveys and reads the scenes snow1 to snow5 against the content folder found above the
 * test binaries. Tests that need the engine start from Loaded, which finds that folder and loads
 * it through Boot; tests that only read scene JSON start from Content and search the parsed
 * document with Collect. SnowLevels feeds the level number to the theories. The test that creates
 * a runtime itself resets the static state in a finally block, so nothing it leaves there reaches
 * the next test.
 */
using System.Text.Json;
using HopQuest.App;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>
/// The snow world played from its replays in fresh data directories, each door's way on, the loading scenes that open
/// the levels, the world's own look, and its own mechanic (slippery ice, falling icicles) in every level.
/// </summary>
public class SnowReplayTests
{
    // snow1 is the game's eighth level, after the savanna's seven; each door unlocks the next level's number.
    private const int FirstLevelNumber = 8;
    /// <summary>
    /// Also marks where the world ends: the door of level 5 must lead to LoadingForest1, while
    /// lower numbers must lead to the next loadingsnow scene.
    /// </summary>
    private const int Levels = 5;

    public static readonly TheoryData<int> SnowLevels = Numbers();

    private static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (var i = 1; i <= Levels; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Climbs from the directory of the test binaries towards the root and returns the first
    /// "content" folder that holds both build.json and a replays folder. A folder that merely has
    /// the name is passed over, and running out of parents throws.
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
    /// The fault text doubles as the assertion message, so content that fails to load reports its
    /// reason, and the path is returned only once loading has succeeded.
    /// </summary>
    private static string Loaded()
    {
        var content = Content();
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        return content;
    }

    [Theory]
    [MemberData(nameof(SnowLevels))]
    public void The_replay_finishes_the_level(int n)
    {
        var content = Loaded();
        var scene = "snow" + n;
        // A new GUID for each run means there is no earlier save in the directory, so the
        // prefs.json read below can only come from this replay.
        var data = Path.Combine(Path.GetTempPath(), "hq-snow-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = LevelsReport.Replay(content, scene, LevelsReport.ReplayFile(content, scene), data);
            for (var i = 0; i < 5; i++) Assert.True(r.Gems[i], $"{scene}: {LevelsReport.GemFlag(i)} set when the level was left");
            Assert.True(r.NextSceneLoaded, $"{scene}: the door's scene '{r.NextScene}' loaded (scenes: {string.Join(", ", r.ScenesLoaded)})");
            // The door's scene must be the last one loaded; a replay that wanders on into another
            // scene fails here.
            Assert.Equal(r.NextScene, r.ScenesLoaded[^1]);
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            // The save keeps the number under entries, levelReached, int. After snow1 it must be
            // 9, the number its door unlocks.
            var stored = prefs.RootElement.GetProperty("entries").GetProperty("levelReached").GetProperty("int").GetInt32();
            Assert.Equal(r.LevelToUnlock, stored);
            Assert.True(r.Completed);
            Assert.Empty(r.Errors);
        }
        finally
        {
            // Swallowing the IOException keeps clean-up from hiding the test's own result. It also
            // covers a replay that never created the directory, since DirectoryNotFoundException
            // derives from it.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Theory]
    [MemberData(nameof(SnowLevels))]
    public void Each_door_continues_the_game_into_the_forest(int n)
    {
        var content = Loaded();
        var s = LevelsReport.Survey(content, "snow" + n);
        // For snow1 this is 8 + 1 = 9, the number of snow2; for snow5 it is 13, the first number
        // after the snow world.
        Assert.Equal(FirstLevelNumber + n, s.LevelToUnlock);
        Assert.Equal(n < Levels ? "loadingsnow" + (n + 1) : "LoadingForest1", s.NextScene);
        Assert.True(s.Width >= 120, $"snow{n} is {s.Width} tiles wide");
        Assert.True(s.DeadlyZoneCoversWidth, $"snow{n}: a deadly zone under the whole width");
        Assert.Equal(5, s.Gems);
        // One assertion covers the four counts, so its message prints them all to show which one
        // is zero.
        Assert.True(s.Coins > 0 && s.Enemies > 0 && s.Hazards > 0 && s.Checkpoints > 0,
            $"snow{n}: coins {s.Coins}, enemies {s.Enemies}, hazards {s.Hazards}, checkpoints {s.Checkpoints}");
    }

    // The world's own mechanic is in every level: one ice controller, ice tiles to slide on, icicles to dodge.
    [Theory]
    [MemberData(nameof(SnowLevels))]
    public void Every_level_has_ice_to_slide_on_and_icicles_to_dodge(int n)
    {
        var content = Loaded();
        var runtime = Boot.CreateRuntime(content, InputScript.Parse("", "none"), new NullGraphics(), new FixedClock(), 0);
        try
        {
            runtime.Scenes.LoadNow("snow" + n);
            runtime.Frame();
            // Inactive objects are searched too, so a second controller fails the check even when
            // it is switched off.
            var ice = runtime.FindComponents<SlipperyIce_Mobile>(includeInactive: true);
            Assert.Single(ice);
            Assert.NotNull(ice[0].player);
            // A collider counts as ice when its object bears the controller's own iceName and it
            // is solid and on the Ground layer. Renaming the tiles in a scene without changing
            // iceName brings the count to zero.
            var iceColliders = 0;
            foreach (var c in runtime.FindComponents<BoxCollider>(includeInactive: true))
                if (c.Object.Name == ice[0].iceName && !c.isTrigger && c.Object.Layer == LayerMask.NameToLayer("Ground")) iceColliders++;
            Assert.True(iceColliders > 0, $"snow{n} has no ice named '{ice[0].iceName}' on the ground layer");
            var icicles = runtime.FindComponents<FallingIcicle_Mobile>(includeInactive: true);
            Assert.True(icicles.Length >= 2, $"snow{n} has {icicles.Length} icicles");
            foreach (var icicle in icicles)
            {
                // Each hangs under something solid and has floor below it to break on.
                var root = icicle.Transform.Position;
                // Looks from just below the root to 0.6 above it, using the icicle's own ground
                // mask. Starting 0.05 lower lets the line cross the underside of a ceiling that is
                // flush with the root.
                var up = PhysicsQueries.LineCast(new(root.X, root.Y - 0.05f), new(root.X, root.Y + 0.6f), icicle.whatIsGround.Value);
                Assert.True(up.Hit, $"snow{n}: the icicle at {root.X} hangs from nothing");
                // Starts at the tip, tipOffset below the root, and searches 30 units down. Over a
                // pit there may be no floor, so a platform path under the icicle is accepted
                // instead.
                var down = PhysicsQueries.LineCast(new(root.X, root.Y - icicle.tipOffset), new(root.X, root.Y - 30f), icicle.whatIsGround.Value);
                Assert.True(down.Hit || OverAFloe(runtime, root.X), $"snow{n}: the icicle at {root.X} has neither floor nor a floe's path under it");
            }
        }
        finally
        {
            StaticState.ResetAll();
        }
    }

    // Over a pit an icicle breaks on the floe that crosses under it.
    private static bool OverAFloe(Runtime runtime, float x)
    {
        foreach (var m in runtime.FindComponents<MovingPlatform_Mobile>(includeInactive: true))
        {
            var box = m.platform?.GetComponent<BoxCollider>();
            // A platform without a box, or with fewer than two points, gives no span to measure
            // and is skipped.
            if (box == null || m.points.Length < 2) continue;
            // Only the first and last points count, and MathF.Min and MathF.Max below allow a path
            // that runs right to left. The span is widened by half the box at each end: points at
            // 10 and 16 with a box 4 wide cover x from 8 to 18.
            var a = m.points[0].Position.X;
            var b = m.points[^1].Position.X;
            var half = box.size.X / 2f;
            if (x >= MathF.Min(a, b) - half && x <= MathF.Max(a, b) + half) return true;
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(SnowLevels))]
    public void The_loading_scene_opens_its_level(int n)
    {
        var content = Content();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "scenes", $"loadingsnow{n}.json")));
        var targets = new List<string>();
        Collect(doc.RootElement, "sceneToLoad", targets);
        // The whole list is compared, so a loading scene with no target or with two fails, as does
        // one with the wrong target.
        Assert.Equal(["snow" + n], targets);
        var build = File.ReadAllText(Path.Combine(content, "build.json"));
        // The quotes are part of the search; without them snow1 would also be found inside
        // loadingsnow1.
        Assert.Contains($"\"snow{n}\"", build);
    }

    [Fact]
    public void The_world_looks_like_no_other()
    {
        var content = Content();
        var snow = new HashSet<string>();
        var elsewhere = new HashSet<string>();
        var snowBackgrounds = new HashSet<string>();
        var otherBackgrounds = new HashSet<string>();
        foreach (var scene in LevelsReport.LevelScenes(content))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "scenes", scene + ".json")));
            var tiles = new List<string>();
            Collect(doc.RootElement, "tile", tiles);
            var colours = new List<string>();
            Collect(doc.RootElement, "background", colours);
            var mine = scene.StartsWith("snow", StringComparison.Ordinal);
            foreach (var t in tiles) (mine ? snow : elsewhere).Add(t);
            // Lower-casing makes two spellings of one colour, such as #AABBCC and #aabbcc, count
            // as the same.
            foreach (var c in colours) (mine ? snowBackgrounds : otherBackgrounds).Add(c.ToLowerInvariant());
        }
        // Assert.All and the empty intersection would both pass on an empty set, so the set must
        // first be shown to hold something.
        Assert.NotEmpty(snow);
        Assert.All(snow, t => Assert.StartsWith("snow/", t));
        Assert.Empty(snow.Intersect(elsewhere));
        Assert.NotEmpty(snowBackgrounds);
        Assert.Empty(snowBackgrounds.Intersect(otherBackgrounds));
    }

    /// <summary>
    /// Walks the JSON tree depth first and appends the string value of each property with the given
    /// name, in document order and with duplicates kept. A property of that name holding an object
    /// or array is searched inside instead, and other plain values end the descent.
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
                foreach (var x in e.EnumerateArray()) Collect(x, property, into);
                break;
        }
    }
}
