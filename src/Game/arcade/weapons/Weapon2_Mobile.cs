using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Special weapon 2: automatic while the trigger is held. Whether the player holds it and has it in hand blocks the basic fireball.</summary>
public class Weapon2_Mobile : PickupWeapon_Mobile
{
    public Transform? weapon2FirePoint;
    [KeepSpares(8)] public SceneObject? wp2FireBall;
    [KeepSpares(8)] public SceneObject? wp2FireBallRight;
    public float wp2ShotDelay;
    public float wp2ShotDelayCounter;
    public AudioClip? wp2ShotSfx;
    public float wp2ShotSfxVolume = 1f;
    public int weapon2AmmoAmount;
    public SceneObject? wp2AmmoBar;
    public SceneObject? weapon2Gui;
    public Weapon1_Mobile? wp1;
    public Weapon3_Mobile? wp3;
    public Weapon4_Mobile? wp4;

    /// <summary>The weapon has been picked up.</summary>
    public bool gotWeapon2;

    /// <summary>The weapon is the one in hand; a wall contact clears it.</summary>
    public bool wp2Selected;

    /// <summary>Rounds its pickup loads.</summary>
    public const int Load = 50;

    public Weapon2_Mobile() => timeBetweenShots = 0.2f;

    public override int Number => 2;
    public override int FullLoad => Load;
    public override ref bool Got => ref gotWeapon2;
    public override ref bool Selected => ref wp2Selected;
    public override ref int Ammo => ref weapon2AmmoAmount;
    protected override ref float ShotDelay => ref wp2ShotDelay;
    protected override ref float ShotDelayCounter => ref wp2ShotDelayCounter;
    protected override Transform? FirePoint => weapon2FirePoint;
    protected override SceneObject? ShotFacingRight => wp2FireBall;
    protected override SceneObject? ShotFacingLeft => wp2FireBallRight;
    protected override AudioClip? ShotSfx => wp2ShotSfx;
    protected override float ShotSfxVolume => wp2ShotSfxVolume;
    protected override SceneObject? AmmoBar => wp2AmmoBar;
    protected override SceneObject? Gui => weapon2Gui;

    protected override void FindOtherWeapons()
    {
        wp1 ??= Runtime.FindComponent<Weapon1_Mobile>(true);
        wp3 ??= Runtime.FindComponent<Weapon3_Mobile>(true);
        wp4 ??= Runtime.FindComponent<Weapon4_Mobile>(true);
    }
}
