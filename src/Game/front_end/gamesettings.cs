using HopQuest.Engine;

/// <summary>
/// The settings screen's own values: master volume, full screen and whether the arrows also drive the stick.
/// They are stored at once and applied again whenever a scene with this component opens (the main menu at start).
/// </summary>
public class gamesettings : Component
{
    public const string MasterVolumeKey = "masterVolume";
    public const string FullscreenKey = "fullscreen";
    public const string ArrowKeysKey = "arrowKeysDriveStick";

    public Slider? masterVolumeSlider;
    public Toggle? fullscreenToggle;
    public Toggle? arrowKeysToggle;

    protected override void OnCreate() => ApplyStored();

    /// <summary>F11 and Alt+Enter switch in the backend; the switch is stored like the settings box's own.</summary>
    public static void StoreScreenSwitches()
    {
        Screen.FullScreenSwitched -= StoreFullScreen;
        Screen.FullScreenSwitched += StoreFullScreen;
    }

    private static void StoreFullScreen(bool on)
    {
        if (Preferences.GetInt(FullscreenKey, 0) != (on ? 1 : 0)) Preferences.SetInt(FullscreenKey, on ? 1 : 0);
    }

    // The box follows the screen, whichever way it was switched.
    protected override void OnLateFrame()
    {
        if (fullscreenToggle != null && fullscreenToggle.isOn != Screen.FullScreen) fullscreenToggle.SetIsOnWithoutNotify(Screen.FullScreen);
    }

    /// <summary>Puts the stored master volume and screen mode into effect (the arrows setting is read by the input itself).</summary>
    public static void ApplyStored()
    {
        AudioListener.Volume = StoredVolume.Get(MasterVolumeKey, 1f);
        Screen.FullScreen = Preferences.GetInt(FullscreenKey, 0) == 1;
    }

    protected override void OnFirstFrame()
    {
        masterVolumeSlider?.SetValueWithoutNotify(StoredVolume.Get(MasterVolumeKey, 1f));
        fullscreenToggle?.SetIsOnWithoutNotify(Preferences.GetInt(FullscreenKey, 0) == 1);
        arrowKeysToggle?.SetIsOnWithoutNotify(Preferences.GetInt(ArrowKeysKey, 1) != 0);
    }

    public void SetMasterVolume(float value)
    {
        var v = StoredVolume.Clamp(value);
        Preferences.SetFloat(MasterVolumeKey, v);
        AudioListener.Volume = v;
    }

    public void SetFullscreen(float on)
    {
        var full = on >= 0.5f;
        Preferences.SetInt(FullscreenKey, full ? 1 : 0);
        Screen.FullScreen = full;
    }

    public void SetArrowKeysDriveStick(float on) => Preferences.SetInt(ArrowKeysKey, on >= 0.5f ? 1 : 0);
}
