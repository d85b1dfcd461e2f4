using System.Globalization;
using System.Text.Json;
using HopQuest.Engine;
using HopQuest.Game.Tests.SavedData;
using TarvoSavedData;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>The ice and jungle levels played through by their replays, each after the levels before it were cleared.</summary>
public sealed class MainKitLevelsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-mainkit-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_dir, "data");

    public MainKitLevelsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        StaticState.ResetAll();
        Preferences.Reset();
        DataAssets.Reset();
        ProjectSettings.Current = new ProjectSettings();
        Directory.Delete(_dir, true);
    }

    private static readonly string[] Order = ["Ice1", "Ice2", "Ice3", "Ice4", "Ice5", "Jungle1", "Jungle2", "Jungle3", "Jungle4"];

    // Scene, its catalogue id, the scene the panel's button loads after the win.
    public static TheoryData<string, string, string> Levels()
    {
        var data = new TheoryData<string, string, string>();
        for (var i = 0; i < Order.Length; i++)
        {
            var world = i < 5 ? 1 : 2;
            var level = i < 5 ? i + 1 : i - 4;
            data.Add(Order[i], $"World {world} - Level {level}", i + 1 < Order.Length ? Order[i + 1] : "Levels");
        }
        return data;
    }

    // A data directory in which every level before this one is stored as cleared, as a player who got here has it.
    private void ClearBefore(string scene)
    {
        ReadBack();
        foreach (var s in Order)
        {
            if (s == scene) break;
            TarvoSavedData.Levels.SetLevelCleared(TarvoSavedData.Levels.GetLevelIdentificationOfSceneName(s), true);
        }
        Preferences.Close();
    }

    private void ReadBack()
    {
        StaticState.ResetAll();
        TarvoSecureData.ResetState();
        Preferences.Reset();
        Preferences.Open(Data);
        DataAssets.Reset();
        DataAssets.ContentRoot = SavedDataFixture.ContentDir;
        ProjectSettings.Current = ProjectSettings.Load(Path.Combine(SavedDataFixture.ContentDir, "project.json"));
    }

    private static int LengthOf(string replay)
    {
        // The pilot's first line: "# SCENE: made by ...; N frames".
        var head = File.ReadLines(replay).First();
        var n = head[(head.LastIndexOf(';') + 1)..].Trim().Split(' ')[0];
        return int.Parse(n, CultureInfo.InvariantCulture);
    }

    private JsonDocument Play(string scene, params string[] watches)
    {
        var report = Path.Combine(_dir, "report.json");
        var input = Path.Combine(SavedDataFixture.ContentDir, "replays", scene + ".input");
        var frames = LengthOf(input) + 120;
        var args = new List<string> { "--scene", scene, "--headless", "--input", input, "--frames", frames.ToString(CultureInfo.InvariantCulture),
                                      "--data-dir", Data, "--report", report };
        foreach (var w in watches) args.AddRange(["--watch", w]);
        var output = new StringWriter();
        var code = HopQuest.App.Program.Execute(args.ToArray(), output, output);
        Assert.True(code == 0, output.ToString());
        return JsonDocument.Parse(File.ReadAllText(report));
    }

    private static bool[] Flags(JsonElement watch, string name) =>
        watch.GetProperty(name).EnumerateArray().Select(e => e.ValueKind == JsonValueKind.True).ToArray();

    // What the levels report checks of a level, kept here too so a content change that trips it fails the suite.
    [Theory, MemberData(nameof(Levels))]
    public void The_level_survey_finds_a_full_level_over_a_deadly_zone(string scene, string id, string next)
    {
        _ = id; _ = next;
        var s = LevelsReport.Survey(LevelFiles.Loaded(), scene);
        Assert.Equal("main", s.Kit);
        Assert.True(s.Width >= 120, $"{scene} is {s.Width} tiles wide");
        Assert.True(s.DeadlyZoneCoversWidth, $"{scene}: a deadly zone under the whole width");
        // The first level teaches without enemies; every level has coins, something that hurts and save points.
        Assert.True(s.Coins > 0 && s.Hazards > 0 && s.Checkpoints > 0,
            $"{scene}: coins {s.Coins}, hazards {s.Hazards}, save points {s.Checkpoints}");
    }

    [Theory, MemberData(nameof(Levels))]
    public void The_replay_wins_at_the_goal_and_the_panel_opens_what_comes_next(string scene, string id, string next)
    {
        ClearBefore(scene);
        using var doc = Play(scene, "GameOverManager.finishLevel", "PlayerStates.PlayerWinLevel");
        var root = doc.RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        var loaded = root.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString() ?? "").Where(s => s != scene).ToArray();
        Assert.Equal([next], loaded);

        // The win, and only the win, ends the level: both flags rise on the goal's frame.
        var watch = root.GetProperty("watch");
        var finished = Flags(watch, "GameOverManager.finishLevel");
        var won = Flags(watch, "PlayerStates.PlayerWinLevel");
        var goal = Array.IndexOf(won, true);
        Assert.True(goal > 0, "the goal was never reached");
        Assert.False(won[goal - 1]);
        Assert.True(finished[goal]);
        Assert.False(finished[goal - 1]);

        ReadBack();
        Assert.True(TarvoSavedData.Levels.IsLevelCleared(id));
        // Coins keep their best by level and add up at once; gems keep their best and add up only for a win.
        var coins = Scores.Score.GetBestScoreOfLevel(0, id);
        var gems = Scores.Score.GetBestScoreOfLevel(1, id);
        Assert.True(coins > 0, "no coins saved as the level's best");
        Assert.True(gems > 0, "no gems saved as the level's best");
        // Totals start at the score type's default. Ice2's replay loses once before it wins: the coins of the lost
        // try count in the total, not in the best.
        var types = ScoreTypesManager.instance!.ScoresData;
        var coinTotal = Scores.Accumulated.GetAccumulated(0) - types[0].defaultValue;
        if (scene == "Ice2") Assert.True(coinTotal > coins);
        else Assert.Equal(coins, coinTotal);
        Assert.Equal(gems, Scores.Accumulated.GetAccumulated(1) - types[1].defaultValue);
        Assert.False(Preferences.HasKey(scene + "SavedPoint"));
    }

    [Theory]
    [InlineData("Ice5", "PlayerStates.IsUnderWater")]
    [InlineData("Jungle2", "PlayerStates.IsUnderWater")]
    [InlineData("Jungle1", "PlayerStates.PlayerIsRidingAMount")]
    public void The_replay_wades_through_the_pool_or_rides_the_strider_and_still_wins(string scene, string state)
    {
        ClearBefore(scene);
        using var doc = Play(scene, state, "PlayerStates.PlayerWinLevel");
        var watch = doc.RootElement.GetProperty("watch");
        var inside = Flags(watch, state);
        var won = Flags(watch, "PlayerStates.PlayerWinLevel");
        var first = Array.IndexOf(inside, true);
        Assert.True(first > 0, state + " never held");
        Assert.True(Array.IndexOf(won, true) > first);
    }

    [Fact]
    public void After_the_last_level_the_next_level_button_turns_itself_off()
    {
        ClearBefore("Jungle4");
        using var doc = Play("Jungle4", "LoadNextLevelButton.buttonDisabled", "PlayerStates.PlayerWinLevel");
        var root = doc.RootElement;
        var disabled = Flags(root.GetProperty("watch"), "LoadNextLevelButton.buttonDisabled");
        var won = Array.IndexOf(Flags(root.GetProperty("watch"), "PlayerStates.PlayerWinLevel"), true);
        // Shown after the win with nothing left to play: it turns itself off (with its warning) and stays off.
        var off = Array.IndexOf(disabled, true);
        Assert.InRange(off, won, disabled.Length - 1);
        Assert.All(disabled[off..(off + 20)], d => Assert.True(d));
        Assert.True(root.GetProperty("warnings").GetInt32() >= 1);
        Assert.Equal("Levels", root.GetProperty("scenesLoaded").EnumerateArray().Last().GetString());
    }

    // Ice2's replay falls into a pit before any flag: the level is lost and "Play again" loads it anew.
    // Ice3's falls after the first flag: the continue window brings the character back to it.
    [Theory]
    [InlineData("Ice2", true)]
    [InlineData("Ice3", false)]
    public void A_death_is_played_through(string scene, bool reloads)
    {
        ClearBefore(scene);
        using var doc = Play(scene, "PlayerStates.PlayerLoseLevel", "PlayerStates.PlayerWinLevel");
        var root = doc.RootElement;
        var lost = Flags(root.GetProperty("watch"), "PlayerStates.PlayerLoseLevel");
        var won = Flags(root.GetProperty("watch"), "PlayerStates.PlayerWinLevel");
        var death = Array.IndexOf(lost, true);
        Assert.InRange(death, 1, Array.IndexOf(won, true));
        var loads = root.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString()).ToArray();
        Assert.Equal(reloads ? 2 : 1, loads.Count(s => s == scene));
    }
}
