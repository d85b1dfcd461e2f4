/*
 * Feeds sprite text straight to TextSpriteReader.Read, with no files on disk, and checks the
 * sprites it returns and the faults it adds to the caller's list. The good texts cover frame
 * names, colours, pivot, repeat and border; the Faults table pairs each broken text with the line
 * and words its message must hold. The last test shows that a fault in one frame does not cost the
 * others.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests;

public class ArtTextSpriteTests
{
    private const string TwoFrames = """
        # a tiny test sprite
        color K #102030
        color r #ff0000
        size 3 2
        pivot 0.5 0
        frame walk_0
        KrK
        .r.
        frame walk_1
        rKr
        K.K
        """;

    [Fact]
    public void Frames_are_named_after_the_file_and_hold_the_palette_colours()
    {
        var faults = new List<string>();
        var sprites = TextSpriteReader.Read("arcade/thing", TwoFrames, "sprites/arcade/thing.sprite", faults);

        Assert.Empty(faults);
        Assert.Equal(["arcade/thing_walk_0", "arcade/thing_walk_1"], sprites.ConvertAll(s => s.Name));
        // The colours are worked out as hex byte / 255 so that they can be compared exactly.
        var k = new Color(0x10 / 255f, 0x20 / 255f, 0x30 / 255f);
        var r = new Color(1, 0, 0);
        var first = sprites[0];
        Assert.Equal((3, 2), (first.Width, first.Height));
        Assert.Equal(new Vector2(0.5f, 0), first.Pivot);
        Assert.Equal(k, first.Source.GetPixel(0, 0));
        Assert.Equal(r, first.Source.GetPixel(1, 0));
        // Row 0 is the first line of the frame, and a dot needs no palette entry: it is a clear
        // pixel.
        Assert.Equal(Color.Clear, first.Source.GetPixel(0, 1));
        Assert.Equal(r, sprites[1].Source.GetPixel(2, 0));
        Assert.Equal(k, sprites[1].Source.GetPixel(2, 1));
    }

    [Fact]
    public void An_unnamed_frame_takes_the_file_name_and_repeat_keeps_it_out_of_the_atlas()
    {
        var faults = new List<string>();
        var sprites = TextSpriteReader.Read("savanna/sky", "color a #00ff00\ncolor b #0000ff\nrepeat\nsize 2 1\nframe\nab\n", "sprites/savanna/sky.sprite", faults);
        Assert.Empty(faults);
        var s = Assert.Single(sprites);
        Assert.Equal("savanna/sky", s.Name);
        Assert.True(s.Repeats);
    }

    [Fact]
    public void A_border_marks_the_sprite_for_nine_slicing()
    {
        var faults = new List<string>();
        // Four different widths, so a swapped side would show; they fit in the 8x8 picture.
        var sprites = TextSpriteReader.Read("ui/box", "color a #00ff00\nborder 1 2 3 4\nsize 8 8\nframe\n" + string.Concat(Enumerable.Repeat("aaaaaaaa\n", 8)), "sprites/ui/box.sprite", faults);
        Assert.Empty(faults);
        var s = Assert.Single(sprites);
        Assert.True(s.HasBorder);
        Assert.Equal((1, 2, 3, 4), s.Border);
    }

    public static TheoryData<string, int, string> Faults => new()
    {
        // text, line of the fault, words the message must hold
        { "color K #000000\nsize 2 2\nframe\nKK\nK\n", 5, "1 pixels, expected 2" },
        { "color K #000000\nsize 2 2\nframe\nKK\nKz\n", 5, "'z' at column 2" },
        { "color K #000000\nsize 2 3\nframe\nKK\nKK\n", 3, "2 rows, expected 3" },
        { "color K #000000\nframe\nKK\n", 2, "needs a 'size'" },
        { "color K #00000\nsize 1 1\nframe\n.\n", 1, "color C #rrggbb" },
        { "size 1 1\nsize x 1\nframe\n.\n", 2, "size WIDTH HEIGHT" },
        { "size 1 1\npivot a b\nframe\n.\n", 2, "pivot X Y" },
        { "size 1 1\nframe a\n.\nframe a\n.\n", 4, "defined twice" },
        { "size 1 1\nframe bad-name\n.\n", 2, "frame name" },
        { "size 1 1\nwobble 3\nframe\n.\n", 2, "unknown keyword 'wobble'" },
        { "size 1 1\nborder 1 2\nframe\n.\n", 2, "border LEFT TOP RIGHT BOTTOM" },
        { "size 1 1\nborder 1 2 3 -1\nframe\n.\n", 2, "border LEFT TOP RIGHT BOTTOM" },
        { "# nothing but a comment\n", 1, "no frame" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void Faults_name_the_file_and_line(string text, int line, string words)
    {
        var faults = new List<string>();
        TextSpriteReader.Read("x", text, "sprites/x.sprite", faults);
        // Looks for one matching fault and allows others beside it, as a broken line may lead to
        // more.
        Assert.Contains(faults, f => f.StartsWith($"sprites/x.sprite:{line}: ", StringComparison.Ordinal) && f.Contains(words, StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_frame_is_skipped_and_the_rest_of_the_file_still_loads()
    {
        var faults = new List<string>();
        // '?' has no colour, so frame a is dropped with a single fault, and reading must pick up
        // again at frame b.
        var sprites = TextSpriteReader.Read("x", "color K #000000\nsize 2 1\nframe a\nK?\nframe b\nKK\n", "sprites/x.sprite", faults);
        Assert.Single(faults);
        Assert.Equal("x_b", Assert.Single(sprites).Name);
    }
}
