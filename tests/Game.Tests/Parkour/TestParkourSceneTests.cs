/*
 * Loads the shipped TestParkour scene without input and checks how its mounts, power pickups,
 * buttons and countdown dials are wired together. The order matters: static state is reset,
 * content loaded, the runtime created and preferences opened before the scene loads, and two
 * frames run before anything is inspected. The checks then go from the mounts to the powers and
 * end with the static player references. The finally block resets the preferences and removes
 * their directory even when a check fails.
 */
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.Parkour;

/// <summary>The shipped parkour templates as the test course places them.</summary>
public class TestParkourSceneTests
{
    [Fact]
    public void The_course_holds_one_strider_per_way_to_ride_one_pickup_per_power_the_box_and_seven_buttons()
    {
        var content = PlayerContent.Root();
        var data = Path.Combine(Path.GetTempPath(), "hq-parkour-scene-" + Guid.NewGuid().ToString("N"));
        // Player.playerPowers, Player.instance and DismountOfPlayer.ridingActivated are static, so
        // values left by an earlier test could otherwise be taken for this scene's.
        StaticState.ResetAll();
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        var runtime = Boot.CreateRuntime(content, new NoInput(), new NullGraphics(), new FixedClock(), 0);
        Preferences.Open(data);
        try
        {
            runtime.Scenes.LoadNow("TestParkour");
            runtime.Frame();
            runtime.Frame();

            var seats = runtime.FindComponents<RideTheMount>();
            Assert.Equal(3, seats.Length);
            // Three seats with three distinct values mean that no way to ride is repeated.
            Assert.Equal(3, seats.Select(s => s.howToRide).Distinct().Count());
            foreach (var seat in seats)
            {
                var mount = seat.mountParent!;
                Assert.Equal("Mount", mount.Tag);
                Assert.Equal(LayerMask.NameToLayer("Mounts"), mount.Layer);
                Assert.Null(mount.Parent);
                // The link has to run both ways: the seat names its mount, and the mount's life
                // manager names that same seat.
                Assert.Same(seat, mount.GetComponent<MountLifeManager>()!.rideTheMount);
                Assert.NotNull(mount.GetComponent<Mount>());
                Assert.NotNull(mount.GetComponent<UseWeapon>());
                // Nobody rides them yet: their own parts wait.
                Assert.False(mount.GetComponent<PlayerHorizontalMovement>()!.Enabled);
                Assert.False(mount.GetComponent<PlayerJump>()!.Enabled);
                Assert.False(mount.GetComponent<MountLifeManager>()!.Enabled);
            }

            var pickups = runtime.FindComponents<CallerOfPowers>();
            // Both sides are sorted and compared item by item, so a missing power fails and so
            // does a second pickup of the same power.
            Assert.Equal(Enum.GetValues<PowersEnum>().OrderBy(p => p), pickups.Select(p => p.power).OrderBy(p => p));
            Assert.Equal(7, runtime.FindComponent<AleatoryPower>()!.powers.Select(p => p.power).Distinct().Count());
            var buttons = runtime.FindComponents<ButtonActivatorOfPower>();
            Assert.Equal(7, buttons.Select(b => b.powerToActivate).Distinct().Count());
            Assert.All(buttons, b => Assert.NotNull(b.thisButton));

            var powers = Player.playerPowers!;
            Assert.NotNull(powers);
            Image?[] dials = [powers.imageCountdownToFly, powers.imageCountdownObjectMagnet, powers.imageCountdownScoreDuplicator,
                powers.imageCountdownProtectorShield, powers.imageCountdownTrapsConverter, powers.imageCountdownKillerShield, powers.imageCountdownJetpack];
            // Nulls are ruled out first, because a single null would still count as one distinct
            // value in the next check. Seven distinct dials then mean that no two powers share an
            // image.
            Assert.All(dials, d => Assert.NotNull(d));
            Assert.Equal(7, dials.Distinct().Count());
            Assert.False(powers.killerShieldToActivate!.ActiveSelf);
            Assert.True(DismountOfPlayer.ridingActivated);
            // The powers component has to sit on the very object that is registered as the player.
            Assert.Equal(powers.Object, Player.instance);
        }
        finally
        {
            Preferences.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
