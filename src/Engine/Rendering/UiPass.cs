/*
 * Turns UI graphics and overlay commands into painter calls, in two passes. UiPass.Draw gets the
 * draw list, keeps the canvases whose drawAboveOverlay matches its own setting, and sends each
 * item through DrawItem, which sets the clip before DrawGraphic paints. DrawGraphic walks the
 * graphic's quads and picks the image, raw image or text routine for each. UiOverlayPass sorts and
 * draws the overlay's commands, sharing only DrawSliced with the first pass. Both keep sprite
 * wrappers for textures between frames, and UiPass also reuses one text layout.
 */
using System.Numerics;
namespace HopQuest.Engine;

/// <summary>Draws the screen canvases after the world: images, raw images and texts from their vertex streams, clipped by masks.</summary>
public sealed class UiPass : IDrawPass
{
    /// <summary>Which screen canvases this pass draws: those under the overlay (the usual pass) or those above it.</summary>
    public bool AboveOverlay { get; init; }

    private readonly List<UiDrawItem> _items = new();
    private readonly Dictionary<ImageData, Sprite> _rawSprites = new();

    public void Draw(Runtime runtime, IPainter painter)
    {
        UiRoots.Of(runtime).BuildDrawList(_items, screenOnly: true);
        for (var i = 0; i < _items.Count; i++)
            if (_items[i].Canvas.drawAboveOverlay == AboveOverlay) DrawItem(_items[i], painter);
    }

    /// <summary>Draws one graphic of a draw list inside its masks.</summary>
    public void DrawItem(in UiDrawItem item, IPainter painter)
    {
        // The clip is popped in a finally block, so a graphic that throws can't leave its mask on
        // the painter for later items.
        if (item.Clipped) painter.PushClip(item.Clip.X, item.Clip.Y, item.Clip.Width, item.Clip.Height);
        try { DrawGraphic(item.Graphic, painter); }
        finally { if (item.Clipped) painter.PopClip(); }
    }

    /// <summary>
    /// Paints the graphic once per group of four vertices, so a stream with extra quads gives extra
    /// copies, each with its own place and colour. Fewer than four vertices left at the end are
    /// ignored.
    /// </summary>
    private void DrawGraphic(Graphic g, IPainter painter)
    {
        var stream = g.BuildVertices();
        var own = g.Rect;
        for (var q = 0; q + 3 < stream.Count; q += 4)
        {
            var tl = stream[q].Position;
            // Vertex 2 is the corner opposite vertex 0, so these two give the whole quad; the
            // colour comes from vertex 0 alone.
            var br = stream[q + 2].Position;
            var color = stream[q].Color;
            // Images and texts take only this shift from the quad and their size from their own
            // rectangle: a quad starting 2 right of own.Min draws the same image 2 to the right.
            // Raw images and plain fills use the quad's size as well.
            var offset = tl - own.Min;
            switch (g)
            {
                case Image img: DrawImage(img, painter, offset, color); break;
                case RawImage raw: DrawRaw(raw, painter, tl, br - tl, color); break;
                case Text text: DrawText(text, painter, own.Offset(offset), color); break;
                default: painter.FillRect(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y, color); break;
            }
        }
    }

    private static void DrawImage(Image img, IPainter painter, Vector2 offset, Color color)
    {
        var r = img.DrawRect.Offset(offset);
        var s = img.ActiveSprite;
        var f = img.imageType == ImageType.Filled ? Math.Clamp(img.fillAmount, 0f, 1f) : 1f;
        if (f <= 0f) return;
        // A sprite that declares borders is meant to be nine-sliced, unless the image fills part way.
        if (img.imageType != ImageType.Filled && s is { HasBorder: true })
        {
            DrawSliced(s, img.sliceScale, painter, r.X, r.Y, r.Width, r.Height, color);
            return;
        }
        // A filled image at a full 1 is drawn here too, so a bordered sprite is stretched whole
        // rather than sliced, as its partial fills are.
        if (img.imageType != ImageType.Filled || f >= 1f)
        {
            if (s == null) painter.FillRect(r.X, r.Y, r.Width, r.Height, color);
            else painter.DrawSprite(s, r.X, r.Y, r.Width, r.Height, color);
            return;
        }
        if (img.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(img, painter, offset, color);
            return;
        }
        // The same fractions cut both the texture and the rectangle, so a partial fill crops the
        // picture instead of squeezing it. V runs downwards: a vertical fill of 0.25 with origin 0
        // gives v0 = 0.75, the bottom quarter, and with origin 1 gives v1 = 0.25, the top quarter.
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (img.fillMethod == FillMethod.Horizontal) { if (img.fillOrigin == 1) u0 = 1 - f; else u1 = f; }
        else { if (img.fillOrigin == 1) v1 = f; else v0 = 1 - f; }
        var x = r.X + u0 * r.Width;
        var y = r.Y + v0 * r.Height;
        var w = (u1 - u0) * r.Width;
        var h = (v1 - v0) * r.Height;
        if (s == null) painter.FillRect(x, y, w, h, color);
        else painter.DrawSpritePart(s, u0, v0, u1, v1, x, y, w, h, color);
    }

