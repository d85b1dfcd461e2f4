using System.Globalization;
using System.Text;
using HopQuest.Engine;

/// <summary>
/// On the text a goal shows when it is touched too early: names only the goal's conditions that do not hold yet, when
/// it shows and whenever a score changes while it is up (so a player with every gem reads only about the boss).
/// </summary>
public class MissingScoresHint : Component
{
    public WinLevel? goal;
    /// <summary>One phrase per condition of the goal; "{0}" stands for the value so far and "{1}" for the minimum.</summary>
    public List<string> messages = new();
    public string separator = " and ";
    public string ending = "";
    public Text? thisText;

    private readonly StringBuilder _built = new(96);
    private int _seen = -1;

    protected override void OnCreate() => thisText ??= GetComponent<Text>();

    protected override void OnEnable() => Refresh();

    protected override void OnFrame()
    {
        if (_seen != ShowScore.Raises) Refresh();
    }

    public void Refresh()
    {
        _seen = ShowScore.Raises;
        if (goal == null || thisText == null) return;
        _built.Clear();
        var conditions = goal.dataTypeSeleced;
        for (var i = 0; i < conditions.Count && i < messages.Count; i++)
        {
            var value = ScoreConditions.ValueAt(i, conditions, goal.indexOfScoreselected, goal.minimumScore);
            if (value is { } v && v >= goal.minimumScore[i]) continue;
            if (_built.Length > 0) _built.Append(separator);
            _built.AppendFormat(CultureInfo.InvariantCulture, messages[i], value ?? 0f, i < goal.minimumScore.Count ? goal.minimumScore[i] : 0);
        }
        // Everything in hand: the goal wins and the text is not shown, so it is left as it was.
        if (_built.Length == 0) return;
        _built.Append(ending);
        _built[0] = char.ToUpperInvariant(_built[0]);
        thisText.text = _built.ToString();
    }
}
