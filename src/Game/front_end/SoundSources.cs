/*
 * Shared helpers for the sound components: one finds an audio source by object name and logs an
 * error on failure, the other plays a clip.
 */
using HopQuest.Engine;

internal static class SoundSources
{
    public static AudioSource? Named(Component owner, string objectName)
    {
        var source = owner.Runtime.FindObject(objectName, includeInactive: true)?.GetComponent<AudioSource>();
        if (source == null)
            Log.Error($"{owner.GetType().Name} on {owner.Name}: the object \"{objectName}\" is missing or has no audio source; add an audio source to it.");
        return source;
    }

    public static void PlayOnce(AudioSource? source, AudioClip? clip)
    {
        // A destroyed source or a missing clip is skipped silently.
        if (source is { IsDestroyed: false } && clip != null) source.PlayOneShot(clip);
    }
}
