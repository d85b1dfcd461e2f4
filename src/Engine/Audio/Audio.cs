using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Sound helpers of the current runtime.</summary>
public static class Audio
{
    /// <summary>Plays a clip once at a world point, fading with distance from the listener; no object is made.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null || !Runtime.HasCurrent) return;
        Runtime.Current.Mixer.Play(clip, null, main: false, volume, loop: false, spatial: true,
            new Vector2(position.X, position.Y), DefaultMinDistance, DefaultMaxDistance);
    }

    /// <summary>Distances used by <see cref="PlayClipAtPoint"/> (a view is 32 units wide at the default camera size).</summary>
    public const float DefaultMinDistance = 10f, DefaultMaxDistance = 30f;

    /// <summary>The most voices at once in the current runtime.</summary>
    public static int MaxVoices
    {
        get => Runtime.Current.Mixer.MaxVoices;
        set => Runtime.Current.Mixer.MaxVoices = value;
    }
}
