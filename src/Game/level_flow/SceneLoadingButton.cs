using System.Collections;
using HopQuest.Engine;

/// <summary>
/// What the four loading buttons share: the background load behind an optional loading screen and progress bar.
/// Only one load runs at a time: while one is pending, every loading button does nothing.
/// </summary>
public abstract class SceneLoadingButton : Component
{
    public bool showLoadingScreen;
    public SceneObject? loadingScreen;
    public bool fillProgressBar;
    public Image? progressBar;

    private static SceneRequestFlag _pending;
    private static readonly WaitSeconds Tenth = Wait.Seconds(0.1f);
    private static readonly WaitSeconds Hundredth = Wait.Seconds(0.01f);

    static SceneLoadingButton() => StaticState.Register(nameof(SceneLoadingButton), () => _pending = default);

    /// <summary>A load started by a loading button has not switched scenes yet.</summary>
    public static bool LoadPending => _pending.Value;

    protected override void OnCreate() => GetComponent<Button>()?.onClick.AddListener(Click);

    /// <summary>The button's action (its click).</summary>
    public abstract void Click();

    /// <summary>Starts loading a scene; false (with an error, and nothing shown) when the name is not in the build list or a load is pending.</summary>
    protected bool StartLoading(string sceneName)
    {
        if (LoadPending) return false;
        if (string.IsNullOrEmpty(sceneName) || Runtime.Scenes.IndexOf(sceneName) < 0)
        {
            Log.Error($"{GetType().Name} on \"{Object.Name}\": the scene \"{sceneName}\" is not in the build list; nothing is loaded.");
            return false;
        }
        _pending.Value = true;
        // Reading the scene starts now, beside the loading screen's first moments.
        Scenes.Prepare(sceneName);
        StartRoutine(LoadNewScene(sceneName));
        return true;
    }

    public IEnumerator LoadNewScene(string levelToLoad)
    {
        if (showLoadingScreen) loadingScreen?.SetActive(true);
        if (fillProgressBar && progressBar != null) progressBar.fillAmount = 0f;
        if (showLoadingScreen || fillProgressBar) yield return Tenth;
        var load = Scenes.LoadInBackground(levelToLoad);
        if (load == null)
        {
            _pending.Value = false;
            yield break;
        }
        while (!load.IsDone)
        {
            if (fillProgressBar && progressBar != null) progressBar.fillAmount = load.Progress;
            yield return Hundredth;
        }
    }
}
