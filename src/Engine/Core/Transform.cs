using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Position, rotation and scale of an object relative to its parent. Every object has exactly one.</summary>
/// <remarks>
/// World values compose as position = P + R·(S ⊙ local), rotation = R·local, scale = S ⊙ local.
/// A negative horizontal scale mirrors the object and its children; world rotation leaves that mirror out.
/// </remarks>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new(0);

    private bool _worldDirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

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

    /// <summary>Drawn mirrored: an odd number of negative horizontal scales or half turns about the vertical axis.</summary>
    public bool IsMirrored
    {
        get
        {
            var flipped = LossyScale.X < 0;
            if (Vector3.Transform(Vector3.UnitX, Rotation).X < 0) flipped = !flipped;
            return flipped;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return _position + Vector3.Transform(local * _lossyScale, _rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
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

    /// <summary>Changes the parent. With <paramref name="keepWorld"/> the world position, rotation and scale stay.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant.");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        _parent?.ChildList.Remove(this);
        _parent = parent;
        parent?.ChildList.Add(this);
        if (keepWorld)
        {
            if (parent == null)
            {
                _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        MarkChanged();
        if (Object != null) Object.Runtime.ParentChanged(Object);
    }

    /// <summary>Attaches under a parent keeping local values, with no lifecycle effects (object construction).</summary>
    internal void SetParentRaw(Transform parent)
    {
        _parent?.ChildList.Remove(this);
        _parent = parent;
        parent.ChildList.Add(this);
        MarkChanged();
    }

    public int SiblingIndex
    {
        get => _parent == null ? Object.Runtime.RootIndexOf(Object) : _parent.ChildList.IndexOf(this);
        set
        {
            if (_parent == null) { Object.Runtime.SetRootIndex(Object, value); return; }
            _parent.ChildList.Remove(this);
            _parent.ChildList.Insert(Math.Clamp(value, 0, _parent.ChildList.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Finds a descendant by a path of child names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.ChildList)
                if (child.Object.Name == part) { next = child; break; }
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

    private void MarkChanged()
    {
        Version++;
        if (_worldDirty) { foreach (var c in ChildList) c.MarkChanged(); return; }
        _worldDirty = true;
        foreach (var c in ChildList) c.MarkChanged();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (_parent == null)
        {
            _position = _localPosition; _rotation = _localRotation; _lossyScale = _localScale;
        }
        else
        {
            var pr = _parent.Rotation;
            var ps = _parent.LossyScale;
            _position = _parent.Position + Vector3.Transform(_localPosition * ps, pr);
            _rotation = Quaternion.Normalize(pr * _localRotation);
            _lossyScale = ps * _localScale;
        }
        _worldDirty = false;
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;
}
