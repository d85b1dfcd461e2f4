namespace HopQuest.Engine;

/// <summary>
/// A sound in memory: mono or stereo 16-bit samples (synthesized, rendered from notes, or read from WAV). A clip made from a
/// recipe knows its length at once and renders its samples the first time they are asked for, so a run that plays nothing
/// aloud renders nothing.
/// </summary>
public sealed class AudioClip
{
    private short[]? _samples;
    private Func<short[]>? _render;
    private readonly object _gate = new();

    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        Name = name;
        _samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip rendered on first use; <paramref name="render"/> must give exactly <paramref name="sampleCount"/> samples.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, int channels, Func<short[]> render)
    {
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        Channels = channels;
        _render = render;
    }

    public string Name { get; }

    /// <summary>The audio cache's name for this clip's rendering; null for a clip the cache does not keep.</summary>
    public string? CacheKey { get; init; }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples over all channels, known without rendering.</summary>
    public int SampleCount { get; }

    /// <summary>Whether the samples exist yet.</summary>
    public bool IsRendered => Volatile.Read(ref _samples) != null;

    /// <summary>The samples, rendered now if they were not yet (once, whichever thread asks first).</summary>
    public short[] Samples
    {
        get
        {
            var s = Volatile.Read(ref _samples);
            if (s != null) return s;
            lock (_gate)
            {
                if (_samples != null) return _samples;
                var made = _render!();
                if (made.Length != SampleCount)
                    throw new InvalidOperationException($"The sound '{Name}' rendered {made.Length} samples, not the {SampleCount} it promised.");
                _render = null;
                Volatile.Write(ref _samples, made);
                return made;
            }
        }
    }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)(SampleRate * Channels);

    public override string ToString() => Name;
}
