using HopQuest.Engine;

/// <summary>Loads a scene by name.</summary>
public class LoadSceneButton : SceneLoadingButton
{
    public string sceneName = "";

    public override void Click()
    {
        if (StartLoading(sceneName)) Time.TimeScale = 1f;
    }
}
