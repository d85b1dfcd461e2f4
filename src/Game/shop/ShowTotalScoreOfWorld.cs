using HopQuest.Engine;
using TarvoSavedData;

/// <summary>Shows the sum of a world's best scores of one type as text and switches objects on at thresholds.</summary>
public class ShowTotalScoreOfWorld : Component
{
    public int indexOfScoreselected;
    public string format = "0";
    public int worldToShowTotalScore;
    public bool activateObjects;
    public List<int> valuesToActivate = new();
    public List<SceneObject?> objectsToActivate = new();
    public Text? thisText;

    private static ScoreRefreshRequest _refresh;
    private int _seen = -1, _seenScores = -1;
    private ScoreText _writer;

    static ShowTotalScoreOfWorld() => StaticState.Register(nameof(ShowTotalScoreOfWorld), () => _refresh = default);

    /// <summary>A best score may have changed this frame.</summary>
    public static bool refreshScores
    {
        get => _refresh.Value;
        set => _refresh.Value = value;
    }

    protected override void OnCreate() => thisText ??= GetComponent<Text>();

    protected override void OnEnable() => RefreshScores();

    // A score raised this frame reaches this display even when no score display runs after it.
    private bool Stale => _seen != _refresh.Raises || _seenScores != ShowScore.Raises;

    protected override void OnFrame()
    {
        if (Stale) RefreshScores();
    }

    protected override void OnLateFrame()
    {
        if (Stale) RefreshScores();
        if (refreshScores)
        {
            refreshScores = false;
            WinWithScore.verificateIfWin = true;
        }
    }

    public void RefreshScores()
    {
        _seen = _refresh.Raises;
        _seenScores = ShowScore.Raises;
        var value = Scores.Score.GetTotalBestScoreOfWorld(worldToShowTotalScore, indexOfScoreselected);
        _writer.Write(thisText, value, format);
        if (!activateObjects) return;
        for (var i = 0; i < valuesToActivate.Count && i < objectsToActivate.Count; i++)
        {
            var obj = objectsToActivate[i];
            if (obj != null && !obj.IsDestroyed && !obj.ActiveSelf && value >= valuesToActivate[i]) obj.SetActive(true);
        }
    }
}
