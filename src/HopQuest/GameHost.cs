using System.Runtime.InteropServices;
using System.Text.Json;
using HopQuest.Engine;

namespace HopQuest.App;

/// <summary>Sets up a game run (content, backends, preferences, start scene), runs it, and writes its report.</summary>
public static class GameHost
{
    public const int Failure = 1;

    /// <summary>Exit codes of a run stopped by a signal, as shells report them (128 + the signal's number).</summary>
    public const int StoppedByInterrupt = 130, StoppedByTerminate = 143;

    /// <summary>How long a run goes without a display when nothing says how long (a remote shell must not look hung).</summary>
    public const int NoDisplayFrames = 300;

    /// <summary>Mistakes on the command line found before anything runs: a message and exit code 2, or null.</summary>
    public static string? UsageProblem(RunOptions o)
    {
        if (o.DataDir != null)
        {
            if (string.IsNullOrWhiteSpace(o.DataDir)) return "--data-dir needs a folder (an empty one would mean the real save folder).";
            if (File.Exists(o.DataDir)) return $"--data-dir '{o.DataDir}' is a file, not a folder.";
        }
        if (o.ScreenshotFile != null && o.Headless) return "--screenshot needs a window: it cannot be used with --headless.";
        foreach (var (option, path) in new[] { ("--report", o.ReportFile), ("--record", o.RecordFile), ("--screenshot", o.ScreenshotFile) })
        {
            if (path == null) continue;
            if (CannotWrite(path) is { } why) return $"{option} '{path}' cannot be written: {why}";
        }
        return null;
    }

