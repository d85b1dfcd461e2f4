/*
 * Checks the forest levels in two ways: by reading their scene and replay files as text, and by
 * playing forest5 headless while noting the frame of each event in the boss fight. Finding and
 * loading the content and searching the JSON are left to LevelFiles. The boss test changes static
 * state, the time scale and the open preferences, and puts them back in its finally block.
 */
using System.Text.Json;
using HopQuest.App;
using HopQuest.Engine;
using Norvik.HopQuest2D;
using HopQuest.Game.Tests.LevelScenes;

namespace HopQuest.Game.Tests.ForestLevels;

/// <summary>
/// What the forest levels hold of their own: a swinging bridge on every route and the stag beetle at the end
/// (replays, doors, loading scenes and the look are in LevelChainTests).
/// </summary>
public class ForestLevelTests
{
    public static readonly TheoryData<int> ForestLevels = new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(ForestLevels))]
    public void Every_level_crosses_a_swinging_bridge(int n)
    {
        var content = LevelFiles.Content();
        using var level = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "scenes", $"forest{n}.json")));
        var templates = new List<string>();
        // Gathers the string values of "template" at every depth, since a bridge may sit anywhere
        // in the scene's tree.
        LevelFiles.Collect(level.RootElement, "template", templates);
        Assert.Contains("forest/SwingingBridge", templates);
        // The replay waits for a bridge's deck at least once, so the bridge is on the way and not beside it.
        Assert.Contains(File.ReadAllLines(Path.Combine(content, "replays", $"forest{n}.route")), l => l.StartsWith("waitswing ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stag_beetle_falls_before_the_last_door_opens()
    {
        var content = LevelFiles.Loaded();
        // A new folder name for each run keeps preferences saved by another run from affecting
        // this one.
        var data = Path.Combine(Path.GetTempPath(), "hq-forest-boss-" + Guid.NewGuid().ToString("N"));
        StaticState.ResetAll();
        // Loaded ran before the reset, so the content is loaded again to be in place whatever the
        // reset cleared.
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        var script = InputScript.Load(LevelsReport.ReplayFile(content, "forest5"));
        var runtime = Boot.CreateRuntime(content, script, new NullGraphics(), new FixedClock(), 0);
        Preferences.Open(data);
        Preferences.AttachTo(runtime);
        try
        {
            runtime.Scenes.LoadNow("forest5");
            // The references are taken before the first frame, because the loop needs them to
            // notice when the objects are destroyed.
            var boss = runtime.FindComponent<boss1>()!;
            Assert.NotNull(boss);
            var door = runtime.FindComponent<Door_Mobile>()!;
            var panel = runtime.FindComponent<LevelCompleted_Mobile>(includeInactive: true)!;
            // Each holds the frame at which its event was first seen; -1 means not yet.
            int bossGone = -1, panelShown = -1, panelClosed = -1, doorOpened = -1;
            var stoppedWhileShown = true;
            // Ends when the door has led to another scene, or 600 frames after the last scripted
            // input, so a replay that gets stuck fails the checks below instead of hanging.
            while (runtime.Scenes.ActiveName == "forest5" && runtime.Clocks.Frame < script.LastFrame + 600)
            {
                runtime.Frame();
                var f = runtime.Clocks.Frame;
                if (bossGone < 0 && boss.IsDestroyed) bossGone = f;
                // The panel goes away with its scene, so the loop stops before reading its state.
                if (panel.IsDestroyed) break;
                if (panelShown < 0 && panel.Showing) panelShown = f;
                if (panelShown >= 0 && panelClosed < 0)
                {
                    // Once false it stays false, so a single frame of running time while the panel
                    // shows fails the test.
                    if (panel.Showing) stoppedWhileShown &= Time.TimeScale == 0f;
                    else panelClosed = f;
                }
                if (doorOpened < 0 && !door.IsDestroyed && door.openDoor) doorOpened = f;
            }
            Assert.True(bossGone > 0, "the replay shoots the stag beetle down");
            // Equality is allowed because the panel may show in the same frame that the beetle is
            // destroyed.
            Assert.True(panelShown >= bossGone, "its level-completed panel shows when it falls");
            Assert.True(stoppedWhileShown, "time stands still while the panel shows");
            Assert.True(panelClosed > panelShown, "Continue closes the panel");
            Assert.True(doorOpened > panelClosed, $"the door opens only after the beetle (door {doorOpened}, panel closed {panelClosed})");
        }
        finally
        {
            // A check that fails while the panel is up would otherwise leave time stopped for
            // later tests.
            Time.TimeScale = 1f;
            Preferences.Reset();
            StaticState.ResetAll();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

}
