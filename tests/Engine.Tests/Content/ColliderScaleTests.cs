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

    private double Seconds(string kind, int colliders)
    {
        using var content = new TempContent(("scenes/Big.json", kind == "tiles" ? Checkerboard(colliders) : Objects(colliders, kind == "children")));
        var best = double.MaxValue;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // The previous build's garbage is not this build's cost.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // Processor time, not wall time: other work on a busy machine does not count against the build.
            var process = Process.GetCurrentProcess();
            var before = process.TotalProcessorTime;
            var (runtime, source) = content.Load("Big");
            runtime.Frame(); // the first physics step adds the colliders to the world
            process.Refresh();
            var spent = process.TotalProcessorTime - before;
            Assert.Empty(source.Faults.Items);
            Assert.Equal(colliders, runtime.FindComponents<BoxCollider>().Length);
            best = Math.Min(best, spent.TotalSeconds);
        }
        return best;
    }

    [Theory]
    [InlineData("tiles")]
    [InlineData("objects")]
    [InlineData("children")]
    public void FourTimesTheCollidersTakeAtMostSixTimesAsLong(string kind)
    {
        Seconds(kind, 2_000); // warm up the loader and the physics code
        var small = Seconds(kind, 20_000);
        var large = Seconds(kind, 80_000);
        _out.WriteLine($"{kind}: 20k {small:F3} s, 80k {large:F3} s, ratio {large / small:F1}");
        Assert.True(large < small * 6, $"{kind}: 20k colliders {small:F3} s, 80k {large:F3} s");
    }
}
