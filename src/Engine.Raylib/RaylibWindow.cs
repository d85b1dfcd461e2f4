using HopQuest.Engine;
using Raylib_cs;

namespace HopQuest.RaylibBackend;

/// <summary>The game window: resizable, 60 frames a second, the view letterboxed to 16:9, full screen on request.</summary>
public static class RaylibWindow
{
    public static bool IsOpen { get; private set; }

    /// <summary>The letterboxed view inside the window, in window pixels.</summary>
    public static int ViewX { get; private set; }
    public static int ViewY { get; private set; }
    public static int ViewWidth { get; private set; } = Screen.ReferenceWidth;
    public static int ViewHeight { get; private set; } = Screen.ReferenceHeight;

    /// <summary>Opens the window after checking for a display; false (with the reason) when there is none.</summary>
    public static bool TryOpen(out string reason, int width = 1280, int height = 720, string title = "HopQuest", int targetFps = 60)
    {
        if (IsOpen) { reason = ""; return true; }
        if (!RaylibDisplay.CanOpen(out reason)) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            reason = "the window did not open";
            return false;
        }
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFps);
        // 2D only: triangles from either winding draw (world y is up, screen y is down).
        Rlgl.DisableBackfaceCulling();
        IsOpen = true;
        UpdateView();
        return true;
    }

    public static void Close()
    {
        if (!IsOpen) return;
        Raylib.CloseWindow();
        IsOpen = false;
        Screen.Reset();
    }

    /// <summary>Switches between a window and borderless full screen.</summary>
    public static void ToggleFullScreen() => SetFullScreen(!Screen.FullScreen);

    public static void SetFullScreen(bool on)
    {
        Screen.FullScreenRequestPending = false;
        if (!IsOpen) { Screen.ReportFullScreen(on); return; }
        var now = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (now != on) Raylib.ToggleBorderlessWindowed();
        Screen.ReportFullScreen(on);
        UpdateView();
    }

    /// <summary>Recomputes the letterbox from the window size and tells <see cref="Screen"/>.</summary>
    public static void UpdateView()
    {
        var w = Math.Max(1, Raylib.GetScreenWidth());
        var h = Math.Max(1, Raylib.GetScreenHeight());
        Fit(w, h, out var x, out var y, out var vw, out var vh);
        ViewX = x; ViewY = y; ViewWidth = vw; ViewHeight = vh;
        Screen.Width = vw;
        Screen.Height = vh;
    }

    /// <summary>The largest 16:9 rectangle centred in a window.</summary>
    public static void Fit(int windowWidth, int windowHeight, out int x, out int y, out int width, out int height)
    {
        width = windowWidth;
        height = (int)MathF.Round(windowWidth * 9f / 16f);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = (int)MathF.Round(windowHeight * 16f / 9f);
        }
        x = (windowWidth - width) / 2;
        y = (windowHeight - height) / 2;
    }
}
