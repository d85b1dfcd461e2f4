using System.Numerics;
using HopQuest.Engine;

/// <summary>A spring: whatever body lands on it leaves upwards at a set speed, its horizontal speed kept.</summary>
public class AddForceToUp : Component, IObjectContactHandler
{
    public float jumpForceToAdd;

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (contact.IsTrigger) return;
        var body = contact.Other.GetComponent<Body>() ?? contact.Collider.AttachedBody;
        if (body == null || body.IsDestroyed) return;
        body.Velocity = new Vector2(body.Velocity.X, jumpForceToAdd);
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact) { }
}
