using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Special weapon 4: one shot per press, with a puff of smoke. Whether the player holds it and has it in hand blocks the basic fireball.</summary>
public class Weapon4_Mobile : OneShotWeapon_Mobile
{
    public Transform? weapon4FirePoint;
    [KeepSpares(8)] public SceneObject? wp4FireBall;
    [KeepSpares(8)] public SceneObject? wp4FireBallRight;
    public float wp4ShotDelay;
    public float wp4ShotDelayCounter;
    public AudioClip? wp4ShotSfx;
    public float wp4ShotSfxVolume = 1f;
    public int weapon4AmmoAmount;
    public SceneObject? wp4AmmoBar;
    public SceneObject? weapon4Gui;
    public Weapon1_Mobile? wp1;
    public Weapon2_Mobile? wp2;
    public Weapon3_Mobile? wp3;
    public ParticleSystem? shootSmoke;

    /// <summary>The weapon has been picked up.</summary>
    public bool gotWeapon4;

    /// <summary>The weapon is the one in hand; a wall contact clears it.</summary>
    public bool wp4Selected;

    /// <summary>Rounds its pickup loads.</summary>
    public const int Load = 150;

    public Weapon4_Mobile() => timeBetweenShots = 0.1f;

    public override int Number => 4;
    public override int FullLoad => Load;
    public override ref bool Got => ref gotWeapon4;
    public override ref bool Selected => ref wp4Selected;
    public override ref int Ammo => ref weapon4AmmoAmount;
    protected override ref float ShotDelay => ref wp4ShotDelay;
    protected override ref float ShotDelayCounter => ref wp4ShotDelayCounter;
    protected override Transform? FirePoint => weapon4FirePoint;
    protected override SceneObject? ShotFacingRight => wp4FireBallRight;
    protected override SceneObject? ShotFacingLeft => wp4FireBall;
    protected override AudioClip? ShotSfx => wp4ShotSfx;
    protected override float ShotSfxVolume => wp4ShotSfxVolume;
    protected override SceneObject? AmmoBar => wp4AmmoBar;
    protected override SceneObject? Gui => weapon4Gui;

    protected override void FindOtherWeapons()
    {
        wp1 ??= Runtime.FindComponent<Weapon1_Mobile>(true);
        wp2 ??= Runtime.FindComponent<Weapon2_Mobile>(true);
        wp3 ??= Runtime.FindComponent<Weapon3_Mobile>(true);
    }

    protected override void Fire()
    {
        var right = player!.facingRight;
        SpawnShot(right);
        SpawnFlash(right);
        shootSmoke?.Play();
        AfterShot();
    }
}
