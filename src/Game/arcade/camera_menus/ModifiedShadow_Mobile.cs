using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

/// <summary>A shadow effect whose subclasses lay any number of shifted copies of the element under it.</summary>
public class ModifiedShadow_Mobile : Shadow
{
    public override void ModifyMesh(VertexStream stream)
    {
        if (!IsActiveAndEnabled) return;
        var list = ListPool_Mobile<UiVertex>.Get();
        for (var i = 0; i < stream.Count; i++) list.Add(stream[i]);
        ModifyVertices(list);
        stream.Clear();
        for (var i = 0; i < list.Count; i++) stream.Add(list[i]);
        ListPool_Mobile<UiVertex>.Release(list);
    }

    /// <summary>Adds the copies; the vertices left last are the element itself, so it draws on top.</summary>
    public virtual void ModifyVertices(List<UiVertex> verts) { }

    /// <summary>Copies [start, end) to the end of the list and turns the originals into the shifted, coloured copy.</summary>
    protected void ApplyShadowZeroAlloc(List<UiVertex> verts, Color color, int start, int end, float x, float y)
    {
        var needed = verts.Count + end - start;
        if (verts.Capacity < needed) verts.Capacity = needed;
        for (var i = start; i < end; i++)
        {
            var v = verts[i];
            verts.Add(v);
            var c = useGraphicAlpha ? new Color(color.R, color.G, color.B, color.A * v.Color.A) : color;
            v.Position += new Vector2(x, y);
            v.Color = c;
            verts[i] = v;
        }
    }
}
