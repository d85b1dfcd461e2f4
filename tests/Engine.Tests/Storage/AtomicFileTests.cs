/*
 * Checks how AtomicFile replaces a file: the new content goes to a temp path, the previous content
 * is kept as a backup, the temp file is renamed over the target and the folder is synced. Tests
 * watch or interrupt that path through the static hooks AtomicFile.BeforeReplace and
 * DirectorySync.Synced. The hooks outlive a test instance, so Dispose clears them.
 */
using System.Text;

namespace HopQuest.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    public void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        DirectorySync.Synced = null;
    }

    [Fact]
    public void TheFolderIsSyncedAfterTheRename()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        var steps = new List<string>();
        AtomicFile.BeforeReplace = _ => steps.Add("replace");
        // Reads the target while the sync is being reported, so the trailing "new" in the expected
        // step proves that the rename came first.
        DirectorySync.Synced = (folder, ok) => steps.Add($"sync {folder} {ok} {File.ReadAllText(path)}");
        AtomicFile.WriteAllText(path, "new");
        var synced = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();
        Assert.Equal(new[] { "replace", $"sync {dir.Path} {synced} new" }, steps);
    }

    [Fact]
    public void WritesAndKeepsThePreviousFileAsBackup()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        AtomicFile.WriteAllText(path, "one");
        Assert.Equal("one", File.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.BackupPath(path)));

        AtomicFile.WriteAllText(path, "two");
        // After the third write the backup holds "two": it is one version deep, and "one" is gone.
        AtomicFile.WriteAllText(path, "three");
        Assert.Equal("three", File.ReadAllText(path));
        Assert.Equal("two", File.ReadAllText(AtomicFile.BackupPath(path)));
        Assert.Equal(new[] { "save.json", "save.json.bak" }, dir.Names());
    }

    [Fact]
    public void FilesAreReadableByTheirUserOnly()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        File.WriteAllText(path, "old");
        File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100); // 0644, as another tool might leave it
        // A leftover temp file with mode 0777 must not pass its permissions on to the target
        // through the rename.
        File.WriteAllText(AtomicFile.TempPath(path), "leftover");
        File.SetUnixFileMode(AtomicFile.TempPath(path), (UnixFileMode)0b111_111_111);

        AtomicFile.WriteAllText(path, "new");

        foreach (var file in new[] { path, AtomicFile.BackupPath(path) })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Equal("old", File.ReadAllText(AtomicFile.BackupPath(path)));
    }

    [Fact]
    public void AFailureBeforeTheRenameLeavesTheOldContent()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.json");
        AtomicFile.WriteAllText(path, "good");
        // Throwing here stops the write once the temp file is filled but not yet renamed, hence
        // "half" in the temp file and "good" in the target.
        AtomicFile.BeforeReplace = _ => throw new IOException("power cut");

        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "half"));

        Assert.Equal("good", File.ReadAllText(path));
        Assert.Equal("half", File.ReadAllText(AtomicFile.TempPath(path)));

        AtomicFile.BeforeReplace = null;
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes("after"));
        Assert.Equal("after", File.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.TempPath(path)));
    }
}