    /// <summary>Why a file cannot be written there, or null; makes its folder, and leaves no file behind that was not there.</summary>
    private static string? CannotWrite(string path)
    {
        try
        {
            if (path.Length == 0) return "no file name";
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    public static int Run(RunOptions o, TextWriter stdout, TextWriter stderr)
    {
        if (UsageProblem(o) is { } usage)
        {
            stderr.WriteLine(ConsoleText.Printable(usage));
            return Program.BadArguments;
        }
        var contentDir = ContentLocator.Find(o.ContentDir);
        if (contentDir == null)
        {
            stderr.WriteLine(o.ContentDir == null ? "Cannot find the content folder (use --content DIR)." : ConsoleText.Printable($"Content folder '{o.ContentDir}' does not exist."));
            return Failure;
        }
        var dataDir = ContentLocator.DataDir(o.DataDir);
        Log.ResetCounts();
        Log.OpenFile(Path.Combine(dataDir, "hopquest.log"));
        try
        {
            AudioCache.Folder = Path.Combine(dataDir, "audio-cache");
            ArtCache.Folder = Path.Combine(dataDir, "art-cache");
            HopQuest.RaylibBackend.RaylibSession? window = null;
            string? why = null;
            string? fault;
            if (!o.Headless && HopQuest.RaylibBackend.RaylibDisplay.CanOpen(out _))
            {
                // The window opens while the content loads on a worker: each takes about as long as the other.
                var loading = Task.Run(() => Boot.LoadContent(contentDir, out var f) ? null : f);
                try { window = HopQuest.RaylibBackend.RaylibSession.TryOpen(out why); }
                finally { fault = loading.GetAwaiter().GetResult(); }
            }
            else fault = Boot.LoadContent(contentDir, out var f) ? null : f;
            using var windowScope = window;
            if (fault != null)
            {
                stderr.WriteLine(fault);
                return Failure;
            }
            // Renderings no sound maps to any more go, off the main thread (the folder as this run names it).
            var audioCache = AudioCache.Folder;
            var audioInUse = Assets.AudioCacheKeys();
            _ = Task.Run(() => AudioCache.Prune(audioCache, audioInUse));
            IInputSource input = new NoInput();
            IFrameClock clock = new FixedClock();
            IGraphicsDevice graphics = new NullGraphics();
            if (o.InputFile != null)
            {
                if (!File.Exists(o.InputFile))
                {
                    stderr.WriteLine(ConsoleText.Printable($"Input script '{o.InputFile}' does not exist."));
                    return Failure;
                }
                input = Boot.LoadInputScript(o.InputFile);
            }

            var frames = o.Frames;
            if (!o.Headless)
            {
                // Without a display we say so once and run headless; asked for nothing in particular, only briefly.
                if (window == null && why == null) window = HopQuest.RaylibBackend.RaylibSession.TryOpen(out why);
                if (window == null && frames == null && o.InputFile == null)
                {
                    frames = NoDisplayFrames;
                    stderr.WriteLine($"HopQuest needs a display to play ({why}): running the scene headless for {NoDisplayFrames} frames, then stopping. " +
                                     "Use --headless to run without a window until stopped.");
                }
                else if (window == null) stderr.WriteLine($"{why}: running headless.");
            }
            // Only a window plays sound aloud; a headless run knows each clip's length and renders nothing.
            if (window != null) Assets.RenderAudioInBackground();

            // "Learn more" opens the browser only for a person at a window; scripted and headless runs just record it.
            HopQuest.Engine.App.OpenBrowser = OpensBrowser(window != null, o);
            var runtime = Boot.CreateRuntime(contentDir, input, graphics, clock, o.Seed);
            window?.Attach(runtime, scripted: o.InputFile != null);
            InputRecorder? recorder = null;
            if (o.RecordFile != null)
            {
                // A recording in a window keeps fixed 1/60 s frames too, or its script would not replay the same run.
                runtime.FrameClock = clock;
                var dir = Path.GetDirectoryName(Path.GetFullPath(o.RecordFile));
                if (dir != null) Directory.CreateDirectory(dir);
                recorder = new InputRecorder(runtime.InputSource, o.RecordFile);
                runtime.InputSource = recorder;
            }
            using var recording = recorder;
            var start = o.Scene ?? (runtime.Scenes.BuildList.Count > 0 ? runtime.Scenes.BuildList[0] : null);
            if (start == null || !runtime.Scenes.Exists(start))
            {
                stderr.WriteLine(start == null ? "content/build.json lists no scene." : UnknownScene(start, runtime));
                return Failure;
            }

            var watchers = new List<Watcher>();
            foreach (var given in o.Watch)
            {
                var w = Watcher.Parse(given, out var error);
                if (w == null) { stderr.WriteLine(ConsoleText.Printable(error)); return Program.BadArguments; }
                watchers.Add(w);
            }
            if (watchers.Count > 0)
                runtime.AfterLate += rt => { foreach (var w in watchers) w.Sample(rt); };

            Preferences.Open(dataDir);
            Preferences.AttachTo(runtime);
            // A replay plays with the assists its header names (none without one), whatever the player stored.
            if (input is InputScript script)
            {
                var wrong = HopQuest.Game.Assists.UseScript(script.Assists);
                if (wrong != null)
                {
                    stderr.WriteLine(ConsoleText.Printable($"Input script '{o.InputFile}': {InputScript.AssistsHeader} {wrong}"));
                    return Failure;
                }
            }
            else HopQuest.Game.Assists.UseStored();
            // The player's arcade keys count in play; a replay (and a recording, to replay the same) presses the keys as shipped.
            if (input is InputScript || recorder != null) ArcadeControls.UseNone();
            else ArcadeControls.Load();
            recorder?.WriteAssists(HopQuest.Game.Assists.HeaderWords());
            // Ctrl+C and SIGTERM end the run the way its last frame would: saved, reported, screenshot taken.
            // A second signal is not caught, so a run that does not stop can still be ended.
            var stoppedBy = 0;
            void Stop(PosixSignalContext ctx, int code)
            {
                if (stoppedBy != 0) return;
                ctx.Cancel = true;
                stoppedBy = code;
                runtime.QuitRequested = true;
            }
            using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => Stop(ctx, StoppedByInterrupt));
            using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => Stop(ctx, StoppedByTerminate));
            try
            {
                runtime.Scenes.LoadNow(start);
                var limit = frames ?? int.MaxValue;
                if (window != null && o.ScreenshotFile != null && limit > 0)
                {
                    // The last frame drawn goes into the screenshot, however the run ends.
                    runtime.Run(limit == int.MaxValue ? limit : limit - 1);
                    runtime.QuitRequested = false;
                    window.Graphics.RequestScreenshot(o.ScreenshotFile);
                    runtime.Run(1);
                }
                else runtime.Run(limit);
            }
            finally
            {
                Preferences.Close();
            }
            if (window != null && window.Graphics.FirstFrameDrawnAt != 0)
                Log.Info($"{FirstFrameLine} {FirstFrameSeconds(window.Graphics.FirstFrameDrawnAt).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s after the process started");

            if (o.ReportFile != null)
            {
                try { RunReport.Write(o.ReportFile, RunReport.Build(runtime, watchers)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine(ConsoleText.Printable($"Could not write the report {o.ReportFile}: {e.Message}"));
                    return Failure;
                }
            }
            if (stoppedBy != 0) stderr.WriteLine(stoppedBy == StoppedByInterrupt ? "Stopped by Ctrl+C." : "Stopped by SIGTERM.");
            return stoppedBy;
        }
        catch (ContentException e)
        {
            stderr.WriteLine(ConsoleText.Printable(e.Message));
            return Failure;
        }
        finally
        {
            HopQuest.Engine.App.OpenBrowser = false;
            // A later run in this process (tests) must not write into this run's data folder.
            AudioCache.Folder = null;
            ArtCache.Folder = null;
            // The next run in this process plays with the stored assists again, not this replay's.
            HopQuest.Game.Assists.UseStored();
            Log.CloseFile();
        }
    }

    /// <summary>How the log says when the first frame was on screen (the bench reads it back).</summary>
    public const string FirstFrameLine = "First frame drawn";

    /// <summary>Seconds from the start of this process to a <see cref="System.Diagnostics.Stopwatch"/> timestamp.</summary>
    private static double FirstFrameSeconds(long timestamp)
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var sinceStart = (DateTime.Now - self.StartTime).TotalSeconds;
        return sinceStart - System.Diagnostics.Stopwatch.GetElapsedTime(timestamp).TotalSeconds;
    }

