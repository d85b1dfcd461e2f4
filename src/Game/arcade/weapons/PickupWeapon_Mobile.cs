using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// What the four special weapons share: selection upkeep, switching with "SWR", the figure on the player, running dry,
/// the trigger, the shot and the ammunition display. Each weapon keeps its own numbered fields; this reaches them by ref.
/// </summary>
public abstract class PickupWeapon_Mobile : Component
{
    [KeepSpares(3)] public SceneObject? muzzleFlashRight;
    [KeepSpares(3)] public SceneObject? muzzleFlashLeft;
    public float timeBetweenShots = 0.3333f;
    public float timestamp;
    public PlayerController_Mobile? player;
    public Shake_Mobile? ShakeController;
    public bool shootShake;

    private SceneObject? _figure;
    private readonly List<PickupWeapon_Mobile> _others = new(3);

    private static readonly int Fire2 = Animator.ParameterId("Fire2"), Fire2Part2 = Animator.ParameterId("Fire2Part2");

    /// <summary>1 to 4.</summary>
    public abstract int Number { get; }
    /// <summary>What this weapon's pickup loads.</summary>
    public abstract int FullLoad { get; }
    public abstract ref bool Got { get; }
    public abstract ref bool Selected { get; }
    public abstract ref int Ammo { get; }
    protected abstract ref float ShotDelay { get; }
    protected abstract ref float ShotDelayCounter { get; }
    protected abstract Transform? FirePoint { get; }
    /// <summary>The projectile created when the player faces right, and when it faces left.</summary>
    protected abstract SceneObject? ShotFacingRight { get; }
    protected abstract SceneObject? ShotFacingLeft { get; }
    protected abstract AudioClip? ShotSfx { get; }
    protected abstract float ShotSfxVolume { get; }
    protected abstract SceneObject? AmmoBar { get; }
    protected abstract SceneObject? Gui { get; }
    /// <summary>Fills the numbered references to the other three weapons.</summary>
    protected abstract void FindOtherWeapons();

    private bool TouchingWall => player != null && (player.touchingLeftWall || player.touchingRightWall);

    protected override void OnCreate()
    {
        player ??= Runtime.FindComponent<PlayerController_Mobile>(true);
        ShakeController ??= Runtime.FindComponent<Shake_Mobile>(true);
        FindOtherWeapons();
        _figure = Transform.Find("Weapon_0" + Number)?.Object;
        _others.Clear();
        foreach (var w in Runtime.FindComponents<PickupWeapon_Mobile>(true))
            if (w != this) _others.Add(w);
    }

    protected override void OnFrame()
    {
        if (player == null || player.IsDestroyed) return;
        var inWater = player.inWaterZone;

        // 1. Water puts the weapon away; a weapon in hand blocks the basic shot and the other weapons.
        if (inWater) Selected = false;
        else if (Selected)
        {
            player.canShot = false;
            foreach (var w in _others) w.Selected = false;
        }

        // 2. Switching.
        if (player.controllerActive && Got && VirtualInput.GetButtonDown("SWR") && !inWater && !OtherSelected())
            Selected = !Selected;

        // 3. The figure on the player.
        if (_figure != null)
        {
            if (!Got || TouchingWall) _figure.SetActive(false);
            else if (Selected) _figure.SetActive(true);
        }

        // 4. Out of ammunition.
        if (Ammo <= 0)
        {
            Got = false;
            Selected = false;
            AmmoBar?.SetActive(false);
        }

        // 5-6. Trigger and shot.
        var ready = player.controllerActive && Time.GameTime >= timestamp && !TouchingWall && Got && Selected;
        if (TriggerPulled(ready)) Fire();

        // 7. Display.
        var shown = Selected && Got && !TouchingWall;
        AmmoBar?.SetActive(shown);
        Gui?.SetActive(shown);
    }

    private bool OtherSelected()
    {
        foreach (var w in _others)
            if (w.Selected) return true;
        return false;
    }

    /// <summary>Weapons 1 and 2 fire while "Fire1" or F is held.</summary>
    protected virtual bool TriggerPulled(bool ready) => ready && (VirtualInput.GetButton("Fire1") || Input.GetKey(Key.F));

    /// <summary>Weapons 1 and 2 limit their rate on every shot; 3 and 4 only through the shot-delay rule.</summary>
    protected virtual bool RateLimitsEveryShot => true;

    protected virtual void Fire()
    {
        var right = player!.facingRight;
        SpawnShot(right);
        SpawnFlash(right);
        AfterShot();
    }

    protected void SpawnShot(bool facingRight)
    {
        var shot = facingRight ? ShotFacingRight : ShotFacingLeft;
        var at = FirePoint ?? Transform;
        if (shot != null) Instantiate(shot, at.Position, at.Rotation);
    }

    protected void SpawnFlash(bool facingRight)
    {
        var flash = facingRight ? muzzleFlashRight : muzzleFlashLeft;
        var at = FirePoint ?? Transform;
        if (flash != null) Instantiate(flash, at.Position, at.Rotation);
    }

    /// <summary>Spends the round and does what every shot does after its projectile is out.</summary>
    protected void AfterShot(bool playSound = true)
    {
        if (RateLimitsEveryShot) timestamp = Time.GameTime + timeBetweenShots;
        ShotDelayCounter = ShotDelay;
        Ammo--;
        if (playSound) PlayShotSound();
        player!.myAnim?.SetTrigger(player.walking ? Fire2Part2 : Fire2);
        if (shootShake) CombatFx.Shake(ShakeController, 0.1f, 0.4f);
        if (ShotDelayCounter <= 0f)
        {
            ShotDelayCounter = ShotDelay;
            timestamp = Time.GameTime + timeBetweenShots;
        }
    }

    protected void PlayShotSound() => CombatFx.PlayAtCamera(ShotSfx, ShotSfxVolume, Transform.Position);

    /// <summary>Hands the weapon over from its pickup: in hand with a full load, the others put away.</summary>
    public void TakeFromPickup()
    {
        Got = true;
        Selected = true;
        Ammo = FullLoad;
        foreach (var w in Runtime.FindComponents<PickupWeapon_Mobile>(true))
            if (w != this) w.Selected = false;
    }

    protected static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
