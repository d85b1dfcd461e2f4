using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Counts <see cref="lifetime"/> down and removes its object once it drops below zero.</summary>
public class DestroyObjectOverTime_Mobile : Component
{
    public float lifetime;

    protected override void OnFrame()
    {
        lifetime -= Time.DeltaTime;
        if (lifetime < 0f) Destroy(Object);
    }
}
