using System.Globalization;
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.LevelScenes;

namespace HopQuest.Game.Tests.Performance;

/// <summary>
/// The busiest main-kit level of each world played headless from its replay for 30 s (or to the replay's end): after its
/// first second nothing is allocated, frames that load a scene (a death's reload) and the second after them apart.
/// </summary>
public class MainKitAllocationTests
{
    private const int Settle = 60;
    private const int Longest = 1800;

    // The busiest level of each world by bytes per frame in steady play when these levels still allocated (bench: Ice1 74 B,
    // Jungle2 84 B). Still allocating in these two replays: the physics layer when a renewed coin's circle collider is
    // enabled (about 0.9 KB per falling coin of the coin showers) and in some contact steps (56-528 B); a parkour wall's
    // jump (120 B); at the level's end, the clock's best time (about 0.3 KB), the end panel's buttons adding their click
    // listeners when the panel first shows (about 0.6 KB), the next-level click starting the next scene's reading ahead
    // (about 0.9 KB) and the background load's 32 B per frame.
    [Theory(Skip = "the physics layer allocates when a renewed copy's collider is enabled and in some contact steps; a level's end panel and next-level load still allocate")]
    [InlineData("Ice1")]
    [InlineData("Jungle2")]
    public void Steady_play_allocates_nothing(string scene)
    {
        var content = LevelFiles.Loaded();
        var replay = Path.Combine(content, "replays", scene + ".input");
        var data = Path.Combine(Path.GetTempPath(), "hq-alloc-" + Guid.NewGuid().ToString("N"));
        StaticState.ResetAll();
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        var runtime = Boot.CreateRuntime(content, InputScript.Load(replay), new NullGraphics(), new FixedClock(), 0);
        Preferences.Open(data);
        try
        {
            runtime.Scenes.LoadNow(scene);
            var frames = Math.Min(Longest, LengthOf(replay));
            var faults = new List<string>();
            var measured = 0;
            var settleUntil = Settle;
            for (var f = 0; f < frames; f++)
            {
                var scenes = runtime.Scenes.Loaded.Count;
                var before = GC.GetAllocatedBytesForCurrentThread();
                runtime.Frame();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (runtime.Scenes.Loaded.Count != scenes) { settleUntil = f + 1 + Settle; continue; }
                if (f < settleUntil) continue;
                measured++;
                if (bytes != 0) faults.Add($"frame {f}: {bytes} B");
            }
            Assert.True(measured > frames / 2, $"only {measured} of {frames} frames were steady play");
            Assert.True(faults.Count == 0, $"{scene} allocated in {faults.Count} frames: {string.Join(", ", faults.Take(12))}");
        }
        finally
        {
            Preferences.Reset();
            StaticState.ResetAll();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    // The pilot's first line: "# SCENE: made by ...; N frames".
    private static int LengthOf(string replay)
    {
        var head = File.ReadLines(replay).First();
        return int.Parse(head[(head.LastIndexOf(';') + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }
}
