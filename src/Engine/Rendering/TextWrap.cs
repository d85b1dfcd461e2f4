namespace HopQuest.Engine;

/// <summary>
/// Breaks a text into lines that fit a width, between words, measuring with the painter's font. A line break in
/// the text always breaks; a word wider than the width stands alone on its line. Reused from frame to frame.
/// </summary>
public sealed class TextWrap
{
    private int[] _start = new int[16], _length = new int[16];
    private float[] _width = new float[16];
    private int _count;
    private IPainter _painter = null!;
    private float _size;

    /// <summary>Lays the text out in lines no wider than <paramref name="width"/> (where its words allow); returns how many.</summary>
    public int Lay(ReadOnlySpan<char> text, float width, float size, IPainter painter)
    {
        _count = 0;
        _painter = painter;
        _size = size;
        var start = 0;
        while (true)
        {
            var nl = text[start..].IndexOf('\n');
            var end = nl < 0 ? text.Length : start + nl;
            Paragraph(text, start, end, width);
            if (nl < 0) break;
            start = end + 1;
        }
        _painter = null!;
        return _count;
    }

    /// <summary>The characters of a line of the last layout, from the text it was laid out from.</summary>
    public ReadOnlySpan<char> Line(ReadOnlySpan<char> text, int index) => text.Slice(_start[index], _length[index]);

    /// <summary>The measured width of a line of the last layout.</summary>
    public float Width(int index) => _width[index];

    /// <summary>How far one line is below the last in the painter's font (its own gap between lines included).</summary>
    public static float LineAdvance(IPainter painter, float size)
    {
        var gap = painter.MeasureText("A\nA", size).Y - painter.MeasureText("A", size).Y;
        return gap > 0f ? gap : size;
    }

    /// <summary>Whether the last layout's lines fit a rectangle, one <paramref name="advance"/> apart.</summary>
    public bool Fits(int count, UiRect r, float advance)
    {
        if (count * advance > r.Height + 0.01f) return false;
        for (var i = 0; i < count; i++)
            if (_width[i] > r.Width + 0.01f) return false;
        return true;
    }

    private void Paragraph(ReadOnlySpan<char> text, int from, int to, float width)
    {
        var lineStart = from;
        while (true)
        {
            var fit = -1;
            var fitWidth = 0f;
            var j = lineStart;
            while (j < to)
            {
                var k = j;
                while (k < to && text[k] == ' ') k++;
                while (k < to && text[k] != ' ') k++;
                var w = Measure(text, lineStart, k);
                if (w > width && fit >= 0) break;
                fit = k;
                fitWidth = w;
                j = k;
                if (w > width) break;
            }
            if (fit < 0) { fit = to; fitWidth = 0; }
            Add(lineStart, fit - lineStart, fitWidth);
            lineStart = fit;
            while (lineStart < to && text[lineStart] == ' ') lineStart++;
            if (lineStart >= to) return;
        }
    }

    private float Measure(ReadOnlySpan<char> text, int from, int to) =>
        to <= from ? 0f : _painter.MeasureText(text[from..to], _size).X;

    private void Add(int start, int length, float width)
    {
        if (_count == _start.Length)
        {
            Array.Resize(ref _start, _count * 2);
            Array.Resize(ref _length, _count * 2);
            Array.Resize(ref _width, _count * 2);
        }
        _start[_count] = start;
        _length[_count] = length;
        _width[_count] = width;
        _count++;
    }
}
