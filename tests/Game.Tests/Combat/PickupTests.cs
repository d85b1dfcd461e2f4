/*
 * Checks what weapon and ammunition pickups give a character that runs through them: bullets, the
 * saved weapon in use, the weapon in hand and the count on screen. Each test builds a Field, which
 * publishes a small weapon catalogue and initialises the player states, then places one pickup at
 * the origin and a moving body to its left, and runs frames until the body has passed. The
 * inventory, the player states and Player.playerWeapon are reached through static members, so a
 * test creates its Field before it sets any stored value.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoSavedData;

namespace HopQuest.Game.Tests.Combat;

public class PickupTests
{
    /// <summary>
    /// Positions in the catalogue's lists, so they must follow the order in which Field adds the
    /// three weapons.
    /// </summary>
    private const int Pistol = 0, Rifle = 1, Sword = 2;

    private sealed class Field : IDisposable
    {
        public readonly CombatRig Rig = new();

        public Field()
        {
            var c = new WeaponFactory { weaponCategories = ["Guns", "Melee"] };
            c.bulletData.Add(new BulletData("", "", 10, 10, BulletData.Type.NormalBullet, 0, BulletData.ActivationMode.WhenCollides, ""));
            c.bulletNames.Add("Pellet");
            // The second value is the full load, and a load of 0 also marks the weapon as
            // unlimited, which here is the Sword alone. The expected counts below all start from
            // these loads of 30 and 60.
            foreach (var (name, full) in new[] { ("Pistol", 30), ("Rifle", 60), ("Sword", 0) })
            {
                c.weaponNames.Add(name);
                c.weaponsData.Add(new WeaponData("", "", full, full == 0, 0.2f, 0, WeaponFactory.WeaponType.Gun, 0, 0, false, false, "", 0, 0));
            }
            c.savingTypeOfBullets = WeaponFactory.TypeSave.SaveTheQuantityOfBullets;
            DataAssets.Set(WeaponFactory.Path, c);
            PlayerStates.InicializeStates();
        }

        /// <summary>Something that walks into the pickups: a body with two colliders, tagged as asked.</summary>
        public SceneObject Toucher(string tag = "Player", Vector2? at = null)
        {
            var o = Rig.Rt.CreateObject("Hero");
            // Kept inactive until tag, layer, position and colliders are set, so the object enters
            // the scene complete; the velocity follows once it is active.
            o.SetActive(false);
            o.Tag = tag;
            o.Layer = LayerMask.NameToLayer(tag == "Mount" ? "Mounts" : "Player");
            o.Transform.Position = new Vector3(at ?? new Vector2(-3, 0), 0);
            var body = o.AddComponent<Body>();
            body.gravityScale = 0;
            o.AddComponent<BoxCollider>().size = new Vector2(0.8f, 1.4f);
            o.AddComponent<CircleCollider>().radius = 0.4f;
            o.SetActive(true);
            // From x = -3 the 0.8 wide box meets the 0.6 wide pickup at x = -0.7, which is 2.3
            // units or about 23 frames of 1/60 s away. Sixty frames carry the body to x = 3, clear
            // on the other side, so a changed speed or start needs new frame counts in the tests.
            body.Velocity = new Vector2(6, 0);
            return o;
        }

        /// <summary>
        /// Makes the solid box a trigger so that the body passes through instead of being stopped.
        /// The options are set after the component is added but before any frame runs, so they are
        /// in place well before the contact.
        /// </summary>
        public T Pickup<T>(Action<T> setUp) where T : Component, new()
        {
            var o = Rig.Solid("Pickup", Vector2.Zero, new Vector2(0.6f, 0.6f), "Untagged", "World");
            o.GetComponent<BoxCollider>()!.isTrigger = true;
            var p = o.AddComponent<T>();
            setUp(p);
            return p;
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// The Pistol holds 12 of its 30 bullets. Adding gives 12 + 30 = 42, above a full load, while
    /// restarting sets 30; with both options on, restarting wins. The Rifle is in use beforehand,
    /// so ending with the Pistol shows that the pickup still changes the weapon in use when it
    /// gives no bullets.
    /// </summary>
    [Theory]
    [InlineData(false, false, 12)]
    [InlineData(true, false, 42)]
    [InlineData(false, true, 30)]
    [InlineData(true, true, 30)]
    public void A_weapon_already_owned_gets_bullets_only_as_its_options_say_and_the_other_options_still_apply(bool add, bool restart, int expected)
    {
        using var f = new Field();
        WeaponInventory.Weapons.SetWeaponToInventory(Pistol);
        WeaponInventory.Weapons.SetWeaponThatIsUsing(Rifle);
        WeaponInventory.Bullets.SetBulletsToGun(Pistol, 12);
        var p = f.Pickup<ObtainWeapon_OnTrigger>(w =>
        {
            w.gunToObtain = Pistol;
            w.addBulletsIfItHaveTheGun = add;
            w.restartBulletsIfItHaveTheGun = restart;
            w.saveInWeaponInventory = true;
        });
        f.Toucher();
        f.Rig.Frames(60);
        Assert.True(p.Object.IsDestroyed);
        Assert.Equal(expected, WeaponInventory.Bullets.GetBulletsOfGun(Pistol));
        Assert.Equal(Pistol, WeaponInventory.Weapons.GetWeaponThatIsUsing());
    }

    [Theory]
    [InlineData(false, false, Rifle)] // only for this level, not in hand: the choice stays
    [InlineData(false, true, Sword)]
    [InlineData(true, true, Sword)]   // put in hand: the change itself saves it
    public void A_new_weapon_is_saved_as_in_use_unless_only_for_this_level_and_not_in_hand(bool inHand, bool saveInUse, int expectedInUse)
    {
        using var f = new Field();
        WeaponInventory.Weapons.SetWeaponThatIsUsing(Rifle);
        f.Pickup<ObtainWeapon_OnTrigger>(w =>
        {
            w.gunToObtain = Sword;
            w.placeToPlayer = inHand;
            // In the row with inHand this is true as well, so a Sword in the result must come from
            // the change of weapon in hand. In the other two rows it is simply the opposite of
            // saveInUse: true leaves the Rifle stored, false stores the Sword.
            w.useOnlyForThisLevel = !saveInUse || inHand;
        });
        var hero = f.Toucher();
        var hand = hero.AddComponent<UseWeapon>();
        hand.weaponTypeToUse = UseWeapon.WeaponTypeToUse.UseSpecificWeapon;
        hand.weaponToUse = Rifle;
        // Toucher gives the hero no weapon user, so the test adds one and sets this static
        // reference itself.
        Player.playerWeapon = hand;
        f.Rig.Frames(60);
        Assert.Equal(expectedInUse, WeaponInventory.Weapons.GetWeaponThatIsUsing());
        Assert.Equal(inHand ? Sword : Rifle, hand.weaponToUse);
        // saveInWeaponInventory was left unset: being in use or in hand does not make a weapon an
        // owned one.
        Assert.False(WeaponInventory.Weapons.IsWeaponInInventory(Sword));
    }

    [Fact]
    public void Ammunition_with_neither_choice_disappears_giving_nothing()
    {
        using var f = new Field();
        // With the Pistol in use, bullets sent there without being asked for would show as 40
        // instead of 30.
        WeaponInventory.Weapons.SetWeaponThatIsUsing(Pistol);
        var p = f.Pickup<ObtainBullets_OnTrigger>(b => b.bulletsQuantity = 10);
        f.Toucher();
        f.Rig.Frames(60);
        Assert.True(p.Object.IsDestroyed);
        Assert.Equal(30, WeaponInventory.Bullets.GetBulletsOfGun(Pistol));
        Assert.Equal(60, WeaponInventory.Bullets.GetBulletsOfGun(Rifle));
    }

    /// <summary>
    /// The first row has no weapon in use (-1) and the second has an excepted one, so
    /// gunIfException gets the five bullets: 60 + 5 = 65, past the full load. In the third row the
    /// Pistol is not among the exceptions and keeps them: 30 + 5 = 35.
    /// </summary>
    [Theory]
    [InlineData(-1, new int[0], Rifle)]
    [InlineData(Sword, new[] { Sword }, Rifle)]
    [InlineData(Pistol, new[] { Sword }, Pistol)]
    public void Ammunition_for_the_weapon_in_use_goes_to_the_stand_in_for_no_weapon_or_an_exception(int inUse, int[] exceptions, int receiver)
    {
        using var f = new Field();
        WeaponInventory.Weapons.SetWeaponThatIsUsing(inUse);
        f.Pickup<ObtainBullets_OnTrigger>(b =>
        {
            b.bulletsToGunThatIsUsing = true;
            b.weaponExceptions.AddRange(exceptions);
            b.gunIfException = Rifle;
            b.bulletsQuantity = 5;
        });
        f.Toucher();
        f.Rig.Frames(60);
        // Both guns are checked in each row, so bullets given to the two of them at once would
        // fail as well.
        Assert.Equal(receiver == Rifle ? 65 : 60, WeaponInventory.Bullets.GetBulletsOfGun(Rifle));
        Assert.Equal(receiver == Pistol ? 35 : 30, WeaponInventory.Bullets.GetBulletsOfGun(Pistol));
    }

    // Two colliders of one character pass through: the per-object contact fires the pickup once; with no weapon user nothing throws.
    [Fact]
    public void A_character_with_two_colliders_and_no_weapon_user_collects_once()
    {
        using var f = new Field();
        using var log = new Log.Capture();
        var p = f.Pickup<ObtainBullets_OnTrigger>(b =>
        {
            b.giveBulletsToSpecificGun = true;
            b.specificGun = Pistol;
            b.bulletsQuantity = 4;
        });
        f.Toucher();
        f.Rig.Frames(60);
        Assert.True(p.Object.IsDestroyed);
        // One delivery makes 30 + 4 = 34; a delivery for each collider would make 38.
        Assert.Equal(34, WeaponInventory.Bullets.GetBulletsOfGun(Pistol));
        Assert.Empty(log.Of(LogLevel.Error));
    }

    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 34)]
    public void A_mount_collects_only_while_ridden(bool ridden, int expected)
    {
        using var f = new Field();
        // Set after the Field is built, because its constructor initialises the player states.
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount, ridden);
        var p = f.Pickup<ObtainBullets_OnTrigger>(b =>
        {
            b.giveBulletsToSpecificGun = true;
            b.specificGun = Pistol;
            b.bulletsQuantity = 4;
        });
        f.Toucher("Mount");
        f.Rig.Frames(60);
        // A mount without a rider passes over the pickup and leaves it in place, so it can still
        // be collected later.
        Assert.Equal(ridden, p.Object.IsDestroyed);
        Assert.Equal(expected, WeaponInventory.Bullets.GetBulletsOfGun(Pistol));
    }

    [Fact]
    public void Ammunition_for_the_gun_in_hand_shows_in_its_count_at_once()
    {
        using var f = new Field();
        var text = f.Rig.Rt.CreateObject("Count").AddComponent<Text>();
        f.Pickup<ObtainBullets_OnTrigger>(b =>
        {
            b.bulletsToGunThatIsUsing = true;
            b.bulletsQuantity = 7;
        });
        var hero = f.Toucher();
        var hand = hero.AddComponent<UseWeapon>();
        hand.weaponTypeToUse = UseWeapon.WeaponTypeToUse.UseSpecificWeapon;
        hand.weaponToUse = Pistol;
        hand.showBulletQuantity = true;
        hand.textOfBullets = text;
        hand.formatBulletQuantity = "0";
        Player.playerWeapon = hand;
        // Two frames let the weapon user show its first count while the body is still far from the
        // pickup. The sixty that follow cover the contact, after which the text must read 30 + 7.
        f.Rig.Frames(2);
        Assert.Equal(" 30", text.Shown.ToString());
        f.Rig.Frames(60);
        Assert.Equal(" 37", text.Shown.ToString());
    }

    [Fact]
    public void A_weapon_pickup_that_tops_up_the_gun_in_hand_shows_the_new_count()
    {
        using var f = new Field();
        WeaponInventory.Weapons.SetWeaponToInventory(Pistol);
        var text = f.Rig.Rt.CreateObject("Count").AddComponent<Text>();
        f.Pickup<ObtainWeapon_OnTrigger>(w =>
        {
            w.gunToObtain = Pistol;
            // The Pistol is already owned and full, so the pickup adds another load: 30 + 30 = 60.
            // The text has to follow without a shot or a change of weapon to refresh it.
            w.addBulletsIfItHaveTheGun = true;
            w.useOnlyForThisLevel = true;
        });
        var hero = f.Toucher();
        var hand = hero.AddComponent<UseWeapon>();
        hand.weaponTypeToUse = UseWeapon.WeaponTypeToUse.UseSpecificWeapon;
        hand.weaponToUse = Pistol;
        hand.showBulletQuantity = true;
        hand.textOfBullets = text;
        hand.formatBulletQuantity = "0";
        Player.playerWeapon = hand;
        f.Rig.Frames(2);
        Assert.Equal(" 30", text.Shown.ToString());
        f.Rig.Frames(60);
        Assert.Equal(" 60", text.Shown.ToString());
    }
}
