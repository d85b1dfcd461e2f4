/*
 * Eases an audio source's volume toward maxVolume or minVolume, depending on whether a circle
 * query finds the player. The query runs after the fade, so a change of range is heard one frame
 * later.
 */
using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Fades a sound in while the player is within <see cref="playerRange"/> and out when it leaves.</summary>
public class SoundFadeDistance_Mobile : Component
{
    public float playerRange = 20f;
    public LayerMask playerLayer;
    public bool playerInRange;
    public AudioSource? audios;
    public float smoothSpeed = 2f;
    public float maxVolume = 0.3f;
    public float minVolume;
    /// <summary>Settings the fade never reads.</summary>
    public float fadeLeft = 1f;
    public float fadeRight = -1f;

    protected override void OnCreate() => audios ??= GetComponent<AudioSource>();

    protected override void OnFrame()
    {
        if (audios != null)
        {
            // Scaled by frame time: at 60 frames a second, 2 / 60 gives about 0.033.
            var t = smoothSpeed * Time.DeltaTime;
            if (playerInRange) audios.volume = Move.SmoothStep(audios.volume, maxVolume, t);
            else if (audios.volume > 0f) audios.volume = Move.SmoothStep(audios.volume, minVolume, t);
        }
        var p = Transform.Position;
        // Only X and Y count, and playerLayer must include the player's collider or the sound
        // never fades in.
        playerInRange = PhysicsQueries.OverlapCircle(new Vector2(p.X, p.Y), playerRange, playerLayer.Value) != null;
    }
}
