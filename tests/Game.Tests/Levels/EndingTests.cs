/*
 * Runs the ending credits in a small runtime built in code and checks the score text, the scroll,
 * the hold, the early exit and the load of the main menu. EndingRig fills process-wide state
 * (project settings, the current runtime, the score) and then builds the fader, the column, the
 * score text and the credits, so every test makes its own rig and disposes it to clear the static
 * state. The tests then step frames, directly or through FramesUntilLoad, and compare frame counts
 * with seconds times 60.
 */
using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.LevelScenes;

public class EndingTests
{
    private sealed class EndingRig : IDisposable
    {
        public readonly Runtime Rt;
        public readonly EndingCredits_Mobile Credits;
        public readonly RectTransform Column;
        public readonly Text Score;
        public readonly Fading_Mobile Fader;

        public EndingRig(int score, string script = "", float startY = 400f, float speed = 200f, float hold = 1f, bool timeStopped = false)
        {
            ProjectSettings.Current = new ProjectSettings();
            // The reset comes before the score is stored further down; in the other order it could
            // wipe the value under test.
            StaticState.ResetAll();
            PlayerContent.UseBindings();
            Rt = new Runtime();
            Runtime.Current = Rt;
            // An empty MainMenu is registered so that leaving the credits has a scene to load,
            // which then shows up in Scenes.Loaded.
            Rt.Scenes.Source = new CodeSceneSource().Add("MainMenu", _ => { });
            Rt.InputSource = InputScript.Parse(script, "ending script");
            ScoreManager_Mobile.score = score;
            Fader = Rt.CreateObject("Fader").AddComponent<Fading_Mobile>();
            Fader.fadeSpeed = 0.5f;
            var canvas = Rt.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var col = Rt.CreateObject("Column", canvas.Transform);
            Column = col.AddComponent<RectTransform>();
            Column.anchoredPosition = new Vector2(0, startY);
            var scoreObj = Rt.CreateObject("Score", col.Transform);
            scoreObj.AddComponent<RectTransform>();
            Score = scoreObj.AddComponent<Text>();
            var host = Rt.CreateObject("Ending");
            // The host stays inactive until its fields and the time scale are set, so activation
            // finds the complete setup.
            host.SetActive(false);
            Credits = host.AddComponent<EndingCredits_Mobile>();
            Credits.credits = Column;
            Credits.scoreText = Score;
            Credits.scrollSpeed = speed;
            Credits.endY = 0f;
            Credits.holdTime = hold;
            Credits.skipAfter = 0.5f;
            if (timeStopped) Rt.Clocks.TimeScale = 0f;
            host.SetActive(true);
        }

        /// <summary>
        /// Returns the number of frames run up to and including the one that loaded a scene, or -1
        /// if none loads within the limit.
        /// </summary>
        public int FramesUntilLoad(int limit)
        {
            for (var i = 0; i < limit; i++)
            {
                Rt.Frame();
                if (Rt.Scenes.Loaded.Count > 0) return i + 1;
            }
            return -1;
        }

        public void Dispose()
        {
            StaticState.ResetAll();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12345)]
    [InlineData(-40)]   // a counter knocked below zero shows as nothing scored, never as a debt
    public void TheColumnShowsTheScoreTheGameEndedWith(int score)
    {
        using var rig = new EndingRig(score);
        rig.Rt.Frame();
        Assert.Equal(Math.Max(score, 0), rig.Credits.finalScore);
        Assert.Equal("Final score: " + Math.Max(score, 0), rig.Score.Shown.ToString());
    }

    [Theory]
    [InlineData(400f, 200f, 1f)]
    [InlineData(900f, 300f, 2f)]
    public void TheThanksScrollToTheirEndHoldAndFadeIntoTheMainMenu(float startY, float speed, float hold)
    {
        using var rig = new EndingRig(500, startY: startY, speed: speed, hold: hold);
        // 400 units at 200 a second is 120 frames, and 900 at 300 is 180. Running half of them
        // leaves the column well between its two ends.
        var scrollFrames = (int)MathF.Ceiling(startY / speed * 60f);
        for (var i = 0; i < scrollFrames / 2; i++) rig.Rt.Frame();
        Assert.InRange(rig.Column.anchoredPosition.Y, 1f, startY - 1f);
        Assert.False(rig.Credits.finished);
        // The frames already run are added back. If nothing loads, the -1 makes the sum 59 or 89,
        // far below the expected range, so the last check fails too.
        var frames = rig.FramesUntilLoad(2000) + scrollFrames / 2;
        Assert.Equal(0f, rig.Column.anchoredPosition.Y);
        Assert.Equal(["MainMenu"], rig.Rt.Scenes.Loaded);
        Assert.Equal(1, rig.Fader.fadeDir);
        // Scroll, hold and fade in seconds: (2 + 1 + 0.5) * 60 = 210 frames for the first case and
        // (3 + 2 + 0.5) * 60 = 330 for the second, with three frames of slack.
        var expected = (startY / speed + hold + rig.Fader.fadeSpeed) * 60f;
        Assert.InRange(frames, expected - 3, expected + 3);
    }

    [Theory]
    [InlineData("down Space")]
    [InlineData("down Enter")]
    [InlineData("down Escape")]
    [InlineData("button Jump down")]
    public void APressLeavesEarlyButNotInTheFirstMoment(string press)
    {
        // 4000 units at 50 a second take 4800 frames, so within the 400-frame limit only a press
        // can end the credits. Each press is released a frame later, so the second one counts as a
        // new press.
        using var rig = new EndingRig(10, script: $"5 {press}\n6 {Release(press)}\n60 {press}\n61 {Release(press)}", startY: 4000f, speed: 50f);
        var frames = rig.FramesUntilLoad(400);
        // The press at frame 5 comes before skipAfter and is ignored; the one at frame 60 leaves through the fader.
        Assert.InRange(frames, 60 + (int)(rig.Fader.fadeSpeed * 60f) - 2, 60 + (int)(rig.Fader.fadeSpeed * 60f) + 3);
        // Still false because the press left before the column had reached its end.
        Assert.False(rig.Credits.finished);
    }

    [Fact]
    public void TimeStoppedByTheLastLevelRunsAgainAndASecondLeaveLoadsOnce()
    {
        using var rig = new EndingRig(10, startY: 100f, speed: 100f, hold: 0.2f, timeStopped: true);
        rig.Rt.Frame();
        Assert.Equal(1f, rig.Rt.Clocks.TimeScale);
        rig.Credits.Leave();
        rig.Credits.Leave();
        // The natural end comes after about 102 frames (1 s scroll, 0.2 s hold, 0.5 s fade), so
        // 200 frames give both the double call and the normal ending time to load a second scene.
        for (var i = 0; i < 200; i++) rig.Rt.Frame();
        Assert.Equal(["MainMenu"], rig.Rt.Scenes.Loaded);
    }

    /// <summary>
    /// Works wherever the word stands: "down Space" becomes "up Space" and "button Jump down"
    /// becomes "button Jump up".
    /// </summary>
    private static string Release(string press) => press.Replace("down", "up");
}
