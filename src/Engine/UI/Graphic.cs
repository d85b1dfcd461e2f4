using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Shared helpers of UI components.</summary>
internal static class UiElement
{
    /// <summary>The object's rectangle; one is added when the object has none.</summary>
    public static RectTransform RectOf(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}

/// <summary>A UI element that draws (image, raw image, text) and can be hit by the pointer.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rt;
    private readonly VertexStream _stream = new();

    public Color color = Color.White;
    /// <summary>Whether the pointer can hit this element.</summary>
    public bool raycastTarget = true;

    /// <summary>The look a button or slider lays over the colour (normal, highlighted, pressed, disabled).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour it is drawn in.</summary>
    public Color DrawColor => color * Tint;

    public RectTransform RectTransform => _rt ??= UiElement.RectOf(Object);

    public UiRect Rect => RectTransform.Rect;

    /// <summary>Builds the vertices: the graphic's own, then every enabled effect on the object in order. No allocation once warm.</summary>
    public VertexStream BuildVertices()
    {
        _stream.Clear();
        PopulateMesh(_stream);
        var comps = Object.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is MeshEffect e && e.Enabled) e.ModifyMesh(_stream);
        return _stream;
    }

    /// <summary>The graphic's own quads; the default is its rectangle with the whole texture.</summary>
    protected virtual void PopulateMesh(VertexStream stream) => stream.AddQuad(Rect, DrawColor, new Vector4(0, 0, 1, 1));

    /// <summary>Whether a reference point hits this element.</summary>
    public virtual bool HitTest(Vector2 reference) => Rect.Contains(reference);

    protected internal override void OnCreate() => _ = RectTransform;
}
