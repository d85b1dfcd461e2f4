using System.Text.Json;
using HopQuest.Engine;

namespace HopQuest.App;

/// <summary>Sets up a game run (content, backends, preferences, start scene), runs it, and writes its report.</summary>
public static class GameHost
{
    public const int Failure = 1;

    public static int Run(RunOptions o, TextWriter stdout, TextWriter stderr)
    {
        var contentDir = ContentLocator.Find(o.ContentDir);
        if (contentDir == null)
        {
            stderr.WriteLine(o.ContentDir == null ? "Cannot find the content folder (use --content DIR)." : $"Content folder '{o.ContentDir}' does not exist.");
            return Failure;
        }
        var dataDir = ContentLocator.DataDir(o.DataDir);
        Log.ResetCounts();
        Log.OpenFile(Path.Combine(dataDir, "hopquest.log"));
        try
        {
            if (!Boot.LoadContent(contentDir, out var fault))
            {
                stderr.WriteLine(fault);
                return Failure;
            }
            IInputSource input = new NoInput();
            IFrameClock clock = new FixedClock();
            IGraphicsDevice graphics = new NullGraphics();
            if (o.InputFile != null)
            {
                if (!File.Exists(o.InputFile))
                {
                    stderr.WriteLine($"Input script '{o.InputFile}' does not exist.");
                    return Failure;
                }
                input = Boot.LoadInputScript(o.InputFile);
            }

            HopQuest.RaylibBackend.RaylibSession? window = null;
            if (!o.Headless)
            {
                // Without a display we say so once and run headless.
                window = HopQuest.RaylibBackend.RaylibSession.TryOpen(out var why);
                if (window == null) stderr.WriteLine($"{why}: running headless.");
            }
            using var windowScope = window;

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
                stderr.WriteLine(start == null ? "content/build.json lists no scene." : $"Scene '{start}' does not exist.");
                return Failure;
            }

            var watchers = new List<Watcher>();
            foreach (var given in o.Watch)
            {
                var w = Watcher.Parse(given, out var error);
                if (w == null) { stderr.WriteLine(error); return Program.BadArguments; }
                watchers.Add(w);
            }
            if (watchers.Count > 0)
                runtime.AfterLate += rt => { foreach (var w in watchers) w.Sample(rt); };

            Preferences.Open(dataDir);
            Preferences.AttachTo(runtime);
            try
            {
                runtime.Scenes.LoadNow(start);
                if (window != null && o.ScreenshotFile != null && o.Frames is > 0)
                {
                    runtime.Run(o.Frames.Value - 1);
                    window.Graphics.RequestScreenshot(o.ScreenshotFile);
                    runtime.Run(1);
                }
                else runtime.Run(o.Frames ?? int.MaxValue);
            }
            finally
            {
                Preferences.Close();
            }

            if (o.ReportFile != null) RunReport.Write(o.ReportFile, RunReport.Build(runtime, watchers));
            return 0;
        }
        catch (ContentException e)
        {
            stderr.WriteLine(e.Message);
            return Failure;
        }
        finally
        {
            HopQuest.Engine.App.OpenBrowser = false;
            Log.CloseFile();
        }
    }

    /// <summary>Whether a run may start the system browser: a window run that no input script drives.</summary>
    public static bool OpensBrowser(bool windowOpen, RunOptions o) => windowOpen && !o.Headless && o.InputFile == null;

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
