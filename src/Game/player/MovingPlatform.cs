using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// A carrier: whatever stands on it becomes its child and moves with it, optionally kept at the rotation it had when it
/// stepped on. It lets go of what it carries before it is switched off, deactivated or destroyed.
/// </summary>
public class MovingPlatform : Component, IObjectContactHandler
{
    public bool keepOriginalRotations;
    public Dictionary<SceneObject, Vector3> originalRotationsOfObjects = new();

    private readonly List<SceneObject> _carried = new();

    /// <summary>Objects carried now (children made by this carrier).</summary>
    public IReadOnlyList<SceneObject> Carried => _carried;

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (contact.IsTrigger) return;
        var other = contact.Other;
        if (other.IsDestroyed || other == Object) return;
        // The body's object, not the touching collider's: a child collider would be torn off its owner.
        other.Transform.SetParent(Transform);
        if (!_carried.Contains(other)) _carried.Add(other);
        originalRotationsOfObjects.TryAdd(other, other.Transform.EulerAngles);
    }

    public void OnObjectContactContinue(ObjectContact contact)
    {
        if (contact.IsTrigger || !keepOriginalRotations) return;
        if (originalRotationsOfObjects.TryGetValue(contact.Other, out var angles)) contact.Other.Transform.EulerAngles = angles;
    }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (contact.IsTrigger) return;
        Release(contact.Other);
        _carried.Remove(contact.Other);
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < _carried.Count; i++) Release(_carried[i]);
        _carried.Clear();
    }

    private void Release(SceneObject other)
    {
        if (other.Transform.Parent != Transform && other.IsDestroyed) return;
        // Only from this carrier: a second one that took it since keeps it.
        if (other.Transform.Parent == Transform) other.Transform.SetParent(null);
        if (originalRotationsOfObjects.Remove(other, out var angles)) other.Transform.EulerAngles = angles;
    }
}
