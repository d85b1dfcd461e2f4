/*
 * Runs PlayerContentChecks against chooser objects built in the test and against the shipped one.
 * Check routes the static template resolver to the given chooser and collects the fault texts, so
 * an empty list means that chooser and catalogue match.
 */
using HopQuest.Engine;
using HopQuest.Game.Tests.Arcade;

namespace HopQuest.Game.Tests.MainPlayer;

public class PlayerContentChecksTests : IDisposable
{
    private readonly CharacterRig _rig = new(floor: false);

    public void Dispose()
    {
        // The resolver is static and would otherwise carry this test's chooser into later tests.
        Templates.Resolver = static _ => null;
        _rig.Dispose();
    }

    private List<string> Check(SceneObject? chooser)
    {
        Templates.Resolver = n => n == PlayerContentChecks.ChooserTemplate ? chooser : null;
        var faults = new List<string>();
        PlayerContentChecks.Check(faults);
        return faults;
    }

    private SceneObject Chooser(params int[] ids)
    {
        var root = _rig.Rt.CreateObject("Characters");
        // Kept inactive so that the activator does not run and discard the very characters the
        // check has to count.
        root.SetActive(false);
        root.AddComponent<PlayerActivator>();
        foreach (var id in ids) _rig.Rt.CreateObject("C" + id, root.Transform).AddComponent<Player>().playerIdentification = id;
        return root;
    }

    // ids in the chooser (the catalogue has four) -> fault fragments
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, new string[0])]
    [InlineData(new[] { 0, 1, 3 }, new[] { "no character with playerIdentification 2 (C)" })]
    [InlineData(new[] { 0, 1, 2, 3, 3 }, new[] { "2 characters with playerIdentification 3" })]
    [InlineData(new[] { 0, 1, 2, 3, 7 }, new[] { "C7: playerIdentification 7 is not a character" })]
    public void The_chooser_holds_one_character_per_catalogue_entry(int[] ids, string[] expected)
    {
        var faults = Check(Chooser(ids));
        // The count is compared first, so an extra fault fails the test and the loop cannot index
        // past the list; faults must also come in the expected order.
        Assert.Equal(expected.Length, faults.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Contains("templates/player/Characters.json", faults[i]);
            Assert.Contains(expected[i], faults[i]);
        }
    }

    [Fact]
    public void The_shipped_chooser_and_catalogue_agree()
    {
        PlayersManager.reference = null;
        var shipped = PlayerContent.Template(PlayerContentChecks.ChooserTemplate);
        Assert.NotNull(shipped);
        Assert.Empty(Check(shipped));
        // Inactive characters are counted too, as the template may hold them switched off.
        Assert.Equal(4, shipped.GetComponentsInChildren<Player>(includeInactive: true).Length);
    }
}