    /// <summary>Whether a run may start the system browser: a window run that no input script drives.</summary>
    public static bool OpensBrowser(bool windowOpen, RunOptions o) => windowOpen && !o.Headless && o.InputFile == null;

    private static string UnknownScene(string name, Runtime runtime)
    {
        var names = runtime.Scenes.Source is ContentSceneSource content ? content.SceneNames() : [.. runtime.Scenes.BuildList];
        var close = ConsoleText.Closest(name, names);
        var hint = close.Count switch
        {
            0 => "",
            1 => $"; did you mean {close[0]}?",
            _ => $"; did you mean {string.Join(", ", close.Take(close.Count - 1))} or {close[^1]}?",
        };
        return ConsoleText.Printable($"Scene '{name}' does not exist{hint} (the scenes subcommand lists them)");
    }

    /// <summary>The scenes subcommand: the build list, the start-up scene first, one name a line.</summary>
    public static int Scenes(string? content, TextWriter stdout, TextWriter stderr)
    {
        var contentDir = ContentLocator.Find(content);
        if (contentDir == null)
        {
            stderr.WriteLine("Cannot find the content folder (use --content DIR).");
            return Failure;
        }
        var source = new ContentSceneSource(contentDir);
        foreach (var name in source.BuildList) stdout.WriteLine(ConsoleText.Printable(name));
        return 0;
    }

    public static int CheckContent(RunOptions o, TextWriter stdout, TextWriter stderr)
    {
        var contentDir = ContentLocator.Find(o.ContentDir);
        if (contentDir == null)
        {
            stderr.WriteLine("Cannot find the content folder (use --content DIR).");
            return Failure;
        }
        var faults = Boot.CheckContent(contentDir);
        foreach (var f in faults) stdout.WriteLine(f);
        stdout.WriteLine(faults.Count == 0 ? "content: no faults" : $"content: {faults.Count} fault(s)");
        return faults.Count == 0 ? 0 : Failure;
    }

    /// <summary>The levels subcommand: the game's levels report over the content folder.</summary>
    public static int Levels(string? content, TextWriter stdout, TextWriter stderr)
    {
        var contentDir = ContentLocator.Find(content);
        if (contentDir == null)
        {
            stderr.WriteLine("Cannot find the content folder (use --content DIR).");
            return Failure;
        }
        if (!Boot.LoadContent(contentDir, out var fault))
        {
            stderr.WriteLine(fault);
            return Failure;
        }
        return HopQuest.Game.LevelsReport.Write(contentDir, stdout) == 0 ? 0 : Failure;
    }

    public static int Secure(string command, string type, string key, string value, string? content, TextWriter stdout, TextWriter stderr)
    {
        // The store's keys are settings of the project, so its file must be read first.
        var contentDir = ContentLocator.Find(content);
        if (contentDir == null)
        {
            stderr.WriteLine("Cannot find the content folder (use --content DIR).");
            return Failure;
        }
        try { ProjectSettings.Current = ProjectSettings.Load(Path.Combine(contentDir, "project.json")); }
        catch (ContentException e)
        {
            stderr.WriteLine(e.Message);
            return Failure;
        }
        return SecureCommands.Run(command, type, key, value, stdout, stderr);
    }
}
