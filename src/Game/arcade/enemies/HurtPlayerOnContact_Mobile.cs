using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Bumping into this hurts the player, shakes the camera and knocks the player away from it.</summary>
public class HurtPlayerOnContact_Mobile : Component
{
    public int damageToGive = 1;
    public AudioClip? knockBackSfx;
    public float knockBackSfxVolume = 1f;
    public Shake_Mobile? shakeController;

    protected override void OnCreate() => shakeController ??= Runtime.FindComponent<Shake_Mobile>(true);

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.Other.Tag != "Player") return;
        CombatFx.HitPlayer(collision.Other, Transform.Position, damageToGive, knockBackSfx, knockBackSfxVolume, shakeController);
    }
}
