/*
 * Turns command-line arguments into a call on GameHost or Bench and returns the process exit code.
 * Main passes the console's writers to Execute, which declares the options and subcommands,
 * parses, and then lets the library invoke the action of the chosen command. The actions return
 * nothing to the library: they store their result in one captured local, which Execute reads once
 * Invoke is back. Parse errors end the call before any action runs.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using HopQuest.Engine;

namespace HopQuest.App;

/// <summary>The command line: a game run with options, or one of the subcommands.</summary>
public static class Program
{
    /// <summary>
    /// GameHost.Run returns this too, for option values it refuses. The help text spells the number
    /// out, so change both together.
    /// </summary>
    public const int BadArguments = 2;

    public static int Main(string[] args) => Execute(args, Console.Out, Console.Error);

    public static int Execute(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var scene = new Option<string?>("--scene") { Description = "start in this scene instead of the start-up scene" };
        var headless = new Option<bool>("--headless") { Description = "no window and no sound" };
        var frames = new Option<int?>("--frames") { Description = "quit after N frames", CustomParser = WholeFrames };
        var input = new Option<string?>("--input") { Description = "scripted input; forces fixed 1/60 s frames" };
        var record = new Option<string?>("--record") { Description = "write the run's input as an input script" };
        // Without --seed the run still resets GameRandom, to 0, rather than picking a varying
        // seed.
        var seed = new Option<int>("--seed") { Description = "random seed", DefaultValueFactory = _ => 0 };
        var dataDir = new Option<string?>("--data-dir") { Description = "where preferences and the log live" };
        var content = new Option<string?>("--content") { Description = "where content/ is" };
        var screenshot = new Option<string?>("--screenshot") { Description = "with a window (not with --headless): save the last frame as PNG before quitting" };
        var report = new Option<string?>("--report") { Description = "on exit, write the run's report" };
        // One value per option, so two fields need --watch A.x --watch B.y; in --watch A.x B.y the
        // second is a parse error.
        var watch = new Option<string[]>("--watch") { Description = "TYPE.FIELD recorded every frame in the report", AllowMultipleArgumentsPerToken = false };
        var check = new Option<bool>("--check-content") { Description = "load every scene and template, report faults, exit 1 on any" };

        var root = new RootCommand(
            "HopQuest, a 2D platform game.\n\n" +
            $"Saves and the log (hopquest.log) live in {DataDirectory.Default(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"))}, or in the folder --data-dir names.\n" +
            "The scenes subcommand lists the scenes --scene can start in.\n" +
            "Exit codes: 0 done; 1 content or start scene missing, a backend failure, or a fault found by a checking command; " +
            "2 bad arguments; 130 stopped by Ctrl+C; 143 stopped by SIGTERM (both after saving and writing the report).");
        foreach (var o in new Option[] { scene, headless, frames, input, record, seed, dataDir, content, screenshot, report, watch, check })
            root.Options.Add(o);

        // Stays 0 when no action of ours runs, as with --help.
        var code = 0;
        root.SetAction(r =>
        {
            var n = r.GetValue(frames);
            // A missing --frames is null, which does not match here and goes on as null;
            // GameHost.Run then chooses the limit.
            if (n is < 0)
            {
                stderr.WriteLine("--frames must be 0 or more.");
                code = BadArguments;
                return;
            }
            var options = new RunOptions
            {
                Scene = r.GetValue(scene), Headless = r.GetValue(headless), Frames = n,
                InputFile = r.GetValue(input), RecordFile = r.GetValue(record), Seed = r.GetValue(seed),
                DataDir = r.GetValue(dataDir), ContentDir = r.GetValue(content), ScreenshotFile = r.GetValue(screenshot),
                ReportFile = r.GetValue(report), Watch = (r.GetValue(watch) ?? []).ToList(), CheckContent = r.GetValue(check),
            };
            // A content check takes precedence over playing, and reads nothing but ContentDir from
            // the options.
            code = options.CheckContent ? GameHost.CheckContent(options, stdout, stderr) : GameHost.Run(options, stdout, stderr);
        });

        var benchWindow = new Option<bool>("--window") { Description = "also measure drawing in a window" };
        var benchJson = new Option<string?>("--json") { Description = "write the figures as JSON" };
        var benchSwitch = new Option<string?>("--switch") { Description = "only time the first switch into this level, through its loading scene" };
        var bench = new Command("bench", "measure the engine and the levels") { benchWindow, benchJson, benchSwitch };
        // The same option object is added to each command that takes it, since options of the root
        // are not inherited; the action can then read it by that object.
        bench.Options.Add(content);
        // With --switch given, --window and --json are not passed on.
        bench.SetAction(r => code = r.GetValue(benchSwitch) is { } level
            ? Bench.FirstSwitch(level, r.GetValue(content), stdout, stderr)
            : Bench.Run(r.GetValue(benchWindow), r.GetValue(benchJson), r.GetValue(content), stdout, stderr));
        root.Subcommands.Add(bench);

        var scenes = new Command("scenes", "list the scenes in build order, the start-up scene first");
        scenes.Options.Add(content);
        scenes.SetAction(r => code = GameHost.Scenes(r.GetValue(content), stdout, stderr));
        root.Subcommands.Add(scenes);

        var levels = new Command("levels", "a table of every level scene and whether its replay completes it");
        levels.Options.Add(content);
        levels.SetAction(r => code = GameHost.Levels(r.GetValue(content), stdout, stderr));
        root.Subcommands.Add(levels);

        // Both commands share one shape, and each action captures its own name, which tells
        // GameHost.Secure what to do.
        foreach (var name in new[] { "secure-encode", "secure-decode" })
        {
            var type = new Argument<string>("TYPE");
            var key = new Argument<string>("KEY");
            var value = new Argument<string>(name == "secure-encode" ? "VALUE" : "TEXT");
            // The order in the braces is the order the arguments are typed in. All three are
            // required, so a missing one is a parse error and the action never sees null.
            var cmd = new Command(name, name == "secure-encode" ? "print the stored key and value text" : "print the value of a stored text, or 'tampered'") { type, key, value };
            cmd.Options.Add(content);
            cmd.SetAction(r => code = GameHost.Secure(name, r.GetValue(type)!, r.GetValue(key)!, r.GetValue(value)!, r.GetValue(content), stdout, stderr));
            root.Subcommands.Add(cmd);
        }

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // Messages can quote what was typed, hence the stripping of control characters.
            foreach (var e in parsed.Errors) stderr.WriteLine(ConsoleText.Printable(e.Message));
            stderr.WriteLine();
            stderr.WriteLine("Usage: HopQuest [options] | scenes | bench [--window] [--json FILE] | levels | secure-encode TYPE KEY VALUE | secure-decode TYPE KEY TEXT");
            stderr.WriteLine("Run with --help for every option.");
            return BadArguments;
        }
        // The null timeout turns off the library's own handling of termination signals, leaving
        // them to the handlers GameHost.Run registers, which let the run save and report first.
        var invoked = parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, ProcessTerminationTimeout = null });
        // An exception that escapes an action makes Invoke return 1 while code is still 0, so a
        // non-zero result wins. After Ctrl+C in a run Invoke gives 0 and code holds 130.
        return invoked != 0 ? invoked : code;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone: "300" gives 300, while "-5", "+5", "1,000" and
    /// "2147483648" (past int) are refused. The added error lands in the parse errors, so Execute
    /// returns BadArguments and the null returned here is not used.
    /// </summary>
    private static int? WholeFrames(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return n;
        result.AddError($"--frames takes a whole number of frames (0 or more), not '{text}'.");
        return null;
    }
}
