using HopQuest.Engine;

namespace HopQuest.Game.Tests.Arcade;

/// <summary>Input for the camera and menu fixtures: actions applied at chosen frames' polls.</summary>
internal sealed class MenuCameraInput : IInputSource
{
    private readonly Dictionary<int, List<Action<InputState>>> _at = new();

    public MenuCameraInput At(int frame, Action<InputState> action)
    {
        if (!_at.TryGetValue(frame, out var list)) _at[frame] = list = new();
        list.Add(action);
        return this;
    }

    public MenuCameraInput Key(int frame, Key key, bool down) => At(frame, s => s.SetKey(key, down));

    public void Poll(InputState input, int frame)
    {
        if (_at.TryGetValue(frame, out var list))
            foreach (var a in list) a(input);
    }
}

/// <summary>The critically damped smoothing as the engine notes give it, written out again to check the camera against.</summary>
internal static class ReferenceSmoothing
{
    public static float Damp(float current, float target, ref float v, float smoothTime, float dt)
    {
        var T = MathF.Max(0.0001f, smoothTime);
        var w = 2f / T;
        var x = w * dt;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var c = current - target;
        var t = (v + w * c) * dt;
        v = (v - w * t) * k;
        var result = current - c + (c + t) * k;
        if ((target > current && result > target) || (target < current && result < target))
        {
            result = target;
            v = 0f;
        }
        return result;
    }
}

/// <summary>The game's own input bindings, loaded once from content/input.json for fixtures that read named inputs.</summary>
internal static class ArcadeInputBindings
{
    private static InputBindings? _bindings;

    public static void Use()
    {
        // Scene bindings name components by their registered type.
        ComponentRegistry.RegisterAssembly(typeof(Runtime).Assembly);
        GameSetup.Register();
        _bindings ??= InputBindings.Load(Path.Combine(ContentRoot(), "input.json"));
        InputBindings.Current = _bindings;
        InputState.SettingReader = static (key, fallback) => Preferences.GetInt(key, fallback);
    }

    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/ not found above the test assembly.");
    }
}
