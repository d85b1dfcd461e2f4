using HopQuest.App;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.App;

public class BenchTests
{
    /// <summary>Loads its scene again every <c>every</c> frames, as a replay that dies does; otherwise does nothing.</summary>
    private sealed class Dier : Component
    {
        public static int Frames;
        public int every;
        protected override void OnFrame()
        {
            if (++Frames % every == 0) Scenes.Reload();
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(50, 12)]
    [InlineData(30, 20)]
    public void Frames_that_load_the_level_again_are_counted_apart_from_the_steady_bytes(int every, int expectedLoads)
    {
        Dier.Frames = 0;
        var rt = new Runtime();
        rt.Scenes.Source = new CodeSceneSource().Add("Level", r =>
        {
            // Something a load makes, so its frames allocate.
            for (var i = 0; i < 20; i++) r.CreateObject("Thing" + i);
            if (every > 0) r.CreateObject("Dier").AddComponent<Dier>().every = every;
        });
        rt.Scenes.LoadNow("Level");
        // The warm-up (60 frames) dies once too, so whatever the first frames after a load grow is grown by then.
        var (_, bytes, loads, loadBytes) = Bench.MeasureLevel(rt, warmUp: 60, measured: 600);

        Assert.Equal(expectedLoads, loads);
        Assert.Equal(0, bytes);
        Assert.Equal(loads > 0, loadBytes > 0);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(50, 0, 13)]
    [InlineData(50, 120, 11)]
    public void A_pass_counts_loads_after_it_settles_and_orders_its_frame_figures(int every, int settle, int expectedLoads)
    {
        Dier.Frames = 0;
        var rt = new Runtime();
        rt.Scenes.Source = new CodeSceneSource().Add("Level", r =>
        {
            for (var i = 0; i < 20; i++) r.CreateObject("Thing" + i);
            if (every > 0) r.CreateObject("Dier").AddComponent<Dier>().every = every;
        });
        rt.Scenes.LoadNow("Level");
        // A first pass grows whatever the first frames after a load grow.
        Bench.Play(rt, 100, settle: 0);
        Dier.Frames = 0;

        var pass = Bench.Play(rt, 660, settle);

        Assert.Equal(expectedLoads, pass.Loads);
        Assert.Equal(0, pass.Bytes);
        Assert.Equal(pass.Loads > 0, pass.LoadBytes > 0);
        Assert.True(pass.MedianMs <= pass.P99Ms && pass.P99Ms <= pass.LongestMs, $"{pass}");
        Assert.True(pass.MeanMs > 0 && pass.MeanMs <= pass.LongestMs, $"{pass}");
    }
}

/// <summary>bench --window: a level drawn in a window beside bare Raylib drawing the same quads, and a clean skip without a display.</summary>
public sealed class WindowBenchTests
{
    private static List<(string Name, double Value)> Measure(out string err)
    {
        var figures = new List<(string, double)>();
        var e = new StringWriter();
        Bench.WindowLevels(SavedData.SavedDataFixture.ContentDir, ["savanna3"], (n, v, _) => figures.Add((n, v)), e, warmUp: 10, measured: 100);
        err = e.ToString();
        return figures;
    }

    [Fact]
    public void Without_a_display_the_window_figures_are_skipped_and_say_why()
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var figures = Measure(out var err);
            Assert.Empty(figures);
            Assert.Contains("window figures skipped", err);
            Assert.Contains("DISPLAY", err);
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", saved); }
    }

    [WindowFact]
    public void A_level_drawn_in_a_window_reports_its_frames_beside_bare_drawing_of_the_same_quads()
    {
        var figures = Measure(out var err).ToDictionary(f => f.Name, f => f.Value);
        Assert.True(figures.Count > 0, err);
        double F(string name) => figures[$"window.savanna3.{name}"];
        // A level view is hundreds of quads: tiles, things and the HUD.
        Assert.True(F("quads") >= 50, $"{F("quads")} quads");
        foreach (var (median, p99) in new[] { ("medianMs", "p99Ms"), ("drawMedianMs", "drawP99Ms"), ("bareMedianMs", "bareP99Ms") })
            Assert.True(F(median) > 0 && F(median) <= F(p99), $"{median} {F(median)}, {p99} {F(p99)}");
        Assert.True(F("drawMedianMs") <= F("medianMs"), "drawing is part of the frame");
        Assert.Equal(F("drawMedianMs") / F("bareMedianMs"), F("drawRatio"), 6);
    }
}
