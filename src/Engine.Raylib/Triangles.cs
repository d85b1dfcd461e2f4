using System.Numerics;
using Raylib_cs;
using EColor = HopQuest.Engine.Color;

namespace HopQuest.RaylibBackend;

/// <summary>Coloured, textured triangles in framebuffer pixels through the batch (the window draws both windings).</summary>
internal static class Triangles
{
    private const int Mode = 4; // triangles

    public static void Begin(Texture2D texture)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(Mode);
    }

    public static void Vertex(Vector2 p, EColor c, float u, float v)
    {
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A quad as two triangles: a0 and a1 across one end, b0 and b1 across the other.</summary>
    public static void Quad(Vector2 a0, Vector2 a1, Vector2 b1, Vector2 b0, EColor ca, EColor cb)
    {
        Vertex(a0, ca, 0.5f, 0.5f);
        Vertex(a1, ca, 0.5f, 0.5f);
        Vertex(b1, cb, 0.5f, 0.5f);
        Vertex(a0, ca, 0.5f, 0.5f);
        Vertex(b1, cb, 0.5f, 0.5f);
        Vertex(b0, cb, 0.5f, 0.5f);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
