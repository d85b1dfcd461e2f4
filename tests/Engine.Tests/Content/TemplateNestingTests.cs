/*
 * Checks how the template library deals with deep, doubling and wide templates, using JSON
 * generated in code. Chain builds a line of templates that each hold the next, if asked several
 * times over, and Wide builds eight nested templates full of objects that refer to each other. The
 * tests load these through TempContent, then check the resulting object tree and the collected
 * faults. Time limits are part of the checks, and Instancing supplies the timings for comparing
 * two tree sizes.
 */
using System.Diagnostics;

namespace HopQuest.Engine.Tests.Content;

/// <summary>Hostile chains of templates: a clear fault, never a stack overflow or a run out of memory.</summary>
public class TemplateNestingTests
{
    /// <summary>Templates chain/0 .. chain/(n-1), each holding the next; the scene holds chain/0.</summary>
    private static (string, string)[] Chain(int n, int copies = 1)
    {
        var files = new List<(string, string)> { ("scenes/S.json", "{\"objects\": [{\"template\": \"chain/0\"}]}") };
        for (var i = 0; i < n; i++)
        {
            // The last template gets no children, which ends the chain. With copies at 2, level i
            // would hold 2 to the power i objects once expanded.
            var children = i + 1 < n ? string.Join(", ", Enumerable.Repeat($"{{\"template\": \"chain/{i + 1}\"}}", copies)) : "";
            files.Add(($"templates/chain/{i}.json", $"{{\"name\": \"T{i}\", \"children\": [{children}]}}"));
        }
        return files.ToArray();
    }

    /// <summary>
    /// Counts levels along the first child only, starting with the object given, so an object
    /// without children has depth 1.
    /// </summary>
    private static int Depth(SceneObject o)
    {
        var d = 1;
        while (o.Transform.ChildList.Count > 0) { o = o.Transform.ChildList[0].Object; d++; }
        return d;
    }

    /// <summary>
    /// 64 is the longest chain that fits and 65 the shortest that is refused; 4000 must end in the
    /// same cut tree as 65, and still within the time limit.
    /// </summary>
    [Theory]
    [InlineData(64, false)]
    [InlineData(65, true)]
    [InlineData(4000, true)]
    public void TemplatesNestAtMost64Deep(int length, bool refused)
    {
        using var content = new TempContent(Chain(length));
        var watch = Stopwatch.StartNew();
        var (runtime, source) = content.Load("S");
        Assert.True(watch.Elapsed.TotalSeconds < 5, $"took {watch.Elapsed.TotalSeconds:F1} s");
        var top = runtime.FindObject("T0")!;
        // A refused copy leaves an empty object of its name, as a missing template does.
        Assert.Equal(Math.Min(length, TemplateLibrary.MaxNesting) + (refused ? 1 : 0), Depth(top));
        if (!refused)
        {
            Assert.Empty(source.Faults.Items);
            return;
        }
        // Counting starts at chain/0, so chain/63 is the 64th template and its child chain/64 is
        // the first refused. The rest of a longer chain must add no further faults.
        var fault = Assert.Single(source.Faults.Items);
        Assert.StartsWith("templates/chain/63.json: children[0].template: templates nest more than 64 deep", fault);
    }

    [Fact]
    public void AChainLoadedFromItsFarEndIsCutToo()
    {
        using var content = new TempContent(Chain(100));
        var library = new TemplateLibrary(Path.Combine(content.Dir, "templates"), new ContentFaults(logErrors: false));
        library.Runtime = new Runtime();
        // Loads the innermost template first, so each Get meets a child that was already asked
        // for. The limit then has to count the depth the child already holds, not just the depth
        // of the current call.
        for (var i = 99; i >= 0; i--) library.Get($"chain/{i}");
        // chain/36 to chain/99 are 99 - 36 + 1 = 64 templates, exactly the limit.
        Assert.Equal(TemplateLibrary.MaxNesting, Depth(library.Get("chain/36")!));
        Assert.Equal(2, Depth(library.Get("chain/35")!)); // itself and the empty stand-in: it would have been 65 deep
        Assert.Contains(library.Faults.Items, f => f.Contains("'chain/36' already holds templates 64 deep", StringComparison.Ordinal));
    }

