using System.Collections;
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>What the arcade enemies, bosses and weapons share: sounds at the camera, shakes, hits on the player, the hurt flash.</summary>
internal static class CombatFx
{
    /// <summary>Plays a clip at the main camera, so it sounds at full strength wherever the source is.</summary>
    public static void PlayAtCamera(AudioClip? clip, float volume, Vector3 fallback)
    {
        if (clip == null) return;
        var cam = ViewCamera.Main;
        Audio.PlayClipAtPoint(clip, cam != null ? cam.Transform.Position : fallback, volume);
    }

    public static void Shake(Shake_Mobile? shake, float time, float strength)
    {
        if (shake == null || shake.IsDestroyed) return;
        shake.shakeTimer = time;
        shake.shakeAmount = strength;
    }

    /// <summary>The player's health manager and controller are elsewhere; a hit reaches them the same way from every hazard.</summary>
    public static void HitPlayer(SceneObject player, Vector3 hitFrom, int damage, AudioClip? sfx, float volume, Shake_Mobile? shake)
    {
        Shake(shake, 0.5f, 0.5f);
        HealthManager_Mobile.HurtPlayer(damage);
        PlayAtCamera(sfx, volume, hitFrom);
        var pc = player.GetComponentInParent<PlayerController_Mobile>();
        if (pc == null) return;
        pc.knockbackCounter = pc.knockbackLength;
        var at = player.Transform.Position;
        pc.knockFromRight = at.X < hitFrom.X;
        pc.knockFromUp = at.Y < hitFrom.Y;
    }

    /// <summary>The player counts as in range when any collider on its layers overlaps the circle.</summary>
    public static bool InRange(Vector3 centre, float range, LayerMask layers) =>
        PhysicsQueries.OverlapCircle(new Vector2(centre.X, centre.Y), range, layers.Value) != null;

    /// <summary>The shortest blink while flashes are off: about three blinks a second.</summary>
    public const float SlowBlink = 0.3f;

    /// <summary>Blinks the owner's sprite off and on: five waits of <paramref name="blinkTime"/>, ending visible.</summary>
    public static IEnumerator Flash(Component owner, float duration, float blinkTime)
    {
        // With flashes off it still blinks, but slowly rather than as a strobe.
        if (!HopQuest.Game.Assists.Flashes) blinkTime = MathF.Max(blinkTime, SlowBlink);
        return ArcadeSteps.Blink(owner, blinkTime);
    }
}
