using HopQuest.Engine;

/// <summary>One column's splash detector: a body falling in pushes the surface of the parent water by its speed and mass.</summary>
public class WaterDetector : Component
{
    protected override void OnTriggerBegin(Collider other)
    {
        var body = other.AttachedBody;
        if (body == null) return;
        var water = Object.Parent?.GetComponent<Water2D>();
        water?.Splash(Transform.LocalPosition.X, body.Velocity.Y * body.mass / 40f);
    }
}
