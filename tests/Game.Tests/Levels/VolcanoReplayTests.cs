/*
 * Replays, surveys and reads the scenes volcano1 to volcano5, then runs the Ending scene behind
 * the last door. Loaded finds and loads the content for tests that use the engine, while Content
 * alone serves those that only parse scene JSON with Collect. A replay writes its save into its
 * own temporary directory, which is removed afterwards. The ending test works through static state
 * instead: it sets the score before creating the runtime and resets the statics in a finally
 * block.
 */
using System.Text.Json;
using HopQuest.App;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>
/// The volcano world played from its replays in fresh data directories, each door's way on, the loading scenes that
/// open the levels, the world's own look, and the ending that the last door leads to.
/// </summary>
public class VolcanoReplayTests
{
    // volcano1 is the game's eighteenth level; each door unlocks the next level's number.
    private const int FirstLevelNumber = 18;
    /// <summary>
    /// Sets the size of the theories and the door rule together: level 5 is the one whose door must
    /// lead to Ending.
    /// </summary>
    private const int Levels = 5;

    public static readonly TheoryData<int> VolcanoLevels = Numbers();

    private static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (var i = 1; i <= Levels; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Tries each parent directory in turn, nearest first. Requiring both build.json and a replays
    /// folder rules out an unrelated folder called "content", and reaching the root without a match
    /// throws instead of returning null.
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
    /// Loads the content afresh for each test that calls it, and stops the test with the loader's
    /// own fault text when that fails.
    /// </summary>
    private static string Loaded()
    {
        var content = Content();
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        return content;
    }

    [Theory]
    [MemberData(nameof(VolcanoLevels))]
    public void The_replay_finishes_the_level(int n)
    {
        var content = Loaded();
        var scene = "volcano" + n;
        // The GUID keeps runs apart, so a levelReached left by an earlier run cannot satisfy the
        // check on the save.
        var data = Path.Combine(Path.GetTempPath(), "hq-volcano-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = LevelsReport.Replay(content, scene, LevelsReport.ReplayFile(content, scene), data);
            // The five gems are checked one at a time, so a failure names the flag that was not
            // set.
            for (var i = 0; i < 5; i++) Assert.True(r.Gems[i], $"{scene}: {LevelsReport.GemFlag(i)} set when the level was left");
            Assert.True(r.NextSceneLoaded, $"{scene}: the door's scene '{r.NextScene}' loaded (scenes: {string.Join(", ", r.ScenesLoaded)})");
            // Looks at the last scene loaded, which is stricter than the check above: the replay
            // must end in the door's scene, not just pass through it.
            Assert.Equal(r.NextScene, r.ScenesLoaded[^1]);
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            var stored = prefs.RootElement.GetProperty("entries").GetProperty("levelReached").GetProperty("int").GetInt32();
            // Ties the save to the door: finishing volcano1 must store 19, the number its door
            // unlocks.
            Assert.Equal(r.LevelToUnlock, stored);
            Assert.True(r.Completed);
            Assert.Empty(r.Errors);
        }
        finally
        {
            // Runs on failure too. An IOException, from a file still open or a directory that was
            // never made, is ignored so it cannot replace the real failure.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Theory]
    [MemberData(nameof(VolcanoLevels))]
    public void Each_door_continues_the_game_and_the_last_ends_it(int n)
    {
        var content = Loaded();
        var s = LevelsReport.Survey(content, "volcano" + n);
        // volcano1 gives 18 + 1 = 19, the number of volcano2. The last door gives 23, although it
        // leads to the ending and not to another level.
        Assert.Equal(FirstLevelNumber + n, s.LevelToUnlock);
        // The loading scenes are spelled loadingvolcan, without the final o of the level scenes.
        // The same spelling is used for the file name in the loading scene test, so a rename has
        // to change both.
        Assert.Equal(n < Levels ? "loadingvolcan" + (n + 1) : "Ending", s.NextScene);
        Assert.True(s.Width >= 120, $"volcano{n} is {s.Width} tiles wide");
        Assert.True(s.DeadlyZoneCoversWidth, $"volcano{n}: a deadly zone under the whole width");
        Assert.Equal(5, s.Gems);
        Assert.True(s.Coins > 0 && s.Enemies > 0 && s.Hazards > 0 && s.Checkpoints > 0,
            $"volcano{n}: coins {s.Coins}, enemies {s.Enemies}, hazards {s.Hazards}, checkpoints {s.Checkpoints}");
    }

    [Theory]
    [MemberData(nameof(VolcanoLevels))]
    public void The_loading_scene_opens_its_level(int n)
    {
        var content = Content();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "scenes", $"loadingvolcan{n}.json")));
        var targets = new List<string>();
        Collect(doc.RootElement, "sceneToLoad", targets);
        // Comparing the full list demands exactly one sceneToLoad in the scene, and that it is
        // this level.
        Assert.Equal(["volcano" + n], targets);
        var build = File.ReadAllText(Path.Combine(content, "build.json"));
        // Searching with the quotes included matches only the whole scene name, not a longer name
        // that contains it.
        Assert.Contains($"\"volcano{n}\"", build);
    }

