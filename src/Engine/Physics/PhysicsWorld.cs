using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace HopQuest.Engine;

/// <summary>
/// The physics of one runtime: keeps bodies and colliders in step with their transforms, steps the world,
/// writes transforms back and delivers the contact calls.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, ITransformWatch
{
    internal readonly AWorld Native;
    internal readonly Runtime Runtime;

    /// <summary>Counts bodies and colliders added and removed.</summary>
    internal int ListChanges;
    internal readonly ContactTracker Contacts;
    internal readonly List<Body> Bodies = new();
    internal readonly List<Collider> Colliders = new();
    internal readonly List<Collider> Triggers = new();
    internal readonly List<HingeJoint> Hinges = new();
    private readonly List<Shape> _shapes = new(4);
    private readonly List<Collider> _scratch = new();
    private readonly List<Action> _deferred = new();
    private ABody? _anchor;
    internal readonly Collider[] OneResult = new Collider[1];
    internal readonly ShapeOverlap Overlap = new();
    // Copies made ahead for reuse (bodies, colliders, triggers among them) and how many of each are listed now: the
    // lists keep room for every one of them at once, so a crowd of shots larger than any before does not grow them.
    private int _spareBodies, _spareBodiesIn, _spareColliders, _spareCollidersIn, _spareTriggers, _spareTriggersIn;

    // Continuous bodies with a solid collider: only they can be stopped by the swept pass, so only they turn it on.
    private int _continuousBodies;

    /// <summary>Whether fixtures taken off are put back when the same shape returns (off only to compare against new ones).</summary>
    internal bool ReuseFixtures = true;

    public PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        Native = new AWorld(new nkast.Aether.Physics2D.Common.Vector2(0, 0));
        NativeContactPool.Fill(Native.ContactManager, NativeContactPool.Prepared);
        Contacts = new ContactTracker(this);
        runtime.Clocks.PhysicsStep = MathF.Max(0.0001f, ProjectSettings.Current.PhysicsStep);
    }

    /// <summary>The physics world of a runtime, created on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        if (runtime.Physics is PhysicsWorld w) return w;
        w = new PhysicsWorld(runtime);
        runtime.Physics = w;
        return w;
    }

    /// <summary>The current runtime's physics world.</summary>
    public static PhysicsWorld Current => Of(Runtime.Current);

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    public int BodyCount => Bodies.Count;
    public int ColliderCount => Colliders.Count;

    /// <summary>Collider pairs touching after the last step (collisions and triggers).</summary>
    public int ContactCount => Contacts.ActiveCount;

    /// <summary>A static body that joints pinned to the world hang from.</summary>
    internal ABody Anchor => _anchor ??= NotSwept(Native.CreateBody(default, 0, ABodyType.Static));

    /// <summary>
    /// Left out of the swept pass: the library would otherwise sweep every moving body against every static and
    /// kinematic one once any body is continuous, so a bullet anywhere would change how everything else lands.
    /// </summary>
    private static ABody NotSwept(ABody b)
    {
        b.IgnoreCCD = true;
        return b;
    }

    public void Step(float dt)
    {
        SyncBeforeStep(dt);
        // The library's swept collision allocates per swept pair; only continuous bodies with something solid need it.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = _continuousBodies > 0;
        Native.Step(dt);
        StepCount++;
        WriteBack();
        Contacts.Update();
        RunDeferred();
    }

    /// <summary>Runs an action now, or once the world is unlocked if it is in the middle of a step.</summary>
    internal void WhenUnlocked(Action action)
    {
        if (Native.IsLocked) _deferred.Add(action);
        else action();
    }

    private void RunDeferred()
    {
        for (var i = 0; i < _deferred.Count; i++) _deferred[i]();
        _deferred.Clear();
    }

    // ---- bodies ----

    internal void AddBody(Body b)
    {
        if (b.World == null)
        {
            b.World = this;
            var pose = Pose2D.Of(b.Transform);
            if (b.Kept is { } kept && NativeBodyReset.CanReset(kept))
            {
                NativeBodyReset.Revive(Native, kept, pose.Position.ToA(), pose.Angle, ToNative(b.bodyType));
                b.Native = kept;
            }
            else b.Native = Native.CreateBody(pose.Position.ToA(), pose.Angle, ToNative(b.bodyType));
            b.Kept = null;
            b.Native.Tag = b;
            b.Native.IgnoreCCD = !b.continuous;
            b.Native.IgnoreGravity = true;
            b.SyncedPosition = pose.Position;
            b.SyncedAngle = pose.Angle;
            b.SeenVersion = b.Transform.Version;
            b.LastWritten = b.DrawFrom = b.DrawTo = b.Transform.Position;
            b.DrawAngleFrom = b.DrawAngleTo = pose.Angle;
            ApplyBodySettings(b);
            if (b.MadeSpare) _spareBodiesIn++;
            else KeepRoom(Bodies, _spareBodies - _spareBodiesIn + 1);
            b.Slot = Bodies.Count;
            Bodies.Add(b);
            ListChanges++;
            _bodyOf.TryAdd(b.Object, b);
            RehomeColliders(b.Object);
            return;
        }
        if (b.Native != null) b.Native.Enabled = true;
        b.NeedsTeleport = true;
    }

    internal void DisableBody(Body b)
    {
        foreach (var c in b.Colliders) Contacts.EndAll(c);
        if (b.Native != null) b.Native.Enabled = false;
    }

    internal void RemoveBody(Body b)
    {
        if (b.World != this || b.Native == null) return;
        foreach (var c in b.Colliders) Contacts.EndAll(c);
        foreach (var h in Hinges) h.ForgetBody(b.Native);
        var native = b.Native;
        var slot = b.Slot;
        var last = Bodies[^1];
        ListChanges++;
        Bodies[slot] = last;
        last.Slot = slot;
        Bodies.RemoveAt(Bodies.Count - 1);
        if (b.MadeSpare) _spareBodiesIn--;
        b.Slot = -1;
        _scratch.Clear();
        _scratch.AddRange(b.Colliders);
        foreach (var c in _scratch) DetachFixtures(c);
        b.Colliders.Clear();
        b.Native = null;
        b.Kept = native;
        ForgetBodyOf(b);
        if (Native.IsLocked) RemoveWhenUnlocked(native);
        else Native.Remove(native);
        // Colliders left behind belong to a parent body now, or stand on their own.
        foreach (var c in _scratch)
            if (c.IsActiveAndEnabled && !c.IsDestroyed) Attach(c);
        _scratch.Clear();
    }

    /// <summary>Colliders under an object whose nearest body changed are moved onto it.</summary>
    private void RehomeColliders(SceneObject root)
    {
        _scratch.Clear();
        root.GetComponentsInChildren(_scratch);
        foreach (var c in _scratch)
            if (c.World == this && c.Slot >= 0 && FindOwner(c) != c.Owner) { DetachFixtures(c); Attach(c); }
        _scratch.Clear();
    }

    internal static ABodyType ToNative(BodyType t) => t switch
    {
        BodyType.Kinematic => ABodyType.Kinematic,
        BodyType.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    private void ApplyBodySettings(Body b)
    {
        var n = b.Native!;
        if (b.AppliedType != b.bodyType)
        {
            var wasStatic = b.AppliedType == BodyType.Static;
            b.AppliedType = b.bodyType;
            n.BodyType = ToNative(b.bodyType);
            n.IgnoreGravity = true;
            b.MassDirty = true;
            if (wasStatic) n.Awake = true;
        }
        if (b.AppliedDrag != b.drag) { b.AppliedDrag = b.drag; n.LinearDamping = MathF.Max(0, b.drag); }
        if (b.AppliedAngularDrag != b.angularDrag) { b.AppliedAngularDrag = b.angularDrag; n.AngularDamping = MathF.Max(0, b.angularDrag); }
        if (b.AppliedConstraints != b.constraints)
        {
            b.AppliedConstraints = b.constraints;
            n.FixedRotation = (b.constraints & BodyConstraints.FreezeRotation) != 0;
            b.MassDirty = true;
            var v = n.LinearVelocity;
            if ((b.constraints & BodyConstraints.FreezePositionX) != 0) v.X = 0;
            if ((b.constraints & BodyConstraints.FreezePositionY) != 0) v.Y = 0;
            if (b.bodyType != BodyType.Static) n.LinearVelocity = v;
        }
        if (b.AppliedCanSleep != b.canSleep || b.AppliedType == (BodyType)(-1)) { b.AppliedCanSleep = b.canSleep; n.SleepingAllowed = b.canSleep; }
        if (b.AppliedContinuous != b.continuous) { b.AppliedContinuous = b.continuous; n.IsBullet = b.continuous; n.IgnoreCCD = !b.continuous; }
        if (b.AppliedMass != b.mass) { b.AppliedMass = b.mass; b.MassDirty = true; }
        if (b.MassDirty) ApplyMass(b);
    }

    /// <summary>Mass comes from the setting; solid shapes give the centre and inertia (triggers weigh nothing).</summary>
    private static void ApplyMass(Body b)
    {
        b.MassDirty = false;
        var n = b.Native!;
        if (b.bodyType != BodyType.Dynamic) return;
        n.ResetMassData();
        var m0 = n.Mass;
        var i0 = n.Inertia;
        var m = MathF.Max(1e-6f, b.mass);
        n.Mass = m;
        if (!n.FixedRotation && m0 > 0 && i0 > 0) n.Inertia = i0 * m / m0;
    }

    // ---- colliders ----

    void ITransformWatch.Changed(Transform t)
    {
        var list = t.Object.ComponentList;
        var watched = false;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c.World != this || !c.OwnsNative) continue;
            c.Moved = true;
            watched = true;
        }
        // Nothing here stands on its own any more (it joined a body, or went): the transform is not watched.
        if (!watched) t.Watch = null;
    }

    internal void AddCollider(Collider c)
    {
        c.World = this;
        if (c.Slot < 0)
        {
            if (c.MadeSpare) _spareCollidersIn++;
            else KeepRoom(Colliders, _spareColliders - _spareCollidersIn + 1);
            c.Slot = Colliders.Count;
            Colliders.Add(c);
        }
        ListChanges++;
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Slot < 0) return;
        ListChanges++;
        Contacts.EndAll(c);
        DetachFixtures(c);
        var last = Colliders[^1];
        Colliders[c.Slot] = last;
        last.Slot = c.Slot;
        Colliders.RemoveAt(Colliders.Count - 1);
        if (c.MadeSpare) _spareCollidersIn--;
        c.Slot = -1;
        SetTriggerListed(c, false);
    }

    /// <summary>The trigger flag, layer or shape changed: end the contacts and build the fixtures again.</summary>
    internal void RefreshCollider(Collider c)
    {
        if (c.Slot < 0) return;
        if (c.BuiltTrigger != c.isTrigger) Contacts.EndAll(c);
        DetachFixtures(c);
        Attach(c);
    }

    // The body in the world of each object that has one: finding a collider's body never walks a component list,
    // so an object holding thousands of tile colliders builds in linear time.
    private readonly Dictionary<SceneObject, Body> _bodyOf = new(ReferenceEqualityComparer.Instance);

    internal Body? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (_bodyOf.TryGetValue(t.Object, out var b) && b.Native != null && !b.IsDestroyed) return b;
        return null;
    }

    private void ForgetBodyOf(Body b)
    {
        if (!_bodyOf.TryGetValue(b.Object, out var known) || known != b) return;
        _bodyOf.Remove(b.Object);
        // A second body on the same object (rare) takes over.
        foreach (var comp in b.Object.ComponentList)
            if (comp is Body other && other != b && other.Native != null && !other.IsDestroyed) { _bodyOf[b.Object] = other; break; }
    }

    private void Attach(Collider c)
    {
        var owner = FindOwner(c);
        c.Owner = owner;
        ABody native;
        Pose2D pose;
        if (owner != null)
        {
            native = owner.Native!;
            owner.Colliders.Add(c);
            pose = new Pose2D(native.Position.ToN(), native.Rotation);
            if (owner.Transform.Version != owner.SeenVersion || owner.NeedsTeleport) pose = Pose2D.Of(owner.Transform);
            c.OwnsNative = false;
        }
        else
        {
            pose = Pose2D.Of(c.Transform);
            native = NotSwept(Native.CreateBody(pose.Position.ToA(), pose.Angle, ABodyType.Static));
            native.Tag = c;
            c.OwnsNative = true;
            // Colliders with a body are looked at every step; those without one only once their transform changes.
            c.Transform.Watch = this;
        }
        c.Native = native;
        BuildFixtures(c, Affine2.Of(c.Transform).Relative(pose));
        c.SeenVersion = c.Transform.Version;
        SetTriggerListed(c, c.isTrigger);
        if (owner != null) owner.MassDirty = true;
    }

    private void BuildFixtures(Collider c, Affine2 map)
    {
        c.BuiltMap = map;
        c.BuiltTrigger = c.isTrigger;
        c.BuiltLayer = c.Object.Layer;
        c.BuiltFriction = c.friction;
        c.BuiltBounciness = c.bounciness;
        if (c.ShapeChanged()) { c.Spare.Clear(); c.Outgoing.Clear(); c.Mirror.Clear(); }
        c.KeepShapeSettings();
        var layer = Math.Clamp(c.Object.Layer, 0, 30);
        // Facing the other way from what waits (a shot fired to the left, a walker turned): the mirror image fits.
        if (ReuseFixtures && !CanReuseSpare(c, map) && c.Mirror.Count > 0 && c.MirrorTrigger == c.isTrigger && c.MirrorMap.Near(map) && Loose(c.Mirror))
        {
            (c.Spare, c.Mirror) = (c.Mirror, c.Spare);
            (c.SpareMap, c.MirrorMap) = (c.MirrorMap, c.SpareMap);
            (c.SpareTrigger, c.MirrorTrigger) = (c.MirrorTrigger, c.SpareTrigger);
        }
        if (ReuseFixtures && CanReuseSpare(c, map))
        {
            // The shapes are those of the map they were built from, so later drift is measured from it.
            c.BuiltMap = c.SpareMap;
            (c.Fixtures, c.Spare) = (c.Spare, c.Fixtures);
            foreach (var f in c.Fixtures)
            {
                // Back to what a new fixture starts with, so the calls below change the same things they would on one.
                FixtureReset.ToFresh(f);
                f.IsSensor = c.isTrigger;
                f.Friction = c.friction;
                f.Restitution = c.bounciness;
                AddFixture(c, f, layer);
            }
        }
        else
        {
            c.Spare.Clear();
            _shapes.Clear();
            c.BuildShapes(map, c.isTrigger ? 0f : 1f, _shapes);
            foreach (var s in _shapes)
            {
                var f = new Fixture(s)
                {
                    Tag = c,
                    IsSensor = c.isTrigger,
                    Friction = c.friction,
                    Restitution = c.bounciness,
                };
                c.Fixtures.Add(f);
            }
            _shapes.Clear();
            foreach (var f in c.Fixtures) AddFixture(c, f, layer);
        }
        if (c.Outgoing.Count > 0)
        {
            (c.Spare, c.Outgoing) = (c.Outgoing, c.Spare);
            c.SpareMap = c.OutgoingMap;
            c.SpareTrigger = c.OutgoingTrigger;
            c.Outgoing.Clear();
        }
        if (ReuseFixtures && !c.OwnsNative && c.Spare.Count == 0) PrepareMirror(c);
    }

    /// <summary>Nothing waits to be put back: the mirror image of what was just built waits, made now or made ahead.</summary>
    private static void PrepareMirror(Collider c)
    {
        var want = c.BuiltMap.Mirrored;
        if (want.Near(c.BuiltMap)) return;
        if (c.Mirror.Count > 0 && c.MirrorTrigger == c.isTrigger && c.MirrorMap.Near(want) && Loose(c.Mirror))
        {
            (c.Spare, c.Mirror) = (c.Mirror, c.Spare);
            c.Mirror.Clear();
        }
        else
        {
            c.Mirror.Clear();
            c.BuildLoose(want, c.Spare);
        }
        c.SpareMap = want;
        c.SpareTrigger = c.isTrigger;
    }

    private static bool Loose(List<Fixture> list)
    {
        foreach (var f in list)
            if (f.Body != null) return false;
        return true;
    }

    private void AddFixture(Collider c, Fixture f, int layer)
    {
        c.Native!.Add(f);
        f.CollisionCategories = (Category)(1 << layer);
        // Triggers are found by our own overlap pass, so the library makes no contacts for them.
        f.CollidesWith = c.isTrigger ? Category.None : (Category)LayerMaskFor(layer);
    }

    /// <summary>
    /// The fixtures taken off before fit the shape wanted now: the same trigger flag, and a map that differs by no more
    /// than the drift a built shape is allowed before it is rebuilt anyway.
    /// </summary>
    private static bool CanReuseSpare(Collider c, in Affine2 map)
    {
        return !c.OwnsNative && c.Spare.Count > 0 && c.SpareTrigger == c.isTrigger && c.SpareMap.Near(map) && Loose(c.Spare);
    }

    private void DetachFixtures(Collider c)
    {
        var native = c.Native;
        if (native != null)
        {
            if (c.OwnsNative)
            {
                if (Native.IsLocked) RemoveWhenUnlocked(native);
                else Native.Remove(native);
                c.Fixtures.Clear();
                c.Outgoing.Clear();
                c.Spare.Clear();
                c.Mirror.Clear();
            }
            else
            {
                foreach (var f in c.Fixtures)
                {
                    if (Native.IsLocked) RemoveWhenUnlocked(native, f);
                    else native.Remove(f);
                }
                if (c.Owner != null) { c.Owner.Colliders.Remove(c); c.Owner.MassDirty = true; }
                c.Outgoing.Clear();
                (c.Outgoing, c.Fixtures) = (c.Fixtures, c.Outgoing);
                c.OutgoingMap = c.BuiltMap;
                c.OutgoingTrigger = c.BuiltTrigger;
            }
        }
        c.Fixtures.Clear();
        c.Native = null;
        c.Owner = null;
        c.OwnsNative = false;
    }

    // Kept apart so the closures are only made when removal has to wait for the step to end.
    private void RemoveWhenUnlocked(ABody body) => _deferred.Add(() => Native.Remove(body));

    private void RemoveWhenUnlocked(ABody body, Fixture f) => _deferred.Add(() => body.Remove(f));

    /// <summary>A body copy made ahead for reuse: room is kept for it in the lists it will join.</summary>
    internal void SpareMade(Body b)
    {
        if (b.MadeSpare) return;
        b.MadeSpare = true;
        _spareBodies++;
        KeepRoom(Bodies, _spareBodies - _spareBodiesIn);
    }

    /// <summary>A collider copy made ahead for reuse: room is kept for it in the lists it will join.</summary>
    internal void SpareMade(Collider c)
    {
        if (c.MadeSpare) return;
        c.MadeSpare = true;
        _spareColliders++;
        KeepRoom(Colliders, _spareColliders - _spareCollidersIn);
        if (!c.isTrigger) return;
        _spareTriggers++;
        KeepRoom(Triggers, _spareTriggers - _spareTriggersIn);
    }

    private static void KeepRoom<T>(List<T> list, int more)
    {
        if (more > 0 && list.Count + more > list.Capacity) list.EnsureCapacity(list.Count + more);
    }

    private void SetTriggerListed(Collider c, bool listed)
    {
        if (listed == c.TriggerSlot >= 0) return;
        if (listed)
        {
            if (c.MadeSpare) _spareTriggersIn++;
            else KeepRoom(Triggers, _spareTriggers - _spareTriggersIn + 1);
            c.TriggerSlot = Triggers.Count;
            Triggers.Add(c);
            return;
        }
        var last = Triggers[^1];
        Triggers[c.TriggerSlot] = last;
        last.TriggerSlot = c.TriggerSlot;
        Triggers.RemoveAt(Triggers.Count - 1);
        if (c.MadeSpare) _spareTriggersIn--;
        c.TriggerSlot = -1;
    }
}
