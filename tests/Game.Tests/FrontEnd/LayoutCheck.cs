/*
 * Finds texts and controls on a screen that cannot be read or reached and returns one message per
 * fault, or an empty list. LayoutCheck.Faults gathers visible texts and selectables from the UI
 * draw list, then tests panel bounds, overlaps, panel edges and contrast in that order. For
 * contrast it asks BackdropFrame.Of to paint the same runtime in software without its texts, and
 * reads the pixels behind each one; the same frame also measures text widths. Rectangles are in
 * pixels with y growing downwards, and colour channels run from 0 to 1.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.FrontEnd;

/// <summary>
/// Draws a frame headless into a 1280x720 picture: the world cameras' draw lists, then the screen canvases through the
/// engine's own UI pass, with every text left out, so what remains is the backdrop each text stands on.
/// </summary>
internal sealed class BackdropFrame : IPainter
{
    public const int W = Screen.ReferenceWidth, H = Screen.ReferenceHeight;
    /// <summary>
    /// Three floats per pixel, row by row, starting black. Pixel (2,1) starts at (1 * 1280 + 2) * 3
    /// = 3846. No alpha is kept, because the picture itself is opaque.
    /// </summary>
    private readonly float[] _rgb = new float[W * H * 3];
    private readonly Stack<(int X0, int Y0, int X1, int Y1)> _clips = new();
    /// <summary>
    /// The right and bottom edges are exclusive. This is the clip in force, while _clips holds the
    /// outer ones to return to.
    /// </summary>
    private (int X0, int Y0, int X1, int Y1) _clip = (0, 0, W, H);

    /// <summary>
    /// There is no range check: x equal to W would read the start of the next row, so callers clamp
    /// first.
    /// </summary>
    public Vector3 this[int x, int y] => new(_rgb[(y * W + x) * 3], _rgb[(y * W + x) * 3 + 1], _rgb[(y * W + x) * 3 + 2]);

    /// <summary>
    /// Painting order is what decides the result, since later pixels blend over earlier ones:
    /// world, then ordinary UI, then what lies above the overlay.
    /// </summary>
    public static BackdropFrame Of(Runtime rt)
    {
        var f = new BackdropFrame();
        f.DrawWorld(rt);
        new UiPass().Draw(rt, f);
        new UiPass { AboveOverlay = true }.Draw(rt, f);
        return f;
    }

    private void DrawWorld(Runtime rt)
    {
        var cams = new List<ViewCamera>();
        rt.Render.SortedCameras(cams);
        var list = new DrawList();
        var view = new ViewRect(0, 0, W, H);
        for (var c = 0; c < cams.Count; c++)
        {
            var cam = cams[c];
            // The first camera's background covers the picture, forced opaque; later cameras draw
            // over what is there, so filling again would erase it.
            if (c == 0) FillRect(0, 0, W, H, cam.background.WithAlpha(1f));
            var map = new ViewMapping(view, cam);
            list.Build(rt, cam);
            for (var i = 0; i < list.Count; i++)
            {
                ref readonly var it = ref list[i];
                // Other draw kinds are left out of the backdrop.
                if (it.Kind == DrawKind.Quad) Quad(it, map);
            }
        }
    }

    // As the window draws a quad, turned quads drawn upright (the menus' backdrops have none that matter).
    private void Quad(in DrawItem it, in ViewMapping map)
    {
        var ppu = map.PixelsPerUnit;
        // Flipping mirrors the picture about its anchor, so a pivot of 0.25 becomes 0.75.
        var px = it.FlipX ? 1f - it.Pivot.X : it.Pivot.X;
        var py = it.FlipY ? 1f - it.Pivot.Y : it.Pivot.Y;
        var sx = map.X(it.Position.X);
        var sy = map.Y(it.Position.Y);
        var ew = it.Size.X * ppu;
        var eh = it.Size.Y * ppu;
        var left = MathF.Round(sx - px * ew);
        // The pivot is measured from the bottom while the picture's y runs down. With sy 100,
        // height 40 and py 0.25, the quad spans 70 to 110.
        var top = MathF.Round(sy - (1f - py) * eh);
        // Both edges are rounded and then subtracted, so quads sharing an edge meet without a gap:
        // edges 10.4 and 20.6 give 10 to 21, width 11. At least one pixel is kept, so thin quads
        // do not vanish.
        var w = MathF.Max(1f, MathF.Round(sx + (1f - px) * ew) - left);
        var h = MathF.Max(1f, MathF.Round(sy + py * eh) - top);
        var mat = it.Material;
        // A material's texture wins over the sprite. It repeats, so a scale of 2 shows it twice,
        // and the offset's Y is negated because v grows downwards in Blit.
        if (mat?.texture is { } tex)
        {
            var u0 = mat.textureOffset.X;
            var v0 = -mat.textureOffset.Y;
            Blit(tex, 0, 0, tex.Width, tex.Height, u0, v0, u0 + mat.textureScale.X, v0 + mat.textureScale.Y, left, top, w, h, it.Color, it.FlipX, it.FlipY, wrap: true);
        }
        else if (it.Sprite is { } s) Blit(s.Source, s.X, s.Y, s.Width, s.Height, 0, 0, 1, 1, left, top, w, h, it.Color, it.FlipX, it.FlipY, wrap: false);
        else FillRect(left, top, w, h, it.Color);
    }

    private void Blit(ImageData img, int ix, int iy, int iw, int ih, float u0, float v0, float u1, float v1,
        float x, float y, float w, float h, Color tint, bool flipX, bool flipY, bool wrap)
    {
        // The loop covers the clipped area, but tx and ty below use the full rectangle, so
        // clipping cuts the image instead of squeezing it.
        var (x0, y0, x1, y1) = Bounds(x, y, w, h);
        for (var py = y0; py < y1; py++)
        {
            // Samples at pixel centres: a height of 4 starting on a whole pixel gives 0.125,
            // 0.375, 0.625 and 0.875.
            var ty = (py + 0.5f - y) / h;
            if (flipY) ty = 1f - ty;
            var v = v0 + ty * (v1 - v0);
            for (var px = x0; px < x1; px++)
            {
                var tx = (px + 0.5f - x) / w;
                if (flipX) tx = 1f - tx;
                var u = u0 + tx * (u1 - u0);
                int sx, sy;
                if (wrap)
                {
                    sx = ix + (int)Mod(MathF.Floor(u * iw), iw);
                    sy = iy + (int)Mod(MathF.Floor(v * ih), ih);
                }
                else
                {
                    // Clamping keeps u = 1 on the last column; one step further would read
                    // whatever lies beside the sprite in its source.
                    sx = ix + Math.Clamp((int)MathF.Floor(u * iw), 0, iw - 1);
                    sy = iy + Math.Clamp((int)MathF.Floor(v * ih), 0, ih - 1);
                }
                var c = img.GetPixel(sx, sy);
                Blend(px, py, new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
            }
        }
    }

    /// <summary>
    /// The % operator keeps the sign of a, so -1 % 4 is -1; adding n and taking the remainder again
    /// gives 3, a valid column for scrolled textures.
    /// </summary>
    private static float Mod(float a, float n) => ((a % n) + n) % n;

    /// <summary>
    /// Rounds to whole pixels and cuts to the current clip. A rectangle outside it yields an end at
    /// or before its start, so the callers' loops do nothing.
    /// </summary>
    private (int, int, int, int) Bounds(float x, float y, float w, float h) =>
        (Math.Max(_clip.X0, (int)MathF.Round(x)), Math.Max(_clip.Y0, (int)MathF.Round(y)),
         Math.Min(_clip.X1, (int)MathF.Round(x + w)), Math.Min(_clip.Y1, (int)MathF.Round(y + h)));

    /// <summary>
    /// Moves each channel towards c by its alpha: 0.2 under a 1.0 at alpha 0.25 becomes 0.4. The
    /// position must lie inside the picture, which callers get by looping over Bounds.
    /// </summary>
    private void Blend(int x, int y, Color c)
    {
        if (c.A <= 0f) return;
        var i = (y * W + x) * 3;
        var a = Math.Clamp(c.A, 0f, 1f);
        _rgb[i] += (c.R - _rgb[i]) * a;
        _rgb[i + 1] += (c.G - _rgb[i + 1]) * a;
        _rgb[i + 2] += (c.B - _rgb[i + 2]) * a;
    }

    public void DrawSprite(Sprite sprite, float x, float y, float width, float height, Color color, bool flipX = false, bool flipY = false) =>
        Blit(sprite.Source, sprite.X, sprite.Y, sprite.Width, sprite.Height, 0, 0, 1, 1, x, y, width, height, color, flipX, flipY, wrap: false);

    public void DrawSpritePart(Sprite sprite, float u0, float v0, float u1, float v1, float x, float y, float width, float height, Color color) =>
        Blit(sprite.Source, sprite.X, sprite.Y, sprite.Width, sprite.Height, u0, v0, u1, v1, x, y, width, height, color, false, false, wrap: false);

    public void FillRect(float x, float y, float width, float height, Color color)
    {
        var (x0, y0, x1, y1) = Bounds(x, y, width, height);
        for (var py = y0; py < y1; py++)
            for (var px = x0; px < x1; px++) Blend(px, py, color);
    }

    public void DrawRect(float x, float y, float width, float height, float thickness, Color color)
    {
        FillRect(x, y, width, thickness, color);
        FillRect(x, y + height - thickness, width, thickness, color);
        // The sides start below the top bar and stop above the bottom one, so a translucent colour
        // is not blended twice at the corners.
        FillRect(x, y + thickness, thickness, height - 2 * thickness, color);
        FillRect(x + width - thickness, y + thickness, thickness, height - 2 * thickness, color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        // Stamps squares no more than one pixel apart. The extra 1 keeps n above zero when both
        // ends coincide, so the division below stays valid.
        var n = (int)MathF.Ceiling(Vector2.Distance(from, to)) + 1;
        for (var i = 0; i <= n; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)n);
            FillRect(p.X - thickness * 0.5f, p.Y - thickness * 0.5f, thickness, thickness, color);
        }
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Polygon(points, default, null, color);

    public void DrawSpritePolygon(Sprite sprite, UiRect over, ReadOnlySpan<Vector2> points, Color color) => Polygon(points, over, sprite, color);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color colorA, Color colorB, Color colorC)
    {
        Span<Vector2> pts = [a, b, c];
        // The three corner colours are averaged into one flat fill, not graded across the
        // triangle.
        Polygon(pts, default, null, new Color((colorA.R + colorB.R + colorC.R) / 3, (colorA.G + colorB.G + colorC.G) / 3,
            (colorA.B + colorB.B + colorC.B) / 3, (colorA.A + colorB.A + colorC.A) / 3));
    }

    private void Polygon(ReadOnlySpan<Vector2> pts, UiRect over, Sprite? sprite, Color color)
    {
        if (pts.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        // The bounding box limits which pixels are tested; Inside then decides at each pixel's
        // centre.
        var (x0, y0, x1, y1) = Bounds(minX, minY, maxX - minX, maxY - minY);
        for (var py = y0; py < y1; py++)
            for (var px = x0; px < x1; px++)
            {
                var q = new Vector2(px + 0.5f, py + 0.5f);
                if (!Inside(pts, q)) continue;
                var c = color;
                if (sprite != null)
                {
                    // Stopping at 0.9999 keeps the index below the size: for 20 pixels it gives
                    // 19.998, so column 19.
                    var u = Math.Clamp((q.X - over.X) / over.Width, 0f, 0.9999f);
                    var v = Math.Clamp((q.Y - over.Y) / over.Height, 0f, 0.9999f);
                    var s = sprite.Source.GetPixel(sprite.X + (int)(u * sprite.Width), sprite.Y + (int)(v * sprite.Height));
                    c = new Color(s.R * color.R, s.G * color.G, s.B * color.B, s.A * color.A);
                }
                Blend(px, py, c);
            }
    }

    /// <summary>
    /// A point is inside a convex outline when it lies on the same side of each edge, whichever way
    /// the points wind. Zero means on the edge's line and is ignored. For (0,0), (4,0), (0,4) the
    /// point (1,1) gives 4, 8, 4 and is inside; (5,1) gives 4, then -8, and is out.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> pts, Vector2 q)
    {
        var sign = 0;
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var cross = (b.X - a.X) * (q.Y - a.Y) - (b.Y - a.Y) * (q.X - a.X);
            var s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    // Texts are what is measured, so they are left out of the backdrop.
    public void DrawText(ReadOnlySpan<char> text, float x, float y, float size, Color color) { }

    // As the window measures at 1280x720: the game's font at its drawn scale (a rough width without the font).
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) =>
        Assets.Font is { } font ? new(font.Measure(text) * font.DrawScale(size, 1f), size) : new(text.Length * size * 0.6f, size);

    public void PushClip(float x, float y, float width, float height)
    {
        _clips.Push(_clip);
        var (x0, y0, x1, y1) = Bounds(x, y, width, height);
        // Bounds has already cut the new area to the outer clip, so nested clips can only shrink.
        // The Max calls turn an inverted result into an empty clip.
        _clip = (x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    /// <summary>
    /// A pop without a matching push falls back to the whole picture.
    /// </summary>
    public void PopClip() => _clip = _clips.Count > 0 ? _clips.Pop() : (0, 0, W, H);
}

/// <summary>
/// What a player can read and reach on the screen as it shows now (inside the topmost open panel, if one is open):
/// every selectable element inside its panel, no two texts or buttons overlapping (a label inside its own button
/// aside), and every text's colour, or its outline's, at a contrast of at least 4.5 : 1 with every backdrop pixel of
/// its rectangle.
/// </summary>
internal static class LayoutCheck
{
    public const double MinContrast = 4.5;

    public static List<string> Faults(Runtime rt, string label)
    {
        var faults = new List<string>();
        var roots = UiRoots.Of(rt);
        var draw = new List<UiDrawItem>();
        roots.BuildDrawList(draw, screenOnly: true);
        var texts = new List<Text>();
        var clips = new List<UiRect?>();
        // Keeps texts that have characters, belong to the open scope and are more than 5% opaque.
        // texts and clips grow together, so index i means the same text in both; a null clip means
        // no mask.
        foreach (var d in draw)
            if (d.Graphic is Text t && !t.Shown.IsEmpty && roots.InScope(t.Object) && t.DrawColor.A > 0.05f)
            {
                texts.Add(t);
                clips.Add(d.Clipped ? d.Clip : null);
            }
        var selectables = new List<Selectable>();
        // The touch stick and button are excluded by type name, so renaming either class would
        // bring it into these checks.
        foreach (var s in roots.Selectables)
            if (s.Object.ActiveInHierarchy && roots.InScope(s.Object) && s.GetType().Name != "OnScreenButton_Mobile" && s.GetType().Name != "OnScreenStick_Mobile") selectables.Add(s);

        foreach (var s in selectables)
        {
            var panel = PanelOf(s.Object);
            var r = s.RectTransform.Rect;
            if (panel == null) { faults.Add($"{label}: '{Path(s.Object)}' lies on no panel"); continue; }
            // Controls must stay 4 pixels inside the panel, with half a pixel forgiven for
            // rounding: on a panel starting at x 100, a left edge at 103.5 passes and 103 fails.
            var inner = Inset(panel.Rect, 4f);
            if (r.X < inner.X - 0.5f || r.Y < inner.Y - 0.5f || r.Right > inner.Right + 0.5f || r.Bottom > inner.Bottom + 0.5f)
                faults.Add($"{label}: '{Path(s.Object)}' {Show(r)} reaches past its panel '{Path(panel.Object)}' {Show(inner)}");
        }

        var frame = BackdropFrame.Of(rt);
        // Texts go in first and in their own order, because the panel-edge check below reads
        // boxes[i] for texts[i]; selectables must follow them.
        var boxes = new List<(SceneObject Obj, UiRect Rect)>();
        // What a mask hides is not read (a scrolled list, credits rising into their window).
        for (var i = 0; i < texts.Count; i++) boxes.Add((texts[i].Object, clips[i] is { } c ? Drawn(texts[i], frame).Intersect(c) : Drawn(texts[i], frame)));
        foreach (var s in selectables) boxes.Add((s.Object, s.RectTransform.Rect));
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, ra) = boxes[i];
                var (b, rb) = boxes[j];
                // A parent and its descendants overlap by design, such as a button and its label.
                if (a == b || a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform)) continue;
                var o = ra.Intersect(rb);
                // More than half a pixel in both directions is needed, so boxes that merely touch
                // pass.
                if (o.Width > 0.5f && o.Height > 0.5f)
                    faults.Add($"{label}: '{Path(a)}' {Show(ra)} overlaps '{Path(b)}' {Show(rb)}");
            }

        // A text stands wholly on a panel or off it: one across a panel's edge is half on the frame.
        var panels = new List<RectTransform>();
        foreach (var d in draw)
            if (d.Graphic is Image { sprite.Name: "ui/panel" } img && roots.InScope(img.Object)) panels.Add(img.RectTransform);
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            var r = boxes[i].Rect;
            // A text hidden completely by its mask has an empty box and cannot cross an edge.
            if (r.Width <= 0.5f || r.Height <= 0.5f) continue;
            foreach (var p in panels)
            {
                var pr = p.Rect;
                var o = r.Intersect(pr);
                // Faults a partial overlap: of a text 100 wide, 60 on the panel is reported, while
                // all 100 or none passes.
                if (o.Width > 0.5f && o.Height > 0.5f && (o.Width < r.Width - 0.5f || o.Height < r.Height - 0.5f))
                    faults.Add($"{label}: '{Path(t.Object)}' {Show(r)} crosses the edge of panel '{Path(p.Object)}' {Show(pr)}");
            }
        }

        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            var fill = t.DrawColor;
            var outline = OutlineOf(t.Object);
            var r = clips[i] is { } clip ? t.Rect.Intersect(clip) : t.Rect;
            if (r.Width <= 0.5f || r.Height <= 0.5f) continue;
            // The pixels of the rectangle as the painter rounds it.
            int x0 = Math.Max(0, (int)MathF.Round(r.X)), y0 = Math.Max(0, (int)MathF.Round(r.Y));
            // The limits are cut to the picture because the frame's indexer does not check them.
            int x1 = Math.Min(BackdropFrame.W, (int)MathF.Round(r.Right)), y1 = Math.Min(BackdropFrame.H, (int)MathF.Round(r.Bottom));
            // Without an outline its score is 0, so the larger of the two scores is the fill's.
            // With one it starts at the maximum and falls to its worst pixel, as the fill's does.
            double worstFill = double.MaxValue, worstOutline = outline == null ? 0 : double.MaxValue;
            Vector3 atFill = default;
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                {
                    var p = frame[x, y];
                    var cf = Contrast(fill, p);
                    if (cf < worstFill) { worstFill = cf; atFill = p; }
                    if (outline is { } oc) worstOutline = Math.Min(worstOutline, Contrast(oc, p));
                }
            // Either the fill or the outline must pass over the whole rectangle: worst values of
            // 3.0 and 5.2 pass, 3.0 and 4.0 fail.
            if (Math.Max(worstFill, worstOutline) < MinContrast)
                faults.Add($"{label}: '{Path(t.Object)}' (\"{t.Shown}\") contrast {worstFill:0.00} : 1 at backdrop {Hex(atFill)}" +
                           (outline == null ? "" : $", its outline {worstOutline:0.00} : 1"));
        }
        return faults;
    }

    // Where a line of text is drawn: its rectangle, widened to the measured line where that is wider (a wrapped
    // text breaks to fit, so its rectangle is what it fills).
    private static UiRect Drawn(Text t, IPainter painter)
    {
        var r = t.Rect;
        if (t.wrap) return r;
        var w = painter.MeasureText(t.Shown, t.fontSize).X;
        if (w <= r.Width) return r;
        var col = (int)t.alignment % 3;
        var x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - w) * 0.5f : r.Right - w;
        return new UiRect(x, r.Y, w, r.Height);
    }

    private static RectTransform? PanelOf(SceneObject obj)
    {
        // The search starts at the parent, so an element never counts as its own panel. The
        // nearest enabled panel image wins, and null is reported as lying on no panel.
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (t.Object.GetComponent<Image>() is { sprite.Name: "ui/panel" } img && img.IsActiveAndEnabled) return t.Object.GetComponent<RectTransform>();
        return null;
    }

    private static Color? OutlineOf(SceneObject obj)
    {
        // Takes the first enabled Shadow in component order, including classes derived from it;
        // later ones do not affect the contrast.
        foreach (var c in obj.Components)
            if (c is Shadow s && s.IsActiveAndEnabled) return s.effectColor;
        return null;
    }

    private static UiRect Inset(UiRect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    private static double Luminance(double r, double g, double b)
    {
        // Channels are converted from sRGB to linear light before weighting. The weights sum to 1,
        // so white gives 1 and black 0.
        static double Lin(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(r) + 0.7152 * Lin(g) + 0.0722 * Lin(b);
    }

    /// <summary>The contrast ratio of a colour (blended over the pixel by its alpha) and a backdrop pixel.</summary>
    public static double Contrast(Color c, Vector3 p)
    {
        // The text colour is mixed over the pixel first, so alpha 0 gives a ratio of 1. Opaque
        // white on black gives 1.05 / 0.05 = 21, and swapping the two changes nothing.
        var a = Math.Clamp(c.A, 0f, 1f);
        var l1 = Luminance(p.X + (c.R - p.X) * a, p.Y + (c.G - p.Y) * a, p.Z + (c.B - p.Z) * a);
        var l2 = Luminance(p.X, p.Y, p.Z);
        return (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);
    }

    private static string Path(SceneObject o)
    {
        // Names are gathered from the object up to its root and then reversed, so a message reads
        // from the root down.
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) names.Add(t.Object.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Show(UiRect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";

    /// <summary>
    /// Channels are cut, not rounded: 1.0 prints as ff and 0.5 as 7f.
    /// </summary>
    private static string Hex(Vector3 p) => $"#{(int)(p.X * 255):x2}{(int)(p.Y * 255):x2}{(int)(p.Z * 255):x2}";
}
