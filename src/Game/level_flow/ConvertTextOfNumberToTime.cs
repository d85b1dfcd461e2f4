/*
 * Reads a number of seconds out of a text once, on the first frame, then has a routine rewrite
 * that same text as a clock every tenth of a second. Nothing here advances timeOfCounter, so the
 * display changes only when other code sets that field.
 */
using System.Collections;
using System.Globalization;
using HopQuest.Engine;

/// <summary>Shows a number that is already in a text (seconds) as a time.</summary>
public class ConvertTextOfNumberToTime : Component
{
    public const string ParseError = "String cannot be parsed. The text can have only numbers.";

    public enum TimeFormat { showMinutesAndSeconds = 0, showOnlySeconds = 1, ShowMinutesSecondsAndMilliseconds = 2 }

    public TimeFormat timeFormat;
    public Text? timeCounterText;
    public float timeOfCounter;

    private ClockText _text;
    private static readonly WaitSeconds Tenth = Wait.Seconds(0.1f);

    protected override void OnFirstFrame()
    {
        var shown = timeCounterText?.Shown.ToString() ?? "";
        // Invariant parsing reads "12.5" alike under every system locale. "NaN" and "Infinity"
        // parse too, so IsFinite sends them to the 0 fallback.
        if (float.TryParse(shown, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) timeOfCounter = value;
        else
        {
            timeOfCounter = 0f;
            Log.Error(ParseError);
        }
        StartRoutine(nameof(WaitToRefresh));
    }

    private IEnumerator WaitToRefresh()
    {
        while (true)
        {
            yield return Tenth;
            RefreshText();
        }
    }

    public void RefreshText() => _text.Write(timeCounterText, timeOfCounter, (int)timeFormat);
}
