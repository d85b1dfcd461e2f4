/*
 * Calls Program.Execute in-process with string writers as its console and checks exit codes,
 * messages and the files left behind. The signal and window tests start the built program through
 * dotnet instead, as they need a real process and real console streams. Runs that play a scene
 * take the repository's content from RepoContent and write data, logs and reports under a
 * temporary folder that Dispose deletes. Tests that need a Linux device or signal return early
 * where it is missing, and so count as passed there.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using HopQuest.App;

namespace HopQuest.Game.Tests.App;

/// <summary>The command line as a new user meets it: mistakes found before the run, a quiet console, clean stops.</summary>
public class CommandLineEdgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets an empty folder of
    /// its own and can reuse names such as data and report.json.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("hq-cli-edge-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Program.Execute(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Climbs from the test binaries until one folder holds both content/build.json and
    /// HopQuest.sln. Asking for the solution file too keeps a content folder that merely lies
    /// beside the binaries from being taken.
    /// </summary>
    private static string RepoContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "build.json")) && File.Exists(Path.Combine(d.FullName, "HopQuest.sln")))
                return Path.Combine(d.FullName, "content");
        throw new InvalidOperationException("content folder not found");
    }

    /// <summary>
    /// Each row holds a label for failure messages, the arguments, and a fragment that must appear
    /// on the error stream. {file} and {dir} are placeholders because this data is static, while
    /// the temporary folder belongs to an instance.
    /// </summary>
    public static TheoryData<string, string[], string> UsageMistakes => new()
    {
        { "empty data dir", ["--data-dir", ""], "--data-dir needs a folder" },
        { "data dir is a file", ["--data-dir", "{file}"], "is a file, not a folder" },
        { "report under a file", ["--report", "{file}/report.json"], "--report '" },
        { "report is a folder", ["--report", "{dir}"], "it is a folder" },
        { "record under a file", ["--record", "{file}/run.input"], "--record '" },
        { "screenshot headless", ["--screenshot", "{dir}/shot.png"], "--screenshot needs a window" },
        { "frames not a number", ["--frames", "abc"], "--frames takes a whole number of frames" },
        { "frames negative", ["--frames", "-4"], "--frames takes a whole number of frames" },
    };

    [Theory]
    [MemberData(nameof(UsageMistakes))]
    public void MistakesAreUsageErrorsFoundBeforeTheRun(string what, string[] args, string message)
    {
        // A plain file standing where a folder is needed: a path such as a-file/report.json can
        // never be created.
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "not a folder");
        var given = args.Select(a => a.Replace("{file}", file).Replace("{dir}", _dir)).ToList();
        var all = new List<string> { "--headless", "--frames", "5", "--content", RepoContent() };
        if (!given.Contains("--data-dir")) all.AddRange(["--data-dir", Path.Combine(_dir, "data")]);
        // The row brings its own --frames, so the default pair at positions 1 and 2 is cut and the
        // option appears once. For "--frames abc" the list becomes --headless, --content,
        // --data-dir, --frames abc.
        if (given[0] == "--frames") all.RemoveRange(1, 2);
        all.AddRange(given);
        var (code, _, err) = Run([.. all]);
        Assert.True(code == Program.BadArguments, $"{what}: {code} {err}");
        Assert.Contains(message, err);
        Assert.DoesNotContain("expected type", err);
        // Nothing ran: no log was opened in the data folder.
        Assert.False(File.Exists(Path.Combine(_dir, "data", "hopquest.log")), what);
    }

    [Fact]
    public void ALevelPlaysThroughWithItsLogOnAFullDisk()
    {
        // On Linux /dev/full accepts being opened but fails each write with "no space left", which
        // imitates a full disk without filling one.
        if (!File.Exists("/dev/full")) return;
        var content = RepoContent();
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // The link must be in place before the run starts, so that opening the log by its usual
        // name reaches the device.
        File.CreateSymbolicLink(Path.Combine(data, "hopquest.log"), "/dev/full");
        var report = Path.Combine(_dir, "report.json");
        var (code, _, err) = Run("--headless", "--scene", "savanna1", "--input", Path.Combine(content, "replays", "savanna1.input"),
            "--frames", "1800", "--content", content, "--data-dir", data, "--report", report);
        Assert.True(code == 0, err);
        // Without dropped writes the log would not have met the full device, and the checks below
        // would prove nothing about it.
        Assert.True(HopQuest.Engine.Log.DroppedWrites > 0, "the log lines were dropped, not written");
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(1800, (int)json["frames"]!);
        Assert.Contains("savanna2", json["scenesLoaded"]!.AsArray().Select(n => (string)n!));
        // The level's progress was saved although every log line failed.
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        Assert.True((int)prefs["entries"]!["levelReached"]!["int"]! >= 3);
    }

    [Fact]
    public void AnEndlessInputStopsWithAClearError()
    {
        // /dev/zero never reaches an end, so reading it whole would not finish; the run can only
        // return because input is cut off at a size limit.
        if (!File.Exists("/dev/zero")) return;
        var (code, _, err) = Run("--headless", "--frames", "5", "--content", RepoContent(), "--data-dir", Path.Combine(_dir, "data"), "--input", "/dev/zero");
        Assert.Equal(GameHost.Failure, code);
        Assert.Contains("/dev/zero: more than 16 MB", err);
    }

    /// <summary>
    /// The rows cover a name wrong only in case, one with a letter missing, and one close to
    /// nothing. Punctuation is part of the match: the question mark ends the suggestions after
    /// MainMenu, while the comma after savanna1 means more text follows.
    /// </summary>
    [Theory]
    [InlineData("Mainmenu", "did you mean MainMenu?")]
    [InlineData("savana1", "did you mean savanna1,")]
    [InlineData("zzzzzzzzzzzz", "the scenes subcommand lists them")]
    public void AnUnknownSceneNamesTheClosestOnes(string scene, string hint)
    {
        var (code, _, err) = Run("--headless", "--frames", "1", "--scene", scene, "--content", RepoContent(), "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(GameHost.Failure, code);
        Assert.Contains(hint, err);
    }

    [Fact]
    public void EchoedNamesLoseTheirControlCharacters()
    {
        // The name carries an escape, a carriage return and a bell. Only those three characters
        // go; the printable rest of the escape sequence, [2J, stays in the echoed name.
        var (_, _, err) = Run("--headless", "--frames", "1", "--scene", "Main\u001b[2J\rMenu\u0007", "--content", RepoContent(), "--data-dir", Path.Combine(_dir, "data"));
        Assert.Contains("Main[2JMenu", err);
        // The closing line break is itself a control character and is trimmed first. A break
        // further inside would fail the check, so the message must also be a single line.
        Assert.DoesNotContain(err.TrimEnd('\n', '\r'), char.IsControl);
    }

    [Fact]
    public void ScenesListsTheBuildListAndHelpSaysWhereSavesGo()
    {
        var (code, output, _) = Run("scenes", "--content", RepoContent());
        Assert.Equal(0, code);
        // TrimEntries also removes a carriage return, so the names compare equal whichever line
        // ending was written.
        var names = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("MainMenu", names[0]);
        Assert.Contains("savanna1", names);
        var help = Run("--help").Out;
        Assert.Contains("HopQuest", help);
        Assert.Contains("--data-dir", help);
        // 130 and 143 are the exit codes that ASignalStopsTheRunCleanly expects after INT and
        // TERM.
        Assert.Contains("130", help);
        Assert.Contains("143", help);
        Assert.Contains("scenes", help);
    }

    [Fact]
    public void WithoutADisplayARunIsShortAndSaysSoInOneLine()
    {
        // The variable belongs to the whole test process, so its old value is kept and put back in
        // the finally block even when an assertion fails. Setting it to null removes it.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var report = Path.Combine(_dir, "report.json");
            var (code, output, err) = Run("--content", RepoContent(), "--data-dir", Path.Combine(_dir, "data"), "--report", report);
            Assert.True(code == 0, err);
            // Neither --headless nor --frames is given, so the length comes from the program's own
            // limit for a missing display.
            Assert.Equal(GameHost.NoDisplayFrames, (int)JsonNode.Parse(File.ReadAllText(report))!["frames"]!);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("needs a display", line);
            Assert.Equal("", output);

            // --frames still sets the length.
            (code, _, err) = Run("--frames", "12", "--content", RepoContent(), "--data-dir", Path.Combine(_dir, "data"), "--report", report);
            Assert.True(code == 0, err);
            // The second run writes to the same report path, so a count of 12 also shows that the
            // earlier report was replaced.
            Assert.Equal(12, (int)JsonNode.Parse(File.ReadAllText(report))!["frames"]!);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }

    /// <summary>
    /// By shell convention the exit code is 128 plus the signal number: TERM is 15 and gives 143,
    /// INT is 2 and gives 130.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public async Task ASignalStopsTheRunCleanly(string signal, int expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var app = typeof(Program).Assembly.Location;
        var report = Path.Combine(_dir, "report.json");
        var data = Path.Combine(_dir, "data");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // No --frames is passed, so the signal is what has to end this run.
        foreach (var a in new[] { app, "--headless", "--scene", "ArcadeTest", "--content", RepoContent(), "--data-dir", data, "--report", report })
            psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        // Reading starts before the waits below, so the child cannot stall on a full error pipe.
        var errTask = child.StandardError.ReadToEndAsync();
        // Wait until the run is under way: the log file appears once the data folder is set up.
        var log = Path.Combine(data, "hopquest.log");
        // Polls for at most 200 times 50 ms, about ten seconds, and then goes on either way; the
        // assertions at the end decide.
        for (var i = 0; i < 200 && !File.Exists(log); i++) await Task.Delay(50);
        // The log appears during setup, before frames are certain to have run. The extra time lets
        // some pass, as the report must count more than zero.
        await Task.Delay(1500);
        // This waits for the kill command to finish, not for the game; the next line waits for the
        // game.
        using (var kill = Process.Start("kill", ["-" + signal, child.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(child.WaitForExit(20_000), "the run stopped");
        Assert.Equal(expected, child.ExitCode);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.True((int)json["frames"]! > 0);
        Assert.Contains("Stopped by", await errTask);
    }

    [WindowFact]
    public async Task AWindowRunKeepsTheSoundSystemsNoiseOffTheConsole()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(Program).Assembly.Location, "--frames", "30", "--content", RepoContent(), "--data-dir", Path.Combine(_dir, "data") })
            psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        // Both pipes are drained from the start and at the same time, since a child blocked on
        // either one would never exit.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        await child.WaitForExitAsync();
        Assert.Equal(0, child.ExitCode);
        Assert.Equal("", await output);
        // At most the game's own line about a missing sound card.
        var lines = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // No lines at all is fine too: the length check allows zero, and Assert.All passes on an
        // empty array.
        Assert.True(lines.Length <= 1, string.Join("\n", lines));
        Assert.All(lines, l => Assert.Contains("No audio device", l));
    }
}
