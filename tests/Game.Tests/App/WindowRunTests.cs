/*
 * Opens a real window, saves a screenshot and judges the picture by its colours instead of
 * comparing it with a stored image. WindowFactAttribute sets Skip when no display can be opened,
 * so such tests are reported as skipped rather than failed.
 */
using HopQuest.App;
using HopQuest.Engine;
using HopQuest.RaylibBackend;

namespace HopQuest.Game.Tests.App;

/// <summary>A test that needs a window: skipped when no display can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibDisplay.CanOpen(out var reason)) Skip = $"needs a window: {reason}";
    }
}

public class WindowRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hq-window-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void TheStartUpSceneIsDrawnInAWindow()
    {
        var shot = Path.Combine(_dir, "shots", "start.png");
        var err = new StringWriter();
        var code = Program.Execute(["--frames", "120", "--data-dir", Path.Combine(_dir, "data"), "--screenshot", shot], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());
        var image = Png.Decode(File.ReadAllBytes(shot));
        var counts = new Dictionary<uint, int>();
        var px = image.Pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            // Pixels take four bytes each; red, green and blue are packed into one number and the
            // fourth byte is ignored. Red 1, green 2, blue 3 gives 0x010203.
            var key = (uint)(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var total = image.Width * image.Height;
        // A drawn scene, not a cleared screen or one big rectangle.
        Assert.True(counts.Count >= 24, $"only {counts.Count} colours");
        Assert.True(counts.Values.Max() <= 0.6 * total, $"one colour covers {100.0 * counts.Values.Max() / total:0}% of the picture");
    }
}
