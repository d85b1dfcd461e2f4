using System.Globalization;

namespace HopQuest.Engine;

/// <summary>
/// Numbers and times written into a character buffer without building strings, for counters and clocks that
/// change every frame.
/// </summary>
public static class NumberText
{
    /// <summary>
    /// Writes <paramref name="value"/> with a .NET custom numeric pattern ('0' a digit always shown, '#' a digit
    /// shown when significant, '.' and ',' as usual, other characters copied; a pattern with no digit places shows no
    /// digits). An empty pattern writes the shortest general form.
    /// </summary>
    public static bool TryFormat(double value, ReadOnlySpan<char> pattern, Span<char> into, out int written) =>
        value.TryFormat(into, out written, pattern, CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes a time of <paramref name="seconds"/> by a pattern of fields: a run of 'm' is the minutes, a run of 's'
    /// the seconds left over (all the seconds when the pattern has no minutes), a run of 'h' the hundredths; a run's
    /// length is its least number of digits; other characters are copied, and quoted ('Time ') or escaped (\m) ones too. Whole seconds are the time truncated
    /// towards zero, and the fields carry its sign: "mm:ss" shows 125.5 s as 02:05, "mm:ss:hh" as 02:05:50, "s" as 125.
    /// </summary>
    public static bool TryFormatTime(double seconds, ReadOnlySpan<char> pattern, Span<char> into, out int written)
    {
        written = 0;
        if (!double.IsFinite(seconds)) seconds = 0;
        var whole = (long)Math.Clamp(Math.Truncate(seconds), -1e15, 1e15);
        var hundredths = (long)Math.Clamp(Math.Truncate(seconds * 100), -1e17, 1e17) % 100;
        var hasMinutes = pattern.IndexOf('m') >= 0;
        var minutes = whole / 60;
        var rest = hasMinutes ? whole % 60 : whole;
        var n = 0;
        for (var i = 0; i < pattern.Length;)
        {
            var ch = pattern[i];
            if (ch == '\\' || ch == '\'' || ch == '"')
            {
                // Escaped and quoted characters are copied as they stand, as in numeric patterns.
                ReadOnlySpan<char> inner;
                int end;
                if (ch == '\\')
                {
                    end = Math.Min(i + 2, pattern.Length);
                    inner = pattern[(i + 1)..end];
                }
                else
                {
                    var close = pattern[(i + 1)..].IndexOf(ch);
                    inner = close >= 0 ? pattern.Slice(i + 1, close) : pattern[(i + 1)..];
                    end = close >= 0 ? i + 2 + close : pattern.Length;
                }
                if (n + inner.Length > into.Length) return false;
                inner.CopyTo(into[n..]);
                n += inner.Length;
                i = end;
                continue;
            }
            var run = 1;
            while (i + run < pattern.Length && pattern[i + run] == ch) run++;
            long field;
            switch (ch)
            {
                case 'm': field = minutes; break;
                case 's': field = rest; break;
                case 'h': field = hundredths; break;
                default:
                    if (n + run > into.Length) return false;
                    pattern.Slice(i, run).CopyTo(into[n..]);
                    n += run;
                    i += run;
                    continue;
            }
            if (!WriteField(field, run, into[n..], out var w)) return false;
            n += w;
            i += run;
        }
        written = n;
        return true;
    }

    private static bool WriteField(long value, int digits, Span<char> into, out int written)
    {
        written = 0;
        var n = 0;
        if (value < 0)
        {
            if (into.Length == 0) return false;
            into[n++] = '-';
            value = -value;
        }
        Span<char> scratch = stackalloc char[20];
        value.TryFormat(scratch, out var len, default, CultureInfo.InvariantCulture);
        var pad = Math.Max(0, Math.Min(digits, 20) - len);
        if (n + pad + len > into.Length) return false;
        into.Slice(n, pad).Fill('0');
        n += pad;
        scratch[..len].CopyTo(into[n..]);
        written = n + len;
        return true;
    }
}
