/*
 * Adds the frame time to timeOfCounter from the start state on, storing it as the score and
 * showing it, until a state in whenStop holds. The stop states are tested after the addition, so
 * the frame that ends the clock still counts. SaveBestScore keeps being called after that, as the
 * win or loss it needs may come later.
 */
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>A level clock that counts up from its start state until one of its stop states.</summary>
public class GameTimeUpScore : LevelClock
{
    public enum TimeFormat { showMinutesAndSeconds = 0, showOnlySeconds = 1, ShowMinutesSecondsAndMilliseconds = 2 }

    public TimeFormat timeFormat;
    public PlayerStatesEnum[] whenStop = [];

    protected override int Format => (int)timeFormat;

    protected override void OnFirstFrame() => RefreshTimer();

    protected override void OnFrame()
    {
        StartWhenAsked();
        if (eventToStartIsActivated && !finishTime)
        {
            timeOfCounter += Time.DeltaTime;
            WriteScore();
            RefreshTimer();
        }
        SaveBestScore();
    }

    public void RefreshTimer()
    {
        WriteText();
        if (StopTimerIfEventTrue()) finishTime = true;
    }

    public bool StopTimerIfEventTrue()
    {
        // One matching state is enough; an empty list never stops the clock.
        for (var i = 0; i < whenStop.Length; i++)
            if (PlayerStates.GetPlayerStateValue(whenStop[i])) return true;
        return false;
    }
}
