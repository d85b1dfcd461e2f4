/*
 * Checks the stomp: landing on an enemy hurts it and throws the player up, while rising through
 * one or landing on a plain object does nothing. Build places the player above a flat target with
 * a trigger under its feet, and leaves the rig unstarted so that a test can still change
 * colliders.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class EnemyStompTests
{
    /// <summary>The player starts above a flat enemy; a trigger under its feet carries the stomp.</summary>
    private static (EnemyFixture f, SceneObject enemy, EnemyHealthManager_Mobile? health) Build(string tag, string name, float playerY, bool withHealth = true)
    {
        var f = new EnemyFixture(playerAt: new Vector2(0, playerY));
        var enemy = f.Enemy(name, new Vector2(0, 1f), new Vector2(1.6f, 0.6f), tag: tag);
        var health = withHealth ? enemy.AddComponent<EnemyHealthManager_Mobile>() : null;
        var feet = f.Rig.Child("Stomp", f.Player.Transform);
        feet.Transform.LocalPosition = new Vector3(0, -0.7f, 0);
        var box = feet.AddComponent<BoxCollider>();
        box.size = new Vector2(0.6f, 0.2f);
        box.isTrigger = true;
        feet.AddComponent<HurtEnemy_Mobile>();
        return (f, enemy, health);
    }

    [Theory]
    [InlineData("Enemy", "Thornback")]
    [InlineData("Untagged", "FlyingEnemies")]
    public void Landing_on_an_enemy_hurts_it_by_five_and_bounces_the_player(string tag, string name)
    {
        var (f, enemy, health) = Build(tag, name, 6f);
        using var _ = f;
        f.Rig.Start();
        var bounced = false;
        // The condition runs before every frame, so it also latches the bounce; by the time the
        // enemy is gone the upward speed may already have dropped.
        Assert.True(f.RunUntil(() =>
        {
            bounced |= f.Rig.Body.Velocity.Y > 15f;
            return enemy.IsDestroyed;
        }, 240));
        Assert.True(bounced);
        // Health may fall below zero: the default 4 less 5 leaves -1, and the component can still
        // be read after its object is destroyed.
        Assert.Equal(4 - 5, health!.enemyHealth);
        Assert.Equal(100, ScoreManager_Mobile.score);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Rising_through_an_enemy_does_not_stomp_it()
    {
        var (f, enemy, health) = Build("Enemy", "Thornback", 0.3f + PlayerRig.FloorTop);
        using var _ = f;
        enemy.GetComponent<BoxCollider>()!.isTrigger = true; // the player jumps up through it
        f.Rig.Start();
        f.Frames(2);
        f.Rig.Body.Velocity = new Vector2(0, 12);
        f.Frames(8);
        // Confirms that the player is still rising, so the untouched health does not come from a
        // jump that had already ended.
        Assert.True(f.Pc.goUp);
        Assert.Equal(4, health!.enemyHealth);
    }

    [Fact]
    public void Landing_on_something_that_is_no_enemy_neither_hurts_nor_bounces()
    {
        var (f, enemy, _) = Build("Ground", "Rock", 6f, withHealth: false);
        using var __ = f;
        f.Rig.Start();
        var maxUp = 0f;
        for (var i = 0; i < 120; i++)
        {
            f.Frames(1);
            maxUp = MathF.Max(maxUp, f.Rig.Body.Velocity.Y);
        }
        Assert.False(enemy.IsDestroyed);
        Assert.True(maxUp < 1f);
    }
}
