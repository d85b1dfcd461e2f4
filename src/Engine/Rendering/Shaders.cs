namespace HopQuest.Engine;

/// <summary>How a shader mixes its pixels into the picture.</summary>
public enum BlendMode { Alpha, Additive, Multiply }

/// <summary>A named way of drawing; the backend maps it to its own blending.</summary>
public sealed class Shader(string name, BlendMode blend = BlendMode.Alpha)
{
    public string Name { get; } = name;
    public BlendMode Blend { get; } = blend;
    public override string ToString() => Name;
}

/// <summary>Shaders looked up by name. "Sprites/Default" is always there.</summary>
public static class Shaders
{
    public const string DefaultName = "Sprites/Default";
    private static readonly Dictionary<string, Shader> ByName = new();
    private static readonly HashSet<string> Reported = new();

    static Shaders()
    {
        RegisterBuiltIns();
        StaticState.Register("Engine.Shaders", Reset);
    }

    /// <summary>Straight alpha blending, the way every sprite draws unless told otherwise.</summary>
    public static Shader Default { get; private set; } = null!;

    public static void Register(Shader shader) => ByName[shader.Name] = shader;

    /// <summary>The shader of that name; an unknown name warns once and gives the default, so the thing still draws.</summary>
    public static Shader Find(string name)
    {
        if (ByName.TryGetValue(name, out var s)) return s;
        if (Reported.Add(name)) Log.Warning($"Unknown shader '{name}': drawing with {DefaultName}.");
        return Default;
    }

    public static bool Exists(string name) => ByName.ContainsKey(name);

    /// <summary>Back to the built-in shaders only (tests).</summary>
    public static void Reset()
    {
        ByName.Clear();
        Reported.Clear();
        RegisterBuiltIns();
    }

    private static void RegisterBuiltIns()
    {
        Default = new Shader(DefaultName);
        Register(Default);
        Register(new Shader("Particles/Additive", BlendMode.Additive));
        Register(new Shader("Sprites/Multiply", BlendMode.Multiply));
    }
}
