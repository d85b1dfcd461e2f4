/*
 * Scrolls a material found on the first frame, preferring the sprite's over the mesh's and
 * throwing when neither has one.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>A texture that flows downwards: the material's offset follows game time.</summary>
public class Waterfall : Component
{
    public float speed;

    private Material? _material;

    protected override void OnFirstFrame() =>
        _material = GetComponent<SpriteView>()?.material ?? GetComponent<MeshView>()?.material
            ?? throw new InvalidOperationException($"Waterfall on '{Name}': no renderer with a material");

    protected override void OnFrame()
    {
        // Computed from total time, not accumulated: speed 0.5 gives an offset of 2 after 4
        // seconds.
        if (_material != null) _material.textureOffset = new Vector2(0f, Time.GameTime * speed);
    }
}
