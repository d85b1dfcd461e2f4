using System.Diagnostics;
using System.Text;

namespace HopQuest.Engine.Tests.Content;

/// <summary>Scene start is linear in the number of colliders: four times the colliders take at most six times as long.</summary>
public class ColliderScaleTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;

    public ColliderScaleTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    /// <summary>A checkerboard of solid tiles: no two touch, so every tile is a collider of its own.</summary>
    private static string Checkerboard(int colliders)
    {
        var width = 400;
        var rows = colliders * 2 / width;
        var sb = new StringBuilder("{\"objects\": [{\"name\": \"Level\", \"tiles\": {\"origin\": [0, 0], \"legend\": {\"#\": {\"layer\": \"Ground\", \"solid\": true}}, \"rows\": [");
        for (var r = 0; r < rows; r++)
        {
            if (r > 0) sb.Append(',');
            sb.Append('"');
            for (var x = 0; x < width; x++) sb.Append((x + r) % 2 == 0 ? '#' : '.');
            sb.Append('"');
        }
        return sb.Append("]}}]}").ToString();
    }

    /// <summary>One object per collider, each a box on its own; all side by side, or all children of one object.</summary>
    private static string Objects(int colliders, bool nested)
    {
        var sb = new StringBuilder(nested ? "{\"objects\": [{\"name\": \"Level\", \"children\": [" : "{\"objects\": [");
        for (var i = 0; i < colliders; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"position\": [").Append(i % 300 * 2).Append(", ").Append(i / 300 * 2).Append("], \"components\": [{\"type\": \"BoxCollider\"}]}");
        }
        return sb.Append(nested ? "]}]}" : "]}").ToString();
    }

    /// <summary>One build of the scene and its first frame, in seconds: the build's own work, without the collector's.</summary>
    private static double Once(TempContent content, int colliders)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The collector's passes over a growing heap are the runtime's cost, not the builder's; keep them out of the figure.
        var quiet = false;
        try { quiet = GC.TryStartNoGCRegion(400_000_000); }
        catch (ArgumentOutOfRangeException) { }
        var watch = Stopwatch.StartNew();
        var (runtime, source) = content.Load("Big");
        runtime.Frame();
        watch.Stop();
        if (quiet && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        Assert.Empty(source.Faults.Items);
        Assert.Equal(colliders, runtime.FindComponents<BoxCollider>().Length);
        return watch.Elapsed.TotalSeconds;
    }

    private static string Scene(string kind, int colliders) => kind == "tiles" ? Checkerboard(colliders) : Objects(colliders, kind == "children");

    [Theory]
    [InlineData("tiles")]
    [InlineData("objects")]
    [InlineData("children")]
    public void FourTimesTheCollidersTakeAtMostSixTimesAsLong(string kind)
    {
        using var small = new TempContent(("scenes/Big.json", Scene(kind, 20_000)));
        using var large = new TempContent(("scenes/Big.json", Scene(kind, 80_000)));
        Once(small, 20_000); // warm up the loader and the physics code
        // Taken in turns, best of four: a busy machine only ever adds time, and to both sizes alike.
        double a = double.MaxValue, b = double.MaxValue;
        for (var attempt = 0; attempt < 4; attempt++)
        {
            a = Math.Min(a, Once(small, 20_000));
            b = Math.Min(b, Once(large, 80_000));
        }
        _out.WriteLine($"{kind}: 20k {a:F3} s, 80k {b:F3} s, ratio {b / a:F1}");
        Assert.True(b < a * 6, $"{kind}: 20k colliders {a:F3} s, 80k {b:F3} s");
    }
}
