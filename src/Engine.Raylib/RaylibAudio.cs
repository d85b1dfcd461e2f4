/*
 * Plays audio clips as numbered voices, with NullAudio taking over when the constructor finds no
 * device. Start gets the clip's loaded sound from SoundOf, plays an alias of it and returns an id
 * that the other voice methods look up; an unknown id is ignored. Update has to be called
 * regularly, as it restarts loops and frees voices that have run out. Dispose releases the voices,
 * then the sounds, then the device.
 */
using HopQuest.Engine;
using Raylib_cs;

namespace HopQuest.RaylibBackend;

/// <summary>Voices through Raylib's audio device; each voice is an alias of its clip's sound. Without a device it stays silent, logs one warning, and keeps time like <see cref="NullAudio"/>.</summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private struct Voice
    {
        public Sound Sound;
        public bool Loop;
        public bool Paused;
    }

    /// <summary>
    /// Keyed by clip instance, so two clips with equal contents load twice; a sound stays loaded
    /// until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private readonly NullAudio? _silent;
    private int _nextId;

    public RaylibAudio()
    {
        // The audio library's own warnings (and the sound system's, on a machine without a sound card) stay off the console.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietStderr.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return;
        Log.Warning("No audio device: the game runs silent.");
        _silent = new NullAudio();
    }

    public bool IsAvailable => _silent == null;

    public int Start(AudioClip clip, float volume, bool loop)
    {
        if (_silent != null) return _silent.Start(clip, volume, loop);
        // Ids count up from 1, so 0 can tell that an empty clip started no voice.
        if (clip.SampleCount == 0) return 0;
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        var id = ++_nextId;
        _voices[id] = new Voice { Sound = alias, Loop = loop };
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_silent != null) { _silent.SetVolume(voice, volume); return; }
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_silent != null) { _silent.SetPitch(voice, pitch); return; }
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (_silent != null) { _silent.SetPaused(voice, paused); return; }
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        if (paused) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound);
        v.Paused = paused;
        // Voice is a struct and v a copy, so the changed flag has to be stored back.
        _voices[voice] = v;
    }

    public void Stop(int voice)
    {
        if (_silent != null) { _silent.Stop(voice); return; }
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    /// <summary>
    /// With a device, a voice that has run out still counts as active until the next Update removes
    /// it.
    /// </summary>
    public bool IsActive(int voice) => _silent?.IsActive(voice) ?? _voices.ContainsKey(voice);

    public void Update(float dt)
    {
        if (_silent != null) { _silent.Update(dt); return; }
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            // Raylib reports a paused sound as not playing, so without the Paused test it would be
            // restarted or removed here.
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            // Music is a looping sound: start it again when it runs out.
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _ended.Add(id);
        }
        // Stop takes entries out of _voices, so it runs after the loop over them.
        foreach (var id in _ended) Stop(id);
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        fixed (short* data = clip.Samples)
        {
            // The count is per channel: 88200 shorts in 2 channels give 44100. Raylib copies the
            // samples, so the array has to stay pinned only for the load call.
            var wave = new Raylib_cs.Wave
            {
                SampleCount = (uint)(clip.Samples.Length / Math.Max(1, clip.Channels)),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)Math.Max(1, clip.Channels),
                Data = data,
            };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (_silent != null) return;
        // Aliases share the sample data of their sound, so they are unloaded first.
        foreach (var v in _voices.Values) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
