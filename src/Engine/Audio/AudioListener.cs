namespace HopQuest.Engine;

/// <summary>Where spatial sound is heard from (usually on the camera), and the master volume of all sound.</summary>
public sealed class AudioListener : Component
{
    private static float _volume = 1f;

    static AudioListener() => StaticState.Register("Engine.AudioListener.Volume", static () => _volume = 1f);

    /// <summary>Master volume 0..1 applied to every voice.</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected internal override void OnEnable() => Runtime.Mixer.Listeners.Add(this);
    protected internal override void OnDisable() => Runtime.Mixer.Listeners.Remove(this);
}
