namespace HopQuest.Engine;

/// <summary>A physics shape on an object. Placeholder until the physics module lands.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
