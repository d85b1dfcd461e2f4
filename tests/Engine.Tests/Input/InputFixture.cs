namespace HopQuest.Engine.Tests.Inputs;

/// <summary>Runtimes fed by an input script, with bindings of the engine tests' own (a copy of the game's defaults).</summary>
internal static class InputFixture
{
    public static readonly string File = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "Input", "input.json");

    public static InputBindings Bindings => InputBindings.Load(File);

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
