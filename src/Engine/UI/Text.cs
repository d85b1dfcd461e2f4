namespace HopQuest.Engine;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>What a wrapped text does when its lines do not fit its rectangle.</summary>
public enum TextOverflow { Clip, Shrink }

/// <summary>A UI text: the string, its size in reference pixels, colour and alignment in its rectangle.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 24;
    public TextAlign alignment = TextAlign.UpperLeft;

    /// <summary>Breaks lines between words to fit the rectangle's width; the block of lines takes the alignment.</summary>
    public bool wrap;

    /// <summary>Wrapped lines past the rectangle are cut off at its edge, or the size shrinks until they fit.</summary>
    public TextOverflow overflow = TextOverflow.Clip;

    private char[] _number = new char[48];
    private int _numberLength;
    private string? _textAtNumber;

    /// <summary>Shows a whole number exactly, without building a string.</summary>
    public void SetNumber(long value) => SetNumber("", value);

    /// <summary>Shows a fixed prefix followed by a whole number ("Score 120"), without building a string.</summary>
    public void SetNumber(string prefix, long value)
    {
        var n = 0;
        foreach (var ch in prefix)
        {
            if (n == _number.Length - 21) break;
            _number[n++] = ch;
        }
        value.TryFormat(_number.AsSpan(n), out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        Show(n + written);
    }

    /// <summary>
    /// Shows a number written with a .NET custom numeric pattern (" 00" shows 5 as " 05"; see
    /// <see cref="NumberText.TryFormat"/>), without building a string.
    /// </summary>
    public void SetNumber(double value, string pattern)
    {
        int written;
        while (!NumberText.TryFormat(value, pattern, _number, out written))
            if (!Grow()) return;
        Show(written);
    }

    /// <summary>Shows a time in seconds by a pattern such as "mm:ss" or "mm:ss:hh" (see <see cref="NumberText.TryFormatTime"/>).</summary>
    public void SetTime(double seconds, string pattern)
    {
        int written;
        while (!NumberText.TryFormatTime(seconds, pattern, _number, out written))
            if (!Grow()) return;
        Show(written);
    }

    /// <summary>Shows nothing until <see cref="text"/> is assigned again or a number is set.</summary>
    public void SetEmpty() => Show(0);

    /// <summary>Shows a number as <c>value.ToString(InvariantCulture)</c> writes it, without building a string.</summary>
    public void SetNumber(float value) => SetNumbers(value, null, 0f);

    /// <summary>Shows two numbers around a separator ("7/10"), each as <c>ToString(InvariantCulture)</c> writes it, without building a string.</summary>
    public void SetNumbers(float first, string? separator, float second)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        while (true)
        {
            var span = _number.AsSpan();
            if (first.TryFormat(span, out var n, default, inv))
            {
                if (separator == null) { Show(n); return; }
                if (n + separator.Length <= span.Length)
                {
                    separator.AsSpan().CopyTo(span[n..]);
                    n += separator.Length;
                    if (second.TryFormat(span[n..], out var more, default, inv)) { Show(n + more); return; }
                }
            }
            if (!Grow()) return;
        }
    }

    // Only a pattern longer than any before makes the buffer grow, once.
    private bool Grow()
    {
        if (_number.Length >= 1 << 14) return false;
        Array.Resize(ref _number, _number.Length * 2);
        return true;
    }

    private void Show(int length)
    {
        _numberLength = length;
        _textAtNumber = text;
    }

    /// <summary>The characters shown: the last number set, until <see cref="text"/> is assigned again.</summary>
    public ReadOnlySpan<char> Shown =>
        _textAtNumber != null && ReferenceEquals(_textAtNumber, text) ? _number.AsSpan(0, _numberLength) : text.AsSpan();
}
