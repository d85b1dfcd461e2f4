/*
 * Drops a player into a small level with coins, gems, hearts, crates and rocks, and checks what
 * each leaves in the static score, coin, gem and health counters. A test places its objects and
 * sets their fields on a LevelRig, calls Start, advances a number of frames and then reads the
 * counters. Those counters are static and so outlive a rig; a value written between Start and the
 * first frame is reset by that frame. Rewards are inactive root objects that breaking a crate or
 * rock copies, so a name count of two means the template plus one copy.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class PickupTests
{
    private const string WalkRight = "0 axis Horizontal_Mobile 1";

    /// <summary>
    /// The player walks through the coin, and the 90 frames leave time for a second payout to show
    /// up in the totals. With numberOfCoins 3 the counter must read 3 + 1 = 4, while the points are
    /// added unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 50, 2, 50)]    // one coin with the defaults: two coins, fifty points
    [InlineData(3, 50, 4, 50)]
    [InlineData(0, 10, 1, 10)]
    public void ACoinAddsItsCountPlusOneAndItsPointsOnce(int numberOfCoins, int points, int coins, int score)
    {
        using var rig = new LevelRig();
        var coin = rig.Zone<CoinPickup_Mobile>("Coin", new Vector2(2, 1.2f), new Vector2(0.8f, 0.8f));
        coin.numberOfCoins = numberOfCoins;
        coin.pointToAdd = points;
        rig.Start(WalkRight);
        rig.Frames(90);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(coins, NumberOfCoins_Mobile.score);
        Assert.Equal(score, ScoreManager_Mobile.score);
        Assert.Equal(coins.ToString(), LevelRig.Shown(rig.CoinsText));
        Assert.Equal(score.ToString(), LevelRig.Shown(rig.ScoreText));
    }

    /// <summary>
    /// Both pickups keep their default amounts, so 2 gems and 100 points are the defaults. Health
    /// ends at 3, one above the maxHealth given to the rig, so that value does not cap the heart.
    /// </summary>
    [Fact]
    public void AGemAndAHeartCountAndGo()
    {
        using var rig = new LevelRig(maxHealth: 2);
        var gem = rig.Zone<GemsPickUp_Mobile>("Gem", new Vector2(2, 1.2f), new Vector2(0.8f, 0.8f));
        var heart = rig.Zone<HealthPickUp_Mobile>("Heart", new Vector2(4, 1.2f), new Vector2(0.8f, 0.8f));
        rig.Start(WalkRight);
        rig.Frames(120);
        Assert.True(gem.IsDestroyed && heart.IsDestroyed);
        Assert.Equal(2, NumberOfGems_Mobile.score);
        Assert.Equal(100, ScoreManager_Mobile.score);
        Assert.Equal(3, HealthManager_Mobile.currentHealth);
    }

    [Fact]
    public void CountersStartAtZeroInEveryLevelAndNeverShowBelowZero()
    {
        NumberOfCoins_Mobile.score = 40;
        ScoreManager_Mobile.score = 900;
        using var rig = new LevelRig().Start();
        // Written again after Start, because the reset under test belongs to the first frame and
        // not only to loading.
        NumberOfCoins_Mobile.score = 40;
        ScoreManager_Mobile.score = 900;
        rig.Frames(1);
        Assert.Equal(0, NumberOfCoins_Mobile.score);
        Assert.Equal(0, ScoreManager_Mobile.score);
        // From zero this would give -30; the check waits one frame because the clamp may come with
        // the counter's own update.
        ScoreManager_Mobile.AddPoints(-30);
        rig.Frames(1);
        Assert.Equal(0, ScoreManager_Mobile.score);
        Assert.Equal("0", LevelRig.Shown(rig.ScoreText));
    }

    /// <summary>
    /// The test sets the flag on the player and leaves both icons' active state alone, so the lit
    /// red icon and the dark blue one are both the counter's doing.
    /// </summary>
    [Fact]
    public void TheGemCounterLightsAnIconPerGemFlag()
    {
        using var rig = new LevelRig();
        var gems = rig.Rt.FindComponent<NumberOfGems_Mobile>(true)!;
        var red = rig.Rt.CreateObject("RedIcon");
        var blue = rig.Rt.CreateObject("BlueIcon");
        gems.redGem = red;
        gems.blueGem = blue;
        rig.Start();
        rig.P.Pc.redDiamond = true;
        rig.Frames(2);
        Assert.True(red.ActiveSelf);
        Assert.False(blue.ActiveSelf);
    }

    /// <summary>
    /// Builds a crate with its inactive reward template. Call it before Start, so that the crate
    /// starts with its strength and reward in place.
    /// </summary>
    private static BoxScript_Mobile Crate(LevelRig rig, Vector2 at, int strength)
    {
        var crate = rig.P.Solid("Crate", at, Vector2.One, "Boxes", "Ground");
        var box = crate.AddComponent<BoxScript_Mobile>();
        box.boxStrength = strength;
        var reward = rig.Rt.CreateObject("CoinReward");
        reward.SetActive(false);
        box.coinBox = reward;
        return box;
    }

    private static void AddStomper(LevelRig rig)
    {
        var feet = rig.P.Child("BoxStomper", rig.Player.Transform);
        // With a height of 0.2 the sensor spans 0.65 to 0.85 below the player's centre, so it
        // moves with the player and meets a crate from above.
        feet.Transform.LocalPosition = new Vector3(0, -0.75f, 0);
        var trigger = feet.AddComponent<BoxCollider>();
        trigger.size = new Vector2(0.6f, 0.2f);
        trigger.isTrigger = true;
        feet.AddComponent<BoxStomper_Mobile>();
    }

    [Fact]
    public void ACrateStompedDownToNothingBreaksOnceAndBouncesThePlayer()
    {
        using var rig = new LevelRig(playerAt: new Vector2(0, 4));
        var box = Crate(rig, new Vector2(0, 1), strength: 1);
        AddStomper(rig);
        var bounced = false;
        rig.Start();
        // The upward speed fades long before frame 90, so it is sampled after each frame and the
        // flag stays set once it has been seen.
        rig.Rt.AfterLate += _ => bounced |= rig.P.Body.Velocity.Y > 10f;
        rig.Frames(90);
        Assert.True(box.IsDestroyed);
        Assert.True(bounced, "the stomp throws the player up");
        Assert.Equal(30, ScoreManager_Mobile.score);
        Assert.Equal(2, Count(rig.Rt, "CoinReward"));
    }

    /// <summary>
    /// Twenty frames cover the first landing only: strength goes from 3 to 2, and no points are
    /// paid before the crate breaks.
    /// </summary>
    [Fact]
    public void AStrongCrateTakesSeveralStomps()
    {
        using var rig = new LevelRig(playerAt: new Vector2(0, 4));
        var box = Crate(rig, new Vector2(0, 1), strength: 3);
        AddStomper(rig);
        rig.Start();
        rig.Frames(20);
        Assert.False(box.IsDestroyed);
        Assert.Equal(2, box.boxStrength);
        Assert.Equal(0, ScoreManager_Mobile.score);
    }

    /// <summary>
    /// No stomper is added and the strength is 5, so a single fireball must break the crate
    /// whatever strength is left.
    /// </summary>
    [Fact]
    public void ACrateHitByTheFireballBreaksOnce()
    {
        using var rig = new LevelRig();
        var box = Crate(rig, new Vector2(4, 1), strength: 5);
        rig.P.Pc.wp0FireBall = PlayerContent.Template("arcade/Fireball");
        rig.P.Pc.fireRate = 4;
        rig.Start("10 down F\n11 up F");
        rig.Frames(60);
        Assert.True(box.IsDestroyed);
        Assert.Equal(30, ScoreManager_Mobile.score);
        Assert.Equal(2, Count(rig.Rt, "CoinReward"));
    }

    [Fact]
    public void AFireballAndAnEmptyStrengthInOneFrameStillBreakTheCrateOnce()
    {
        using var rig = new LevelRig();
        var box = Crate(rig, new Vector2(4, 1), strength: 1);
        var shot = rig.P.Trigger("Shot", new Vector2(4, 1), new Vector2(0.3f, 0.3f), "Fireball");
        rig.Start();
        // Empties the strength before the first frame, while the shot already overlaps the crate,
        // so both causes of breaking meet. Paying twice would show as 60 points and a count of 3.
        box.giveForce(1);
        rig.Frames(3);
        Assert.True(box.IsDestroyed);
        Assert.Equal(30, ScoreManager_Mobile.score);
        Assert.Equal(2, Count(rig.Rt, "CoinReward"));
        Assert.False(shot.IsDestroyed);
    }

    /// <summary>
    /// Calls giveForce directly instead of using a player: strength 2 survives the first hit at 1
    /// and breaks at 0.
    /// </summary>
    [Fact]
    public void ARockBreaksIntoItsGem()
    {
        using var rig = new LevelRig();
        var rock = rig.P.Solid("Rock", new Vector2(5, 1), Vector2.One, "Rocks", "Ground").AddComponent<RockScript_Mobile>();
        rock.rockStrength = 2;
        var gem = rig.Rt.CreateObject("GemReward");
        gem.SetActive(false);
        rock.gemRock = gem;
        rig.Start();
        rig.Frames(2);
        rock.giveForce(1);
        rig.Frames(2);
        Assert.False(rock.IsDestroyed);
        rock.giveForce(1);
        rig.Frames(2);
        Assert.True(rock.IsDestroyed);
        Assert.Equal(30, ScoreManager_Mobile.score);
        Assert.Equal(2, Count(rig.Rt, "GemReward"));
    }

    /// <summary>
    /// Counts live root objects whose name matches exactly. Inactive ones count too, so the reward
    /// template is part of the result.
    /// </summary>
    internal static int Count(Runtime rt, string name)
    {
        var n = 0;
        foreach (var root in rt.Roots) if (!root.IsDestroyed && root.Name == name) n++;
        return n;
    }
}
