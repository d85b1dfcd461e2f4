using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace HopQuest.Engine;

/// <summary>
/// A physics shape on an object. It belongs to the nearest enabled <see cref="Body"/> on its object or a parent;
/// without one it is static and follows its own transform. The object's layer decides what it collides with.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector2 offset;
    public float friction = 0.4f;
    public float bounciness;

    private static int _nextId;
    internal int Id = Interlocked.Increment(ref _nextId);
    internal List<AFixture> Fixtures = new(1);
    // Fixtures taken off this frame and the set taken off before, kept to be put back when the same shape returns
    // (a walker's flip goes back and forth between two shapes).
    internal List<AFixture> Outgoing = new(1), Spare = new(1);
    internal Affine2 OutgoingMap, SpareMap;
    internal bool OutgoingTrigger, SpareTrigger;
    // The mirror image of the shape, made ahead so a walker's first turn finds it waiting like later turns do.
    internal List<AFixture> Mirror = new(1);
    internal Affine2 MirrorMap;
    internal bool MirrorTrigger;
    /// <summary>A copy made ahead for reuse (the world keeps room for it in its lists).</summary>
    internal bool MadeSpare;
    internal PhysicsWorld? World;
    internal Body? Owner;
    internal ABody? Native;
    internal bool OwnsNative;
    internal int Slot = -1;
    internal int TriggerSlot = -1;
    internal int SeenVersion = -1;
    /// <summary>The live contact pairs this collider is in.</summary>
    internal readonly List<ContactPair> Pairs = new(4);
    /// <summary>Set when the transform (or the layer) of a collider without a body changed since the last sync.</summary>
    internal bool Moved;
    internal bool BuiltTrigger;
    internal int BuiltLayer;
    internal float BuiltFriction, BuiltBounciness;
    internal Affine2 BuiltMap;
    private int _listenChanges = -1;
    private Body? _listenOwner;
    private SceneObject? _listenObject;
    private bool _hasCalls, _hasObjectHandler, _wantsEveryStep, _collisionContinue, _triggerContinue;

    /// <summary>Whether any component that would receive this collider's calls wants them (kept until a component is added or taken anywhere, or the body changes).</summary>
    internal bool HasListeners(out bool objectHandler)
    {
        if (_listenChanges != SceneObject.ComponentChanges || _listenOwner != Owner || _listenObject != Object)
        {
            var bodyObj = Owner?.Object;
            _listenChanges = SceneObject.ComponentChanges;
            _listenOwner = Owner;
            _listenObject = Object;
            _hasCalls = _hasObjectHandler = _wantsEveryStep = _collisionContinue = _triggerContinue = false;
            Scan(Object);
            if (bodyObj != null && bodyObj != Object) Scan(bodyObj);
        }
        objectHandler = _hasObjectHandler;
        return _hasCalls || _hasObjectHandler;
    }

    private void Scan(SceneObject o)
    {
        foreach (var c in o.ComponentList)
        {
            if (c.Info.HasContactCalls) _hasCalls = true;
            if (c.Info.HasCollisionContinue) _collisionContinue = true;
            if (c.Info.HasTriggerContinue) _triggerContinue = true;
            if (c is IObjectContactHandler) _hasObjectHandler = true;
            if (c.Info.HasLaterCollisionCalls || c is IObjectContactHandler) _wantsEveryStep = true;
        }
    }

    /// <summary>Whether any component that hears this collider's calls overrides the continue call of that kind.</summary>
    /// <remarks>Read after <see cref="HasListeners"/>, which keeps the answer up to date.</remarks>
    internal bool WantsContinue(bool trigger) => trigger ? _triggerContinue : _collisionContinue;

    /// <summary>Whether anyone here reads a touching pair's points after its first step (as the last <see cref="HasListeners"/> found).</summary>
    internal bool WantsPointsEveryStep => _wantsEveryStep;

    /// <summary>The body this collider belongs to, or null when it is static on its own.</summary>
    public Body? AttachedBody => Owner;

    /// <summary>The trigger flag; setting it ends the collider's current contacts with end calls.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.RefreshCollider(this);
        }
    }

    /// <summary>The object gameplay treats as "the other object": the body's object, or this collider's own.</summary>
    public SceneObject Root => Owner?.Object ?? Object;

    /// <summary>The world position of the shape's centre (its offset placed by the transform): one merged tile run's centre, say.</summary>
    public Vector2 Center
    {
        get
        {
            var p = Transform.TransformPoint(new System.Numerics.Vector3(offset, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>True when the collider takes part in the simulation now.</summary>
    public bool IsSimulated => Fixtures.Count > 0 && Native is { Enabled: true };

    /// <summary>Whether a world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        World?.SyncForQuery();
        var p = point.ToA();
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>Adds this collider's shapes, mapped into the body's space by <paramref name="map"/>.</summary>
    internal abstract void BuildShapes(in Affine2 map, float density, List<Shape> into);

    /// <summary>True when a shape setting changed since the shapes were built.</summary>
    internal abstract bool ShapeChanged();

    /// <summary>Remembers the shape settings the shapes are built from.</summary>
    internal abstract void KeepShapeSettings();

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>The fixtures its first enabling on its body would build, made now and waiting as fixtures taken off do.</summary>
    protected internal override void PrepareSpare()
    {
        PhysicsWorld.Of(Runtime).SpareMade(this);
        Body? owner = null;
        for (var t = Transform; t != null && owner == null; t = t.Parent)
            foreach (var comp in t.Object.ComponentList)
                if (comp is Body { Enabled: true } b) { owner = b; break; }
        // A collider without a body builds a body of its own each time, and nothing of that is kept.
        if (owner == null || Spare.Count > 0) return;
        var map = Affine2.Of(Transform).Relative(Pose2D.Of(owner.Transform));
        BuildLoose(map, Spare);
        SpareMap = map;
        SpareTrigger = isTrigger;
        Mirror.Clear();
        BuildLoose(map.Mirrored, Mirror);
        MirrorMap = map.Mirrored;
        MirrorTrigger = isTrigger;
        KeepShapeSettings();
    }

    /// <summary>Fixtures for the shape under a map, not on any body, waiting as fixtures taken off do.</summary>
    internal void BuildLoose(in Affine2 map, List<AFixture> into)
    {
        var shapes = new List<Shape>(1);
        BuildShapes(map, isTrigger ? 0f : 1f, shapes);
        foreach (var s in shapes)
        {
            var f = new AFixture(s) { Tag = this, IsSensor = isTrigger, Friction = friction, Restitution = bounciness };
            // What a fixture put back is reset from is made now too, not at the first use.
            FixtureReset.ToFresh(f);
            into.Add(f);
        }
    }

    /// <summary>The base settings and a new collider's state, for a kept copy taken again (see <see cref="Component.ResetToCopyOf"/>).</summary>
    private protected void ResetColliderTo(Collider t)
    {
        isTrigger = t.isTrigger;
        offset = t.offset;
        friction = t.friction;
        bounciness = t.bounciness;
        // A new collider takes the next number: pairs are ordered by it.
        Id = Interlocked.Increment(ref _nextId);
        // The fixtures it had are put back when the same shape is built again, as after any removal.
        if (Outgoing.Count > 0)
        {
            (Spare, Outgoing) = (Outgoing, Spare);
            // The other facing it had waits as the mirror image, unless one waits already.
            if (Mirror.Count == 0 && Outgoing.Count > 0)
            {
                (Mirror, Outgoing) = (Outgoing, Mirror);
                MirrorMap = SpareMap;
                MirrorTrigger = SpareTrigger;
            }
            SpareMap = OutgoingMap;
            SpareTrigger = OutgoingTrigger;
            Outgoing.Clear();
        }
        Fixtures.Clear();
        World = null;
        Owner = null;
        Native = null;
        OwnsNative = false;
        Slot = -1;
        TriggerSlot = -1;
        SeenVersion = -1;
        BuiltTrigger = false;
        BuiltLayer = 0;
        BuiltFriction = BuiltBounciness = 0f;
        BuiltMap = default;
        _listenChanges = -1;
        _listenOwner = null;
        _listenObject = null;
        _hasCalls = _hasObjectHandler = _wantsEveryStep = _collisionContinue = _triggerContinue = false;
    }

    public override string ToString() => $"{Object?.Name ?? "?"} ({GetType().Name})";
}
