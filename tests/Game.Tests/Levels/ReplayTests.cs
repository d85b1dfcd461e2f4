using System.Text.Json;
using HopQuest.App;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>
/// Every savanna level played headless from its replay in a fresh data directory: the five gems, the door's load of
/// the next scene and the stored unlock count prove the level can be finished; savanna0's replay also dies once.
/// </summary>
public class ReplayTests
{
    public static readonly TheoryData<string> SavannaLevels = Levels();

    private static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        for (var i = 0; i <= 6; i++) data.Add("savanna" + i);
        return data;
    }

    private static string Content()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(c, "build.json")) && Directory.Exists(Path.Combine(c, "replays"))) return c;
        }
        throw new InvalidOperationException("no content folder above the test binaries");
    }

    private static (ReplayOutcome Outcome, JsonElement Prefs) Play(string scene)
    {
        var content = Content();
        Assert.True(Boot.LoadContent(content, out var fault), fault);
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

    [Theory]
    [MemberData(nameof(SavannaLevels))]
    public void The_replay_finishes_the_level(string scene)
    {
        var (r, prefs) = Play(scene);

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
    [MemberData(nameof(SavannaLevels))]
    public void Each_door_continues_the_world(string scene)
    {
        var content = Content();
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        var s = LevelsReport.Survey(content, scene);
        var n = int.Parse(scene["savanna".Length..]);
        // The door unlocks the next level's button and leads to its loading scene; the last returns to the level select.
        Assert.Equal(n + 2, s.LevelToUnlock);
        Assert.Equal(n < 6 ? "loadingsavana" + (n + 1) : "world1levelselect", s.NextScene);
        Assert.True(s.Width >= 120, $"{scene} is {s.Width} tiles wide");
        Assert.True(s.DeadlyZoneCoversWidth, $"{scene}: a deadly zone under the whole width");
        Assert.Equal(5, s.Gems);
        Assert.True(s.Coins > 0 && s.Enemies > 0 && s.Hazards > 0 && s.Checkpoints > 0, $"{scene}: coins {s.Coins}, enemies {s.Enemies}, hazards {s.Hazards}, checkpoints {s.Checkpoints}");
    }

    [Fact]
    public void The_first_replay_dies_once_and_restarts_from_the_death_menu()
    {
        var (r, _) = Play("savanna0");

        Assert.Equal(1, r.Restarts);
        Assert.Equal(["savanna0", "savanna0", r.NextScene!], r.ScenesLoaded);
        Assert.True(r.Completed);
    }
}
