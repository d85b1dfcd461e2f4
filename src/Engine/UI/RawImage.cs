using System.Numerics;

namespace HopQuest.Engine;

/// <summary>A texture drawn through a movable texture rectangle (scrolling backgrounds repeat past 0..1).</summary>
public sealed class RawImage : Graphic
{
    public ImageData? texture;
    /// <summary>The part of the texture shown: x, y, width, height in texture units (top left origin).</summary>
    public Vector4 uvRect = new(0, 0, 1, 1);

    protected override void PopulateMesh(VertexStream stream) =>
        stream.AddQuad(Rect, DrawColor, new Vector4(uvRect.X, uvRect.Y, uvRect.X + uvRect.Z, uvRect.Y + uvRect.W));
}
