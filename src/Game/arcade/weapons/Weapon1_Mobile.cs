using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Special weapon 1: the hot-dog gun, automatic while the trigger is held. Whether the player holds it and has it in hand blocks the basic fireball.</summary>
public class Weapon1_Mobile : PickupWeapon_Mobile
{
    public Transform? weapon1FirePoint;
    [KeepSpares(8)] public SceneObject? wp1FireBall;
    [KeepSpares(8)] public SceneObject? wp1FireBallRight;
    public float wp1ShotDelay;
    public float wp1ShotDelayCounter;
    public AudioClip? wp1ShotSfx;
    public float wp1ShotSfxVolume = 1f;
    public int weapon1AmmoAmount;
    public SceneObject? wp1AmmoBar;
    public SceneObject? weapon1Gui;
    public Weapon2_Mobile? wp2;
    public Weapon3_Mobile? wp3;
    public Weapon4_Mobile? wp4;

    /// <summary>The weapon has been picked up.</summary>
    public bool gotWeapon1;

    /// <summary>The weapon is the one in hand; a wall contact clears it.</summary>
    public bool wp1Selected;

    /// <summary>Rounds its pickup loads.</summary>
    public const int Load = 100;

    public Weapon1_Mobile() => timeBetweenShots = 0.3333f;

    public override int Number => 1;
    public override int FullLoad => Load;
    public override ref bool Got => ref gotWeapon1;
    public override ref bool Selected => ref wp1Selected;
    public override ref int Ammo => ref weapon1AmmoAmount;
    protected override ref float ShotDelay => ref wp1ShotDelay;
    protected override ref float ShotDelayCounter => ref wp1ShotDelayCounter;
    protected override Transform? FirePoint => weapon1FirePoint;
    protected override SceneObject? ShotFacingRight => wp1FireBall;
    protected override SceneObject? ShotFacingLeft => wp1FireBallRight;
    protected override AudioClip? ShotSfx => wp1ShotSfx;
    protected override float ShotSfxVolume => wp1ShotSfxVolume;
    protected override SceneObject? AmmoBar => wp1AmmoBar;
    protected override SceneObject? Gui => weapon1Gui;

    protected override void FindOtherWeapons()
    {
        wp2 ??= Runtime.FindComponent<Weapon2_Mobile>(true);
        wp3 ??= Runtime.FindComponent<Weapon3_Mobile>(true);
        wp4 ??= Runtime.FindComponent<Weapon4_Mobile>(true);
    }
}
