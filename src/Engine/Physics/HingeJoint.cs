using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace HopQuest.Engine;

/// <summary>
/// Pins the body on this object at <c>anchor</c> (in the object's space) to another body, or to the world point
/// where the anchor lies when the joint starts; it turns freely there. Disabling it releases the body.
/// </summary>
public sealed class HingeJoint : Component
{
    /// <summary>The body to hang from; null pins to the world.</summary>
    public Body? connectedBody;
    public Vector2 anchor;
    public bool useLimits;
    public float lowerAngle;
    public float upperAngle;

    internal RevoluteJoint? Native;
    private ABody? _a, _b;
    private bool _registered;
    private bool _released;
    private Vector2 _builtAnchor;

    /// <summary>True while the joint holds its body.</summary>
    public bool IsHolding => Native != null;

    protected internal override void OnEnable()
    {
        var w = PhysicsWorld.Of(Runtime);
        if (!_registered) { w.Hinges.Add(this); _registered = true; }
        _released = false;
        Sync(w);
    }

    protected internal override void OnDisable() => Release();

    protected internal override void OnDestroyed()
    {
        Release();
        if (_registered && Runtime.Physics is PhysicsWorld w) w.Hinges.Remove(this);
        _registered = false;
    }

    /// <summary>Makes the joint once both bodies exist (bodies may be enabled after the joint).</summary>
    internal void Sync(PhysicsWorld w)
    {
        if (Native != null)
        {
            // Settings changed since the joint was made: make it again.
            var wanted = connectedBody != null ? connectedBody.Native : w.Anchor;
            if (wanted == _a && anchor == _builtAnchor && _b != null && _b.World != null) return;
            Release();
            _released = false;
        }
        if (_released || !IsActiveAndEnabled) return;
        var own = GetComponent<Body>();
        if (own?.Native == null) return;
        var other = connectedBody != null ? connectedBody.Native : w.Anchor;
        if (other == null) return;
        var at = Transform.TransformPoint(new Vector3(anchor, 0)).XY();
        var j = new RevoluteJoint(other, own.Native, at.ToA(), true);
        if (useLimits)
        {
            j.LimitEnabled = true;
            j.SetLimits(lowerAngle * Angles.Deg2Rad, upperAngle * Angles.Deg2Rad);
        }
        w.Native.Add(j);
        own.Native.Awake = true;
        Native = j;
        _builtAnchor = anchor;
        _a = other;
        _b = own.Native;
    }

    /// <summary>Lets the body go (a falling bridge plank).</summary>
    public void Release()
    {
        _released = true;
        if (Native == null) return;
        var j = Native;
        Native = null;
        if (Runtime.Physics is PhysicsWorld w && j.World != null) w.WhenUnlocked(() => w.Native.Remove(j));
        if (_b != null) _b.Awake = true;
        _a = _b = null;
    }

    /// <summary>A body going away takes its joints with it.</summary>
    internal void ForgetBody(ABody body)
    {
        if (Native != null && (body == _a || body == _b)) Release();
    }
}
