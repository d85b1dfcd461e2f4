/*
 * Records painter calls and uses the record to check that UiPass draws a radially filled image as
 * a single polygon. RecordingPainter paints nothing: it adds a word to Calls for each request, in
 * order, and keeps the arguments of sprite parts, polygons and texts in lists. Other UI tests read
 * the same lists, so the words and the text measure are part of what they expect.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Rendering;

/// <summary>Writes down what a pass asks the painter to draw.</summary>
internal sealed class RecordingPainter : IPainter
{
    public readonly List<string> Calls = new();
    public readonly List<Vector2[]> Polygons = new();
    public readonly List<UiRect> SpriteRects = new();
    /// <summary>
    /// Both polygon methods add to this list and to Polygons, with null for a plain fill, so one
    /// index fits both. SpriteRects grows only with sprite polygons, so its indices match only
    /// while no plain polygon came before.
    /// </summary>
    public readonly List<Sprite?> PolygonSprites = new();

    public void DrawSprite(Sprite sprite, float x, float y, float width, float height, Color color, bool flipX = false, bool flipY = false) => Calls.Add("sprite");
    public readonly List<(Vector4 Uv, UiRect At)> Parts = new();

    public void DrawSpritePart(Sprite sprite, float u0, float v0, float u1, float v1, float x, float y, float width, float height, Color color)
    {
        Calls.Add("part");
        Parts.Add((new Vector4(u0, v0, u1, v1), new UiRect(x, y, width, height)));
    }
    public void FillRect(float x, float y, float width, float height, Color color) => Calls.Add("rect");
    public void DrawRect(float x, float y, float width, float height, float thickness, Color color) => Calls.Add("frame");
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add("line");

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        Calls.Add("polygon");
        // A span cannot be kept in a list and its memory may be reused after the call, so the
        // points are copied.
        Polygons.Add(points.ToArray());
        PolygonSprites.Add(null);
    }

    public void DrawSpritePolygon(Sprite sprite, UiRect over, ReadOnlySpan<Vector2> points, Color color)
    {
        Calls.Add("sprite polygon");
        Polygons.Add(points.ToArray());
        PolygonSprites.Add(sprite);
        SpriteRects.Add(over);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color colorA, Color colorB, Color colorC) => Calls.Add("triangle");
    public readonly List<(string Text, float X, float Y, float Size)> Texts = new();

    public void DrawText(ReadOnlySpan<char> text, float x, float y, float size, Color color)
    {
        Calls.Add("text");
        Texts.Add((text.ToString(), x, y, size));
    }
    /// <summary>
    /// Ten characters at size 10 measure 50 by 10. No font is involved, and nothing is allocated,
    /// which the allocation test for wrapping relies on.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);
    public void PushClip(float x, float y, float width, float height) => Calls.Add("clip");
    public void PopClip() => Calls.Add("unclip");
}

public class UiPassTests
{
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.4f, true)]
    [InlineData(0.9f, true)]
    [InlineData(0.9f, false)]
    public void A_radial_fill_is_drawn_as_one_polygon_of_the_filled_area(float amount, bool withSprite)
    {
        var rt = new Runtime();
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = rt.CreateObject("Timer");
        o.Transform.SetParent(canvas.Transform, false);
        o.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(80, 60));
        var img = o.AddComponent<Image>();
        var sprite = new Sprite("dial", new ImageData(16, 16), 0, 0, 16, 16);
        img.sprite = withSprite ? sprite : null;
        img.imageType = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = amount;

        var painter = new RecordingPainter();
        new UiPass().Draw(rt, painter);

        Assert.Equal([withSprite ? "sprite polygon" : "polygon"], painter.Calls);
        Span<Vector2> expected = stackalloc Vector2[8];
        // The image works out its own polygon; the pass must hand on exactly these points, once.
        var n = img.FillPolygon(expected);
        Assert.Equal(expected[..n].ToArray(), painter.Polygons[0]);
        if (withSprite)
        {
            Assert.Same(sprite, painter.PolygonSprites[0]);
            Assert.Equal(img.DrawRect, painter.SpriteRects[0]);
        }
        // The filled share of the rectangle grows with the amount (a fan from the centre).
        var area = 0f;
        var p = painter.Polygons[0];
        // Each term is the cross product of neighbouring corners, and the remainder joins the last
        // corner to the first. The sum is twice the area, with a sign that depends on the winding,
        // hence the absolute value and the half below.
        for (var i = 0; i < p.Length; i++) area += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        // In a rectangle the share of area differs from the share of the turn, so the check is a
        // band: 0.4 may cover 0.2 to 0.64, and for 0.9 the upper end is held at 1.
        Assert.InRange(MathF.Abs(area) * 0.5f / (80 * 60), amount * 0.5f, Math.Min(1f, amount * 1.6f));
    }
}
