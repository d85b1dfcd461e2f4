/*
 * Loads the real weapon catalogue and its templates and checks them entry by entry: numbering,
 * guns and blades, bullets and grenades, layers, effects and enemies. The constructor sets up the
 * bindings and a current runtime before it takes the catalogue, and the tests then fetch templates
 * by the names the catalogue gives. Changes to the game's data can fail these tests without a
 * change in code.
 */
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using HopQuest.Game.Tests.SavedData;

namespace HopQuest.Game.Tests.Combat;

/// <summary>The shipped catalogue and the combat templates it names keep the rules play relies on.</summary>
public class CombatContentTests : SavedDataFixture
{
    private readonly WeaponFactory _catalogue;

    public CombatContentTests()
    {
        PlayerContent.UseBindings();
        Runtime.Current = new Runtime();
        _catalogue = WeaponFactory.instance!;
    }

    [Fact]
    public void Stored_ammunition_keeps_its_numbers_and_new_entries_come_last()
    {
        // Ammunition is stored by number, so the order is part of the contract: an entry put in
        // the middle would hand a player's stored rounds to another weapon.
        Assert.Equal(["Pistol", "Rifle", "Grenade launcher", "Sword", "Unlimited blaster", "Timed grenade", "Enemy gun", "Enemy gun that halts", "Boss gun"], _catalogue.weaponNames);
        Assert.Equal(["Pellet", "Fast round", "Grenade", "Bouncing grenade", "Enemy shot"], _catalogue.bulletNames);
        Assert.Equal(BulletData.Type.Grenade, _catalogue.bulletData[2].bulletType);
        Assert.Equal(BulletData.ActivationMode.WhenItIsInstantiated, _catalogue.bulletData[2].activationMode);
        Assert.Equal(BulletData.ActivationMode.WhenCollides, _catalogue.bulletData[3].activationMode);
        // Weapon 2 fires bullet 3, which is armed by its first contact; weapon 5 fires bullet 2,
        // whose countdown starts when it is created.
        Assert.Equal(3, _catalogue.weaponsData[2].bulletToShoot);
        Assert.True(_catalogue.weaponsData[4].infiniteBullets);
        Assert.Equal(2, _catalogue.weaponsData[5].bulletToShoot);
        Assert.Empty(_catalogue.Faults());
    }

    [Fact]
    public void Guns_show_a_picture_and_carry_a_muzzle_and_melee_weapons_a_blade_that_starts_off()
    {
        for (var i = 0; i < _catalogue.weaponsData.Count; i++)
        {
            var w = _catalogue.weaponsData[i];
            var t = PlayerContent.Template(w.weaponGameObject);
            Assert.True(t != null, $"weapon {i}: no template {w.weaponGameObject}");
            Assert.NotNull(t.GetComponent<SpriteView>());
            if (w.weaponType == WeaponFactory.WeaponType.Gun)
            {
                // The muzzle may sit at any depth below the gun. The checks after this block are
                // for blades, so guns leave here.
                Assert.NotNull(t.Transform.FindDeep("BulletInstantiator"));
                continue;
            }
            var blade = t.GetComponent<Collider>()!;
            Assert.True(blade.isTrigger);
            // A blade enabled from the start would hurt enemies on touch without a swing.
            Assert.False(blade.Enabled);
            Assert.NotNull(t.GetComponent<EnemyLifeReductor>());
        }
    }

