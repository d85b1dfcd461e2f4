using System.Numerics;
using HopQuest.Engine;

/// <summary>Sends a tumbleweed across the savanna now and then.</summary>
public class TumbleweedSpawner : Component
{
    public SceneObject? tumbleweed;
    public float timer;

    protected override void OnFrame()
    {
        timer -= Time.DeltaTime;
        if (timer > 0f) return;
        if (tumbleweed != null) Instantiate(tumbleweed, Transform.Position, Quaternion.Identity);
        timer = GameRandom.Range(0f, 5f);
    }
}
