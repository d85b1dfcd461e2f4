using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace HopQuest.Engine;

/// <summary>
/// A physics body on an object: its colliders (on the object and its children) move with it, and after each
/// physics step it writes the object's transform. Moving the transform from code moves the body.
/// </summary>
/// <remarks>
/// Gravity is the project's gravity times <see cref="gravityScale"/>. One step changes the velocity as
/// v ← (v + g·gravityScale·dt + F·dt/m)·clamp(1 − dt·drag, 0, 1).
/// </remarks>
public sealed class Body : Component
{
    public BodyType bodyType = BodyType.Dynamic;
    public float gravityScale = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public float mass = 1f;
    public BodyConstraints constraints;
    public bool interpolate;
    public bool canSleep = true;
    /// <summary>Swept collision against fast movement (bullets).</summary>
    public bool continuous;
    /// <summary>Turn in degrees a second given when the body first joins the world (a kinematic wheel keeps it).</summary>
    public float startAngularVelocity;
    private bool _started;

    private static int _nextId;
    internal int Id = NextId();
    internal PhysicsWorld? World;
    internal ABody? Native;
    /// <summary>The library body this one had before it was taken out of its world, kept for a reused copy.</summary>
    internal ABody? Kept;
    internal int Slot = -1;
    internal readonly List<Collider> Colliders = new(2);
    internal int SeenVersion = -1;
    internal bool NeedsTeleport;
    internal Vector2 SyncedPosition;
    internal float SyncedAngle;
    internal Vector3 LastWritten;
    internal Vector3 DrawFrom, DrawTo;
    /// <summary>The object's angle in the plane (radians) before and after the last step, for drawing between them.</summary>
    internal float DrawAngleFrom, DrawAngleTo;
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal Vector2 VelocityBeforeMove;
    internal BodyType AppliedType = (BodyType)(-1);
    internal float AppliedDrag = float.NaN, AppliedAngularDrag = float.NaN, AppliedMass = float.NaN;
    internal BodyConstraints AppliedConstraints = (BodyConstraints)(-1);
    internal bool AppliedCanSleep, AppliedContinuous;
    internal bool MassDirty;
    private Vector2 _velocity;
    private float _angularVelocity;

    /// <summary>Linear velocity in units per second. Frozen axes read and stay 0.</summary>
    public Vector2 Velocity
    {
        get => Native != null ? Native.LinearVelocity.ToN() : _velocity;
        set
        {
            if ((constraints & BodyConstraints.FreezePositionX) != 0) value.X = 0;
            if ((constraints & BodyConstraints.FreezePositionY) != 0) value.Y = 0;
            _velocity = value;
            if (Native != null && bodyType != BodyType.Static) Native.LinearVelocity = value.ToA();
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Native != null ? Native.AngularVelocity * Angles.Rad2Deg : _angularVelocity;
        set
        {
            if ((constraints & BodyConstraints.FreezeRotation) != 0) value = 0;
            _angularVelocity = value;
            if (Native != null && bodyType != BodyType.Static) Native.AngularVelocity = value * Angles.Deg2Rad;
        }
    }

    /// <summary>Made kinematic or dynamic again (a character on a ladder).</summary>
    public bool IsKinematic
    {
        get => bodyType == BodyType.Kinematic;
        set => bodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
    }

    /// <summary>The body's position in the plane (the object's world position).</summary>
    /// <remarks>A transform moved since the last step (by hand, or carried by a moving parent such as a rider's seat)
    /// is where the body goes at the next step, so it is the answer until then.</remarks>
    public Vector2 Position => Native != null && Transform.Version == SeenVersion && !NeedsTeleport ? Native.Position.ToN() : Transform.Position.XY();

    /// <summary>The body's angle in degrees.</summary>
    public float Rotation => Native != null ? Native.Rotation * Angles.Rad2Deg : 0f;

    /// <summary>The world centre of mass.</summary>
    public Vector2 CenterOfMass => Native != null ? Native.WorldCenter.ToN() : Position;

    /// <summary>Rotational inertia about the centre of mass.</summary>
    public float Inertia => Native != null ? Native.Inertia - Native.Mass * Native.LocalCenter.LengthSquared() : 0f;

    /// <summary>Where to draw the object: between the last two steps when <see cref="interpolate"/> is on.</summary>
    public Vector3 DrawnPosition => DrawBlend(out var t) ? Vector3.Lerp(DrawFrom, DrawTo, t) : Transform.Position;

    /// <summary>The angle to draw the object at, in degrees like <see cref="Rotation"/>: between the last two steps when <see cref="interpolate"/> is on.</summary>
    public float DrawnRotation => Rotation + DrawnAngleOffset * Angles.Rad2Deg;

    /// <summary>Drawn angle minus the object's angle, in radians (zero when not interpolating).</summary>
    internal float DrawnAngleOffset
    {
        get
        {
            if (!DrawBlend(out var t)) return 0f;
            // The shorter way round, so a turn across the half circle does not spin the long way when drawn.
            var d = MathF.IEEERemainder(DrawAngleTo - DrawAngleFrom, MathF.Tau);
            return -(1f - t) * d;
        }
    }

    /// <summary>Whether drawing blends the last two steps now, and how far between them.</summary>
    private bool DrawBlend(out float t)
    {
        t = 1f;
        if (!interpolate || Native == null || bodyType == BodyType.Static || Transform.Version != SeenVersion) return false;
        var c = Runtime.Clocks;
        t = Math.Clamp((float)(c.Accumulator / MathF.Max(0.0001f, c.PhysicsStep)), 0f, 1f);
        return true;
    }

    public bool IsSleeping => Native != null && !Native.Awake;

    public void Sleep() { if (Native != null) Native.Awake = false; }

    public void WakeUp() { if (Native != null) Native.Awake = true; }

    /// <summary>A force acting over the next physics step: velocity changes by force × step ÷ mass.</summary>
    public void AddForce(Vector2 force)
    {
        if (Native == null || bodyType != BodyType.Dynamic || !IsActiveAndEnabled) return;
        Native.ApplyForce(force.ToA());
    }

    /// <summary>An impulse: velocity changes by impulse ÷ mass at once.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (bodyType != BodyType.Dynamic) return;
        Velocity += impulse / MathF.Max(1e-6f, mass);
    }

