using HopQuest.Engine;

/// <summary>
/// The clocks' time text: minutes and seconds, whole seconds, or minutes, seconds and hundredths; times are truncated,
/// and a time below 0 shows as 0 (a countdown that overshoots by a frame must not show "00:00:-01").
/// </summary>
public struct ClockText
{
    public const int MinutesAndSeconds = 0, OnlySeconds = 1, MinutesSecondsAndHundredths = 2;

    private Text? _text;
    private double _shown;
    private int _format;

    public static string Pattern(int format) => format switch
    {
        OnlySeconds => "s",
        MinutesSecondsAndHundredths => "mm:ss:hh",
        _ => "mm:ss",
    };

    private static double Shown(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0.0;

    /// <summary>The time text as a string (tests, tools).</summary>
    public static string ToText(float seconds, int format)
    {
        Span<char> buffer = stackalloc char[64];
        return NumberText.TryFormatTime(Shown(seconds), Pattern(format), buffer, out var n) ? new string(buffer[..n]) : "";
    }

    /// <summary>Shows the time in a text without building a string; nothing is redone while the time stands still.</summary>
    public void Write(Text? text, float seconds, int format)
    {
        if (text == null) return;
        var t = Shown(seconds);
        if (ReferenceEquals(text, _text) && t == _shown && format == _format && !text.Shown.IsEmpty) return;
        _text = text;
        _shown = t;
        _format = format;
        text.SetTime(t, Pattern(format));
    }
}
