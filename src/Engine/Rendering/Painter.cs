using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Screen-space drawing for the user interface and the overlay, in reference view pixels (1280x720, origin top left, y down).</summary>
public interface IPainter
{
    /// <summary>Draws a sprite stretched over a rectangle, tinted.</summary>
    void DrawSprite(Sprite sprite, float x, float y, float width, float height, Color color, bool flipX = false, bool flipY = false);

    /// <summary>Draws part of a sprite: u0..u1 and v0..v1 are 0..1 across it from its top left (filled images, nine-slicing).</summary>
    void DrawSpritePart(Sprite sprite, float u0, float v0, float u1, float v1, float x, float y, float width, float height, Color color);

    void FillRect(float x, float y, float width, float height, Color color);

    void DrawRect(float x, float y, float width, float height, float thickness, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Fills a convex polygon (points in order, either way round) with a colour.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>Fills a convex polygon with a sprite laid over a rectangle: each point shows the sprite where it lies in that rectangle (radial fills).</summary>
    void DrawSpritePolygon(Sprite sprite, UiRect over, ReadOnlySpan<Vector2> points, Color color);

    /// <summary>Fills a triangle, blending the colours of its corners across it.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color colorA, Color colorB, Color colorC);

    /// <summary>Draws text with the game's bitmap font; <paramref name="size"/> is the line height in pixels.</summary>
    void DrawText(ReadOnlySpan<char> text, float x, float y, float size, Color color);

    /// <summary>Width and height of a text as <see cref="DrawText"/> would draw it.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size);

    /// <summary>Clips later drawing to a rectangle (intersected with the current clip) until <see cref="PopClip"/>.</summary>
    void PushClip(float x, float y, float width, float height);

    void PopClip();
}

/// <summary>A drawing pass run after the world cameras (the user interface, the overlay).</summary>
public interface IDrawPass
{
    void Draw(Runtime runtime, IPainter painter);
}

