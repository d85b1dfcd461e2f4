/*
 * Builds a labelled preview picture of many sprites in two passes. The first walks the sprites and
 * only records a place and scale for each, because the sheet's height is known once the last row
 * is placed. The second paints the checkerboard, then blends each sprite over it and writes its
 * short name below with DrawText.
 */
namespace HopQuest.Engine;

/// <summary>Lays sprites out on one picture, enlarged and labelled, over a checkerboard that shows their transparency.</summary>
public static class ContactSheet
{
    public static ImageData Build(IReadOnlyList<Sprite> sprites, BitmapFont? font, int width = 1400, int scale = 3)
    {
        const int gap = 8;
        var labelHeight = font != null ? font.LineHeight + 2 : 0;
        var places = new List<(Sprite S, int X, int Y, int K)>();
        int x = gap, y = gap, rowH = 0;
        foreach (var s in sprites)
        {
            // A sprite that would fill over half the sheet is drawn one step smaller, but never
            // below 1. At width 1400 and scale 3, a sprite 240 wide needs 720 > 700, so it gets 2.
            var k = s.Width * scale > width / 2 ? Math.Max(1, scale - 1) : scale;
            var label = font?.Measure(ShortName(s.Name)) ?? 0;
            var cellW = Math.Max(s.Width * k, label);
            // rowH holds the tallest cell of the current row, label included, so the next row
            // starts clear of it.
            if (x + cellW + gap > width) { x = gap; y += rowH + gap; rowH = 0; }
            places.Add((s, x, y, k));
            x += cellW + gap;
            rowH = Math.Max(rowH, s.Height * k + labelHeight);
        }
        var sheet = new ImageData(width, y + rowH + gap);
        var bg0 = new Color(0.23f, 0.24f, 0.28f);
        var bg1 = new Color(0.29f, 0.30f, 0.34f);
        for (var py = 0; py < sheet.Height; py++)
        for (var px = 0; px < sheet.Width; px++)
            sheet.SetPixel(px, py, ((px / 6 + py / 6) & 1) == 0 ? bg0 : bg1);
        foreach (var (s, sx, sy, k) in places)
        {
            for (var py = 0; py < s.Height * k; py++)
            for (var px = 0; px < s.Width * k; px++)
            {
                // Integer division repeats each source pixel k times in both directions.
                var c = s.Source.GetPixel(s.X + px / k, s.Y + py / k);
                if (c.A <= 0) continue;
                sheet.SetPixel(sx + px, sy + py, Color.Lerp(sheet.GetPixel(sx + px, sy + py), c.WithAlpha(1), c.A));
            }
            if (font != null) DrawText(sheet, font, ShortName(s.Name), sx, sy + s.Height * k + 1, Color.White);
        }
        return sheet;
    }

    /// <summary>Draws one line of text with the font's glyph sprites (top-left at x, y).</summary>
    public static void DrawText(ImageData target, BitmapFont font, string text, int x, int y, Color color)
    {
        foreach (var ch in text)
        {
            var g = font.Get(ch);
            // A character without a glyph is skipped and takes no room.
            if (g == null) continue;
            var s = g.Sprite;
            for (var py = 0; py < s.Height; py++)
            for (var px = 0; px < s.Width; px++)
            {
                int tx = x + px, ty = y + py;
                if (tx < 0 || ty < 0 || tx >= target.Width || ty >= target.Height) continue;
                if (s.Source.GetPixel(s.X + px, s.Y + py).A > 0.5f) target.SetPixel(tx, ty, color);
            }
            x += g.Advance;
        }
    }

    /// <summary>
    /// Drops the text up to the first slash. Without a slash IndexOf gives -1, so the slice starts
    /// at 0 and keeps the whole name.
    /// </summary>
    private static string ShortName(string name) => name[(name.IndexOf('/') + 1)..];
}
