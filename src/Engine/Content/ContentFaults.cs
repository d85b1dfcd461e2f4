namespace HopQuest.Engine;

/// <summary>Faults found in content files, each written "file: json.path: message"; logged as errors unless collected quietly.</summary>
public sealed class ContentFaults(List<string>? into = null, bool logErrors = true)
{
    /// <summary>Every fault so far, in the order found.</summary>
    public List<string> Items { get; } = into ?? new List<string>();

    /// <summary>Whether each fault is also written to the log as an error.</summary>
    public bool LogErrors { get; set; } = logErrors;

    public int Count => Items.Count;

    public void Add(string file, string path, string message)
    {
        var text = path.Length == 0 ? $"{file}: {message}" : $"{file}: {path}: {message}";
        Items.Add(text);
        if (LogErrors) Log.Error(text);
    }

    /// <summary>Adds an already formatted fault (one from <see cref="ContentException"/>).</summary>
    public void Add(string text)
    {
        Items.Add(text);
        if (LogErrors) Log.Error(text);
    }
}

/// <summary>JSON paths as faults name them: objects[3].components[0].speed.</summary>
internal static class JsonPaths
{
    public static string Prop(string path, string name) => path.Length == 0 ? name : path + "." + name;

    public static string Index(string path, int i) => path + "[" + i + "]";
}
