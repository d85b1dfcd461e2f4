using System.Globalization;
using HopQuest.Engine;

/// <summary>Writes a score into a text with a numeric pattern, in the invariant culture, rebuilding it only when the value changes.</summary>
public struct ScoreText
{
    private double _shown;
    private string? _pattern;
    private Text? _text;
    private string? _last;

    public void Write(Text? text, double value, string? pattern)
    {
        if (text == null) return;
        pattern = string.IsNullOrEmpty(pattern) ? "0" : pattern;
        if (ReferenceEquals(text, _text) && value.Equals(_shown) && pattern == _pattern && ReferenceEquals(text.text, _last)) return;
        _text = text;
        _shown = value;
        _pattern = pattern;
        text.text = value.ToString(pattern, CultureInfo.InvariantCulture);
        _last = text.text;
    }

}
