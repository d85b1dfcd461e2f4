using HopQuest.Engine;
using Norvik.HopQuest2D;

/// <summary>Writes each level's best score and coins under its button on a level select (nothing for a level never finished).</summary>
public class levelbests : Component
{
    /// <summary>One text per level, in the order of <see cref="levelScenes"/>.</summary>
    public Text[] bestTexts = [];
    public string[] levelScenes = [];

    protected override void OnFirstFrame()
    {
        for (var i = 0; i < bestTexts.Length && i < levelScenes.Length; i++)
        {
            var t = bestTexts[i];
            if (t == null) continue;
            var key = LevelCompleteCard_Mobile.BestScorePrefix + levelScenes[i];
            // Built once as the screen opens; nothing here runs per frame.
            var bests = Preferences.HasKey(key)
                ? $"{Preferences.GetInt(key, 0)} / {Preferences.GetInt(LevelCompleteCard_Mobile.BestCoinsPrefix + levelScenes[i], 0)}"
                : "";
            // The best time, unassisted first; an assisted one is marked so.
            var time = HopQuest.Game.LevelTimer.BestTime(levelScenes[i], false);
            var mark = "";
            if (float.IsNaN(time))
            {
                time = HopQuest.Game.LevelTimer.BestTime(levelScenes[i], true);
                mark = "*";
            }
            if (!float.IsNaN(time)) bests = (bests.Length > 0 ? bests + "  " : "") + HopQuest.Game.LevelTimer.Format(time) + mark;
            t.text = bests;
        }
    }
}
