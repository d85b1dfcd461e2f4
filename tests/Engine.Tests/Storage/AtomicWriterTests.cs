/*
 * Puts AtomicWriter, an object bound to one path and used for many writes, through the guarantees
 * tested for AtomicFile: backup, user-only permissions, sync after rename and recovery from a
 * failed write. It also covers what reuse adds, namely a folder that vanishes between writes and
 * repeated writes without allocation. The writer answers to the same static hooks,
 * AtomicFile.BeforeReplace and DirectorySync.Synced, so Dispose clears them after each test.
 */
using System.Text;

namespace HopQuest.Engine.Tests.Storage;

/// <summary>The reusable writer keeps every promise of <see cref="AtomicFile"/> and allocates nothing once warm.</summary>
public sealed class AtomicWriterTests : IDisposable
{
    public void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        DirectorySync.Synced = null;
    }

    // Contents around the writer's first read buffer (4 KB), so a previous file that outgrows it is still kept whole.
    [Theory]
    [InlineData(3)]
    [InlineData(4096)]
    [InlineData(13_600)]
    public void KeepsThePreviousContentAsBackupAndSyncsAfterTheRename(int size)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var writer = new AtomicWriter(path);
        var one = Content(size, 'a');
        // One byte longer and another letter, so the two versions differ in length as well as
        // content and the hooks can tell them apart by length alone.
        var two = Content(size + 1, 'b');
        writer.Write(one);
        Assert.Equal(one, File.ReadAllBytes(path));
        Assert.False(File.Exists(AtomicFile.BackupPath(path)));

        // The hooks are set after the first write, so the steps cover the second write only. For
        // size 3 they are "replace 3", while the old file is still in place, then a sync that sees
        // 4 bytes.
        var steps = new List<string>();
        AtomicFile.BeforeReplace = _ => steps.Add("replace " + File.ReadAllBytes(path).Length);
        DirectorySync.Synced = (folder, ok) => steps.Add($"sync {folder} {ok} {File.ReadAllBytes(path).Length}");
        writer.Write(two);

        Assert.Equal(two, File.ReadAllBytes(path));
        Assert.Equal(one, File.ReadAllBytes(AtomicFile.BackupPath(path)));
        var synced = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();
        Assert.Equal(new[] { $"replace {one.Length}", $"sync {dir.Path} {synced} {two.Length}" }, steps);
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, dir.Names());
    }

    [Fact]
    public void FilesAreReadableByTheirUserOnlyWhateverWasLeftBefore()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "old");
        File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);
        // At 21 bytes the leftover is longer than "new", so a temp file that was overwritten
        // without being cut short would leave a visible tail.
        File.WriteAllText(AtomicFile.TempPath(path), "leftover from a crash");
        File.SetUnixFileMode(AtomicFile.TempPath(path), (UnixFileMode)0b111_111_111);

        new AtomicWriter(path).Write("new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal("old", File.ReadAllText(AtomicFile.BackupPath(path)));
        foreach (var file in new[] { path, AtomicFile.BackupPath(path) })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void AFailureBeforeTheRenameLeavesTheOldContentAndTheNextWriteRecovers()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var writer = new AtomicWriter(path);
        writer.Write("good"u8);
        AtomicFile.BeforeReplace = _ => throw new IOException("power cut");

        Assert.Throws<IOException>(() => writer.Write("half"u8));

        Assert.Equal("good", File.ReadAllText(path));
        Assert.Equal("half", File.ReadAllText(AtomicFile.TempPath(path)));
        AtomicFile.BeforeReplace = null;
        // The same writer is used after the exception, so a failed write may not leave it in a
        // state that spoils the next one.
        writer.Write("after"u8);
        Assert.Equal("after", File.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.TempPath(path)));
    }

    [Fact]
    public void AMissingFolderIsMadeAgainAndAFolderInTheFilesPlaceIsAnError()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "data");
        var path = Path.Combine(folder, "prefs.json");
        var writer = new AtomicWriter(path);
        writer.Write("one"u8);
        // The writer has already written here once, so it cannot count on the folder still
        // existing from an earlier write.
        Directory.Delete(folder, true);
        writer.Write("two"u8);
        Assert.Equal("two", File.ReadAllText(path));

        File.Delete(path);
        // A folder now occupies the target path. The write has to fail with an IOException and
        // leave that folder standing.
        Directory.CreateDirectory(path);
        Assert.Throws<IOException>(() => writer.Write("three"u8));
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void WritingAgainAllocatesNothingOnLinux()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var writer = new AtomicWriter(path);
        var data = Content(13_600, 'x');
        writer.Write(data);
        // Two warm-up writes are needed: the first finds no previous file, so only the second goes
        // through the backup step that every measured write repeats.
        writer.Write(data);
        // This counter covers the current thread only, so tests running in parallel do not disturb
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) writer.Write(data);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(data, File.ReadAllBytes(path));
        Assert.Equal(data, File.ReadAllBytes(AtomicFile.BackupPath(path)));
    }

    /// <summary>
    /// Marks both ends so that a lost or shifted edge byte shows up in a comparison: size 3 with
    /// 'a' gives "&lt;a&gt;". The size must be at least 1, because indexing an empty array throws.
    /// </summary>
    private static byte[] Content(int size, char fill)
    {
        var bytes = Encoding.ASCII.GetBytes(new string(fill, size));
        bytes[0] = (byte)'<';
        bytes[^1] = (byte)'>';
        return bytes;
    }
}
