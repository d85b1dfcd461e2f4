/*
 * Plays small one-level scenes and checks what win conditions, goals and level clocks leave in the
 * game manager, the scores and the shown texts. Most tests go through Level, which builds "Level1"
 * from a callback, keeps its manager in _m and runs two frames before the test acts; Countdown
 * adds a character and a configured GameTimeDown on top of that. Scores, player states and stats
 * are static, so a value written before Level is there when the scene starts, while one written
 * after it is a change during play.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoSavedData;
using Stats = TarvoSavedData.Player.PlayerStats;

namespace HopQuest.Game.Tests.LevelFlow;

public sealed class WinAndClockTests : IDisposable
{
    private readonly FlowRig _rig = new();
    /// <summary>
    /// Set by Level while the scene is built, so a test must call Level before it reads this.
    /// </summary>
    private GameOverManager _m = null!;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the preference is in place before any
    /// scene of that case loads.
    /// </summary>
    public WinAndClockTests() => Preferences.SetInt("levelsInitializedLikeCleared", 1);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The manager is added before build runs, so build can rely on it. Settings that a component
    /// needs at its start belong in build, because two frames have already passed when this
    /// returns.
    /// </summary>
    private void Level(Action<FlowScene> build)
    {
        _rig.Scene("Level1", s =>
        {
            _m = s.Manager();
            build(s);
        });
        _rig.Load("Level1");
        _rig.Frames(2);
    }

    [Fact]
    public void AnEmptyScoreWinWinsAtTheFirstScoreRefresh()
    {
        Level(s =>
        {
            s.Add<WinWithScore>("ScoreWin");
            s.Display<ShowScore>("Coins", out _).whatToShowSelected = 1;
        });
        // With no conditions in its lists the component could win at once; five frames without a
        // refresh show that it waits for the static refreshScores flag.
        _rig.Frames(5);
        Assert.False(_m.finishLevel); // no score changed yet
        ShowScore.refreshScores = true;
        _rig.Frames(2);
        Assert.True(_m.finishLevel);
        Assert.True(Levels.IsLevelCleared("World 1 - Level 1"));
    }

    [Theory]
    // kind, type, minimum, value set (in level, total or best), wins
    [InlineData(1, FlowRig.Coins, 5, 5f, true)]
    [InlineData(1, FlowRig.Coins, 5, 4.9f, false)]
    [InlineData(0, FlowRig.Gems, 6, 6f, true)]
    [InlineData(2, FlowRig.Kills, 3, 3f, true)]  // a best from an earlier run counts
    [InlineData(3, FlowRig.Coins, 0, 9f, false)] // an unknown kind never holds
    public void ConditionsCompareGreaterOrEqual(int kind, int type, int minimum, float value, bool wins)
    {
        // Totals and bests are stored before the level loads, while a level score (kind 1) is
        // written once the level runs. Kind 3 stores nothing: its minimum of 0 would be met by a
        // score of 0, so the expected loss comes from the kind itself.
        if (kind == 0) Scores.Accumulated.SetAccumulated(type, value);
        if (kind == 2) Scores.Score.SetBestScoreOfLevel(type, "World 1 - Level 1", value);
        Level(s =>
        {
            var w = s.Add<WinWithScore>("ScoreWin");
            // The three lists are read by the same index, so entry 0 of each together makes one
            // condition, such as kind 1, Coins, at least 5.
            w.dataTypeSeleced = [kind];
            w.indexOfScoreselected = [type];
            w.minimumScore = [minimum];
            s.Display<ShowScore>("Coins", out _);
        });
        if (kind == 1) Scores.Score.SetScoreOfLevel(type, value);
        ShowScore.refreshScores = true;
        _rig.Frames(2);
        Assert.Equal(wins, _m.finishLevel);
        // The static check flag must be down again whether or not the condition held, or it would
        // carry over to later checks.
        Assert.False(WinWithScore.verificateIfWin);
    }

    [Fact]
    public void AGoalWithoutTheScoresShowsTheHintFor1Point7SecondsThenWinsWithThem()
    {
        WinLevel goal = null!;
        SceneObject hint = null!;
        Level(s =>
        {
            s.Character(Vector2.Zero);
            goal = s.Zone<WinLevel>("Goal", new Vector2(5, 0), new Vector2(1, 2));
            goal.needScoreToWin = true;
            goal.dataTypeSeleced = [1];
            goal.indexOfScoreselected = [FlowRig.Coins];
            goal.minimumScore = [5];
            hint = s.Panel("NeedCoins");
            goal.objToActivateIfDontHaveScores = hint;
        });
        Assert.Equal(1.7f, goal.timeToKeepEnabled);
        _rig.Move(5, 0);
        _rig.Frames(3);
        Assert.True(hint.ActiveSelf);
        Assert.False(_m.finishLevel);
        _rig.Frames(95); // 1.58 s after
        Assert.True(hint.ActiveSelf);
        // At 60 frames a second 1.7 s is 102 frames. The hint appeared within the first 3 frames,
        // so it is at most 98 frames old at the check above and at least 107 old after these 12.
        _rig.Frames(12);
        Assert.False(hint.ActiveSelf);
        // Leaving the goal first makes the next move a new contact, which is when the scores are
        // compared again.
        _rig.Move(0, 0);
        _rig.Frames(3);
        Scores.Score.SetScoreOfLevel(FlowRig.Coins, 5);
        _rig.Move(5, 0);
        _rig.Frames(3);
        Assert.True(_m.finishLevel);
    }

    [Fact]
    public void AMountWithoutARiderWinsTheGoal()
    {
        Level(s =>
        {
            // Only the tag is changed and no riding state is set, so the goal has to accept the
            // mount by its tag alone.
            s.Character(Vector2.Zero).Tag = "Mount";
            s.Zone<WinLevel>("Goal", new Vector2(5, 0), new Vector2(1, 2));
        });
        _rig.Move(5, 0);
        _rig.Frames(3);
        Assert.True(_m.finishLevel);
    }

    /// <summary>
    /// Format 0 is minutes and seconds, 1 whole seconds, 2 adds hundredths. Fractions are cut, not
    /// rounded: 125.5 gives 2 minutes, 5 seconds and 50 hundredths, and 59.99 stays at 59. Negative
    /// times show as zero, and minutes run on past 59 instead of turning into hours.
    /// </summary>
    [Theory]
    [InlineData(59.99f, 0, "00:59")]
    [InlineData(125.5f, 0, "02:05")]
    [InlineData(125.5f, 1, "125")]
    [InlineData(125.5f, 2, "02:05:50")]
    [InlineData(59.99f, 2, "00:59:99")]
    [InlineData(-0.0167f, 2, "00:00:00")] // a countdown that overshot 0
    [InlineData(-3f, 0, "00:00")]
    [InlineData(3600f, 0, "60:00")]
    public void TimeTexts(float seconds, int format, string shown) => Assert.Equal(shown, ClockText.ToText(seconds, format));

    private GameTimeDown Countdown(float time, Action<GameTimeDown>? set = null, Action<PlayerLifeManager>? life = null)
    {
        GameTimeDown clock = null!;
        Level(s =>
        {
            s.Character(Vector2.Zero, life ?? (_ => { }));
            clock = s.Display<GameTimeDown>("Clock", out _);
            clock.timeOfCounter = time;
            clock.timeCounterText = clock.GetComponent<Text>();
            clock.eventToStartTimer = PlayerStatesEnum.LevelStart;
            clock.healthPointsToReduce = 1;
            clock.ScoreType = new TarvoLists.ListOfScores { Index = FlowRig.TimeScore };
            // Runs last, so a test can override any of the defaults above, such as the start
            // state. With the default LevelStart the clock may already have counted during the two
            // frames of Level.
            set?.Invoke(clock);
        });
        return clock;
    }

    [Fact]
    public void ACountdownStartingAtZeroFinishesOnItsFirstFrameAndTakesHealth()
    {
        Stats.SetHealth(3);
        var clock = Countdown(0f);
        Assert.True(clock.finishTime);
        Assert.Equal(2f, FlowRig.Health);
        // Health went from 3 to 2 by the one point set in Countdown; 30 more frames at zero would
        // empty it if the penalty were repeated each frame.
        _rig.Frames(30);
        Assert.Equal(2f, FlowRig.Health); // once
        Assert.Equal("00:00", clock.timeCounterText!.Shown.ToString());
    }

    [Theory]
    [InlineData(true, 3f, 2)]   // killed even while immune: a life goes, health refilled
    [InlineData(false, 1f, 3)]  // a fatal reduction while immune is dropped
    public void RunningOutWhileImmune(bool reduceAllHealth, float healthAfter, int livesAfter)
    {
        Stats.SetHealth(1);
        Stats._immunityTimeActivated = true;
        // 0.1 s is 6 frames, so the 10 below run the clock out, while the long immunity time keeps
        // the player immune throughout. With health at 1, the one-point reduction would be fatal.
        Countdown(0.1f, c => c.reduceAllHealth = reduceAllHealth, l => l.immunityTime = 100);
        _rig.Frames(10);
        Assert.Equal(healthAfter, FlowRig.Health);
        Assert.Equal(livesAfter, FlowRig.Lives);
    }

    [Fact]
    public void TheCountdownRunsFromItsStartStateWritesItsScoreAndPausesWhenTheLevelEnds()
    {
        var clock = Countdown(10f, c => c.eventToStartTimer = PlayerStatesEnum.PlayerStartedToMove);
        _rig.Frames(30);
        Assert.Equal(10f, clock.timeOfCounter);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerStartedToMove, true);
        // 60 frames are one second, so 10 becomes 9 within two decimals; the frame times are added
        // as floats. The score is compared exactly because it must be the clock's own value.
        _rig.Frames(60);
        Assert.Equal(9f, clock.timeOfCounter, 2);
        Assert.Equal(clock.timeOfCounter, Scores.Score.GetScoreOfLevel(FlowRig.TimeScore));
        Assert.Equal("00:09", clock.timeCounterText!.Shown.ToString());
        _m.FinishTheGame("win", false);
        var at = clock.timeOfCounter;
        _rig.Frames(30);
        Assert.Equal(at, clock.timeOfCounter);
    }

    [Fact]
    public void TheCountUpStopsAtItsStateAndSavesTheBiggestTimeOnce()
    {
        GameTimeUpScore clock = null!;
        Level(s =>
        {
            s.Character(Vector2.Zero);
            clock = s.Add<GameTimeUpScore>("Clock");
            clock.eventToStartTimer = PlayerStatesEnum.LevelStart;
            clock.whenStop = [PlayerStatesEnum.PlayerWinLevel];
            clock.saveWhenWin = true;
            clock.saveTheBiggestTime = true;
            clock.ScoreType = new TarvoLists.ListOfScores { Index = FlowRig.TimeScore };
        });
        _rig.Frames(60);
        _m.FinishTheGame("win", false);
        _rig.Frames(2);
        var best = Scores.Score.GetBestScoreOfLevel(FlowRig.TimeScore, "World 1 - Level 1");
        Assert.True(clock.finishTime);
        Assert.True(clock.bestScoreSaved);
        Assert.InRange(best, 0.99f, 1.1f);
        // A time of 50 would beat the saved best of about 1 s, so an unchanged best shows that the
        // clock does not save again after its first save.
        Scores.Score.SetScoreOfLevel(FlowRig.TimeScore, 50f);
        _rig.Frames(2);
        Assert.Equal(best, Scores.Score.GetBestScoreOfLevel(FlowRig.TimeScore, "World 1 - Level 1"));
        // Its score type keeps no running total (not accumulative).
        Assert.Equal(0f, Scores.Accumulated.GetAccumulated(FlowRig.TimeScore));
    }

    /// <summary>
    /// The first row needs its own case: with no best stored the value reads as 0, and 2 is not
    /// smaller than 0, so a plain comparison would never store a first time.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 2f)]  // no best yet: the first time is stored
    [InlineData(true, 5f, 2f)]   // smaller than the stored best
    [InlineData(true, 1f, 1f)]   // not smaller: kept
    public void TheShortestTime(bool stored, float before, float after)
    {
        if (stored) Scores.Score.SetBestScoreOfLevel(FlowRig.TimeScore, "World 1 - Level 1", before);
        GameTimeUpScore clock = null!;
        Level(s =>
        {
            clock = s.Add<GameTimeUpScore>("Clock");
            clock.saveWhenDie = true;
            clock.saveTheShortestTime = true;
            clock.ScoreType = new TarvoLists.ListOfScores { Index = FlowRig.TimeScore };
        });
        // The time is written directly instead of being counted, so exactly 2 is compared with the
        // stored best once the lose state is set.
        Scores.Score.SetScoreOfLevel(FlowRig.TimeScore, 2f);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerLoseLevel, true);
        _rig.Frames(1);
        Assert.Equal(after, Scores.Score.GetBestScoreOfLevel(FlowRig.TimeScore, "World 1 - Level 1"));
    }

    [Fact]
    public void TimeIncreaserAddsOnceWhenDestroyed()
    {
        // The start state is never set here, so the clock stands still and 15 can only be 10 plus
        // one increase of 5, even though three frames pass after the move.
        var clock = Countdown(10f, c => c.eventToStartTimer = PlayerStatesEnum.PlayerStartedToMove);
        var plus = _rig.S.Zone<GameTimeDown_Increaser>("Hourglass", new Vector2(5, 0), new Vector2(1, 1));
        plus.gameTime = clock;
        plus.timeToIncrease = 5;
        plus.destroyItWhenItIsObtained = true;
        _rig.Frames(1);
        _rig.Move(5, 0);
        _rig.Frames(3);
        Assert.Equal(15f, clock.timeOfCounter);
        Assert.True(plus.IsDestroyed);
    }

    [Theory]
    [InlineData("125.5", 0, "02:05")]
    [InlineData("7", 1, "7")]
    [InlineData("abc", 0, "00:00")]
    public void NumberTextShownAsTime(string number, int format, string shown)
    {
        // The capture has to open before the scene loads, since the text may already be converted
        // in the frames that Level runs.
        using var log = new Log.Capture();
        ConvertTextOfNumberToTime c = null!;
        Level(s =>
        {
            c = s.Display<ConvertTextOfNumberToTime>("Time", out var text);
            text.text = number;
            c.timeCounterText = text;
            c.timeFormat = (ConvertTextOfNumberToTime.TimeFormat)format;
        });
        _rig.Frames(8);
        Assert.Equal(shown, c.timeCounterText!.Shown.ToString());
        Assert.Equal(number == "abc", log.Of(LogLevel.Error).Contains(ConvertTextOfNumberToTime.ParseError));
    }
}
