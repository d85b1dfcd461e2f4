using TarvoLists;
using TarvoSavedData;
using HopQuest.Engine;

/// <summary>Loads the level at a position of the flat level list.</summary>
public class LoadLevelButton : SceneLoadingButton
{
    public ListOfLevels levelToLoad = new();

    public override void Click()
    {
        if (StartLoading(Levels.GetSceneNameOfNumberOfList(levelToLoad.Index))) Time.TimeScale = 1f;
    }
}
