using System.Numerics;
using HopQuest.Engine;

/// <summary>Scrolls a raw image's texture rectangle (it repeats) by time or with the camera or character.</summary>
public class ScrollRawImage : ScrollBase
{
    public RawImage? image;

    protected override void FindImage() => image = GetComponent<RawImage>();

    protected override Vector2 Offset
    {
        get => image != null ? new Vector2(image.uvRect.X, image.uvRect.Y) : Vector2.Zero;
        set
        {
            if (image != null) image.uvRect = new Vector4(value.X, value.Y, image.uvRect.Z, image.uvRect.W);
        }
    }
}
