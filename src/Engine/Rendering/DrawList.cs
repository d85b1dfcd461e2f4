/*
 * Collects the visible things of one camera into a flat array and provides them in drawing order.
 * Build takes the view bounds, lets an Add method per kind cull and append items through Next,
 * then packs each item's sorting fields and array position into a long key. Only the keys are
 * sorted; the indexer follows a key back to its item. The arrays are kept between builds, so the
 * contents hold until the next Build.
 */
using System.Numerics;

namespace HopQuest.Engine;

/// <summary>What one draw item is: a quad (sprite, tile, particle, or a plain rectangle when it has no sprite), a line or a mesh.</summary>
public enum DrawKind : byte { Quad, Line, Mesh }

/// <summary>One thing to draw, in world units; the backend maps it to pixels.</summary>
public struct DrawItem
{
    public DrawKind Kind;

    /// <summary>The sprite of a quad; null draws a filled rectangle of the colour.</summary>
    public Sprite? Sprite;

    /// <summary>World position of the quad's pivot.</summary>
    public Vector2 Position;

    /// <summary>World size of the quad (never negative).</summary>
    public Vector2 Size;

    /// <summary>Pivot in the quad's own 0..1 space (lower left origin), before flips.</summary>
    public Vector2 Pivot;

    /// <summary>Counter-clockwise, in radians.</summary>
    public float Angle;
    public bool FlipX;
    public bool FlipY;
    public Color Color;
    public Material? Material;

    /// <summary>The line renderer or mesh view of those kinds.</summary>
    public Component? Source;
    /// <summary>
    /// Layer and Order feed the sort key, which clamps them to the bits it has; values past a limit
    /// tie there and the next field decides.
    /// </summary>
    public int Layer;
    public int Order;
}

/// <summary>Builds what one camera draws: culled to its view, sorted by draw layer, then order, then render order, then enable order.</summary>
/// <remarks>Reused frame after frame; it allocates only when it grows.</remarks>
public sealed class DrawList
{
    /// <summary>
    /// Width of the item position in the low bits of a key. It also sets the ceiling on items in
    /// one build, 1 &lt;&lt; 20 = 1048576.
    /// </summary>
    private const int SeqBits = 20;
    private DrawItem[] _items = new DrawItem[256];
    private long[] _keys = new long[256];
    private int _count;
    /// <summary>
    /// View bounds of the current build, set by Build before any Add method runs, as culling and
    /// the tile range both read them.
    /// </summary>
    private Vector2 _min, _max;

    public int Count => _count;

    /// <summary>The i-th item in drawing order.</summary>
    public ref readonly DrawItem this[int index] => ref _items[(int)(_keys[index] & ((1 << SeqBits) - 1))];

    /// <summary>Items culled away in the last build (for figures and tests).</summary>
    public int Culled { get; private set; }

    public void Build(Runtime runtime, ViewCamera camera)
    {
        _count = 0;
        Culled = 0;
        camera.GetViewBounds(out _min, out _max);
        var world = runtime.Render;
        foreach (var map in world.TileMaps) if (map.IsActiveAndEnabled) AddTiles(world, map);
        foreach (var s in world.Sprites) if (s.IsActiveAndEnabled) AddSprite(world, s);
        foreach (var ps in world.Particles) if (ps.IsActiveAndEnabled) AddParticles(world, ps);
        foreach (var line in world.Lines) if (line.IsActiveAndEnabled) AddLine(world, line);
        foreach (var m in world.Meshes) if (m.IsActiveAndEnabled) AddMesh(world, m);
        // Keys are made once all items are in, and by index, since _items may have been replaced
        // by a larger array while filling.
        for (var i = 0; i < _count; i++) _keys[i] = Key(_items[i], i);
        // Array.Sort is not stable, but the position in the low bits makes each key different, so
        // items equal in all else keep the order they were added in.
        Array.Sort(_keys, 0, _count);
    }

    private static long Key(in DrawItem item, int seq)
    {
        long layer = Math.Clamp(item.Layer, 0, 255);
        // Adding 1 << 23 shifts the signed order into 0..2^24-1, so negatives sort first and
        // cannot spill into the layer bits: order -1 becomes 8388607 and order 0 becomes 8388608.
        long order = Math.Clamp(item.Order, -(1 << 23), (1 << 23) - 1) + (1 << 23);
        long render = Math.Clamp(item.Material?.renderOrder ?? 0, -2048, 2047) + 2048;
        // From the top: 8 bits of layer, 24 of order, 12 of render order and 20 of position. An
        // item without a material counts as render order 0, stored as 2048.
        return (layer << 56) | (order << 32) | (render << SeqBits) | (uint)seq;
    }

    private bool Visible(Vector2 min, Vector2 max)
    {
        // Bounds that only touch the view's edge count as visible.
        if (min.X <= _max.X && max.X >= _min.X && min.Y <= _max.Y && max.Y >= _min.Y) return true;
        Culled++;
        return false;
    }

