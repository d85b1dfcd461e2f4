using System.Globalization;
using HopQuest.Engine;

/// <summary>
/// The clocks' time text: minutes and seconds, whole seconds, or minutes, seconds and hundredths; times are truncated,
/// and a time below 0 shows as 0. The text is rebuilt only when what it shows changes.
/// </summary>
public struct ClockText
{
    public const int MinutesAndSeconds = 0, OnlySeconds = 1, MinutesSecondsAndHundredths = 2;

    private char[]? _chars;
    private int _length;
    private Text? _text;
    private string? _written;

    /// <summary>Writes the time text of <paramref name="seconds"/> into <paramref name="into"/>; returns its length.</summary>
    public static int Format(float seconds, int format, Span<char> into)
    {
        // Overshooting 0 by a frame must not show "00:00:-01".
        var t = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        var s = (long)t;
        var m = s / 60;
        var r = s % 60;
        var h = (long)(t * 100f) % 100;
        var n = 0;
        var inv = CultureInfo.InvariantCulture;
        switch (format)
        {
            case OnlySeconds:
                (m * 60 + r).TryFormat(into, out n, default, inv);
                return n;
            case MinutesSecondsAndHundredths:
                n = Two(m, into, 0);
                into[n++] = ':';
                n = Two(r, into, n);
                into[n++] = ':';
                return Two(h, into, n);
            default:
                n = Two(m, into, 0);
                into[n++] = ':';
                return Two(r, into, n);
        }
    }

    private static int Two(long value, Span<char> into, int at)
    {
        value.TryFormat(into[at..], out var written, "00", CultureInfo.InvariantCulture);
        return at + written;
    }

    /// <summary>The time text as a string (tests, tools).</summary>
    public static string ToText(float seconds, int format)
    {
        Span<char> buffer = stackalloc char[32];
        return new string(buffer[..Format(seconds, format, buffer)]);
    }

    /// <summary>Shows the time in a text, building a string only when the characters shown change.</summary>
    public void Write(Text? text, float seconds, int format)
    {
        if (text == null) return;
        _chars ??= new char[32];
        Span<char> buffer = stackalloc char[32];
        var n = Format(seconds, format, buffer);
        if (ReferenceEquals(text, _text) && ReferenceEquals(text.text, _written) && buffer[..n].SequenceEqual(_chars.AsSpan(0, _length))) return;
        buffer[..n].CopyTo(_chars);
        _length = n;
        _text = text;
        _written = text.text = new string(buffer[..n]);
    }
}
