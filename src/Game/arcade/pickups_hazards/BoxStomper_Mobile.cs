using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A trigger under the player's feet: landing on a crate knocks strength off it and bounces the player up.</summary>
public class BoxStomper_Mobile : Component
{
    public int forceToGive = 1;
    public float bounceOnBox = 18f;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag != "Boxes") return;
        var box = other.Object.GetComponent<BoxScript_Mobile>();
        if (box != null) box.boxStrength -= forceToGive;
        var body = Transform.Parent?.Object.GetComponent<Body>();
        if (body != null) body.Velocity = new Vector2(body.Velocity.X, bounceOnBox);
    }
}
