/*
 * Starts the test assembly as a child process, kills it at a chosen moment and opens its
 * preferences folder in this process. The child's lines on standard output tell the parent how far
 * it has got, and the environment carries the folder and the mode. Preferences is static, so it is
 * reset before and after each test. Opening must give complete values and log no error or warning.
 */
using System.Diagnostics;

namespace HopQuest.Engine.Tests.Storage;

/// <summary>Kills a real process that is saving preferences and checks what the next start reads.</summary>
public sealed class PreferencesKillTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public PreferencesKillTests() => Preferences.Reset();

    public void Dispose()
    {
        Preferences.Reset();
        _dir.Dispose();
    }

    private Process StartChild(string mode)
    {
        // Prefers the dotnet host named by the environment and falls back to the one found on the
        // search path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(PreferencesChild).Assembly.Location);
        psi.Environment[PreferencesChild.FolderVariable] = _dir.Path;
        psi.Environment[PreferencesChild.ModeVariable] = mode;
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Gives null both on a timeout and when the child has closed its output, so a stuck child and
    /// a crashed one each fail the caller's assertion.
    /// </summary>
    private static string? ReadLine(Process child, TimeSpan timeout)
    {
        var line = child.StandardOutput.ReadLineAsync();
        if (!line.Wait(timeout)) return null;
        return line.Result;
    }

    private static void Kill(Process child)
    {
        child.Kill(entireProcessTree: true);
        // Waits for the exit so that the child can no longer touch the folder when the parent
        // opens it.
        Assert.True(child.WaitForExit(10_000));
    }

    private void AssertFixedEntriesIntact()
    {
        for (var i = 0; i < PreferencesChild.FixedEntries; i++)
        {
            // The defaults -1 and "?" are never stored under these keys, so a missing entry cannot
            // pass for a good one.
            Assert.Equal(i, Preferences.GetInt($"fixed{i}", -1));
            Assert.Equal(new string('n', i % 40), Preferences.GetString($"name{i}", "?"));
        }
    }

    [Fact]
    public void KilledBetweenWritingAndRenamingTheOldValuesRead()
    {
        using var child = StartChild("hang");
        // Once this line arrives, the temp file holds counter 2 and the real file still holds
        // counter 1, which is the value expected after the kill.
        try { Assert.Equal("in-save", ReadLine(child, TimeSpan.FromSeconds(30))); }
        finally { Kill(child); }

        using var log = new Log.Capture();
        Preferences.Open(_dir.Path);
        Assert.Equal(1, Preferences.GetInt("counter"));
        AssertFixedEntriesIntact();
        Assert.Empty(log.Of(LogLevel.Error));
        Assert.Empty(log.Of(LogLevel.Warning));

        // The half-finished temp file is simply replaced by the next save.
        Preferences.SetInt("counter", 5);
        Preferences.Close();
        Preferences.Open(_dir.Path);
        Assert.Equal(5, Preferences.GetInt("counter"));
        Assert.DoesNotContain("prefs.json.tmp", _dir.Names());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(25)]
    [InlineData(80)]
    public void KilledWhileSavingInALoopEverySavedValueSurvives(int savesBeforeKill)
    {
        using var child = StartChild("loop");
        var last = 0;
        try
        {
            while (last < savesBeforeKill)
            {
                var line = ReadLine(child, TimeSpan.FromSeconds(30));
                Assert.NotNull(line);
                last = int.Parse(line!["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        finally { Kill(child); }

        using var log = new Log.Capture();
        Preferences.Open(_dir.Path);
        Assert.Empty(log.Of(LogLevel.Error));
        Assert.Empty(log.Of(LogLevel.Warning));
        var counter = Preferences.GetInt("counter");
        // The child may finish further saves before the kill lands, so the stored counter can be
        // ahead of the last line read but never behind it.
        Assert.True(counter >= last, $"read {counter}, but {last} had been saved");
        // Both values are set before the same save, so a mismatch would mean that the file mixes
        // two saves. Exact equality works because the child did the same division.
        Assert.Equal(counter / 7f, Preferences.GetFloat("progress"));
        AssertFixedEntriesIntact();
    }
}
