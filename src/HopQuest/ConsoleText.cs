namespace HopQuest.App;

/// <summary>Text shown on the console: what came from a file or the command line loses its control characters.</summary>
public static class ConsoleText
{
    /// <summary>The text without control characters (escape sequences, carriage returns, bells), so it cannot drive the terminal.</summary>
    public static string Printable(string text)
    {
        var clean = true;
        foreach (var c in text)
            if (char.IsControl(c)) { clean = false; break; }
        if (clean) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
            if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>The names closest to a mistyped one (same letters in another case first, then the fewest edits), at most three.</summary>
    public static List<string> Closest(string given, IEnumerable<string> names)
    {
        var scored = new List<(int Score, string Name)>();
        var limit = Math.Max(2, given.Length / 3);
        foreach (var name in names)
        {
            var d = string.Equals(name, given, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(given.ToLowerInvariant(), name.ToLowerInvariant()) + 1;
            if (d <= limit + 1) scored.Add((d, name));
        }
        scored.Sort((a, b) => a.Score != b.Score ? a.Score.CompareTo(b.Score) : string.CompareOrdinal(a.Name, b.Name));
        var best = new List<string>();
        foreach (var (score, name) in scored)
        {
            if (best.Count == 3 || score > scored[0].Score + 1) break;
            best.Add(name);
        }
        return best;
    }

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) prev[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
