using System.Numerics;

namespace HopQuest.Engine;

/// <summary>How a sprite, line or mesh is drawn: shader, tint, an optional repeating texture with a scrolling offset, and a render order.</summary>
/// <remarks>
/// A material's own texture is uploaded on its own and repeats, so scrolling backgrounds never go into the shared atlas.
/// Render order sorts after draw layer and order: among things of equal layer and order, lower render orders draw first.
/// </remarks>
public sealed class Material
{
    public string name = "Material";
    public Shader shader = Shaders.Default;
    public Color color = Color.White;

    /// <summary>A texture of its own that repeats; null draws the sprite's atlas region.</summary>
    public ImageData? texture;

    /// <summary>Offset of the texture in texture widths and heights; moving it scrolls the picture.</summary>
    public Vector2 textureOffset;

    /// <summary>How many times the texture repeats across the drawn rectangle.</summary>
    public Vector2 textureScale = Vector2.One;

    /// <summary>Tie-break after draw layer and order (clamped to -2048..2047).</summary>
    public int renderOrder;

    public Material() { }

    public Material(string shaderName) => shader = Shaders.Find(shaderName);

    /// <summary>A copy to change without touching the shared one.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => name;
}
