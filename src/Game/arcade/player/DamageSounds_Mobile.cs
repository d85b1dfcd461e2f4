/*
 * Compares the other side's tag with "Player" as a collision begins and, on a match, plays the
 * clip through CombatFx at this object's position.
 */
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A thud when the player bumps into this.</summary>
public class DamageSounds_Mobile : Component
{
    public AudioClip? damageSfx;
    public float damageSfxVolume = 1f;

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.Other.Tag != "Player") return;
        CombatFx.PlayAtCamera(damageSfx, damageSfxVolume, Transform.Position);
    }
}
