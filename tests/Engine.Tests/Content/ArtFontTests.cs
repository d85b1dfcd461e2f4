namespace HopQuest.Engine.Tests;

public class ArtFontTests
{
    public static TheoryData<string> Texts => new() { "A", "Hi", "A H", "HiA iH", "iz", "zA" };

    [Theory, MemberData(nameof(Texts))]
    public void Measure_adds_advances_without_the_last_spacing(string text)
    {
        var faults = new List<string>();
        var font = BitmapFont.Read("t", "height 2\nspacing 1\nglyph space 2\nglyph A\n##\n##\nglyph H\n#.#\n###\nglyph i\n#\n#\n", "fonts/t.font", faults)!;
        Assert.Empty(faults);
        // a character the font lacks (z) is drawn as '?' when it has one; this font has none, so it is skipped
        Assert.Null(font.Get('z'));
        int expected = 0, last = 0;
        foreach (var c in text)
        {
            var g = font.Get(c);
            if (g == null) continue;
            expected += g.Advance;
            last = g.Advance - g.Sprite.Width;
        }
        Assert.Equal(expected - last, font.Measure(text));
    }

    public static TheoryData<string, int, string> Faults => new()
    {
        { "glyph A\n#\n", 1, "needs a 'height'" },
        { "height 2\nglyph A\n#.\n#\n", 4, "expected 2" },
        { "height 1\nglyph A\n#x\n", 3, "'x' at column 2" },
        { "height 1\nglyph AB\n#\n", 2, "one character" },
        { "height 1\nglyph A\n#\nglyph A\n#\n", 4, "defined twice" },
        { "height 1\nwidth 3\n", 2, "expected 'height N'" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void Font_faults_name_the_file_and_line(string text, int line, string words)
    {
        var faults = new List<string>();
        BitmapFont.Read("t", text, "fonts/t.font", faults);
        Assert.Contains(faults, f => f.StartsWith($"fonts/t.font:{line}: ", StringComparison.Ordinal) && f.Contains(words, StringComparison.Ordinal));
    }

    // A 9-pixel font: whole multiples from one font pixel a screen pixel up (16 px text is drawn twice the font, as
    // measured, not 1.78 times), the exact fraction below that; the screen's scale counts before rounding.
    [Theory]
    [InlineData(16f, 1f, 2f)]
    [InlineData(18f, 1f, 2f)]
    [InlineData(22f, 1f, 2f)]
    [InlineData(27f, 1f, 3f)]
    [InlineData(16f, 2f, 4f)]
    [InlineData(4.5f, 1f, 0.5f)]
    public void The_draw_scale_rounds_to_whole_font_pixels(float size, float screen, float expected)
    {
        var font = new BitmapFont("t", 9, 7);
        Assert.Equal(expected, font.DrawScale(size, screen), 4);
    }
}
