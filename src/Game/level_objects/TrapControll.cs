using System.Numerics;
using HopQuest.Engine;

/// <summary>A trap that turns about its own Z axis by a fixed angle every physics step; a positive speed mirrors it first.</summary>
public class TrapControll : Component
{
    public bool rotationInStart;
    public float speed_rotation = -5f;

    protected override void OnFirstFrame()
    {
        if (speed_rotation > 0f)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(s.X, -s.Y, 1f);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (rotationInStart) Transform.Rotate(new Vector3(0f, 0f, speed_rotation));
    }
}