    /// <summary>
    /// Hands out the next free item by reference into _items. Fill it before calling Next again,
    /// because growth moves the items to a new array and a reference taken earlier would write to
    /// the old one.
    /// </summary>
    private ref DrawItem Next()
    {
        if (_count == _items.Length)
        {
            // Capacity doubles from 256 and so lands exactly on 1 << 20, where this stops it; one
            // more item would have a position too large for its key bits.
            if (_count >= 1 << SeqBits) throw new InvalidOperationException("more than a million things to draw in one view");
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _keys, _count * 2);
        }
        ref var item = ref _items[_count++];
        // Clears what an earlier build left in the slot; the Add methods set only the fields they
        // need and rely on the rest being zero or null.
        item = default;
        return ref item;
    }

    private void AddSprite(RenderWorld world, SpriteView view)
    {
        var s = view.sprite;
        if (s == null) return;
        var pose = DrawPose.Of(view.Transform, view.DrawnPose);
        var size = s.WorldSize * pose.Scale;
        // A mirrored pose and a flipped view cancel out, so the sprite then faces its usual way.
        var flipX = pose.Mirrored ^ view.flipX;
        DrawBounds.OfQuad(pose.Position, size, s.Pivot, pose.Angle, flipX, view.flipY, out var min, out var max);
        if (!Visible(min, max)) return;
        ref var it = ref Next();
        it.Kind = DrawKind.Quad;
        it.Sprite = s;
        it.Position = pose.Position;
        it.Size = size;
        it.Pivot = s.Pivot;
        it.Angle = pose.Angle;
        it.FlipX = flipX;
        it.FlipY = view.flipY;
        it.Color = view.material == null ? view.color : view.color * view.material.color;
        it.Material = view.material;
        it.Layer = world.DrawLayerIndex(view.drawLayer);
        it.Order = view.order;
    }

    private void AddTiles(RenderWorld world, TileMap map)
    {
        // Limits the loops to the cells in the view's range, so cells outside it are not visited
        // and do not add to Culled.
        map.CellRange(_min, _max, out var x0, out var y0, out var x1, out var y1);
        var layer = world.DrawLayerIndex(map.drawLayer);
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var s = map.cells[y * map.width + x];
            if (s == null) continue;
            var c = map.CellCenter(x, y);
            var size = s.WorldSize;
            // Tiles are not turned, so the lower left corner follows from the pivot: a 1 by 1
            // sprite with pivot 0.5, 0.5 at (3, 2) starts at (2.5, 1.5).
            var min = c - s.Pivot * size;
            if (!Visible(min, min + size)) continue;
            ref var it = ref Next();
            it.Kind = DrawKind.Quad;
            it.Sprite = s;
            it.Position = c;
            it.Size = size;
            it.Pivot = s.Pivot;
            it.Color = map.color;
            it.Layer = layer;
            it.Order = map.order;
        }
    }

    private void AddParticles(RenderWorld world, ParticleSystem ps)
    {
        if (ps.ParticleCount == 0) return;
        ps.GetWorldBounds(out var min, out var max);
        // The system is culled as a whole: it adds one to Culled however many particles it has,
        // and when it passes, particles outside the view are added too.
        if (!Visible(min, max)) return;
        var layer = world.DrawLayerIndex(ps.drawLayer);
        var tint = ps.material?.color ?? Color.White;
        var parts = ps.Particles;
        for (var i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            ref var it = ref Next();
            it.Kind = DrawKind.Quad;
            it.Sprite = ps.sprite;
            it.Position = ps.WorldPosition(p);
            // Scales the sprite's longer side to 1, so p.Size sets that side and the proportions
            // stay: a 2 by 1 sprite at size 0.5 is drawn 0.5 by 0.25. Without a sprite the
            // particle is a square.
            var aspect = ps.sprite == null ? Vector2.One : ps.sprite.WorldSize / MathF.Max(ps.sprite.WorldSize.X, ps.sprite.WorldSize.Y);
            it.Size = aspect * p.Size;
            it.Pivot = new Vector2(0.5f, 0.5f);
            it.Color = ps.ColorAt(p.LifeFraction) * tint;
            it.Material = ps.material;
            it.Layer = layer;
            it.Order = ps.order;
        }
    }

    private void AddLine(RenderWorld world, LineRenderer line)
    {
        // A single point makes no segment, so such a line is skipped and not counted as culled.
        if (line.PositionCount < 2) return;
        line.GetWorldBounds(out var min, out var max);
        if (!Visible(min, max)) return;
        ref var it = ref Next();
        it.Kind = DrawKind.Line;
        it.Source = line;
        // Position and Size stay zero for a line; its points are reached through Source.
        it.Color = line.startColor;
        it.Material = line.material;
        it.Layer = world.DrawLayerIndex(line.drawLayer);
        it.Order = line.order;
    }

    private void AddMesh(RenderWorld world, MeshView view)
    {
        var mesh = view.mesh;
        // Fewer than three indices make no triangle. These checks come before the bounds are asked
        // for, so a mesh that fails them never reaches culling.
        if (mesh == null || mesh.triangles.Length < 3 || !mesh.IsValid) return;
        view.GetWorldBounds(out var min, out var max);
        if (!Visible(min, max)) return;
        ref var it = ref Next();
        it.Kind = DrawKind.Mesh;
        it.Source = view;
        it.Color = view.material == null ? view.color : view.color * view.material.color;
        it.Material = view.material;
        it.Layer = world.DrawLayerIndex(view.drawLayer);
        it.Order = view.order;
    }
}
