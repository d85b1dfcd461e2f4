/*
 * Reads single values out of a parsed JSON object for asset loaders. A missing key quietly gives
 * the fallback (null for a string), while a value of the wrong kind gives the same result and also
 * adds a fault, so a caller can read on and report several mistakes in one go. The element passed
 * in must be a JSON object, since TryGetProperty throws InvalidOperationException on other kinds.
 */
using System.Numerics;
using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>Small helpers for reading asset parameter files: a wrong value becomes a fault naming the file and the JSON path.</summary>
internal static class JsonFiles
{
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Cuts the message at " Path:"; a message without that marker is kept whole.
    /// </summary>
    public static string Describe(JsonException e)
    {
        var m = e.Message;
        var cut = m.IndexOf(" Path:", StringComparison.Ordinal);
        return "bad JSON: " + (cut > 0 ? m[..cut] : m);
    }

    public static float Float(JsonElement obj, string key, float fallback, string where, List<string> faults, string prefix = "")
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        if (ContentNumbers.TrySingle(v, out var f)) return f;
        faults.Add($"{where}: {prefix}{key}: {ContentNumbers.Problem(v)}");
        return fallback;
    }

    public static int Int(JsonElement obj, string key, int fallback, string where, List<string> faults, string prefix = "")
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        // The kind is tested first because TryGetInt32 throws on a non-number. A fraction such as
        // 20.5 fails the second test.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        faults.Add($"{where}: {prefix}{key}: expected a whole number");
        return fallback;
    }

    public static string? String(JsonElement obj, string key, string where, List<string> faults, string prefix = "")
    {
        if (!obj.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        faults.Add($"{where}: {prefix}{key}: expected a string");
        return null;
    }

    public static Vector2 Vector(JsonElement obj, string key, Vector2 fallback, string where, List<string> faults, string prefix = "")
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        // The length is checked before indexing, and one bad part rejects the pair.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && ContentNumbers.TrySingle(v[0], out var x) && ContentNumbers.TrySingle(v[1], out var y))
            return new Vector2(x, y);
        faults.Add($"{where}: {prefix}{key}: expected [x, y]");
        return fallback;
    }
}