    [Fact]
    public void Bullets_fly_on_their_layers_at_most_half_a_tile_a_step_and_grenades_bounce_until_they_explode()
    {
        var playerLayer = ProjectSettings.Current.LayerIndex("PlayerBullets");
        var enemyLayer = ProjectSettings.Current.LayerIndex("EnemyBullets");
        for (var i = 0; i < _catalogue.bulletData.Count; i++)
        {
            var k = _catalogue.bulletData[i];
            // At 60 steps a second, 25 units a second is 0.42 of a tile a step, under the half
            // tile that keeps a bullet from skipping through thin things.
            Assert.InRange(k.bulletVelocity, 1f, 25f);
            var t = PlayerContent.Template(k.bulletGameObject)!;
            var body = t.GetComponent<Body>()!;
            var collider = t.GetComponent<Collider>()!;
            var bullet = t.GetComponent<BulletOfWeapon>()!;
            Assert.Contains(t.Layer, new[] { playerLayer, enemyLayer });
            if (k.bulletType == BulletData.Type.NormalBullet)
            {
                Assert.True(collider.isTrigger);
                Assert.Equal(0f, body.gravityScale);
                Assert.Equal(BulletOfWeapon.ColliderType.Trigger, bullet.colliderType);
                // The first set is the one that must contain the other: a bullet has to list these
                // three tags and may list more, such as its target.
                Assert.Subset(new HashSet<string>(bullet.tagsToActivateDestructionOfThisObject), new HashSet<string> { "Ground", "Wall", "Slope" });
                // The layer tells whose bullet it is, and with it the tag of the one it must stop
                // at.
                Assert.Contains(t.Layer == playerLayer ? "Enemy" : "Player", bullet.tagsToActivateDestructionOfThisObject);
                continue;
            }
            // Grenades are the reverse of bullets: solid, springy and without removal tags, so
            // contact makes them bounce and the countdown or range ends them.
            Assert.False(collider.isTrigger);
            Assert.True(collider.bounciness > 0);
            Assert.Equal(BulletOfWeapon.ColliderType.Collision, bullet.colliderType);
            Assert.Empty(bullet.tagsToActivateDestructionOfThisObject);
            // The explosion does the harm, not the grenade: a trigger circle that reduces enemy
            // life and then removes itself.
            var boom = PlayerContent.Template(k.explosionOfGrenadeGameObject)!;
            Assert.True(boom.GetComponent<CircleCollider>()!.isTrigger);
            Assert.NotNull(boom.GetComponent<EnemyLifeReductor>());
            Assert.NotNull(boom.GetComponent<RemoveAfterTime>());
        }
    }

    // Bullets skip their shooters (and one another); detection zones see only what they look for.
    [Theory]
    [InlineData("PlayerBullets", "Player", false)]
    [InlineData("PlayerBullets", "Mounts", false)]
    [InlineData("PlayerBullets", "Enemy", true)]
    [InlineData("PlayerBullets", "Ground", true)]
    [InlineData("EnemyBullets", "Enemy", false)]
    [InlineData("EnemyBullets", "Player", true)]
    [InlineData("EnemyBullets", "Mounts", true)]
    [InlineData("Detectors", "Player", true)]
    [InlineData("Detectors", "Mounts", true)] // a ridden mount brings its rider into a zone
    [InlineData("Detectors", "Ground", true)] // obstacle detectors see walls
    [InlineData("Detectors", "Enemy", true)]
    [InlineData("Detectors", "Triggers", false)]
    [InlineData("Detectors", "PlayerBullets", false)]
    [InlineData("Detectors", "EnemyBullets", false)]
    [InlineData("Player", "Triggers", false)]
    public void The_layer_table_lets_the_right_pairs_meet(string a, string b, bool meet)
    {
        var s = ProjectSettings.Current;
        // A misspelt layer name gives a negative index, which has to fail here before it is used
        // in the table.
        Assert.True(s.LayerIndex(a) >= 0 && s.LayerIndex(b) >= 0);
        Assert.Equal(meet, s.Collides(s.LayerIndex(a), s.LayerIndex(b)));
    }

    /// <summary>
    /// Zero lies outside the accepted span, so an effect needs a real lifetime, of at most one
    /// second.
    /// </summary>
    [Theory]
    [InlineData("combat/Spark")]
    [InlineData("combat/MuzzleFlash")]
    [InlineData("combat/Explosion")]
    public void Effects_remove_themselves(string name) => Assert.InRange(PlayerContent.Template(name)!.GetComponent<RemoveAfterTime>()!.lifetime, 0.01f, 1f);

    [Theory]
    [InlineData("combat/Dummy")]
    [InlineData("combat/Gunner")]
    public void An_enemy_is_hurt_on_its_tagged_root_where_its_life_is(string name)
    {
        var t = PlayerContent.Template(name)!;
        // Player bullets stop at the Enemy tag, and GetComponent looks at this one object, so tag,
        // collider and life have to share the root. The life display may be a child at any depth.
        Assert.Equal("Enemy", t.Tag);
        Assert.NotNull(t.GetComponent<Collider>());
        Assert.NotNull(t.GetComponent<EnemyLifeManager>());
        Assert.NotNull(t.GetComponent<Enemy>());
        Assert.NotNull(t.Transform.FindDeep("UIOfLifeOfMonster"));
    }
}
