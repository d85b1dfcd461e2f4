using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A breakable rock: at no strength left, or hit by a fireball, it gives its points and reward and goes.</summary>
public class RockScript_Mobile : ArcadeBreakable
{
    public SceneObject? gemRock;
    public int rockStrength;
    [KeepSpares(2)] public SceneObject? rockEffects;
    public int pointsOnRockBreak = 30;
    public AudioClip? rockSfx;
    public float rockSfxVolume = 1f;

    /// <summary>A blow that takes strength away.</summary>
    public void giveForce(int force) => rockStrength -= force;

    protected override int Strength => rockStrength;
    protected override SceneObject? Reward => gemRock;
    protected override SceneObject? Effects => rockEffects;
    protected override AudioClip? BreakSfx => rockSfx;
    protected override float BreakSfxVolume => rockSfxVolume;
    protected override int Points => pointsOnRockBreak;
}
