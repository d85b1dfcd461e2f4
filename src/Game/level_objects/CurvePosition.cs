using System.Numerics;

/// <summary>The cubic Bézier curves the path follower travels: a point at t, and the length from 201 samples.</summary>
public static class CurvePosition
{
    public const float SampleStep = 0.005f;

    /// <summary>B(t) = (1-t)³P0 + 3(1-t)²t P1 + 3(1-t)t² P2 + t³P3, written as ((a·t + b)·t + c)·t + P0.</summary>
    public static Vector3 At(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var a = -p0 + 3f * (p1 - p2) + p3;
        var b = 3f * (p0 + p2) - 6f * p1;
        var c = 3f * (p1 - p0);
        return ((a * t + b) * t + c) * t + p0;
    }

    /// <summary>The sum of the straight distances between samples at t = 0, 0.005, … while t ≤ 1 (t summed in single precision).</summary>
    public static float Length(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var a = -p0 + 3f * (p1 - p2) + p3;
        var b = 3f * (p0 + p2) - 6f * p1;
        var c = 3f * (p1 - p0);
        var length = 0f;
        var previous = p0;
        for (var t = SampleStep; t <= 1f; t += SampleStep)
        {
            var here = ((a * t + b) * t + c) * t + p0;
            length += Vector3.Distance(previous, here);
            previous = here;
        }
        return length;
    }
}
