using System.Text.Json;
using HopQuest.Engine;
using HopQuest.Game.Tests.SavedData;
using TarvoSavedData;

namespace HopQuest.Game.Tests.LevelFlow;

public sealed class LevelFlowReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-levelflow-" + Guid.NewGuid().ToString("N"));
    private readonly FixtureContent _content = new();
    private string Data => Path.Combine(_dir, "data");

    public LevelFlowReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        StaticState.ResetAll();
        Preferences.Reset();
        DataAssets.Reset();
        ProjectSettings.Current = new ProjectSettings();
        Directory.Delete(_dir, true);
        _content.Dispose();
    }

    // The real app in this process on a fresh data directory, playing the level's replay; the run's report.
    private JsonDocument Play(string scene, int frames, params string[] watches)
    {
        var report = Path.Combine(_dir, "report.json");
        var input = Path.Combine(SavedDataFixture.ContentDir, "replays", scene + ".input");
        var args = new List<string> { "--content", _content.Dir, "--scene", scene, "--headless", "--input", input, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                                      "--data-dir", Data, "--report", report };
        foreach (var w in watches) args.AddRange(["--watch", w]);
        var output = new StringWriter();
        var code = HopQuest.App.Program.Execute(args.ToArray(), output, output);
        Assert.True(code == 0, output.ToString());
        return JsonDocument.Parse(File.ReadAllText(report));
    }

    // Level 2 by its goal under a countdown, level 3 by its three gems; "Next level" goes to the first level not cleared.
    [Theory]
    [InlineData("test_levelflow2", "World 1 - Level 2", "test_levelflow3")]
    [InlineData("test_levelflow3", "World 1 - Level 3", "test_levelflow2")] // level 2 comes before the one just won
    public void TheOtherTestLevelsAreWonAndLeadToTheFirstLevelNotCleared(string scene, string id, string next)
    {
        using var doc = Play(scene, 400);
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetArrayLength());
        Assert.Equal([scene, next], doc.RootElement.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString() ?? "").ToArray());
        ReadBack(Data);
        Assert.True(Levels.IsLevelCleared(id));
    }

    // What a run saved, read back as a new start of the game would.
    private void ReadBack(string data)
    {
        StaticState.ResetAll();
        TarvoSecureData.ResetState();
        Preferences.Reset();
        Preferences.Open(data);
        DataAssets.Reset();
        DataAssets.ContentRoot = _content.Dir;
        ProjectSettings.Current = ProjectSettings.Load(Path.Combine(SavedDataFixture.ContentDir, "project.json"));
    }

    // The real app in this process on a fresh data directory: coins, a hit, a save point, a death, the continue, the goal, "next".
    [Fact]
    public void TheFirstTestLevelIsPlayedThroughToTheNext()
    {
        using var doc = Play("test_levelflow1", 640, "GameOverManager.finishLevel", "GameTimeUpScore.timeOfCounter", "PlayerStates.PlayerLoseLevel",
            "PlayerStates.PlayerWinLevel");
        var root = doc.RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        var loaded = root.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
        Assert.Equal(["test_levelflow1", "test_levelflow2"], loaded);

        var watch = root.GetProperty("watch");
        var finished = watch.GetProperty("GameOverManager.finishLevel").EnumerateArray().Select(e => e.ValueKind == JsonValueKind.True).ToArray();
        var lost = watch.GetProperty("PlayerStates.PlayerLoseLevel").EnumerateArray().Select(e => e.ValueKind == JsonValueKind.True).ToArray();
        var clock = watch.GetProperty("GameTimeUpScore.timeOfCounter").EnumerateArray()
            .Select(e => e.ValueKind == JsonValueKind.Number ? e.GetDouble() : double.NaN).ToArray();
        var goal = Array.IndexOf(finished, true);
        Assert.True(goal > 0, "the goal was never reached");
        Assert.All(finished[..goal], f => Assert.False(f));
        Assert.True(finished[goal..^0].TakeWhile(c => c).Count() > 30, "finishLevel did not stay true until the next level");
        // Finished by the win ("World 1 - Level 1" starts cleared, so its flag alone would prove nothing).
        Assert.Equal(JsonValueKind.True, watch.GetProperty("PlayerStates.PlayerWinLevel")[goal].ValueKind);
        Assert.Equal(JsonValueKind.False, watch.GetProperty("PlayerStates.PlayerWinLevel")[goal - 1].ValueKind);
        // The death came before the goal and the continue took it back.
        var death = Array.IndexOf(lost, true);
        Assert.InRange(death, 1, goal);
        Assert.False(lost[goal - 1]);
        // The clock rises while playing and stands still after the win.
        Assert.True(clock[goal - 1] > clock[20]);
        Assert.True(clock[100] > clock[50]);
        Assert.Equal(clock[goal], clock[goal + 30]);

        ReadBack(Data);
        Assert.True(Levels.IsLevelCleared("World 1 - Level 1"));
        Assert.Equal(6f, Scores.Score.GetBestScoreOfLevel(0, "World 1 - Level 1"));
        Assert.Equal(26f, Scores.Accumulated.GetAccumulated(0)); // the 20 a new player starts with and the 6 picked up
        Assert.False(Preferences.HasKey("test_levelflow1SavedPoint"));
        // The count-up clock keeps its best (the shortest run), not a total.
        Assert.InRange(Scores.Score.GetBestScoreOfLevel(3, "World 1 - Level 1"), 1f, 10f);
    }
}
