using System.Numerics;
using HopQuest.Engine;

/// <summary>Scrolls a renderer's repeating material texture by time or with the camera or character.</summary>
public class ScrollTexture : ScrollBase
{
    public SpriteView? image;

    private Material? _material;

    protected override void FindImage()
    {
        image = GetComponent<SpriteView>();
        _material = image?.material ?? GetComponent<MeshView>()?.material;
        if (_material == null) Runtime.ReportError(this, "ScrollTexture: the renderer has no material to scroll");
    }

    protected override Vector2 Offset
    {
        get => _material?.textureOffset ?? Vector2.Zero;
        set
        {
            if (_material != null) _material.textureOffset = value;
        }
    }
}
