namespace HopQuest.Engine.Tests.Audio;

/// <summary>Silent clips and a runtime playing into a silent device that keeps its voices.</summary>
internal static class AudioRig
{
    /// <summary>A silent clip of the given length at 1 kHz.</summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 1000)], 1000);

    public static (Runtime Rt, NullAudio Device) Start()
    {
        var rt = new Runtime();
        var device = new NullAudio();
        rt.AudioDevice = device;
        return (rt, device);
    }
}
