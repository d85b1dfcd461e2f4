using System.Collections;
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// The ending: a column of thanks scrolls up the screen with the final score on it, holds a moment at its end and
/// hands over to <see cref="sceneToLoad"/> through the scene's fader. Space, Enter, Escape or the "Jump" button
/// leave early, once the column has been up for <see cref="skipAfter"/> seconds.
/// </summary>
public class EndingCredits_Mobile : Component
{
    public RectTransform? credits;
    public Text? scoreText;
    /// <summary>The whole game's time since "New game", with the best; empty for a game not started that way.</summary>
    public Text? runTimeText;
    public string scorePrefix = "Final score: ";
    public float scrollSpeed = 60f;
    public float endY = 0f;
    public float holdTime = 3f;
    public float skipAfter = 1f;
    public string sceneToLoad = "MainMenu";

    public int finalScore;
    public bool finished;
    public bool leaving;
    public float elapsed;

    private float _heldFor;

    protected override void OnCreate()
    {
        // The last level's counter is the score the game ended with; it is read once, before anything resets it.
        finalScore = Math.Max(ScoreManager_Mobile.score, 0);
        scoreText?.SetNumber(scorePrefix, finalScore);
        var run = HopQuest.Game.LevelTimer.EndRun();
        if (runTimeText != null)
            runTimeText.text = float.IsNaN(run) ? ""
                : $"Run time {HopQuest.Game.LevelTimer.Format(run)}   best {HopQuest.Game.LevelTimer.Format(Preferences.GetFloat(HopQuest.Game.LevelTimer.BestRunTimeKey, run))}";
        // The ending follows a level that may have stopped time (a defeated boss); the thanks always scroll.
        Time.TimeScale = 1f;
    }

    protected override void OnFrame()
    {
        if (leaving) return;
        var dt = Time.UnscaledDeltaTime;
        elapsed += dt;
        if (credits != null && !finished)
        {
            var p = credits.anchoredPosition;
            // Reference pixels have y down: the column starts below the screen and rises toward endY.
            var y = Move.Towards(p.Y, endY, scrollSpeed * dt);
            credits.anchoredPosition = new Vector2(p.X, y);
            finished = y <= endY;
        }
        else finished = true;
        if (finished) _heldFor += dt;
        var skip = elapsed >= skipAfter && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)
                                            || Input.GetKeyDown(Key.Escape) || VirtualInput.GetButtonDown("Jump"));
        if (skip || (finished && _heldFor >= holdTime)) Leave();
    }

    /// <summary>Fades out and loads the next scene; a second call does nothing.</summary>
    public void Leave()
    {
        if (leaving) return;
        leaving = true;
        StartRoutine(FadeThenLoad());
    }

    private IEnumerator FadeThenLoad()
    {
        var fader = Fading_Mobile.Find(Runtime);
        if (fader != null)
        {
            fader.fadeDir = 1;
            yield return Wait.Seconds(fader.fadeSpeed);
        }
        Scenes.Load(sceneToLoad);
    }
}
