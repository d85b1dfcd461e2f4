using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A turret's arrow: flies toward -x, hurts the player it hits and breaks there; walls simply stop it.</summary>
public class Arrow_Mobile : Component
{
    public float speed = 30f;
    public float rotationSpeed;
    public int damageToGive = 1;
    public AudioClip? knockBackSfx;
    public float knockBackSfxVolume = 1f;
    public Shake_Mobile? shakeController;
    [KeepSpares(2)] public SceneObject? bloodEffect;

    private Body? _body;

    // Kept copies are renewed in place while the template points at no object of the scene.
    protected override bool Reusable => shakeController == null;

    protected override void ResetToCopyOf(Component template)
    {
        var t = (Arrow_Mobile)template;
        speed = t.speed;
        rotationSpeed = t.rotationSpeed;
        damageToGive = t.damageToGive;
        knockBackSfx = t.knockBackSfx;
        knockBackSfxVolume = t.knockBackSfxVolume;
        shakeController = t.shakeController;
        bloodEffect = t.bloodEffect;
        _body = null;
    }

    protected override void OnCreate()
    {
        _body = GetComponent<Body>();
        shakeController ??= Runtime.FindComponent<Shake_Mobile>(true);
    }

    protected override void OnFrame()
    {
        if (_body == null) return;
        _body.Velocity = new Vector2(-speed, _body.Velocity.Y);
        _body.AngularVelocity = rotationSpeed;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.Other.Tag != "Player") return;
        CombatFx.HitPlayer(collision.Other, Transform.Position, damageToGive, knockBackSfx, knockBackSfxVolume, shakeController);
        if (bloodEffect != null) Instantiate(bloodEffect, Transform.Position, Transform.Rotation);
        Destroy(Object);
    }
}
