/*
 * Checks what a win, a loss with a continue and a final loss do to panels, flags, frozen
 * components, scores and save points. Level loads a scene through FlowRig, and that load fills _m
 * and _points; a test then moves the character over save points, ends the level with FinishTheGame
 * or through the life keeper, and runs frames until windows are due. Nothing may read _m, Window,
 * Panel or Movement before Level has run. The rig's clock steps a sixtieth of a second per frame,
 * so delays translate into exact frame counts.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoSavedData;

namespace HopQuest.Game.Tests.LevelFlow;

public sealed class LevelEndTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own rig and
    /// resets the shared static state on Dispose.
    /// </summary>
    private readonly FlowRig _rig = new();
    /// <summary>
    /// Null until the scene builder runs inside Level.
    /// </summary>
    private GameOverManager _m = null!;
    /// <summary>
    /// In the order the builder adds them, so the index here equals the number the scene gives the
    /// save point.
    /// </summary>
    private readonly List<SavePoint> _points = new();

    public void Dispose() => _rig.Dispose();

    // Two save points (at x 10 and 20) and the character at 0 carrying a movement component the end freezes.
    private void Level(Action<GameOverManager>? set = null)
    {
        // Only registers the builder; it runs at Load, so the set callback changes the manager
        // during the load, before the first frame.
        _rig.Scene("Level1", s =>
        {
            _m = s.Manager(m =>
            {
                m.enableSavePoints = true;
                // The second name matches no component: the freeze has to get past it and still
                // disable the movement.
                m.componentsOfPlayerToDisable = ["PlayerHorizontalMovement", "NoSuchComponent"];
                set?.Invoke(m);
            });
            var hero = s.Character(Vector2.Zero);
            hero.AddComponent<PlayerHorizontalMovement>();
            // The builder fills the list on each load, so entries of an earlier load must go or
            // the indexes would no longer match.
            _points.Clear();
            _points.Add(s.Zone<SavePoint>("SavePointA", new Vector2(10, 0), new Vector2(1, 1)));
            _points.Add(s.Zone<SavePoint>("SavePointB", new Vector2(20, 0), new Vector2(1, 1)));
        });
        _rig.Empty("Level2", "Menu");
        _rig.Load("Level1");
        // Gives the new components their first frames before a test acts on them.
        _rig.Frames(2);
    }

    /// <summary>
    /// Both windows are read through the manager, so Panel is null in a test whose callback clears
    /// uIOfLevelFinished.
    /// </summary>
    private SceneObject Window => _m.uIConfirmContinue!;
    private SceneObject Panel => _m.uIOfLevelFinished!;
    private PlayerHorizontalMovement Movement => _rig.S.Hero!.GetComponent<PlayerHorizontalMovement>()!;

    /// <summary>
    /// Walks to the second point first and then back to the first: the stored number goes from 1 to
    /// 0, which shows that the latest contact counts and not the highest number.
    /// </summary>
    [Fact]
    public void SavePointsAreNumberedInSceneOrderAndTheLastPassedCounts()
    {
        Level();
        Assert.Equal([0, 1], [_points[0].savePointNumber, _points[1].savePointNumber]);
        _rig.Move(20, 0);
        _rig.Frames(3);
        Assert.Equal(1, SavePoints.GetSavePointNumber());
        _rig.Move(10, 0);
        _rig.Frames(3);
        Assert.Equal(0, SavePoints.GetSavePointNumber());
        Assert.False(_points[0].GetComponent<BoxCollider>()!.Enabled); // saves only once
    }

    /// <summary>
    /// The second round shows that a continue leaves the manager ready for another loss:
    /// finishLevel stays false and the finished panel stays hidden. No frame runs between Click and
    /// the checks, so the button has to do its work within the call.
    /// </summary>
    [Fact]
    public void TwoLossesWithASavePointShowTheContinueWindowBothTimesAndNeverFinish()
    {
        Level();
        _rig.Move(20, 0);
        _rig.Frames(3);
        for (var i = 0; i < 2; i++)
        {
            _m.FinishTheGame("lose", true);
            _rig.Frames(2);
            Assert.True(Window.ActiveSelf);
            Assert.True(FlowRig.Flag(PlayerStatesEnum.PlayerLoseLevel));
            Assert.False(Movement.Enabled);
            Assert.False(_m.finishLevel);
            // Continue: back at save point 1, moving again.
            var button = _rig.S.Add<ButtonToReappearPlayerInSavePoint>("Continue" + i);
            button.finishLevelController = _m;
            button.Click();
            Assert.False(Window.ActiveSelf);
            Assert.Equal(20f, _rig.S.Hero!.Transform.Position.X, 3);
            Assert.True(Movement.Enabled);
            Assert.False(FlowRig.Flag(PlayerStatesEnum.PlayerLoseLevel));
            Assert.True(FlowRig.Flag(PlayerStatesEnum.PlayerReappearInSavePoint));
        }
        Assert.False(Panel.ActiveSelf);
    }

    /// <summary>
    /// The loss comes from the life keeper here, not from a direct FinishTheGame call. In the
    /// second case the point is reached but the keeper deletes it, so the loss ends the level just
    /// as if no point had been touched.
    /// </summary>
    [Theory]
    // a save point reached, the life keeper deletes it when lives run out: the continue window is offered
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void RunningOutOfLivesOffersTheContinueOnlyWithASavePointItKeeps(bool reached, bool deleteSavePoint, bool offered)
    {
        TarvoSavedData.Player.PlayerStats.SetTotalLives(1);
        TarvoSavedData.Player.PlayerStats.SetHealth(1);
        Level();
        var life = _rig.S.Hero!.AddComponent<PlayerLifeManager>();
        life.defaultHealth = 3;
        life.defaultTotalLives = 3;
        life.killPlayerWhenLives0 = true;
        life.deleteSavePointsOfCurrentLevelWhenLives0 = deleteSavePoint;
        // The keeper is added after the scene has loaded, so it needs a frame with its settings in
        // place before the health drops to zero.
        _rig.Frames(1);
        if (reached) Pass(20);
        TarvoSavedData.Player.PlayerStats.SetHealth(0);
        life.RefreshLife();
        _rig.Frames(2);
        Assert.Equal(offered, Window.ActiveSelf);
        Assert.Equal(!offered, Panel.ActiveSelf);
        Assert.Equal(!offered, _m.finishLevel);
    }

    /// <summary>
    /// The freeze and its undoing are both checked without a frame in between, so they must happen
    /// inside FinishTheGame and Click. The button is given no manager and still has to release the
    /// body.
    /// </summary>
    [Fact]
    public void AFrozenBodyIsKinematicUntilTheContinue()
    {
        Level(m => m.disableRigidbody2DOfPlayer = true);
        var body = _rig.S.Hero!.GetComponent<Body>()!;
        body.Velocity = new Vector2(3, 0);
        Pass(10);
        _m.FinishTheGame("lose", true);
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector2.Zero, body.Velocity);
        _rig.S.Add<ButtonToReappearPlayerInSavePoint>("Continue").Click();
        Assert.False(body.IsKinematic);
    }

    /// <summary>
    /// Sets the position directly and runs three frames, because the contact only registers at a
    /// physics step. With an x away from 10 and 20 it just moves the character off the points.
    /// </summary>
    private void Pass(float x)
    {
        _rig.Move(x, 0);
        _rig.Frames(3);
    }

    /// <summary>
    /// The loss allows a continue, but no save point is stored, so the level finishes. With the
    /// panel set to null the manager must log the warning rather than fail; the Panel property
    /// can't be used here.
    /// </summary>
    [Fact]
    public void ALossWithoutASavePointShowsThePanelAndWarnsWithoutOne()
    {
        using var log = new Log.Capture();
        Level(m => m.uIOfLevelFinished = null);
        _m.FinishTheGame("lose", true);
        Assert.True(_m.finishLevel);
        Assert.False(Window.ActiveSelf);
        Assert.Contains(GameOverManager.LoseWithoutPanelWarning, log.Of(LogLevel.Warning));
    }

    /// <summary>
    /// The loss disallows a continue and is therefore final: the later win may neither clear the
    /// level nor raise the win flag, and the movement stays disabled.
    /// </summary>
    [Fact]
    public void AWinAfterAFinalLossOnlyFreezes()
    {
        // Stored before the load, so that the level doesn't count as cleared from the start and
        // the check below depends on the win alone.
        Preferences.SetInt("levelsInitializedLikeCleared", 1);
        Level();
        _m.FinishTheGame("lose", false);
        _m.FinishTheGame("win", false);
        Assert.False(Levels.IsLevelCleared("World 1 - Level 1"));
        Assert.False(FlowRig.Flag(PlayerStatesEnum.PlayerWinLevel));
        Assert.False(Movement.Enabled);
    }

    /// <summary>
    /// Coins and Gems differ in when they are saved: the win leaves the best and the total of Coins
    /// at 0, while the 3 Gems become the level's best and raise the total from 5 to 8. A second win
    /// that counted again would make it 11.
    /// </summary>
    [Fact]
    public void AWinSavesOnlyIfWinBestsAndTotalsMarksTheLevelAndForgetsTheSavePoint()
    {
        Preferences.SetInt("levelsInitializedLikeCleared", 1);
        Level();
        _rig.Move(10, 0);
        _rig.Frames(3);
        Scores.Score.SetScoreOfLevel(FlowRig.Coins, 7);  // best kept while collecting, not by the win
        Scores.Score.SetScoreOfLevel(FlowRig.Gems, 3);   // only if win: best and total
        _m.FinishTheGame("win", false);
        _rig.Frames(1);
        Assert.True(Levels.IsLevelCleared("World 1 - Level 1"));
        Assert.Equal(0f, Scores.Score.GetBestScoreOfLevel(FlowRig.Coins, "World 1 - Level 1"));
        Assert.Equal(0f, Scores.Accumulated.GetAccumulated(FlowRig.Coins));
        Assert.Equal(3f, Scores.Score.GetBestScoreOfLevel(FlowRig.Gems, "World 1 - Level 1"));
        Assert.Equal(5f + 3f, Scores.Accumulated.GetAccumulated(FlowRig.Gems));
        Assert.False(SavePoints.ExistSavePoint());
        Assert.True(Panel.ActiveSelf);
        Assert.True(FlowRig.Flag(PlayerStatesEnum.PlayerWinLevel));
        // A second win changes nothing.
        _m.FinishTheGame("win", false);
        Assert.Equal(8f, Scores.Accumulated.GetAccumulated(FlowRig.Gems));
    }

    /// <summary>
    /// The score is set before the load, so a 0 afterwards shows that loading the level clears it.
    /// </summary>
    [Fact]
    public void TheNewLevelStartsWithEmptyInLevelScores()
    {
        Scores.Score.SetScoreOfLevel(FlowRig.Coins, 4);
        Level();
        Assert.Equal(0f, Scores.Score.GetScoreOfLevel(FlowRig.Coins));
    }

    /// <summary>
    /// The scene numbers its points 0 and 1, so neither stored value can be used and the loss
    /// becomes final although a continue is allowed. The second loss checks that the warning isn't
    /// repeated.
    /// </summary>
    [Theory]
    [InlineData(7)]  // past the scene's two save points
    [InlineData(-1)]
    public void AStoredSavePointOutsideTheListLosesWithoutTheContinueAndOneWarning(int stored)
    {
        using var log = new Log.Capture();
        Level();
        SavePoints.SetSavePoint(stored);
        _m.FinishTheGame("lose", true);
        _rig.Frames(2);
        Assert.False(Window.ActiveSelf);
        Assert.True(Panel.ActiveSelf);
        Assert.True(_m.finishLevel);
        _m.FinishTheGame("lose", true);
        Assert.Single(log.Of(LogLevel.Warning), w => w.Contains("save point " + stored));
    }

    /// <summary>
    /// The point's place must outlive its object. The character goes on to 25 before the loss, so
    /// ending at 20 can only come from the continue.
    /// </summary>
    [Fact]
    public void ASavePointThatRemovedItselfStillTakesTheCharacterBack()
    {
        Level();
        _points[1].destroyObjectOnTrigger = true;
        Pass(20);
        _rig.Frames(2);
        Assert.True(_points[1].IsDestroyed);
        Pass(25);
        _m.FinishTheGame("lose", true);
        _rig.Frames(2);
        Assert.True(Window.ActiveSelf);
        _rig.S.Add<ButtonToReappearPlayerInSavePoint>("Continue").Click();
        Assert.Equal(20f, _rig.S.Hero!.Transform.Position.X, 3);
    }

    /// <summary>
    /// The panel's delay is 5 seconds and time is stopped, yet one frame after the click it must be
    /// visible: giving up skips the wait and sets the time scale back to 1.
    /// </summary>
    [Fact]
    public void TheGiveUpButtonShowsThePanelAtOnceAndHidesTheWindow()
    {
        Level(m => m.delayToShowLevelFinished = 5f);
        _rig.Move(10, 0);
        _rig.Frames(3);
        _m.FinishTheGame("lose", true);
        _rig.Frames(1);
        Time.TimeScale = 0f;
        var give = _rig.S.Add<ButtonFinishTheGame>("GiveUp");
        give.Click();
        _rig.Frames(1);
        Assert.True(Panel.ActiveSelf);
        Assert.False(Window.ActiveSelf);
        Assert.True(_m.finishLevel);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Half a second is 30 frames: at 20 the panel is still hidden, at 40 it is visible.
    /// </summary>
    [Fact]
    public void TheDelayedPanelWaits()
    {
        Level(m => m.delayToShowLevelFinished = 0.5f);
        _m.FinishTheGame("win", false);
        _rig.Frames(20);
        Assert.False(Panel.ActiveSelf);
        _rig.Frames(20);
        Assert.True(Panel.ActiveSelf);
    }

    // Frames until the object is active (or -1 within the limit), with the bytes those frames allocated.
    private (int Frames, long Bytes) FramesUntilShown(SceneObject shown, int limit = 90)
    {
        // The object must be inactive at the start. Counting begins at 1, so a result of 30 means
        // it became active during the thirtieth frame.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= limit; i++)
        {
            _rig.Frames(1);
            if (shown.ActiveSelf) return (i, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return (-1, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Round 0 may allocate while things are set up for the first time; rounds 1 and 2 must not,
    /// neither in the loss itself nor in the 30 frames of waiting. Adding the button is left out of
    /// the measurement.
    /// </summary>
    [Fact]
    public void TheContinueWindowComesAfterItsDelayEveryTimeAndAgainAllocatesNothing()
    {
        Level(m => m.delayToShowContinueWindow = 0.5f);
        Pass(20);
        for (var i = 0; i < 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _m.FinishTheGame("lose", true);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(Window.ActiveSelf);
            var (frames, waiting) = FramesUntilShown(Window);
            Assert.Equal(30, frames);
            if (i > 0) Assert.Equal(0, bytes + waiting);
            var button = _rig.S.Add<ButtonToReappearPlayerInSavePoint>("Continue" + i);
            button.finishLevelController = _m;
            button.Click();
            Assert.False(Window.ActiveSelf);
        }
    }

    /// <summary>
    /// Each loss keeps its own timer. The first is due at frame 30 and the second, made at frame
    /// 10, at frame 40; counted from frame 10 that is 20 frames and then 10 more. After that
    /// nothing is pending.
    /// </summary>
    [Fact]
    public void ASecondLossWithinTheDelayShowsThePanelAgainAtItsOwnTime()
    {
        Level(m => m.delayToShowLevelFinished = 0.5f);
        _m.FinishTheGame("lose", false);
        _rig.Frames(10);
        _m.FinishTheGame("lose", false);
        Assert.Equal(20, FramesUntilShown(Panel).Frames);
        Panel.SetActive(false);
        Assert.Equal(10, FramesUntilShown(Panel).Frames);
        Panel.SetActive(false);
        Assert.Equal(-1, FramesUntilShown(Panel, 60).Frames);
    }

    [Fact]
    public void TheNextLevelButtonOnThePanelChecksForANextLevelEachTimeThePanelShowsAndAgainAllocatesNothing()
    {
        Level(m => m.delayToShowLevelFinished = 0.2f);
        var holder = _rig.Rt.CreateObject("NextLevel");
        holder.Transform.SetParent(Panel.Transform, false);
        var button = holder.AddComponent<LoadNextLevelButton>();
        for (var i = 0; i < 3; i++)
        {
            // The third time every level is cleared: there is no next level to offer.
            if (i == 2)
                foreach (var id in new[] { "World 1 - Level 1", "World 1 - Level 2", "World 1 - Level 3", "World 2 - Level 1", "World 2 - Level 2" })
                    Levels.SetLevelCleared(id, true);
            // Starts each round as an unfinished level, since the round before set the flag.
            _m.finishLevel = false;
            var before = GC.GetAllocatedBytesForCurrentThread();
            _m.FinishTheGame("lose", false);
            _rig.Frames(12);
            Assert.True(Panel.ActiveSelf);
            _rig.Frames(1);
            Assert.False(button.buttonDisabled); // the check waits a tenth of a second
            _rig.Frames(6);
            // Covers the loss and the 19 frames after it. Round 0 is the warm-up, and round 2
            // allocates in the test's own array of level names.
            if (i == 1) Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(i == 2, button.buttonDisabled);
            Panel.SetActive(false);
        }
    }

    /// <summary>
    /// The counter starts at 0.5, so neither expected value can be a leftover. No frame runs after
    /// the click, so the clock hasn't ticked and the comparison can be exact.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2f)]   // restart: the original time
    [InlineData(false, true, 12f)]  // the time saved with the save point
    public void TheContinueRestoresTheCountdown(bool restart, bool lastSaved, float expected)
    {
        GameTimeDown? clock = null;
        Level();
        clock = _rig.S.Add<GameTimeDown>("Clock");
        clock.originalTime = 2f;
        clock.timeOfCounter = 0.5f;
        clock.restartTime = restart;
        clock.continueWithLastSavedTime = lastSaved;
        SavePoints.SetSavePoint(0);
        SavePoints.SetCurrentTimeOfSavePoint(12f);
        clock.finishTime = true;
        var button = _rig.S.Add<ButtonToReappearPlayerInSavePoint>("Continue");
        button.finishLevelController = _m;
        button.Click();
        Assert.Equal(expected, clock.timeOfCounter);
        Assert.False(clock.finishTime);
    }

    /// <summary>
    /// Save points are stored under the scene's name followed by SavedPoint, so another scene's key
    /// must remain. The time saved with the point remains too.
    /// </summary>
    [Fact]
    public void DeleteSavePointsButtonForgetsThisScenesPointOnly()
    {
        Level();
        SavePoints.SetSavePoint(1);
        SavePoints.SetCurrentTimeOfSavePoint(5f);
        Preferences.SetInt("OtherSceneSavedPoint", 0);
        _rig.S.Add<ButtonDeleteSavePoints>("Delete").Click();
        Assert.False(SavePoints.ExistSavePoint());
        Assert.True(Preferences.HasKey("OtherSceneSavedPoint"));
        Assert.Equal(5f, SavePoints.GetLastTimeOfSavePoint());
    }

    /// <summary>
    /// Only the tag differs from the tests in which the same move stores a point.
    /// </summary>
    [Fact]
    public void AMountWithoutARiderDoesNotSave()
    {
        Level();
        _rig.S.Hero!.Tag = "Mount";
        _rig.Move(10, 0);
        _rig.Frames(3);
        Assert.False(SavePoints.ExistSavePoint());
    }
}
