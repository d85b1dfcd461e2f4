namespace HopQuest.Engine;

/// <summary>Plays voices: one clip each, with a volume, looping or not. Ids are positive; 0 means no voice.</summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound output (calls are then harmless).</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a clip; returns its voice id, or 0 when it could not start.</summary>
    int Start(AudioClip clip, float volume, bool loop);

    void SetVolume(int voice, float volume);

    /// <summary>Playback speed and pitch together: 1 as recorded, 2 an octave up and twice as fast.</summary>
    void SetPitch(int voice, float pitch);
    void SetPaused(int voice, bool paused);
    void Stop(int voice);

    /// <summary>True until the voice ends (a one-shot clip ran out, or it was stopped); paused voices are still active.</summary>
    bool IsActive(int voice);

    /// <summary>Called once per frame with the unscaled frame time.</summary>
    void Update(float dt);
}

/// <summary>Sound with no output: voices are kept and timed as if they played, so tests can see what is playing.</summary>
public sealed class NullAudio : IAudioDevice
{
    /// <summary>A voice as the silent device keeps it.</summary>
    public sealed class Voice
    {
        public int Id { get; internal set; }
        public AudioClip Clip { get; internal set; } = null!;
        public float Volume { get; internal set; }
        public bool Loop { get; internal set; }
        public bool Paused { get; internal set; }
        public float Pitch { get; internal set; } = 1f;

        /// <summary>Seconds of the clip played (paused time not counted; a higher pitch plays through it faster).</summary>
        public float Position { get; internal set; }
    }

    // As many voices as the mixer lets sound at once by default are made with the device, so the first sounds of play
    // cost nothing either.
    private const int Reserve = 32;

    private readonly List<Voice> _voices = new(Reserve);
    // Ended voices are kept for the next sound, so a one-shot costs nothing once play has started a few.
    private readonly Stack<Voice> _free = new(Reserve);
    private int _nextId;

    public NullAudio()
    {
        for (var i = 0; i < Reserve; i++) _free.Push(new Voice());
    }

    public bool IsAvailable => true;

    /// <summary>Voices still active, oldest first.</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    /// <summary>How many clip names <see cref="Started"/> keeps; older ones drop off so a long run stays the same size.</summary>
    public const int StartedLimit = 256;

    /// <summary>Names of the clips started, in order: the last <see cref="StartedLimit"/> of them.</summary>
    public List<string> Started { get; } = new(StartedLimit);

    /// <summary>Every clip ever started, counting those that dropped off <see cref="Started"/>.</summary>
    public long StartedCount { get; private set; }

    public Voice? Find(int id)
    {
        foreach (var v in _voices) if (v.Id == id) return v;
        return null;
    }

    public int Start(AudioClip clip, float volume, bool loop)
    {
        var v = _free.Count > 0 ? _free.Pop() : new Voice();
        v.Id = ++_nextId;
        v.Clip = clip;
        v.Volume = volume;
        v.Loop = loop;
        v.Paused = false;
        v.Pitch = 1f;
        v.Position = 0;
        _voices.Add(v);
        if (Started.Count >= StartedLimit) Started.RemoveAt(0);
        Started.Add(clip.Name);
        StartedCount++;
        return v.Id;
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Find(voice);
        if (v != null) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        var v = Find(voice);
        if (v != null) v.Pitch = pitch;
    }

    public void SetPaused(int voice, bool paused)
    {
        var v = Find(voice);
        if (v != null) v.Paused = paused;
    }

    public void Stop(int voice)
    {
        var v = Find(voice);
        if (v == null) return;
        _voices.Remove(v);
        _free.Push(v);
    }

    public bool IsActive(int voice) => Find(voice) != null;

    public void Update(float dt)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            v.Position += dt * v.Pitch;
            if (v.Position < v.Clip.Length) continue;
            if (v.Loop && v.Clip.Length > 0) v.Position %= v.Clip.Length;
            else { _voices.RemoveAt(i); _free.Push(v); }
        }
    }
}
