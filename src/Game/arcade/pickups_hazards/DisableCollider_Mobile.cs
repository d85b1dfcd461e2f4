using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The player touching this turns another object's circle collider into a trigger (it stops being solid).</summary>
public class DisableCollider_Mobile : Component
{
    public SceneObject? theObject;

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.Tag != "Player" || theObject == null) return;
        var circle = theObject.GetComponent<CircleCollider>();
        if (circle != null) circle.IsTrigger = true;
    }
}
