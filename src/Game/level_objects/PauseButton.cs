using System.Runtime.InteropServices;
using HopQuest.Engine;

/// <summary>A user-interface button that pauses the game (time scale 0, optional panel and audio) and resumes it on the next click.</summary>
public class PauseButton : Component, IPointerClickHandler
{
    public SceneObject? uIOfPause;
    public bool pauseAllAudioSources;
    public List<AudioSource> audioExceptions = new();

    public static bool isPaused;

    // Whether the sources now paused were paused by a pause button: whoever leaves the pause resumes exactly those,
    // and a button that goes while they are paused (a scene left in the pause) lets go of them, since music survives loads.
    private static bool _audioPaused;
    // One toggle a frame: Escape can reach a button both as the "Pause" control and as a panel's cancel.
    private static int _lastToggleFrame = -1;

    static PauseButton() => StaticState.Register(nameof(PauseButton), () =>
    {
        isPaused = false;
        _audioPaused = false;
        _lastToggleFrame = -1;
    });

    protected override void OnCreate() => isPaused = false;

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>Pauses when running, resumes when paused (once a frame).</summary>
    public void Click()
    {
        if (_lastToggleFrame == Time.FrameCount) return;
        _lastToggleFrame = Time.FrameCount;
        if (!isPaused)
        {
            uIOfPause?.SetActive(true);
            Time.TimeScale = 0f;
            isPaused = true;
            // A pause may be where play ends: what waits to be written (the ammunition) is written now.
            Preferences.Save();
            if (pauseAllAudioSources)
            {
                Audio.PauseAllExcept(CollectionsMarshal.AsSpan(audioExceptions)!);
                _audioPaused = true;
            }
        }
        else
        {
            uIOfPause?.SetActive(false);
            Time.TimeScale = 1f;
            isPaused = false;
            if (pauseAllAudioSources) ResumeAudio();
        }
    }

    private static void ResumeAudio()
    {
        if (!_audioPaused) return;
        _audioPaused = false;
        Audio.ResumeAll();
    }

    protected override void OnDestroyed()
    {
        if (isPaused) ResumeAudio();
    }
}
