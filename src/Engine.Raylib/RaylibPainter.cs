/*
 * Draws sprites, shapes and text given in reference pixels, turning them into screen pixels with
 * an origin and scale. Begin or BeginMapped sets that mapping and has to come before any drawing;
 * End or EndMapped closes the batch and drops clips still open. Rectangles go through Snap to land
 * on whole pixels, while polygon points and lines keep their fractions. Sprites, filled rectangles
 * and bitmap glyphs pass through QuadLog, but outlines, lines, triangles and the default font
 * don't. Clips form a stack whose top is the active scissor area.
 */
using System.Numerics;
using HopQuest.Engine;
using Raylib_cs;
using EColor = HopQuest.Engine.Color;

namespace HopQuest.RaylibBackend;

/// <summary>Screen-space drawing in reference pixels (1280x720, y down), scaled into the letterbox; text uses the bitmap font.</summary>
public sealed class RaylibPainter : IMappedPainter
{
    private readonly TextureCache _textures;
    /// <summary>
    /// Held in screen pixels, each already cut to the one below it, so the top alone describes the
    /// visible area.
    /// </summary>
    private readonly Stack<(int X, int Y, int W, int H)> _clips = new();
    /// <summary>
    /// _sx scales x only; _s scales y and also line widths and text size.
    /// </summary>
    private float _ox, _oy, _sx, _s;

    internal RaylibPainter(TextureCache textures) => _textures = textures;

    /// <summary>The game's bitmap font; null uses the loaded one (<see cref="Assets.Font"/>), and Raylib's built-in pixel font without either.</summary>
    public BitmapFont? Font { get; set; }

    internal void Begin(ViewRect view) => BeginMapped(view.X, view.Y, new Vector2(view.Scale));

    /// <summary>Paints with reference pixels placed anywhere (world canvases); line widths and text follow the vertical scale.</summary>
    public void BeginMapped(float originX, float originY, Vector2 scale)
    {
        _ox = originX;
        _oy = originY;
        _sx = scale.X;
        _s = scale.Y;
        _clips.Clear();
    }

    public void EndMapped() => End();

    internal void End()
    {
        // Scissor mode outlives the painter's batch, so a clip left open here would cut whatever
        // is drawn next.
        if (_clips.Count > 0) Raylib.EndScissorMode();
        _clips.Clear();
    }

    private float X(float x) => _ox + x * _sx;
    private float Y(float y) => _oy + y * _s;

    public void DrawSprite(Sprite sprite, float x, float y, float width, float height, EColor color, bool flipX = false, bool flipY = false)
    {
        var tex = _textures.Get(sprite.Source);
        // A negative source size makes Raylib mirror the image; X and Y still name the sprite's
        // top left corner.
        var src = new Rectangle(sprite.X, sprite.Y, flipX ? -sprite.Width : sprite.Width, flipY ? -sprite.Height : sprite.Height);
        QuadLog.Draw(tex, src, Snap(x, y, width, height), Vector2.Zero, 0f, WorldDrawer.ToRaylib(color));
    }

    public void DrawSpritePart(Sprite sprite, float u0, float v0, float u1, float v1, float x, float y, float width, float height, EColor color)
    {
        var tex = _textures.Get(sprite.Source);
        // u and v are fractions of the sprite, not of its texture: for a sprite at X 64 and 32
        // wide, u from 0.25 to 0.75 reads 16 pixels from x = 72.
        var src = new Rectangle(sprite.X + u0 * sprite.Width, sprite.Y + v0 * sprite.Height, (u1 - u0) * sprite.Width, (v1 - v0) * sprite.Height);
        QuadLog.Draw(tex, src, Snap(x, y, width, height), Vector2.Zero, 0f, WorldDrawer.ToRaylib(color));
    }

    public void FillRect(float x, float y, float width, float height, EColor color) =>
        QuadLog.Draw(_textures.White, new Rectangle(0, 0, 1, 1), Snap(x, y, width, height), Vector2.Zero, 0f, WorldDrawer.ToRaylib(color));

