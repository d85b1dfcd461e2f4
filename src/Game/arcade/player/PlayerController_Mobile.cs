using System.Collections;
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// Moves the arcade player: running, walking, jumping, one double jump, wall stick and wall jump, slope hold,
/// knock-back and the basic fireball. The contacts, the vortex intro and the traveller live in the other parts of
/// this class.
/// </summary>
public partial class PlayerController_Mobile : Component
{
    // ---- settings ----
    public bool isInGame;
    public bool controllerActive;
    public float jumpHeight = 20f;
    public float moveSpeed;
    public Transform? groundCheck;
    public float groundCheckRadius;
    public LayerMask whatIsGround;
    public float jumpPushForce = 10f;
    public float jumpForce = 700f;
    public Transform? weapon0FirePoint;
    [KeepSpares(8)] public SceneObject? wp0FireBall;
    public float fireRate;
    public bool shootShake;
    public AudioClip? shotSfx;
    public float shotSfxVolume = 1f;
    public ParticleSystem? shotParticle;
    public ParticleSystem? flipShotParticle;
    public AudioClip? reloadSfx;
    public float reloadSfxVolume;
    public float knockback = 9f;
    public float knockbackLength = 0.5f;
    public AudioClip? jumpSfx;
    public float jumpSfxVolume = 1f;
    public AudioClip? doubleJumpSfx;
    public float doubleJumpSfxVolume = 1f;
    public ParticleSystem? JumpParticles;
    public ParticleSystem? doubleJumpParticles;
    public ParticleSystem? wallParticles;
    public ParticleSystem? wallJumpParticles;
    public ParticleSystem? groundParticles;
    public ParticleSystem? groundedparticles;
    public float maxScale = 1f;
    public float minScale;
    public float scaleSpeed = 5f;

    // ---- run-time state ----
    public Transform? playerGraphics;
    public Animator? myAnim;
    public float moveVelocity;
    public bool isGrounded;
    public bool doubleJumped;
    public bool touchingLeftWall;
    public bool touchingRightWall;
    public bool inSlope;
    public bool walking;
    public bool running;
    public bool falling;
    public bool goUp;
    public bool facingRight;
    public bool canShot;
    public bool weapon0Shooting;
    public float timeToFire;
    public float knockbackCounter;
    public bool knockFromRight;
    public bool knockFromUp;
    public bool inWaterZone;
    public bool redDiamond;
    public bool yellowDiamond;
    public bool blueDiamond;
    public bool lilaDiamond;
    public bool greenDiamond;
    public bool allGemsCollected;
    public BodyConstraints originalRigidboyContraints;
    public Shake_Mobile? ShakeController;
    public Door_Mobile? door;
    public DollyZoom_Mobile? dolly;
    public LevelManager_Mobile? vortex;
    public Weapon1_Mobile? weapon1;
    public Weapon2_Mobile? weapon2;
    public Weapon3_Mobile? weapon3;
    public Weapon4_Mobile? weapon4;

    // The player's own parts, found once.
    private Body? _body;
    private CircleCollider? _circle;
    private BoxCollider? _box;
    private AudioSource? _audio;
    private SceneObject? _walkSound;
    private SceneObject? _runSound;

    // Animator parameters, resolved once.
    private static readonly int _swimming = Animator.ParameterId("Swimming"), _falling = Animator.ParameterId("Falling"),
        _goUp = Animator.ParameterId("GoUp"), _sticky = Animator.ParameterId("Sticky"), _fire = Animator.ParameterId("Fire"),
        _hit = Animator.ParameterId("Hit"), _grounded = Animator.ParameterId("Grounded"), _speed = Animator.ParameterId("Speed");

    private bool TouchingWall => touchingLeftWall || touchingRightWall;

    /// <summary>The player's rigid body (null when the object has none).</summary>
    public Body? Body => _body;

    protected override void OnCreate()
    {
        playerGraphics = Transform.Find("PlayerGraphics");
        myAnim = playerGraphics?.Object.GetComponent<Animator>();

        // A scene may lack any of these; each is then treated as absent.
        var rt = Runtime;
        ShakeController = rt.FindComponent<Shake_Mobile>(true);
        door = rt.FindComponent<Door_Mobile>(true);
        weapon1 = rt.FindComponent<Weapon1_Mobile>(true);
        weapon2 = rt.FindComponent<Weapon2_Mobile>(true);
        weapon3 = rt.FindComponent<Weapon3_Mobile>(true);
        weapon4 = rt.FindComponent<Weapon4_Mobile>(true);
        dolly = rt.FindComponent<DollyZoom_Mobile>(true);
        vortex = rt.FindComponent<LevelManager_Mobile>(true);

        _body = GetComponent<Body>();
        _circle = GetComponent<CircleCollider>();
        _box = GetComponent<BoxCollider>();
        _audio = GetComponent<AudioSource>();
        _walkSound = Transform.Find("Walk_Sound")?.Object;
        _runSound = Transform.Find("Run_Sound")?.Object;
        FindEffectChildren();

        if (_body != null) originalRigidboyContraints = _body.constraints;

        if (groundedparticles != null)
        {
            groundedparticles.emission = false;
            groundedparticles.rateOverTime = 0f;
        }
    }

    // ---- operations ----

    /// <summary>A ground jump: keeps the horizontal speed, sets the vertical one to <see cref="jumpHeight"/>.</summary>
    public void Jump()
    {
        SetVelocity(new Vector2(Velocity.X, jumpHeight));
        _jumpedSinceGround = true;
        _inJump = true;
    }

