/*
 * Checks how deaths and pickups change the stored number of lives. A death by health takes one
 * life and ends the game when the count falls below zero, while a deadly zone takes neither life
 * nor health. The count lives both in the rig's life counter and in the preference
 * PlayerCurrentLives, so the tests seed the preference through LevelRig and then read back the
 * preference, the counter or the text on screen. The number of interstitial requests shows how
 * often a death was handled.
 */
using System.Numerics;
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class LivesTests
{
    /// <summary>
    /// No stored value behaves like 0. A count of 0 is still playable: 1 drops to 0 and play goes
    /// on, while 0 drops to -1 and the game is over.
    /// </summary>
    [Theory]
    [InlineData(null, "x 0", -1, true)]   // a fresh installation: the first death is the end
    [InlineData(0, "x 0", -1, true)]
    [InlineData(1, "x 1", 0, false)]
    [InlineData(3, "x 3", 2, false)]
    public void ADeathByHealthCostsOneLifeAndBelowZeroEndsTheGame(int? stored, string shownAtStart, int storedAfterDeath, bool gameOver)
    {
        using var rig = new LevelRig(storedLives: stored).Start();
        rig.Frames(2);
        Assert.Equal(shownAtStart, LevelRig.Shown(rig.LivesText));

        // 99 is far more than the player has, so one hit is enough whatever the starting health.
        HealthManager_Mobile.HurtPlayer(99);
        rig.Frames(3);

        Assert.True(rig.Health.isDead);
        if (gameOver)
        {
            // The life taken left the count below zero: game over, and the next game starts with four.
            Assert.True(storedAfterDeath < 0);
            Assert.Equal("GAMEOVER", rig.Rt.Scenes.ActiveName);
            // The fallback of -99 is a value the game does not store here, so a missing key cannot
            // pass for a real count.
            Assert.Equal(4, Preferences.GetInt("PlayerCurrentLives", -99));
            // One advert for the death, one for the game over.
            Assert.Equal(2, rig.Ads.InterstitialRequests);
        }
        else
        {
            Assert.NotEqual("GAMEOVER", rig.Rt.Scenes.ActiveName);
            Assert.Equal(storedAfterDeath, Preferences.GetInt("PlayerCurrentLives", -99));
            Assert.Equal($"x {storedAfterDeath}", LevelRig.Shown(rig.LivesText));
            Assert.Equal(1, rig.Ads.InterstitialRequests);
        }
    }

    [Fact]
    public void HealthStaysAtZeroAndTheDeathIsHandledOnce()
    {
        using var rig = new LevelRig(storedLives: 3).Start();
        rig.Frames(2);
        HealthManager_Mobile.HurtPlayer(5);
        // Health stays at zero for all 30 frames. Handling the death on each of them would take
        // more than one life from the 3 and request more adverts.
        rig.Frames(30);
        Assert.Equal(0, HealthManager_Mobile.currentHealth);
        Assert.Equal(2, rig.Lives.lifeCounter);
        Assert.Equal(1, rig.Ads.InterstitialRequests);
    }

    [Fact]
    public void ADeadlyZoneKillsWithoutTakingALifeOrHealth()
    {
        using var rig = new LevelRig(storedLives: 2, maxHealth: 3);
        rig.Zone<KillPlayer_Mobile>("Lava", new Vector2(4, 1.2f), new Vector2(1, 2), "Untagged");
        rig.Start("0 axis Horizontal_Mobile 1");
        var menuShownAt = -1;
        // The loop stops on the frame that takes the player out, so the menu is checked at that
        // moment and not after a delay.
        for (var f = 0; f < 120 && rig.Player.ActiveSelf; f++) rig.Frames(1);
        menuShownAt = rig.DeathMenu.ActiveSelf ? rig.Rt.Clocks.Frame : -1;

        Assert.False(rig.Player.ActiveSelf);
        Assert.True(menuShownAt > 0, "the death menu shows at once");
        // Another second gives any delayed effect time to show before lives, health and scene are
        // compared.
        rig.Frames(60);
        Assert.Equal(2, rig.Lives.lifeCounter);
        Assert.Equal(2, Preferences.GetInt("PlayerCurrentLives", -99));
        Assert.Equal(3, HealthManager_Mobile.currentHealth);
        Assert.False(rig.Health.isDead);
        Assert.Equal(1, rig.Ads.InterstitialRequests);
        Assert.NotEqual("GAMEOVER", rig.Rt.Scenes.ActiveName);
    }

    [Fact]
    public void ALifePickupAddsAStoredLifeOnceAndPlaysTheLifeEffect()
    {
        using var rig = new LevelRig(storedLives: 1);
        var up = rig.Rt.CreateObject("LifeUp").AddComponent<ParticleSystem>();
        // The effect must not start by itself, or IsPlaying would say nothing about the pickup.
        up.playOnEnable = false;
        rig.Lives.lifeUpParticle = up;
        var pickup = rig.Zone<LifePickUp_Mobile>("Life", new Vector2(2, 1.2f), new Vector2(1, 1));
        rig.Start("0 axis Horizontal_Mobile 1");
        rig.Frames(90);

        Assert.True(pickup.IsDestroyed);
        Assert.Equal(2, rig.Lives.lifeCounter);
        Assert.Equal(2, Preferences.GetInt("PlayerCurrentLives", -99));
        Assert.Equal("x 2", LevelRig.Shown(rig.LivesText));
        Assert.True(up.IsPlaying);
    }

    [Fact]
    public void ALifePickupIgnoresAnythingNotNamedPlayer()
    {
        using var rig = new LevelRig(storedLives: 1);
        var pickup = rig.Zone<LifePickUp_Mobile>("Life", new Vector2(2, 1.2f), new Vector2(1, 1));
        // The layout and the walk are those of the test above; the changed name alone makes the
        // pickup ignore the player.
        rig.Player.Name = "Hero";
        rig.Start("0 axis Horizontal_Mobile 1");
        rig.Frames(90);
        Assert.False(pickup.IsDestroyed);
        Assert.Equal(1, rig.Lives.lifeCounter);
    }
}
