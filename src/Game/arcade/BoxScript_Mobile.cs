using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A breakable crate: at no strength left, or hit by a fireball, it gives its points and reward and goes.</summary>
public class BoxScript_Mobile : Component
{
    public SceneObject? coinBox;
    public int boxStrength;
    public SceneObject? crateEffects;
    public int pointsOnBreak = 30;
    public AudioClip? crateSfx;
    public float crateSfxVolume = 1f;

    private bool _broken;

    /// <summary>A blow that takes strength away.</summary>
    public void giveForce(int force) => boxStrength -= force;

    protected override void OnFrame()
    {
        if (boxStrength <= 0) Break();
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
        if (crateEffects != null) Instantiate(crateEffects, at.Position, at.Rotation);
        if (coinBox != null) Instantiate(coinBox, at.Position, at.Rotation);
        ArcadeSound.AtCamera(crateSfx, crateSfxVolume, this);
        ScoreManager_Mobile.AddPoints(pointsOnBreak);
        Destroy(Object);
    }
}
