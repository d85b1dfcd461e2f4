/*
 * Checks word wrapping both directly, through TextWrap.Lay and its lines, and as drawn by UiPass
 * for a text component on a canvas. Label builds that scene and Draw returns the painter's record
 * of texts and clip calls. RecordingPainter measures each character as half the font size, so the
 * expected widths and positions can be worked out by hand.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Rendering;

/// <summary>Wrapped texts drawn through the UI pass with a font whose glyphs are half as wide as the size.</summary>
public class TextWrapTests
{
    private static (Runtime Rt, Text Text) Label(string value, float width, float height, TextAlign align, TextOverflow overflow = TextOverflow.Clip)
    {
        var rt = new Runtime();
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = rt.CreateObject("Sign");
        o.Transform.SetParent(canvas.Transform, false);
        // The text's rectangle starts at (100, 50), which is the offset in the expected positions
        // of the alignment test.
        o.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(width, height));
        var t = o.AddComponent<Text>();
        t.text = value;
        t.fontSize = 10;
        t.wrap = true;
        t.alignment = align;
        t.overflow = overflow;
        return (rt, t);
    }

    private static RecordingPainter Draw(Runtime rt)
    {
        var painter = new RecordingPainter();
        new UiPass().Draw(rt, painter);
        return painter;
    }

    /// <summary>
    /// "exactly twelve" has 14 characters, 70 pixels: it fits a width of 70 and breaks at 69.
    /// Spaces at a break are dropped, an empty paragraph keeps its line, and a word wider than the
    /// line gets a line of its own without being split.
    /// </summary>
    public static TheoryData<string, float, string[]> Breaks => new()
    {
        // 5 pixels a character: 60 pixels hold 12 characters.
        { "the quick brown fox jumps", 60, ["the quick", "brown fox", "jumps"] },
        { "exactly twelve", 70, ["exactly twelve"] },
        { "exactly twelve", 69, ["exactly", "twelve"] },
        { "short", 60, ["short"] },
        { "a verylongwordthatcannotfit b", 60, ["a", "verylongwordthatcannotfit", "b"] },
        { "line one\nline two", 200, ["line one", "line two"] },
        { "para\n\nafter gap", 200, ["para", "", "after gap"] },
        { "spaces   between", 40, ["spaces", "between"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Words_wrap_to_the_width(string value, float width, string[] lines)
    {
        var wrap = new TextWrap();
        var painter = new RecordingPainter();
        var n = wrap.Lay(value, width, 10, painter);
        var got = new List<string>();
        for (var i = 0; i < n; i++) got.Add(wrap.Line(value, i).ToString());
        Assert.Equal(lines, got);
        // The long word is exempt from the width check: its 25 characters take 125 pixels, more
        // than the 60 allowed.
        for (var i = 0; i < n; i++)
            if (!lines[i].Contains("verylong", StringComparison.Ordinal)) Assert.True(wrap.Width(i) <= width);
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 100f, 50f)]
    [InlineData(TextAlign.MiddleCenter, 100f + (60 - 45) / 2f, 50f + (60 - 30) / 2f)]
    [InlineData(TextAlign.LowerRight, 100f + 60 - 45, 50f + 60 - 30)]
    public void The_alignment_places_the_wrapped_block(TextAlign align, float firstX, float firstY)
    {
        // Each of the first two lines has 9 characters, 45 pixels, and three lines are 30 high. In
        // a 60 by 60 box that leaves 15 across and 30 down, of which the middle alignment takes
        // half and the lower right all.
        var (rt, _) = Label("the quick brown fox jumps", 60, 60, align);
        var p = Draw(rt);
        Assert.Equal(["the quick", "brown fox", "jumps"], p.Texts.Select(t => t.Text));
        Assert.Equal(MathF.Round(firstX), p.Texts[0].X);
        Assert.Equal(MathF.Round(firstY), p.Texts[0].Y);
        Assert.Equal(p.Texts[0].Y + 10, p.Texts[1].Y);
        Assert.DoesNotContain("clip", p.Calls);
    }

    [Fact]
    public void Lines_past_the_rectangle_are_clipped_to_it()
    {
        var (rt, _) = Label("one two three four five six", 30, 20, TextAlign.UpperLeft);
        var p = Draw(rt);
        // 30 pixels hold six characters, so each word stands alone and six lines need 60 pixels of
        // the 20 there are. All six are still sent to the painter, between the clip and its end.
        Assert.Equal(6, p.Texts.Count);
        Assert.Equal("clip", p.Calls[0]);
        Assert.Equal("unclip", p.Calls[^1]);
    }

    [Fact]
    public void Shrink_lowers_the_size_until_every_line_fits()
    {
        var (rt, _) = Label("one two three four five six", 60, 20, TextAlign.UpperLeft, TextOverflow.Shrink);
        var p = Draw(rt);
        var size = p.Texts[0].Size;
        Assert.True(size < 10);
        // At size 10 the text takes three lines, 30 high. At size 9 it takes two lines of 13
        // characters, 58.5 wide and 18 high, which fits 60 by 20.
        Assert.True(p.Texts.Count * size <= 20);
        Assert.All(p.Texts, t => Assert.True(t.Text.Length * size * 0.5f <= 60));
        Assert.DoesNotContain("clip", p.Calls);
        // One size larger would not fit.
        var wrap = new TextWrap();
        var n = wrap.Lay("one two three four five six", 60, size + 1, new RecordingPainter());
        Assert.False(wrap.Fits(n, new UiRect(0, 0, 60, 20), size + 1));
    }

    [Fact]
    public void A_text_without_wrap_stays_on_one_line()
    {
        var (rt, t) = Label("the quick brown fox jumps", 60, 60, TextAlign.UpperLeft);
        t.wrap = false;
        Assert.Equal(["the quick brown fox jumps"], Draw(rt).Texts.Select(x => x.Text));
    }

    [Fact]
    public void Wrapping_a_text_every_frame_allocates_nothing()
    {
        var wrap = new TextWrap();
        var painter = new RecordingPainter();
        const string text = "Press the jump button twice to jump again in the air";
        // One call before measuring lets the buffers grow. The widths then run from 80 to 86, so
        // consecutive calls never ask for the same layout.
        wrap.Lay(text, 80, 10, painter);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var total = 0;
        for (var i = 0; i < 1000; i++) total += wrap.Lay(text, 80 + i % 7, 10, painter);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // More than one line per call on average shows that the text really was wrapped in the
        // measured loop.
        Assert.True(total > 1000);
    }
}
