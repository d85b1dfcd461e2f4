using HopQuest.Engine;

namespace HopQuest.RaylibBackend;

/// <summary>Everything a windowed run needs: the window, drawing, keyboard and mouse, a real-time clock and sound.</summary>
public sealed class RaylibSession : IDisposable
{
    private RaylibSession(RaylibGraphics graphics, RaylibAudio audio)
    {
        Graphics = graphics;
        Audio = audio;
    }

    private bool _uiPasses;

    public RaylibGraphics Graphics { get; }
    public RaylibInput Input { get; } = new();
    public RealClock Clock { get; } = new();
    public RaylibAudio Audio { get; }

    /// <summary>Opens the window (after the display check) and the sound device; null with a one-line reason when there is no display.</summary>
    public static RaylibSession? TryOpen(out string reason, string title = "HopQuest")
    {
        if (!RaylibWindow.TryOpen(out reason, title: title)) return null;
        return new RaylibSession(new RaylibGraphics(), new RaylibAudio());
    }

    /// <summary>Connects a runtime to the window; scripted runs keep their own input and fixed frames.</summary>
    public void Attach(Runtime runtime, bool scripted)
    {
        runtime.Graphics = Graphics;
        runtime.AudioDevice = Audio;
        if (!_uiPasses)
        {
            // The UI, then the overlay, over the world.
            Graphics.AddPass(new UiPass());
            Graphics.AddPass(new UiOverlayPass());
            Graphics.AddPass(new UiPass { AboveOverlay = true });
            _uiPasses = true;
        }
        if (scripted) return;
        runtime.InputSource = Input;
        runtime.FrameClock = Clock;
    }

    public void Dispose()
    {
        Audio.Dispose();
        Graphics.Dispose();
        RaylibWindow.Close();
    }
}
