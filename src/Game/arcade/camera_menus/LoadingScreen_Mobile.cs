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

    /// <summary>The bar's share of the whole wait: the delay fills its first half, the load the second; full once the level is ready.</summary>
    public float Progress { get; private set; }

    private float _waited;

    protected override void OnCreate()
    {
        // The level is read while the delay runs, so its switch has little left to do.
        Scenes.Prepare(sceneToLoad);
        StartRoutine(LoadAfterDelay());
    }

    private IEnumerator LoadAfterDelay()
    {
        yield return Wait.Seconds(changeSceneDelay);
        load = Scenes.LoadInBackground(sceneToLoad);
        // The level waits one frame once it is ready, so the full bar is seen before it shows.
        if (load != null) load.AllowActivation = false;
    }

    protected override void OnFrame()
    {
        if (load == null)
        {
            _waited += Time.DeltaTime;
            Progress = changeSceneDelay > 0 ? 0.5f * Math.Clamp(_waited / changeSceneDelay, 0f, 1f) : 0.5f;
        }
        else if (Progress >= 1f) load.AllowActivation = true;
        else Progress = load.Progress >= 0.9f ? 1f : 0.5f + 0.5f * load.Progress / 0.9f;
        if (progressBar != null) progressBar.fillAmount = Progress;
    }
}
