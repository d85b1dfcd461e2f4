using System.Text.Json;
using HopQuest.App;

namespace HopQuest.Game.Tests.LevelScenes;

/// <summary>savanna0's replay dies once on the way and restarts from the death menu (every level's run is in LevelChainTests).</summary>
public class SavannaRestartTests
{

    [Fact]
    public void The_first_replay_dies_once_and_restarts_from_the_death_menu()
    {
        var (r, _) = LevelFiles.Play("savanna0");

        Assert.Equal(1, r.Restarts);
        Assert.Equal(["savanna0", "savanna0", r.NextScene!], r.ScenesLoaded);
        Assert.True(r.Completed);
    }
}
