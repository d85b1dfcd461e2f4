using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A bridge plank on a hinge: the player stepping on it lets it fall.</summary>
public class BridgeTrap_Mobile : Component
{
    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.Tag != "Player") return;
        var hinge = GetComponent<HingeJoint>();
        if (hinge != null) hinge.Enabled = false;
    }
}