    /// <summary>Nine pieces: corners keep their size, edges stretch one way, the middle both.</summary>
    internal static void DrawSliced(Sprite s, float scale, IPainter painter, float x, float y, float w, float h, Color color)
    {
        var (bl, bt, br, bb) = s.Border;
        // Borders shrink together when the rectangle is smaller than both of them.
        var k = MathF.Min(scale, MathF.Min(w / MathF.Max(1, bl + br), h / MathF.Max(1, bt + bb)));
        // Only the drawn borders are scaled by k; the texture cuts below use the unscaled ones.
        // With borders of 8 and 8, scale 3 and a width of 24, k is at most 24 / 16 = 1.5, so each
        // side takes 12 and the middle column vanishes.
        Span<float> xs = [x, x + bl * k, x + w - br * k, x + w];
        Span<float> ys = [y, y + bt * k, y + h - bb * k, y + h];
        Span<float> us = [0f, bl / (float)s.Width, 1f - br / (float)s.Width, 1f];
        Span<float> vs = [0f, bt / (float)s.Height, 1f - bb / (float)s.Height, 1f];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var pw = xs[col + 1] - xs[col];
                var ph = ys[row + 1] - ys[row];
                // A side without a border, or a middle squeezed out by its borders, has no size
                // and is skipped.
                if (pw <= 0f || ph <= 0f) continue;
                painter.DrawSpritePart(s, us[col], vs[row], us[col + 1], vs[row + 1], xs[col], ys[row], pw, ph, color);
            }
    }

    private static void DrawRadial(Image img, IPainter painter, Vector2 offset, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        var n = img.FillPolygon(pts);
        if (n < 3) return;
        // The polygon and the sprite's rectangle must move by the same offset, or the picture
        // would slide inside its wedge.
        for (var i = 0; i < n; i++) pts[i] += offset;
        var s = img.ActiveSprite;
        if (s == null) painter.FillPolygon(pts[..n], color);
        else painter.DrawSpritePolygon(s, img.DrawRect.Offset(offset), pts[..n], color);
    }

    private void DrawRaw(RawImage raw, IPainter painter, Vector2 at, Vector2 size, Color color)
    {
        if (raw.texture == null) { painter.FillRect(at.X, at.Y, size.X, size.Y, color); return; }
        // One wrapper covering the full image is made on first use and found again by its texture
        // in later frames.
        if (!_rawSprites.TryGetValue(raw.texture, out var sprite))
            _rawSprites[raw.texture] = sprite = new Sprite("raw", raw.texture, 0, 0, raw.texture.Width, raw.texture.Height);
        DrawTiled(sprite, raw.uvRect, painter, at, size, color);
    }

    /// <summary>Most repeats drawn along one axis; a rectangle wider than that shows its first ones stretched over the rest.</summary>
    public const int MaxRepeats = 64;

    /// <summary>
    /// Draws a texture rectangle that may reach past 0..1 by repeating the texture: one piece per whole repeat it crosses,
    /// each placed where it falls in the drawn rectangle.
    /// </summary>
    public static void DrawTiled(Sprite sprite, Vector4 uvRect, IPainter painter, Vector2 at, Vector2 size, Color color)
    {
        float w = uvRect.Z, h = uvRect.W;
        // Written as !(w > 0) so that NaN is refused along with zero and negative sizes, before w
        // and h are used as divisors.
        if (!(w > 0f) || !(h > 0f) || !float.IsFinite(uvRect.X) || !float.IsFinite(uvRect.Y)) return;
        var u = uvRect.X;
        // Each step ends at the next whole number. From u = 0.75 with w = 1.5 and 150 pixels, the
        // pieces are 0.75 to 1, 1 to 2 and 2 to 2.25, drawn 25, 100 and 25 wide. The small
        // tolerance stops rounding from adding a sliver at the end.
        for (var i = 0; i < MaxRepeats && u < uvRect.X + w - 1e-6f; i++)
        {
            // The last allowed piece runs to the end of the range, and the cap at 1 in the draw
            // call then stretches a single repeat over it.
            var uEnd = i == MaxRepeats - 1 ? uvRect.X + w : MathF.Min(uvRect.X + w, MathF.Floor(u) + 1f);
            // Floor, not truncation, keeps negative scroll offsets right: u = -0.25 has floor -1
            // and so starts at 0.75 in the texture.
            var ku = MathF.Floor(u);
            var x0 = at.X + (u - uvRect.X) / w * size.X;
            var x1 = at.X + (uEnd - uvRect.X) / w * size.X;
            var v = uvRect.Y;
            for (var j = 0; j < MaxRepeats && v < uvRect.Y + h - 1e-6f; j++)
            {
                var vEnd = j == MaxRepeats - 1 ? uvRect.Y + h : MathF.Min(uvRect.Y + h, MathF.Floor(v) + 1f);
                var kv = MathF.Floor(v);
                var y0 = at.Y + (v - uvRect.Y) / h * size.Y;
                var y1 = at.Y + (vEnd - uvRect.Y) / h * size.Y;
                painter.DrawSpritePart(sprite, u - ku, v - kv, MathF.Min(1f, uEnd - ku), MathF.Min(1f, vEnd - kv), x0, y0, x1 - x0, y1 - y0, color);
                v = vEnd;
            }
            u = uEnd;
        }
    }

    private void DrawText(Text text, IPainter painter, UiRect r, Color color)
    {
        var chars = text.Shown;
        if (chars.IsEmpty) return;
        // Relies on the alignment values running row by row, three to a row: 5 gives column 2 and
        // row 1, the right side of the middle row.
        var col = (int)text.alignment % 3;
        var row = (int)text.alignment / 3;
        if (!text.wrap)
        {
            var size = painter.MeasureText(chars, text.fontSize);
            var x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - size.X) * 0.5f : r.Right - size.X;
            var y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - size.Y) * 0.5f : r.Bottom - size.Y;
            painter.DrawText(chars, MathF.Round(x), MathF.Round(y), text.fontSize, color);
            return;
        }
        var fontSize = (float)Math.Max(1, text.fontSize);
        var count = _wrap.Lay(chars, r.Width, fontSize, painter);
        var advance = TextWrap.LineAdvance(painter, fontSize);
        // Line breaks depend on the font size, so every step down lays the text out again. At size
        // 1 it stops, whether the text fits or not.
        if (text.overflow == TextOverflow.Shrink)
            while (fontSize > 1 && !_wrap.Fits(count, r, advance))
            {
                fontSize = MathF.Max(1, fontSize - 1);
                count = _wrap.Lay(chars, r.Width, fontSize, painter);
                advance = TextWrap.LineAdvance(painter, fontSize);
            }
        var clip = text.overflow == TextOverflow.Clip && !_wrap.Fits(count, r, advance);
        if (clip) painter.PushClip(r.X, r.Y, r.Width, r.Height);
        // The block is its lines apart, the last one as tall as the font.
        var block = count > 0 ? (count - 1) * advance + fontSize : 0f;
        var top = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - block) * 0.5f : r.Bottom - block;
        for (var i = 0; i < count; i++)
        {
            var line = _wrap.Line(chars, i);
            // An empty line draws nothing but still takes its height, since the position comes
            // from i.
            if (line.IsEmpty) continue;
            var w = _wrap.Width(i);
            var x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - w) * 0.5f : r.Right - w;
            painter.DrawText(line, MathF.Round(x), MathF.Round(top + i * advance), fontSize, color);
        }
        if (clip) painter.PopClip();
    }

    /// <summary>
    /// Holds just the latest layout, so Line and Width must be read before the next Lay, with the
    /// same characters.
    /// </summary>
    private readonly TextWrap _wrap = new();
}

