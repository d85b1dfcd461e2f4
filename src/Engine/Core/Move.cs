/*
 * Steps, blends and eases floats, vectors and angles in degrees. Nothing is stored here: callers
 * pass the current value each frame and keep the result, and SmoothDamp also needs its velocity
 * handed back unchanged. The angle methods get a signed difference from Angles.DeltaAngle, then
 * work as their plain counterparts do.
 */
using System.Numerics;

namespace HopQuest.Engine;

/// <summary>Fixed-formula movement helpers that gameplay code relies on.</summary>
public static class Move
{
    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float Towards(float current, float target, float maxDelta)
    {
        // Returning target itself ends the motion on the exact value, so callers may compare with
        // ==. A negative maxDelta moves away from target.
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector2 Towards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        // The zero test matters when maxDelta is negative: without it, equal points would divide 0
        // by 0 and give NaN.
        if (len <= maxDelta || len == 0f) return target;
        return current + d / len * maxDelta;
    }

    public static Vector3 Towards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        if (len <= maxDelta || len == 0f) return target;
        return current + d / len * maxDelta;
    }

    /// <summary>Linear blend with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Equal ends give 0 instead of a division by zero. Reversed ends work: a = 10, b = 0, value =
    /// 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);

    /// <summary>Smooth step: t clamped, 3t² − 2t³, blended from a to b.</summary>
    public static float SmoothStep(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return a + (b - a) * t;
    }

    /// <summary>Moves an angle in degrees toward a target by at most <paramref name="maxDelta"/>, the short way round.</summary>
    public static float TowardsAngle(float current, float target, float maxDelta)
    {
        var delta = Angles.DeltaAngle(current, target);
        // From 350 to 10 the difference is 20: a maxDelta of 5 gives 355, while 30 returns 10, not
        // 370.
        if (-maxDelta < delta && delta < maxDelta) return target;
        return Towards(current, current + delta, maxDelta);
    }

    /// <summary>
    /// The result isn't wrapped: from 350 to 10, t = 1 gives 370.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + Angles.DeltaAngle(a, b) * Math.Clamp(t, 0f, 1f);

    /// <summary>Critically damped smoothing toward a target, keeping a velocity between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // Keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var maxChange = maxSpeed * smoothTime;
        // Limits speed by pulling the goal closer: from 0 to 10 with maxSpeed 2 and smoothTime
        // 0.5, change is -1 and clampedTarget 1.
        var change = Math.Clamp(current - target, -maxChange, maxChange);
        var clampedTarget = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        var result = clampedTarget + (change + temp) * k;
        // True when the step reached or passed the real target from either side; stopping there
        // prevents overshoot.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>
    /// Each axis is damped alone, so maxSpeed limits each axis, not the vector's length.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        var vx = velocity.X; var vy = velocity.Y; var vz = velocity.Z;
        var r = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime, maxSpeed),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime, maxSpeed),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime, maxSpeed));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }
}
