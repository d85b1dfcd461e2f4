using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Sound helpers of the current runtime.</summary>
public static class Audio
{
    /// <summary>Plays a clip once at a world point, fading with distance from the listener; no object is made.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f) => PlayClipAtPoint(clip, position, volume, 1f);

    /// <summary>Plays a clip once at a world point at a pitch (1 as recorded).</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume, float pitch)
    {
        if (clip == null || !Runtime.HasCurrent) return;
        Runtime.Current.Mixer.Play(clip, null, main: false, volume, loop: false, spatial: true,
            new Vector2(position.X, position.Y), DefaultMinDistance, DefaultMaxDistance, pitch);
    }

    /// <summary>Plays a clip once at a world point at a random pitch between the two (repeated sounds that should not all sound alike).</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume, float minPitch, float maxPitch) =>
        PlayClipAtPoint(clip, position, volume, RandomPitch(minPitch, maxPitch));

    private static uint _pitchState = PitchSeed;
    private const uint PitchSeed = 0x9E3779B9;

    /// <summary>
    /// A pitch drawn evenly between the two from a random stream of sound's own: drawing one never moves the
    /// game's random numbers, so a replay plays out the same whatever sounds it makes.
    /// </summary>
    public static float RandomPitch(float min, float max)
    {
        // xorshift32: small, fast and allocation-free.
        var x = _pitchState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _pitchState = x;
        return min + (max - min) * ((x >> 8) * (1f / (1 << 24)));
    }

    /// <summary>Starts the sound stream again from its seed (tests, and a fresh run).</summary>
    public static void ResetRandomPitch(uint seed = PitchSeed) => _pitchState = seed == 0 ? PitchSeed : seed;

    /// <summary>
    /// Pauses every playing sound except those of the given sources (a pause menu's own), and remembers which it
    /// paused for <see cref="ResumeAll"/>; returns how many.
    /// </summary>
    public static int PauseAllExcept(params ReadOnlySpan<AudioSource?> keep) =>
        Runtime.HasCurrent ? Runtime.Current.Mixer.PauseAllExcept(keep) : 0;

    /// <summary>Resumes exactly the sounds the pauses of everything paused (sounds paused on their own stay paused).</summary>
    public static int ResumeAll() => Runtime.HasCurrent ? Runtime.Current.Mixer.ResumePausedByAll() : 0;

    /// <summary>Distances used by <see cref="PlayClipAtPoint"/> (a view is 32 units wide at the default camera size).</summary>
    public const float DefaultMinDistance = 10f, DefaultMaxDistance = 30f;

    /// <summary>The most voices at once in the current runtime.</summary>
    public static int MaxVoices
    {
        get => Runtime.Current.Mixer.MaxVoices;
        set => Runtime.Current.Mixer.MaxVoices = value;
    }
}
