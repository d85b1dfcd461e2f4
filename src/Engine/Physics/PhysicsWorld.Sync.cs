using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace HopQuest.Engine;

public sealed partial class PhysicsWorld
{
    private readonly int[] _layerMasks = new int[32];
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly HashSet<int> _ignoredLayers = new();
    private ProjectSettings? _layersFrom;
    private int _layersNoCollisionCount = -1, _layersCount = -1;
    private bool _layersDirty = true;
    private CollisionFilterDelegate? _allowContact;

    /// <summary>The layers a layer collides with: the project's matrix with the pairs ignored at run time taken out.</summary>
    internal int LayerMaskFor(int layer)
    {
        RefreshLayerMatrix();
        return _layerMasks[Math.Clamp(layer, 0, 31)];
    }

    internal bool LayersCollide(int a, int b) => (LayerMaskFor(a) & (1 << Math.Clamp(b, 0, 31))) != 0;

    private bool RefreshLayerMatrix()
    {
        var s = ProjectSettings.Current;
        if (!_layersDirty && ReferenceEquals(s, _layersFrom) && s.NoCollision.Count == _layersNoCollisionCount && s.Layers.Count == _layersCount)
            return false;
        _layersFrom = s;
        _layersNoCollisionCount = s.NoCollision.Count;
        _layersCount = s.Layers.Count;
        _layersDirty = false;
        for (var a = 0; a < 32; a++)
        {
            var mask = 0;
            for (var b = 0; b < 31; b++)
                if (s.Collides(a, b) && !_ignoredLayers.Contains(LayerKey(a, b))) mask |= 1 << b;
            _layerMasks[a] = mask;
        }
        return true;
    }

    private static int LayerKey(int a, int b) => a < b ? a * 32 + b : b * 32 + a;

