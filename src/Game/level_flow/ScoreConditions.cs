using TarvoSavedData;

/// <summary>The score condition list of the win components: three parallel lists, every entry must hold (an empty list holds).</summary>
public static class ScoreConditions
{
    public static bool Hold(List<int> dataTypeSeleced, List<int> indexOfScoreselected, List<int> minimumScore)
    {
        string? level = null;
        for (var i = 0; i < dataTypeSeleced.Count; i++)
        {
            // Lists of different lengths: a condition without its score type or minimum cannot hold.
            if (i >= indexOfScoreselected.Count || i >= minimumScore.Count) return false;
            var type = indexOfScoreselected[i];
            float value;
            switch (dataTypeSeleced[i])
            {
                case 0: value = Scores.Accumulated.GetAccumulated(type); break;
                case 1: value = Scores.Score.GetScoreOfLevel(type); break;
                case 2:
                    level ??= Levels.GetLevelIdentificationOfCurrentScene();
                    value = Scores.Score.GetBestScoreOfLevel(type, level);
                    break;
                default: return false;
            }
            if (!(value >= minimumScore[i])) return false;
        }
        return true;
    }
}
