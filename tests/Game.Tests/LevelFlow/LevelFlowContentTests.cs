/*
 * Writes a small content folder with deliberate mistakes to the temp directory and checks that
 * ContentCheck reports those and nothing else for the level scene. The constructor builds the
 * folder, the test points DataAssets at it, and Dispose restores the content root and deletes it.
 */
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.LevelFlow;

public sealed class LevelFlowContentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hq-flow-check-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read before the test changes the root, so that Dispose can put it back.
    /// </summary>
    private readonly string _root = DataAssets.ContentRoot;

    public LevelFlowContentTests()
    {
        PlayerContent.UseBindings();
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        File.Copy(Path.Combine(PlayerContent.Root(), "project.json"), Path.Combine(_dir, "project.json"));
        // Menu is in the build list and Nowhere is not, so only the second LoadSceneButton below
        // is a fault.
        File.WriteAllText(Path.Combine(_dir, "build.json"), """{"scenes": ["Level1", "Menu"]}""");
        File.WriteAllText(Path.Combine(_dir, "scenes", "Menu.json"), """{"objects": []}""");
        // Four entries are wrong: PlayerJumpp, Nowhere, the hint with one message for a goal of
        // two conditions, and the hint without a goal. The others are valid counterparts that must
        // stay unreported.
        File.WriteAllText(Path.Combine(_dir, "scenes", "Level1.json"), """
            {"objects": [
              {"name": "End", "components": [{"type": "GameOverManager", "componentsOfPlayerToDisable": ["PlayerHorizontalMovement", "PlayerJumpp"]}]},
              {"name": "ToMenu", "components": [{"type": "LoadSceneButton", "sceneName": "Menu"}]},
              {"name": "ToNowhere", "components": [{"type": "LoadSceneButton", "sceneName": "Nowhere"}]},
              {"name": "Next", "components": [{"type": "LoadNextLevelButton"}]},
              {"id": "goal", "name": "Goal", "components": [{"type": "WinLevel", "needScoreToWin": true, "dataTypeSeleced": [1, 1], "indexOfScoreselected": [1, 4], "minimumScore": [3, 1]}]},
              {"name": "ShortHint", "components": [{"type": "Text"}, {"type": "MissingScoresHint", "goal": "@goal", "messages": ["find every gem"]}]},
              {"name": "GoodHint", "components": [{"type": "Text"}, {"type": "MissingScoresHint", "goal": "@goal", "messages": ["find every gem", "beat the boss"]}]},
              {"name": "LostHint", "components": [{"type": "Text"}, {"type": "MissingScoresHint", "messages": ["beat the boss"]}]}
            ]}
            """);
    }

    public void Dispose()
    {
        DataAssets.ContentRoot = _root;
        DataAssets.Reset();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void UnknownComponentNamesAndUnbuiltScenesAreReported()
    {
        DataAssets.ContentRoot = _dir;
        var faults = new List<string>();
        ContentCheck.Run(_dir, faults);
        // Keeps only this scene's faults, so that whatever the check says about the rest of the
        // folder doesn't affect the count. The exact count of 4 is what catches false reports
        // about the valid entries.
        var mine = faults.FindAll(f => f.StartsWith("scenes/Level1.json"));
        Assert.Equal(4, mine.Count);
        Assert.Contains(mine, f => f.Contains("componentsOfPlayerToDisable[1]") && f.Contains("\"PlayerJumpp\""));
        Assert.Contains(mine, f => f.Contains("ToNowhere") && f.Contains("\"Nowhere\""));
        // A goal's hint needs one phrase per condition of its goal, and a goal.
        Assert.Contains(mine, f => f.Contains("ShortHint") && f.Contains("1 phrases for the 2 conditions"));
        Assert.Contains(mine, f => f.Contains("LostHint") && f.Contains("MissingScoresHint.goal"));
    }
}
