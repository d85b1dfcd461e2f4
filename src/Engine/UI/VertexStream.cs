using System.Numerics;

namespace HopQuest.Engine;

/// <summary>One corner of a UI quad: position in reference pixels, colour, texture coordinate.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Color Color;
    public Vector2 Uv;

    public UiVertex(Vector2 position, Color color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}

/// <summary>
/// The vertices a graphic draws, four per quad (top left, top right, bottom right, bottom left). Effects add
/// shifted copies; the backend draws a text once per quad at the quad's offset, an image once per quad.
/// </summary>
public sealed class VertexStream
{
    private UiVertex[] _v = new UiVertex[16];

    public int Count { get; private set; }

    public ref UiVertex this[int index] => ref _v[index];

    public void Clear() => Count = 0;

    public void Add(in UiVertex v)
    {
        if (Count == _v.Length) Array.Resize(ref _v, _v.Length * 2);
        _v[Count++] = v;
    }

    /// <summary>Adds a quad with texture coordinates (u0, v0) at the top left to (u1, v1) at the bottom right.</summary>
    public void AddQuad(UiRect r, Color c, Vector4 uv)
    {
        Add(new UiVertex(new Vector2(r.X, r.Y), c, new Vector2(uv.X, uv.Y)));
        Add(new UiVertex(new Vector2(r.Right, r.Y), c, new Vector2(uv.Z, uv.Y)));
        Add(new UiVertex(new Vector2(r.Right, r.Bottom), c, new Vector2(uv.Z, uv.W)));
        Add(new UiVertex(new Vector2(r.X, r.Bottom), c, new Vector2(uv.X, uv.W)));
    }

    public int QuadCount => Count / 4;
}

/// <summary>A component that changes the vertices of the graphic on its object (shadows, outlines).</summary>
public abstract class MeshEffect : Component
{
    /// <summary>Called after the graphic filled the stream; add or change vertices here.</summary>
    public abstract void ModifyMesh(VertexStream stream);
}

/// <summary>A shadow: a copy of the graphic's vertices shifted by <see cref="effectDistance"/> and drawn under it, in <see cref="effectColor"/>.</summary>
public class Shadow : MeshEffect
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    /// <summary>Offset in reference pixels (y down: positive is lower on the screen).</summary>
    public Vector2 effectDistance = new(1, 1);
    /// <summary>Multiplies the shadow's alpha by the graphic's own.</summary>
    public bool useGraphicAlpha = true;

    public override void ModifyMesh(VertexStream stream) => ApplyShadow(stream, effectColor, 0, stream.Count, effectDistance.X, effectDistance.Y);

    /// <summary>
    /// Appends a copy of the vertices in [start, end) and turns the originals in place into the shifted, recoloured copy,
    /// so the copy draws first (under). Outline effects call this once per offset.
    /// </summary>
    protected void ApplyShadow(VertexStream stream, Color color, int start, int end, float x, float y)
    {
        for (var i = start; i < end; i++)
        {
            var v = stream[i];
            stream.Add(v);
            var c = color;
            if (useGraphicAlpha) c = new Color(c.R, c.G, c.B, c.A * v.Color.A);
            ref var s = ref stream[i];
            s.Position += new Vector2(x, y);
            s.Color = c;
        }
    }
}

/// <summary>Clips its children's drawing and hit testing to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
    private RectTransform? _rt;
    public RectTransform RectTransform => _rt ??= UiElement.RectOf(Object);
}
