using System.Collections;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A loading scene: waits a moment, then loads the level in the background while its bar fills.</summary>
public class LoadingScreen_Mobile : Component
{
    public string sceneToLoad = "";
    public int changeSceneDelay = 1;
    /// <summary>Optional bar whose fill follows the load.</summary>
    public Image? progressBar;

    /// <summary>The running background load, once it has started.</summary>
    public SceneLoad? load;

    public float Progress => load?.Progress ?? 0f;

    protected override void OnCreate() => StartRoutine(LoadAfterDelay());

    private IEnumerator LoadAfterDelay()
    {
        yield return Wait.Seconds(changeSceneDelay);
        load = Scenes.LoadInBackground(sceneToLoad);
    }

    protected override void OnFrame()
    {
        if (progressBar != null) progressBar.fillAmount = Progress;
    }
}
