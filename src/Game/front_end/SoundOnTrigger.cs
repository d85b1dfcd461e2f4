using HopQuest.Engine;

/// <summary>Plays a clip once when a trigger contact begins with an object whose tag is listed.</summary>
public class SoundOnTrigger : Component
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

    protected override void OnTriggerBegin(Collider other)
    {
        if (tagsThatCanActivateTheClip.Contains(other.Object.Tag)) SoundSources.PlayOnce(audioSource, clipToPlay);
    }
}
