using System.Numerics;
using HopQuest.Engine;

/// <summary>Spins an object about its z axis at a steady rate (a saw, a wheel), leaving its other angles alone.</summary>
public class ConstantRotationInZ : Component
{
    public SceneObject? objectToRotate;
    public float velocityToRotate;

    protected override void OnFrame()
    {
        if (objectToRotate == null || objectToRotate.IsDestroyed) return;
        objectToRotate.Transform.Rotate(new Vector3(0f, 0f, Time.DeltaTime * velocityToRotate * 100f));
    }
}
