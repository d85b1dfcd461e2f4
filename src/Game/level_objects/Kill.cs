using HopQuest.Engine;

/// <summary>Reloads the level when its object runs into something tagged "Spike".</summary>
public class Kill : Component, IObjectContactHandler
{
    public const string SpikeTag = "Spike";

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (contact.IsTrigger || contact.Collider.Tag != SpikeTag) return;
        Runtime.Scenes.Load(Runtime.Scenes.ActiveIndex);
    }

    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }
}
