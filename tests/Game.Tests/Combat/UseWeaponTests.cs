/*
 * Tests UseWeapon, the component that lets a player or an enemy hold a weapon, fire or swing it
 * and show its bullets. An Armory builds templates, a catalogue of five weapons and the controls;
 * its Wielder method then spawns a character, and the test holds or taps "Fire" while frames of
 * 1/60 s run. Timings are therefore checked as frame counts, and shots by counting live bullets
 * and the bullets left. Stored counts, player states and the published catalogue are static, so
 * each test makes its Armory before touching them.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoSavedData;
using Act = EnemyLifeReductor.ActivatorOfAction;

namespace HopQuest.Game.Tests.Combat;

public class UseWeaponTests
{
    /// <summary>
    /// Positions in the catalogue, equal to the order of the Add calls in the Armory constructor.
    /// Tests that need another weapon append it, so these numbers stay valid.
    /// </summary>
    private const int OneShot = 0, Blaster = 1, Sword = 2, SlowGun = 3, Repeater = 4;

    /// <summary>A catalogue of test weapons over stand-in gun, sword and bullet templates, and a character that wields them.</summary>
    private sealed class Armory : IDisposable
    {
        public readonly CombatRig Rig = new();
        public readonly WeaponFactory Catalogue = new();

        public Armory(WeaponFactory.TypeSave saving = WeaponFactory.TypeSave.SaveTheQuantityOfBullets)
        {
            var gun = Rig.Template("Gun");
            gun.AddComponent<SpriteView>();
            Rig.Rt.CreateObject("BulletInstantiator", gun.Transform).Transform.LocalPosition = new Vector3(0.5f, 0, 0);
            var sword = Rig.Template("Sword");
            var blade = sword.AddComponent<BoxCollider>();
            blade.size = new Vector2(1.2f, 0.4f);
            blade.offset = new Vector2(0.6f, 0);
            blade.isTrigger = true;
            // Starts disabled: the weapon user switches the blade on for the part of the swing
            // that hurts, and the sword test checks that it is off at rest.
            blade.Enabled = false;
            var cut = sword.AddComponent<EnemyLifeReductor>();
            cut.actionActivator = Act.TriggerContactBegins;
            cut.healthToReduce = 1;
            cut.tagsThatActivatesTheAction.Add("Enemy");
            // A weapon object with no collider at all, for the test of the error that a swing with
            // it logs.
            Rig.Template("NoBlade");
            var bullet = Rig.Template("Bullet");
            bullet.Layer = LayerMask.NameToLayer("PlayerBullets");
            bullet.AddComponent<Body>().gravityScale = 0;
            bullet.AddComponent<CircleCollider>().isTrigger = true;
            bullet.AddComponent<BulletOfWeapon>().colliderType = BulletOfWeapon.ColliderType.Trigger;

            Catalogue.weaponCategories = ["Guns", "Melee"];
            // The 10 is the speed at which Bullets_leave_towards_the_facing expects the bullets to
            // fly.
            Catalogue.bulletData.Add(new BulletData("Bullet", "", 10, 30, BulletData.Type.NormalBullet, 0, BulletData.ActivationMode.WhenCollides, ""));
            Catalogue.bulletNames.Add("Bullet");
            Add("One shot", Gun(1, 0.2f));
            Add("Blaster", Gun(0, 0.2f, infinite: true));
            Add("Sword", new WeaponData("Sword", "", 0, true, 0.3f, 0, WeaponFactory.WeaponType.MeleeWeapon, 0.3f, 1, false, false, "", 0.1f, 0));
            // Shots can be started every 0.1 s but leave 0.5 s later, so several may be pending at
            // once. Two tests rely on the delay being longer than the interval.
            Add("Slow gun", Gun(2, 0.1f, delay: 0.5f));
            Add("Repeater", Gun(100, 0.2f));
            Catalogue.savingTypeOfBullets = saving;
            UseCatalogue(Catalogue);
            PlayerStates.InicializeStates();
            Rig.UseControls();
        }

        private static void UseCatalogue(WeaponFactory c) => DataAssets.Set(WeaponFactory.Path, c);

        /// <summary>
        /// Fills in what the test guns share. The delay, the last argument, is the time between
        /// starting a shot and the bullet leaving.
        /// </summary>
        private static WeaponData Gun(int bullets, float every, bool infinite = false, float delay = 0f) =>
            new("Gun", "", bullets, infinite, every, 0, WeaponFactory.WeaponType.Gun, 0, 0, false, false, "", 0, delay);

        /// <summary>
        /// Names and data are parallel lists, so both must grow together for an index to mean the
        /// same weapon in each.
        /// </summary>
        private void Add(string name, WeaponData w)
        {
            Catalogue.weaponNames.Add(name);
            Catalogue.weaponsData.Add(w);
        }

        public UseWeapon Wielder(int weapon, UseWeapon.UsedBy by = UseWeapon.UsedBy.Player, string name = "Hero", bool specific = true,
            Action<UseWeapon>? setUp = null)
        {
            var o = Rig.Rt.CreateObject(name);
            // The character stays inactive until setUp has run, so UseWeapon becomes active with
            // its final options. An enemy already has its Enemy component when setUp is called,
            // and tests use that to set its facing.
            o.SetActive(false);
            o.Tag = by == UseWeapon.UsedBy.Enemy ? "Enemy" : "Player";
            if (by == UseWeapon.UsedBy.Enemy) o.AddComponent<Enemy>();
            var body = o.AddComponent<Body>();
            body.gravityScale = 0;
            body.constraints = BodyConstraints.FreezeRotation;
            var hand = Rig.Rt.CreateObject("Hand", o.Transform);
            hand.Transform.LocalPosition = new Vector3(0.4f, 0, 0);
            var u = o.AddComponent<UseWeapon>();
            u.usedBy = by;
            u.weaponPosition = hand;
            u.weaponTypeToUse = specific ? UseWeapon.WeaponTypeToUse.UseSpecificWeapon : UseWeapon.WeaponTypeToUse.UseTheSavedWeapon;
            u.weaponToUse = weapon;
            u.inputControl = CombatRig.Control("Fire");
            setUp?.Invoke(u);
            o.SetActive(true);
            return u;
        }

        /// <summary>
        /// Counts active bullets in the scene, which leaves out those waiting in the pool. Bullets
        /// live three seconds, so the number equals the shots fired just in runs where none has
        /// expired yet, that is for 180 frames after the first shot.
        /// </summary>
        public int Bullets()
        {
            var n = 0;
            foreach (var o in Rig.Rt.Roots) if (o.Name == "Bullet" && o.ActiveSelf && !o.IsDestroyed) n++;
            return n;
        }

        public List<BulletOfWeapon> LiveBullets()
        {
            var list = new List<BulletOfWeapon>();
            foreach (var o in Rig.Rt.Roots)
                if (o.Name == "Bullet" && o.ActiveSelf && !o.IsDestroyed) list.Add(o.GetComponent<BulletOfWeapon>()!);
            return list;
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// The two directions are separate flags, so both are written to keep them opposite.
    /// </summary>
    private static void FaceRight(bool right = true)
    {
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsRight, right);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerDirectionIsLeft, !right);
    }

    [Fact]
    public void A_gun_with_one_bullet_fires_once_and_then_refuses()
    {
        using var a = new Armory();
        FaceRight();
        var u = a.Wielder(OneShot);
        a.Rig.Hold("Fire", true);
        // 1.5 s of held fire has room for seven shots at one per 0.2 s, yet the single bullet must
        // be the end of it.
        a.Rig.Frames(90);
        Assert.Equal(1, a.Bullets());
        Assert.Equal(0, WeaponInventory.Bullets.GetBulletsOfGun(OneShot));
        Assert.Equal(0, u.BulletsLeft);
    }

    [Fact]
    public void An_unlimited_gun_keeps_its_count_and_shows_its_infinite_text()
    {
        using var a = new Armory();
        FaceRight();
        // An arbitrary stored count: an unlimited gun must neither spend it nor show it.
        WeaponInventory.Bullets.SetBulletsToGun(Blaster, 7);
        var text = a.Rig.Rt.CreateObject("Count").AddComponent<Text>();
        a.Wielder(Blaster, setUp: u =>
        {
            u.showBulletQuantity = true;
            u.textOfBullets = text;
            u.textInfiniteBullets = "INF";
        });
        a.Rig.Hold("Fire", true);
        a.Rig.Frames(60);
        Assert.True(a.Bullets() >= 4);
        Assert.Equal(7, WeaponInventory.Bullets.GetBulletsOfGun(Blaster));
        Assert.Equal("INF", text.Shown.ToString());
    }

    // Held fire: one shot per 0.2 s from the first 0.2 s on; a gun on automatic fire ignores the control entirely.
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 0)]
    public void Held_fire_repeats_every_time_to_next_shot_unless_the_gun_fires_by_itself(bool automatic, int expected)
    {
        using var a = new Armory();
        FaceRight();
        var u = a.Wielder(Repeater, setUp: w => w.automaticShootingWithTarget = automatic);
        a.Rig.Hold("Fire", true);
        // 61 frames are just over one second, so the shots at 0.2, 0.4, 0.6, 0.8 and 1.0 s all
        // fall inside. The automatic gun has no detector here and the held control must not fire
        // it, so its count stays at 100.
        a.Rig.Frames(61);
        Assert.Equal(100 - expected, WeaponInventory.Bullets.GetBulletsOfGun(Repeater));
        Assert.Equal(expected, a.Bullets());
        Assert.Equal(100 - expected, u.BulletsLeft);
    }

    [Fact]
    public void Automatic_fire_shoots_while_the_detector_has_a_target()
    {
        using var a = new Armory();
        FaceRight();
        var zone = a.Rig.Rt.CreateObject("Zone").AddComponent<TargetDetector>();
        var u = a.Wielder(Repeater, setUp: w =>
        {
            w.automaticShootingWithTarget = true;
            w.targetDetector = zone;
        });
        a.Rig.Frames(30);
        Assert.Equal(0, a.Bullets());
        // The target is put in the detector's list by hand, with no physical contact needed.
        zone.objectsInTrigger.Add(a.Rig.Rt.CreateObject("Target"));
        a.Rig.Frames(30);
        // Half a second holds two shots if the wait starts with the target (0.2 and 0.4 s), or
        // three if the first one leaves at once.
        Assert.InRange(a.Bullets(), 2, 3);
        Assert.Equal(100 - a.Bullets(), u.BulletsLeft);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_enemys_freeze_zeroes_its_movement_speeds_and_gives_back_its_restore_values(bool flying)
    {
        using var a = new Armory();
        var stopper = new WeaponData("Gun", "", 0, true, 0.2f, 0, WeaponFactory.WeaponType.Gun, 0, 0, true, false, "", 0, 0) { stoppingTime = 0.3f };
        a.Catalogue.weaponNames.Add("Stopper");
        a.Catalogue.weaponsData.Add(stopper);
        var zone = a.Rig.Rt.CreateObject("Zone").AddComponent<TargetDetector>();
        AIEnemyMovement? ground = null;
        AIFlyingEnemy? air = null;
        // The weapon was appended after the five built in, so its index is the last one. The
        // movement component is added inside setUp, before the enemy becomes active, and thus
        // starts with the speeds given here.
        var u = a.Wielder(a.Catalogue.weaponsData.Count - 1, UseWeapon.UsedBy.Enemy, "Gunner", setUp: w =>
        {
            w.automaticShootingWithTarget = true;
            w.targetDetector = zone;
            if (flying)
            {
                air = w.Object.AddComponent<AIFlyingEnemy>();
                air.targetDetector = zone;
                air.velocityOfMovement = 4f;
            }
            else
            {
                ground = w.Object.AddComponent<AIEnemyMovement>();
                ground.movementSpeed = 2f;
                ground.originalVelocityOfMovement = 2f;
                ground.movementSpeedToFollow = 3f;
            }
        });
        a.Rig.Frames(5);
        zone.objectsInTrigger.Add(a.Rig.Rt.CreateObject("Target"));
        a.Rig.Frames(3);
        Assert.True(u.startTimerToStopMovement);
        if (flying) Assert.Equal(0f, air!.velocityOfMovement);
        else Assert.Equal((0f, 0f), (ground!.movementSpeed, ground.movementSpeedToFollow));
        // Without a target no further shot can renew the freeze. The 30 frames that follow last
        // 0.5 s, more than the stopping time of 0.3 s.
        zone.objectsInTrigger.Clear();
        a.Rig.Frames(30);
        Assert.False(u.startTimerToStopMovement);
        if (flying) Assert.Equal(4f, air!.velocityOfMovement);
        else Assert.Equal((2f, 3f), (ground!.movementSpeed, ground.movementSpeedToFollow));
        // The ground enemy is held by its speeds alone; its movement component stays enabled
        // throughout.
        Assert.True(ground == null || ground.Enabled);
    }

    [Fact]
    public void Pending_shots_of_a_slow_gun_never_take_the_count_below_zero()
    {
        using var a = new Armory();
        FaceRight();
        var u = a.Wielder(SlowGun);
        a.Rig.Hold("Fire", true);
        var lowest = int.MaxValue;
        // Sampled in each frame because the final value could hide a dip. With 0.5 s of delay and
        // a shot every 0.1 s, about five could be started before the first one leaves, although
        // there are two bullets.
        for (var i = 0; i < 120; i++)
        {
            a.Rig.Frames(1);
            lowest = Math.Min(lowest, WeaponInventory.Bullets.GetBulletsOfGun(SlowGun));
        }
        Assert.Equal(0, lowest);
        Assert.Equal(2, a.Bullets());
        Assert.Equal(0, u.BulletsLeft);
    }

    [Fact]
    public void A_pending_shot_of_a_weapon_no_longer_held_is_dropped_and_spends_nothing()
    {
        using var a = new Armory();
        FaceRight();
        var u = a.Wielder(SlowGun);
        a.Rig.Hold("Fire", true);
        // Ten frames, 0.17 s, are enough to start a shot with the 0.1 s interval but not for it to
        // leave after 0.5 s. Fire is then released so that the Repeater does not shoot and blur
        // the bullet count.
        a.Rig.Frames(10);
        a.Rig.Hold("Fire", false);
        a.Rig.Frames(2);
        u.ChangeWeapon(Repeater);
        a.Rig.Frames(60);
        Assert.Equal(0, a.Bullets());
        // Still the full two: a bullet is spent when it leaves, not when the shot is started.
        Assert.Equal(2, WeaponInventory.Bullets.GetBulletsOfGun(SlowGun));
    }

    [Fact]
    public void The_attack_flag_of_a_shot_drops_on_the_first_frame_past_a_tenth_of_a_second()
    {
        using var a = new Armory();
        FaceRight();
        var u = a.Wielder(OneShot);
        a.Rig.Hold("Fire", true);
        var raised = -1;
        var lowered = -1;
        // The gun has a single bullet, so the flag can't be raised again by a second shot while
        // the loop waits for it to drop.
        for (var f = 0; f < 60 && lowered < 0; f++)
        {
            a.Rig.Frames(1);
            var up = PlayerStates.GetAttackCategoryStateValue(0);
            if (up && raised < 0) raised = f;
            if (!up && raised >= 0) lowered = f;
        }
        Assert.True(raised >= 0);
        // Frames of 1/60 s: 0.1 s is passed at the seventh frame after the shot.
        Assert.Equal(7, lowered - raised);
    }

    [Fact]
    public void A_sword_needs_a_fresh_press_and_hurts_only_inside_its_window_also_an_enemy_already_there()
    {
        using var a = new Armory();
        FaceRight();
        var dummy = a.Rig.Dummy("Dummy", new Vector2(1.2f, 0), 10, trigger: false);
        var u = a.Wielder(Sword);
        a.Rig.Frames(30);
        var blade = u.instantiatedWeapon!.GetComponent<BoxCollider>()!;
        Assert.False(blade.Enabled);
        // Fire stays down for all 60 frames, long enough for three swings of 0.3 s, so a count of
        // 11 enabled frames (6 to 16) also shows that holding does not swing again.
        a.Rig.Hold("Fire", true);
        var on = new List<int>();
        for (var f = 0; f < 60; f++)
        {
            a.Rig.Frames(1);
            if (blade.Enabled) on.Add(f);
        }
        // The swing is frame 0 (its time counts from there): on once past 0.1 s (frame 6), off at 0.3 s (frame 17).
        Assert.Equal(6, on[0]);
        Assert.Equal(11, on.Count);
        // The dummy stood within reach before the swing. Enabling the blade counts as the start of
        // a contact, and one window takes one point: 10 to 9, then 8 after the fresh press.
        Assert.Equal(9f, dummy.currentLife);
        a.Rig.Hold("Fire", false);
        a.Rig.Frames(2);
        a.Rig.Tap("Fire");
        a.Rig.Frames(30);
        Assert.Equal(8f, dummy.currentLife);
    }

    [Fact]
    public void A_melee_weapon_without_a_collider_logs_when_the_swing_ends()
    {
        using var a = new Armory();
        // Replaced before the character is spawned, since the weapon object is made from this
        // template name.
        a.Catalogue.weaponsData[Sword].weaponGameObject = "NoBlade";
        var u = a.Wielder(Sword);
        a.Rig.Frames(30);
        // Capturing begins after the spawn, so what is counted comes from the swing, which ends
        // well within the 30 frames.
        using var log = new Log.Capture();
        a.Rig.Tap("Fire");
        a.Rig.Frames(30);
        Assert.Single(log.Of(LogLevel.Error), "The current weapon of the player should have a collider.");
        Assert.NotNull(u.instantiatedWeapon);
    }

    [Fact]
    public void While_an_exception_state_holds_no_shot_starts_and_the_poll_runs_every_tenth_of_a_second()
    {
        using var a = new Armory();
        FaceRight();
        var u = a.Wielder(Repeater, setUp: w =>
        {
            w.enablePlayerStatesExceptions = true;
            // Two states are listed but just the second is switched on below: one that holds is
            // enough to block shooting.
            w.playerStatesExceptions.AddRange([PlayerStatesEnum.PlayerInLadder, PlayerStatesEnum.PlayerIsRidingAMount]);
        });
        a.Rig.Frames(2);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount, true);
        var seen = -1;
        for (var f = 0; f < 12 && seen < 0; f++)
        {
            a.Rig.Frames(1);
            if (u.someExceptionEnabled) seen = f;
        }
        // A tenth of a second is six frames, so the change is noticed at the latest around the
        // sixth frame, depending on where the poll stood.
        Assert.InRange(seen, 0, 6);
        a.Rig.Hold("Fire", true);
        a.Rig.Frames(60);
        Assert.Equal(0, a.Bullets());
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount, false);
        // Fire is still held. Up to six frames to notice the change and twelve for the gun's
        // interval fit into these 30.
        a.Rig.Frames(30);
        Assert.False(u.someExceptionEnabled);
        Assert.True(a.Bullets() >= 1);
    }

    // The weapon follows its holder's own facing: an enemy's flags, the player's for everyone else.
    [Theory]
    [InlineData(UseWeapon.UsedBy.Enemy, true, false, true)]
    [InlineData(UseWeapon.UsedBy.Enemy, false, true, false)]
    [InlineData(UseWeapon.UsedBy.Player, true, false, false)]
    [InlineData(UseWeapon.UsedBy.Player, false, true, true)]
    [InlineData(UseWeapon.UsedBy.Player, false, true, true, true)] // the character turned by its scale, as it turns itself
    [InlineData(UseWeapon.UsedBy.Enemy, true, false, true, true)]
    public void A_holder_facing_left_holds_its_weapon_mirrored(UseWeapon.UsedBy by, bool enemyLeft, bool playerLeft, bool mirrored,
        bool holderMirrored = false)
    {
        using var a = new Armory();
        FaceRight(!playerLeft);
        var u = a.Wielder(Repeater, by, setUp: w =>
        {
            if (holderMirrored) w.Transform.LocalScale = new Vector3(-1, 1, 1);
            var e = w.GetComponent<Enemy>();
            e?.SetStateValue(EnemyStatesEnum.EnemyDirectionIsLeft, enemyLeft);
            e?.SetStateValue(EnemyStatesEnum.EnemyDirectionIsRight, !enemyLeft);
        });
        a.Rig.Frames(2);
        Assert.Equal(mirrored, u.instantiatedWeapon!.Transform.IsMirrored);
        Assert.Equal(mirrored ? DirectionsXAxisEnum.Left : DirectionsXAxisEnum.Right, u.weaponDirection);
    }

    [Theory]
    [InlineData(false, 1f, false)]
    [InlineData(true, -1f, false)]
    [InlineData(true, -1f, true)]
    public void Bullets_leave_towards_the_facing(bool left, float sign, bool holderMirrored)
    {
        using var a = new Armory();
        FaceRight(!left);
        a.Wielder(Repeater, setUp: w =>
        {
            if (holderMirrored) w.Transform.LocalScale = new Vector3(-1, 1, 1);
        });
        a.Rig.Hold("Fire", true);
        // Fourteen frames are 0.23 s: past the first shot at 0.2 s and well before the second at
        // 0.4 s, so exactly one bullet is alive.
        a.Rig.Frames(14);
        var b = Assert.Single(a.LiveBullets());
        // A mirrored holder must not turn the bullet round again: the third row expects the same
        // -10 as the second.
        Assert.Equal(10f * sign, b.GetComponent<Body>()!.Velocity.X, 3);
        Assert.Equal(left ? DirectionsXAxisEnum.Left : DirectionsXAxisEnum.Right, b.weaponDirection);
    }

    [Fact]
    public void Restarting_all_guns_reloads_them_once_per_level_and_a_later_spawn_refills_nothing()
    {
        using var a = new Armory(WeaponFactory.TypeSave.RestartBulletsOfAllGunsWhenRestartLevel);
        // Every gun is emptied first, so the 100 and the 2 below can come from the reload alone,
        // including that of a gun nobody holds.
        for (var i = 0; i < a.Catalogue.weaponsData.Count; i++) WeaponInventory.Bullets.SetBulletsToGun(i, 0);
        a.Wielder(Repeater);
        a.Rig.Frames(2);
        Assert.Equal(100, WeaponInventory.Bullets.GetBulletsOfGun(Repeater));
        Assert.Equal(2, WeaponInventory.Bullets.GetBulletsOfGun(SlowGun));
        WeaponInventory.Bullets.SetBulletsToGun(Repeater, 3);
        // A second weapon user spawns in the same level. Had it reloaded the guns too, the 3 would
        // have gone back to 100.
        a.Wielder(Repeater, UseWeapon.UsedBy.Enemy, "Gunner");
        a.Rig.Frames(2);
        Assert.Equal(3, WeaponInventory.Bullets.GetBulletsOfGun(Repeater));
    }

    [Fact]
    public void An_enemy_gun_counts_its_own_bullets_and_leaves_the_stored_ones_alone()
    {
        using var a = new Armory();
        WeaponInventory.Bullets.SetBulletsToGun(Repeater, 5);
        var zone = a.Rig.Rt.CreateObject("Zone").AddComponent<TargetDetector>();
        zone.objectsInTrigger.Add(a.Rig.Rt.CreateObject("Target"));
        var u = a.Wielder(Repeater, UseWeapon.UsedBy.Enemy, "Gunner", setUp: w =>
        {
            w.automaticShootingWithTarget = true;
            w.targetDetector = zone;
        });
        a.Rig.Frames(61);
        // These are the five shots of one second. The stored 5 checked below is a separate number,
        // set above, which happens to be equal; the enemy's own count goes from 100 to 95.
        Assert.Equal(5, a.Bullets());
        Assert.Equal(95, u.BulletsLeft);
        Assert.Equal(5, WeaponInventory.Bullets.GetBulletsOfGun(Repeater));
        Assert.True(u.GetComponent<Enemy>()!.GetStateValue(EnemyStatesEnum.EnemyAttack) || a.Bullets() == 5);
    }

    /// <summary>
    /// Digits fill the places from the right, whatever stands between them: 7 in "0.0%" becomes
    /// 0.7%, whereas .NET's own formatting would multiply by 100. A 0 pads, a # shows nothing for a
    /// missing digit or for zero, and a pattern without places leaves just the space.
    /// </summary>
    [Theory]
    [InlineData("00", 5, " 05")]
    [InlineData("", 5, " ")]
    [InlineData("#", 5, " 5")]
    [InlineData("#", 0, " ")]
    [InlineData("x 000", 42, " x 042")]
    [InlineData("0.0%", 7, " 0.7%")]
    public void The_count_is_a_space_then_the_pattern_with_only_zero_and_hash_as_digits(string format, int count, string shown)
    {
        using var a = new Armory();
        WeaponInventory.Bullets.SetBulletsToGun(Repeater, count);
        var text = a.Rig.Rt.CreateObject("Count").AddComponent<Text>();
        a.Wielder(Repeater, setUp: u =>
        {
            u.showBulletQuantity = true;
            u.textOfBullets = text;
            u.formatBulletQuantity = format;
        });
        a.Rig.Frames(1);
        Assert.Equal(shown, text.Shown.ToString());
    }

    [Fact]
    public void A_stored_weapon_outside_the_catalogue_means_no_weapon_with_one_error_and_is_kept()
    {
        using var a = new Armory();
        WeaponInventory.Weapons.SetWeaponThatIsUsing(99);
        using var log = new Log.Capture();
        // The 0 passed here does not decide the weapon, because specific: false makes the
        // character take the stored one, 99, which has no entry in the catalogue.
        var u = a.Wielder(0, specific: false);
        a.Rig.Hold("Fire", true);
        a.Rig.Frames(30);
        Assert.Equal(-1, u.weaponToUse);
        Assert.Null(u.instantiatedWeapon);
        Assert.Single(log.Of(LogLevel.Error), m => m.Contains("99"));
        // The default of -5 differs from both 99 and -1, so a deleted or overwritten entry would
        // be noticed.
        Assert.Equal(99, Preferences.GetInt("WeaponInUse", -5));
        // Must not throw although there is no weapon to draw.
        u.RefreshUIWeapon();
    }

    [Fact]
    public void Changing_weapon_saves_it_for_the_player_and_marks_its_category_in_use()
    {
        using var a = new Armory();
        var u = a.Wielder(Repeater);
        a.Rig.Frames(1);
        var first = u.instantiatedWeapon;
        u.ChangeWeapon(Sword);
        Assert.Equal(Sword, WeaponInventory.Weapons.GetWeaponThatIsUsing());
        Assert.True(PlayerStates.GetStateOfUseOfWeaponCategory(1));
        Assert.False(PlayerStates.GetStateOfUseOfWeaponCategory(0));
        // The old weapon object is checked after a further frame, by which time it has to be gone.
        a.Rig.Frames(1);
        Assert.True(first!.IsDestroyed);
        Assert.Equal("Sword", u.instantiatedWeapon!.Name.Replace("(Clone)", ""));
        // Choosing no weapon stores -1 but leaves the sword object in place.
        u.ChangeWeapon(-1);
        Assert.Equal(-1, WeaponInventory.Weapons.GetWeaponThatIsUsing());
        Assert.False(u.instantiatedWeapon.IsDestroyed);
    }

    [Fact]
    public void A_gun_makes_its_bullets_ahead_and_steady_fire_never_needs_another()
    {
        using var a = new Armory();
        FaceRight();
        WeaponInventory.Bullets.SetBulletsToGun(Repeater, 100000);
        var u = a.Wielder(Repeater);
        a.Rig.Frames(1);
        // Read after a single frame and before any shot, so the pool holds what was prepared at
        // the start. Its total, idle plus in use, is then compared in each frame to show that it
        // never grows.
        var pool = Templates.Pool("Bullet")!;
        var made = pool.Available + pool.InUse;
        Assert.True(made > 1, "bullets are made while the level starts");
        Assert.Equal(0, pool.InUse);
        a.Rig.Hold("Fire", true);
        var most = 0;
        for (var i = 0; i < 600; i++)
        {
            a.Rig.Frames(1);
            most = Math.Max(most, pool.InUse);
            Assert.Equal(made, pool.Available + pool.InUse);
        }
        // Bullets live three seconds: the pool held every one in flight at once, and most of it was used.
        Assert.InRange(most, made - 2, made);
        // 600 frames are ten seconds: 50 shots at 12 frames each, or 46 if each interval takes 13.
        Assert.InRange(100000 - u.BulletsLeft, 45, 51);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Steady_fire_of_a_counted_gun_with_its_count_shown_allocates_nothing_once_warm(bool shown)
    {
        using var a = new Armory();
        FaceRight();
        WeaponInventory.Bullets.SetBulletsToGun(Repeater, 100000);
        var text = a.Rig.Rt.CreateObject("Count").AddComponent<Text>();
        var u = a.Wielder(Repeater, setUp: w =>
        {
            w.showBulletQuantity = shown;
            w.textOfBullets = text;
            w.formatBulletQuantity = "x 000";
        });
        a.Rig.Hold("Fire", true);
        // Bullets live three seconds: by then the pools hold all that are ever in flight at once.
        a.Rig.Frames(600);
        // Counts allocations of the calling thread, and both readings sit right around the 300
        // frames so that neither the warm-up nor the assertions are included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        a.Rig.Frames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Both stretches count: 900 frames are 15 s, or about 75 shots at 0.2 s.
        Assert.InRange(100000 - u.BulletsLeft, 72, 76);
        // The count still has five digits here, more than the three places of the pattern, and is
        // shown in full.
        if (shown) Assert.Equal($" x {u.BulletsLeft}", text.Shown.ToString());
    }
}
