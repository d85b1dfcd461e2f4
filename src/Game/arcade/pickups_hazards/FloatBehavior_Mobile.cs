using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Bobs an object up and down around its starting height.</summary>
public class FloatBehavior_Mobile : Component
{
    public float originalY;
    public float floatStrength = 1f;

    protected override void OnFirstFrame() => originalY = Transform.Position.Y;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        p.Y = originalY + MathF.Sin(Time.GameTime) * floatStrength;
        Transform.Position = p;
    }
}