    [Fact]
    public void TemplatesThatDoubleAtEachLevelStopAtTheObjectCap()
    {
        // Uncut, 20 doubling levels would make 2^20 - 1 = 1,048,575 objects. 20 levels are well
        // within the nesting limit, so the object cap has to stop this one.
        using var content = new TempContent(Chain(20, copies: 2));
        var watch = Stopwatch.StartNew();
        var (runtime, source) = content.Load("S");
        Assert.True(watch.Elapsed.TotalSeconds < 10, $"took {watch.Elapsed.TotalSeconds:F1} s");
        Assert.Contains(source.Faults.Items, f => f.Contains($"would hold more than {TemplateLibrary.MaxObjects} objects", StringComparison.Ordinal));
        var count = 0;
        var stack = new Stack<Transform>([runtime.FindObject("T0")!.Transform]);
        // Visits all children, unlike Depth, and keeps its own stack instead of recursing.
        while (stack.Count > 0) { count++; foreach (var c in stack.Pop().ChildList) stack.Push(c); }
        Assert.InRange(count, 1, TemplateLibrary.MaxObjects);
    }

    /// <summary>A template of 8 templates nested, each holding <paramref name="width"/> objects that point at their neighbours.</summary>
    private static (string, string)[] Wide(int width)
    {
        var files = new List<(string, string)> { ("scenes/S.json", "{\"objects\": []}") };
        for (var level = 0; level < 8; level++)
        {
            // The remainder makes the last object point back at c0, so each target exists in its
            // own template. The same ids occur again at all eight levels.
            var children = string.Join(", ", Enumerable.Range(0, width).Select(i =>
                $"{{\"id\": \"c{i}\", \"components\": [{{\"type\": \"LoaderProbe\", \"target\": \"@c{(i + 1) % width}\"}}]}}"));
            var next = level < 7 ? $", {{\"template\": \"wide/{level + 1}\"}}" : "";
            files.Add(($"templates/wide/{level}.json", $"{{\"name\": \"W{level}\", \"children\": [{children}{next}]}}"));
        }
        return files.ToArray();
    }

    private static double Instancing(TempContent content, int objects)
    {
        var (runtime, source) = content.Load("S");
        var template = Templates.Get("wide/0")!;
        Assert.Empty(source.Faults.Items);
        runtime.Instantiate(template); // warm
        var best = double.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var quiet = false;
            // Keeps collections out of the timing if 200 MB can be set aside beforehand. Where
            // that budget is too large the call throws, and the copy is timed without this
            // protection.
            try { quiet = GC.TryStartNoGCRegion(200_000_000); }
            catch (ArgumentOutOfRangeException) { }
            var watch = Stopwatch.StartNew();
            var copy = runtime.Instantiate(template);
            watch.Stop();
            // The region ends by itself when allocation outgrows the budget, and EndNoGCRegion
            // would then throw, so the mode is checked first.
            if (quiet && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
            Assert.Equal(objects, copy.GetComponentsInChildren<LoaderProbe>(includeInactive: true).Length);
            runtime.Destroy(copy);
            runtime.Frame();
            // The fastest of the three counts, since outside load can only make a run slower.
            best = Math.Min(best, watch.Elapsed.TotalSeconds);
        }
        return best;
    }

    [Fact]
    public void InstancingIsLinearInTheTreeSize()
    {
        // Quadratic work would take 16 times as long at four times the size. The other test assembly runs beside this
        // one, so a busy moment can slow one side: a few tries, and one linear-looking try is enough.
        var seen = "";
        for (var attempt = 0; attempt < 4; attempt++)
        {
            double small, large;
            using (var content = new TempContent(Wide(500))) small = Instancing(content, 8 * 500);
            using (var content = new TempContent(Wide(2000))) large = Instancing(content, 8 * 2000);
            // Four times the objects should take about four times as long, and 6 leaves room for
            // noise. If the small tree takes 10 ms, the large one must stay under 60 ms.
            if (large < small * 6) return;
            seen += $" 4,000 objects {small * 1000:F1} ms, 16,000 {large * 1000:F1} ms;";
        }
        Assert.Fail("instancing grew faster than the tree:" + seen);
    }
}
