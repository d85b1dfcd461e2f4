using System.Diagnostics;
using HopQuest.Engine;

namespace HopQuest.RaylibBackend;

/// <summary>Frames as long as they really took (at most 0.1 s, so a stall does not fling things through walls).</summary>
public sealed class RealClock : IFrameClock
{
    private readonly Stopwatch _watch = new();
    public const float MaxFrame = 0.1f;

    public float NextFrame()
    {
        if (!_watch.IsRunning) { _watch.Start(); return 1f / 60f; }
        var dt = (float)_watch.Elapsed.TotalSeconds;
        _watch.Restart();
        return Math.Clamp(dt, 0f, MaxFrame);
    }
}
