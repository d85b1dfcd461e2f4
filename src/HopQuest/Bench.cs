using System.Diagnostics;
using System.Text.Json.Nodes;
using HopQuest.Engine;

namespace HopQuest.App;

/// <summary>The bench subcommand: 60 warm-up frames, then 600 measured frames per figure; levels also get a first pass and a p99 frame.</summary>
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
            EnemyBench.Run(Figure, rt => Measure(rt));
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
                SurfacesCourse(contentDir, Figure);
            }
            else stderr.WriteLine("bench: no content folder; start-up figures skipped.");
            if (contentDir != null) AppStart(contentDir, window, Figure);
            if (window) HopQuest.RaylibBackend.RenderBench.Run(Figure);
            if (window && contentDir != null) WindowLevels(contentDir, WindowLevelScenes, Figure, stderr);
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

    /// <summary>Frame times and steady bytes of one pass of a runtime.</summary>
    public readonly record struct Pass(double MeanMs, double MedianMs, double P99Ms, double LongestMs, double Bytes, int Loads, long LoadBytes);

    /// <summary>
    /// Runs <paramref name="frames"/> frames timing each. Bytes count from frame <paramref name="settle"/> on and leave out
    /// frames that load a scene (a replay's death loads the level again, and a load is allowed to allocate).
    /// </summary>
    public static Pass Play(Runtime runtime, int frames, int settle)
    {
        var times = new double[frames];
        long steady = 0, loading = 0;
        var loads = 0;
        var steadyFrames = 0;
        var total = 0.0;
        var tick = Stopwatch.Frequency / 1000.0;
        for (var i = 0; i < frames; i++)
        {
            if (i == settle) GC.Collect();
            var scenes = runtime.Scenes.Loaded.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            runtime.Frame();
            var ms = (Stopwatch.GetTimestamp() - t0) / tick;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = ms;
            total += ms;
            if (i < settle) continue;
            if (runtime.Scenes.Loaded.Count == scenes) { steady += bytes; steadyFrames++; continue; }
            loads++;
            loading += bytes;
        }
        var longest = 0.0;
        foreach (var t in times) longest = Math.Max(longest, t);
        Array.Sort(times);
        return new Pass(total / frames, times[frames / 2], times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)], longest,
            (double)steady / Math.Max(1, steadyFrames), loads, loading);
    }

    /// <summary>
    /// Per level scene, in this order: the longest frame while its loading scene opens it (the first time this level is read in
    /// the process); a first pass of its replay on code and content not yet warm; then, on a new runtime and warmed code, the
    /// time to build it again and a steady pass of the same replay (median, p99 and mean frame; bytes after its first second,
    /// frames that load the level again apart).
    /// </summary>
    private static void Levels(string contentDir, Action<string, double, string> figure)
    {
        if (!Boot.LoadContent(contentDir, out _)) return;
        var loaders = LoadingScenes(contentDir);
        foreach (var scene in HopQuest.Game.LevelsReport.LevelScenes(contentDir))
        {
            var replay = HopQuest.Game.LevelsReport.ReplayFile(contentDir, scene);
            if (loaders.TryGetValue(scene, out var loader))
            {
                var longest = SwitchLongestFrame(contentDir, loader, scene);
                if (!double.IsNaN(longest)) figure($"switch.{scene}.longestFrameMs", longest, "ms");
            }
            OnFreshRuntime(contentDir, replay, rt =>
            {
                var t0 = Stopwatch.GetTimestamp();
                rt.Scenes.LoadNow(scene);
                figure($"load.{scene}.firstMs", Stopwatch.GetElapsedTime(t0).TotalMilliseconds, "ms");
                var first = Play(rt, WarmUp + Measured, settle: WarmUp);
                figure($"level.{scene}.firstPassMsPerFrame", first.MeanMs, "ms");
                figure($"level.{scene}.firstPassLongestMs", first.LongestMs, "ms");
            });
            OnFreshRuntime(contentDir, replay, rt =>
            {
                // The first build made the templates; the figure is the steady cost of a level (re)load.
                rt.Scenes.LoadNow(scene);
                var loads = new double[5];
                for (var i = 0; i < loads.Length; i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    rt.Scenes.LoadNow(scene);
                    loads[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                Array.Sort(loads);
                figure($"load.{scene}.ms", loads[loads.Length / 2], "ms");
                var steady = Play(rt, WarmUp + Measured, settle: WarmUp);
                figure($"level.{scene}.steadyMedianMs", steady.MedianMs, "ms");
                figure($"level.{scene}.steadyP99Ms", steady.P99Ms, "ms");
                figure($"level.{scene}.steadyMsPerFrame", steady.MeanMs, "ms");
                figure($"level.{scene}.bytesPerFrame", steady.Bytes, "B");
                if (steady.Loads > 0)
                {
                    figure($"level.{scene}.reloads", steady.Loads, "x");
                    figure($"level.{scene}.reloadBytes", steady.LoadBytes, "B");
                }
            });
        }
    }

    private const double FrameMs = 1000.0 / 60;

    /// <summary>
    /// The longest frame from opening <paramref name="loader"/> until <paramref name="level"/> is active, frames paced at 60 a
    /// second as on a display (fixed 1/60 s steps, as headless); NaN when it never is.
    /// </summary>
    private static double SwitchLongestFrame(string contentDir, string loader, string level)
    {
        var longest = double.NaN;
        OnFreshRuntime(contentDir, null, rt =>
        {
            rt.Scenes.LoadNow(loader);
            var most = 0.0;
            for (var i = 0; i < 600 && rt.Scenes.ActiveName != level; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                rt.Frame();
                var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                most = Math.Max(most, ms);
                // Frames at a display's pace: what the loading scene reads beside its frames gets the time a player's frames leave.
                if (ms < FrameMs) Thread.Sleep(TimeSpan.FromMilliseconds(FrameMs - ms));
            }
            if (rt.Scenes.ActiveName == level) longest = most;
        });
        return longest;
    }

    /// <summary>
    /// bench --switch LEVEL: in a process that has done nothing else, the longest frame while the level's loading scene opens
    /// it (code, content and templates all met for the first time).
    /// </summary>
    public static int FirstSwitch(string level, string? content, TextWriter stdout, TextWriter stderr)
    {
        var contentDir = ContentLocator.Find(content);
        if (contentDir == null) { stderr.WriteLine("bench: no content folder."); return 1; }
        var savedConsole = Log.ToStandardError;
        Log.ToStandardError = false;
        try
        {
            if (!Boot.LoadContent(contentDir, out var fault)) { stderr.WriteLine(fault); return 1; }
            if (!LoadingScenes(contentDir).TryGetValue(level, out var loader)) { stderr.WriteLine($"bench: no loading scene opens '{level}'."); return 1; }
            var longest = SwitchLongestFrame(contentDir, loader, level);
            if (double.IsNaN(longest)) { stderr.WriteLine($"bench: '{loader}' never opened '{level}'."); return 1; }
            stdout.WriteLine(longest.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture));
            return 0;
        }
        finally { Log.ToStandardError = savedConsole; }
    }

    /// <summary>Runs <paramref name="body"/> on a new runtime over the content, driven by a replay when one is given, with its own data folder.</summary>
    private static void OnFreshRuntime(string contentDir, string? replay, Action<Runtime> body)
    {
        StaticState.ResetAll();
        if (!Boot.LoadContent(contentDir, out _)) return;
        IInputSource input = replay != null && File.Exists(replay) ? InputScript.Load(replay) : new NoInput();
        var runtime = Boot.CreateRuntime(contentDir, input, new NullGraphics(), new FixedClock(), 0);
        var data = Path.Combine(Path.GetTempPath(), "hopquest-bench-" + Guid.NewGuid().ToString("N"));
        Preferences.Open(data);
        try { body(runtime); }
        finally
        {
            Preferences.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Level scene to the loading scene that opens it (a scene whose loading screen names it).</summary>
    private static Dictionary<string, string> LoadingScenes(string contentDir)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var dir = Path.Combine(contentDir, "scenes");
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            try
            {
                var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: JsonFiles.Options);
                if (root?["objects"] is not JsonArray objects) continue;
                foreach (var o in objects)
                    if (o?["components"] is JsonArray comps)
                        foreach (var c in comps)
                            if ((string?)c?["type"] == "LoadingScreen_Mobile" && (string?)c?["sceneToLoad"] is { } target && target != name)
                                map.TryAdd(target, name);
            }
            catch (System.Text.Json.JsonException) { }
        }
        return map;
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
    private static void ParkourCourse(string contentDir, Action<string, double, string> figure) =>
        ReplayCourse(contentDir, "TestParkour", 1380, ParkourSteady, figure);

    // Frames of the surfaces replay on the left belt, on the long run past the spring with the camera stepping, in the
    // pool and on the ride, away from the first touches (which may allocate once).
    private static readonly (int From, int To)[] SurfacesSteady = [(150, 240), (900, 1150), (1540, 1660), (1760, 1790)];

    /// <summary>
    /// The surfaces course's replay start to end: time and bytes per frame over the whole run, and bytes per frame over
    /// its steady stretches alone.
    /// </summary>
    private static void SurfacesCourse(string contentDir, Action<string, double, string> figure) =>
        ReplayCourse(contentDir, "TestSurfaces", 1950, SurfacesSteady, figure);

    // A course's replay for a fixed number of frames: time and bytes per frame over the whole run, and bytes per frame
    // over its steady stretches alone.
    private static void ReplayCourse(string contentDir, string scene, int frames, (int From, int To)[] steadyStretches,
        Action<string, double, string> figure)
    {
        var replay = Path.Combine(contentDir, "replays", scene + ".input");
        if (!File.Exists(replay)) return;
        OnFreshRuntime(contentDir, replay, runtime =>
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
                foreach (var (from, to) in steadyStretches)
                {
                    if (f < from || f >= to) continue;
                    steady += bytes;
                    steadyFrames++;
                }
            }
            figure($"player.{scene}.msPerFrame", sw.Elapsed.TotalMilliseconds / frames, "ms");
            figure($"player.{scene}.bytesPerFrame", (double)all / frames, "B");
            figure($"player.{scene}.steadyBytesPerFrame", steadyFrames > 0 ? (double)steady / steadyFrames : 0, "B");
        });
    }

    /// <summary>
    /// The built app started as a new process, medians of three: a bare --help, the first headless frame, and with a window the
    /// first drawn frame (its art and audio caches warm from the runs before).
    /// </summary>
    private static void AppStart(string contentDir, bool window, Action<string, double, string> figure)
    {
        var exe = Environment.ProcessPath;
        if (exe == null) return;
        var prefix = new List<string>();
        // Started as "dotnet HopQuest.dll", the app is the entry assembly.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet" && System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } dll) prefix.Add(dll);
        var data = Path.Combine(Path.GetTempPath(), "hopquest-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int Exit, string Output, double Seconds) RunApp(params string[] args)
            {
                var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in prefix) info.ArgumentList.Add(a);
                foreach (var a in args) info.ArgumentList.Add(a);
                var t0 = Stopwatch.GetTimestamp();
                using var p = Process.Start(info);
                if (p == null) return (-1, "", 0);
                var err = p.StandardError.ReadToEndAsync();
                var text = p.StandardOutput.ReadToEnd();
                err.Wait();
                p.WaitForExit();
                return (p.ExitCode, text, Stopwatch.GetElapsedTime(t0).TotalSeconds);
            }
            // The middle of three runs; NaN when any fails.
            double Median(Func<double> run)
            {
                var runs = new[] { run(), run(), run() };
                foreach (var r in runs) if (double.IsNaN(r)) return double.NaN;
                Array.Sort(runs);
                return runs[1];
            }
            double Seconds(params string[] args) => Median(() => RunApp(args) is { Exit: 0 } r ? r.Seconds : double.NaN);
            var help = Seconds("--help");
            // An untimed start first fills the data folder's art and audio caches, as any start after the first finds them.
            RunApp("--headless", "--frames", "1", "--content", contentDir, "--data-dir", data);
            var headless = Seconds("--headless", "--frames", "1", "--content", contentDir, "--data-dir", data);
            if (!double.IsNaN(help)) figure("app.helpSeconds", help, "s");
            if (!double.IsNaN(headless)) figure("app.firstFrameHeadlessSeconds", headless, "s");
            // One level of each world, each in a process of its own.
            foreach (var level in new[] { "savanna3", "snow4", "forest3", "volcano3" })
            {
                var ms = Median(() => RunApp("bench", "--switch", level, "--content", contentDir) is { Exit: 0 } r
                    && double.TryParse(r.Output.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : double.NaN);
                if (!double.IsNaN(ms)) figure($"switch.{level}.firstInProcessMs", ms, "ms");
            }
            // Without a display the app would fall back to a headless run: no drawn frame to time.
            if (window && HopQuest.RaylibBackend.RaylibDisplay.CanOpen(out _))
            {
                var drawn = Seconds("--frames", "1", "--content", contentDir, "--data-dir", data);
                if (!double.IsNaN(drawn)) figure("app.firstFrameWindowSeconds", drawn, "s");
                // The same start, to the moment its first frame was on screen (as the run logs it), without closing the window.
                var onScreen = Median(() => RunApp("--frames", "1", "--content", contentDir, "--data-dir", data) is { Exit: 0 }
                    ? FirstFrameLogged(Path.Combine(data, "hopquest.log")) : double.NaN);
                if (!double.IsNaN(onScreen)) figure("app.firstDrawnFrameSeconds", onScreen, "s");
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The seconds a run's log gives from its process's start to its first frame on screen; NaN without that line.</summary>
    public static double FirstFrameLogged(string logFile)
    {
        string[] lines;
        try { lines = File.ReadAllLines(logFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return double.NaN; }
        foreach (var line in lines)
        {
            if (!line.StartsWith(GameHost.FirstFrameLine + " ", StringComparison.Ordinal)) continue;
            var words = line[(GameHost.FirstFrameLine.Length + 1)..].Split(' ');
            if (double.TryParse(words[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)) return s;
        }
        return double.NaN;
    }

    /// <summary>A level of each world drawn in the window (bench --window).</summary>
    public static readonly string[] WindowLevelScenes = ["savanna3", "snow4", "forest3", "volcano3", "Ice3", "Jungle2"];

    /// <summary>
    /// Each level played from its replay in a 1280x720 window, unthrottled: the median and p99 of the whole frame and of its
    /// drawing, beside bare Raylib drawing the same quads in the same run. Without a display it says so and reports nothing.
    /// </summary>
    public static void WindowLevels(string contentDir, IReadOnlyList<string> levels, Action<string, double, string> figure, TextWriter stderr,
        int warmUp = WarmUp, int measured = Measured)
    {
        var session = HopQuest.RaylibBackend.RaylibSession.TryOpen(out var why, "HopQuest bench");
        if (session == null)
        {
            stderr.WriteLine($"bench --window: {why}; window figures skipped.");
            return;
        }
        using (session)
        {
            foreach (var level in levels)
            {
                var replay = HopQuest.Game.LevelsReport.ReplayFile(contentDir, level);
                OnFreshRuntime(contentDir, replay, rt =>
                {
                    if (!rt.Scenes.Exists(level)) return;
                    session.Attach(rt, scripted: true);
                    rt.Scenes.LoadNow(level);
                    if (HopQuest.RaylibBackend.RenderBench.MeasureFrames(rt, warmUp, measured) is not { } f) return;
                    figure($"window.{level}.medianMs", f.MedianMs, "ms");
                    figure($"window.{level}.p99Ms", f.P99Ms, "ms");
                    figure($"window.{level}.drawMedianMs", f.DrawMedianMs, "ms");
                    figure($"window.{level}.drawP99Ms", f.DrawP99Ms, "ms");
                    figure($"window.{level}.bareMedianMs", f.BareMedianMs, "ms");
                    figure($"window.{level}.bareP99Ms", f.BareP99Ms, "ms");
                    figure($"window.{level}.drawRatio", f.BareMedianMs > 0 ? f.DrawMedianMs / f.BareMedianMs : 0, "x");
                    figure($"window.{level}.quads", f.QuadsPerFrame, "x");
                });
            }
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
