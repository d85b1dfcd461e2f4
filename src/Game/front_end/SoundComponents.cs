/*
 * Three components play a one-shot clip on a collision, a trigger contact or a button click, and
 * all of them hand over to SoundSources.PlayOnce. The collision and trigger ones can look up their
 * source by object name on the first frame, then filter contacts by tag. The button one puts off
 * its search until the first press and keeps the result.
 */
using HopQuest.Engine;

/// <summary>Plays a clip once when a collision begins with an object whose tag is listed.</summary>
public class SoundOnCollision : Component
{
    public bool findAudioSourceWithName;
    public AudioSource? audioSource;
    public string objectWithAudioSource = "";
    public AudioClip? clipToPlay;
    /// <summary>
    /// Tags match exactly, case included; an empty list keeps the component silent.
    /// </summary>
    public List<string> tagsThatCanActivateTheClip = new();

    protected override void OnFirstFrame()
    {
        // The lookup overwrites an assigned source, even with null when it fails.
        if (findAudioSourceWithName) audioSource = SoundSources.Named(this, objectWithAudioSource);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (tagsThatCanActivateTheClip.Contains(collision.Tag)) SoundSources.PlayOnce(audioSource, clipToPlay);
    }
}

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

/// <summary>Plays a clip once each time its button is clicked, on a source of its own or any source of the scene.</summary>
public class SoundOnPressButton : Component
{
    public bool findAnyAudioSource;
    public AudioSource? audioSource;
    public AudioClip? clipToPlay;
    /// <summary>
    /// Becomes true on the first press even if the search found nothing, so the search and its
    /// error happen once; a scene that sets it beforehand skips the search and keeps audioSource.
    /// </summary>
    public bool wasAsigned;

    private Button? _button;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(Pressed);
    }

    /// <summary>
    /// Undoes the subscription from OnCreate, so the button does not go on calling a destroyed
    /// component.
    /// </summary>
    protected override void OnDestroyed() => _button?.onClick.RemoveListener(Pressed);

    public void Pressed()
    {
        if (!wasAsigned)
        {
            if (findAnyAudioSource)
            {
                audioSource = Runtime.FindComponent<AudioSource>();
                if (audioSource == null) Log.Error($"{nameof(SoundOnPressButton)}: the scene has no audio source to play the button's sound on.");
            }
            wasAsigned = true;
        }
        SoundSources.PlayOnce(audioSource, clipToPlay);
    }
}

internal static class SoundSources
{
    public static AudioSource? Named(Component owner, string objectName)
    {
        // Inactive objects are searched too, so a source that is switched off at the start can
        // still be found.
        var source = owner.Runtime.FindObject(objectName, includeInactive: true)?.GetComponent<AudioSource>();
        if (source == null)
            Log.Error($"{owner.GetType().Name} on {owner.Name}: the object \"{objectName}\" is missing or has no audio source; add an audio source to it.");
        return source;
    }

    public static void PlayOnce(AudioSource? source, AudioClip? clip)
    {
        if (source is { IsDestroyed: false } && clip != null) source.PlayOneShot(clip);
    }
}
