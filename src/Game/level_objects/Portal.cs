/*
 * Moves an object only when a contact begins, so one that stays in the trigger is not moved again
 * until a new contact starts.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>Moves touching objects of the given tags to another place, keeping either coordinate if asked; velocity stays.</summary>
public class Portal : Component, IObjectContactHandler
{
    public Transform? positionToReapear;
    public List<string> tagsThatUsePortal = new();
    public bool keepPositionX;
    public bool keepPositionY;

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (!contact.IsTrigger || !ContactRules.HasTag(tagsThatUsePortal, contact.Collider.Tag)) return;
        var target = positionToReapear ?? throw new InvalidOperationException($"Portal on '{Name}': positionToReapear is empty");
        var t = contact.Other.Transform;
        var own = t.Position;
        var to = target.Position;
        // Z is the object's own in every case. With keepPositionY, an object at (2, 5, 1) sent to
        // (9, 0, 7) lands at (9, 5, 1).
        t.Position = new Vector3(keepPositionX ? own.X : to.X, keepPositionY ? own.Y : to.Y, own.Z);
    }

    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }
}
