using System.Numerics;

namespace HopQuest.Engine;

/// <summary>One live particle: position, velocity, age and lifetime, size.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float LifeFraction => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>Emits short-lived particles from its object: at a rate while emission is on, or a count at once. Simulated here, drawn by the backend.</summary>
/// <remarks>Directions and speeds come from <see cref="GameRandom"/>, so a run with the same seed makes the same particles.</remarks>
public sealed class ParticleSystem : Component
{
    public Sprite? sprite;
    public bool playOnEnable = true;

    /// <summary>Starts again after <see cref="duration"/>; otherwise emission stops then.</summary>
    public bool looping = true;
    public float duration = 5f;

    /// <summary>Emission on or off; <see cref="Emit"/> works either way.</summary>
    public bool emission = true;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public float lifetime = 1f;
    public float speed = 2f;

    /// <summary>Each particle's speed is drawn from speed·(1 − variation) to speed.</summary>
    public float speedVariation;

    /// <summary>Cone of directions in degrees around the object's up axis (360: every direction).</summary>
    public float spread = 360f;
    public float startSize = 0.2f;
    public float endSize = 0.2f;

    /// <summary>Multiplier of the project's gravity.</summary>
    public float gravity;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public int maxParticles = 256;

    /// <summary>Particles stay where they were born when the object moves; otherwise they move with it.</summary>
    public bool worldSpace = true;

    public string drawLayer = "World";
    public int order;
    public Material? material;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private float _time;
    private float _emitDebt;

    /// <summary>Live particles (positions in the world, or relative to the object when not in world space).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>Playing from <see cref="Play"/> until <see cref="Stop"/>; a one-shot system also stops once its duration is over and its particles are gone.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Making new particles at the rate now.</summary>
    public bool IsEmitting => _playing && emission && (looping || _time < duration);

    /// <summary>Seconds since it started playing (within the current loop).</summary>
    public float Time => _time;

    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _time = 0f;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Makes <paramref name="count"/> particles now (up to the maximum), playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) Spawn();
    }

    /// <summary>The colour of a particle at a fraction 0..1 of its life.</summary>
    public Color ColorAt(float lifeFraction) => Color.Lerp(startColor, endColor, lifeFraction);

    public float SizeAt(float lifeFraction) => startSize + (endSize - startSize) * Math.Clamp(lifeFraction, 0f, 1f);

    /// <summary>Where a particle is drawn in the world.</summary>
    public Vector2 WorldPosition(in Particle p)
    {
        if (worldSpace) return p.Position;
        var o = Transform.Position;
        return p.Position + new Vector2(o.X, o.Y);
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the frame does this with scaled time).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        // Live particles move first; the ones born in this step start at age 0.
        var g = ProjectSettings.Current.Gravity * gravity * dt;
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Size = SizeAt(p.LifeFraction);
            if (w != i) _particles[w] = p;
            w++;
        }
        _count = w;
        if (_playing)
        {
            _time += dt;
            if (emission && rateOverTime > 0f && (looping || _time - dt < duration))
            {
                var active = looping ? dt : MathF.Min(dt, duration - (_time - dt));
                _emitDebt += rateOverTime * active;
                while (_emitDebt >= 1f) { _emitDebt -= 1f; Spawn(); }
            }
            if (looping && duration > 0f) { while (_time >= duration) _time -= duration; }
        }
        if (_playing && !looping && _time >= duration && _count == 0) _playing = false;
    }

    public void GetWorldBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (var i = 0; i < _count; i++)
        {
            var p = WorldPosition(_particles[i]);
            var h = new Vector2(_particles[i].Size * 0.5f);
            min = Vector2.Min(min, p - h);
            max = Vector2.Max(max, p + h);
        }
    }

    private void Spawn()
    {
        var cap = Math.Max(0, maxParticles);
        if (_count >= cap) return;
        if (_count >= _particles.Length) Grow(Math.Min(cap, Math.Max(16, _particles.Length * 2)));
        var up = Transform.Up;
        var baseAngle = MathF.Atan2(up.Y, up.X);
        var half = Math.Clamp(spread, 0f, 360f) * 0.5f * MathF.PI / 180f;
        var a = baseAngle + GameRandom.Range(-half, half);
        var v = speed * (1f - Math.Clamp(speedVariation, 0f, 1f) * GameRandom.Value);
        var o = Transform.Position;
        _particles[_count++] = new Particle
        {
            Position = worldSpace ? new Vector2(o.X, o.Y) : Vector2.Zero,
            Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * v,
            Age = 0f,
            Lifetime = MathF.Max(0.0001f, lifetime),
            Size = startSize,
        };
    }

    private void Grow(int length)
    {
        var next = ParticleBuffers.Take(length);
        Array.Copy(_particles, next, _count);
        ParticleBuffers.Give(_particles);
        _particles = next;
    }

    protected internal override bool Reusable => material == null;

    protected internal override void ResetToCopyOf(Component template)
    {
        var t = (ParticleSystem)template;
        sprite = t.sprite;
        playOnEnable = t.playOnEnable;
        looping = t.looping;
        duration = t.duration;
        emission = t.emission;
        rateOverTime = t.rateOverTime;
        lifetime = t.lifetime;
        speed = t.speed;
        speedVariation = t.speedVariation;
        spread = t.spread;
        startSize = t.startSize;
        endSize = t.endSize;
        gravity = t.gravity;
        startColor = t.startColor;
        endColor = t.endColor;
        maxParticles = t.maxParticles;
        worldSpace = t.worldSpace;
        drawLayer = t.drawLayer;
        order = t.order;
        material = t.material;
        _count = 0;
        _playing = false;
        _time = 0f;
        _emitDebt = 0f;
    }

    protected internal override void OnDestroyed()
    {
        ParticleBuffers.Give(_particles);
        _particles = [];
        _count = 0;
    }

    // What its emission keeps alive at once (at least a small burst's worth), so the array is made before play, not during.
    private int ExpectedParticles => Math.Min(Math.Max(0, maxParticles),
        Math.Max(16, emission ? (int)MathF.Ceiling(MathF.Max(0f, rateOverTime) * MathF.Max(0f, lifetime)) + 1 : 0));

    // A kept copy's first play takes its array from the shelf instead of making one.
    protected internal override void PrepareSpare() => ParticleBuffers.Give(new Particle[ExpectedParticles]);

    protected internal override void OnEnable()
    {
        if (_particles.Length < ExpectedParticles) Grow(ExpectedParticles);
        Runtime.Render.Particles.Add(this);
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Runtime.Render.Particles.Remove(this);
        Stop(clear: true);
        // Its particles are gone: the array goes back on the shelf for whichever effect plays next.
        ParticleBuffers.Give(_particles);
        _particles = [];
    }

    protected internal override void OnLateFrame() => Simulate(HopQuest.Engine.Time.DeltaTime);
}
