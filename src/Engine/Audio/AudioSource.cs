namespace HopQuest.Engine;

/// <summary>Plays a clip from its object: looping or once, plus one-shots over it; spatial sources fade with distance from the listener.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>0..1, multiplied by the listener's master volume.</summary>
    public float volume = 1f;
    public bool loop;
    public bool mute;

    /// <summary>Speed and pitch of everything the source plays (1 as recorded); followed while it plays.</summary>
    public float pitch = 1f;

    /// <summary>Starts the clip each time the source is enabled.</summary>
    public bool playOnEnable;

    /// <summary>Fades with distance: full within <see cref="minDistance"/>, silent from <see cref="maxDistance"/> (world units in the plane).</summary>
    public bool spatial;
    public float minDistance = 10f;
    public float maxDistance = 30f;

    private AudioMixer Mixer => Runtime.Mixer;

    /// <summary>The clip, or a one-shot, is sounding (paused counts as not playing).</summary>
    public bool IsPlaying => Object != null && IsActiveAndEnabled && Mixer.IsPlaying(this, mainOnly: false);

    public bool IsPaused => Object != null && Mixer.IsPaused(this);

    /// <summary>Starts <see cref="clip"/> from the beginning (stopping it if it was playing; one-shots go on).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || clip == null) return;
        Mixer.Stop(this, mainOnly: true);
        Mixer.Play(clip, this, main: true, volume, loop, spatial, default, minDistance, maxDistance);
    }

    /// <summary>Plays a clip once over whatever this source is playing; <paramref name="volumeScale"/> multiplies <see cref="volume"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f) => PlayOneShot(oneShot, volumeScale, 1f);

    /// <summary>A one-shot at its own pitch (times the source's <see cref="pitch"/>): <see cref="Audio.RandomPitch"/> varies repeats.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale, float oneShotPitch)
    {
        if (!IsActiveAndEnabled || oneShot == null) return;
        Mixer.Play(oneShot, this, main: false, volumeScale, loop: false, spatial, default, minDistance, maxDistance, oneShotPitch);
    }

    public void Pause() { if (Object != null) Mixer.SetPaused(this, true); }

    public void Resume() { if (Object != null) Mixer.SetPaused(this, false); }

    /// <summary>Same as <see cref="Resume"/>.</summary>
    public void UnPause() => Resume();

    /// <summary>Stops the clip alone: one-shots over it play out.</summary>
    public void StopClip()
    {
        if (Object != null) Mixer.Stop(this, mainOnly: true);
    }

    /// <summary>The clip itself (not a one-shot) is sounding.</summary>
    public bool IsPlayingClip => Object != null && IsActiveAndEnabled && Mixer.IsPlaying(this, mainOnly: true);

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (Object != null) Mixer.Stop(this, mainOnly: false);
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroyed() => Stop();

    protected internal override bool Reusable => true;

    protected internal override void ResetToCopyOf(Component template)
    {
        var t = (AudioSource)template;
        clip = t.clip;
        volume = t.volume;
        loop = t.loop;
        mute = t.mute;
        pitch = t.pitch;
        playOnEnable = t.playOnEnable;
        spatial = t.spatial;
        minDistance = t.minDistance;
        maxDistance = t.maxDistance;
    }
}
