/*
 * Checks the character's timed powers and the ways of switching them on: buttons, pickups, random
 * boxes, default powers and direct calls to CallPower. ParkourRig.WithPowers stores the duration
 * and the number of uses for each power and adds PlayerPowers; the tests then start a power, step
 * frames past its duration and compare flags, stored uses and changed components. At 60 frames a
 * second, a power of 0.5 seconds is over after about 30 frames. Much of the state is static or
 * stored in preferences, so values are set or compared relative to a known start.
 */
using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.MainPlayer;
using TarvoEnumerations;
using PowerStats = TarvoSavedData.Player.PowerStats;

namespace HopQuest.Game.Tests.Parkour;

public class PowersTests
{
    /// <summary>
    /// The null-forgiving mark holds only for rigs that have PlayerPowers, as those from WithPowers
    /// do.
    /// </summary>
    private static PlayerPowers Powers(CharacterRig rig) => rig.Character.GetComponent<PlayerPowers>()!;

    // stored uses -> power on, uses left
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(2, true, 1)]
    public void A_button_with_defaults_spends_one_use_and_waits_for_the_power_to_end(int uses, bool on, int left)
    {
        using var rig = ParkourRig.WithPowers(seconds: 0.5f, uses: uses).Start();
        var o = rig.Rt.CreateObject("FlyButton");
        var button = o.AddComponent<Button>();
        var activator = o.AddComponent<ButtonActivatorOfPower>();
        rig.Frames(2);
        // The activator finds the button on its own object; the test does not assign it.
        Assert.Same(button, activator.thisButton);

        button.Press();
        rig.Frames(1);
        Assert.Equal(on, CharacterRig.Flag(PlayerStatesEnum.UsingPowerToFly));
        Assert.Equal(left, PowerStats.GetQuantityOfPower(PowersEnum.FlyingPower));
        // With no uses left nothing starts and the button stays pressable; with a power running it
        // is locked until the power ends.
        Assert.Equal(!on, button.interactable);
        if (!on) return;

        // A press while the power runs is ignored, so the stored count stays at 1.
        button.Press();
        Assert.Equal(left, PowerStats.GetQuantityOfPower(PowersEnum.FlyingPower));
        rig.Frames(40);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.UsingPowerToFly));
        Assert.True(button.interactable);
    }

    [Fact]
    public void A_pickup_spending_a_use_it_does_not_have_still_gives_the_power_and_leaves_0()
    {
        using var rig = ParkourRig.WithPowers(uses: 0).Start();
        var pickup = ParkourRig.Area<CallerOfPowers>(rig, "Magnet", new Vector2(0, 1), new Vector2(1, 1));
        pickup.power = PowersEnum.ObjectMagnet;
        pickup.activatePower = true;
        pickup.useTimerToDisable = true;
        // The stored count is 0, so taking one away would give -1; it has to stop at 0, and the
        // power is given all the same.
        pickup.amountToUpdate = -1;
        pickup.destroyWhenItsObtained = true;
        rig.Frames(3);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.UsingPowerObjectMagnet));
        Assert.True(PlayerPowers.objectMangetActivated);
        Assert.Equal(0, PowerStats.GetQuantityOfPower(PowersEnum.ObjectMagnet));
        Assert.True(pickup.IsDestroyed);
    }

    [Fact]
    public void Flying_ends_with_the_first_frame_jump_force_and_modes()
    {
        using var rig = ParkourRig.WithPowers(seconds: 0.5f).Start();
        rig.Frames(2);
        Powers(rig).CallPower(PowersEnum.FlyingPower, true, true, false, 0);
        // Flying swaps three jump settings: the force goes from 8 to 5, the jump limit is lifted
        // and the double jump is off. All three must be put back at the end.
        Assert.Equal(5f, rig.Jump.jumpForce);
        Assert.True(rig.Jump.noLimitOfJumps);
        Assert.False(rig.Jump.activateDoubleJump);
        // A running countdown is not restarted by a second switch-on.
        rig.Frames(20);
        Powers(rig).CallPower(PowersEnum.FlyingPower, true, true, false, 0);
        // This is frame 32 of a 30-frame power. Had the second call restarted the countdown, it
        // would run until about frame 50 and the flag would still be up.
        rig.Frames(12);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.UsingPowerToFly));
        Assert.Equal(8f, rig.Jump.jumpForce);
        Assert.True(rig.Jump.activateDoubleJump);
        Assert.False(rig.Jump.noLimitOfJumps);
    }

    [Fact]
    public void The_converter_puts_traps_back_and_removes_their_replacements()
    {
        using var rig = ParkourRig.WithPowers(seconds: 0.5f).Start();
        var flower = rig.Rt.CreateObject("Flower");
        flower.SetActive(false);
        flower.Tag = "Flower";
        var powers = Powers(rig);
        powers.replacementObject = flower;
        powers.tagOfObjectsToConvert = ["Trap"];
        var traps = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var t = rig.Rt.CreateObject("Spike" + i);
            t.Tag = "Trap";
            // Different x positions of 4, 5 and 6 let the check below match a replacement to its
            // trap: the second one stands at 5.
            t.Transform.Position = new Vector3(4 + i, 1, 0);
            traps.Add(t);
        }
        rig.Frames(2);
        powers.CallPower(PowersEnum.TrapsConverter, true, true, false, 0);
        Assert.All(traps, t => Assert.False(t.ActiveSelf));
        Assert.Equal(3, powers.instantiatedReplacementObject.Count);
        Assert.Equal(new Vector3(5, 1, 0), powers.instantiatedReplacementObject[1].Transform.Position);
        // An array of its own keeps the references for the later check, whatever the end of the
        // power does to the list.
        var made = powers.instantiatedReplacementObject.ToArray();
        rig.Frames(40);
        Assert.All(traps, t => Assert.True(t.ActiveSelf));
        Assert.All(made, r => Assert.True(r.IsDestroyed));
        Assert.Empty(powers.trapsAndMonstersInGame);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.UsingPowerTrapsConverter));
    }

    [Fact]
    public void A_killer_shield_by_default_sets_the_flag_and_keeps_the_ring_hidden()
    {
        using var rig = ParkourRig.WithPowers();
        var ring = rig.Rt.CreateObject("Ring", rig.Character.Transform);
        ring.SetActive(false);
        Powers(rig).killerShieldToActivate = ring;
        // Added before the start, so the power is switched on as the scene begins and not by a
        // call.
        rig.Character.AddComponent<PowerByDefault>().power = PowersEnum.KillerShield;
        rig.Start();
        // 200 frames are over 3 seconds, longer than the 2 stored for each power, so a default
        // power does not run on that countdown.
        rig.Frames(200);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.UsingPowerKillerShield));
        Assert.False(ring.ActiveSelf);
        Assert.Equal(0, PowerStats.GetQuantityOfPower(PowersEnum.KillerShield));

        // On a timer the ring shows while the shield lasts.
        Powers(rig).CallPower(PowersEnum.KillerShield, true, true, false, 0);
        Assert.True(ring.ActiveSelf);
    }

    [Fact]
    public void The_jetpack_stops_jumping_while_it_runs_and_adds_one_thruster_however_often_it_is_switched_on()
    {
        using var rig = ParkourRig.WithPowers(seconds: 0.5f);
        var powers = Powers(rig);
        powers.disableJumpWithJetpack = true;
        powers.inputControlJetpack = CharacterRig.JumpControl;
        powers.maxVelocityOfJetpack = 4f;
        powers.velocityToReachMaxVel = 0.5f;
        var hands = rig.StartByHand();
        rig.Frames(2);
        powers.CallPower(PowersEnum.Jetpack, true, true, false, 0);
        // The repeated call must not add a second JetpackPower, as two would push the character
        // twice.
        powers.CallPower(PowersEnum.Jetpack, true, true, false, 0);
        rig.Frames(1);
        Assert.Single(rig.Character.GetComponents<JetpackPower>());
        Assert.False(rig.Jump.Enabled);
        hands.Queue(s => s.SetKey(Key.Space, true));
        rig.Frames(10);
        // The upper bound is the maximum of 4 plus one step of thrust, 0.5 * 100 / 60, or about
        // 0.83.
        Assert.InRange(rig.Body.Velocity.Y, 0.5f, 4f + 0.5f * 100f / 60f);
        // 8 is the ordinary jump force, so this rules out that the same key set off a jump.
        Assert.NotEqual(8f, rig.Body.Velocity.Y);
        hands.Queue(s => s.SetKey(Key.Space, false));
        rig.Frames(40);
        Assert.Empty(rig.Character.GetComponents<JetpackPower>());
        Assert.True(rig.Jump.Enabled);
        // Gives the character a second to drop back to the floor, so the next press is a normal
        // jump from the ground.
        rig.Frames(60);
        hands.Queue(s => s.TapKey(Key.Space));
        rig.Frames(1);
        Assert.Equal(8f, rig.Body.Velocity.Y, 2);
    }

    [Fact]
    public void The_countdown_image_fills_by_the_time_left_and_hides_at_the_end()
    {
        using var rig = ParkourRig.WithPowers(seconds: 1f).Start();
        var image = ParkourRig.Image(rig, "DuplicatorTime");
        var powers = Powers(rig);
        powers.showCountdownOfPowerScoreDuplicator = true;
        powers.imageCountdownScoreDuplicator = image;
        rig.Frames(2);
        powers.CallPower(PowersEnum.ScoreDuplicator, true, true, false, 0);
        Assert.True(image.Object.ActiveSelf);
        Assert.True(PlayerPowers.ScoreDuplicatorActivated);
        // Half of the 60 frames, so the image is half full; the 31 that follow go just past the
        // end.
        rig.Frames(30);
        Assert.Equal(0.5f, image.fillAmount, 3);
        rig.Frames(31);
        Assert.False(image.Object.ActiveSelf);
        Assert.False(PlayerPowers.ScoreDuplicatorActivated);
        // The timer is back at its full length, ready for the next use.
        Assert.Equal(1f, powers.timerScoreDuplicator);
    }

    [Fact]
    public void The_magnet_pulls_an_object_of_its_tags_and_takes_it_within_a_twentieth()
    {
        // Five seconds is far longer than the frames run below, so the power does not end before
        // the coin is taken.
        using var rig = ParkourRig.WithPowers(seconds: 5f).Start();
        var powers = Powers(rig);
        powers.tagsToAttract = ["Coin"];
        powers.velocityToAttract = 6f;
        // The area covers x from -3 to 3, so the coin at x = 2 lies inside it from the start.
        var area = ParkourRig.Area<ObjectMangnetPower>(rig, "Attraction", new Vector2(0, 1), new Vector2(6, 6));
        area.Transform.SetParent(rig.Character.Transform);
        var coin = rig.Rt.CreateObject("Coin");
        coin.Tag = "Coin";
        coin.Transform.Position = new Vector3(2, 1, 0);
        var c = coin.AddComponent<CircleCollider>();
        c.radius = 0.2f;
        c.isTrigger = true;
        rig.Frames(3);
        // The coin is already in the area, but without the power it is not collected.
        Assert.Empty(area.objsToAttract);
        powers.CallPower(PowersEnum.ObjectMagnet, true, true, false, 0);
        rig.Frames(3);
        Assert.Single(area.objsToAttract);
        var first = Vector3.Distance(coin.Transform.Position, area.Transform.Position);
        rig.Frames(2);
        Assert.True(Vector3.Distance(coin.Transform.Position, area.Transform.Position) < first);
        // At speed 6 the 2 units to the centre take about 20 frames, so 40 leave room to spare.
        rig.Frames(40);
        Assert.True(coin.IsDestroyed);
        Assert.Empty(area.objsToAttract);
    }

    [Fact]
    public void A_new_character_brings_its_own_magnet_tags()
    {
        using var rig = ParkourRig.WithPowers().Start();
        Powers(rig).tagsToAttract = ["Coin"];
        rig.Rt.CreateObject("A1").AddComponent<ObjectMangnetPower>();
        rig.Frames(2);
        // The tag list is static and was filled from the character's PlayerPowers, not set on the
        // magnet itself.
        Assert.Equal(["Coin"], ObjectMangnetPower.tagsToAtract!);

        var next = rig.Rt.CreateObject("Hero2");
        next.Tag = "Player";
        next.AddComponent<Body>().gravityScale = 0f;
        // PlayerPowers is added before Player, so it is already there when the new character is
        // set up. The static list must then change to Gem and not keep the first character's Coin.
        next.AddComponent<PlayerPowers>().tagsToAttract = ["Gem"];
        next.AddComponent<Player>();
        rig.Rt.CreateObject("A2").AddComponent<ObjectMangnetPower>();
        rig.Frames(2);
        Assert.Equal(["Gem"], ObjectMangnetPower.tagsToAtract!);
    }

    [Fact]
    public void An_empty_box_gives_nothing_and_a_power_without_a_character_warns_once()
    {
        using var rig = ParkourRig.WithPowers().Start();
        // The list of powers stays empty, so touching the box must set no power flag, though its
        // collider is still switched off.
        var box = ParkourRig.Area<AleatoryPower>(rig, "Box", new Vector2(0, 1), new Vector2(1, 1));
        box.activatePower = true;
        box.disableCollider = true;
        rig.Frames(3);
        for (var p = 0; p < PlayerPowers.PowerCount; p++)
        {
            PlayerPowers.FlagOf((PowersEnum)p, out var flag);
            Assert.False(CharacterRig.Flag(flag));
        }
        Assert.False(box.GetComponent<Collider>()!.Enabled);

        // Both the static reference and the component have to go, or a default power could still
        // find a character to act on.
        Player.playerPowers = null;
        Destroy(rig.Character.GetComponent<PlayerPowers>()!);
        rig.Frames(1);
        // The warning count is shared, so only the difference is checked: two components without a
        // character give one warning between them.
        var before = Log.WarningCount;
        var o = rig.Rt.CreateObject("Default");
        o.AddComponent<PowerByDefault>();
        o.AddComponent<PowerByDefault>();
        rig.Frames(2);
        Assert.Equal(before + 1, Log.WarningCount);
    }

    private static void Destroy(Component c) => Component.Destroy(c);

    [Fact]
    public void A_box_gives_one_of_its_powers_and_shows_its_object()
    {
        using var rig = ParkourRig.WithPowers().Start();
        var shown = rig.Rt.CreateObject("Shown");
        shown.SetActive(false);
        var box = ParkourRig.Area<AleatoryPower>(rig, "Box", new Vector2(0, 1), new Vector2(1, 1));
        box.activatePower = true;
        box.destroyThisObject = true;
        // With a single entry the random choice can fall on nothing else, which makes the result
        // certain.
        box.powers.Add(new PowerToObtain { power = PowersEnum.ProtectorShield, gameObjectToActivate = shown });
        rig.Frames(3);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.UsingPowerProtectorShield));
        Assert.True(shown.ActiveSelf);
        Assert.True(box.IsDestroyed);
    }

    /// <summary>
    /// Valid powers run from 0 to 6, so -1 and 7 lie just outside on either side. Row 3 is the
    /// shield whose flag is set in the test.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(7, false)]
    [InlineData(3, true)]
    public void Is_using_power_answers_the_flag_and_false_outside_the_seven(int power, bool expected)
    {
        using var rig = ParkourRig.WithPowers().Start();
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.UsingPowerProtectorShield, true);
        var activator = rig.Rt.CreateObject("B").AddComponent<ButtonActivatorOfPower>();
        Assert.Equal(expected, activator.IsUsingPower((PowersEnum)power));
        // No check follows: the call only has to return without throwing, also for the two values
        // outside the range.
        Powers(rig).CallPower((PowersEnum)power, false, false, false, 0);
    }
}
