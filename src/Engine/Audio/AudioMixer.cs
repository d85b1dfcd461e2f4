using System.Numerics;

namespace HopQuest.Engine;

/// <summary>A runtime's voices: caps how many play at once, fades them with distance from the listener, applies the master volume.</summary>
public sealed class AudioMixer
{
    private struct Voice
    {
        public int Id;
        public AudioSource? Source;
        public bool Main;
        public bool Loop;
        public bool Paused;
        // Paused by a pause of everything, to be resumed by its resume (a voice its source paused stays paused).
        public bool PausedByAll;
        public bool Spatial;
        public float Pitch;
        // The pitch last given to the device.
        public float Applied;
        public Vector2 Point;
        public float MinDistance, MaxDistance;
        public float Volume;
        public long Serial;
    }

    private readonly Runtime _runtime;
    private Voice[] _voices = new Voice[32];
    private int _count;
    private long _serial;

    internal AudioMixer(Runtime runtime) => _runtime = runtime;

    /// <summary>The most voices that sound at once; a new one past it replaces the oldest one-shot, or is dropped if all loop.</summary>
    public int MaxVoices { get; set; } = 24;

    public int VoiceCount => _count;

    /// <summary>Sounds started since the mixer was made (clips and one-shots).</summary>
    public long VoicesStarted => _serial;

    /// <summary>Enabled listeners; the first one hears (else the main camera, else the origin).</summary>
    public List<AudioListener> Listeners { get; } = new();

    private IAudioDevice Device => _runtime.AudioDevice;

    /// <summary>Where sound is heard from.</summary>
    public Vector2 ListenerPosition
    {
        get
        {
            foreach (var l in Listeners)
                if (l.IsActiveAndEnabled) { var p = l.Transform.Position; return new Vector2(p.X, p.Y); }
            var cam = _runtime.Render.MainCamera;
            return cam?.Center ?? Vector2.Zero;
        }
    }

