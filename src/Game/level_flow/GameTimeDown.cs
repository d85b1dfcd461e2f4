/*
 * Lowers timeOfCounter by the frame time once the start state has been seen, until it runs out or
 * the level is won or lost. Each running frame stores the score before RefreshTimer writes the
 * text and tests for the end. SaveBestScore is called even when the countdown stands still,
 * because the win or loss it waits for also halts the counting.
 */
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoSavedData;

/// <summary>A level countdown: when it runs out it takes health (or all of it), which may end a life or the level.</summary>
public class GameTimeDown : LevelClock
{
    public enum TimeFormat { showMinutesAndSeconds = 0, showOnlySeconds = 1, ShowMinutesSecondsAndMilliseconds = 2 }

    public TimeFormat timeFormat;
    public bool reduceAllHealth;
    public float healthPointsToReduce;
    public float originalTime;

    protected override int Format => (int)timeFormat;

    protected override void OnCreate() => originalTime = timeOfCounter;

    /// <summary>
    /// This is an expiry check too: a clock that begins at 0 or less runs out here, before the
    /// start state is looked at.
    /// </summary>
    protected override void OnFirstFrame() => RefreshTimer();

    protected override void OnFrame()
    {
        StartWhenAsked();
        if (eventToStartIsActivated && !finishTime && !PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel)
            && !PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerLoseLevel))
        {
            timeOfCounter -= Time.DeltaTime;
            WriteScore();
            RefreshTimer();
        }
        SaveBestScore();
    }

    public void RefreshTimer()
    {
        WriteText();
        if (timeOfCounter > 0f) return;
        // Stops OnFrame from coming back here, so the countdown takes health once.
        finishTime = true;
        if (reduceAllHealth) TarvoSavedData.Player.PlayerStats.SetHealth(-1f, true);
        else TarvoSavedData.Player.PlayerStats.SetHealth(TarvoSavedData.Player.PlayerStats.GetHealth() - healthPointsToReduce, false);
        Player.playerLifeManager?.RefreshLife();
    }
}
