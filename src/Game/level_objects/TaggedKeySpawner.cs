using HopQuest.Engine;

/// <summary>The key spawner's contact variants: its steps run only while an object of the given tag touches it.</summary>
public abstract class TaggedKeySpawner : InstantiateWithKey, IObjectContactHandler
{
    public string tagThatActivates = "";

    public bool isInCollider;

    protected override bool Armed => isInCollider;

    /// <summary>Trigger contacts, or collisions.</summary>
    protected abstract bool Trigger { get; }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (contact.IsTrigger == Trigger && contact.Collider.Tag == tagThatActivates) isInCollider = true;
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (contact.IsTrigger == Trigger && contact.Collider.Tag == tagThatActivates) isInCollider = false;
    }
}
