/*
 * Picks one count on each enable, or when RefreshText is called from elsewhere, and passes it with
 * textFormat to the writer; a later change of the count shows only after another such call.
 */
using HopQuest.Engine;
using TarvoLists;
using TarvoSavedData;

/// <summary>Shows how many levels are cleared, of one world or of all.</summary>
public class ShowNumberOfLevelsCleared : Component
{
    public bool showTotalOfLevelsCleared;
    public ListOfWorlds worldNumber = new();
    public string textFormat = "0";
    public Text? thisText;

    private ScoreText _writer;

    protected override void OnEnable()
    {
        thisText ??= GetComponent<Text>();
        RefreshText();
    }

    public void RefreshText()
    {
        // The total flag takes precedence: while it is set, worldNumber is not read.
        var n = showTotalOfLevelsCleared ? Levels.GetTotalOfLevelsCleared() : Levels.GetNumberOfLevelsClearedOfWorld(worldNumber.Index);
        _writer.Write(thisText, n, textFormat);
    }
}
