/*
 * Checks what saving preferences writes, when it writes and what it costs. FirstWriter builds the
 * expected bytes independently, and both the reusable serializer and the saved file are compared
 * with them. Other tests count allocations over repeated saves, and drive a Runtime frame by frame
 * to see when a counter set with SetCounter reaches the disk. Preferences is static, so it is
 * reset around each test.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace HopQuest.Engine.Tests.Storage;

/// <summary>Saving writes the same bytes the first writer of the store did, and saving again allocates nothing.</summary>
public sealed class PreferencesSaveTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public PreferencesSaveTests() => Preferences.Reset();

    public void Dispose()
    {
        Preferences.Reset();
        _dir.Dispose();
    }

    // The store's first writer, kept here as the reference for the file's bytes.
    private static byte[] FirstWriter(Dictionary<string, PreferenceValue> table)
    {
        var keys = new List<string>(table.Keys);
        // Ordinal order makes the file independent of dictionary order and culture: "Z upper
        // before a" comes ahead of "a lower".
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("entries");
            foreach (var key in keys)
            {
                var v = table[key];
                // Each entry is an object with one property named after its kind, such as "only":
                // { "int": 1 }, so the type can be read back from the file.
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int: w.WriteNumber("int", v.Int); break;
                    case PreferenceKind.Float:
                        w.WritePropertyName("float");
                        var text = v.Float.ToString(CultureInfo.InvariantCulture);
                        // JSON has no number form for NaN or the infinities, so those go out as
                        // strings. Finite values are written raw, as the invariant text, which
                        // keeps a culture's decimal comma out of the file.
                        if (float.IsFinite(v.Float)) w.WriteRawValue(text);
                        else w.WriteStringValue(text);
                        break;
                    default: w.WriteString("string", v.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Gathers awkward entries: keys and strings that need escaping, the integer limits, an empty
    /// string, and floats such as negative zero and the smallest positive value. The fixed seed
    /// makes the random part repeatable.
    /// </summary>
    private static Dictionary<string, PreferenceValue> Table(int seed)
    {
        var random = new Random(seed);
        var table = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal)
        {
            ["BulletsOfGun0"] = PreferenceValue.Of(30),
            ["IVFEFWIGDEZSLlcpBkJSDRwy+/=="] = PreferenceValue.Of("QmUzNBQCABlls4w="),
            ["quote \" and \\ and é"] = PreferenceValue.Of("line\nbreak <tag> & ü"),
            ["empty"] = PreferenceValue.Of(""),
            ["Z upper before a"] = PreferenceValue.Of(int.MinValue),
            ["a lower"] = PreferenceValue.Of(int.MaxValue),
        };
        var floats = new[] { 0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, 16777217f, 1e-10f, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        for (var i = 0; i < floats.Length; i++) table["float" + i] = PreferenceValue.Of(floats[i]);
        // Reinterprets random bits as a float, which covers a wide range of exponents. Next is
        // never negative, so the sign bit stays clear here.
        for (var i = 0; i < 40; i++) table["random" + random.Next()] = PreferenceValue.Of(BitConverter.Int32BitsToSingle(random.Next()));
        return table;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheBytesAreTheFirstWritersAndStayRightWhenTheTableChangesBetweenWrites(int seed)
    {
        // One serializer serves every write below, going from a small table to a large one, an
        // edited one and back to the small one, so nothing kept from an earlier table may leak
        // into a later result.
        var serializer = new PreferencesFile.Serializer();
        var small = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal) { ["only"] = PreferenceValue.Of(1) };
        Assert.Equal(FirstWriter(small), serializer.Write(small).ToArray());
        var table = Table(seed);
        Assert.Equal(FirstWriter(table), serializer.Write(table).ToArray());
        // Removes one key and changes another's value, so both a changed key set and a changed
        // value are covered.
        table.Remove("empty");
        table["BulletsOfGun0"] = PreferenceValue.Of(29);
        Assert.Equal(FirstWriter(table), serializer.Write(table).ToArray());
        Assert.Equal(FirstWriter(small), serializer.Write(small).ToArray());
    }

    [Fact]
    public void SavingAgainAllocatesNothingAndTheFileIsWhatTheFirstWriterWrites()
    {
        Preferences.Open(_dir.Path);
        foreach (var (key, value) in Table(3))
        {
            if (value.Kind == PreferenceKind.Int) Preferences.SetInt(key, value.Int);
            else if (value.Kind == PreferenceKind.Float) Preferences.SetFloat(key, value.Float);
            else Preferences.SetString(key, value.String);
        }
        // Warm-up saves with a new value each time, so that buffers have grown and a backup exists
        // before allocations are counted.
        for (var shot = 0; shot < 3; shot++)
        {
            Preferences.SetInt("BulletsOfGun0", 100 - shot);
            Assert.True(Preferences.Save());
        }

        var saves = Preferences.SaveCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var shot = 3; shot < 20; shot++)
        {
            Preferences.SetInt("BulletsOfGun0", 100 - shot);
            // This key is not in the table above, so the first measured pass also covers adding an
            // entry.
            Preferences.SetFloat("CurrentTimeOfSavePoint", shot * 0.25f);
            Preferences.Save();
        }
        // Taken before the assertions, whose own allocations would otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shots 3 to 19 make 17 saves, one for each call.
        Assert.Equal(saves + 17, Preferences.SaveCount);
        if (OperatingSystem.IsLinux()) Assert.Equal(0, bytes);
        var written = File.ReadAllBytes(Path.Combine(_dir.Path, PreferencesFile.FileName));
        var back = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        Assert.True(PreferencesFile.TryParse(written, back, out var error), error);
        // The last shot was 19, so the file holds 100 - 19 = 81, and the backup, one save older,
        // holds 82.
        Assert.Equal(81, back["BulletsOfGun0"].Int);
        // Writing the parsed table again must give the same bytes, which shows that parsing lost
        // nothing.
        Assert.Equal(FirstWriter(back), written);
        var previous = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        Assert.True(PreferencesFile.TryParse(File.ReadAllBytes(Path.Combine(_dir.Path, PreferencesFile.FileName + ".bak")), previous, out error), error);
        Assert.Equal(82, previous["BulletsOfGun0"].Int);
    }

    private string PrefsPath => Path.Combine(_dir.Path, PreferencesFile.FileName);

    /// <summary>
    /// Null means that the file or the key does not exist yet; a file that exists but does not
    /// parse fails the test. The result is the integer field, so it suits integer entries only.
    /// </summary>
    private static int? Stored(string path, string key)
    {
        if (!File.Exists(path)) return null;
        var back = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        Assert.True(PreferencesFile.TryParse(File.ReadAllBytes(path), back, out var error), error);
        return back.TryGetValue(key, out var v) ? v.Int : null;
    }

    // How a counter's change reaches the file: on its own after the longer delay, or with whatever saves first.
    public enum Flush { Alone, AnotherChange, SceneChange, Close }

    [Theory]
    [InlineData(Flush.Alone)]
    [InlineData(Flush.AnotherChange)]
    [InlineData(Flush.SceneChange)]
    [InlineData(Flush.Close)]
    public void ACounterIsWrittenWithTheNextSaveOrAfterItsLongerDelay(Flush flush)
    {
        var rt = new Runtime();
        rt.Scenes.Source = new CodeSceneSource().Add("A", _ => { }).Add("B", _ => { });
        rt.Scenes.LoadNow("A");
        Preferences.Open(_dir.Path);
        // From here on the frames of this Runtime drive the delayed saves.
        Preferences.AttachTo(rt);
        Preferences.SetCounter("BulletsOfGun0", 30);
        // A counter can be read back at once, although its write to disk is put off.
        Assert.Equal(30, Preferences.GetInt("BulletsOfGun0"));
        Assert.True(Preferences.HasUnsavedChanges);
        // Steady fire: a shot every few frames for two seconds writes nothing.
        for (var f = 0; f < 120; f++)
        {
            // Fires on every sixth frame, 20 times in all: frame 0 stores 29 and frame 114 stores
            // 29 - 19 = 10, the value expected from here on.
            if (f % 6 == 0) Preferences.SetCounter("BulletsOfGun0", 29 - f / 6);
            rt.Frame();
        }
        Assert.Null(Stored(PrefsPath, "BulletsOfGun0"));
        Assert.Equal(0, Preferences.SaveCount);
        Assert.Equal(10, Preferences.GetInt("BulletsOfGun0"));

        var frames = 0;
        switch (flush)
        {
            case Flush.Alone:
                // The limit of 600 frames, ten seconds at 60 a second, turns a save that never
                // comes into a failure instead of an endless loop. The 120 frames already run are
                // added below, since later shots must not restart the wait; two frames of slack
                // are allowed either way.
                while (Preferences.HasUnsavedChanges && frames < 600) { rt.Frame(); frames++; }
                // The wait began with the first unsaved shot, two seconds before.
                Assert.InRange((frames + 120) / 60.0, Preferences.CounterSaveDelay - 1 / 30.0, Preferences.CounterSaveDelay + 1 / 30.0);
                break;
            case Flush.AnotherChange:
                // An ordinary change starts its own shorter wait, so frames are counted from here
                // alone, and the save it causes must take the waiting counter along.
                Preferences.SetInt("levelReached", 2);
                while (Preferences.HasUnsavedChanges && frames < 600) { rt.Frame(); frames++; }
                Assert.InRange(frames / 60.0, Preferences.SaveDelay - 1 / 30.0, Preferences.SaveDelay + 1 / 30.0);
                Assert.Equal(2, Stored(PrefsPath, "levelReached"));
                break;
            case Flush.SceneChange:
                // One frame after the request has to be enough for the counter to be saved.
                rt.Scenes.Load("B");
                rt.Frame();
                break;
            case Flush.Close:
                Preferences.Close();
                break;
        }
        Assert.False(Preferences.HasUnsavedChanges);
        Assert.Equal(10, Stored(PrefsPath, "BulletsOfGun0"));
        // Whichever way the save came about, it happened once: the counter shares it and does not
        // add a second write.
        Assert.Equal(1, Preferences.SaveCount);
    }
}
