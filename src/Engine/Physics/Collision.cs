using System.Numerics;

namespace HopQuest.Engine;

/// <summary>
/// A collision as one side sees it: its own collider, the other collider (and through it the other object),
/// the contact points, the normal (from the other collider towards this one) and the relative velocity.
/// The engine reuses these objects; read them during the call, do not keep them.
/// </summary>
public sealed class Collision
{
    internal const int MaxPoints = 4;
    internal readonly ContactPoint[] PointBuffer = new ContactPoint[MaxPoints];

    public Collider Collider { get; internal set; } = null!;
    public Collider OtherCollider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject Other => OtherCollider.Object;

    public Body? Body => Collider.AttachedBody;
    public Body? OtherBody => OtherCollider.AttachedBody;

    /// <summary>The other collider's object (a shortcut for gameplay that checks tags and names).</summary>
    public SceneObject Object => OtherCollider.Object;
    public Transform Transform => OtherCollider.Object.Transform;
    public string Tag => OtherCollider.Object.Tag;

    /// <summary>The combined normal, pointing from the other collider towards this one.</summary>
    public Vector2 Normal { get; internal set; }

    /// <summary>This side's velocity minus the other side's, when the contact was last updated.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    public int ContactCount { get; internal set; }

    public ReadOnlySpan<ContactPoint> Contacts => PointBuffer.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)ContactCount ? PointBuffer[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public override string ToString() => $"{Collider} touching {OtherCollider}";
}
