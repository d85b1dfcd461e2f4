using HopQuest.Engine;

/// <summary>
/// A settings object that outlives its scene: it survives scene loads, the one of the newest scene wins, and in every
/// scene it is carried into it is set up again (finding that scene's objects, applying the stored values and
/// listening to the controls that change them).
/// </summary>
public abstract class CarriedSettings<T> : Component where T : CarriedSettings<T>
{
    public bool keepObjectInOtherScenes = true;
    public string originalScene = "";

    private readonly List<GameEvent> _listened = new();
    private readonly Action<float> _controlChanged;
    private SceneManager? _scenes;

    protected CarriedSettings() => _controlChanged = _ => ControlChanged();

    protected override void OnCreate()
    {
        Object.SurviveSceneLoads();
        _scenes = Runtime.Scenes;
        originalScene = _scenes.ActiveName;
        _scenes.ActiveSceneChanged += SceneChanged;
        // The settings object of the newest scene wins.
        foreach (var other in Runtime.FindComponents<T>(includeInactive: true))
            if (other != this) Destroy(other.Object);
    }

    protected override void OnDestroyed()
    {
        if (_scenes != null) _scenes.ActiveSceneChanged -= SceneChanged;
        foreach (var e in _listened) e.RemoveListener(_controlChanged);
        _listened.Clear();
    }

    protected override void OnFirstFrame() => SetUp();

    public void SceneChanged(string previous, string next)
    {
        if (IsDestroyed) return;
        if (next != originalScene) SetUp();
    }

    /// <summary>Finds this scene's objects, applies the stored values and listens to the controls.</summary>
    public abstract void SetUp();

    /// <summary>A control's value changed: apply and store what the controls now say.</summary>
    protected abstract void ControlChanged();

    /// <summary>Listens to a control's changes (once, however often the settings are set up again).</summary>
    protected void Listen(GameEvent changed)
    {
        if (_listened.Contains(changed)) return;
        changed.AddListener(_controlChanged);
        _listened.Add(changed);
    }
}
