namespace HopQuest.Engine;

/// <summary>Process-wide game state (flag tables, counters, loaded catalogues) registers its reset here so tests can start clean.</summary>
public static class StaticState
{
    private static readonly List<(string Name, Action Reset)> Resets = new();

    /// <summary>Registers (or replaces) a named reset.</summary>
    public static void Register(string name, Action reset)
    {
        lock (Resets)
        {
            Resets.RemoveAll(r => r.Name == name);
            Resets.Add((name, reset));
        }
    }

    /// <summary>Runs every registered reset.</summary>
    public static void ResetAll()
    {
        (string Name, Action Reset)[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var (_, reset) in all) reset();
    }
}
