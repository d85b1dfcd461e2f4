using System.Collections;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A button that, after a short delay, loads a scene in the background.</summary>
public class LoadLevelSelection_Mobile : Component
{
    public string sceneToLoad = "";
    public int changeSceneDelay = 1;

    /// <summary>The running background load, once it has started.</summary>
    public SceneLoad? load;

    public void loadScene()
    {
        Scenes.Prepare(sceneToLoad);
        StartRoutine(LoadAfterDelay());
    }

    private IEnumerator LoadAfterDelay()
    {
        yield return Wait.Seconds(changeSceneDelay);
        load = Scenes.LoadInBackground(sceneToLoad);
    }
}
