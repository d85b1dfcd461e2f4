using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A process-wide counter shown by a text: each counter type keeps its own static score, restarted at 0 in every level that shows it.</summary>
public abstract class ArcadeCounter<TSelf> : Component where TSelf : ArcadeCounter<TSelf>
{
    public static int score;

    public Text? theText;

    private int _shown = int.MinValue;

    static ArcadeCounter() => StaticState.Register(typeof(TSelf).Name, static () => score = 0);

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
