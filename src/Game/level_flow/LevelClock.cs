using HopQuest.Engine;
using TarvoEnumerations;
using TarvoLists;
using TarvoSavedData;

/// <summary>What the count-down and the count-up clocks share: the start state, the score the time goes into and the one best save.</summary>
public abstract class LevelClock : Component
{
    public PlayerStatesEnum eventToStartTimer;
    public float timeOfCounter;
    public Text? timeCounterText;
    public bool restartTime;
    public bool continueWithLastSavedTime;
    public bool finishTime;
    public ListOfScores ScoreType = new();
    public bool saveWhenDie, saveWhenWin;
    public bool saveTheBiggestTime, saveTheShortestTime;
    public bool bestScoreSaved;
    public bool eventToStartIsActivated;

    private ClockText _text;

    protected abstract int Format { get; }

    protected void StartWhenAsked()
    {
        if (!eventToStartIsActivated && PlayerStates.GetPlayerStateValue(eventToStartTimer)) eventToStartIsActivated = true;
    }

    protected void WriteScore()
    {
        Scores.Score.SetScoreOfLevel(ScoreType.Index, timeOfCounter);
        ShowScore.refreshScores = true;
    }

    protected void WriteText() => _text.Write(timeCounterText, timeOfCounter, Format);

    /// <summary>Once per run of the level: the best time when the level is lost or won, as configured.</summary>
    public void SaveBestScore()
    {
        if (bestScoreSaved) return;
        var lost = saveWhenDie && PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerLoseLevel);
        var won = saveWhenWin && PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel);
        if (!lost && !won) return;
        var type = ScoreType.Index;
        var score = Scores.Score.GetScoreOfLevel(type);
        var level = Levels.GetLevelIdentificationOfCurrentScene();
        if (saveTheBiggestTime)
        {
            if (score > Scores.Score.GetBestScoreOfLevel(type, level)) Scores.Score.SetBestScoreOfLevel(type, level, score);
        }
        else if (saveTheShortestTime)
        {
            // No best yet for this level and type: the first time is the best.
            var key = Scores.Score.BestScoreKey(type, level);
            if (!TarvoSecureData.HasKey(key) || score < Scores.Score.GetBestScoreOfLevel(type, level))
                Scores.Score.SetBestScoreOfLevel(type, level, score);
        }
        var types = ScoreTypesManager.instance?.ScoresData;
        if (types != null && type >= 0 && type < types.Count && types[type].accumulative)
            Scores.Accumulated.SetAccumulated(type, Scores.Accumulated.GetAccumulated(type) + score);
        bestScoreSaved = true;
    }
}
