using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>
/// The panel a boss shows when it dies. Time stays stopped while it shows (the pause menu leaves the time scale to it);
/// its buttons walk on, or leave for the level select or the main menu.
/// </summary>
public class LevelCompleted_Mobile : Component
{
    public string levelSelectScene = "WorldSelect";
    public string mainMenuScene = "MainMenu";

    /// <summary>True while the panel is up; the pause menu checks this before it touches the time scale.</summary>
    public bool Showing => IsActiveAndEnabled;

    /// <summary>Hides the panel and lets time run, so the player can walk on to the exit door.</summary>
    public void Continue()
    {
        Time.TimeScale = 1f;
        Object.SetActive(false);
    }

    public void LevelSelect()
    {
        Time.TimeScale = 1f;
        Scenes.Load(levelSelectScene);
    }

    public void MainMenu()
    {
        Time.TimeScale = 1f;
        Scenes.Load(mainMenuScene);
    }
}
