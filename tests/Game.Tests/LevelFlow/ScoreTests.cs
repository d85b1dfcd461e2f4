/*
 * Checks how pickups, collisions and kills pay into the scores, and how the score displays react.
 * Level builds a scene with a manager and a character, adds what the test asks for and loads it;
 * Pass then moves the character onto a coin. A payment can reach three stores: the score of the
 * level, the accumulated total and the best score of the level. Displays redraw when the static
 * ShowScore.refreshScores is raised, and then raise WinWithScore.verificateIfWin, so tests that
 * write a score directly must raise the first flag themselves.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoSavedData;

namespace HopQuest.Game.Tests.LevelFlow;

public sealed class ScoreTests : IDisposable
{
    private readonly FlowRig _rig = new();
    private const string L1 = "World 1 - Level 1";

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The manager and the character are made before the callback runs, so a callback may use
    /// s.Hero. Level2 is registered as an empty scene to give the level somewhere to go on to.
    /// </summary>
    private void Level(Action<FlowScene> build)
    {
        _rig.Scene("Level1", s =>
        {
            s.Manager();
            s.Character(Vector2.Zero);
            build(s);
        });
        _rig.Empty("Level2");
        _rig.Load("Level1");
        _rig.Frames(2);
    }

    /// <summary>
    /// A coin that is destroyed when taken, unless the test changes that afterwards. The position
    /// is part of the name, which keeps coins at different places apart.
    /// </summary>
    private ScoreIncreaser_OnTrigger Coin(FlowScene s, float x, int type = FlowRig.Coins, float value = 1f)
    {
        var c = s.Zone<ScoreIncreaser_OnTrigger>("Coin" + x, new Vector2(x, 0), new Vector2(0.5f, 0.5f));
        c.indexOfScoreSelected = type;
        c.valueToIncrease = value;
        c.destroyWhenItIsObtained = true;
        return c;
    }

    /// <summary>
    /// Unlike a visit that returns, this leaves the character standing at x. To enter the same coin
    /// again a test has to pass through another place first, such as 0.
    /// </summary>
    private void Pass(float x)
    {
        _rig.Move(x, 0);
        _rig.Frames(3);
    }

    /// <summary>
    /// Both colliders touch the coin, and a payment for each would give 2. The value 1 is expected
    /// in all three stores.
    /// </summary>
    [Fact]
    public void ACoinPaysOnceForACharacterWithTwoColliders()
    {
        Level(s => Coin(s, 5));
        Pass(5);
        Assert.Equal(1f, Scores.Score.GetScoreOfLevel(FlowRig.Coins));
        Assert.Equal(1f, Scores.Accumulated.GetAccumulated(FlowRig.Coins));
        Assert.Equal(1f, Scores.Score.GetBestScoreOfLevel(FlowRig.Coins, L1));
    }

    /// <summary>
    /// Doubling needs both the power and the type in the list: 1 becomes 2 in the first row and
    /// stays 1 in the others. The level score and the accumulated total must receive the same
    /// amount.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2f)]
    [InlineData(true, false, 1f)]  // the type is not in the duplicate list
    [InlineData(false, true, 1f)]  // the power is off
    public void TheDuplicatorDoublesListedTypes(bool on, bool listed, float paid)
    {
        Level(s =>
        {
            var powers = s.Hero!.AddComponent<PlayerPowers>();
            if (listed) powers.ScoresToDuplicate.Add(FlowRig.Coins);
            Coin(s, 5);
        });
        PlayerPowers.ScoreDuplicatorActivated = on;
        Pass(5);
        Assert.Equal(paid, Scores.Score.GetScoreOfLevel(FlowRig.Coins));
        Assert.Equal(paid, Scores.Accumulated.GetAccumulated(FlowRig.Coins));
    }

    /// <summary>
    /// For a type that counts only on a win, collecting raises the level score to 1 while the
    /// lasting stores wait: the accumulated total keeps its 5 and the best score its 0.
    /// </summary>
    [Fact]
    public void OnlyIfWinTypesChangeNothingWhileCollected()
    {
        Level(s => Coin(s, 5, FlowRig.Gems));
        Pass(5);
        Assert.Equal(1f, Scores.Score.GetScoreOfLevel(FlowRig.Gems));
        Assert.Equal(5f, Scores.Accumulated.GetAccumulated(FlowRig.Gems)); // the catalogue's default
        Assert.Equal(0f, Scores.Score.GetBestScoreOfLevel(FlowRig.Gems, L1));
    }

    [Theory]
    [InlineData(2f, 3f, 3f)]  // strictly greater: saved
    [InlineData(3f, 3f, 3f)]
    [InlineData(5f, 3f, 5f)]  // lower: kept
    public void TheRunningBestIsSavedOnlyWhenStrictlyGreater(float before, float collected, float after)
    {
        // Stored before the level is played, so the coin meets an existing best: 3 beats 2 and
        // replaces it, but does not replace 5.
        Scores.Score.SetBestScoreOfLevel(FlowRig.Coins, L1, before);
        Level(s => Coin(s, 5, value: collected));
        Pass(5);
        Assert.Equal(after, Scores.Score.GetBestScoreOfLevel(FlowRig.Coins, L1));
    }

    [Theory]
    [InlineData(false, 1f)] // a solid crate: the collision pays
    [InlineData(true, 0f)]  // a trigger is not a collision
    public void ACollisionPickupPaysOnCollisionsOnly(bool trigger, float paid)
    {
        Level(s =>
        {
            var crate = s.Zone<ScoreIncreaser_OnCollision>("Crate", new Vector2(5, 0), new Vector2(1, 1), trigger);
            crate.indexOfScoreselected = FlowRig.Coins;
            crate.valueToIncrease = 1;
        });
        // The character is sent by its own speed instead of being placed, so that it runs into the
        // crate. At 4 units a second, 90 frames are enough for about 6 units, past the crate at x
        // = 5.
        _rig.S.Hero!.GetComponent<Body>()!.Velocity = new Vector2(4, 0);
        _rig.Frames(90);
        Assert.Equal(paid, Scores.Score.GetScoreOfLevel(FlowRig.Coins));
    }

    /// <summary>
    /// Enters, leaves and enters again. The coin is still there for the second contact, so the
    /// score of 1 comes from its own once-only rule and not from its destruction.
    /// </summary>
    [Fact]
    public void EnterOnlyOnceWithoutDestructionPaysOnceAndStays()
    {
        ScoreIncreaser_OnTrigger coin = null!;
        Level(s =>
        {
            coin = Coin(s, 5);
            coin.destroyWhenItIsObtained = false;
            coin.canEnterOnlyOneTime = true;
        });
        Pass(5);
        Pass(0);
        Pass(5);
        Assert.Equal(1f, Scores.Score.GetScoreOfLevel(FlowRig.Coins));
        Assert.False(coin.Object.IsDestroyed);
    }

    /// <summary>
    /// The same coin is passed twice. The first contact, with the mount not ridden, must neither
    /// pay nor use up the coin, or the second could not bring the score to 1.
    /// </summary>
    [Fact]
    public void AMountPaysOnlyWhileRidden()
    {
        Level(s => Coin(s, 5));
        _rig.S.Hero!.Tag = "Mount";
        Pass(5);
        Assert.Equal(0f, Scores.Score.GetScoreOfLevel(FlowRig.Coins));
        Pass(0);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount, true);
        Pass(5);
        Assert.Equal(1f, Scores.Score.GetScoreOfLevel(FlowRig.Coins));
    }

    [Fact]
    public void AKillPaysOnce()
    {
        Enemy enemy = null!;
        Level(s =>
        {
            var o = s.Rt.CreateObject("Beetle");
            enemy = o.AddComponent<Enemy>();
            var kill = o.AddComponent<ScoreIncreaser_OnEnemyDies>();
            kill.indexOfScoreselected = FlowRig.Kills;
            kill.valueToIncrease = 1;
        });
        enemy.SetStateValue(EnemyStatesEnum.EnemyDie, true);
        // The die state stays set during these five frames, so a payment made per frame would show
        // here as more than 1.
        _rig.Frames(5);
        Assert.Equal(1f, Scores.Score.GetScoreOfLevel(FlowRig.Kills));
    }

    /// <summary>
    /// The total goes from 12, above the threshold of 10, down to 2. The text follows it, but the
    /// star, once shown, is not hidden again.
    /// </summary>
    [Fact]
    public void ThresholdObjectsSwitchOnAndStayOnWhenTheValueDrops()
    {
        SceneObject star = null!;
        Text text = null!;
        Level(s =>
        {
            var show = s.Display<ShowScore>("Total", out text);
            show.activateObjects = true;
            star = s.Panel("Star");
            show.valuesToActivate = [10];
            show.objectsToActivate = [star];
            show.format = "000";
        });
        Scores.Accumulated.SetAccumulated(FlowRig.Coins, 12);
        ShowScore.refreshScores = true;
        _rig.Frames(1);
        Assert.True(star.ActiveSelf);
        Assert.Equal("012", text.Shown.ToString());
        Scores.Accumulated.SetAccumulated(FlowRig.Coins, 2); // a purchase
        ShowScore.refreshScores = true;
        _rig.Frames(1);
        Assert.True(star.ActiveSelf);
        Assert.Equal("002", text.Shown.ToString());
    }

    /// <summary>
    /// Two thresholds are given and only one object, so the second has nothing to switch on. The
    /// capture opens first, because the message appears during Level.
    /// </summary>
    [Fact]
    public void AMissingThresholdObjectOfAnInLevelDisplayAsksForIt()
    {
        using var log = new Log.Capture();
        Level(s =>
        {
            var show = s.Display<ShowScore>("CoinsShown", out _);
            show.whatToShowSelected = 1;
            show.activateObjects = true;
            show.valuesToActivate = [1, 2];
            show.objectsToActivate = [s.Panel("One")];
        });
        Assert.Contains("Please add the missing scene objects to the ShowScore component of CoinsShown", log.Of(LogLevel.Error));
    }

    /// <summary>Raises a score from its per-frame call: before or after the display's, as the engine's order falls.</summary>
    public sealed class LateRaiser : Component
    {
        /// <summary>
        /// Frame numbers are not negative, so -1 means that nothing is raised until a test sets a
        /// frame.
        /// </summary>
        public int raiseAtFrame = -1;

        protected override void OnFrame()
        {
            if (Time.FrameCount != raiseAtFrame) return;
            Scores.Score.SetScoreOfLevel(FlowRig.Coins, 4);
            ShowScore.refreshScores = true;
        }
    }

    public sealed class WinCounter : Component
    {
        public static int Requests;
        protected override void OnLateFrame()
        {
            if (WinWithScore.verificateIfWin) Requests++;
        }
    }

    /// <summary>
    /// The raiser is created before both displays or after them, which changes whose per-frame call
    /// comes first. In either order both texts must read 4 when the frame ends, even if a display
    /// had its turn before the score changed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AScoreRaisedInAFrameIsOnEveryDisplayByItsEndInEitherOrder(bool raiserFirst)
    {
        Text a = null!, b = null!;
        LateRaiser raiser = null!;
        Level(s =>
        {
            if (raiserFirst) raiser = s.Add<LateRaiser>("Raiser");
            var one = s.Display<ShowScore>("One", out a);
            one.whatToShowSelected = 1;
            var two = s.Display<ShowScore>("Two", out b);
            two.whatToShowSelected = 1;
            if (!raiserFirst) raiser = s.Add<LateRaiser>("Raiser");
        });
        // The count read between frames is the one the next frame runs under, so the raise falls
        // in the single frame run below.
        raiser.raiseAtFrame = Time.FrameCount;
        _rig.Frames(1);
        Assert.Equal("4", a.Shown.ToString());
        Assert.Equal("4", b.Shown.ToString());
        Assert.False(ShowScore.refreshScores);
        Assert.True(WinWithScore.verificateIfWin);
    }

    [Fact]
    public void TheWinRequestIsRaisedOnceAFrameAndNotCarriedIntoTheNextScene()
    {
        Level(s =>
        {
            s.Display<ShowScore>("One", out _);
            s.Display<ShowScore>("Two", out _);
            s.Display<ShowTotalScoreOfWorld>("World", out _).worldToShowTotalScore = 1;
        });
        ShowScore.refreshScores = true;
        _rig.Frames(1);
        Assert.True(WinWithScore.verificateIfWin);
        // Raised again with no frame run afterwards, so both flags are still up when the scene
        // changes; loading must clear them, or Level2 would begin with a refresh and a win check
        // it never asked for.
        ShowScore.refreshScores = true;
        _rig.Rt.Scenes.LoadNow("Level2");
        Assert.False(ShowScore.refreshScores);
        Assert.False(WinWithScore.verificateIfWin);
    }

    /// <summary>
    /// World 1 starts with 4 from level 2, and the 100 of world 2 must stay out of it. The coin
    /// worth 2 gives level 1 a best of 2, and the total becomes 4 + 2 = 6.
    /// </summary>
    [Fact]
    public void TheWorldTotalFollowsBestScoresRaisedInTheFrame()
    {
        Scores.Score.SetBestScoreOfLevel(FlowRig.Coins, "World 1 - Level 2", 4);
        Scores.Score.SetBestScoreOfLevel(FlowRig.Coins, "World 2 - Level 1", 100);
        Text total = null!;
        Level(s =>
        {
            s.Display<ShowTotalScoreOfWorld>("World", out total).worldToShowTotalScore = 1;
            Coin(s, 5, value: 2);
        });
        Assert.Equal("4", total.Shown.ToString());
        Pass(5);
        Assert.Equal("6", total.Shown.ToString());
    }
}
