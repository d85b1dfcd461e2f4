using HopQuest.Engine;

/// <summary>Plays the current level again from the start.</summary>
public class ReloadLevelButton : SceneLoadingButton
{
    public override void Click()
    {
        if (LoadPending) return;
        TarvoSavedData.Scores.Score.scoresInLevel = new Dictionary<int, float>();
        if (StartLoading(Scenes.ActiveName)) Time.TimeScale = 1f;
    }
}
