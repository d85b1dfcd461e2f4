/*
 * Checks where the data folder lies and how it is made: the default worked out from an XDG value
 * and a home folder, the override that replaces it, and the permissions of a new folder. The
 * override is static, so Dispose resets it after each test.
 */
namespace HopQuest.Engine.Tests.Storage;

public sealed class DataDirectoryTests : IDisposable
{
    public void Dispose() => DataDirectory.ResetOverride();

    /// <summary>
    /// Only the absolute XDG value is used; empty, null and relative ones fall back to .local/share
    /// under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/ana", "/xdg/data/HopQuest")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/HopQuest")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/HopQuest")]
    [InlineData("relative/data", "/home/ana", "/home/ana/.local/share/HopQuest")]
    public void DefaultFollowsXdgRules(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, DataDirectory.Default(xdg, home));
    }

    [Fact]
    public void OverrideWinsUntilReset()
    {
        using var dir = new TempFolder();
        // The starting path depends on the machine, so it is captured here and compared after the
        // reset.
        var before = DataDirectory.Path;
        DataDirectory.Path = dir.Path;
        Assert.True(DataDirectory.IsOverridden);
        Assert.Equal(dir.Path, DataDirectory.Path);
        DataDirectory.ResetOverride();
        Assert.False(DataDirectory.IsOverridden);
        Assert.Equal(before, DataDirectory.Path);
    }

    [Fact]
    public void EnsureCreatesAUserOnlyFolder()
    {
        using var dir = new TempFolder();
        var nested = System.IO.Path.Combine(dir.Path, "a", "b");
        // Neither "a" nor "b" exists yet, so Ensure has to create the parent as well.
        DataDirectory.Ensure(nested);
        Assert.True(Directory.Exists(nested));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(nested));
    }
}
