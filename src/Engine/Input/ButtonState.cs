namespace HopQuest.Engine;

/// <summary>One button's held flag and the polls at which it last went down and up.</summary>
/// <remarks>
/// "Went down" asked from a per-frame, late or routine step means at this frame's poll; asked from a physics
/// step it means since the previous physics step, so a press is never lost in a frame without a step and
/// never seen by two steps.
/// </remarks>
public struct ButtonState
{
    public bool Held;
    public long DownPoll;
    public long UpPoll;

    /// <summary>Applies a raw press or release at the given poll.</summary>
    public void Set(bool down, long poll)
    {
        if (down == Held) return;
        Held = down;
        if (down) DownPoll = poll; else UpPoll = poll;
    }

    /// <summary>A press and a release in one poll: both edges, left released.</summary>
    public void Tap(long poll)
    {
        DownPoll = poll;
        UpPoll = poll;
        Held = false;
    }

    public readonly bool WentDown(InputClock clock) => clock.Sees(DownPoll);
    public readonly bool WentUp(InputClock clock) => clock.Sees(UpPoll);
}

/// <summary>Which polls count as "this frame" for a reader: the current one, or those since the last physics step.</summary>
public sealed class InputClock
{
    /// <summary>The number of the current poll (starts at 1).</summary>
    public long Poll { get; private set; }

    private long _physicsSeen;
    private long _windowStart;
    private bool _inPhysics;

    internal void NextPoll() => Poll++;

    internal void BeginPhysicsStep()
    {
        _inPhysics = true;
        _windowStart = _physicsSeen;
    }

    internal void EndPhysicsStep()
    {
        _inPhysics = false;
        _physicsSeen = Poll;
    }

    public bool Sees(long poll)
    {
        if (poll <= 0) return false;
        return _inPhysics ? poll > _windowStart && poll <= Poll : poll == Poll;
    }
}
