using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The stomp: a trigger under the player's feet hurts an enemy it lands on and bounces the player up.</summary>
public class HurtEnemy_Mobile : Component
{
    public int damageToGive = 5;
    public float bounceOnEnemy = 18f;
    public PlayerController_Mobile? player;

    private Body? _parentBody;

    protected override void OnCreate()
    {
        player ??= GetComponentInParent<PlayerController_Mobile>() ?? Runtime.FindComponent<PlayerController_Mobile>(true);
        _parentBody = Transform.Parent?.Object.GetComponentInParent<Body>();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var target = other.Object;
        if (target.Tag != "Enemy" && target.Name != "FlyingEnemies") return;
        if (player == null || !player.falling || player.goUp) return;
        // A child collider of an enemy stands for the enemy.
        target.GetComponentInParent<EnemyHealthManager_Mobile>()?.giveDamage(damageToGive);
        if (_parentBody != null) _parentBody.Velocity = new Vector2(_parentBody.Velocity.X, bounceOnEnemy);
    }
}
