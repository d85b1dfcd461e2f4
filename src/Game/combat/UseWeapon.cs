/*
 * Keeps one catalogue weapon in a holder's hand and runs its attacks. ChangeWeapon checks the
 * number, makes the held copy and finds its muzzle; OnFrame then advances the timers and runs
 * MeleeStep or GunStep. A swing opens the weapon's collider after a delay and closes it later,
 * while a shot goes from ShootBullet through a PendingShot to MakeBullet, where the bullet is
 * spent. The player and mounts use the shared WeaponInventory and PlayerStates, an enemy its own
 * count and flags. Change weapons through ChangeWeapon, which keeps weaponToUse,
 * instantiatedWeapon and _muzzle in step.
 */
using System.Collections;
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoSavedData;

/// <summary>
/// Wields the current weapon of the catalogue for the player, a ridden mount or an enemy: holds it in the hand,
/// fires guns and swings melee weapons, spends and shows ammunition, raises the attack flags.
/// </summary>
public class UseWeapon : Component
{
    public enum UsedBy { Player = 0, Enemy = 1, Mount = 2 }

    public enum WeaponTypeToUse { UseTheSavedWeapon = 0, UseSpecificWeapon = 1 }

    public const string MissingColliderError = "The current weapon of the player should have a collider.";

    public UsedBy usedBy;
    public SceneObject? weaponPosition;
    public WeaponTypeToUse weaponTypeToUse;
    /// <summary>
    /// Index into the catalogue's weaponsData, with -1 for no weapon. OnFirstFrame keeps a preset
    /// number only for UseSpecificWeapon; otherwise the saved choice replaces it.
    /// </summary>
    public int weaponToUse;
    /// <summary>
    /// For a gun of the player or a mount, a target then replaces the button; for a melee weapon
    /// either one starts a swing.
    /// </summary>
    public bool automaticShootingWithTarget;
    public TargetDetector? targetDetector;
    public int inputControl;
    public bool showGunImage;
    public Image? uIOfGun;
    public bool showBulletImage;
    public Image? uIOfBullet;
    public Sprite? iconIfUseMeleeWeapon;
    public bool showBulletQuantity;
    public Text? textOfBullets;
    public string formatBulletQuantity = "";
    public string textInfiniteBullets = "";
    public bool enablePlayerStatesExceptions;
    public List<PlayerStatesEnum> playerStatesExceptions = new();

    public bool someExceptionEnabled;
    public Enemy? enemyStates;
    public DirectionsXAxisEnum weaponDirection = DirectionsXAxisEnum.Left;
    public Vector3 originalRotationOfWeapon;
    /// <summary>
    /// Seconds counted up since the last attack. It paces attacks against timeToNextShot and also
    /// ends the attack flag after 0.1 seconds.
    /// </summary>
    public float timerToNextShot;
    public SceneObject? instantiatedWeapon;
    public float timerToDisableCollider;
    public bool startTimerToDisableCollider;
    public bool startTimerToStopMovement;
    public float timerForStoppingTime;
    public bool startTimerForDelayOfAttak;
    public float timerForDelayOfAttack;

    // Ammunition of an enemy's gun lives here: enemies never spend the player's stored counts.
    private int _enemyBullets;
    private Transform? _muzzle;
    /// <summary>
    /// The movement component that FreezeMovement switched off, remembered so that the same one is
    /// switched on again even if the weapon has changed since.
    /// </summary>
    private Component? _frozen;
    private string? _patternFor;
    private string _pattern = " ";
    private readonly WaitSeconds _shotWait = new();
    private readonly WaitSeconds _pollWait = new();
    /// <summary>
    /// Finished shots ready for reuse. A shot still waiting is not in here, so several can be
    /// pending without sharing state.
    /// </summary>
    private readonly Stack<PendingShot> _freeShots = new();

    // The per-level ammunition reset runs for the first weapon user of each loaded scene only.
    private static Runtime? _resetRuntime;
    /// <summary>
    /// The number of loaded scenes at the last reset; -1 matches no count, so the first weapon user
    /// gets through.
    /// </summary>
    private static int _resetScene = -1;

