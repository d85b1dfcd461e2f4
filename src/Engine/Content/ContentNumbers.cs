using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>Numbers of content files: one beyond its type's range (1e999, or 1e39 for a float) is a fault, never infinity.</summary>
public static class ContentNumbers
{
    /// <summary>The number as a finite single; false when it is not a JSON number or does not fit.</summary>
    public static bool TrySingle(JsonElement v, out float value)
    {
        value = 0f;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d)) return false;
        value = (float)d;
        if (float.IsFinite(value)) return true;
        value = 0f;
        return false;
    }

    /// <summary>The number as a finite double; false when it is not a JSON number or does not fit.</summary>
    public static bool TryDouble(JsonElement v, out double value)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value) && double.IsFinite(value)) return true;
        value = 0d;
        return false;
    }

    /// <summary>The fault for a number that does not fit, or "expected a number" for something else.</summary>
    public static string Problem(JsonElement v, string kind = "a float") =>
        v.ValueKind == JsonValueKind.Number ? $"{v.GetRawText()} is out of range for {kind}" : "expected a number";

    /// <summary>The number as a single; anything else throws a fault naming the file and path.</summary>
    public static float Single(JsonElement v, string file, string path) =>
        TrySingle(v, out var f) ? f : throw new ContentException(file, path, Problem(v));
}
