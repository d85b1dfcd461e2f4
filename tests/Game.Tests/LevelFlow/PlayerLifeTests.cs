/*
 * Plays hits, drains, healing and lost lives against a small built level and checks the health,
 * lives, state flags and displays that result. Level builds and loads the scene, with the
 * character at 0 and a hazard at x = 5, and takes callbacks through which a test changes the
 * defaults. Stats that a test needs are written before Level runs, because the level starts from
 * the stored values. The test then moves the character with Touch or the rig, runs frames and
 * reads the outcome through FlowRig, whose values are static and shared by the game code.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;
using TarvoSavedData;
using Stats = TarvoSavedData.Player.PlayerStats;

namespace HopQuest.Game.Tests.LevelFlow;

public sealed class PlayerLifeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so a case gets its own rig, and
    /// Dispose takes it down before the next case of the class starts.
    /// </summary>
    private readonly FlowRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // A hazard at x = 5 that the character is moved into; the character starts at 0.
    private PlayerLifeReductor Level(Action<PlayerLifeManager> life, Action<PlayerLifeReductor>? hazard = null, Action<GameOverManager>? manager = null)
    {
        // Filled in by the scene callback below; it has to have run by the time the method
        // returns, or the null-forgiving return would hand out null.
        PlayerLifeReductor? r = null;
        _rig.Scene("Level1", s =>
        {
            s.Manager(manager);
            s.Character(Vector2.Zero, life);
            r = s.Zone<PlayerLifeReductor>("Spikes", new Vector2(5, 0), new Vector2(1, 1));
            r.actionActivator = PlayerLifeReductor.ActivatorOfAction.TriggerContactBegins;
            r.healthToReduce = 1;
            // Runs after the defaults above, so a test can override them, as the drain test does
            // with an amount of 2 and another activator.
            hazard?.Invoke(r);
        });
        _rig.Load("Level1");
        _rig.Frames(2);
        return r!;
    }

    /// <summary>
    /// One visit to the hazard: three frames inside and three outside, six in all. Leaving matters,
    /// because a hazard that acts when contact begins needs a fresh contact before it can hit
    /// again.
    /// </summary>
    private void Touch()
    {
        _rig.Move(5, 0);
        _rig.Frames(3);
        _rig.Move(0, 0);
        _rig.Frames(3);
    }

    /// <summary>
    /// Health 1 minus a hit of 1 gives 0 in both rows, and countHealth0 decides what 0 means. When
    /// off, the life is lost: lives go from 3 to 2 and health returns to 3. When on, 0 is kept and
    /// no life is lost.
    /// </summary>
    [Theory]
    // countHealth0, health after, lives after, a life lost
    [InlineData(false, 3f, 2, true)]  // health 0 costs the life; health refilled to the default
    [InlineData(true, 0f, 3, false)]  // zero health is still alive
    public void HealthOneAndOneHit(bool countHealth0, float healthAfter, int livesAfter, bool lifeLost)
    {
        Stats.SetHealth(1);
        Level(l => { l.countHealth0 = countHealth0; l.killPlayerWhenHealth0 = true; });
        _rig.Move(5, 0);
        _rig.Frames(2);
        Assert.Equal(healthAfter, FlowRig.Health);
        Assert.Equal(livesAfter, FlowRig.Lives);
        Assert.True(FlowRig.Flag(PlayerStatesEnum.PlayerLoseHealthPoint));
        Assert.Equal(lifeLost, FlowRig.Flag(PlayerStatesEnum.PlayerLoseOneLive));
        Assert.Equal(lifeLost, FlowRig.Flag(PlayerStatesEnum.PlayerLoseLevel)); // "health0" actions ran
    }

    /// <summary>
    /// Health goes 1, 0, -1. The first Touch leaves the character alive at 0, and the second passes
    /// below it, so lives drop from 3 to 2 and health is refilled to 3.
    /// </summary>
    [Fact]
    public void WithCountHealth0TheNextHitToMinusOneCostsTheLife()
    {
        Stats.SetHealth(1);
        // The immunity is cut to a tenth of a second, about six frames, so that it is over when
        // the second Touch hits. With a longer one the second hit would be ignored and health
        // would stay at 0.
        Level(l => { l.countHealth0 = true; l.immunityTime = 0.1f; });
        Touch();
        Assert.Equal(0f, FlowRig.Health);
        Touch();
        Assert.Equal(2, FlowRig.Lives);
        Assert.Equal(3f, FlowRig.Health);
    }

    /// <summary>
    /// With health 1 and one life left, a single hit empties both. The cleared level acts as the
    /// tell-tale: it survives only if the health-0 deletion was skipped in favour of the lives-0
    /// actions.
    /// </summary>
    [Fact]
    public void TheLastLifeLostByHealthRunsOnlyTheLivesActions()
    {
        Preferences.SetInt("levelsInitializedLikeCleared", 1);
        Levels.SetLevelCleared("World 1 - Level 2", true);
        Stats.SetHealth(1);
        Stats.SetTotalLives(1);
        Level(l =>
        {
            // Differs from the 3 lives seen elsewhere in this class, so the 4 read at the end can
            // be recognised as the refill from this setting.
            l.defaultTotalLives = 4;
            l.deleteAllLevelsClearedWhenHealth0 = true; // must not run
            l.killPlayerWhenLives0 = true;
        });
        _rig.Move(5, 0);
        _rig.Frames(2);
        Assert.True(Levels.IsLevelCleared("World 1 - Level 2"));
        Assert.True(FlowRig.Flag(PlayerStatesEnum.PlayerLoseAllLives));
        Assert.True(FlowRig.Flag(PlayerStatesEnum.PlayerLoseLevel));
        Assert.Equal(4, FlowRig.Lives);
        Assert.True(_rig.S.Rt.FindComponent<GameOverManager>()!.finishLevel);
    }

    /// <summary>
    /// The second Touch comes six frames after the first, while the immunity flag is still up.
    /// Health therefore goes 3, 2, 2 when immunity is respected and 3, 2, 1 when the hazard ignores
    /// it.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)] // the second hit inside the immunity is ignored
    [InlineData(true, 1f)]
    public void ImmunityAfterAHit(bool ignoreImmunityTime, float healthAfter)
    {
        Stats.SetHealth(3);
        Level(_ => { }, r => r.ignoreImmunityTime = ignoreImmunityTime);
        Touch();
        Assert.True(FlowRig.Flag(PlayerStatesEnum.PlayerIsInImmunityTime));
        Touch();
        Assert.Equal(healthAfter, FlowRig.Health);
    }

    /// <summary>
    /// Frames since the first hit add up as 6 + 30 + 25 = 61. If the second hit restarted the
    /// immunity, only 25 frames of it would have passed at the end and the flag would still be up.
    /// The final health of 1 proves that the second hit did land.
    /// </summary>
    [Fact]
    public void AHitDuringImmunityDoesNotLengthenIt()
    {
        Stats.SetHealth(3);
        var r = Level(_ => { }, h => h.ignoreImmunityTime = true);
        Touch();                       // 6 frames after the hit
        _rig.Frames(30);               // half a second in
        r.ReduceFixedHealthToPlayer(); // a second hit
        _rig.Frames(25);               // 61 frames after the first hit: over
        Assert.False(Stats._immunityTimeActivated);
        Assert.False(FlowRig.Flag(PlayerStatesEnum.PlayerIsInImmunityTime));
        Assert.Equal(1f, FlowRig.Health);
    }

    /// <summary>
    /// Either shield keeps health at 3. The last row sets ignoreShields on the hazard, and the same
    /// hit then takes 1 and leaves 2.
    /// </summary>
    [Theory]
    [InlineData(PlayerStatesEnum.UsingPowerProtectorShield, false, 3f)]
    [InlineData(PlayerStatesEnum.UsingPowerKillerShield, false, 3f)]
    [InlineData(PlayerStatesEnum.UsingPowerKillerShield, true, 2f)]
    public void ShieldsStopHits(PlayerStatesEnum shield, bool ignoreShields, float healthAfter)
    {
        Stats.SetHealth(3);
        Level(_ => { }, r => r.ignoreShields = ignoreShields);
        PlayerStates.SetPlayerStateValue(shield, true);
        Touch();
        Assert.Equal(healthAfter, FlowRig.Health);
    }

    /// <summary>
    /// A drain of 2 a second over 30 frames, half a second, takes 1. The character touches with
    /// more than one collider, so the drain must last until the last of them has left, not end when
    /// the first one does.
    /// </summary>
    [Fact]
    public void ADrainOfTwoASecondTakesOneInHalfASecondAndStopsOnlyWhenTheCharacterIsOut()
    {
        Stats.SetHealth(3);
        Level(_ => { }, r =>
        {
            r.actionActivator = PlayerLifeReductor.ActivatorOfAction.TriggerContactContinues;
            r.healthToReduce = 2;
            r.Transform.Position = new Vector3(5, 0, 0);
        });
        _rig.Move(5, 0);
        _rig.Frames(2);
        Assert.True(FlowRig.Flag(PlayerStatesEnum.PlayerIsInConstantReductionOfLife));
        // Read after the drain has already run for a moment, so the check compares a difference
        // over 30 frames and does not depend on the frame in which contact began.
        var before = FlowRig.Health;
        _rig.Frames(30);
        Assert.Equal(before - 1f, FlowRig.Health, 3);
        // Only the circle (low on the character) still touches: the drain goes on.
        _rig.Move(5, 0.95f);
        _rig.Frames(3);
        Assert.True(FlowRig.Flag(PlayerStatesEnum.PlayerIsInConstantReductionOfLife));
        _rig.Move(0, 0);
        _rig.Frames(3);
        // Taken once the character is out; another 30 frames must leave it unchanged, which shows
        // that the drain itself stopped and not just its flag.
        var after = FlowRig.Health;
        Assert.False(FlowRig.Flag(PlayerStatesEnum.PlayerIsInConstantReductionOfLife));
        _rig.Frames(30);
        Assert.Equal(after, FlowRig.Health);
    }

    /// <summary>
    /// Health and lives are both 1, so a single hit that got through would cost the last life and
    /// wipe the cleared levels. The hit is tried two ways after the win: by contact and by calling
    /// the hazard directly.
    /// </summary>
    [Fact]
    public void AHitOnTheFrozenWinnerTakesNothingAndRunsNoActions()
    {
        Preferences.SetInt("levelsInitializedLikeCleared", 1);
        Levels.SetLevelCleared("World 1 - Level 2", true);
        Stats.SetHealth(1);
        Stats.SetTotalLives(1);
        var r = Level(l => { l.deleteAllLevelsClearedWhenLives0 = true; l.killPlayerWhenLives0 = true; });
        _rig.S.Rt.FindComponent<GameOverManager>()!.FinishTheGame("win", false);
        Touch();
        r.ReduceFixedHealthToPlayer();
        Assert.Equal(1f, FlowRig.Health);
        Assert.Equal(1, FlowRig.Lives);
        Assert.True(Levels.IsLevelCleared("World 1 - Level 2"));
        // The test marks only level 2 by hand; level 1, the one being played, is cleared through
        // the win.
        Assert.True(Levels.IsLevelCleared("World 1 - Level 1"));
    }

    /// <summary>
    /// The character starts with health 3 and the mount with 5, so each row shows who paid: 5 to 4
    /// for the mount, 3 to 2 for the character, or neither when nobody rides.
    /// </summary>
    [Theory]
    // sendDamagesToThePlayer, riding, health after, mount health after
    [InlineData(false, true, 3f, 4f)]  // the ridden mount takes the hit
    [InlineData(true, true, 2f, 5f)]   // sent on to the character
    [InlineData(false, false, 3f, 5f)] // a mount nobody rides is not hit
    public void HitsOnAMount(bool sendDamagesToThePlayer, bool riding, float healthAfter, float mountAfter)
    {
        Stats.SetHealth(3);
        Level(_ => { }, r => r.sendDamagesToThePlayer = sendDamagesToThePlayer);
        var mount = _rig.S.Mover("Horse", new Vector2(-10, 0), "Mount");
        var life = mount.AddComponent<MountLifeManager>();
        life.health = 5;
        // Making the mount the rig's hero means that the later Move takes the mount, not the
        // character, into the hazard.
        _rig.S.Hero = mount;
        // Gives the new life keeper a frame to switch itself off. Enabling it for the riding rows
        // has to come after that, or it would be off again when the hit arrives.
        _rig.Frames(1);
        if (riding)
        {
            PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount, true);
            DismountOfPlayer.currentMount = mount;
            // A mount's life keeper switches itself off until it is ridden; riding switches it on.
            life.Enabled = true;
        }
        _rig.Move(5, 0);
        _rig.Frames(3);
        Assert.Equal(healthAfter, FlowRig.Health);
        Assert.Equal(mountAfter, life.health);
    }

    /// <summary>
    /// The count is the health rounded up: 2.5 needs 3 icons, 3 needs 3 and 0.2 still needs 1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(3f, 3)]
    [InlineData(0.2f, 1)]
    public void OneIconPerStartedHealthPointInARow(float health, int icons)
    {
        Stats.SetHealth(health);
        RectTransform? row = null;
        Level(l =>
        {
            l.useHealthCounter = true;
            var parent = _rig.Rt.CreateObject("Hearts");
            row = parent.AddComponent<RectTransform>();
            parent.AddComponent<RowLayout>().spacing = 4;
            // An icon that is in the row before the level starts. It must not add to the total:
            // health 0.2 has to end with 1 child, not 2.
            var icon = _rig.Rt.CreateObject("Heart", parent.Transform);
            icon.AddComponent<RectTransform>().sizeDelta = new Vector2(20, 20);
            l.healthCounterParent = row;
            var template = _rig.Rt.CreateObject("HeartTemplate");
            template.AddComponent<RectTransform>().sizeDelta = new Vector2(20, 20);
            template.SetActive(false);
            l.healthIconForLifeCounter = template;
        });
        var t = row!.Transform;
        Assert.Equal(icons, t.ChildCount);
        // The layout needs a frame to place the icons; the child count above is right without it,
        // but the positions compared below are not ready until then.
        _rig.Frames(1);
        // Side by side: each icon starts 24 pixels (20 and the spacing) after the one before.
        for (var i = 1; i < icons; i++)
            Assert.Equal(24f, t.GetChild(i).Object.GetComponent<RectTransform>()!.Rect.X - t.GetChild(i - 1).Object.GetComponent<RectTransform>()!.Rect.X, 3);
    }

    [Theory]
    [InlineData("00", " 03")]
    [InlineData("", " 3")]
    public void TheLivesText(string format, string shown)
    {
        Text? text = null;
        Level(l =>
        {
            l.showTotalLives = true;
            l.useHealthCounter = true;
            l.formatTotalLives = format;
            text = _rig.Rt.CreateObject("Lives").AddComponent<Text>();
            l.totalLivesText = text;
        });
        Assert.Equal(shown, text!.Shown.ToString());
    }

    /// <summary>
    /// Both displays have to follow the lost life. The text is checked before the hit as well, so
    /// the change from 3 to 2 is seen and not just the end value.
    /// </summary>
    [Fact]
    public void AfterALostLifeTheDisplayShowsTheRefilledHealthAndTheNewCount()
    {
        Stats.SetHealth(1);
        Text? text = null;
        Image? bar = null;
        Level(l =>
        {
            l.showTotalLives = true;
            text = _rig.Rt.CreateObject("Lives").AddComponent<Text>();
            l.totalLivesText = text;
            l.useHealthFilling = true;
            l.fillLenghtOfLife = false;
            bar = _rig.Rt.CreateObject("Bar").AddComponent<Image>();
            l.healthFillerImage = bar;
            l.killPlayerWhenHealth0 = true;
        });
        Assert.Equal(" 3", text!.Shown.ToString());
        _rig.Move(5, 0);
        _rig.Frames(2);
        Assert.Equal(" 2", text.Shown.ToString());
        Assert.Equal(3f, bar!.fillAmount); // health 3 of the level's starting 1
    }

    /// <summary>
    /// Fullness is tested before the amount is added and the sum is not capped: 9.5 + 3 gives 12.5
    /// with a default of 10, while exactly 10 gains nothing. Lives take the whole part of the
    /// amount, so 2.7 adds 2 and 3 becomes 5.
    /// </summary>
    [Theory]
    // what, start health, amount, health after, lives after
    [InlineData(PlayerLifeIncrease_OnEnter.WhatIncrease.Health, 9.5f, 3f, 12.5f, 3)]
    [InlineData(PlayerLifeIncrease_OnEnter.WhatIncrease.Health, 10f, 3f, 10f, 3)] // full: nothing
    [InlineData(PlayerLifeIncrease_OnEnter.WhatIncrease.Lives, 10f, 2.7f, 10f, 5)] // truncated
    public void PickupsGiveHealthOrLivesOnce(PlayerLifeIncrease_OnEnter.WhatIncrease what, float health, float amount, float healthAfter, int livesAfter)
    {
        Stats.SetHealth(health);
        Stats.SetTotalLives(3);
        PlayerLifeIncrease_OnEnter? pickup = null;
        // The hazard is sent to x = 50, since it would otherwise share x = 5 with the pickup and
        // take health in the same visit.
        Level(l => l.defaultHealth = 10, r => r.Transform.Position = new Vector3(50, 0, 0));
        pickup = _rig.S.Zone<PlayerLifeIncrease_OnEnter>("Heart", new Vector2(5, 0), new Vector2(1, 1));
        pickup.whatIncrease = what;
        pickup.howManyIncrease = amount;
        _rig.Frames(2);
        _rig.Move(5, 0);
        _rig.Frames(3);
        Assert.Equal(healthAfter, FlowRig.Health);
        Assert.Equal(livesAfter, FlowRig.Lives);
    }

    /// <summary>
    /// At 1 a second, 61 frames add about 1 to the starting health of 1. If each of the character's
    /// colliders were healed separately the result would be near 3, well outside the accepted
    /// range.
    /// </summary>
    [Fact]
    public void AHealingAreaHealsOnceAStepForTheWholeCharacter()
    {
        Stats.SetHealth(1);
        Level(l => l.defaultHealth = 10, r => r.Transform.Position = new Vector3(50, 0, 0));
        var area = _rig.S.Zone<PlayerLifeIncrease_OnStay>("Spring", new Vector2(5, 0), new Vector2(2, 2));
        area.howManyIncrease = 1;
        _rig.Frames(2);
        _rig.Move(5, 0);
        _rig.Frames(61); // about one second of steps
        Assert.InRange(FlowRig.Health, 1.9f, 2.1f);
    }

    [Fact]
    public void NoLivesWithoutCountingZeroIsAnError()
    {
        // Opened before the level is built, because the error is logged while it loads or in its
        // first frames.
        using var log = new Log.Capture();
        Level(l => l.defaultTotalLives = 0);
        Assert.Contains(PlayerLifeManager.NoLivesError, log.Of(LogLevel.Error));
    }
}
