/*
 * Checks how a text such as PlayerStates.PlayerIsCrouchedDown is turned into a watch and what the
 * watch then samples. Parse gives either a watch and an empty error, or null and a reason; each
 * Sample call adds one entry to Samples.
 */
using HopQuest.App;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.MainPlayer;

public class WatchTests
{
    [Fact]
    public void A_watch_reads_a_flag_of_the_state_map_by_its_name_from_whichever_table_is_current()
    {
        using var rig = new CharacterRig(floor: false);
        var watch = Watcher.Parse("PlayerStates.PlayerIsCrouchedDown", out var error);
        Assert.NotNull(watch);
        Assert.Equal("", error);
        watch.Sample(rig.Rt);
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsCrouchedDown, true);
        watch.Sample(rig.Rt);
        // Resets the states after the watch was made and used. The third sample must be false, so
        // the watch has to look the flag up at each sample and not hold on to an earlier table.
        PlayerStates.InicializeStates();
        watch.Sample(rig.Rt);
        Assert.Equal([false, true, false], watch.Samples.Select(s => s!.GetValue<bool>()));
    }

    [Theory]
    [InlineData("PlayerStates.NoSuchFlag", "no public field or property 'NoSuchFlag'")]
    [InlineData("NoSuchClass.PlayerIsGrounded", "not a registered component type or static class")]
    public void A_watch_of_an_unknown_flag_says_why(string given, string reason)
    {
        using var rig = new CharacterRig(floor: false);
        Assert.Null(Watcher.Parse(given, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_flag_not_held_in_the_table_reads_null()
    {
        using var rig = new CharacterRig(floor: false);
        var watch = Watcher.Parse("PlayerStates.PlayerAttackWithWeapon", out _);
        Assert.NotNull(watch);
        watch.Sample(rig.Rt);
        // The name parses, so the flag is known; null tells a flag without an entry from one that
        // is false.
        Assert.Null(watch.Samples[0]);
    }
}