/// <summary>Draws the immediate-mode overlay's commands of the frame, back to front, after the UI.</summary>
public sealed class UiOverlayPass : IDrawPass
{
    private readonly Dictionary<ImageData, Sprite> _sprites = new();

    public void Draw(Runtime runtime, IPainter painter)
    {
        // Commands are painted in stored order, so sorting has to come first.
        Overlay.SortForDrawing();
        foreach (ref readonly var c in Overlay.Commands)
        {
            var r = c.Rect;
            switch (c.Kind)
            {
                case OverlayKind.Rect: painter.FillRect(r.X, r.Y, r.Width, r.Height, c.Color); break;
                // A sprite with borders is a panel: nine-sliced as the UI draws it, never stretched.
                case OverlayKind.Sprite when c.Sprite!.HasBorder: UiPass.DrawSliced(c.Sprite, 3f, painter, r.X, r.Y, r.Width, r.Height, c.Color); break;
                // Reached only by sprites without borders, because the guarded case above is
                // tested first.
                case OverlayKind.Sprite: painter.DrawSprite(c.Sprite!, r.X, r.Y, r.Width, r.Height, c.Color); break;
                case OverlayKind.Texture:
                    if (!_sprites.TryGetValue(c.Texture!, out var s))
                        _sprites[c.Texture!] = s = new Sprite("overlay", c.Texture!, 0, 0, c.Texture!.Width, c.Texture!.Height);
                    painter.DrawSprite(s, r.X, r.Y, r.Width, r.Height, c.Color);
                    break;
                case OverlayKind.Label:
                    var text = Overlay.TextOf(c);
                    var size = painter.MeasureText(text, c.FontSize);
                    var col = (int)c.Align % 3;
                    var row = (int)c.Align / 3;
                    // A label is neither wrapped nor clipped: text 120 wide centred in 100 starts
                    // 10 left of its rectangle.
                    var x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - size.X) * 0.5f : r.Right - size.X;
                    var y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - size.Y) * 0.5f : r.Bottom - size.Y;
                    painter.DrawText(text, MathF.Round(x), MathF.Round(y), c.FontSize, c.Color);
                    break;
            }
        }
    }
}
