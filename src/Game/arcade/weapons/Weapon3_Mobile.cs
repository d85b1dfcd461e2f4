using System.Collections;
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Special weapon 3: a charged shot per press: time slows while it charges, and the shot kicks the player back. Whether the player holds it and has it in hand blocks the basic fireball.</summary>
public class Weapon3_Mobile : OneShotWeapon_Mobile
{
    // One wait kept for every pause of its routines (the length is read when it is yielded).
    private readonly WaitSeconds _pause = new();

    public Transform? weapon3FirePoint;
    [KeepSpares(8)] public SceneObject? wp3FireBall;
    [KeepSpares(8)] public SceneObject? wp3FireBallRight;
    public float wp3ShotDelay;
    public float wp3ShotDelayCounter;
    public AudioClip? wp3ShotSfx;
    public float wp3ShotSfxVolume = 1f;
    public int weapon3AmmoAmount;
    public SceneObject? wp3AmmoBar;
    public SceneObject? weapon3Gui;
    public Weapon1_Mobile? wp1;
    public Weapon2_Mobile? wp2;
    public Weapon4_Mobile? wp4;
    public AudioClip? wp3ChargeSfx;
    public float wp3ChargeSfxVolume = 1f;

    /// <summary>The charged shot is slowing time (the pause component reads it).</summary>
    public bool slowMo;

    /// <summary>The weapon has been picked up.</summary>
    public bool gotWeapon3;

    /// <summary>The weapon is the one in hand; a wall contact clears it.</summary>
    public bool wp3Selected;

    /// <summary>Rounds its pickup loads.</summary>
    public const int Load = 25;

    public Weapon3_Mobile() => timeBetweenShots = 0.2f;

    public override int Number => 3;
    public override int FullLoad => Load;
    public override ref bool Got => ref gotWeapon3;
    public override ref bool Selected => ref wp3Selected;
    public override ref int Ammo => ref weapon3AmmoAmount;
    protected override ref float ShotDelay => ref wp3ShotDelay;
    protected override ref float ShotDelayCounter => ref wp3ShotDelayCounter;
    protected override Transform? FirePoint => weapon3FirePoint;
    protected override SceneObject? ShotFacingRight => wp3FireBall;
    protected override SceneObject? ShotFacingLeft => wp3FireBallRight;
    protected override AudioClip? ShotSfx => wp3ShotSfx;
    protected override float ShotSfxVolume => wp3ShotSfxVolume;
    protected override SceneObject? AmmoBar => wp3AmmoBar;
    protected override SceneObject? Gui => weapon3Gui;

    protected override void FindOtherWeapons()
    {
        wp1 ??= Runtime.FindComponent<Weapon1_Mobile>(true);
        wp2 ??= Runtime.FindComponent<Weapon2_Mobile>(true);
        wp4 ??= Runtime.FindComponent<Weapon4_Mobile>(true);
    }

    protected override void Fire()
    {
        distorsionParticles?.Play();
        StartRoutine(SlowMoShoot(), nameof(SlowMoShoot));
    }

    /// <summary>Charges for a twentieth of a second of game time (the pause menu slows time meanwhile), then fires with recoil.</summary>
    public IEnumerator SlowMoShoot()
    {
        slowMo = true;
        CombatFx.PlayAtCamera(wp3ChargeSfx, wp3ChargeSfxVolume, Transform.Position);
        if (player != null) player.controllerActive = false;
        yield return _pause.For(0.05f);

        slowMo = false;
        if (player == null || player.IsDestroyed) yield break;
        player.controllerActive = true;
        distorsionParticles?.Stop();
        var right = player.facingRight;
        SpawnShot(right);
        var push = Flat(Transform.Right) * 2000f;
        player.Body?.AddForce(right ? -push : push);
        sparksParticles?.Play();
        PlayShotSound();
        SpawnFlash(right);
        AfterShot(playSound: false);
        StopRoutine(nameof(SlowMoShoot));
    }

    protected override void OnDisable() => slowMo = false;
}
