using System.Diagnostics;
using System.Text.Json.Nodes;
using HopQuest.Engine;

namespace HopQuest.App;

/// <summary>The bench subcommand: 60 warm-up frames, then 600 measured frames per figure.</summary>
public static class Bench
{
    public const int WarmUp = 60;
    public const int Measured = 600;

    private sealed class Empty : Component
    {
        protected internal override void OnFrame() { }
    }

    public static int Run(bool window, string? jsonFile, string? content, TextWriter stdout, TextWriter stderr)
    {
        var figures = new List<(string Name, double Value, string Unit)>();
        void Figure(string name, double value, string unit)
        {
            figures.Add((name, value, unit));
            stdout.WriteLine($"{name} {value.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture)} {unit}");
        }

        var savedConsole = Log.ToStandardError;
        Log.ToStandardError = false;
        try
        {
            Behaviours(Figure);
            PhysicsBench.Run(Figure);
            InputControlsBench.Run(Figure, rt => Measure(rt));
            CombatBench.Run(Figure, rt => Measure(rt));
            LevelObjectsBench.Run(Figure, rt => Measure(rt));
            WaterBench.Run(Figure, rt => Measure(rt));
            var contentDir = ContentLocator.Find(content);
            if (contentDir != null)
            {
                Startup(contentDir, Figure);
                Levels(contentDir, Figure);
                LevelFlowHud(contentDir, Figure);
                PlayerCourse(contentDir, Figure);
                ParkourCourse(contentDir, Figure);
            }
            else stderr.WriteLine("bench: no content folder; start-up figures skipped.");
            if (window) HopQuest.RaylibBackend.RenderBench.Run(Figure);
        }
        finally { Log.ToStandardError = savedConsole; }

        if (jsonFile != null)
        {
            var list = new JsonArray(figures.Select(f => (JsonNode)new JsonObject { ["name"] = f.Name, ["value"] = f.Value, ["unit"] = f.Unit }).ToArray());
            File.WriteAllText(jsonFile, new JsonObject { ["figures"] = list }.ToJsonString() + "\n");
        }
        return 0;
    }

