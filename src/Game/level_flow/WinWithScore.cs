using HopQuest.Engine;

/// <summary>Wins the level as soon as its score conditions hold, checked after the score displays report a change.</summary>
public class WinWithScore : Component
{
    public List<int> dataTypeSeleced = new();
    public List<int> indexOfScoreselected = new();
    public List<int> minimumScore = new();
    public GameOverManager? finishLevelController;

    private static SceneRequestFlag _verify;

    static WinWithScore() => StaticState.Register(nameof(WinWithScore), () => _verify = default);

    /// <summary>A request to evaluate the conditions, raised by the score displays at the end of a frame in which scores changed.</summary>
    public static bool verificateIfWin
    {
        get => _verify.Value;
        set => _verify.Value = value;
    }

    protected override void OnCreate()
    {
        finishLevelController ??= Runtime.FindComponent<GameOverManager>(true);
        HopQuest.Game.LevelTimer.Ensure(this);
    }

    protected override void OnFrame()
    {
        if (!verificateIfWin) return;
        if (ScoreConditions.Hold(dataTypeSeleced, indexOfScoreselected, minimumScore))
        {
            if (finishLevelController != null)
            {
                HopQuest.Game.LevelTimer.FinishLevel(Runtime);
                finishLevelController.FinishTheGame("win", false);
            }
            else Log.Error($"{this}: the scene has no GameOverManager to finish the level.");
        }
        verificateIfWin = false;
    }
}
