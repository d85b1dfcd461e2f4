using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Position, rotation and scale of an object relative to its parent. Every object has exactly one.</summary>
/// <remarks>
/// World placement is the product of the objects' matrices (translate, rotate, scale) from the root down: world
/// positions, re-parenting that keeps the world placement, colliders and drawing all use it, so under a parent
/// mirrored by a negative horizontal scale a child turned about z sits exactly as under a half turn about y.
/// World rotation (<see cref="Rotation"/>, <see cref="EulerAngles"/>, <see cref="Right"/>,
/// <see cref="TransformDirection"/>) composes the rotations only and leaves any mirror by scale out.
/// </remarks>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    // Most objects have no children: they share one empty list until a first child comes.
    private static readonly List<Transform> NoChildren = new(0);
    private List<Transform>? _children;
    internal List<Transform> ChildList => _children ?? NoChildren;

    private bool _worldDirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    // The world matrix's axes (its translation is _position); its fixed last column is not kept, and inverses are
    // worked out when asked for: every object pays for what is kept.
    private Vector3 _axisX = Vector3.UnitX, _axisY = Vector3.UnitY, _axisZ = Vector3.UnitZ;

    /// <summary>Raised each time this transform or one of its parents changes (physics keeps bodies in step by it).</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    public IReadOnlyList<Transform> Children => ChildList;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkChanged(); }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _position; }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _rotation; }
        set
        {
            if (_parent == null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World scale (product of local scales along the chain).</summary>
    public Vector3 LossyScale { get { UpdateWorld(); return _lossyScale; } }

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>The object's own x axis in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>
    /// The map from this object's own space to the world (row vectors: world = local · matrix), the product of
    /// the local matrices of the object and its parents.
    /// </summary>
    public Matrix4x4 LocalToWorldMatrix { get { UpdateWorld(); return World; } }

    private Matrix4x4 World => new(_axisX.X, _axisX.Y, _axisX.Z, 0, _axisY.X, _axisY.Y, _axisY.Z, 0,
        _axisZ.X, _axisZ.Y, _axisZ.Z, 0, _position.X, _position.Y, _position.Z, 1);

    /// <summary>The inverse of <see cref="LocalToWorldMatrix"/> (a zero scale maps everything onto the origin).</summary>
    public Matrix4x4 WorldToLocalMatrix => TryInverse(out var inverse) ? inverse : default;

    /// <summary>Drawn mirrored in the plane: its world matrix turns the plane over (negative determinant).</summary>
    public bool IsMirrored
    {
        get
        {
            UpdateWorld();
            return _axisX.X * _axisY.Y - _axisX.Y * _axisY.X < 0;
        }
    }

    /// <summary>
    /// Mirrored by scale rather than by its world rotation: a turn of <see cref="Rotation"/> about z then draws the
    /// other way round.
    /// </summary>
    internal bool MirroredByScale
    {
        get
        {
            var r = Rotation;
            var right = Vector3.Transform(Vector3.UnitX, r);
            var up = Vector3.Transform(Vector3.UnitY, r);
            return IsMirrored != (right.X * up.Y - right.Y * up.X < 0);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return local.X * _axisX + local.Y * _axisY + local.Z * _axisZ + _position;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (TryInverse(out var inverse)) return Vector3.Transform(world, inverse);
        // A zero scale on some axis: undo what can be undone, and put the lost axes at zero.
        var p = Vector3.Transform(world - _position, Quaternion.Inverse(_rotation));
        return new Vector3(SafeDiv(p.X, _lossyScale.X), SafeDiv(p.Y, _lossyScale.Y), SafeDiv(p.Z, _lossyScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves along the world axes, or along the object's own axes when <paramref name="ownAxes"/> is set.</summary>
    public void Translate(Vector3 delta, bool ownAxes = false)
    {
        Position += ownAxes ? Vector3.Transform(delta, Rotation) : delta;
    }

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Angles.FromEuler(eulerDegrees);

    /// <summary>
    /// Changes the parent. With <paramref name="keepWorld"/> the world placement stays: the new local values are
    /// the world matrix seen from the new parent, read back as a move, a turn and a scale (a mirror becomes a
    /// negative horizontal scale). Under a mirrored parent that keeps where and how the object is drawn, so its
    /// rotation-only <see cref="Rotation"/> turns the other way.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant.");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var world = World;
        _parent?._children?.Remove(this);
        _parent = parent;
        parent?.OwnChildren.Add(this);
        if (keepWorld)
        {
            var pr = parent?.Rotation ?? Quaternion.Identity;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
            // Keeping the world rotation and dividing the scales keeps the placement unless a mirror or a stretch
            // stands between: then the world matrix seen from the new parent decides.
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(pr) * worldRot);
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            var parentWorld = parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
            var placed = LocalMatrix(_localPosition, _localRotation, _localScale) * parentWorld;
            var invertible = true;
            var toParent = Matrix4x4.Identity;
            if (parent != null) invertible = parent.TryInverse(out toParent);
            if (!Near(placed, world) && invertible && Decompose(world * toParent, out var r, out var sc))
            {
                _localRotation = r;
                _localScale = sc;
            }
        }
        MarkChanged();
        if (Object != null) Object.Runtime.ParentChanged(Object);
    }

    /// <summary>
    /// Reads a matrix back as a turn and a scale: a mirror goes into a negative horizontal scale, a shear (a turned
    /// child under a stretched parent) is dropped. False when an axis has no length.
    /// </summary>
    internal static bool Decompose(in Matrix4x4 m, out Quaternion rotation, out Vector3 scale)
    {
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        var sx = r0.Length();
        var sy = r1.Length();
        var sz = r2.Length();
        rotation = Quaternion.Identity;
        scale = Vector3.One;
        if (sx < 1e-12f || sy < 1e-12f || sz < 1e-12f) return false;
        if (Vector3.Dot(Vector3.Cross(r0, r1), r2) < 0) sx = -sx;
        var u0 = r0 / sx;
        var u1 = r1 - Vector3.Dot(r1, u0) * u0;
        var l1 = u1.Length();
        if (l1 < 1e-12f) return false;
        u1 /= l1;
        var u2 = Vector3.Cross(u0, u1);
        var rm = new Matrix4x4(u0.X, u0.Y, u0.Z, 0, u1.X, u1.Y, u1.Z, 0, u2.X, u2.Y, u2.Z, 0, 0, 0, 0, 1);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(rm));
        scale = new Vector3(sx, sy, sz);
        return true;
    }

    /// <summary>Attaches under a parent keeping local values, with no lifecycle effects (object construction).</summary>
    /// <summary>Leaves the parent keeping local values, with no lifecycle effects (a staged scene joining).</summary>
    internal void DetachRaw()
    {
        _parent?._children?.Remove(this);
        _parent = null;
        MarkChanged();
    }

    internal void SetParentRaw(Transform parent)
    {
        _parent?._children?.Remove(this);
        _parent = parent;
        parent.OwnChildren.Add(this);
        MarkChanged();
    }

    public int SiblingIndex
    {
        get => _parent == null ? Object.Runtime.RootIndexOf(Object) : _parent.ChildList.IndexOf(this);
        set
        {
            if (_parent == null) { Object.Runtime.SetRootIndex(Object, value); return; }
            var siblings = _parent.OwnChildren;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Finds a descendant by a path of child names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        // Walked piece by piece without splitting: play looks children up every frame.
        var current = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current.ChildList)
                if (part.SequenceEqual(child.Object.Name)) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Finds a descendant at any depth by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in ChildList)
        {
            if (child.Object.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Counts changes of every transform, so a reader can tell cheaply that none moved since it last looked.</summary>
    internal static int AnyChange;

    /// <summary>Told of each change of this transform (physics marks the colliders without a body that stand on it).</summary>
    internal ITransformWatch? Watch;

    internal void TellWatch() => Watch?.Changed(this);

    private void MarkChanged()
    {
        Watch?.Changed(this);
        Version++;
        AnyChange++;
        if (_worldDirty) { foreach (var c in ChildList) c.MarkChanged(); return; }
        _worldDirty = true;
        foreach (var c in ChildList) c.MarkChanged();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var m = LocalMatrix(_localPosition, _localRotation, _localScale);
        if (_parent == null)
        {
            _rotation = _localRotation; _lossyScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            m *= _parent.World;
            _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _axisX = new Vector3(m.M11, m.M12, m.M13);
        _axisY = new Vector3(m.M21, m.M22, m.M23);
        _axisZ = new Vector3(m.M31, m.M32, m.M33);
        // A root's position is its local one exactly.
        _position = _parent == null ? _localPosition : m.Translation;
        _worldDirty = false;
    }

    private List<Transform> OwnChildren => _children ??= new List<Transform>(4);

    private bool TryInverse(out Matrix4x4 inverse)
    {
        UpdateWorld();
        return Matrix4x4.Invert(World, out inverse);
    }

    /// <summary>Scale, then turn, then move, as rows: p · S · R + T.</summary>
    private static Matrix4x4 LocalMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        var size = 1f + MathF.Abs(b.M41) + MathF.Abs(b.M42) + MathF.Abs(b.M43);
        var eps = 1e-4f * size;
        return MathF.Abs(d.M11) < eps && MathF.Abs(d.M12) < eps && MathF.Abs(d.M13) < eps
            && MathF.Abs(d.M21) < eps && MathF.Abs(d.M22) < eps && MathF.Abs(d.M23) < eps
            && MathF.Abs(d.M31) < eps && MathF.Abs(d.M32) < eps && MathF.Abs(d.M33) < eps;
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;
}

/// <summary>Hears changes of the transforms it watches.</summary>
internal interface ITransformWatch
{
    void Changed(Transform t);
}
