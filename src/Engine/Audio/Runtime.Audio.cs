namespace HopQuest.Engine;

public sealed partial class Runtime
{
    private IAudioDevice _audioDevice = new NullAudio();
    private AudioMixer? _mixer;

    /// <summary>Where sound goes; silent and tracked (<see cref="NullAudio"/>) unless a backend sets its own.</summary>
    public IAudioDevice AudioDevice
    {
        get => _audioDevice;
        set { _mixer?.StopAll(); _audioDevice = value ?? new NullAudio(); }
    }

    /// <summary>The voices of this runtime.</summary>
    public AudioMixer Mixer => _mixer ??= new AudioMixer(this);
}
