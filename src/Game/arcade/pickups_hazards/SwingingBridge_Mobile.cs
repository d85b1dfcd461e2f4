using System.Numerics;
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// A bridge deck hung from a branch (this object) that swings like a pendulum; the deck stays level so the player can
/// ride it, carried the way moving platforms carry it (the deck's ride trigger is tagged "MovingPlatform").
/// </summary>
/// <remarks>
/// angle = amplitude · sin(360° · t / period + phase), deck = branch + ropeLength · (sin angle, −cos angle).
/// The swing runs on its own clock of physics steps, so a replay sees the same swing every time, and pauses with time.
/// </remarks>
public class SwingingBridge_Mobile : Component
{
    /// <summary>The swinging part: a kinematic body with the deck's collider and ride trigger.</summary>
    public SceneObject? deck;
    /// <summary>Stretched from the branch to the deck: a one-unit rope sprite scaled along its length.</summary>
    public Transform? rope;
    public float ropeLength = 4f;
    /// <summary>Largest angle either side of hanging straight down, in degrees.</summary>
    public float amplitude = 30f;
    /// <summary>Seconds for a full swing there and back; 0 or less hangs still.</summary>
    public float period = 3f;
    /// <summary>Where in its swing the deck starts, in degrees of the cycle.</summary>
    public float phase;
    /// <summary>Creak played at the end of each swing, where the deck turns.</summary>
    public AudioClip? creakSfx;
    public float creakSfxVolume = 0.5f;

    /// <summary>The current angle from straight down, in degrees (positive: the deck is to the right).</summary>
    public float angle;
    /// <summary>Seconds of swing so far.</summary>
    public float swingTime;

    private float _lastSpeedSign;

    protected override void OnCreate()
    {
        Place();
    }

    // Settings given after creation (from code) take effect before the first step.
    protected override void OnFirstFrame()
    {
        Place();
    }

    protected override void OnPhysicsStep()
    {
        swingTime += Time.DeltaTime;
        var before = angle;
        Place();
        // The deck turns back where the angle stops growing: that is where old rope creaks.
        var sign = MathF.Sign(angle - before);
        if (sign != 0 && _lastSpeedSign != 0 && sign != _lastSpeedSign && creakSfx != null)
            Audio.PlayClipAtPoint(creakSfx, Transform.Position, creakSfxVolume);
        if (sign != 0) _lastSpeedSign = sign;
    }

    /// <summary>The angle, in degrees, a bridge with these settings has after <paramref name="seconds"/>.</summary>
    public static float AngleAt(float amplitude, float period, float phase, float seconds)
    {
        if (!(period > 0f) || !float.IsFinite(period)) return 0f;
        var cycle = seconds / period - MathF.Floor(seconds / period);
        return amplitude * MathF.Sin((cycle * 360f + phase) * Angles.Deg2Rad);
    }

    /// <summary>The deck's offset from the branch for an angle (degrees) and rope length.</summary>
    public static Vector2 DeckOffset(float angleDegrees, float length)
    {
        var a = angleDegrees * Angles.Deg2Rad;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a)) * MathF.Max(0f, length);
    }

    private void Place()
    {
        angle = AngleAt(amplitude, period, phase, swingTime);
        var origin = Transform.Position;
        var offset = DeckOffset(angle, ropeLength);
        if (deck != null && !deck.IsDestroyed)
        {
            var at = new Vector3(origin.X + offset.X, origin.Y + offset.Y, deck.Transform.Position.Z);
            // Placed, not pushed: the physics carries whoever rides it by the deck's own move, and a pushing
            // deck would leave a rider behind on the fast part of the swing.
            deck.Transform.Position = at;
        }
        if (rope != null && !rope.IsDestroyed)
        {
            rope.Position = new Vector3(origin.X + offset.X / 2, origin.Y + offset.Y / 2, rope.Position.Z);
            rope.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Angles.Deg2Rad);
            var s = rope.LocalScale;
            rope.LocalScale = new Vector3(s.X, MathF.Max(0f, ropeLength), s.Z);
        }
    }
}
