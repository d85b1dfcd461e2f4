namespace HopQuest.Engine;

/// <summary>The game view in pixels: the letterboxed 16:9 area of the window (1280x720 headless), and the fullscreen switch.</summary>
public static class Screen
{
    /// <summary>The reference view that UI layout and input scripts use.</summary>
    public const int ReferenceWidth = 1280, ReferenceHeight = 720;

    /// <summary>Width over height of the view; the view is always letterboxed to 16:9, headless too.</summary>
    public const float Aspect = 16f / 9f;

    private static bool _fullScreen;

    static Screen() => StaticState.Register("Engine.Screen", Reset);

    /// <summary>Width of the view in screen pixels (the backend sets it when the window changes).</summary>
    public static int Width { get; set; } = ReferenceWidth;

    /// <summary>Height of the view in screen pixels.</summary>
    public static int Height { get; set; } = ReferenceHeight;

    /// <summary>Whether the game runs full screen. Setting it asks the backend to switch at the next frame.</summary>
    public static bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (_fullScreen == value) return;
            _fullScreen = value;
            FullScreenRequestPending = true;
        }
    }

    /// <summary>Set when game code changed <see cref="FullScreen"/> and the backend has not applied it yet.</summary>
    public static bool FullScreenRequestPending { get; set; }

    /// <summary>The backend reports a switch it made itself (F11, Alt+Enter) without a new request.</summary>
    public static void ReportFullScreen(bool value)
    {
        if (_fullScreen == value) return;
        _fullScreen = value;
        FullScreenSwitched?.Invoke(value);
    }

    /// <summary>Raised when the backend switched the screen mode (whichever way was asked), so the game can store it.</summary>
    public static event Action<bool>? FullScreenSwitched;

    /// <summary>Back to the headless defaults (tests).</summary>
    public static void Reset()
    {
        Width = ReferenceWidth;
        Height = ReferenceHeight;
        _fullScreen = false;
        FullScreenRequestPending = false;
    }
}
