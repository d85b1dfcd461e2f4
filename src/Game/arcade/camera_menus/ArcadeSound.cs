using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>How the arcade objects play their one-shot sounds.</summary>
internal static class ArcadeSound
{
    /// <summary>Plays a clip at the main camera, so a pickup sounds the same wherever it lies.</summary>
    public static void AtCamera(AudioClip? clip, float volume, Component from)
    {
        if (clip == null) return;
        var cam = ViewCamera.Main;
        Audio.PlayClipAtPoint(clip, cam != null ? cam.Transform.Position : from.Transform.Position, volume);
    }

    /// <summary>Plays a clip on the object's own audio source, or at the camera when it has none.</summary>
    public static void OnSource(AudioClip? clip, float volume, Component from)
    {
        if (clip == null) return;
        var source = from.GetComponent<AudioSource>();
        if (source != null && source.IsActiveAndEnabled) source.PlayOneShot(clip, volume);
        else AtCamera(clip, volume, from);
    }
}
