/*
 * Builds a strip of water on the first frame and simulates it as a row of nodes with a height and
 * a velocity each. SpawnWater allocates the node arrays, which share one index, and the quads and
 * triggers between neighbouring nodes. From then on each physics step moves the nodes, spreads
 * height differences sideways and rewrites the quads. Splash, called by a trigger's WaterDetector,
 * changes only a velocity, so the surface moves at the next physics step. When the width gives no
 * column the arrays stay null, and the step, UpdateMeshes and Splash return early.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// A water surface of springs: nodes along the top that bodies falling in push down, the wave spreading to the neighbours
/// and dying away; columns of mesh under it and one splash detector per column. Sits at the scene's root, unrotated and
/// unscaled: the columns are placed from its local position.
/// </summary>
public class Water2D : Component
{
    /// <summary>
    /// Applied once per physics step with no time factor, so changing the step rate changes how
    /// fast waves move and die.
    /// </summary>
    public const float springconstant = 0.02f;
    public const float damping = 0.04f;
    public const float spread = 0.05f;
    public const int LineRenderOrder = 1000;

    public float leftX;
    public float widthX = 5f;
    public float topY = 3f;
    public float bottomY;
    public Material? materialOfTheTop;
    public SceneObject? watermesh;
    [NotASetting] public LineRenderer? Body;
    /// <summary>
    /// Relative to the water object, like ypositions; the line renderer gets them with the local
    /// position added.
    /// </summary>
    [NotASetting] public float[]? xpositions;
    [NotASetting] public float[]? ypositions;
    [NotASetting] public float[]? velocities;
    [NotASetting] public float[]? accelerations;
    [NotASetting] public SceneObject[]? meshobjects;
    [NotASetting] public Mesh[]? meshes;
    [NotASetting] public SceneObject[]? colliders;
    public float baseheight;
    public float bottom;

    private float[] _leftDeltas = [];
    private float[] _rightDeltas = [];
    private float _z;

    /// <summary>Columns a width gives: the nearest whole number (halves to even) times five; none below 0.5.</summary>
    public static int SegmentsFor(float width) => (int)MathF.Round(width, MidpointRounding.ToEven) * 5;

    public int NodeCount => xpositions?.Length ?? 0;

    protected override void OnFirstFrame()
    {
        SpawnWater(leftX, widthX, topY, bottomY);
        if (Body?.material != null) Body.material.shader = Shaders.Find(Shaders.DefaultName);
    }

    public void SpawnWater(float Left, float Width, float Top, float Bottom)
    {
        var segments = SegmentsFor(Width);
        if (segments <= 0)
        {
            // No segment would divide every splash by zero; the water stays unbuilt and says why.
            Runtime.ReportError(this, $"Water2D: a width of {Width} makes no column (it needs at least 0.5)");
            return;
        }
        // Columns lie between nodes, so there is one more node: a width of 5 gives 25 columns, 26
        // nodes and a spacing of 0.2.
        var nodes = segments + 1;
        var local = Transform.LocalPosition;
        _z = local.Z;
        var line = Body = Object.AddComponent<LineRenderer>();
        line.material = materialOfTheTop ?? new Material();
        line.material.renderOrder = LineRenderOrder;
        line.startWidth = line.endWidth = 0.1f;
        line.PositionCount = nodes;
        baseheight = Top;
        bottom = Bottom;
        xpositions = new float[nodes];
        ypositions = new float[nodes];
        velocities = new float[nodes];
        accelerations = new float[nodes];
        _leftDeltas = new float[nodes];
        _rightDeltas = new float[nodes];
        meshobjects = new SceneObject[segments];
        meshes = new Mesh[segments];
        colliders = new SceneObject[segments];
        for (var i = 0; i < nodes; i++)
        {
            xpositions[i] = Left + Width * i / segments;
            ypositions[i] = Top;
            line.SetPosition(i, new Vector3(local.X + xpositions[i], local.Y + ypositions[i], _z));
        }
        for (var i = 0; i < segments; i++)
        {
            var mesh = meshes[i] = new Mesh
            {
                vertices = new Vector3[4],
                uv = [new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0)],
                triangles = [0, 1, 3, 3, 2, 0],
            };
            // Column i uses nodes i and i + 1, so the node loop above must have finished first.
            WriteQuad(i);
            SceneObject column;
            if (watermesh != null) column = Instantiate(watermesh, new Vector3(local.X, local.Y, 0f), Quaternion.Identity, Transform);
            else column = Runtime.CreateObject("WaterColumn", Transform);
            column.Transform.Position = new Vector3(local.X, local.Y, 0f);
            var view = column.GetComponentInChildren<MeshView>() ?? column.AddComponent<MeshView>();
            view.mesh = mesh;
            meshobjects[i] = column;

            var trigger = Runtime.CreateObject("Trigger", Transform);
            // Centred between its two nodes; WaterDetector later passes this trigger's local x to
            // Splash. With Left 0, Width 5 and 25 columns, the first centre is at 0.1.
            trigger.Transform.Position = new Vector3(Left + local.X + Width * (i + 0.5f) / segments, local.Y + Top - 0.5f, _z);
            trigger.Transform.LocalScale = new Vector3(Width / segments, 1f, 1f);
            trigger.AddComponent<BoxCollider>().isTrigger = true;
            trigger.AddComponent<WaterDetector>();
            colliders[i] = trigger;
        }
    }

    private void WriteQuad(int i)
    {
        // Edits the array in place, without assigning it back to the mesh. The order is top left,
        // top right, bottom left, bottom right, as uv and triangles expect.
        var v = meshes![i].vertices;
        v[0] = new Vector3(xpositions![i], ypositions![i], _z);
        v[1] = new Vector3(xpositions[i + 1], ypositions[i + 1], _z);
        v[2] = new Vector3(xpositions[i], bottom, _z);
        v[3] = new Vector3(xpositions[i + 1], bottom, _z);
    }

    protected override void OnPhysicsStep()
    {
        if (xpositions == null || ypositions == null || velocities == null || accelerations == null || Body == null) return;
        var n = xpositions.Length;
        var local = Transform.LocalPosition;
        for (var i = 0; i < n; i++)
        {
            // A still node 1 below baseheight gets a force of 0.02 * -1 = -0.02, so an
            // acceleration of +0.02 lifts it. Height moves by the old velocity first, so that pull
            // shows one step later.
            var force = springconstant * (ypositions[i] - baseheight) + velocities[i] * damping;
            accelerations[i] = -force;
            ypositions[i] += velocities[i];
            velocities[i] += accelerations[i];
            Body.SetPosition(i, new Vector3(local.X + xpositions[i], local.Y + ypositions[i], _z));
        }
        for (var pass = 0; pass < 8; pass++)
        {
            // Heights stay fixed during this loop and change only in the next one, so the deltas
            // of a pass are measured on the same surface, whatever the node order.
            for (var i = 0; i < n; i++)
            {
                if (i > 0)
                {
                    _leftDeltas[i] = spread * (ypositions[i] - ypositions[i - 1]);
                    velocities[i - 1] += _leftDeltas[i];
                }
                if (i < n - 1)
                {
                    _rightDeltas[i] = spread * (ypositions[i] - ypositions[i + 1]);
                    velocities[i + 1] += _rightDeltas[i];
                }
            }
            for (var i = 0; i < n; i++)
            {
                // What one node of a pair gains the other loses: a node 1 above a level surface
                // stands at 0.9 after the first pass, and its two neighbours at 0.05.
                if (i > 0) ypositions[i - 1] += _leftDeltas[i];
                if (i < n - 1) ypositions[i + 1] += _rightDeltas[i];
            }
        }
        UpdateMeshes();
    }

    public void UpdateMeshes()
    {
        if (meshes == null) return;
        for (var i = 0; i < meshes.Length; i++) WriteQuad(i);
    }

    /// <summary>Adds a push to the node nearest to x (relative to the water); outside the water nothing happens.</summary>
    public void Splash(float xpos, float velocity)
    {
        if (xpositions == null || velocities == null || xpositions.Length < 2) return;
        var first = xpositions[0];
        var last = xpositions[^1];
        if (xpos < first || xpos > last) return;
        // The share of the width, scaled to node numbers: with x from 0 to 5 and 26 nodes, 1.05
        // gives 5.25 and so node 5.
        var index = (int)MathF.Round((xpos - first) / (last - first) * (xpositions.Length - 1), MidpointRounding.ToEven);
        velocities[index] += velocity;
    }
}