    /// <summary>Moves the body to a position during the next physics step, sweeping through what lies between.</summary>
    public void MovePosition(Vector2 position)
    {
        HasMoveTarget = true;
        MoveTarget = position;
    }

    /// <summary>Places the body at once (and the object with it).</summary>
    public void Teleport(Vector2 position)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(position, p.Z);
    }

    protected internal override void OnEnable()
    {
        PhysicsWorld.Of(Runtime).AddBody(this);
        if (Native != null && _velocity != Vector2.Zero && Native.LinearVelocity.ToN() == Vector2.Zero) Velocity = _velocity;
        if (!_started)
        {
            _started = true;
            if (startAngularVelocity != 0f) AngularVelocity = startAngularVelocity;
        }
    }

    protected internal override void OnDisable()
    {
        if (Native != null) _velocity = Native.LinearVelocity.ToN();
        World?.DisableBody(this);
    }

    protected internal override void OnDestroyed() => World?.RemoveBody(this);

    private static int NextId() => (Interlocked.Increment(ref _nextId) & 0x7f) + 1;

    protected internal override bool Reusable => true;

    // The library body it will join the world with (a new body and a revived one hold the same).
    protected internal override void PrepareSpare()
    {
        Kept ??= NativeBodyReset.NewBody();
        PhysicsWorld.Of(Runtime).SpareMade(this);
    }

    /// <summary>A copy made ahead for reuse (the world keeps room for it in its lists).</summary>
    internal bool MadeSpare;

    protected internal override void ResetToCopyOf(Component template)
    {
        var t = (Body)template;
        bodyType = t.bodyType;
        gravityScale = t.gravityScale;
        drag = t.drag;
        angularDrag = t.angularDrag;
        mass = t.mass;
        constraints = t.constraints;
        interpolate = t.interpolate;
        canSleep = t.canSleep;
        continuous = t.continuous;
        startAngularVelocity = t.startAngularVelocity;
        _started = false;
        // A new copy's body takes the next number; the order of numbers decides the order of contact pairs.
        Id = NextId();
        World = null;
        Native = null;
        Slot = -1;
        Colliders.Clear();
        SeenVersion = -1;
        NeedsTeleport = false;
        SyncedPosition = default;
        SyncedAngle = 0f;
        LastWritten = DrawFrom = DrawTo = default;
        DrawAngleFrom = DrawAngleTo = 0f;
        HasMoveTarget = false;
        MoveTarget = VelocityBeforeMove = default;
        AppliedType = (BodyType)(-1);
        AppliedDrag = AppliedAngularDrag = AppliedMass = float.NaN;
        AppliedConstraints = (BodyConstraints)(-1);
        AppliedCanSleep = AppliedContinuous = false;
        MassDirty = false;
        _velocity = default;
        _angularVelocity = 0f;
    }
}
