using HopQuest.Engine;

namespace HopQuest.Game;

/// <summary>The one process-wide advertising package; it outlives scene loads. A stand-in that shows nothing until the front end sets another.</summary>
public static class AdService
{
    private static IAdService _instance = new RecordingAdService();

    static AdService() => StaticState.Register("AdService", static () => _instance = new RecordingAdService());

    /// <summary>The package every caller goes through.</summary>
    public static IAdService Instance
    {
        get => _instance;
        set => _instance = value ?? new RecordingAdService();
    }

    /// <summary>The stand-in in use, or null when a real package has been set.</summary>
    public static RecordingAdService? Recorder => _instance as RecordingAdService;

    /// <summary>Installs a fresh stand-in and returns it (tests).</summary>
    public static RecordingAdService UseRecorder()
    {
        var recorder = new RecordingAdService();
        _instance = recorder;
        return recorder;
    }
}
