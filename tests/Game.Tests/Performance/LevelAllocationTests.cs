using System.Globalization;
using System.Text;
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.Game.Tests.LevelScenes;

namespace HopQuest.Game.Tests.Performance;

/// <summary>
/// Each arcade world's busiest level and the arcade test level, played from their replays headless: once the level has
/// run its first second, no frame allocates (frames that load the level again after a death are left out).
/// </summary>
public class LevelAllocationTests
{
    private const int Frames = 30 * 60;
    private const int Settle = 60;

    // What still allocates (measured once the walkers' turns, the room for kept shots and the library's contact records
    // were made ahead); each case runs again once its source is gone.
    private const string Swept = "world steps allocate while swept (continuous) solid shots fly (the library's time-of-impact pass)";
    private const string Highs = "the library's body list and island buffers grow when more bodies are in the world than ever before";
    private const string Pairs = "contact steps allocate 56-500 B as pairs begin (a collider's own pair list growing past four, 88 B; the rest not yet pinned)";

    [Theory]
    [InlineData("ArcadeTest", "ArcadeTest_moves", Skip = "one frame of 288 B (frame 85), not yet pinned")]
    [InlineData("ArcadeTest", "ArcadeTest", Skip = "physics: " + Swept + "; " + Highs + "; " + Pairs)]
    [InlineData("savanna6", "savanna6", Skip = "physics: " + Swept + " (the boss fight); " + Highs + "; " + Pairs)]
    [InlineData("snow5", "snow5", Skip = "physics: " + Swept + "; " + Pairs)]
    [InlineData("forest1", "forest1", Skip = "physics: " + Pairs)]
    [InlineData("volcano1", "volcano1", Skip = "physics: " + Pairs)]
    public void A_level_played_from_its_replay_allocates_nothing_after_its_first_second(string scene, string replay)
    {
        var content = LevelFiles.Loaded();
        // A first pass warms the code (first calls of a method may allocate once per process); the second one counts.
        Play(content, scene, replay, out _);
        var frames = Play(content, scene, replay, out var played);
        Assert.True(played > Settle * 5, $"{scene} ran only {played} frames of its replay");
        var report = new StringBuilder();
        long total = 0;
        foreach (var (frame, bytes) in frames)
        {
            total += bytes;
            if (report.Length < 600) report.Append(CultureInfo.InvariantCulture, $" frame {frame}: {bytes} B;");
        }
        Assert.True(total == 0, $"{scene} ({replay}.input) allocated {total} B in {frames.Count} of {played} frames:{report}");
    }

    /// <summary>Frames after the first second that allocated, and how many frames of the level were played.</summary>
    private static List<(int Frame, long Bytes)> Play(string content, string scene, string replay, out int played)
    {
        var allocating = new List<(int, long)>(64);
        StaticState.ResetAll();
        Assert.True(Boot.LoadContent(content, out var fault), fault);
        var runtime = Boot.CreateRuntime(content, InputScript.Load(Path.Combine(content, "replays", replay + ".input")),
            new NullGraphics(), new FixedClock(), 0);
        var data = Path.Combine(Path.GetTempPath(), "hq-alloc-" + Guid.NewGuid().ToString("N"));
        Preferences.Open(data);
        var savedConsole = Log.ToStandardError;
        Log.ToStandardError = false;
        played = 0;
        try
        {
            runtime.Scenes.LoadNow(scene);
            for (var i = 0; i < Frames; i++)
            {
                var loads = runtime.Scenes.Loaded.Count;
                var before = GC.GetAllocatedBytesForCurrentThread();
                runtime.Frame();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // The level is over once another scene is active (its exit door, or the menu).
                if (runtime.Scenes.ActiveName != scene) break;
                played++;
                if (i < Settle || runtime.Scenes.Loaded.Count != loads || bytes == 0) continue;
                allocating.Add((i, bytes));
            }
        }
        finally
        {
            Log.ToStandardError = savedConsole;
            Preferences.Reset();
            StaticState.ResetAll();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return allocating;
    }
}
