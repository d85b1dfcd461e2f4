/*
 * Runs the Ending scene after planting a score, and checks that the credits show it and then hand
 * over to MainMenu without help. The score is a static field, so it is set before the runtime is
 * created, and the static state is reset afterwards even when an assertion fails.
 */
using System.Text.Json;
using HopQuest.App;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>
/// The ending that the volcano's last door leads to (every level's replay, door and loading scene are in LevelChainTests).
/// </summary>
public class VolcanoLevelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4321)]
    public void The_ending_shows_the_score_and_returns_to_the_main_menu(int score)
    {
        var content = LevelFiles.Loaded();
        ScoreManager_Mobile.score = score;
        var runtime = Boot.CreateRuntime(content, InputScript.Parse("", "none"), new NullGraphics(), new FixedClock(), 0);
        try
        {
            runtime.Scenes.LoadNow("Ending");
            var credits = runtime.FindComponent<EndingCredits_Mobile>()!;
            runtime.Frame();
            Assert.Equal(score, credits.finalScore);
            Assert.Equal($"{credits.scorePrefix}{score}", credits.scoreText!.Shown.ToString());
            // Caps the loop at 3600 frames, so an ending that never leaves fails the scene check
            // instead of hanging the run.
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

}
