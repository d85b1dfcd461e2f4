using TarvoSavedData;

/// <summary>The score condition list of the win components: three parallel lists, every entry must hold (an empty list holds).</summary>
public static class ScoreConditions
{
    public static bool Hold(List<int> dataTypeSeleced, List<int> indexOfScoreselected, List<int> minimumScore)
    {
        for (var i = 0; i < dataTypeSeleced.Count; i++)
            if (!HoldsAt(i, dataTypeSeleced, indexOfScoreselected, minimumScore)) return false;
        return true;
    }

    /// <summary>Whether condition <paramref name="i"/> of the list holds.</summary>
    public static bool HoldsAt(int i, List<int> dataTypeSeleced, List<int> indexOfScoreselected, List<int> minimumScore) =>
        ValueAt(i, dataTypeSeleced, indexOfScoreselected, minimumScore) is { } value && value >= minimumScore[i];

    /// <summary>The value condition <paramref name="i"/> tests; null when the condition cannot hold (lists of different
    /// lengths, so no score type or minimum, or an unknown kind of value).</summary>
    public static float? ValueAt(int i, List<int> dataTypeSeleced, List<int> indexOfScoreselected, List<int> minimumScore)
    {
        if (i >= dataTypeSeleced.Count || i >= indexOfScoreselected.Count || i >= minimumScore.Count) return null;
        var type = indexOfScoreselected[i];
        return dataTypeSeleced[i] switch
        {
            0 => Scores.Accumulated.GetAccumulated(type),
            1 => Scores.Score.GetScoreOfLevel(type),
            2 => Scores.Score.GetBestScoreOfLevel(type, Levels.GetLevelIdentificationOfCurrentScene()),
            _ => null,
        };
    }
}
