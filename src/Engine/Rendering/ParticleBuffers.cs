namespace HopQuest.Engine;

/// <summary>
/// Particle arrays of removed effects, kept by length for the next effect: a pickup's burst is made and removed
/// many times a level, and its arrays would otherwise be new each time.
/// </summary>
internal static class ParticleBuffers
{
    // Enough for the bursts one screen shows at once; more are left to the collector.
    private const int KeptPerLength = 64;

    [ThreadStatic] private static Dictionary<int, Stack<Particle[]>>? _byLength;

    public static Particle[] Take(int length)
    {
        if (length <= 0) return [];
        if (_byLength != null && _byLength.TryGetValue(length, out var free) && free.Count > 0) return free.Pop();
        return new Particle[length];
    }

    public static void Give(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        _byLength ??= new Dictionary<int, Stack<Particle[]>>();
        if (!_byLength.TryGetValue(buffer.Length, out var free)) _byLength[buffer.Length] = free = new Stack<Particle[]>();
        if (free.Count < KeptPerLength) free.Push(buffer);
    }
}
