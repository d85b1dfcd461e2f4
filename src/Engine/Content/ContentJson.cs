using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>Reads a content file as JSON; a missing or malformed file is a fault naming the file (and the line).</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static JsonDocument? Read(string fullPath, string label, ContentFaults faults)
    {
        string text;
        try { text = File.ReadAllText(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add(label, "", e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : "cannot read: " + e.Message);
            return null;
        }
        return Parse(text, label, faults);
    }

    public static JsonDocument? Parse(string text, string label, ContentFaults faults)
    {
        try { return JsonDocument.Parse(text, Options); }
        catch (JsonException e)
        {
            var message = e.Message;
            var cut = message.IndexOf(" LineNumber", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            var where = e.LineNumber is { } line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            faults.Add(label, where, "malformed JSON: " + message.TrimEnd());
            return null;
        }
    }

    /// <summary>A content name ("arcade/Player") that stays inside its folder: no "..", no rooted or empty segments.</summary>
    public static bool IsSafeName(string name)
    {
        if (name.Length == 0 || name.Contains('\\') || name.Contains(':') || name[0] == '/' || Path.IsPathRooted(name)) return false;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }
}
