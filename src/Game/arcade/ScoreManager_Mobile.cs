using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Shows the level's score; the counter lives for the process and restarts at 0 in every level that shows it.</summary>
public class ScoreManager_Mobile : Component
{
    public static int score;

    public Text? theText;

    private int _shown = int.MinValue;

    static ScoreManager_Mobile() => StaticState.Register("ScoreManager_Mobile", static () => score = 0);

    public static void AddPoints(int pointsToAdd) => score += pointsToAdd;

    public static void Reset() => score = 0;

    protected override void OnFirstFrame()
    {
        theText = GetComponent<Text>();
        score = 0;
    }

    protected override void OnFrame()
    {
        if (score < 0) score = 0;
        if (theText != null && _shown != score)
        {
            theText.SetNumber(score);
            _shown = score;
        }
    }
}