    /// <summary>Milliseconds and allocated bytes per frame over the measured frames, after the warm-up.</summary>
    public static (double Ms, double Bytes) Measure(Runtime runtime, int warmUp = WarmUp, int measured = Measured)
    {
        for (var i = 0; i < warmUp; i++) runtime.Frame();
        GC.Collect();
        var sw = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (var i = 0; i < measured; i++) runtime.Frame();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds / measured, (double)bytes / measured);
    }

    /// <summary>
    /// Like <see cref="Measure"/> for a level whose replay may die and load the level again: frames that load a scene
    /// are left out of the steady bytes and counted apart (a load is allowed to allocate).
    /// </summary>
    public static (double Ms, double Bytes, int Loads, long LoadBytes) MeasureLevel(Runtime runtime, int warmUp = WarmUp, int measured = Measured)
    {
        for (var i = 0; i < warmUp; i++) runtime.Frame();
        GC.Collect();
        var sw = new Stopwatch();
        long steady = 0, loading = 0;
        var loads = 0;
        for (var i = 0; i < measured; i++)
        {
            var scenes = runtime.Scenes.Loaded.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            runtime.Frame();
            sw.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (runtime.Scenes.Loaded.Count == scenes) { steady += bytes; continue; }
            loads++;
            loading += bytes;
        }
        var steadyFrames = Math.Max(1, measured - loads);
        return (sw.Elapsed.TotalMilliseconds / measured, (double)steady / steadyFrames, loads, loading);
    }

    private static void Behaviours(Action<string, double, string> figure)
    {
        var runtime = new Runtime();
        for (var i = 0; i < 100; i++)
        {
            var obj = runtime.CreateObject("b" + i);
            for (var k = 0; k < 100; k++) obj.AddComponent<Empty>();
        }
        var (ms, bytes) = Measure(runtime);
        figure("engine.behaviours10k.msPerFrame", ms, "ms");
        figure("engine.behaviours10k.bytesPerFrame", bytes, "B");
    }

    /// <summary>
    /// Per level scene: the time to build it, and a headless frame (logic and physics) while its replay plays; the bytes
    /// leave out frames where the replay's death loads the level again, which are reported on their own.
    /// </summary>
    private static void Levels(string contentDir, Action<string, double, string> figure)
    {
        if (!Boot.LoadContent(contentDir, out _)) return;
        foreach (var scene in HopQuest.Game.LevelsReport.LevelScenes(contentDir))
        {
            var replay = HopQuest.Game.LevelsReport.ReplayFile(contentDir, scene);
            StaticState.ResetAll();
            if (!Boot.LoadContent(contentDir, out _)) return;
            IInputSource input = File.Exists(replay) ? InputScript.Load(replay) : new NoInput();
            var runtime = Boot.CreateRuntime(contentDir, input, new NullGraphics(), new FixedClock(), 0);
            var data = Path.Combine(Path.GetTempPath(), "hopquest-bench-" + Guid.NewGuid().ToString("N"));
            Preferences.Open(data);
            try
            {
                // The first build also reads the templates; the figure is the steady cost of a level (re)load.
                runtime.Scenes.LoadNow(scene);
                var loads = new double[5];
                for (var i = 0; i < loads.Length; i++)
                {
                    var sw = Stopwatch.StartNew();
                    runtime.Scenes.LoadNow(scene);
                    loads[i] = sw.Elapsed.TotalMilliseconds;
                }
                Array.Sort(loads);
                figure($"load.{scene}.ms", loads[loads.Length / 2], "ms");
                var (ms, bytes, reloads, reloadBytes) = MeasureLevel(runtime);
                figure($"level.{scene}.msPerFrame", ms, "ms");
                figure($"level.{scene}.bytesPerFrame", bytes, "B");
                if (reloads > 0)
                {
                    figure($"level.{scene}.reloads", reloads, "x");
                    figure($"level.{scene}.reloadBytes", reloadBytes, "B");
                }
            }
            finally
            {
                Preferences.Reset();
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }
    }

    /// <summary>The main-kit character on its test course, driven by the course's replay (running, jumps, crouching, turning).</summary>
    private static void PlayerCourse(string contentDir, Action<string, double, string> figure)
    {
        const string scene = "TestMovement";
        var replay = Path.Combine(contentDir, "replays", scene + ".input");
        if (!File.Exists(replay)) return;
        StaticState.ResetAll();
        if (!Boot.LoadContent(contentDir, out _)) return;
        var runtime = Boot.CreateRuntime(contentDir, InputScript.Load(replay), new NullGraphics(), new FixedClock(), 0);
        var data = Path.Combine(Path.GetTempPath(), "hopquest-bench-" + Guid.NewGuid().ToString("N"));
        Preferences.Open(data);
        try
        {
            runtime.Scenes.LoadNow(scene);
            var (ms, bytes) = Measure(runtime);
            figure($"player.{scene}.msPerFrame", ms, "ms");
            figure($"player.{scene}.bytesPerFrame", bytes, "B");
        }
        finally
        {
            Preferences.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    // Frames of the parkour replay spent climbing, swimming and on each of the three rides, away from the
    // entries and exits (which may allocate once).
    private static readonly (int From, int To)[] ParkourSteady = [(50, 140), (240, 298), (410, 460), (525, 560), (675, 715)];

    /// <summary>
    /// The parkour course's replay from its first frame to the flight's end: time and bytes per frame over the whole
    /// run, and bytes per frame over the climbing, swimming and riding stretches alone.
    /// </summary>
    private static void ParkourCourse(string contentDir, Action<string, double, string> figure)
    {
        const string scene = "TestParkour";
        const int frames = 1380;
        var replay = Path.Combine(contentDir, "replays", scene + ".input");
        if (!File.Exists(replay)) return;
        StaticState.ResetAll();
        if (!Boot.LoadContent(contentDir, out _)) return;
        var runtime = Boot.CreateRuntime(contentDir, InputScript.Load(replay), new NullGraphics(), new FixedClock(), 0);
        var data = Path.Combine(Path.GetTempPath(), "hopquest-bench-" + Guid.NewGuid().ToString("N"));
        Preferences.Open(data);
        try
        {
            runtime.Scenes.LoadNow(scene);
            GC.Collect();
            var sw = new Stopwatch();
            long all = 0, steady = 0;
            var steadyFrames = 0;
            for (var f = 0; f < frames; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                sw.Start();
                runtime.Frame();
                sw.Stop();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                all += bytes;
                foreach (var (from, to) in ParkourSteady)
                {
                    if (f < from || f >= to) continue;
                    steady += bytes;
                    steadyFrames++;
                }
            }
            figure($"player.{scene}.msPerFrame", sw.Elapsed.TotalMilliseconds / frames, "ms");
            figure($"player.{scene}.bytesPerFrame", (double)all / frames, "B");
            figure($"player.{scene}.steadyBytesPerFrame", steadyFrames > 0 ? (double)steady / steadyFrames : 0, "B");
        }
        finally
        {
            Preferences.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void Startup(string contentDir, Action<string, double, string> figure)
    {
        if (!Boot.LoadContent(contentDir, out _)) return;
        var runtime = Boot.CreateRuntime(contentDir, new NoInput(), new NullGraphics(), new FixedClock(), 0);
        if (runtime.Scenes.BuildList.Count == 0) return;
        runtime.Scenes.LoadNow(runtime.Scenes.BuildList[0]);
        var (ms, bytes) = Measure(runtime);
        figure("engine.startup.msPerFrame", ms, "ms");
        figure("engine.startup.bytesPerFrame", bytes, "B");
    }

    /// <summary>The main kit's first test level with the character standing still: the HUD, the clock and the life keeper.</summary>
    public static void LevelFlowHud(string contentDir, Action<string, double, string> figure)
    {
        StaticState.ResetAll();
        if (!Boot.LoadContent(contentDir, out _)) return;
        var runtime = Boot.CreateRuntime(contentDir, new NoInput(), new NullGraphics(), new FixedClock(), 0);
        if (runtime.Scenes.IndexOf("test_levelflow1") < 0) return;
        var data = Path.Combine(Path.GetTempPath(), "hopquest-bench-" + Guid.NewGuid().ToString("N"));
        Preferences.Open(data);
        try
        {
            runtime.Scenes.LoadNow("test_levelflow1");
            var (ms, bytes) = Measure(runtime);
            figure("levelflow.hud.msPerFrame", ms, "ms");
            figure("levelflow.hud.bytesPerFrame", bytes, "B");
        }
        finally
        {
            Preferences.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
