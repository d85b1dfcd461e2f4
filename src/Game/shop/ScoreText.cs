using HopQuest.Engine;

/// <summary>Writes a number into a text with a .NET custom numeric pattern (invariant culture) without building a string.</summary>
public struct ScoreText
{
    private double _shown;
    private string? _pattern;
    private Text? _text;

    public void Write(Text? text, double value, string? pattern)
    {
        if (text == null) return;
        pattern = string.IsNullOrEmpty(pattern) ? "0" : pattern;
        if (ReferenceEquals(text, _text) && value.Equals(_shown) && ReferenceEquals(pattern, _pattern) && !text.Shown.IsEmpty) return;
        _text = text;
        _shown = value;
        _pattern = pattern;
        text.SetNumber(value, pattern);
    }
}
