using HopQuest.Engine;

namespace HopQuest.Game;

/// <summary>
/// Times a level in game time from its first frame to its finish (paused while the game is), keeps the best time of
/// each level, adds the level's time to the whole game's run, and draws the time and the assists mark on the HUD.
/// Added by the level's finish (door or win) when the level is made.
/// </summary>
public class LevelTimer : Component
{
    public const string BestTimePrefix = "bestTime.";
    public const string BestTimeAssistedPrefix = "bestTimeAssisted.";
    public const string RunTimeKey = "runTime";
    public const string BestRunTimeKey = "bestRunTime";

    private double _start = double.NaN;
    private double _stoppedAt = double.NaN;
    private bool _assisted;
    private readonly char[] _label = new char[16];

    /// <summary>Seconds of game time since the level's first frame (frozen once finished).</summary>
    public float Elapsed =>
        double.IsNaN(_start) ? 0f : (float)((double.IsNaN(_stoppedAt) ? Runtime.Clocks.GameTime : _stoppedAt) - _start);

    public bool Finished => !double.IsNaN(_stoppedAt);

    /// <summary>Gives the scene of <paramref name="owner"/> a timer unless it has one.</summary>
    public static void Ensure(Component owner)
    {
        if (owner.Runtime.FindComponent<LevelTimer>(true) == null) owner.Object.AddComponent<LevelTimer>();
    }

    protected override void OnFirstFrame() => _start = Runtime.Clocks.GameTime - Runtime.Clocks.ScaledFrame;

    protected override void OnFrame()
    {
        if (!Finished && Assists.AnyOn) _assisted = true;
    }

    /// <summary>The level is done: stops the clock and keeps its best time (once).</summary>
    public static void FinishLevel(Runtime runtime)
    {
        var timer = runtime.FindComponent<LevelTimer>(true);
        if (timer == null || timer.Finished || double.IsNaN(timer._start)) return;
        timer._stoppedAt = runtime.Clocks.GameTime;
        var assisted = timer._assisted || Assists.AnyOn;
        StoreBest(runtime.Scenes.ActiveName, timer.Elapsed, assisted);
    }

    /// <summary>Keeps <paramref name="seconds"/> as the level's best when it is the first or a smaller one; true if kept.</summary>
    public static bool StoreBest(string scene, float seconds, bool assisted)
    {
        if (!float.IsFinite(seconds) || seconds < 0f || string.IsNullOrEmpty(scene)) return false;
        var key = (assisted ? BestTimeAssistedPrefix : BestTimePrefix) + scene;
        if (Preferences.TryGetFloat(key, out var best) && best <= seconds) return false;
        Preferences.SetFloat(key, seconds);
        return true;
    }

    /// <summary>A level's best time in seconds, or NaN.</summary>
    public static float BestTime(string scene, bool assisted) =>
        Preferences.TryGetFloat((assisted ? BestTimeAssistedPrefix : BestTimePrefix) + scene, out var t) ? t : float.NaN;

    // ---- the whole game's run ----

    /// <summary>"New game": the run's clock starts again.</summary>
    public static void StartRun() => Preferences.SetFloat(RunTimeKey, 0f);

    /// <summary>Adds a level's time to the run; a run is only counted once started by "New game".</summary>
    public static void AddToRun(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || !Preferences.TryGetFloat(RunTimeKey, out var run)) return;
        Preferences.SetFloat(RunTimeKey, run + seconds);
    }

    /// <summary>The ending: the run is over; keeps it as the best when smaller. Returns the run's time (NaN without one).</summary>
    public static float EndRun()
    {
        if (!Preferences.TryGetFloat(RunTimeKey, out var run)) return float.NaN;
        if (!Preferences.TryGetFloat(BestRunTimeKey, out var best) || run < best) Preferences.SetFloat(BestRunTimeKey, run);
        Preferences.DeleteKey(RunTimeKey);
        return run;
    }

    // The time spent in a level counts toward the run however it is left (won, lost, quit), as play time.
    protected override void OnDestroyed()
    {
        if (!double.IsNaN(_start)) AddToRun(Elapsed);
    }

    // ---- the HUD ----

    protected override void OnOverlay()
    {
        var screen = Overlay.ScreenRect;
        if (Assists.ShowTimer)
        {
            var n = Format(Elapsed, _label);
            var r = new UiRect(screen.X + screen.Width / 2 - 80, screen.Y + 64, 160, 36);
            Overlay.DrawRect(r, new Color(0.106f, 0.075f, 0.145f, 0.6f));
            Overlay.Label(r, _label.AsSpan(0, n), Color.White, 24, TextAlign.MiddleCenter);
        }
        if (Assists.AnyOn)
        {
            var m = new UiRect(screen.X + screen.Width / 2 + (Assists.ShowTimer ? 88 : -40), screen.Y + 64, 80, 36);
            Overlay.DrawRect(m, new Color(0.94f, 0.63f, 0.19f, 0.85f));
            Overlay.Label(m, "assist", new Color(0.106f, 0.075f, 0.145f), 18, TextAlign.MiddleCenter);
        }
    }

    /// <summary>Writes m:ss.ss (hours as more minutes) into <paramref name="into"/> without allocating; returns its length.</summary>
    public static int Format(float seconds, char[] into)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        var hundredths = (long)(seconds * 100f);
        var minutes = hundredths / 6000;
        var rest = hundredths % 6000;
        var n = 0;
        if (minutes > 9999) minutes = 9999;
        Span<char> digits = stackalloc char[5];
        var d = 0;
        do { digits[d++] = (char)('0' + minutes % 10); minutes /= 10; } while (minutes > 0);
        while (d > 0) into[n++] = digits[--d];
        into[n++] = ':';
        var secs = rest / 100;
        into[n++] = (char)('0' + secs / 10);
        into[n++] = (char)('0' + secs % 10);
        into[n++] = '.';
        var h = rest % 100;
        into[n++] = (char)('0' + h / 10);
        into[n++] = (char)('0' + h % 10);
        return n;
    }

    /// <summary>The same text as a string, for screens built once.</summary>
    public static string Format(float seconds)
    {
        var buffer = new char[16];
        return new string(buffer, 0, Format(seconds, buffer));
    }
}
