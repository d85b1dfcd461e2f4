namespace HopQuest.Engine;

/// <summary>Everything a runtime draws: enabled cameras, sprites, tile layers, particles, lines and meshes, in the order they were enabled.</summary>
public sealed class RenderWorld
{
    private readonly Dictionary<string, int> _unknownLayers = new();

    public List<ViewCamera> Cameras { get; } = new();
    public List<SpriteView> Sprites { get; } = new();
    public List<TileMap> TileMaps { get; } = new();
    public List<ParticleSystem> Particles { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<MeshView> Meshes { get; } = new();

    /// <summary>The first enabled camera marked main, in scene order.</summary>
    public ViewCamera? MainCamera
    {
        get
        {
            ViewCamera? best = null;
            foreach (var cam in Cameras)
            {
                if (!cam.main || !cam.IsActiveAndEnabled) continue;
                if (best == null || SceneOrder.Compare(cam.Object, best.Object) < 0) best = cam;
            }
            return best;
        }
    }

    /// <summary>The enabled cameras in drawing order: by depth, ties in the order they were enabled.</summary>
    public void SortedCameras(List<ViewCamera> into)
    {
        into.Clear();
        foreach (var cam in Cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            var i = into.Count;
            while (i > 0 && into[i - 1].depth > cam.depth) i--;
            into.Insert(i, cam);
        }
    }

    /// <summary>Index of a draw layer by name; an unknown name warns once and draws in the first layer.</summary>
    public int DrawLayerIndex(string name)
    {
        var layers = ProjectSettings.Current.DrawLayers;
        for (var i = 0; i < layers.Count; i++)
            if (string.Equals(layers[i], name, StringComparison.Ordinal)) return i;
        if (!_unknownLayers.ContainsKey(name))
        {
            _unknownLayers[name] = 0;
            Log.Warning($"Unknown draw layer '{name}': drawn in '{(layers.Count > 0 ? layers[0] : "")}'.");
        }
        return 0;
    }
}

/// <summary>Compares two objects by their place in the scene hierarchy (depth first, roots in scene order).</summary>
public static class SceneOrder
{
    public static int Compare(SceneObject a, SceneObject b)
    {
        if (a == b) return 0;
        var da = Depth(a);
        var db = Depth(b);
        var pa = a;
        var pb = b;
        while (da > db) { pa = pa.Parent!; da--; }
        while (db > da) { pb = pb.Parent!; db--; }
        if (pa == pb) return Depth(a) < Depth(b) ? -1 : 1; // an ancestor comes before its descendants
        while (pa.Parent != pb.Parent) { pa = pa.Parent!; pb = pb.Parent!; }
        return pa.Transform.SiblingIndex.CompareTo(pb.Transform.SiblingIndex);
    }

    private static int Depth(SceneObject o)
    {
        var d = 0;
        for (var p = o.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
