using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Something that breaks once at no strength left or when a fireball touches it, giving points, a reward, an effect and a sound.</summary>
public abstract class ArcadeBreakable : Component
{
    private bool _broken;

    protected abstract int Strength { get; }
    protected abstract SceneObject? Reward { get; }
    protected abstract SceneObject? Effects { get; }
    protected abstract AudioClip? BreakSfx { get; }
    protected abstract float BreakSfxVolume { get; }
    protected abstract int Points { get; }

    protected override void OnFrame()
    {
        if (Strength <= 0) Break();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag == "Fireball") Break();
    }

    // A fireball and a stomp in the same frame, or two fireballs, break it once.
    private void Break()
    {
        if (_broken) return;
        _broken = true;
        var at = Transform;
        if (Effects != null) Instantiate(Effects, at.Position, at.Rotation);
        if (Reward != null) Instantiate(Reward, at.Position, at.Rotation);
        ArcadeSound.AtCamera(BreakSfx, BreakSfxVolume, this);
        ScoreManager_Mobile.AddPoints(Points);
        Destroy(Object);
    }
}