    internal static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        var changed = ignore ? _ignoredPairs.Add(PairKey(a, b)) : _ignoredPairs.Remove(PairKey(a, b));
        if (!changed) return;
        // The filter costs a call per new pair, so it is only installed once a pair is ignored.
        Native.ContactManager.ContactFilter = _ignoredPairs.Count > 0 ? _allowContact ??= AllowContact : null;
        Refilter(a);
        Refilter(b);
    }

    public bool IsIgnored(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b));

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        var changed = ignore ? _ignoredLayers.Add(LayerKey(a, b)) : _ignoredLayers.Remove(LayerKey(a, b));
        if (changed) _layersDirty = true;
    }

    public bool IsLayerCollisionIgnored(int a, int b) => _ignoredLayers.Contains(LayerKey(a, b));

    private bool AllowContact(Fixture fa, Fixture fb) =>
        _ignoredPairs.Count == 0 || fa.Tag is not Collider a || fb.Tag is not Collider b || !_ignoredPairs.Contains(PairKey(a, b));

    /// <summary>Makes the library look at a collider's pairs again (after an ignore or a layer change).</summary>
    private static void Refilter(Collider c)
    {
        foreach (var f in c.Fixtures)
        {
            var g = f.CollisionGroup;
            f.CollisionGroup = (short)(g == 1 ? 2 : 1);
            f.CollisionGroup = g;
        }
    }

    private void RefilterAll()
    {
        foreach (var c in Colliders)
        {
            var with = c.BuiltTrigger ? Category.None : (Category)LayerMaskFor(c.BuiltLayer);
            foreach (var f in c.Fixtures) f.CollidesWith = with;
        }
    }

    // What the last sync saw: queries in a row with nothing moved, added or removed in between skip the walk over
    // every body and collider (two hundred enemies each asking for the ground would otherwise walk them all each time).
    private (int Changes, int Lists, int Frame, double Step) _synced = (-1, -1, -1, -1);

    /// <summary>Brings the world up to date with transforms and settings changed since the last step (queries too).</summary>
    internal void SyncForQuery()
    {
        var clocks = Runtime.Clocks;
        var now = (Transform.AnyChange, ListChanges, clocks.Frame, clocks.PhysicsTime);
        if (now == _synced) return;
        SyncObjects();
        _synced = (Transform.AnyChange, ListChanges, clocks.Frame, clocks.PhysicsTime);
    }

    private void SyncObjects()
    {
        if (RefreshLayerMatrix()) RefilterAll();
        for (var i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            ApplyBodySettings(b);
            var t = b.Transform;
            if (t.Version == b.SeenVersion && !b.NeedsTeleport) continue;
            var pose = Pose2D.Of(t);
            b.Native!.SetTransform(pose.Position.ToA(), pose.Angle);
            b.SyncedPosition = pose.Position;
            b.SyncedAngle = pose.Angle;
            b.SeenVersion = t.Version;
            b.NeedsTeleport = false;
            b.LastWritten = b.DrawFrom = b.DrawTo = t.Position;
            b.DrawAngleFrom = b.DrawAngleTo = pose.Angle;
            if (b.Native.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) b.Native.Awake = true;
        }
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Native == null) { Attach(c); continue; }
            // The layer of a collider standing on its own is looked at when its object tells of a change.
            var quiet = c.OwnsNative && !c.Moved;
            if (c.isTrigger != c.BuiltTrigger || (!quiet && c.Object.Layer != c.BuiltLayer) || c.ShapeChanged())
            {
                RefreshCollider(c);
                continue;
            }
            if (c.friction != c.BuiltFriction || c.bounciness != c.BuiltBounciness)
            {
                c.BuiltFriction = c.friction;
                c.BuiltBounciness = c.bounciness;
                foreach (var f in c.Fixtures) { f.Friction = c.friction; f.Restitution = c.bounciness; }
            }
            // A collider standing on its own only moves when its transform tells it so.
            if (quiet) continue;
            c.Moved = false;
            var t = c.Transform;
            if (t.Version == c.SeenVersion) continue;
            c.SeenVersion = t.Version;
            if (FindOwner(c) != c.Owner) { RefreshCollider(c); continue; }
            var pose = c.OwnsNative ? Pose2D.Of(t) : new Pose2D(c.Native.Position.ToN(), c.Native.Rotation);
            if (c.OwnsNative && (pose.Position != c.Native.Position.ToN() || pose.Angle != c.Native.Rotation))
                c.Native.SetTransform(pose.Position.ToA(), pose.Angle);
            var map = Affine2.Of(t).Relative(pose);
            if (!map.Near(c.BuiltMap)) RefreshCollider(c);
        }
        for (var i = 0; i < Hinges.Count; i++) Hinges[i].Sync(this);
    }

    private void SyncBeforeStep(float dt)
    {
        SyncObjects();
        var g = ProjectSettings.Current.Gravity;
        _continuousBodies = 0;
        for (var i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            var n = b.Native!;
            if (!n.Enabled || b.bodyType == BodyType.Static) continue;
            if (b.continuous && HasSolid(b)) _continuousBodies++;
            if (b.HasMoveTarget)
            {
                b.HasMoveTarget = false;
                b.VelocityBeforeMove = n.LinearVelocity.ToN();
                var v = (b.MoveTarget - n.Position.ToN()) / dt;
                n.LinearVelocity = v.ToA();
                b.HasMoveTarget = true;
                continue;
            }
            if (b.bodyType != BodyType.Dynamic || !n.Awake) continue;
            var vel = n.LinearVelocity;
            if (b.gravityScale != 0) { vel.X += g.X * b.gravityScale * dt; vel.Y += g.Y * b.gravityScale * dt; }
            if ((b.constraints & BodyConstraints.FreezePositionX) != 0) vel.X = 0;
            if ((b.constraints & BodyConstraints.FreezePositionY) != 0) vel.Y = 0;
            n.LinearVelocity = vel;
        }
    }

    private static bool HasSolid(Body b)
    {
        var list = b.Colliders;
        for (var i = 0; i < list.Count; i++)
            if (!list[i].BuiltTrigger && list[i].Fixtures.Count > 0) return true;
        return false;
    }

    /// <summary>After the step: frozen axes go back, and every moving body writes its object's transform.</summary>
    private void WriteBack()
    {
        for (var i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            var n = b.Native!;
            if (!n.Enabled || b.bodyType == BodyType.Static) continue;
            if (b.HasMoveTarget) { b.HasMoveTarget = false; n.LinearVelocity = b.VelocityBeforeMove.ToA(); }
            var pos = n.Position.ToN();
            var angle = n.Rotation;
            var frozen = b.constraints & BodyConstraints.FreezePosition;
            if (frozen != 0)
            {
                var held = new Vector2((frozen & BodyConstraints.FreezePositionX) != 0 ? b.SyncedPosition.X : pos.X,
                                       (frozen & BodyConstraints.FreezePositionY) != 0 ? b.SyncedPosition.Y : pos.Y);
                if (held != pos) { pos = held; n.SetTransform(pos.ToA(), angle); }
            }
            var t = b.Transform;
            var carried = t.Version != b.SeenVersion;
            if (!carried && pos == b.SyncedPosition && angle == b.SyncedAngle)
            {
                b.DrawFrom = b.DrawTo;
                b.DrawAngleFrom = b.DrawAngleTo;
                continue;
            }
            var before = t.Position;
            b.DrawFrom = carried ? before : b.DrawTo;
            b.DrawAngleFrom = carried ? Pose2D.Of(t).Angle : b.DrawAngleTo;
            // A parent that moved this step (a platform) carries the body along on top of its own motion.
            var carry = carried ? before.XY() - b.LastWritten.XY() : Vector2.Zero;
            var moved = pos != b.SyncedPosition || carry != Vector2.Zero;
            var placed = new Vector3(pos + carry, before.Z);
            if (moved) t.Position = placed;
            var turned = angle != b.SyncedAngle;
            if (turned)
            {
                // Under a mirrored parent a turn of the rotation-only world rotation draws the other way round.
                var turn = angle - b.SyncedAngle;
                if (t.Parent is { MirroredByScale: true }) turn = -turn;
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn) * t.Rotation;
            }
            b.SyncedPosition = pos;
            b.SyncedAngle = angle;
            // A root's position is what was written, exactly: its world matrix is left to whoever reads it next.
            b.LastWritten = b.DrawTo = moved && !turned && t.Parent == null ? placed : t.Position;
            // Only a turn or a carrying parent changes the world angle: moving the position leaves it as it was.
            if (turned || carried) b.DrawAngleTo = Pose2D.Of(t).Angle;
            b.SeenVersion = t.Version;
            if (carry != Vector2.Zero) b.NeedsTeleport = true;
            var cs = b.Colliders;
            for (var k = 0; k < cs.Count; k++) cs[k].SeenVersion = cs[k].Transform.Version;
        }
    }
}
