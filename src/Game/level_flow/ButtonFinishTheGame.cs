using HopQuest.Engine;

/// <summary>An end-screen button that finishes the level: gives up (the loss becomes final) or wins.</summary>
public class ButtonFinishTheGame : Component
{
    public bool win;
    public bool disableWindowOfContinue = true;

    protected override void OnCreate() => GetComponent<Button>()?.onClick.AddListener(Click);

    public void Click()
    {
        var manager = Runtime.FindComponent<GameOverManager>(true);
        if (manager == null)
        {
            Log.Error($"{this}: the scene has no GameOverManager to finish the level.");
            return;
        }
        // Giving up shows the level-finished panel at once.
        if (!win) manager.delayToShowLevelFinished = 0f;
        manager.FinishTheGame(win ? "win" : "lose", false);
        if (disableWindowOfContinue && manager.uIConfirmContinue != null) manager.uIConfirmContinue.SetActive(false);
        // An end screen may have paused the game.
        Time.TimeScale = 1f;
    }
}
