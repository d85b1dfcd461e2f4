using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// An endless ground of generated tile columns around a followed object: columns come into being ahead of it and
/// are reused once they fall behind. A column's height depends only on its position and the seed, so the ground
/// looks the same when the object comes back.
/// </summary>
public class InfiniteTerrain : Component
{
    public Transform? followed;
    public Sprite? topTile;
    public Sprite? fillTile;
    public int columnsAhead = 24;
    public int columnsBehind = 24;
    public int minHeight = 1;
    public int maxHeight = 6;
    /// <summary>Largest change of height from one column to the next.</summary>
    public int maxStep = 1;
    public int seed;
    /// <summary>World y of the lowest tile row.</summary>
    public float baseY;
    public string groundLayer = "Ground";
    public string groundTag = "Ground";

    private readonly Dictionary<int, int> _inserted = new();
    private readonly Dictionary<int, Column> _columns = new();
    private readonly Stack<Column> _free = new();
    private readonly List<int> _leaving = new();
    private int _from = int.MaxValue, _to = int.MinValue;

    private sealed class Column
    {
        public SceneObject Obj = null!;
        public BoxCollider Box = null!;
        public TileMap Tiles = null!;
    }

    /// <summary>The ground height (in tiles) of the column at a whole x.</summary>
    public int HeightAt(int x)
    {
        if (_inserted.TryGetValue(x, out var h)) return h;
        var span = Math.Max(0, maxHeight - minHeight);
        if (span == 0) return minHeight;
        // Hashed heights every few columns, blended between: the ground never climbs more than maxStep a column.
        var stride = Math.Max(1, (span + Math.Max(1, maxStep) - 1) / Math.Max(1, maxStep));
        var cell = (int)MathF.Floor(x / (float)stride);
        var t = (x - cell * stride) / (float)stride;
        float a = Hash(cell) % (span + 1), b = Hash(cell + 1) % (span + 1);
        return minHeight + (int)MathF.Floor(a + (b - a) * t + 0.5f);
    }

    /// <summary>Makes the column at x this tall (a point put into the ground); it is rebuilt at once.</summary>
    public void InsertPoint(int x, int height)
    {
        _inserted[x] = Math.Clamp(height, 0, 256);
        if (_columns.TryGetValue(x, out var c)) Build(c, x);
    }

    public int ColumnCount => _columns.Count;

    private int Hash(int i)
    {
        unchecked
        {
            var h = (uint)(i * 374761393 + seed * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            return (int)((h ^ (h >> 16)) & 0x7fffffff);
        }
    }

    protected override void OnLateFrame()
    {
        if (followed == null) return;
        var centre = (int)MathF.Floor(followed.Position.X);
        var from = centre - columnsBehind;
        var to = centre + columnsAhead;
        if (from == _from && to == _to) return;
        _leaving.Clear();
        foreach (var x in _columns.Keys)
            if (x < from || x > to) _leaving.Add(x);
        foreach (var x in _leaving)
        {
            var c = _columns[x];
            _columns.Remove(x);
            c.Obj.SetActive(false);
            _free.Push(c);
        }
        for (var x = from; x <= to; x++)
        {
            if (_columns.ContainsKey(x)) continue;
            var c = _free.Count > 0 ? _free.Pop() : NewColumn();
            _columns[x] = c;
            Build(c, x);
            c.Obj.SetActive(true);
        }
        _from = from;
        _to = to;
    }

    private Column NewColumn()
    {
        var obj = Runtime.CreateObject("TerrainColumn", Transform);
        obj.Tag = groundTag;
        var layer = ProjectSettings.Current.LayerIndex(groundLayer);
        if (layer >= 0) obj.Layer = layer;
        return new Column { Obj = obj, Box = obj.AddComponent<BoxCollider>(), Tiles = obj.AddComponent<TileMap>() };
    }

    private void Build(Column c, int x)
    {
        var h = Math.Max(0, HeightAt(x));
        c.Obj.Transform.LocalPosition = new Vector3(x + 0.5f, baseY, 0f);
        c.Box.size = new Vector2(1f, Math.Max(0.01f, h));
        c.Box.offset = new Vector2(0f, h * 0.5f - 0.5f);
        c.Box.Enabled = h > 0;
        c.Tiles.origin = Vector2.Zero;
        if (c.Tiles.width != 1 || c.Tiles.height != h) c.Tiles.Resize(1, h);
        for (var y = 0; y < h; y++) c.Tiles.SetCell(0, y, y == h - 1 ? topTile : fillTile);
    }
}
