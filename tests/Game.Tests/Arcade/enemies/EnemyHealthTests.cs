/*
 * Checks how an enemy loses health, flashes and dies, and that a fireball hurts enemies and bosses
 * alike. Build makes a scene that is already running with one wired enemy; the tests then call
 * giveDamage and step frames to watch the delayed effects. The fireball test instead sets up its
 * own target and lets a projectile from the Fireball helper reach it through physics.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class EnemyHealthTests
{
    private static (EnemyFixture f, SceneObject enemy, EnemyHealthManager_Mobile health) Build(int health = 4)
    {
        var f = new EnemyFixture();
        var enemy = f.Enemy("Thornback", new Vector2(8, 1));
        var h = enemy.AddComponent<EnemyHealthManager_Mobile>();
        h.enemyHealth = health;
        h.knockBackSfx = f.Hurt;
        // The effect source is itself a root object named "Burst", so Count gives 1 before any
        // death and 2 once a copy has been made.
        h.deathEffect = f.Effect("Burst");
        f.Rig.Start();
        f.Frames(1);
        return (f, enemy, h);
    }

    [Theory]
    [InlineData(4, 1, false)]
    [InlineData(4, 3, false)]
    [InlineData(4, 4, true)]
    [InlineData(4, 5, true)] // a stomp
    [InlineData(1, 1, true)]
    public void A_hit_lowers_health_plays_the_hurt_sound_and_kills_at_zero_on_the_next_step(int health, int damage, bool dies)
    {
        var (f, enemy, h) = Build(health);
        // Build hands over a live fixture; this disposes it at the end of the test, which also
        // resets the time scale.
        using var _ = f;
        var scoreBefore = ScoreManager_Mobile.score;
        h.giveDamage(damage);
        Assert.Equal(health - damage, h.enemyHealth);
        Assert.Contains("hurt", f.Sounds);
        Assert.False(enemy.IsDestroyed); // death waits for the physics step

        f.Frames(2);
        Assert.Equal(dies, enemy.IsDestroyed);
        Assert.Equal(dies ? 2 : 1, f.Count("Burst")); // the source and one copy
        Assert.Equal(scoreBefore + (dies ? h.pointsOnDeath : 0), ScoreManager_Mobile.score);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_flash_blinks_off_and_on_five_times_then_stays_visible()
    {
        var (f, enemy, h) = Build(10);
        using var _ = f;
        var view = enemy.GetComponent<SpriteView>()!;
        h.giveDamage(1);
        // The hit hides the sprite at once, so the list starts with false. Changes alone are
        // recorded: five waits of 0.1 s give on, off, on, off, on, and running to 0.7 s would
        // catch a further blink.
        var seen = new List<bool> { view.Enabled };
        var start = Time.GameTime;
        // Sample through the five waits of 0.1 s and a little beyond.
        while (Time.GameTime - start < 0.7f)
        {
            f.Frames(1);
            if (seen[^1] != view.Enabled) seen.Add(view.Enabled);
        }
        Assert.Equal(new[] { false, true, false, true, false, true }, seen);
        Assert.True(view.Enabled);
    }

    [Fact]
    public void An_enemy_killed_while_it_flashes_goes_without_a_fault()
    {
        var (f, enemy, h) = Build(4);
        using var _ = f;
        h.giveDamage(5);
        f.Frames(1);
        Assert.True(enemy.IsDestroyed);
        f.Frames(40); // the flash routine's later waits fall after the removal
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData("Enemy", "enemy")]
    [InlineData("BOSS", "boss1")]
    [InlineData("BOSS", "boss2")]
    public void A_fireball_hurts_enemies_and_either_boss_it_touches(string tag, string kind)
    {
        using var f = new EnemyFixture();
        var target = f.Enemy("Target", new Vector2(6, 1.2f), tag: tag);
        IDamageable_Mobile hurt = kind switch
        {
            "enemy" => target.AddComponent<EnemyHealthManager_Mobile>(),
            "boss1" => target.AddComponent<boss1>(),
            _ => target.AddComponent<boss2>(),
        };
        var impact = f.Effect("Impact");
        f.Rig.Start();
        f.Frames(3); // the player has taken its facing from its figure
        var ball = Fireball(f, new Vector2(3, 1.2f), impact);
        Assert.True(f.RunUntil(() => ball.IsDestroyed, 60));
        // Both boss types are read through BossHealth_Mobile. The -99 arm makes the assertion fail
        // for a target of another type.
        var health = hurt switch
        {
            EnemyHealthManager_Mobile e => e.enemyHealth,
            BossHealth_Mobile b => b.enemyHealth,
            _ => -99,
        };
        Assert.Equal(3, health);
        Assert.Equal(2, f.Count("Impact"));
    }

    /// <summary>A projectile as the weapons fire it: a trigger body carrying the fireball behaviour.</summary>
    internal static SceneObject Fireball(EnemyFixture f, Vector2 at, SceneObject? impact = null, int damage = 1)
    {
        var o = f.Rt.CreateObject("Fireball");
        // Kept inactive until tag, collider and controller fields are set, so nothing on it runs
        // with half its settings. Gravity is off so that the shot stays at the height of its
        // target.
        o.SetActive(false);
        o.Tag = "Fireball";
        o.Transform.Position = new Vector3(at, 0);
        var body = o.AddComponent<Body>();
        body.gravityScale = 0;
        body.canSleep = false;
        var circle = o.AddComponent<CircleCollider>();
        circle.radius = 0.25f;
        circle.isTrigger = true;
        var fc = o.AddComponent<FireballController_Mobile>();
        fc.speed = 12;
        fc.damageToGive = damage;
        fc.impactEffect = impact;
        o.SetActive(true);
        return o;
    }
}
