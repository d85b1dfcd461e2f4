using HopQuest.Engine;

/// <summary>Plays a clip once when a collision begins with an object whose tag is listed.</summary>
public class SoundOnCollision : Component
{
    public bool findAudioSourceWithName;
    public AudioSource? audioSource;
    public string objectWithAudioSource = "";
    public AudioClip? clipToPlay;
    public List<string> tagsThatCanActivateTheClip = new();

    protected override void OnFirstFrame()
    {
        if (findAudioSourceWithName) audioSource = SoundSources.Named(this, objectWithAudioSource);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (tagsThatCanActivateTheClip.Contains(collision.Tag)) SoundSources.PlayOnce(audioSource, clipToPlay);
    }
}
