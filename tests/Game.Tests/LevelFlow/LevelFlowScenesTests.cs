using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.SavedData;
using TarvoSavedData;

namespace HopQuest.Game.Tests.LevelFlow;

/// <summary>The content's level-flow scenes as the game builds them: the select screen, the end windows, the levels report.</summary>
public sealed class LevelFlowScenesTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "hq-select-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime _rt;
    private readonly FixtureContent _content = new();

    public LevelFlowScenesTests()
    {
        StaticState.ResetAll();
        var content = _content.Dir;
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        _rt = Boot.CreateRuntime(content, new NoInput(), new NullGraphics(), new FixedClock(), 0);
        Preferences.Open(_data);
    }

    public void Dispose()
    {
        StaticState.ResetAll();
        Preferences.Reset();
        DataAssets.Reset();
        ProjectSettings.Current = new ProjectSettings();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
        _content.Dispose();
    }

    private static string State(SceneObject box)
    {
        foreach (var look in new[] { "Locked", "Unlocked", "Cleared" })
            if (box.Transform.Find(look) is { } t && t.Object.ActiveSelf) return look;
        return "none";
    }

    [Fact]
    public void TheNextLevelsBoxIsSelectedAndScrolledIntoTheRowAndTheBonusIsOpen()
    {
        _ = LevelsManager.instance; // the first start marks the open levels
        Levels.SetLevelCleared("World 1 - Level 2", true);
        _rt.Scenes.LoadNow("test_levelflow");
        _rt.Run(5);
        var row = _rt.FindObject("World1")!.Transform.Find("View")!.Find("Content")!;
        // The bonus opens with level 2.
        Assert.Equal(["Cleared", "Cleared", "Unlocked", "Unlocked"], Enumerable.Range(0, row.ChildCount).Select(i => State(row.GetChild(i).Object)));
        Assert.Equal("Box3", EventDispatcher.Current!.Selected!.Object.Name);
        Assert.True(row.Object.GetComponent<RectTransform>()!.anchoredPosition.X < 0, "the row did not scroll to the third box");
    }

    [Theory]
    // scene, gems (score pickups of the gem type), other score pickups, hazards, save points
    [InlineData("test_levelflow1", 2, 6, 2, 2)] // six coins and two one-time gems
    [InlineData("test_levelflow3", 3, 2, 3, 2)] // won by its gems: no goal object, still a main-kit level
    public void TheLevelsReportSeesTheTestLevelsAsMainKitLevels(string scene, int gems, int pickups, int hazards, int savePoints)
    {
        var s = LevelsReport.Survey(SavedDataFixture.ContentDir, scene);
        Assert.Equal("main", s.Kit);
        Assert.Equal([gems, pickups, hazards, savePoints], new[] { s.Gems, s.Coins, s.Hazards, s.Checkpoints });
    }

    [Theory]
    [InlineData("continue", "Continue")]
    [InlineData("finished", "Next")]
    public void AnEndWindowSelectsItsFirstButtonWhenShown(string id, string first)
    {
        _rt.Scenes.LoadNow("test_levelflow1");
        _rt.Run(3);
        var window = _rt.FindObject(id == "continue" ? "ContinueWindow" : "LevelFinished", includeInactive: true)!;
        window.SetActive(true);
        _rt.Run(2);
        Assert.Equal(first, EventDispatcher.Current!.Selected!.Object.Name);
    }
}
