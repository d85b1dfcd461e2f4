using HopQuest.Engine;
using TarvoSavedData;

/// <summary>The award shared by the score increasers: the in-level score, the running total and the running best.</summary>
public static class ScoreAward
{
    /// <summary>Adds <paramref name="amount"/> to score type <paramref name="scoreType"/>; false (with an error) for a type not in the catalogue.</summary>
    public static bool Give(int scoreType, float amount, Component source)
    {
        var types = ScoreTypesManager.instance?.ScoresData;
        if (types == null || scoreType < 0 || scoreType >= types.Count)
        {
            Log.Error($"{source}: score type {scoreType} is not in the score-type catalogue ({ScoreTypesManager.Path}).");
            return false;
        }
        var t = types[scoreType];
        var inLevel = Scores.Score.GetScoreOfLevel(scoreType) + amount;
        Scores.Score.SetScoreOfLevel(scoreType, inLevel);
        if (t.accumulative && !t.accumulateOnlyIfWin)
            Scores.Accumulated.SetAccumulated(scoreType, Scores.Accumulated.GetAccumulated(scoreType) + amount);
        if (t.saveBestByLevel && !t.saveBestOnlyIfWin)
        {
            var level = Levels.GetLevelIdentificationOfCurrentScene();
            if (inLevel > Scores.Score.GetBestScoreOfLevel(scoreType, level)) Scores.Score.SetBestScoreOfLevel(scoreType, level, inLevel);
        }
        ShowScore.refreshScores = true;
        return true;
    }

    /// <summary>
    /// Reads what <see cref="Give"/> will change for this score type, so the stored values it touches are known before
    /// play reaches the pickup (a first pickup then costs what every other one does).
    /// </summary>
    public static void Prepare(int scoreType)
    {
        var types = ScoreTypesManager.instance?.ScoresData;
        if (types == null || scoreType < 0 || scoreType >= types.Count) return;
        var t = types[scoreType];
        Scores.Score.GetScoreOfLevel(scoreType);
        if (t.accumulative && !t.accumulateOnlyIfWin) Scores.Accumulated.GetAccumulated(scoreType);
        if (t.saveBestByLevel && !t.saveBestOnlyIfWin) Scores.Score.GetBestScoreOfLevel(scoreType, Levels.GetLevelIdentificationOfCurrentScene());
    }

    /// <summary>2 while the score duplicator runs and the type is one it doubles, else 1.</summary>
    public static int Factor(bool isDuplicable) => PlayerPowers.ScoreDuplicatorActivated && isDuplicable ? 2 : 1;

    /// <summary>Whether the registered character's powers double this score type.</summary>
    public static bool IsDuplicable(int scoreType)
    {
        var list = Player.playerPowers?.ScoresToDuplicate;
        return list != null && list.Contains(scoreType);
    }

    /// <summary>The character recognition rule: "Player", or "Mount" while the character rides.</summary>
    public static bool IsCharacter(string tag) =>
        tag == "Player" || tag == "Mount" && PlayerStates.GetPlayerStateValue(TarvoEnumerations.PlayerStatesEnum.PlayerIsRidingAMount);
}
