/*
 * Keeps the list of score types as a data asset behind one shared instance, loaded through
 * DataAssets on first use. Scores.Accumulated looks up defaultValue by list position for a total
 * that has no saved value, so reordering ScoresData changes which default a score number gets.
 */
using HopQuest.Engine;

/// <summary>The score-type catalogue: a score-type number is an index into <see cref="ScoresData"/>.</summary>
[DataAsset(Path)]
public class ScoreTypesManager
{
    public const string Path = "Data/ScoreTypesManager";

    public List<ScoresData> ScoresData = new();

    public static ScoreTypesManager? reference;

    static ScoreTypesManager() => StaticState.Register(nameof(ScoreTypesManager), () => reference = null);

    /// <summary>
    /// A failed load that gives null is not remembered: the next access tries again, and callers
    /// must cope with null.
    /// </summary>
    public static ScoreTypesManager? instance => reference ??= DataAssets.Get<ScoreTypesManager>(Path);
}

/// <summary>One score type and how it is kept.</summary>
public class ScoresData
{
    public string scoreName = "";
    public bool accumulative;
    public bool accumulateOnlyIfWin;
    public bool saveBestByLevel;
    public bool saveBestOnlyIfWin;
    public float defaultValue;

    public ScoresData() { }

    public ScoresData(string scoreName, bool accumulative, bool accumulateOnlyIfWin, bool saveBestByLevel, bool saveBestOnlyIfWin, float defaultValue)
    {
        this.scoreName = scoreName ?? "";
        this.accumulative = accumulative;
        this.accumulateOnlyIfWin = accumulateOnlyIfWin;
        this.saveBestByLevel = saveBestByLevel;
        this.saveBestOnlyIfWin = saveBestOnlyIfWin;
        this.defaultValue = defaultValue;
    }
}
