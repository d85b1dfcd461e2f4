/*
 * Brings a lost level back into play when its button is clicked. Click swaps the two player state
 * flags, hides the continue window if asked, has the GameOverManager put the character back and
 * last calls RestartClock. That adjusts one clock: a GameTimeDown if the scene has one, otherwise
 * a GameTimeUpScore.
 */
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoSavedData;

/// <summary>The continue window's button: the character reappears at the save point and the level clock is restored.</summary>
public class ButtonToReappearPlayerInSavePoint : Component
{
    public GameOverManager? finishLevelController;
    public bool disableWindowOfContinue = true;

    protected override void OnCreate()
    {
        finishLevelController ??= Runtime.FindComponent<GameOverManager>(true);
        GetComponent<Button>()?.onClick.AddListener(Click);
    }

    public void Click()
    {
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerLoseLevel, false);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerReappearInSavePoint, true);
        if (disableWindowOfContinue && finishLevelController?.uIConfirmContinue != null) finishLevelController.uIConfirmContinue.SetActive(false);
        if (finishLevelController == null)
        {
            Log.Error($"{this}: the scene has no GameOverManager to go back to the save point.");
            return;
        }
        finishLevelController.reapearPlayerInSavePoint();
        RestartClock();
    }

    private void RestartClock()
    {
        if (Runtime.FindComponent<GameTimeDown>(true) is { } down)
        {
            // A full restart goes before the saved time; with neither option set the countdown
            // goes on from where it stood.
            if (down.restartTime) down.timeOfCounter = down.originalTime;
            else if (down.continueWithLastSavedTime) down.timeOfCounter = SavePoints.GetLastTimeOfSavePoint();
            down.finishTime = false;
        }
        else if (Runtime.FindComponent<GameTimeUpScore>(true) is { } up)
        {
            if (up.restartTime) up.timeOfCounter = 0f;
            // Runs after the reset above, so with both options set a saved time of 45 replaces the
            // 0.
            if (up.continueWithLastSavedTime) up.timeOfCounter = SavePoints.GetLastTimeOfSavePoint();
            up.finishTime = false;
        }
    }
}