    // The jump assists' bookkeeping: physics time off the ground, whether a jump left it, a press kept for landing.
    private float _sinceGround = float.MaxValue;
    private bool _jumpedSinceGround, _inJump;
    private float _bufferLeft;

    /// <summary>The one jump in the air, the same push as a ground jump.</summary>
    public void doubleJump() => SetVelocity(new Vector2(Velocity.X, jumpHeight));

    /// <summary>Pushes off the wall being touched and up at <see cref="jumpForce"/>.</summary>
    public void WallJump() => WallJump(touchingRightWall && !touchingLeftWall ? -1f : 1f);

    private void WallJump(float away)
    {
        // Push away from the wall: off a right wall that is toward −x, or the jump drives the player into it.
        _body?.AddForce(new Vector2(jumpPushForce * away, jumpForce));
        SetVelocity(new Vector2(Velocity.X, jumpForce));
        wallJumpParticles?.Emit(5);
    }

    /// <summary>Holds the player on a slope: only the horizontal position is frozen.</summary>
    public void FreezeConstraints()
    {
        if (_body != null) _body.constraints = BodyConstraints.FreezePositionX;
    }

    /// <summary>Restores the body's own constraints, keeping rotation frozen.</summary>
    public void UnfreezeConstraints()
    {
        if (_body == null) return;
        _body.constraints = originalRigidboyContraints | BodyConstraints.FreezeRotation;
    }

    /// <summary>Fires the basic fireball from <see cref="weapon0FirePoint"/>.</summary>
    public void Shoot()
    {
        if (wp0FireBall == null) return;
        var at = weapon0FirePoint ?? Transform;
        Instantiate(wp0FireBall, at.Position, at.Rotation);
    }

    /// <summary>Marks the player as shooting for a tenth of a second.</summary>
    public IEnumerator ShootCounter() => ArcadeSteps.Pulse(this, SetShooting, 0.1f);

    private static readonly Action<Component, bool> SetShooting = static (c, on) => ((PlayerController_Mobile)c).weapon0Shooting = on;

    private void BasicShot()
    {
        Shoot();
        // A fire rate of 0 would make 1/rate infinite and allow one shot per level; treat it as no limit.
        timeToFire = fireRate > 0f ? Time.GameTime + 1f / fireRate : Time.GameTime;
        StartDetachedRoutine(ShootCounter(), nameof(ShootCounter));
        PlaySound(shotSfx, shotSfxVolume);
        myAnim?.SetTrigger(_fire);
        if (shootShake && ShakeController != null)
        {
            ShakeController.shakeTimer = 0.1f;
            ShakeController.shakeAmount = 0.4f;
        }
        var sx = GraphicsScaleX;
        if (sx < -0.1f) flipShotParticle?.Play();
        else if (sx > 0.1f) shotParticle?.Play();
    }

    // ---- physics step ----

    protected override void OnPhysicsStep()
    {
        if (_body != null) _body.constraints |= BodyConstraints.FreezeRotation;
        if (isInGame) canShot = !(inWaterZone || AnySpecialWeaponInHand());
        if (groundCheck != null) isGrounded = PhysicsQueries.OverlapCircle(Flat(groundCheck.Position), groundCheckRadius, whatIsGround.Value) != null;
        else isGrounded = false;
        if (isGrounded)
        {
            _sinceGround = 0f;
            // Still touching the ground on the way up after a jump is not a landing.
            if (Velocity.Y <= 0.1f) _jumpedSinceGround = _inJump = false;
        }
        else if (_sinceGround < float.MaxValue) _sinceGround += Time.PhysicsStep;
        facingRight = GraphicsScaleX > 0f;
        if (controllerActive && VirtualInput.GetButtonDown("Fire1") && Time.GameTime > timeToFire && canShot && !TouchingWall)
            BasicShot();
    }

    private bool AnySpecialWeaponInHand() =>
        (weapon1 != null && weapon1.gotWeapon1 && weapon1.wp1Selected)
        || (weapon2 != null && weapon2.gotWeapon2 && weapon2.wp2Selected)
        || (weapon3 != null && weapon3.gotWeapon3 && weapon3.wp3Selected)
        || (weapon4 != null && weapon4.gotWeapon4 && weapon4.wp4Selected);

    private bool AnySpecialWeaponHeld() =>
        (weapon1 != null && weapon1.gotWeapon1) || (weapon2 != null && weapon2.gotWeapon2)
        || (weapon3 != null && weapon3.gotWeapon3) || (weapon4 != null && weapon4.gotWeapon4);

    private void DeselectWeapons()
    {
        if (weapon1 != null) weapon1.wp1Selected = false;
        if (weapon2 != null) weapon2.wp2Selected = false;
        if (weapon3 != null) weapon3.wp3Selected = false;
        if (weapon4 != null) weapon4.wp4Selected = false;
    }

    // ---- small helpers ----

    private Vector2 Velocity => _body?.Velocity ?? Vector2.Zero;

    private void SetVelocity(Vector2 v)
    {
        if (_body != null) _body.Velocity = v;
    }

    private float GraphicsScaleX => playerGraphics?.LocalScale.X ?? 1f;

    private void SetGraphicsScale(float x)
    {
        if (playerGraphics != null) playerGraphics.LocalScale = new Vector3(x, 1f, 1f);
    }

    private void PlaySound(AudioClip? clip, float volume)
    {
        if (clip != null) _audio?.PlayOneShot(clip, volume);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
