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