    /// <summary>
    /// The line never gets thinner than one screen pixel: thickness 1 at scale 0.5 still draws at
    /// 1.
    /// </summary>
    public void DrawRect(float x, float y, float width, float height, float thickness, EColor color) =>
        Raylib.DrawRectangleLinesEx(Snap(x, y, width, height), MathF.Max(1f, thickness * _s), WorldDrawer.ToRaylib(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, EColor color) =>
        Raylib.DrawLineEx(new Vector2(X(from.X), Y(from.Y)), new Vector2(X(to.X), Y(to.Y)), MathF.Max(1f, thickness * _s), WorldDrawer.ToRaylib(color));

    public void FillPolygon(ReadOnlySpan<Vector2> points, EColor color)
    {
        if (points.Length < 3) return;
        Triangles.Begin(_textures.White);
        var p0 = Pixel(points[0]);
        // A fan around the first point: 5 points give 3 triangles. It fills convex shapes
        // correctly; a concave one can spill outside its outline.
        for (var i = 1; i + 1 < points.Length; i++)
        {
            Triangles.Vertex(p0, color, 0.5f, 0.5f);
            Triangles.Vertex(Pixel(points[i]), color, 0.5f, 0.5f);
            Triangles.Vertex(Pixel(points[i + 1]), color, 0.5f, 0.5f);
        }
        Triangles.End();
    }

    /// <summary>
    /// The sprite is stretched over the whole of the given rectangle and the points cut a shape out
    /// of it. Points outside the rectangle read texture beyond the sprite's own area.
    /// </summary>
    public void DrawSpritePolygon(Sprite sprite, UiRect over, ReadOnlySpan<Vector2> points, EColor color)
    {
        if (points.Length < 3) return;
        var tex = _textures.Get(sprite.Source);
        Triangles.Begin(tex);
        for (var i = 1; i + 1 < points.Length; i++)
        {
            SpriteVertex(sprite, tex, over, points[0], color);
            SpriteVertex(sprite, tex, over, points[i], color);
            SpriteVertex(sprite, tex, over, points[i + 1], color);
        }
        Triangles.End();
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EColor colorA, EColor colorB, EColor colorC)
    {
        Triangles.Begin(_textures.White);
        Triangles.Vertex(Pixel(a), colorA, 0.5f, 0.5f);
        Triangles.Vertex(Pixel(b), colorB, 0.5f, 0.5f);
        Triangles.Vertex(Pixel(c), colorC, 0.5f, 0.5f);
        Triangles.End();
    }

    private Vector2 Pixel(Vector2 p) => new(X(p.X), Y(p.Y));

    private void SpriteVertex(Sprite s, Texture2D tex, UiRect over, Vector2 p, EColor color)
    {
        // A rectangle without width or height would divide by zero, so it reads the sprite's first
        // column or row. Otherwise, with X 100 and width 200, a point at 150 gives u = 0.25.
        var u = over.Width > 0 ? (p.X - over.X) / over.Width : 0f;
        var v = over.Height > 0 ? (p.Y - over.Y) / over.Height : 0f;
        Triangles.Vertex(Pixel(p), color, (s.X + u * s.Width) / tex.Width, (s.Y + v * s.Height) / tex.Height);
    }

    public void DrawText(ReadOnlySpan<char> text, float x, float y, float size, EColor color)
    {
        var bitmap = Font ?? Assets.Font;
        if (bitmap != null) DrawBitmapText(bitmap, text, x, y, size, color);
        else DrawDefaultText(text, x, y, size, color);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        var bitmap = Font ?? Assets.Font;
        if (bitmap == null) return MeasureDefaultText(text, size);
        var lines = 1;
        // Before the first Begin the scale is 0, so the line below uses 1 and text can be measured
        // early.
        foreach (var c in text) if (c == '\n') lines++;
        // As wide as DrawBitmapText draws it, its scale rounded the same way, in reference pixels.
        var screen = _s > 0f ? _s : 1f;
        // DrawScale answers in screen pixels per font pixel, and dividing by the screen scale goes
        // back to reference pixels: 3 at a scale of 1.5 gives 2.
        var k = bitmap.DrawScale(size, screen) / screen;
        // The first line counts as size and each further one adds 1.2 times size: 3 lines at 20
        // are 20 + 2 * 24 = 68 high.
        return new Vector2(bitmap.Measure(text) * k, text.Length == 0 ? 0 : size + (lines - 1) * size * LineGap);
    }

    private const float LineGap = 1.2f;

    private void DrawBitmapText(BitmapFont font, ReadOnlySpan<char> text, float x, float y, float size, EColor color)
    {
        // Whole multiples of the font's pixels where the size allows, so glyphs stay crisp.
        var k = font.DrawScale(size, _s);
        var tint = WorldDrawer.ToRaylib(color);
        var cx = MathF.Round(X(x));
        var cy = MathF.Round(Y(y));
        var left = cx;
        foreach (var ch in text)
        {
            // The line step is rounded so that each line starts on a whole pixel: a line height of
            // 16 at k = 2 gives 38.4, so 38.
            if (ch == '\n') { cx = left; cy += MathF.Round(font.LineHeight * k * LineGap); continue; }
            var g = font.Get(ch);
            // A character the font lacks is skipped without taking any width.
            if (g == null) continue;
            var sp = g.Sprite;
            // A glyph with an empty sprite draws nothing but still advances the pen below.
            if (sp.Width > 0 && sp.Height > 0)
                QuadLog.Draw(_textures.Get(sp.Source), new Rectangle(sp.X, sp.Y, sp.Width, sp.Height),
                    new Rectangle(cx, cy, sp.Width * k, sp.Height * k), Vector2.Zero, 0f, tint);
            cx += g.Advance * k;
        }
    }

    private unsafe void DrawDefaultText(ReadOnlySpan<char> text, float x, float y, float size, EColor color)
    {
        var font = Raylib.GetFontDefault();
        var px = size * _s;
        var k = px / font.BaseSize;
        var spacing = SpacingOf(px);
        var tint = WorldDrawer.ToRaylib(color);
        var cx = MathF.Round(X(x));
        var cy = MathF.Round(Y(y));
        var left = cx;
        foreach (var ch in text)
        {
            if (ch == '\n') { cx = left; cy += MathF.Round(px * 1.2f); continue; }
            var g = Raylib.GetGlyphIndex(font, ch);
            if (ch != ' ' && ch != '\t') Raylib.DrawTextCodepoint(font, ch, new Vector2(cx, cy), px, tint);
            // An advance of 0 means the font gives none, so the glyph's width in the font texture
            // is used.
            var adv = font.Glyphs[g].AdvanceX == 0 ? font.Recs[g].Width : font.Glyphs[g].AdvanceX;
            cx += adv * k + spacing;
        }
    }

    /// <summary>
    /// Works directly in reference pixels, without the screen scale. Spacing counts only between
    /// glyphs of a line, and the widest line gives the width.
    /// </summary>
    private static unsafe Vector2 MeasureDefaultText(ReadOnlySpan<char> text, float size)
    {
        var font = Raylib.GetFontDefault();
        var k = size / font.BaseSize;
        var spacing = SpacingOf(size);
        float width = 0, line = 0, height = text.Length == 0 ? 0 : size;
        var first = true;
        foreach (var ch in text)
        {
            if (ch == '\n') { width = MathF.Max(width, line); line = 0; height += size * 1.2f; first = true; continue; }
            var g = Raylib.GetGlyphIndex(font, ch);
            var adv = font.Glyphs[g].AdvanceX == 0 ? font.Recs[g].Width : font.Glyphs[g].AdvanceX;
            line += adv * k + (first ? 0 : spacing);
            first = false;
        }
        return new Vector2(MathF.Max(width, line), height);
    }

    /// <summary>
    /// Raylib's scissor areas don't nest, so the new one is intersected with its parent here: 80 to
    /// 130 inside 0 to 100 leaves 80 to 100. Areas that don't meet get size 0 instead of a negative
    /// one.
    /// </summary>
    public void PushClip(float x, float y, float width, float height)
    {
        var r = Snap(x, y, width, height);
        int x0 = (int)r.X, y0 = (int)r.Y, x1 = (int)(r.X + r.Width), y1 = (int)(r.Y + r.Height);
        if (_clips.Count > 0)
        {
            var c = _clips.Peek();
            x0 = Math.Max(x0, c.X); y0 = Math.Max(y0, c.Y);
            x1 = Math.Min(x1, c.X + c.W); y1 = Math.Min(y1, c.Y + c.H);
        }
        var clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(clip);
        Apply(clip);
    }

    public void PopClip()
    {
        // A pop without a matching push is ignored.
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count == 0) { Raylib.EndScissorMode(); return; }
        // Ending scissor mode would lift all clipping, so the parent's area is applied again
        // instead.
        Apply(_clips.Peek());
    }

    private static void Apply((int X, int Y, int W, int H) c) => Raylib.BeginScissorMode(c.X, c.Y, c.W, c.H);

    /// <summary>
    /// A tenth of the text size in whole pixels, but at least 1: 24 gives 2, and 4 gives 1.
    /// </summary>
    private static float SpacingOf(float px) => MathF.Max(1f, MathF.Round(px / 10f));

    /// <summary>
    /// Rounds both edges instead of the size, so rectangles that touch in reference pixels still
    /// touch on screen. At scale 1.5 and origin 0, 0 to 5 and 5 to 10 become 0 to 8 and 8 to 15,
    /// with no gap or overlap.
    /// </summary>
    private Rectangle Snap(float x, float y, float w, float h)
    {
        var x0 = MathF.Round(X(x));
        var y0 = MathF.Round(Y(y));
        return new Rectangle(x0, y0, MathF.Round(X(x + w)) - x0, MathF.Round(Y(y + h)) - y0);
    }
}
