using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// A lava tide: the object's height is the lava's surface, which rests at <see cref="lowY"/>, rumbles, rises to
/// <see cref="highY"/>, holds there and sinks back, over and over (or, with <see cref="loop"/> off, rises once and
/// stays up). The deadly trigger and the glowing body hang below it as children, so they ride with the surface.
/// </summary>
public class RisingLava_Mobile : Component
{
    public enum LavaPhase { Low, Warning, Rising, High, Sinking }

    public float lowY;
    public float highY = 4f;
    public float riseSpeed = 1.5f;
    public float sinkSpeed = 3f;
    public float waitLow = 3f;
    public float waitHigh = 1.5f;
    public float warningTime = 1f;
    public float startDelay;
    public bool loop = true;
    public SceneObject? warning;
    public AudioClip? riseSfx;
    public float riseSfxVolume = 1f;
    public float shakeAmount = 0.12f;
    public Shake_Mobile? shakeController;

    public LavaPhase phase;
    public float phaseTime;

    protected override void OnCreate()
    {
        shakeController ??= Runtime.FindComponent<Shake_Mobile>(true);
        // A tide set upside down would never end its rise; the marks are kept in order.
        if (highY < lowY) (lowY, highY) = (highY, lowY);
        SetSurface(lowY);
        phase = LavaPhase.Low;
        phaseTime = -startDelay;
        Show(warning, false);
    }

    /// <summary>The current height of the surface.</summary>
    public float SurfaceY => Transform.Position.Y;

    // The surface moves in physics steps, so the deadly trigger riding it is always where the contacts see it.
    // Time left over when a phase ends mid-step carries into the next, so the tide never drifts off its beat.
    protected override void OnPhysicsStep()
    {
        var dt = Time.DeltaTime;
        for (var guard = 0; dt > 0f && guard < 8; guard++) dt = Advance(dt);
    }

    private float Advance(float dt)
    {
        switch (phase)
        {
            case LavaPhase.Low:
                return Hold(dt, waitLow - MathF.Max(warningTime, 0f), LavaPhase.Warning);
            case LavaPhase.Warning:
                if (shakeController != null && shakeAmount > 0f && shakeController.shakeTimer < 0.05f)
                {
                    shakeController.shakeTimer = 0.1f;
                    shakeController.shakeAmount = shakeAmount;
                }
                return Hold(dt, MathF.Min(MathF.Max(warningTime, 0f), MathF.Max(waitLow, 0f)), LavaPhase.Rising);
            case LavaPhase.Rising:
                return Travel(dt, highY, riseSpeed, LavaPhase.High);
            case LavaPhase.High:
                if (!loop) return 0f;
                return Hold(dt, waitHigh, LavaPhase.Sinking);
            case LavaPhase.Sinking:
                return Travel(dt, lowY, sinkSpeed, LavaPhase.Low);
        }
        return 0f;
    }

    private float Hold(float dt, float length, LavaPhase next)
    {
        phaseTime += dt;
        if (phaseTime < length) return 0f;
        var left = phaseTime - MathF.Max(length, 0f);
        Enter(next);
        return MathF.Min(left, dt);
    }

    private float Travel(float dt, float target, float speed, LavaPhase next)
    {
        phaseTime += dt;
        var gap = MathF.Abs(target - SurfaceY);
        var reach = MathF.Max(speed, 0.01f) * dt;
        if (reach < gap)
        {
            SetSurface(Move.Towards(SurfaceY, target, reach));
            return 0f;
        }
        SetSurface(target);
        var left = dt - gap / MathF.Max(speed, 0.01f);
        Enter(next);
        return MathF.Max(left, 0f);
    }

    private void Enter(LavaPhase next)
    {
        phase = next;
        phaseTime = 0f;
        Show(warning, next == LavaPhase.Warning || next == LavaPhase.Rising);
        if (next == LavaPhase.Warning) ArcadeSound.OnSource(riseSfx, riseSfxVolume, this);
    }

    private void SetSurface(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }

    private static void Show(SceneObject? obj, bool on)
    {
        if (obj != null && obj.ActiveSelf != on) obj.SetActive(on);
    }
}
