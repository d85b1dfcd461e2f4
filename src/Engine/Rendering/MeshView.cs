using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Triangles with texture coordinates and optional vertex colours (a water surface, a trail).</summary>
public sealed class Mesh
{
    public Vector3[] vertices = [];
    public Vector2[] uv = [];
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles = [];
    /// <summary>Per-vertex colours, or null for white.</summary>
    public Color[]? colors;

    /// <summary>Throws when triangles name missing vertices or the arrays do not match (a bad mesh draws nothing).</summary>
    public void Validate()
    {
        if (triangles.Length % 3 != 0) throw new InvalidOperationException($"a mesh needs three indices per triangle, it has {triangles.Length}");
        foreach (var t in triangles)
            if ((uint)t >= (uint)vertices.Length) throw new InvalidOperationException($"triangle index {t} outside {vertices.Length} vertices");
        if (uv.Length != 0 && uv.Length != vertices.Length) throw new InvalidOperationException("uv count differs from vertex count");
        if (colors != null && colors.Length != vertices.Length) throw new InvalidOperationException("colour count differs from vertex count");
    }

    public bool IsValid
    {
        get
        {
            if (triangles.Length % 3 != 0) return false;
            foreach (var t in triangles) if ((uint)t >= (uint)vertices.Length) return false;
            return (uv.Length == 0 || uv.Length == vertices.Length) && (colors == null || colors.Length == vertices.Length);
        }
    }
}

/// <summary>Draws a mesh in its object's space, with a material's texture (or a flat colour).</summary>
public sealed class MeshView : Component
{
    public Mesh? mesh;
    public Material? material;
    public Color color = Color.White;
    public string drawLayer = "World";
    public int order;

    public Vector2 WorldVertex(int index)
    {
        var p = Transform.TransformPoint(mesh!.vertices[index]);
        return new Vector2(p.X, p.Y);
    }

    public void GetWorldBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (mesh == null) return;
        for (var i = 0; i < mesh.vertices.Length; i++)
        {
            var p = WorldVertex(i);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    protected internal override void OnEnable() => Runtime.Render.Meshes.Add(this);
    protected internal override void OnDisable() => Runtime.Render.Meshes.Remove(this);
}
