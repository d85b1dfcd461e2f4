/*
 * Sets the body's velocity once per enable and does not maintain it, so later forces or collisions
 * may change it until the next enable.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>Gives its body a velocity each time it is enabled.</summary>
public class ConstantVelocity : Component
{
    public float velocityInX;
    public float velocityInY;

    public Body? thisRigidbody;

    protected override void OnEnable()
    {
        thisRigidbody ??= GetComponent<Body>();
        if (thisRigidbody == null)
        {
            Log.Warning($"{this}: the object has no Body.");
            return;
        }
        // Both axes are replaced, so a 0 here stops existing motion on that axis.
        thisRigidbody.Velocity = new Vector2(velocityInX, velocityInY);
    }
}
