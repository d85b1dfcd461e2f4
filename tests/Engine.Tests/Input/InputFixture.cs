namespace HopQuest.Engine.Tests.Inputs;

/// <summary>Runtimes fed by an input script, with the bindings of the repository's content/input.json.</summary>
internal static class InputFixture
{
    public static string ContentDir
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "input.json"))) return candidate;
            }
            throw new DirectoryNotFoundException("no content/input.json above " + AppContext.BaseDirectory);
        }
    }

    public static InputBindings Bindings => InputBindings.Load(Path.Combine(ContentDir, "input.json"));

    public static Runtime Scripted(string script)
    {
        InputBindings.Current = Bindings;
        return new Runtime(InputScript.Parse(script, "test.txt"));
    }
}

/// <summary>Samples a reader after each frame's late phase.</summary>
internal static class Sample
{
    public static List<T> Frames<T>(Runtime rt, int frames, Func<InputState, T> read)
    {
        var seen = new List<T>();
        rt.AfterLate += r => seen.Add(read(r.Input));
        rt.Run(frames);
        return seen;
    }
}
