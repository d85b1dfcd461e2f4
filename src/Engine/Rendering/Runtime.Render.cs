namespace HopQuest.Engine;

public sealed partial class Runtime
{
    private RenderWorld? _render;

    /// <summary>What this runtime draws (cameras, sprites, tiles, particles, lines, meshes).</summary>
    public RenderWorld Render => _render ??= new RenderWorld();
}