    static UseWeapon() => StaticState.Register(nameof(UseWeapon), () => { _resetRuntime = null; _resetScene = -1; });

    /// <summary>
    /// A mount counts as the player: it spends the same stored bullets, raises the same flags and
    /// draws on the weapon display.
    /// </summary>
    private bool ForPlayer => usedBy != UsedBy.Enemy;

    /// <summary>The current weapon's record; null for no weapon (-1) or a number outside the catalogue.</summary>
    public WeaponData? CurrentWeapon
    {
        get
        {
            var weapons = WeaponFactory.instance?.weaponsData;
            return weapons != null && weaponToUse >= 0 && weaponToUse < weapons.Count ? weapons[weaponToUse] : null;
        }
    }

    protected override void OnEnable()
    {
        if (weaponToUse != -1 && ForPlayer) RefreshUIWeapon();
    }

    /// <summary>
    /// The order matters: enemyStates must be found before ChangeWeapon asks which way an enemy
    /// faces, and stored ammunition must be reset before ChangeWeapon shows the count.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (usedBy == UsedBy.Enemy) enemyStates = GetComponent<Enemy>();
        ResetAmmunitionForThisLevel();
        if (weaponPosition != null) originalRotationOfWeapon = weaponPosition.Transform.LocalEulerAngles;
        ChangeWeapon(weaponTypeToUse == WeaponTypeToUse.UseSpecificWeapon ? weaponToUse : WeaponInventory.Weapons.GetWeaponThatIsUsing());
        CombatObjects.PrepareFor(CurrentWeapon);
        // The weapon is already in the hand by now; a mount then stays idle until its component is
        // enabled, when OnEnable redraws the display for its weapon.
        if (Tag == "Mount") Enabled = false;
        if (enablePlayerStatesExceptions) StartRoutine(CheckStatesExceptions(), nameof(CheckStatesExceptions));
    }

    private void ResetAmmunitionForThisLevel()
    {
        var scene = Runtime.Scenes.Loaded.Count;
        // Without this check, a weapon user created in mid-level would refill guns that the player
        // has already fired.
        if (_resetRuntime == Runtime && _resetScene == scene) return;
        _resetRuntime = Runtime;
        _resetScene = scene;
        var catalogue = WeaponFactory.instance;
        if (catalogue == null) return;
        switch (catalogue.savingTypeOfBullets)
        {
            case WeaponFactory.TypeSave.RestartBulletsOfCurrentGunWhenRestartLevel:
                var inUse = WeaponInventory.Weapons.GetWeaponThatIsUsing();
                // The saved number may be -1 or lie outside the catalogue, so it is checked before
                // it is used as an index.
                if (inUse >= 0 && inUse < catalogue.weaponsData.Count)
                    WeaponInventory.Bullets.SetBulletsToGun(inUse, catalogue.weaponsData[inUse].defaultBulletQuantity);
                break;
            case WeaponFactory.TypeSave.RestartBulletsOfAllGunsWhenRestartLevel:
                for (var i = 0; i < catalogue.weaponsData.Count; i++)
                    WeaponInventory.Bullets.SetBulletsToGun(i, catalogue.weaponsData[i].defaultBulletQuantity);
                break;
        }
    }

    /// <summary>
    /// Equips a weapon by number. The player's choice and category flag are set before the template
    /// is looked up, so a weapon whose template is missing still becomes the current one, with
    /// nothing in the hand.
    /// </summary>
    public void ChangeWeapon(int weaponNumber)
    {
        var weapons = WeaponFactory.instance?.weaponsData;
        if (weaponNumber != -1 && (weapons == null || weaponNumber < 0 || weaponNumber >= weapons.Count))
        {
            // A stale or hand-edited number: no weapon for now, and the stored choice is left as it is.
            Log.Error($"Weapon {weaponNumber} is not in the weapon catalogue ({WeaponFactory.Path}); {Name} carries no weapon.");
            weaponToUse = -1;
            if (usedBy == UsedBy.Player) PlayerStates.SetStateValueForAllAttackCategories(false);
            return;
        }
        weaponToUse = weaponNumber;
        if (usedBy == UsedBy.Player)
        {
            WeaponInventory.Weapons.SetWeaponThatIsUsing(weaponNumber);
            PlayerStates.SetStateValueForAllAttackCategories(false);
            if (weaponNumber != -1) PlayerStates.SetStateOfUseOfWeaponCategory(weapons![weaponNumber].weaponCategory, true);
        }
        if (weaponNumber == -1) return;
        var data = weapons![weaponNumber];
        // An enemy starts each weapon with its default load; what was left in the previous one is
        // not kept.
        if (usedBy == UsedBy.Enemy) _enemyBullets = data.defaultBulletQuantity;
        // The old copy and its muzzle are let go before the template lookup, so an early return
        // leaves no stale reference. Shots still pending for the old copy then fail the check in
        // MakeBullet.
        if (instantiatedWeapon != null) Destroy(instantiatedWeapon);
        instantiatedWeapon = null;
        _muzzle = null;

        var template = Templates.Get(data.weaponGameObject);
        if (template == null)
        {
            Log.Error($"Weapon {weaponNumber} names the template '{data.weaponGameObject}', which was not found.");
            RefreshUIWeapon();
            return;
        }
        var left = FacingLeft();
        var hand = weaponPosition != null ? weaponPosition.Transform : Transform;
        var r = hand.Rotation;
        // Negating Z mirrors a turn about that axis, so 30 degrees becomes -30; the negative X
        // scale below completes the flip to the left.
        if (left) r = new Quaternion(r.X, r.Y, -r.Z, r.W);
        var weapon = Instantiate(template, hand.Position, template.Transform.LocalRotation * r);
        if (left)
        {
            var s = weapon.Transform.LocalScale;
            weapon.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }
        // Keeping the world pose makes the position and rotation given above hold when the weapon
        // becomes the hand's child.
        weapon.Transform.SetParent(hand, keepWorld: true);
        instantiatedWeapon = weapon;
        _muzzle = weapon.Transform.FindDeep("BulletInstantiator");
        RefreshUIWeapon();
    }

    private bool FacingLeft() => usedBy == UsedBy.Enemy
        ? enemyStates != null && enemyStates.GetStateValue(EnemyStatesEnum.EnemyDirectionIsLeft)
        : PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft);

    protected override void OnFrame()
    {
        if (weaponToUse == -1) return;
        var data = CurrentWeapon;
        if (data == null) return;
        var dt = Time.DeltaTime;
        timerToNextShot += dt;
        // An exception state blocks new attacks only. The two timers below still run, so stopped
        // movement comes back and a swing already begun still gets its collider.
        if (!(enablePlayerStatesExceptions && someExceptionEnabled))
        {
            if (data.weaponType == WeaponFactory.WeaponType.MeleeWeapon) MeleeStep(data, dt);
            else GunStep(data);
        }
        if (startTimerToStopMovement) ReturnMovementTimer();
        if (startTimerForDelayOfAttak) DelayToAttack();
    }

    /// <summary>
    /// False whenever automaticShootingWithTarget is off, so an enemy attacks from OnFrame only
    /// with it on and a live target in the zone.
    /// </summary>
    private bool HasTarget => automaticShootingWithTarget && targetDetector != null && targetDetector.locatedTarget != null
        && !targetDetector.locatedTarget.IsDestroyed;

    /// <summary>
    /// Starts and ends a swing. Both clocks run from the press: with delayTimeBeforeAttack 0.2 and
    /// attackDuration 0.5, the collider opens just after 0.2 and closes at 0.5, about 0.3 seconds
    /// of contact. The duration therefore has to be longer than the delay.
    /// </summary>
    private void MeleeStep(WeaponData data, float dt)
    {
        var pressed = usedBy != UsedBy.Enemy && InputControls.GetControlDown(inputControl);
        if (data.timeToNextShot <= timerToNextShot && (pressed || HasTarget))
        {
            if (data.stopMovementWhenAttack) FreezeMovement(data);
            // A delay already running keeps its clock, so another attack cannot put off the
            // opening of the collider.
            if (!startTimerForDelayOfAttak)
            {
                timerForDelayOfAttack = 0f;
                startTimerForDelayOfAttak = true;
            }
            SetAttackFlag(data, true);
            timerToNextShot = 0f;
            startTimerToDisableCollider = true;
        }
        // On the frame of an attack the timer has just gone to 0, so the flag raised above
        // survives this line and stays up for about 0.1 seconds.
        if (timerToNextShot > 0.1f) SetAttackFlag(data, false);
        if (startTimerToDisableCollider)
        {
            timerToDisableCollider += dt;
            if (timerToDisableCollider >= data.attackDuration)
            {
                var c = WeaponCollider();
                if (c != null) c.Enabled = false;
                else Log.Error(MissingColliderError);
                // The clock goes back to zero on closing and not at the press, so an attack made
                // during a swing does not lengthen it.
                timerToDisableCollider = 0f;
                startTimerToDisableCollider = false;
            }
        }
    }

    private void GunStep(WeaponData data)
    {
        // Cleared before the fire test, so that a shot in the same frame can raise the flag again
        // and leave it up.
        if (timerToNextShot > 0.1f) SetAttackFlag(data, false);
        // A held control asks for a shot on each frame, and the interval check in ShootBullet sets
        // the pace.
        var fire = ForPlayer && !automaticShootingWithTarget ? InputControls.GetControl(inputControl) : HasTarget;
        if (fire)
        {
            if (data.stopMovementWhenAttack) FreezeMovement(data);
            ShootBullet();
        }
        if (instantiatedWeapon == null) return;
        if (usedBy == UsedBy.Enemy)
        {
            if (enemyStates == null) return;
            if (enemyStates.GetStateValue(EnemyStatesEnum.EnemyDirectionIsLeft)) ChangeBulletDirection(DirectionsXAxisEnum.Left);
            else if (enemyStates.GetStateValue(EnemyStatesEnum.EnemyDirectionIsRight)) ChangeBulletDirection(DirectionsXAxisEnum.Right);
        }
        else if (PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft)) ChangeBulletDirection(DirectionsXAxisEnum.Left);
        else if (PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight)) ChangeBulletDirection(DirectionsXAxisEnum.Right);
    }

    private void SetAttackFlag(WeaponData data, bool value)
    {
        if (usedBy == UsedBy.Enemy) enemyStates?.SetStateValue(EnemyStatesEnum.EnemyAttack, value);
        else PlayerStates.SetAttackCategoryStateValue(data.weaponCategory, value);
    }

    private Collider? WeaponCollider() =>
        instantiatedWeapon == null ? null : instantiatedWeapon.GetComponent<Collider>() ?? instantiatedWeapon.GetComponentInChildren<Collider>(true);

    /// <summary>The ammunition left in the current gun: the stored count for the player and mounts, the enemy's own otherwise.</summary>
    public int BulletsLeft => usedBy == UsedBy.Enemy ? _enemyBullets : weaponToUse < 0 ? 0 : WeaponInventory.Bullets.GetBulletsOfGun(weaponToUse);

    /// <summary>
    /// Raises the flag and restarts the interval at once, but the bullet is made and paid for only
    /// after the delay. The count tested here still includes shots that are waiting, which is why
    /// MakeBullet tests it again.
    /// </summary>
    public void ShootBullet()
    {
        var data = CurrentWeapon;
        if (data == null || timerToNextShot < data.timeToNextShot) return;
        if (!data.infiniteBullets && BulletsLeft < 1) return;
        SetAttackFlag(data, true);
        timerToNextShot = 0f;
        StartDetachedRoutine(DelayBeforeShotActivation(), nameof(DelayBeforeShotActivation));
    }

    /// <summary>One pending shot of the current weapon: waits its delay, then spends one bullet and makes it.</summary>
    public IEnumerator DelayBeforeShotActivation()
    {
        var shot = _freeShots.Count > 0 ? _freeShots.Pop() : new PendingShot(this);
        // The number and held object are noted at the press, so that MakeBullet can tell whether
        // the weapon was changed during the delay.
        shot.Begin(weaponToUse, instantiatedWeapon);
        return shot;
    }

    // Hand-written so that a shot costs no allocation once a few have been made.
    private sealed class PendingShot(UseWeapon owner) : IEnumerator
    {
        private int _weapon;
        private SceneObject? _held;
        private int _step;

        public object? Current { get; private set; }

        public void Begin(int weapon, SceneObject? held)
        {
            _weapon = weapon;
            _held = held;
            _step = 0;
        }

        public bool MoveNext()
        {
            // The first call hands the wait to the routine runner; the second makes the bullet and
            // ends the routine.
            if (_step++ == 0)
            {
                var data = owner.CurrentWeapon;
                // A missing weapon record gives a wait of 0; MakeBullet then decides whether the
                // shot still counts.
                Current = owner._shotWait.For(data?.delayTimeBeforeShotActivation ?? 0f);
                return true;
            }
            owner.MakeBullet(_weapon, _held);
            _held = null;
            Current = null;
            // Pushed back only when the shot is over, since one that is still waiting would be
            // overwritten by the next Begin. _held is cleared first so that the stack does not
            // keep an old weapon referenced.
            owner._freeShots.Push(this);
            return false;
        }

        public void Reset() => _step = 0;
    }

    private void MakeBullet(int weapon, SceneObject? held)
    {
        // The shot is dropped, spending nothing, once its weapon is gone or the gun ran dry meanwhile.
        if (weapon != weaponToUse || held == null || held != instantiatedWeapon || held.IsDestroyed) return;
        var data = CurrentWeapon;
        var catalogue = WeaponFactory.instance;
        if (data == null || catalogue == null) return;
        if (!data.infiniteBullets)
        {
            // With one bullet left and two shots waiting, the first brings the count to 0 and the
            // second stops here.
            var left = BulletsLeft;
            if (left < 1) return;
            if (usedBy == UsedBy.Enemy) _enemyBullets = left - 1;
            else WeaponInventory.Bullets.SetBulletsToGun(weapon, left - 1);
        }
        if (ForPlayer) RefreshUIWeapon();
        if (data.bulletToShoot < 0 || data.bulletToShoot >= catalogue.bulletData.Count || _muzzle == null) return;
        var kind = catalogue.bulletData[data.bulletToShoot];
        // The muzzle is read after the delay, so a shot leaves with the aim of this moment and not
        // that of the press.
        var muzzlePosition = _muzzle.Position;
        var muzzleRotation = _muzzle.Rotation;
        var bullet = CombatObjects.Spawn(kind.bulletGameObject, muzzlePosition, muzzleRotation);
        if (!string.IsNullOrEmpty(data.shootingEffectGameObject))
        {
            var effect = CombatObjects.Spawn(data.shootingEffectGameObject, muzzlePosition, held.Transform.Rotation);
            if (effect != null)
            {
                // As a child of the weapon, the effect follows it while the holder moves.
                effect.Transform.SetParent(held.Transform, keepWorld: true);
                if (weaponDirection == DirectionsXAxisEnum.Left)
                {
                    var s = effect.Transform.LocalScale;
                    effect.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
                }
            }
        }
        if (bullet == null) return;
        var body = bullet.GetComponent<Body>();
        if (body != null)
        {
            // The bullet was spawned with the muzzle's rotation, so its own right axis is the line
            // of fire.
            var right = bullet.Transform.Right;
            body.Velocity = new Vector2(right.X, right.Y) * kind.bulletVelocity;
        }
        bullet.GetComponent<BulletOfWeapon>()?.SetBulletData(kind.collisionEffectGameObject, weaponDirection, kind.maxDistance, kind.bulletType,
            kind.countdownToActivateGranade, kind.activationMode, kind.explosionOfGrenadeGameObject);
    }

    /// <summary>
    /// Aims the muzzle for the side the holder faces and records that side for the next bullet and
    /// effect. Facing right restores the hand's angles kept by OnFirstFrame.
    /// </summary>
    public void ChangeBulletDirection(DirectionsXAxisEnum direction)
    {
        if (_muzzle == null || instantiatedWeapon == null) return;
        if (direction == DirectionsXAxisEnum.Right)
        {
            _muzzle.LocalEulerAngles = originalRotationOfWeapon;
            weaponDirection = DirectionsXAxisEnum.Right;
            return;
        }
        var q = instantiatedWeapon.Transform.Rotation;
        var e = instantiatedWeapon.Transform.EulerAngles;
        // For a weapon at 30 degrees the local Z is 180 - 60 = 120; added to the weapon's 30 that
        // makes 150, the mirror image of 30 across the vertical. At 0 it is 180, straight back.
        _muzzle.LocalEulerAngles = new Vector3(q.X, q.Y, 180f - 2f * e.Z);
        weaponDirection = DirectionsXAxisEnum.Left;
    }

    /// <summary>
    /// Stops the holder for an attack and starts the clock that ReturnMovementTimer runs down. A
    /// custom script is found by its name in the weapon's record; otherwise the player and mounts
    /// lose PlayerHorizontalMovement, and an enemy has its speeds set to 0.
    /// </summary>
    private void FreezeMovement(WeaponData data)
    {
        Component? movement = null;
        if (data.iUseACustomMovementScript) movement = string.IsNullOrEmpty(data.movementScript) ? null : Object.GetComponent(data.movementScript);
        else if (ForPlayer) movement = GetComponent<PlayerHorizontalMovement>();
        var body = GetComponent<Body>();
        if (movement != null || usedBy == UsedBy.Enemy)
        {
            // Switching the movement off does not take away speed the body already has, so that is
            // zeroed as well.
            if (body != null) body.Velocity = Vector2.Zero;
            if (movement != null) movement.Enabled = false;
        }
        if (usedBy == UsedBy.Enemy && !data.iUseACustomMovementScript)
        {
            // An enemy's movement stays on: its speeds go to 0 and come back from its restore values.
            if (GetComponent<AIEnemyMovement>() is { } ground)
            {
                ground.movementSpeed = 0f;
                ground.movementSpeedToFollow = 0f;
            }
            if (GetComponent<AIFlyingEnemy>() is { } flying) flying.velocityOfMovement = 0f;
        }
        _frozen = movement;
        // Another attack during a stop begins the full stoppingTime again.
        timerForStoppingTime = 0f;
        startTimerToStopMovement = true;
    }

    /// <summary>
    /// Gives movement back on the first frame whose total exceeds stoppingTime; a missing weapon
    /// record ends the stop without waiting.
    /// </summary>
    public void ReturnMovementTimer()
    {
        timerForStoppingTime += Time.DeltaTime;
        var data = CurrentWeapon;
        if (data != null && timerForStoppingTime <= data.stoppingTime) return;
        if (_frozen != null && !_frozen.IsDestroyed) _frozen.Enabled = true;
        _frozen = null;
        if (usedBy == UsedBy.Enemy && data is { iUseACustomMovementScript: false })
        {
            if (GetComponent<AIEnemyMovement>() is { } ground)
            {
                // Taken from the enemy's own restore values: a speed noted at the time of the
                // attack could be the 0 of an earlier stop.
                ground.movementSpeed = ground.originalVelocityOfMovement;
                ground.movementSpeedToFollow = ground.originalSpeedToFollow;
            }
            if (GetComponent<AIFlyingEnemy>() is { } flying) flying.velocityOfMovement = flying.originalVelocity;
        }
        startTimerToStopMovement = false;
    }

    public void DelayToAttack()
    {
        timerForDelayOfAttack += Time.DeltaTime;
        var data = CurrentWeapon;
        if (data != null && timerForDelayOfAttack <= data.delayTimeBeforeAttack) return;
        var c = WeaponCollider();
        // A weapon without a collider passes silently here; MeleeStep logs the error when it comes
        // to close it.
        if (c != null) c.Enabled = true;
        startTimerForDelayOfAttak = false;
    }

    /// <summary>
    /// Redraws only the parts whose switch is on and whose UI object is set. Without a current
    /// weapon it returns early and the display keeps what it showed. Sprites come from the
    /// templates, so no held copy is needed.
    /// </summary>
    public void RefreshUIWeapon()
    {
        var data = CurrentWeapon;
        var catalogue = WeaponFactory.instance;
        if (data == null || catalogue == null) return;
        if (showGunImage && uIOfGun != null && Templates.Get(data.weaponGameObject) is { } weaponTemplate)
            ShowSpriteOf(weaponTemplate, uIOfGun);
        if (showBulletImage && uIOfBullet != null)
        {
            if (data.weaponType == WeaponFactory.WeaponType.Gun)
            {
                if (data.bulletToShoot >= 0 && data.bulletToShoot < catalogue.bulletData.Count
                    && Templates.Get(catalogue.bulletData[data.bulletToShoot].bulletGameObject) is { } bulletTemplate)
                    ShowSpriteOf(bulletTemplate, uIOfBullet);
            }
            else
            {
                uIOfBullet.sprite = iconIfUseMeleeWeapon;
                // White removes the tint that a bullet's sprite may have left on the image.
                uIOfBullet.color = Color.White;
            }
        }
        if (showBulletQuantity && textOfBullets != null)
        {
            if (data.infiniteBullets) textOfBullets.text = textInfiniteBullets ?? "";
            else textOfBullets.SetNumber(BulletsLeft, CountPattern());
        }
    }

    private static void ShowSpriteOf(SceneObject template, Image into)
    {
        var view = template.GetComponent<SpriteView>();
        if (view == null) return;
        into.sprite = view.sprite;
        into.color = view.color;
    }

    // A space, then the scene's pattern with '0' and '#' as digit places and every other character shown as it is.
    private string CountPattern()
    {
        // Comparing references is enough to reuse the pattern without building strings for each
        // shot; an equal text in another string object merely causes a rebuild.
        if (ReferenceEquals(_patternFor, formatBulletQuantity)) return _pattern;
        _patternFor = formatBulletQuantity;
        _pattern = CountPatternOf(formatBulletQuantity);
        return _pattern;
    }

    /// <summary>The number pattern that shows a count as a space followed by <paramref name="format"/>.</summary>
    public static string CountPatternOf(string? format)
    {
        var b = new System.Text.StringBuilder("\\ ");
        foreach (var ch in format ?? "")
        {
            // The backslash makes a character literal, as signs such as '%' or '.' have a meaning
            // in a number format. The format x00 becomes \ \x00, which shows 7 as " x07".
            if (ch is '0' or '#') b.Append(ch);
            else b.Append('\\').Append(ch);
        }
        return b.ToString();
    }

    /// <summary>
    /// Polls the listed player states every 0.1 seconds for as long as the routine runs, so OnFrame
    /// may see a change that much late. One raised state is enough to block attacks.
    /// </summary>
    public IEnumerator CheckStatesExceptions()
    {
        while (true)
        {
            for (var i = 0; i < playerStatesExceptions.Count; i++)
            {
                if (PlayerStates.GetPlayerStateValue(playerStatesExceptions[i]))
                {
                    someExceptionEnabled = true;
                    break;
                }
                // Reached for the last entry only when no state in the list is raised, so the
                // block is lifted after a full pass and not halfway through.
                if (i == playerStatesExceptions.Count - 1) someExceptionEnabled = false;
            }
            yield return _pollWait.For(0.1f);
        }
    }
}
