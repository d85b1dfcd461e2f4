using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.SavedData;

namespace HopQuest.Game.Tests.FrontEnd;

/// <summary>
/// A clean front-end world: the repository's content loaded, empty preferences, a recording advertising package,
/// and a runtime whose scenes are the content's scenes (or scenes built in code).
/// </summary>
public sealed class FrontEndWorld : IDisposable
{
    public readonly Runtime Rt;
    public readonly RecordingAdService Ads;

    public FrontEndWorld(bool content = true, IInputSource? input = null)
    {
        StaticState.ResetAll();
        Preferences.Reset();
        Screen.Reset();
        AudioListener.Volume = 1f;
        HopQuest.Engine.App.OpenedUrls.Clear();
        HopQuest.Engine.App.OpenBrowser = false;
        if (!Boot.LoadContent(SavedDataFixture.ContentDir, out var fault)) throw new InvalidOperationException(fault);
        Ads = AdService.UseRecorder();
        Rt = content ? Boot.CreateRuntime(SavedDataFixture.ContentDir, input ?? new NoInput(), new NullGraphics(), new FixedClock(), 0) : new Runtime(input);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Rt.Frame();
    }

    /// <summary>Loads a scene now and runs its first frame.</summary>
    public void Open(string scene)
    {
        Rt.Scenes.LoadNow(scene);
        Rt.Frame();
    }

    /// <summary>Runs frames until the active scene is another one (or the limit); the frames run.</summary>
    public int RunUntilSceneChange(int limit)
    {
        var count = Rt.Scenes.Loaded.Count;
        for (var i = 0; i < limit; i++)
        {
            Rt.Frame();
            if (Rt.Scenes.Loaded.Count != count) return i + 1;
        }
        return -1;
    }

    public T Find<T>(string objectName) where T : Component =>
        Rt.FindObject(objectName, includeInactive: true)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{objectName}'");

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Preferences.Reset();
        Screen.Reset();
        AudioListener.Volume = 1f;
        StaticState.ResetAll();
    }
}