    [Fact]
    public void The_world_looks_like_no_other()
    {
        var content = Content();
        var levels = LevelsReport.LevelScenes(content);
        var volcano = new HashSet<string>();
        var elsewhere = new HashSet<string>();
        // Holds the first background colour met in the volcano scenes, which is the one compared
        // with the colours of the other worlds. It stays null if no such colour is found, and the
        // null check below then fails.
        string? background = null;
        var otherBackgrounds = new HashSet<string>();
        foreach (var scene in levels)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "scenes", scene + ".json")));
            var tiles = new List<string>();
            Collect(doc.RootElement, "tile", tiles);
            var colours = new List<string>();
            Collect(doc.RootElement, "background", colours);
            var mine = scene.StartsWith("volcano", StringComparison.Ordinal);
            foreach (var t in tiles) (mine ? volcano : elsewhere).Add(t);
            if (mine) background ??= colours.FirstOrDefault();
            else foreach (var c in colours) otherBackgrounds.Add(c.ToLowerInvariant());
        }
        Assert.NotEmpty(volcano);
        // Every tile name must carry the world's own prefix, and the next check makes sure that no
        // other world borrows one of them.
        Assert.All(volcano, t => Assert.StartsWith("volcano/", t));
        Assert.Empty(volcano.Intersect(elsewhere));
        Assert.NotNull(background);
        // Both sides are lower-cased, since the set holds lower-case colours and its lookup is
        // case-sensitive.
        Assert.DoesNotContain(background!.ToLowerInvariant(), otherBackgrounds);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4321)]
    public void The_ending_shows_the_score_and_returns_to_the_main_menu(int score)
    {
        var content = Loaded();
        // Set after the content is loaded and before the runtime exists, so the credits find the
        // score when their scene starts.
        ScoreManager_Mobile.score = score;
        var runtime = Boot.CreateRuntime(content, InputScript.Parse("", "none"), new NullGraphics(), new FixedClock(), 0);
        try
        {
            runtime.Scenes.LoadNow("Ending");
            var credits = runtime.FindComponent<EndingCredits_Mobile>()!;
            // One frame runs before the checks, so they see the credits after their first update.
            runtime.Frame();
            Assert.Equal(score, credits.finalScore);
            Assert.Equal($"{credits.scorePrefix}{score}", credits.scoreText!.Shown.ToString());
            // At most 3600 frames; past that the loop gives up and the scene check below fails.
            var limit = 60 * 60;
            while (runtime.Scenes.ActiveName == "Ending" && runtime.Clocks.Frame < limit) runtime.Frame();
            Assert.Equal("MainMenu", runtime.Scenes.ActiveName);
            Assert.True(credits.finished, "the thanks scrolled to their end before leaving");
        }
        finally
        {
            StaticState.ResetAll();
        }
    }

    /// <summary>
    /// Gathers string values by property name at any depth, in document order and with repeats. A
    /// matching property that is not a string is descended into, so nested uses of the name are
    /// still found.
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
