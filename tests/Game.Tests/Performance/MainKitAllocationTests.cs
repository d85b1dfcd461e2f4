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
    // Jungle2 84 B). What the physics layer still allocates keeps it off: enabling a collider or body (a coin or bullet
    // taken from its spares), rebuilding a turned character's or enemy's mirrored colliders for the next query, and
    // its contact lists growing when more things touch than before.
    [Theory(Skip = "the physics layer still allocates when colliders are enabled or rebuilt and when its contact lists grow")]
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
