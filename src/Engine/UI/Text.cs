namespace HopQuest.Engine;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A UI text: the string, its size in reference pixels, colour and alignment in its rectangle.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 24;
    public TextAlign alignment = TextAlign.UpperLeft;

    private readonly char[] _number = new char[48];
    private int _numberLength;
    private string? _textAtNumber;

    /// <summary>Shows a number, with an optional fixed prefix, without building a string.</summary>
    public void SetNumber(long value, string prefix = "")
    {
        var n = 0;
        foreach (var ch in prefix)
        {
            if (n == _number.Length - 21) break;
            _number[n++] = ch;
        }
        value.TryFormat(_number.AsSpan(n), out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        _numberLength = n + written;
        _textAtNumber = text;
    }

    /// <summary>The characters shown: the last number set, until <see cref="text"/> is assigned again.</summary>
    public ReadOnlySpan<char> Shown =>
        _textAtNumber != null && ReferenceEquals(_textAtNumber, text) ? _number.AsSpan(0, _numberLength) : text.AsSpan();
}
