using HopQuest.Engine;

/// <summary>Plays a clip once each time its button is clicked, on a source of its own or any source of the scene.</summary>
public class SoundOnPressButton : Component
{
    public bool findAnyAudioSource;
    public AudioSource? audioSource;
    public AudioClip? clipToPlay;
    public bool wasAsigned;

    private Button? _button;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(Pressed);
    }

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
