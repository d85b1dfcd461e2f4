using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Stops time for the pause menu and for the frozen look-around at full zoom-out, and slows it for weapon 3's charge.</summary>
public class PauseMenu_Mobile : Component
{
    public bool isPaused;
    public bool isPausedMotion;
    public SceneObject? pauseMenuCanvas;
    public PlayerController_Mobile? player;
    public CameraController_Mobile? cam;
    public Shake_Mobile? ShakeController;
    public Weapon3_Mobile? wp3;

    /// <summary>A boss's level-completed panel; while it shows, time stays as the boss left it (stopped).</summary>
    public LevelCompleted_Mobile? levelCompleted;

    /// <summary>The scene the main-menu button opens.</summary>
    public string mainMenuScene = "MainMenu";

    /// <summary>The menu's toggle for "arrow keys drive the stick"; it shows the stored choice when the level starts.</summary>
    public Toggle? arrowKeysToggle;

    public const string ArrowKeysSetting = "arrowKeysDriveStick";

    // Set while this menu holds the controller off, so it never switches on a controller that another part of the game switched off.
    private bool _heldPlayer;

    protected override void OnCreate() => FindPeers();

    protected override void OnFirstFrame()
    {
        // Again here: peers built after this object in the same scene are there by now.
        FindPeers();
        if (arrowKeysToggle != null) arrowKeysToggle.SetIsOnWithoutNotify(Preferences.GetInt(ArrowKeysSetting, 1) != 0);
    }

    private void FindPeers()
    {
        player ??= Runtime.FindComponent<PlayerController_Mobile>(true);
        cam ??= Runtime.FindComponent<CameraController_Mobile>(true);
        ShakeController ??= Runtime.FindComponent<Shake_Mobile>(true);
        wp3 ??= Runtime.FindComponent<Weapon3_Mobile>(true);
        levelCompleted ??= Runtime.FindComponent<LevelCompleted_Mobile>(true);
    }

    protected override void OnFrame()
    {
        if (levelCompleted != null && !levelCompleted.IsDestroyed && levelCompleted.Showing) return;
        if (isPaused)
        {
            pauseMenuCanvas?.SetActive(true);
            Freeze();
        }
        else
        {
            pauseMenuCanvas?.SetActive(false);
            Time.TimeScale = 1f;
            ReleasePlayer();
        }

        // Under the death menu or another modal panel the pause has nothing to offer.
        var toggle = Input.GetKeyDown(Key.Escape) || Input.GetButtonDown("Cancel") || VirtualInput.GetButtonDown("Pause");
        if (toggle && !AnotherPanelIsOpen()) isPaused = !isPaused;

        var slowMo = wp3 != null && !wp3.IsDestroyed && wp3.slowMo;
        if (isPausedMotion && !isPaused) Freeze();
        else if (!isPaused && !slowMo)
        {
            Time.TimeScale = 1f;
            ReleasePlayer();
        }

        var maxZoom = cam != null && !cam.IsDestroyed && cam.maxZoom;
        isPausedMotion = maxZoom;
        if (slowMo && !maxZoom && !isPaused) Time.TimeScale = 0.1f;
    }

    public void Resume() => isPaused = false;

    /// <summary>Back (pad B) in the pause menu resumes; Escape already does that through the toggle.</summary>
    public void Back()
    {
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetButtonDown("Cancel")) isPaused = false;
    }

    private bool AnotherPanelIsOpen()
    {
        var top = UiRoots.Of(Runtime).TopScope;
        if (top == null || top.IsDestroyed) return false;
        var canvas = pauseMenuCanvas?.Transform;
        return canvas == null || !(top.Transform == canvas || top.Transform.IsChildOf(canvas));
    }

    /// <summary>Plays the level again from its start, running.</summary>
    public void Restart()
    {
        Unpause();
        Scenes.Reload();
    }

    /// <summary>Leaves for the main menu; time runs there, since that scene has no pause menu to restart it.</summary>
    public void LoadMainMenu()
    {
        Unpause();
        Scenes.Load(mainMenuScene);
    }

    /// <summary>The "arrow keys drive the stick" toggle: the input layer follows the stored value.</summary>
    public void SetArrowKeysDriveStick(bool on)
    {
        Preferences.SetInt(ArrowKeysSetting, on ? 1 : 0);
    }

    private void Unpause()
    {
        isPaused = false;
        isPausedMotion = false;
        Time.TimeScale = 1f;
        ReleasePlayer();
    }

    private void Freeze()
    {
        Time.TimeScale = 0f;
        if (player != null && !player.IsDestroyed && player.Enabled)
        {
            player.Enabled = false;
            _heldPlayer = true;
        }
        if (ShakeController != null)
        {
            ShakeController.shakeTimer = 0f;
            ShakeController.shakeAmount = 0f;
        }
    }

    private void ReleasePlayer()
    {
        if (!_heldPlayer) return;
        _heldPlayer = false;
        if (player != null && !player.IsDestroyed) player.Enabled = true;
    }
}
