/*
 * Checks how a Text turns numbers and clock times into characters, and that doing so repeatedly
 * allocates nothing. Each test gets a fresh Text from SceneObjectRig, writes through SetNumber,
 * SetNumbers or SetTime, and reads the result from Shown. Number output is compared with .NET's
 * invariant formatting, while clock patterns have rules of their own. The allocation checks write
 * some values first, so that setup and buffer growth fall before the first reading of the counter.
 */
namespace HopQuest.Engine.Tests.UI;

public class NumberTextTests
{
    [Theory]
    [InlineData(5.0, "0", "5")]
    [InlineData(2.5, "0", "3")]
    [InlineData(7.0, " 00", " 07")]
    [InlineData(123.0, " 00", " 123")]
    [InlineData(5.0, " ", " ")]
    [InlineData(0.0, "#", "")]
    [InlineData(1234.567, "#,##0.00", "1,234.57")]
    [InlineData(-42.0, "0", "-42")]
    [InlineData(3.14159, "0.#", "3.1")]
    [InlineData(12.0, "x #", "x 12")]
    public void Numbers_follow_the_custom_pattern(double value, string pattern, string expected)
    {
        var text = new SceneObjectRig().Text;
        text.SetNumber(value, pattern);
        Assert.Equal(expected, text.Shown.ToString());
        // Holds the table itself to .NET's custom formats, so a row cannot demand an answer the
        // platform would not give, such as 2.5 becoming 3 rather than 2.
        Assert.Equal(value.ToString(pattern, System.Globalization.CultureInfo.InvariantCulture), expected);
    }

    [Theory]
    [InlineData(125.5, "mm:ss", "02:05")]
    [InlineData(125.5, "mm:ss:hh", "02:05:50")]
    [InlineData(125.5, "s", "125")]
    [InlineData(0.0, "mm:ss", "00:00")]
    [InlineData(59.999, "mm:ss:hh", "00:59:99")]
    [InlineData(3725.0, "mm:ss", "62:05")]
    [InlineData(-65.25, "mm:ss:hh", "-01:-05:-25")]
    [InlineData(9.0, "'Time' m:ss", "Time 0:09")]
    [InlineData(9.0, "\\m\\s ss", "ms 09")]
    [InlineData(9.0, "s 'sec", "9 sec")]
    [InlineData(double.NaN, "mm:ss", "00:00")]
    public void Times_follow_the_clock_pattern(double seconds, string pattern, string expected)
    {
        var text = new SceneObjectRig().Text;
        // Parts are cut, not rounded, so 59.999 stays at 00:59:99. Minutes run past 59 as there is
        // no hour part (hh is hundredths), and a lone s shows all 125 seconds. Each part of a
        // negative time carries its own sign, and an unclosed quote runs to the end.
        text.SetTime(seconds, pattern);
        Assert.Equal(expected, text.Shown.ToString());
    }

    [Fact]
    public void Times_match_the_composite_formats_they_stand_for()
    {
        var text = new SceneObjectRig().Text;
        foreach (var t in new[] { 0.0, 0.01, 1.5, 61.25, 599.99, 3600.5, -3.75 })
        {
            var s = (int)t;
            // The casts cut towards zero and the remainder keeps the sign: -3.75 gives s = -3 and
            // h = -375 % 100 = -75, which reads 00:-03:-75.
            var h = (int)(t * 100) % 100;
            text.SetTime(t, "mm:ss:hh");
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", s / 60, s % 60, h), text.Shown.ToString());
        }
    }

    [Fact]
    public void Writing_numbers_and_times_every_frame_allocates_nothing()
    {
        var text = new SceneObjectRig().Text;
        // Warms up two of the four call shapes used below; the grouped pattern and the labelled
        // number must not allocate even on first use here.
        for (var i = 0; i < 100; i++) { text.SetNumber(i * 1.5, " 000"); text.SetTime(i * 0.37, "mm:ss:hh"); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++)
        {
            text.SetNumber(i * 1.5, " 000");
            text.SetNumber(-i * 0.25, "#,##0.0#");
            text.SetTime(i * 0.37, "mm:ss:hh");
            text.SetNumber("Score ", i);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Score 1999", text.Shown.ToString());
    }

    [Fact]
    public void A_number_longer_than_the_buffer_grows_it()
    {
        var text = new SceneObjectRig().Text;
        text.SetNumber(1e300, "0");
        // 1e300 written out in full is a 1 followed by 300 zeros.
        Assert.Equal(301, text.Shown.Length);
        Assert.StartsWith("1000", text.Shown.ToString());
    }

    /// <summary>
    /// A Text on an object with no canvas and no frame run, which is enough because Shown is up to
    /// date right after each write.
    /// </summary>
    private sealed class SceneObjectRig
    {
        public readonly Text Text;

        public SceneObjectRig()
        {
            var rt = new Runtime();
            Text = rt.CreateObject("Label").AddComponent<Text>();
        }
    }
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(7.5f, 10f)]
    [InlineData(-3.25f, 0.1f)]
    [InlineData(1f / 3f, 1e10f)]
    [InlineData(float.MaxValue, float.MinValue)]
    [InlineData(float.NaN, float.PositiveInfinity)]
    public void Floats_show_as_their_invariant_text_alone_or_in_pairs(float a, float b)
    {
        var text = new SceneObjectRig().Text;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        text.SetNumber(a);
        // The text must be that of the float, not of its value widened to double: 0.1f has to read
        // 0.1, not 0.10000000149011612.
        Assert.Equal(a.ToString(inv), text.Shown.ToString());
        text.SetNumbers(a, " / ", b);
        Assert.Equal(a.ToString(inv) + " / " + b.ToString(inv), text.Shown.ToString());
        text.SetEmpty();
        Assert.Equal("", text.Shown.ToString());
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The pair written above used the longer separator, so the buffer has already held more
        // characters than this loop needs.
        for (var i = 0; i < 100; i++) { text.SetNumbers(a, "/", b); text.SetNumber(b); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
