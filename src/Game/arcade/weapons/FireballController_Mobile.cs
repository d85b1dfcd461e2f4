using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>The basic fireball (and any projectile carrying it): flies straight the way the player faces, bursts on any trigger.</summary>
public class FireballController_Mobile : Component
{
    public float speed = 30f;
    public PlayerController_Mobile? player;
    [KeepSpares(2)] public SceneObject? enemyDeathEffect;
    [KeepSpares(6)] public SceneObject? impactEffect;
    public int pointsForKill = 250;
    public float rotationSpeed;
    public int damageToGive = 1;

    private Body? _body;

    // Kept copies are renewed in place while the template points at no object of the scene.
    protected override bool Reusable => player == null;

    protected override void ResetToCopyOf(Component template)
    {
        var t = (FireballController_Mobile)template;
        speed = t.speed;
        player = t.player;
        enemyDeathEffect = t.enemyDeathEffect;
        impactEffect = t.impactEffect;
        pointsForKill = t.pointsForKill;
        rotationSpeed = t.rotationSpeed;
        damageToGive = t.damageToGive;
        _body = null;
    }

    protected override void OnFirstFrame()
    {
        _body = GetComponent<Body>();
        player = Runtime.FindComponent<PlayerController_Mobile>();
        if (player != null && !player.facingRight)
        {
            speed = -speed;
            rotationSpeed = -rotationSpeed;
        }
    }

    protected override void OnFrame()
    {
        if (_body == null) return;
        _body.Velocity = new System.Numerics.Vector2(speed, _body.Velocity.Y);
        _body.AngularVelocity = rotationSpeed;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var obj = other.Object;
        // The shot starts inside the player's reach; its own shooter never stops it.
        if (player != null && obj.Transform.IsChildOf(player.Transform)) return;
        // Invisible areas (zoom zones, water surfaces, wall and sound zones, pickups) would swallow the shot in mid-air.
        if (other.isTrigger && obj.Tag != "Enemy" && obj.Tag != "BOSS") return;
        if (obj.Tag == "Enemy" || obj.Tag == "BOSS") obj.GetComponent<IDamageable_Mobile>()?.giveDamage(damageToGive);
        if (impactEffect != null) Instantiate(impactEffect, Transform.Position, Transform.Rotation);
        Destroy(Object);
    }
}

/// <summary>What an arcade projectile hurts: the enemies' health manager and the bosses take damage through this.</summary>
public interface IDamageable_Mobile
{
    void giveDamage(int damage);
}
