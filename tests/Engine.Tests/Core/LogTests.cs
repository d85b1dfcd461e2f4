/*
 * Checks the static Log: where lines go, how the file is rotated and protected, and that failing
 * outputs do not throw into the caller. Standard error is redirected to a string so that console
 * output can be inspected. Because the log is shared by the whole process, Dispose closes the
 * file, restores the console and resets the counts before it removes the temporary folder.
 */
using HopQuest.Engine.Tests.Storage;

namespace HopQuest.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly StringWriter _stderr = new();
    private readonly TextWriter _savedStderr = Log.StandardError;

    public LogTests() => Log.StandardError = _stderr;

    public void Dispose()
    {
        // The file lives in the temporary folder, so it is closed before that folder is disposed
        // of.
        Log.CloseFile();
        Log.StandardError = _savedStderr;
        Log.ResetCounts();
        _dir.Dispose();
    }

    [Fact]
    public void AFullDiskDropsLinesAndSaysSoOnce()
    {
        // On Linux, writes to /dev/full fail with "no space left on device"; where the device is
        // absent the test returns without checking anything.
        if (!File.Exists("/dev/full")) return;
        var path = _dir.File("hopquest.log");
        File.CreateSymbolicLink(path, "/dev/full");
        Log.OpenFile(path);
        for (var i = 0; i < 5; i++)
        {
            Log.Info($"checkpoint {i}");
            Log.Warning("a warning");
            Log.Error("an error");
        }
        // Five rounds of three lines make 15 failed writes, yet the complaint about the file
        // appears once on the console.
        Assert.Equal(15, Log.DroppedWrites);
        var said = _stderr.ToString().Split('\n').Count(l => l.Contains("cannot write the log file", StringComparison.Ordinal));
        Assert.Equal(1, said);
        // Errors are also kept in memory, so the five error lines survive although the file took
        // none of them.
        Assert.Equal(5, Log.Errors.Count);
        Assert.Equal("/dev/full", new FileInfo(path).LinkTarget); // the link was written through, not moved
        Assert.False(File.Exists(path + Log.PreviousSuffix));
    }

    [Fact]
    public void TheFileAndItsFolderAreUserOnlyEvenWhenTheLogComesFirst()
    {
        if (OperatingSystem.IsWindows()) return;
        // Neither folder exists yet, so OpenFile has to create them and set the permissions
        // itself.
        var folder = Path.Combine(_dir.Path, "fresh", "HopQuest");
        Log.OpenFile(Path.Combine(folder, "hopquest.log"));
        Log.Info("hello");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "hopquest.log")));
    }

    [Fact]
    public void ThePreviousRunsLogIsKept()
    {
        var path = _dir.File("hopquest.log");
        File.WriteAllText(path, "a log of an older version\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100); // 0644
        Log.OpenFile(path);
        // Opening moves an existing file aside under the suffix, and the copy that was readable by
        // others (0644) must end up as 0600 like a new log.
        Assert.Equal("a log of an older version\n", File.ReadAllText(path + Log.PreviousSuffix));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path + Log.PreviousSuffix));
        Log.Warning("prefs.json is damaged; kept as prefs.json.corrupt-1");
        Log.CloseFile();
        // Opening the same path a second time stands in for a new run: the first run's lines move
        // to the suffix and the file starts empty.
        Log.OpenFile(path);
        Log.Info("second run");
        Log.CloseFile();
        Assert.Contains("damaged", File.ReadAllText(path + Log.PreviousSuffix));
        // Exact equality also fixes the format: an info line is the bare message and a newline,
        // with no time or level in front.
        Assert.Equal("second run\n", File.ReadAllText(path));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path + Log.PreviousSuffix));
    }

    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, true)]
    [InlineData(LogLevel.Error, true)]
    public void OnlyWarningsAndErrorsReachTheConsole(LogLevel level, bool shown)
    {
        var path = _dir.File("hopquest.log");
        Log.OpenFile(path);
        Log.Write(level, "Checkpoint reached");
        // Closing first makes sure the line is on disk before the file is read back; all three
        // levels are expected there, whatever the console shows.
        Log.CloseFile();
        Assert.Equal(shown, _stderr.ToString().Contains("Checkpoint reached", StringComparison.Ordinal));
        Assert.Contains("Checkpoint reached", File.ReadAllText(path));
    }

    [Fact]
    public void AThrowingListenerOrConsoleDoesNotEscape()
    {
        Action<LogLevel, string> bad = (_, _) => throw new InvalidOperationException("listener fault");
        Log.AddListener(bad);
        var closed = new StringWriter();
        // A disposed StringWriter throws on writing, so this one Error call meets both a faulty
        // listener and a faulty console.
        closed.Dispose();
        Log.StandardError = closed;
        try
        {
            Log.Error("still fine");
            Assert.Contains("still fine", Log.Errors);
        }
        finally
        {
            // Listeners are held by the static log, so a throwing one left behind would be called
            // in later tests as well.
            Log.RemoveListener(bad);
        }
    }
}
