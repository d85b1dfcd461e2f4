namespace HopQuest.Engine;

/// <summary>Rules the game adds to --check-content. Each rule appends faults as "file: path: message".</summary>
public static class ContentChecks
{
    private static readonly List<(string Name, Action<List<string>> Rule)> Rules = new();

    public static void Register(string name, Action<List<string>> rule)
    {
        Rules.RemoveAll(r => r.Name == name);
        Rules.Add((name, rule));
    }

    public static IReadOnlyList<(string Name, Action<List<string>> Rule)> All => Rules;

    /// <summary>Runs every registered rule; a rule that throws is itself a fault.</summary>
    public static void RunAll(List<string> faults)
    {
        foreach (var (name, rule) in Rules)
        {
            try { rule(faults); }
            catch (Exception e) { faults.Add($"check '{name}' failed: {e.Message}"); }
        }
    }
}
