/*
 * Covers the level clock, the best times it stores per level, and the run time gathered over
 * several levels. Best times and the run live in Preferences, with assisted results under a
 * separate prefix, so setup and teardown reset that store. Most cases call the static methods of
 * LevelTimer; the clock test steps a bare runtime, and the last one plays a recorded level through
 * to the level select screen.
 */
using HopQuest.Engine;
using HopQuest.Game.Tests.FrontEnd;
using HopQuest.Game.Tests.LevelScenes;

namespace HopQuest.Game.Tests.Assists;

public sealed class LevelTimerTests : IDisposable
{
    public LevelTimerTests()
    {
        Preferences.Reset();
        // Drops a header left in force, since it would override the stored options whatever
        // Preferences hold.
        Game.Assists.UseStored();
    }

    public void Dispose() => Preferences.Reset();

    // stored best (none = NaN), the new time -> kept, the best after
    [Theory]
    [InlineData(float.NaN, 42.5f, true, 42.5f)]
    [InlineData(40f, 42.5f, false, 40f)]
    [InlineData(45f, 42.5f, true, 42.5f)]
    [InlineData(42.5f, 42.5f, false, 42.5f)]
    [InlineData(40f, float.NaN, false, 40f)]
    [InlineData(40f, -1f, false, 40f)]
    public void A_best_time_is_kept_only_when_smaller(float stored, float time, bool kept, float after)
    {
        // NaN stands for no stored best, so the key is left unset. The comparison is strict: an
        // equal 42.5 is not kept, nor is a NaN or negative time.
        if (!float.IsNaN(stored)) Preferences.SetFloat(LevelTimer.BestTimePrefix + "savanna0", stored);
        Assert.Equal(kept, LevelTimer.StoreBest("savanna0", time, assisted: false));
        Assert.Equal(after, LevelTimer.BestTime("savanna0", false));
    }

    [Fact]
    public void An_assisted_time_is_kept_apart()
    {
        LevelTimer.StoreBest("snow1", 50f, assisted: false);
        Assert.True(LevelTimer.StoreBest("snow1", 30f, assisted: true));
        // The keys are spelled out in full, so a changed prefix fails here; stored times would no
        // longer be found under it.
        Assert.Equal(50f, Preferences.GetFloat("bestTime.snow1"));
        Assert.Equal(30f, Preferences.GetFloat("bestTimeAssisted.snow1"));
        // A slower assisted run is not a best of either kind.
        Assert.False(LevelTimer.StoreBest("snow1", 35f, assisted: true));
    }

    /// <summary>
    /// Minutes are not carried into hours: 3723 s is 62 x 60 + 3, shown as 62:03.00. NaN reads as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.00")]
    [InlineData(5.25f, "0:05.25")]
    [InlineData(83.5f, "1:23.50")]
    [InlineData(3723f, "62:03.00")]
    [InlineData(float.NaN, "0:00.00")]
    public void Times_read_as_minutes_seconds_and_hundredths(float seconds, string text) =>
        Assert.Equal(text, LevelTimer.Format(seconds));

    [Fact]
    public void The_clock_counts_game_time_stops_while_paused_and_at_the_finish()
    {
        var rt = new Runtime();
        Runtime.Current = rt;
        var timer = rt.CreateObject("Level").AddComponent<LevelTimer>();
        rt.Run(60);
        Assert.Equal(1f, timer.Elapsed, 3);
        Time.TimeScale = 0f;
        rt.Run(60);
        Assert.Equal(1f, timer.Elapsed, 3);
        Time.TimeScale = 1f;
        // 60 frames at half speed add 0.5 s, taking the clock from 1.0 to 1.5.
        rt.Clocks.GameSpeed = 0.5f;
        rt.Run(60);
        Assert.Equal(1.5f, timer.Elapsed, 3);
        LevelTimer.FinishLevel(rt);
        rt.Run(30);
        Assert.Equal(1.5f, timer.Elapsed, 3);
        Assert.True(timer.Finished);
    }

    [Fact]
    public void The_run_starts_at_new_game_gathers_the_levels_and_keeps_its_best_at_the_ending()
    {
        LevelTimer.AddToRun(10f);
        Assert.False(Preferences.HasKey(LevelTimer.RunTimeKey), "no run before New game");
        LevelTimer.StartRun();
        LevelTimer.AddToRun(10f);
        LevelTimer.AddToRun(2.5f);
        Assert.Equal(12.5f, LevelTimer.EndRun());
        Assert.Equal(12.5f, Preferences.GetFloat(LevelTimer.BestRunTimeKey));
        LevelTimer.StartRun();
        LevelTimer.AddToRun(20f);
        // EndRun returns the time of this run even when it misses the best, and closes the run, so
        // the next call gives NaN.
        Assert.Equal(20f, LevelTimer.EndRun());
        Assert.Equal(12.5f, Preferences.GetFloat(LevelTimer.BestRunTimeKey));
        Assert.True(float.IsNaN(LevelTimer.EndRun()), "an ending without a run has no time");
    }

    [Fact]
    public void Savanna0_replayed_with_the_timer_shown_keeps_its_best_time_and_the_level_select_shows_it()
    {
        var replay = InputScript.Load(Path.Combine(LevelFiles.Content(), "replays", "savanna0.input"));
        using var w = new FrontEndWorld(input: replay);
        Preferences.SetInt(Game.Assists.TimerKey, 1);
        w.Open("savanna0");
        // The level is over when the active scene changes; 3000 frames, or 50 s, is the limit if
        // it doesn't.
        var frames = 0;
        while (w.Rt.Scenes.ActiveName == "savanna0" && frames++ < 3000) w.Frames(1);
        Assert.NotEqual("savanna0", w.Rt.Scenes.ActiveName);
        var best = LevelTimer.BestTime("savanna0", false);
        Assert.InRange(best, 5f, 2300f / 60f);
        // Showing the timer is not an assist, so the time went to the plain best and the assisted
        // one is still missing.
        Assert.True(float.IsNaN(LevelTimer.BestTime("savanna0", true)));
        w.Open("world1levelselect");
        w.Frames(1);
        Assert.Contains(LevelTimer.Format(best), w.Find<Text>("L1Best").text);
        Assert.Equal("", w.Find<Text>("L2Best").text);
    }
}
