namespace HopQuest.Engine;

/// <summary>A sound in memory: mono or stereo 16-bit samples (synthesized, rendered from notes, or read from WAV).</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
{
    public string Name { get; } = name;
    public short[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public int Channels { get; } = channels;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    public override string ToString() => Name;
}
