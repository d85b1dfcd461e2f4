using HopQuest.Engine;
using TarvoSavedData;

/// <summary>
/// Shows one score (accumulated total, in-level score or a level's best) as text and switches objects on at thresholds.
/// A score raised anywhere in a frame is shown by the end of that frame, whichever of the display and the increaser runs first.
/// </summary>
public class ShowScore : Component
{
    public bool dontShowText;
    public int whatToShowSelected;
    public int indexOfScoreselected;
    public string format = "0";
    public bool showScoreOfThisLevel = true;
    public int levelToShowScore;
    public bool activateObjects;
    public List<int> valuesToActivate = new();
    public List<SceneObject?> objectsToActivate = new();
    public Text? thisText;

    private static ScoreRefreshRequest _refresh;
    private int _seen = -1;
    private ScoreText _writer;
    private bool _missingReported;

    static ShowScore() => StaticState.Register(nameof(ShowScore), () => _refresh = default);

    /// <summary>A score changed this frame; every display redraws before the frame ends.</summary>
    public static bool refreshScores
    {
        get => _refresh.Value;
        set => _refresh.Value = value;
    }

    /// <summary>How many times a change was announced (displays compare it with what they last drew).</summary>
    public static int Raises => _refresh.Raises;

    protected override void OnCreate()
    {
        if (!dontShowText) thisText ??= GetComponent<Text>();
    }

    protected override void OnEnable() => RefreshScores();

    protected override void OnFrame()
    {
        if (_seen != Raises) RefreshScores();
    }

    protected override void OnLateFrame()
    {
        if (_seen != Raises) RefreshScores();
        // The first display to finish the frame hands the change on to the score wins.
        if (refreshScores)
        {
            refreshScores = false;
            WinWithScore.verificateIfWin = true;
        }
    }

    public float Value()
    {
        switch (whatToShowSelected)
        {
            case 0: return Scores.Accumulated.GetAccumulated(indexOfScoreselected);
            case 1: return Scores.Score.GetScoreOfLevel(indexOfScoreselected);
            case 2:
                var level = showScoreOfThisLevel ? Levels.GetLevelIdentificationOfCurrentScene() : Levels.GetLevelIdentificationOfNumberOfList(levelToShowScore);
                return Scores.Score.GetBestScoreOfLevel(indexOfScoreselected, level);
            default: return 0f;
        }
    }

    public void RefreshScores()
    {
        _seen = Raises;
        var value = Value();
        if (!dontShowText) _writer.Write(thisText, value, format);
        if (activateObjects) ActivateAt(value);
        ShowTotalScoreOfWorld.refreshScores = true;
    }

    private void ActivateAt(float value)
    {
        for (var i = 0; i < valuesToActivate.Count; i++)
        {
            var obj = i < objectsToActivate.Count ? objectsToActivate[i] : null;
            if (obj == null || obj.IsDestroyed)
            {
                if (whatToShowSelected == 1 && !_missingReported)
                {
                    _missingReported = true;
                    Log.Error("Please add the missing scene objects to the ShowScore component of " + Object.Name);
                }
                continue;
            }
            // Objects once on stay on, even if the value drops later (a purchase).
            if (!obj.ActiveSelf && value >= valuesToActivate[i]) obj.SetActive(true);
        }
    }
}
