namespace HopQuest.Engine;

/// <summary>Packs sprites into a few shared atlas pages, each sprite ringed by one pixel copied from its own edge so nearest sampling never bleeds.</summary>
public static class AtlasPacker
{
    public const int MaxPageSize = 2048;

    /// <summary>
    /// Copies every sprite that fits (and does not repeat) into atlas pages and points its Source, X, Y and Page there.
    /// Sprites are placed on shelves, tallest first. Returns the pages in order.
    /// </summary>
    public static List<ImageData> Pack(IReadOnlyList<Sprite> sprites, int maxPageSize = MaxPageSize)
    {
        var items = new List<Sprite>(sprites.Count);
        long area = 0;
        var widest = 0;
        foreach (var s in sprites)
        {
            if (s.Repeats || s.Width + 2 > maxPageSize || s.Height + 2 > maxPageSize) continue;
            items.Add(s);
            area += (long)(s.Width + 2) * (s.Height + 2);
            widest = Math.Max(widest, s.Width + 2);
        }
        var pages = new List<ImageData>();
        if (items.Count == 0) return pages;
        items.Sort((a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height) : b.Width != a.Width ? b.Width.CompareTo(a.Width) : string.CompareOrdinal(a.Name, b.Name));

        // A roughly square page, a power of two wide, so one page is enough for a small set.
        var width = 64;
        while (width < maxPageSize && ((long)width * width < area * 1.15 || width < widest)) width *= 2;
        width = Math.Min(width, maxPageSize);

        var placements = new List<(Sprite Sprite, int Page, int X, int Y)>(items.Count);
        var heights = new List<int>();
        int page = 0, shelfX = 0, shelfY = 0, shelfH = 0;
        foreach (var s in items)
        {
            int w = s.Width + 2, h = s.Height + 2;
            if (shelfX + w > width) { shelfY += shelfH; shelfX = 0; shelfH = 0; }
            if (shelfY + h > maxPageSize)
            {
                heights.Add(shelfY);
                page++; shelfX = 0; shelfY = 0; shelfH = 0;
            }
            placements.Add((s, page, shelfX, shelfY));
            shelfX += w;
            shelfH = Math.Max(shelfH, h);
        }
        heights.Add(shelfY + shelfH);

        for (var p = 0; p < heights.Count; p++) pages.Add(new ImageData(width, heights[p]));
        foreach (var (s, p, x, y) in placements)
        {
            Blit(s, pages[p], x, y);
            s.Source = pages[p];
            s.X = x + 1;
            s.Y = y + 1;
            s.Page = p;
        }
        return pages;
    }

    /// <summary>Copies the sprite to (x + 1, y + 1) and repeats its outermost pixels into the one-pixel ring around it.</summary>
    private static void Blit(Sprite s, ImageData page, int x, int y)
    {
        var src = s.Source.Pixels;
        var dst = page.Pixels;
        int w = s.Width, h = s.Height;
        for (var row = -1; row <= h; row++)
        {
            var sy = Math.Clamp(row, 0, h - 1) + s.Y;
            for (var col = -1; col <= w; col++)
            {
                var sx = Math.Clamp(col, 0, w - 1) + s.X;
                var si = (sy * s.Source.Width + sx) * 4;
                var di = ((y + 1 + row) * page.Width + x + 1 + col) * 4;
                dst[di] = src[si]; dst[di + 1] = src[si + 1]; dst[di + 2] = src[si + 2]; dst[di + 3] = src[si + 3];
            }
        }
    }
}
