using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A breakable crate: at no strength left, or hit by a fireball, it gives its points and reward and goes.</summary>
public class BoxScript_Mobile : ArcadeBreakable
{
    public SceneObject? coinBox;
    public int boxStrength;
    [KeepSpares(2)] public SceneObject? crateEffects;
    public int pointsOnBreak = 30;
    public AudioClip? crateSfx;
    public float crateSfxVolume = 1f;

    /// <summary>A blow that takes strength away.</summary>
    public void giveForce(int force) => boxStrength -= force;

    protected override int Strength => boxStrength;
    protected override SceneObject? Reward => coinBox;
    protected override SceneObject? Effects => crateEffects;
    protected override AudioClip? BreakSfx => crateSfx;
    protected override float BreakSfxVolume => crateSfxVolume;
    protected override int Points => pointsOnBreak;
}