    /// <summary>Gain of a spatial sound: 1 within min distance, falling linearly to 0 at max distance.</summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance) return 1f;
        if (maxDistance <= minDistance || distance >= maxDistance) return 0f;
        return 1f - (distance - minDistance) / (maxDistance - minDistance);
    }

    /// <summary>
    /// Starts a voice; returns its id or 0 when it was dropped. <paramref name="pitch"/> is the voice's own (a
    /// one-shot's, or a sound at a point); a source's voices also follow the source's <see cref="AudioSource.pitch"/>.
    /// </summary>
    internal int Play(AudioClip clip, AudioSource? source, bool main, float volume, bool loop, bool spatial, Vector2 point,
        float minDistance, float maxDistance, float pitch = 1f)
    {
        if (_count >= Math.Max(1, MaxVoices) && !FreeOne()) return 0;
        var v = new Voice
        {
            Source = source, Main = main, Loop = loop, Spatial = spatial, Point = point,
            MinDistance = minDistance, MaxDistance = maxDistance, Volume = volume, Serial = ++_serial,
            Pitch = SafePitch(pitch),
        };
        var id = Device.Start(clip, Gain(v), loop);
        if (id == 0) return 0;
        var p = PitchOf(v);
        if (p != 1f) Device.SetPitch(id, p);
        v.Applied = p;
        v.Id = id;
        if (_count == _voices.Length) Array.Resize(ref _voices, _count * 2);
        _voices[_count++] = v;
        return id;
    }

    /// <summary>Stops the oldest voice that does not loop; false when every voice loops.</summary>
    private bool FreeOne()
    {
        var oldest = -1;
        for (var i = 0; i < _count; i++)
            if (!_voices[i].Loop && (oldest < 0 || _voices[i].Serial < _voices[oldest].Serial)) oldest = i;
        if (oldest < 0) return false;
        Device.Stop(_voices[oldest].Id);
        RemoveAt(oldest);
        return true;
    }

    internal bool IsPlaying(AudioSource source, bool mainOnly)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var v = ref _voices[i];
            if (v.Source == source && !v.Paused && (!mainOnly || v.Main) && Device.IsActive(v.Id)) return true;
        }
        return false;
    }

    internal bool IsPaused(AudioSource source)
    {
        for (var i = 0; i < _count; i++)
            if (_voices[i].Source == source && _voices[i].Paused) return true;
        return false;
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var v = ref _voices[i];
            if (v.Source != source || v.Paused == paused) continue;
            v.Paused = paused;
            // The source's own pause or resume takes the voice out of a pause of everything.
            v.PausedByAll = false;
            Device.SetPaused(v.Id, paused);
        }
    }

    /// <summary>Stops a source's voices (only its main clip with <paramref name="mainOnly"/>).</summary>
    internal void Stop(AudioSource source, bool mainOnly)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_voices[i].Source != source || (mainOnly && !_voices[i].Main)) continue;
            Device.Stop(_voices[i].Id);
            RemoveAt(i);
        }
    }

    /// <summary>
    /// Pauses every sounding voice except those of the given sources (a pause menu's own sounds), remembering which
    /// it paused; returns how many. A second pause adds to the same set.
    /// </summary>
    public int PauseAllExcept(ReadOnlySpan<AudioSource?> keep)
    {
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var v = ref _voices[i];
            if (v.Paused || Kept(v.Source, keep)) continue;
            v.Paused = true;
            v.PausedByAll = true;
            Device.SetPaused(v.Id, true);
            n++;
        }
        return n;
    }

    /// <summary>Resumes exactly the voices <see cref="PauseAllExcept"/> paused and that are still there; returns how many.</summary>
    public int ResumePausedByAll()
    {
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var v = ref _voices[i];
            if (!v.PausedByAll) continue;
            v.PausedByAll = false;
            v.Paused = false;
            Device.SetPaused(v.Id, false);
            n++;
        }
        return n;
    }

    private static bool Kept(AudioSource? source, ReadOnlySpan<AudioSource?> keep)
    {
        if (source == null) return false;
        foreach (var k in keep)
            if (ReferenceEquals(k, source)) return true;
        return false;
    }

    public void StopAll()
    {
        for (var i = 0; i < _count; i++) Device.Stop(_voices[i].Id);
        _count = 0;
    }

    /// <summary>Once per frame: drops finished voices and refreshes every volume (listener moves, master volume, source volume).</summary>
    public void Update(float dt)
    {
        Device.Update(dt);
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var v = ref _voices[i];
            if (!Device.IsActive(v.Id)) { RemoveAt(i); continue; }
            if (v.Source != null && v.Source.IsDestroyed) { Device.Stop(v.Id); RemoveAt(i); continue; }
            Device.SetVolume(v.Id, Gain(v));
            if (v.Source != null)
            {
                var p = PitchOf(v);
                if (p != v.Applied) { v.Applied = p; Device.SetPitch(v.Id, p); }
            }
        }
    }

    private static float PitchOf(in Voice v) => v.Source == null ? v.Pitch : v.Pitch * SafePitch(v.Source.pitch);

    /// <summary>Pitches below a hundredth (or not numbers) would stall a voice forever; they play at that floor.</summary>
    private static float SafePitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0.01f, 100f) : 1f;

    private float Gain(in Voice v)
    {
        var g = v.Volume * AudioListener.Volume;
        var spatial = v.Spatial;
        var point = v.Point;
        var min = v.MinDistance;
        var max = v.MaxDistance;
        if (v.Source != null)
        {
            var s = v.Source;
            g = (v.Main ? s.volume : v.Volume * s.volume) * AudioListener.Volume;
            if (s.mute) g = 0f;
            spatial = s.spatial;
            var p = s.Transform.Position;
            point = new Vector2(p.X, p.Y);
            min = s.minDistance;
            max = s.maxDistance;
        }
        if (spatial) g *= DistanceGain(Vector2.Distance(point, ListenerPosition), min, max);
        return Math.Clamp(g, 0f, 1f);
    }

    private void RemoveAt(int i)
    {
        _voices[i] = _voices[--_count];
        _voices[_count] = default;
    }
}
