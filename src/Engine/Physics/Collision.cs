namespace HopQuest.Engine;

/// <summary>A collision contact as a component sees it: the other collider, its object, and the contact points.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public Collider OtherCollider { get; internal set; } = null!;
    public SceneObject Other => OtherCollider.Object;
}
