/*
 * Runs the app's level HUD bench on the real content, collects its figures by name through a
 * callback, and requires zero bytes per frame. The finally block resets static state even if the
 * bench throws.
 */
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.SavedData;

namespace HopQuest.Game.Tests.LevelFlow;

public sealed class LevelFlowBenchTests
{
    [Fact]
    public void StandingStillInTheFirstTestLevelAllocatesNothing()
    {
        var figures = new Dictionary<string, double>();
        try
        {
            Bench.LevelFlowHud(SavedDataFixture.ContentDir, (name, value, _) => figures[name] = value);
        }
        finally
        {
            StaticState.ResetAll();
            DataAssets.Reset();
            ProjectSettings.Current = new ProjectSettings();
        }
        // Checked first, so a missing level gives this message instead of a KeyNotFoundException.
        Assert.True(figures.ContainsKey("levelflow.hud.bytesPerFrame"), "the level is not in the build list");
        Assert.Equal(0, figures["levelflow.hud.bytesPerFrame"]);
    }
}
