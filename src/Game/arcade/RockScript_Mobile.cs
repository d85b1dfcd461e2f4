using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A breakable rock: at no strength left, or hit by a fireball, it gives its points and reward and goes.</summary>
public class RockScript_Mobile : Component
{
    public SceneObject? gemRock;
    public int rockStrength;
    public SceneObject? rockEffects;
    public int pointsOnRockBreak = 30;
    public AudioClip? rockSfx;
    public float rockSfxVolume = 1f;

    private bool _broken;

    /// <summary>A blow that takes strength away.</summary>
    public void giveForce(int force) => rockStrength -= force;

    protected override void OnFrame()
    {
        if (rockStrength <= 0) Break();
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
        if (rockEffects != null) Instantiate(rockEffects, at.Position, at.Rotation);
        if (gemRock != null) Instantiate(gemRock, at.Position, at.Rotation);
        ArcadeSound.AtCamera(rockSfx, rockSfxVolume, this);
        ScoreManager_Mobile.AddPoints(pointsOnRockBreak);
        Destroy(Object);
    }
}
