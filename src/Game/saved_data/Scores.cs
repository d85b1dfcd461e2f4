using HopQuest.Engine;

namespace TarvoSavedData;

/// <summary>Scores: the in-level table, best scores per level and the accumulated totals (the shop's currencies).</summary>
public static class Scores
{
    /// <summary>The level being played (in memory) and the best score of each level (saved).</summary>
    public static class Score
    {
        /// <summary>Score number to the amount collected in the level being played; never saved.</summary>
        public static Dictionary<int, float> scoresInLevel = new();

        static Score() => StaticState.Register("TarvoSavedData.Scores.Score", () => scoresInLevel = new Dictionary<int, float>());

        public static void SetScoreOfLevel(int ScoreNumber, float newValue) => scoresInLevel[ScoreNumber] = newValue;

        public static float GetScoreOfLevel(int ScoreNumber) => scoresInLevel.GetValueOrDefault(ScoreNumber);

        // Keys are asked for on every pickup: each is built once.
        private static readonly Dictionary<(int, string), string> BestKeys = new();

        public static string BestScoreKey(int ScoreNumber, string levelIdentification)
        {
            if (BestKeys.TryGetValue((ScoreNumber, levelIdentification), out var key)) return key;
            key = "BestScoreOfLevel-" + levelIdentification + "-" + ScoreNumber;
            BestKeys[(ScoreNumber, levelIdentification)] = key;
            return key;
        }

        public static void SetBestScoreOfLevel(int ScoreNumber, string levelIdentification, float newValue) =>
            TarvoSecureData.SetFloat(BestScoreKey(ScoreNumber, levelIdentification), newValue);

        public static float GetBestScoreOfLevel(int ScoreNumber, string levelIdentification) =>
            TarvoSecureData.GetFloat(BestScoreKey(ScoreNumber, levelIdentification), 0f);

        /// <summary>The sum of the best scores of every level of a world.</summary>
        public static float GetTotalBestScoreOfWorld(int worldNumber, int ScoreNumber)
        {
            var levelCount = Levels.GetNumberOfLevelsOfWorld(worldNumber);
            var total = 0f;
            for (var l = 1; l < levelCount; l++)
                total += GetBestScoreOfLevel(ScoreNumber, Levels.ConvertToLevelIdentification(worldNumber, l));
            return total;
        }
    }

    /// <summary>Totals of each score type across all levels.</summary>
    public static class Accumulated
    {
        private static readonly Dictionary<int, string> Keys = new();

        public static string Key(int ScoreNumber)
        {
            if (Keys.TryGetValue(ScoreNumber, out var key)) return key;
            key = "Accumulated-" + ScoreNumber;
            Keys[ScoreNumber] = key;
            return key;
        }

        /// <summary>The total; on a fresh install the score type's default value.</summary>
        public static float GetAccumulated(int ScoreNumber) => TarvoSecureData.GetFloat(Key(ScoreNumber), DefaultOf(ScoreNumber));

        public static void SetAccumulated(int ScoreNumber, float newValue) => TarvoSecureData.SetFloat(Key(ScoreNumber), newValue);

        private static float DefaultOf(int scoreNumber)
        {
            var types = ScoreTypesManager.instance?.ScoresData;
            if (types != null && scoreNumber >= 0 && scoreNumber < types.Count) return types[scoreNumber].defaultValue;
            SavedDataLog.ErrorOnce($"Score type {scoreNumber} is not in the score-type catalogue ({ScoreTypesManager.Path}); its total starts at 0.");
            return 0f;
        }
    }
}
