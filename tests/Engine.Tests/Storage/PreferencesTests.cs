/*
 * Runs the static Preferences store against real files in a temporary folder: values are set,
 * saved or closed, then read back through a new Open or straight from the JSON on disk. The store,
 * AtomicFile.BeforeReplace and PreferencesFile.ReadBytes are process-wide, so the constructor
 * resets the store and Dispose puts all three back; tests swap the two hooks to imitate a failing
 * disk. Further tests step a Runtime frame by frame to check saving on a delay, or compare
 * allocated bytes on the current thread.
 */
namespace HopQuest.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    /// <summary>
    /// xUnit builds a new instance for every test case, theory rows included, so each case starts
    /// from an empty store in memory whatever ran before it.
    /// </summary>
    public PreferencesTests() => Preferences.Reset();

    public void Dispose()
    {
        // Reset comes before the folder goes: afterwards FilePath is null and the store no longer
        // refers to it.
        Preferences.Reset();
        // The hooks are static, so a throwing one left in place would fail saves and reads in
        // whatever test runs next.
        AtomicFile.BeforeReplace = null;
        PreferencesFile.ReadBytes = File.ReadAllBytes;
        _dir.Dispose();
    }

    private string PrefsPath => _dir.File("prefs.json");

    /// <summary>
    /// Close writes pending changes and Open loads the folder again, so what a test reads
    /// afterwards came from disk and not from memory.
    /// </summary>
    private void Reopen()
    {
        Preferences.Close();
        Preferences.Open(_dir.Path);
    }

    [Fact]
    public void ValuesSurviveCloseAndOpenInTheDocumentedFormat()
    {
        Preferences.Open(_dir.Path);
        Preferences.SetInt("levelReached", 3);
        Preferences.SetFloat("sliderValue0", 0.5f);
        Preferences.SetString("playerName", "Ana \"the\" Brave");
        Preferences.Close();

        var text = File.ReadAllText(PrefsPath);
        // Parsing with a separate JSON reader pins the layout itself, which a round trip through
        // the store could not do. An entry is an object whose one property names its kind, as in
        // "levelReached": {"int": 3}.
        using (var doc = System.Text.Json.JsonDocument.Parse(text))
        {
            var root = doc.RootElement;
            Assert.Equal(1, root.GetProperty("version").GetInt32());
            var entries = root.GetProperty("entries");
            Assert.Equal(3, entries.GetProperty("levelReached").GetProperty("int").GetInt32());
            // The raw text is compared, so 0.50 or 5E-1 would fail although they are the same
            // number.
            Assert.Equal("0.5", entries.GetProperty("sliderValue0").GetProperty("float").GetRawText());
            Assert.Equal("Ana \"the\" Brave", entries.GetProperty("playerName").GetProperty("string").GetString());
        }

        Preferences.Open(_dir.Path);
        Assert.Equal(3, Preferences.GetInt("levelReached"));
        Assert.Equal(0.5f, Preferences.GetFloat("sliderValue0"));
        Assert.Equal("Ana \"the\" Brave", Preferences.GetString("playerName"));
    }

    public static IEnumerable<object[]> Floats()
    {
        // 0.1 and 1/3 have no exact binary form, -0 tests the sign bit, and 16777217 is 2^24 + 1,
        // which a single rounds to 16777216. NaN and the infinities have no JSON number form.
        foreach (var f in new[] { 0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f, 1e-10f, 123456.79f,
                     float.NaN, float.PositiveInfinity, float.NegativeInfinity })
            yield return [f];
        // The fixed seed repeats the same bit patterns on each run, so a failing value can be
        // found again. Drawing bits rather than numbers spreads the values over widely different
        // exponents.
        var random = new Random(7);
        for (var i = 0; i < 20; i++) yield return [BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue))];
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsReadBackAsTheSameSingleFromTheShortestText(float value)
    {
        Preferences.Open(_dir.Path);
        Preferences.SetFloat("f", value);
        Reopen();
        // The default of 42 is not among the fixed test values, so a lost entry shows up as 42
        // instead of passing for a zero.
        var back = Preferences.GetFloat("f", 42f);
        // Bits are compared because -0 and 0 are equal as floats, and NaNs with different payloads
        // could not be told apart.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));

        if (float.IsFinite(value))
        {
            // GetRawText gives the digits as written, before any parsing could hide a longer form.
            var written = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement
                .GetProperty("entries").GetProperty("f").GetProperty("float").GetRawText();
            // The default float format is the shortest text that reads back to the same single,
            // while G9 is enough for any single but can be longer: 0.1f gives "0.1" against
            // "0.100000001".
            Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), written);
            Assert.True(written.Length <= value.ToString("G9", System.Globalization.CultureInfo.InvariantCulture).Length);
        }
    }

    /// <summary>
    /// Runs without Open, on the store in memory. "missing" matches no case in the switch and so
    /// stores nothing. Kinds are not converted: with the int 5 stored, GetFloat returns 9.25 and
    /// GetString returns "fallback".
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    [InlineData("missing")]
    public void AReadOfTheWrongKindReturnsTheCallersDefault(string stored)
    {
        switch (stored)
        {
            case "int": Preferences.SetInt("k", 5); break;
            case "float": Preferences.SetFloat("k", 2.5f); break;
            case "string": Preferences.SetString("k", "text"); break;
        }
        Assert.Equal(stored == "int" ? 5 : -7, Preferences.GetInt("k", -7));
        Assert.Equal(stored == "float" ? 2.5f : 9.25f, Preferences.GetFloat("k", 9.25f));
        Assert.Equal(stored == "string" ? "text" : "fallback", Preferences.GetString("k", "fallback"));
        // HasKey ignores the kind: it is true for a stored value even where two of the three
        // getters fall back to their defaults.
        Assert.Equal(stored != "missing", Preferences.HasKey("k"));
        Assert.Equal(stored == "int", Preferences.TryGetInt("k", out _));
        Assert.Equal(stored == "float", Preferences.TryGetFloat("k", out _));
        Assert.Equal(stored == "string", Preferences.TryGetString("k", out _));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllPersist()
    {
        Preferences.Open(_dir.Path);
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Preferences.SetString("c", "x");
        Preferences.DeleteKey("a");
        // No Save is called after DeleteKey, so the deletion itself must count as a change that
        // Close writes.
        Reopen();
        Assert.False(Preferences.HasKey("a"));
        Assert.True(Preferences.HasKey("b"));

        Preferences.DeleteAll();
        Reopen();
        Assert.False(Preferences.HasKey("b"));
        Assert.False(Preferences.HasKey("c"));
        // Deleting everything saves an empty table; it does not remove the file.
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void TheSavedFileIsReadableByItsUserOnly()
    {
        // Windows has no Unix file modes and GetUnixFileMode throws there, so the test ends early.
        if (OperatingSystem.IsWindows()) return;
        Preferences.Open(_dir.Path);
        Preferences.SetInt("a", 1);
        Preferences.Save();
        // The second save is what creates the backup: prefs.json then holds 2 and the earlier file
        // with 1 has become prefs.json.bak, so both modes can be checked.
        Preferences.SetInt("a", 2);
        Preferences.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath + ".bak"));
    }

    /// <summary>
    /// Each row is a label and the file's content. The rows run from text that does not parse,
    /// through JSON of the wrong shape, to a single bad value: 4294967296 is 2^32 and does not fit
    /// an int. One bad entry condemns the whole file, since the test expects a fallback to the
    /// backup for every row.
    /// </summary>
    public static IEnumerable<object[]> DamagedFiles() =>
    [
        ["truncated", "{\"version\": 1, \"entries\": {\"levelReached\": {\"int\": 9"],
        ["empty", ""],
        ["garbage", "\u0000\u0000\u0000PK"],
        ["not an object", "[1, 2]"],
        ["no version", "{\"entries\": {}}"],
        ["other version", "{\"version\": 2, \"entries\": {}}"],
        ["entries not an object", "{\"version\": 1, \"entries\": []}"],
        ["unknown kind", "{\"version\": 1, \"entries\": {\"a\": {\"bool\": true}}}"],
        ["two kinds", "{\"version\": 1, \"entries\": {\"a\": {\"int\": 1, \"float\": 2}}}"],
        ["int too large", "{\"version\": 1, \"entries\": {\"a\": {\"int\": 4294967296}}}"],
        ["int with fraction", "{\"version\": 1, \"entries\": {\"a\": {\"int\": 1.5}}}"],
        ["string of a number", "{\"version\": 1, \"entries\": {\"a\": {\"string\": 3}}}"],
    ];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileFallsBackToTheBackupAndIsKeptAside(string what, string content)
    {
        Preferences.Open(_dir.Path);
        Preferences.SetInt("levelReached", 4);
        Preferences.Save();
        Preferences.SetInt("levelReached", 5);
        Preferences.Close(); // prefs.json has 5, prefs.json.bak has 4
        // Written after Close, so the store has no pending save that could replace the damaged
        // content before the next Open reads it.
        File.WriteAllText(PrefsPath, content);

        using var log = new Log.Capture();
        Preferences.Open(_dir.Path);

        Assert.Equal(4, Preferences.GetInt("levelReached"));
        // Falling back to a good backup costs one save's worth of changes and is a warning; an
        // error is expected when neither file can be read.
        Assert.Empty(log.Of(LogLevel.Error));
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("prefs.json is damaged"));
        var aside = Assert.Single(_dir.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(_dir.File(aside)));

        // The recovered table is written back promptly, and the good backup is not replaced by the damaged file.
        Assert.True(Preferences.HasUnsavedChanges, what);
        // Nothing was set since Open, so this save happens because recovery itself marked the
        // table as changed.
        Preferences.Save();
        Assert.Equal(4, ReadLevelReached(PrefsPath));
        Assert.Equal(4, ReadLevelReached(PrefsPath + ".bak"));
    }

    /// <summary>
    /// Reads the file without going through the store. A missing property throws, which fails the
    /// test.
    /// </summary>
    private static int ReadLevelReached(string path) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement
            .GetProperty("entries").GetProperty("levelReached").GetProperty("int").GetInt32();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhenNeitherFileReadsPlayStartsEmptyAndBothAreKept(bool backupExists)
    {
        File.WriteAllText(PrefsPath, "{\"version\": 1, \"entr");
        if (backupExists) File.WriteAllText(PrefsPath + ".bak", "not json");

        using var log = new Log.Capture();
        Preferences.Open(_dir.Path);

        Assert.False(Preferences.HasKey("levelReached"));
        // A damaged main file gives one error whether the backup is damaged too or absent.
        Assert.Single(log.Of(LogLevel.Error));
        Preferences.SetInt("levelReached", 1);
        // Two saves push new content through both prefs.json and prefs.json.bak, so the damaged
        // texts can survive only in the .corrupt- copies counted below.
        Preferences.Save();
        Preferences.SetInt("levelReached", 2);
        Preferences.Save();

        var names = _dir.Names();
        var kept = names.Where(n => n.Contains(".corrupt-", StringComparison.Ordinal)).Select(n => File.ReadAllText(_dir.File(n))).ToList();
        Assert.Contains("{\"version\": 1, \"entr", kept);
        Assert.Equal(backupExists, kept.Contains("not json"));
        Assert.Equal(backupExists ? 2 : 1, kept.Count);
    }

    /// <summary>prefs.json holds 5 and prefs.json.bak holds 4.</summary>
    private void SaveTwoGenerations()
    {
        Preferences.Open(_dir.Path);
        Preferences.SetInt("levelReached", 4);
        Preferences.Save();
        Preferences.SetInt("levelReached", 5);
        Preferences.Close();
    }

    /// <summary>
    /// Tells a file that cannot be read, which may be intact, from one whose content is damaged. An
    /// unreadable main file falls back to the backup's 4, or to an empty table and the default 0 if
    /// the backup is damaged. A damaged main file with an unreadable backup also starts empty. In
    /// all three cases saving is blocked for the run.
    /// </summary>
    [Theory]
    [InlineData("main", true)]
    [InlineData("main", false)]
    [InlineData("backup", true)]
    public void AFileThatCannotBeReadIsNeitherMovedNorWrittenOver(string failing, bool backupReadable)
    {
        SaveTwoGenerations();
        var main = File.ReadAllBytes(PrefsPath);
        if (failing == "main" && !backupReadable) File.WriteAllText(PrefsPath + ".bak", "not json");
        // Taken after the line that may damage the backup, so the later comparison is with the
        // bytes Open will find.
        var backup = File.ReadAllBytes(PrefsPath + ".bak");
        var failingFile = failing == "main" ? PrefsPath : PrefsPath + ".bak";
        // Throws for one path and reads the other from disk, so a single file fails while its
        // neighbour stays readable.
        PreferencesFile.ReadBytes = path => path == failingFile ? throw new IOException("Input/output error") : File.ReadAllBytes(path);
        if (failing == "backup") File.WriteAllText(PrefsPath, "{\"version\": 1, \"entr"); // damaged, so the backup is needed

        using var log = new Log.Capture();
        Preferences.Open(_dir.Path);

        if (failing == "main") Assert.Equal(backupReadable ? 4 : 0, Preferences.GetInt("levelReached"));
        else Assert.False(Preferences.HasKey("levelReached"));
        var warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains("Input/output error", warning);
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains(failingFile, error);
        // SavesBlocked being set is what makes the Save and Close below leave the disk alone.
        Assert.NotNull(Preferences.SavesBlocked);

        // Saves in this run are skipped, silently after the first word: nothing is set aside or replaced.
        Preferences.SetInt("levelReached", 9);
        // A value is pending, so false here means the save was refused, not that there was nothing
        // to write.
        Assert.False(Preferences.Save());
        Preferences.Close();
        // Still the one error from Open: neither the refused Save nor Close adds another.
        Assert.Single(log.Of(LogLevel.Error));
        Assert.DoesNotContain(_dir.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
        if (failing == "main") Assert.Equal(main, File.ReadAllBytes(PrefsPath));
        Assert.Equal(backup, File.ReadAllBytes(PrefsPath + ".bak"));

        // Once the disk reads again, the newest values come back.
        PreferencesFile.ReadBytes = File.ReadAllBytes;
        // In the "backup" case prefs.json was really damaged, so there is no newer value to return
        // to. In the "main" cases the file kept its 5, and the 9 set meanwhile was not written.
        if (failing == "main")
        {
            Preferences.Open(_dir.Path);
            Assert.Equal(5, Preferences.GetInt("levelReached"));
        }
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsNamedOnceAndNeverSavedOver()
    {
        // File.Exists is false for a directory, so a check by that alone would report the file as
        // missing; the log must say what is really there.
        Directory.CreateDirectory(PrefsPath);
        using var log = new Log.Capture();
        Preferences.Open(_dir.Path);
        for (var i = 0; i < 3; i++)
        {
            // The value differs on each pass so that each Save has a change to write. Three saves
            // and the Close must still leave one error in the log.
            Preferences.SetInt("levelReached", i + 1);
            Assert.False(Preferences.Save());
        }
        Preferences.Close();

        var all = log.Messages.Select(m => m.Message).ToList();
        Assert.DoesNotContain(all, m => m.Contains("prefs.json is missing", StringComparison.Ordinal));
        Assert.Single(log.Of(LogLevel.Error), m => m.Contains("is a directory", StringComparison.Ordinal));
        Assert.Single(log.Of(LogLevel.Error));
        Assert.True(Directory.Exists(PrefsPath));
    }

    [Fact]
    public void AMissingFileWithAGoodBackupIsRestored()
    {
        Preferences.Open(_dir.Path);
        Preferences.SetString("playerName", "Ana");
        Preferences.Save();
        Preferences.SetString("playerName", "Bo");
        Preferences.Close();
        // At this point the main file held "Bo" and the backup "Ana", so the older name is the one
        // that can come back.
        File.Delete(PrefsPath);

        Preferences.Open(_dir.Path);
        Assert.Equal("Ana", Preferences.GetString("playerName"));
    }

    [Fact]
    public void AFreshFolderStartsEmptyWithoutComplaint()
    {
        using var log = new Log.Capture();
        Preferences.Open(_dir.Path);
        Assert.False(Preferences.HasKey("anything"));
        // Finding neither file is a normal first start and logs nothing.
        Assert.Empty(log.Messages);
        // With no changes pending Close writes nothing, so the folder stays empty.
        Preferences.Close();
        Assert.Empty(_dir.Names());
    }

    [Fact]
    public void AFailureBetweenWritingAndRenamingKeepsTheOldFileAndRetries()
    {
        Preferences.Open(_dir.Path);
        Preferences.SetInt("coins", 10);
        Preferences.Save();
        Preferences.SetInt("coins", 11);
        // The hook runs once the new content is written but before it takes the place of
        // prefs.json, so throwing here imitates a crash between the two steps.
        AtomicFile.BeforeReplace = _ => throw new IOException("disk gone");

        using (var log = new Log.Capture())
        {
            Assert.False(Preferences.Save());
            Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("Could not save preferences"));
        }
        // A failed save keeps the change pending; without that the retry below would have nothing
        // to write and 11 would be lost.
        Assert.True(Preferences.HasUnsavedChanges);
        Assert.Equal(10, ReadInt(PrefsPath, "coins"));

        AtomicFile.BeforeReplace = null;
        Assert.True(Preferences.Save());
        Assert.Equal(11, ReadInt(PrefsPath, "coins"));
    }

    private static int ReadInt(string path, string key) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement
            .GetProperty("entries").GetProperty(key).GetProperty("int").GetInt32();

    [Fact]
    public void AChangeIsSavedWithinASecondOfFramesAndOnlyOnce()
    {
        var rt = new Runtime();
        Preferences.Open(_dir.Path);
        Preferences.AttachTo(rt);
        rt.Frame();
        Preferences.SetInt("levelReached", 2);
        var frames = 0;
        // The limit of 600 frames, ten seconds at 60 a second, ends the loop if the store never
        // saves.
        while (Preferences.HasUnsavedChanges && frames < 600)
        {
            rt.Frame();
            frames++;
        }
        Assert.False(Preferences.HasUnsavedChanges);
        // Frames are turned into seconds at 60 a second. The lower bound allows two frames less
        // than SaveDelay, so saving at once would fail as well as saving later than one second,
        // which is 60 frames.
        Assert.InRange(frames * (1 / 60.0), Preferences.SaveDelay - 1 / 30.0, 1.0);
        Assert.Equal(2, ReadInt(PrefsPath, "levelReached"));
        Assert.Equal(1, Preferences.SaveCount);

        // Two idle seconds would show a store that keeps writing an unchanged table.
        for (var i = 0; i < 120; i++) rt.Frame();
        Assert.Equal(1, Preferences.SaveCount);

        // Setting the value it already has is no change.
        Preferences.SetInt("levelReached", 2);
        Assert.False(Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void ASceneChangeSavesAtOnce()
    {
        var rt = new Runtime();
        rt.Scenes.Source = new CodeSceneSource().Add("A", _ => { }).Add("B", _ => { });
        // Scene A is loaded before the store is attached, so the change to B is the one it reacts
        // to.
        rt.Scenes.LoadNow("A");
        Preferences.Open(_dir.Path);
        Preferences.AttachTo(rt);
        Preferences.SetInt("levelReached", 7);
        rt.Scenes.Load("B");
        // Load takes effect during the frame, and the value must be on disk by the end of that
        // same frame.
        rt.Frame();
        Assert.False(Preferences.HasUnsavedChanges);
        Assert.Equal(7, ReadInt(PrefsPath, "levelReached"));
    }

    [Fact]
    public void DetachedStoreNoLongerSavesOnItsOwn()
    {
        var rt = new Runtime();
        Preferences.Open(_dir.Path);
        Preferences.AttachTo(rt);
        Preferences.Detach();
        Preferences.SetInt("x", 1);
        // 120 frames are two seconds, twice the time within which an attached store must save. The
        // change stays pending in memory.
        for (var i = 0; i < 120; i++) rt.Frame();
        Assert.True(Preferences.HasUnsavedChanges);
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void AnUnchangedStoreAllocatesNothingPerFrame()
    {
        var rt = new Runtime();
        // Warm-up frames let one-time allocations happen before counting starts.
        for (var i = 0; i < 10; i++) rt.Frame();
        // Measured on the same runtime without the store, so whatever the runtime allocates per
        // frame cancels out in the comparison.
        var bare = AllocatedOver(rt, 200);

        Preferences.Open(_dir.Path);
        Preferences.AttachTo(rt);
        Preferences.SetInt("x", 1);
        // Saving leaves the store attached with data but nothing pending, which is the state being
        // measured.
        Preferences.Save();
        for (var i = 0; i < 10; i++) rt.Frame();
        Assert.Equal(bare, AllocatedOver(rt, 200));
    }

    /// <summary>
    /// Counts bytes allocated by the calling thread, which is the one that runs the frames; work on
    /// other threads would not show.
    /// </summary>
    private static long AllocatedOver(Runtime rt, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) rt.Frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void ResetGivesAnEmptyStoreInMemoryThatWritesNothing()
    {
        Preferences.Open(_dir.Path);
        Preferences.SetInt("x", 1);
        // The pending x is dropped and not written, as the empty folder below confirms.
        Preferences.Reset();
        Assert.False(Preferences.HasKey("x"));
        Assert.Null(Preferences.FilePath);
        Preferences.SetInt("y", 2);
        // With no file behind the store, Save reports success and does nothing on disk.
        Assert.True(Preferences.Save());
        Assert.Empty(_dir.Names());
        Assert.Equal(2, Preferences.GetInt("y"));
    }
    /// <summary>
    /// A text whose Make calls can be counted. Value is a plain field that signals nothing, so the
    /// tests call SetDeferred again after changing it.
    /// </summary>
    private sealed class Counter : DeferredText
    {
        public int Value;
        public int Made;

        protected override string Make()
        {
            Made++;
            return "n" + Value;
        }
    }

    [Fact]
    public void ADeferredTextIsMadeOnlyWhenReadOrSavedAndAlwaysShowsTheLatestValue()
    {
        Preferences.Open(_dir.Path);
        var c = new Counter();
        for (c.Value = 1; c.Value <= 5; c.Value++) Preferences.SetDeferred("count", c);
        // The loop leaves Value at 6, one past the last one stored, so it is put back to 5 before
        // storing again.
        c.Value = 5;
        Preferences.SetDeferred("count", c);
        Assert.Equal(0, c.Made);
        Assert.True(Preferences.HasUnsavedChanges);
        Assert.Equal("n5", Preferences.GetString("count"));
        Assert.True(Preferences.TryGetString("count", out var again) && again == "n5");
        // Two reads cost one Make, so the text is kept after the first read; the Save below reuses
        // it too.
        Assert.Equal(1, c.Made);
        Assert.True(Preferences.Save());
        Assert.Equal(1, c.Made);
        c.Value = 8;
        // Storing the same object again discards the kept text. Close inside Reopen then needs it
        // for the file, which is the second Make, and "n8" is afterwards read from disk.
        Preferences.SetDeferred("count", c);
        Reopen();
        Assert.Equal(2, c.Made);
        Assert.Equal("n8", Preferences.GetString("count"));
    }

    [Fact]
    public void ADeferredTextIsHeldUntilSomethingIsStoredOverItOrTheStoreGoes()
    {
        var c = new Counter();
        Preferences.SetDeferred("a", c);
        Preferences.SetDeferred("b", c);
        Assert.True(Preferences.Holds("a", c));
        // Holds goes by the instance: a new Counter with the same Value of 0 does not count as the
        // one stored.
        Assert.False(Preferences.Holds("a", new Counter()));
        Preferences.SetString("a", "plain");
        Assert.False(Preferences.Holds("a", c));
        Assert.Equal("plain", Preferences.GetString("a"));
        Preferences.DeleteKey("b");
        Assert.False(Preferences.Holds("b", c));
        Preferences.SetDeferred("b", c);
        Preferences.Reset();
        Assert.False(Preferences.Holds("b", c));
        Assert.False(Preferences.HasKey("b"));
    }

    [Fact]
    public void KeysAddedInPlayAfterOpeningAllocateNothing()
    {
        Preferences.Open(_dir.Path);
        for (var i = 0; i < 36; i++) Preferences.SetInt("old" + i, i);
        Reopen();
        var keys = new string[32];
        // The key strings are built before counting starts, so that the measured part is the
        // store's own work.
        for (var i = 0; i < keys.Length; i++) keys[i] = "new" + i;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < keys.Length; i++) Preferences.SetFloat(keys[i], i);
        // After loading 36 entries the table must have room for 32 more, 68 in all, without
        // growing.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(31f, Preferences.GetFloat("new31"));
        Assert.Equal(35, Preferences.GetInt("old35"));
    }

    [Fact]
    public void ChangingADeferredTextAllocatesNothing()
    {
        var c = new Counter();
        // The key is added before counting, so the loop measures replacing a value and not
        // inserting one.
        Preferences.SetDeferred("count", c);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            c.Value = i;
            Preferences.SetDeferred("count", c);
            Assert.True(Preferences.Holds("count", c));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("n99", Preferences.GetString("count"));
    }
}
