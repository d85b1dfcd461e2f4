using HopQuest.Engine;

/// <summary>Lists of one table that go entry for entry: their common length, with a warning when they differ.</summary>
public static class ParallelLists
{
    /// <summary>The shortest of the lengths; logs one warning naming the component and the lists when they differ.</summary>
    public static int Common(Component owner, string nameA, int a, string nameB, int b, string? nameC = null, int c = -1,
        string? nameD = null, int d = -1, string? nameE = null, int e = -1, string? nameF = null, int f = -1)
    {
        var n = a;
        if (b < n) n = b;
        if (nameC != null && c < n) n = c;
        if (nameD != null && d < n) n = d;
        if (nameE != null && e < n) n = e;
        if (nameF != null && f < n) n = f;
        var equal = a == n && b == n && (nameC == null || c == n) && (nameD == null || d == n) && (nameE == null || e == n) && (nameF == null || f == n);
        if (!equal)
        {
            var lists = $"{nameA} {a}, {nameB} {b}" + (nameC != null ? $", {nameC} {c}" : "") + (nameD != null ? $", {nameD} {d}" : "")
                + (nameE != null ? $", {nameE} {e}" : "") + (nameF != null ? $", {nameF} {f}" : "");
            Log.Warning($"{owner.GetType().Name} on '{owner.Name}': lists of unequal length ({lists}); only the first {n} entries are used");
        }
        return n;
    }
}
