/*
 * Pins down the stored format of TarvoSecureData and its behaviour on damaged, plain, older and
 * locked values. StoredKey, Scramble and Expected build keys and texts independently of the store,
 * so a change to the format fails here even if the store still reads back its own output. Cases
 * lists one sample per data type for the round-trip test. Later tests cover migration from plain
 * and older values, a change of crypto key, and the promise that repeated reads and writes
 * allocate nothing and still give the exact text. The store is static, so the tests depend on the
 * fixture's reset.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Text;
using HopQuest.Engine;
using DataType = TarvoSecureData.DataType;

namespace HopQuest.Game.Tests.SavedData;

public sealed class TarvoSecureDataTests : SavedDataFixture
{
    /// <summary>
    /// This and the seed must equal the values the fixture loads from project.json, otherwise the
    /// texts built here cannot match the stored ones.
    /// </summary>
    private const string CryptoKey = "c47a1e";
    private const int Seed = 271828;

    // Computed here from the format's rules, not through the store.
    private static string StoredKey(string key)
    {
        // The XOR works on characters before the UTF-8 encoding, and the crypto key repeats after
        // its last character. Doing it on encoded bytes would give another name for keys with
        // non-ASCII letters.
        var chars = key.Select((c, i) => (char)(c ^ CryptoKey[i % CryptoKey.Length])).ToArray();
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(new string(chars)));
    }

    /// <summary>
    /// The pad is the record's key followed by the crypto key, repeated over the data, so equal
    /// values under different keys look different. XOR undoes itself, so the same step also
    /// unscrambles.
    /// </summary>
    private static byte[] Scramble(byte[] bytes, string key)
    {
        var k = key + CryptoKey;
        return bytes.Select((b, i) => (byte)(b ^ (byte)k[i % k.Length])).ToArray();
    }

    private static string Expected(string key, byte[] clean, DataType type)
    {
        // The hash covers the clean bytes, before scrambling, and leaves out the type, version and
        // lock bytes.
        var checksum = XxHash32.Hash(clean, Seed); // big-endian bytes; the store keeps them lowest first
        Array.Reverse(checksum);
        // Layout: scrambled data, type, version 2, lock flag 0, four checksum bytes. An int takes
        // 4 + 3 + 4 = 11 bytes, which Base64 turns into 16 characters.
        return Convert.ToBase64String([.. Scramble(clean, key), (byte)type, 2, 0, .. checksum]);
    }

    private static byte[] Le(Action<byte[]> write, int size)
    {
        var b = new byte[size];
        write(b);
        return b;
    }

    /// <summary>
    /// Shown is the text Get must return after Set, and Clean holds the unscrambled bytes that
    /// Expected turns into the stored text.
    /// </summary>
    public sealed record Case(string Name, DataType Type, Action<string> Set, Func<string, string> Get, string Shown, byte[] Clean);

    private static string F(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Theories receive just the name and fetch the case through Get, because the record holds
    /// delegates, which xUnit cannot serialize as test data.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases().Select(c => c.Name));

    /// <summary>
    /// Each getter's default differs from the value set, so a read that falls back to the default
    /// cannot pass. The clean bytes are written out by hand for each type, little-endian for
    /// numbers.
    /// </summary>
    private static IEnumerable<Case> Cases()
    {
        yield return new("Int", DataType.Int, k => TarvoSecureData.SetInt(k, -123456), k => TarvoSecureData.GetInt(k, 7).ToString(), "-123456",
            Le(b => BinaryPrimitives.WriteInt32LittleEndian(b, -123456), 4));
        yield return new("UInt", DataType.UInt, k => TarvoSecureData.SetUInt(k, 4000000000u), k => TarvoSecureData.GetUInt(k, 7).ToString(), "4000000000",
            Le(b => BinaryPrimitives.WriteUInt32LittleEndian(b, 4000000000u), 4));
        // The letter ü takes two bytes in UTF-8 and the frog four, so the text has 11 clean bytes
        // for 8 visible characters.
        yield return new("String", DataType.String, k => TarvoSecureData.SetString(k, "Ana ü 🐸"), k => TarvoSecureData.GetString(k, "d"), "Ana ü 🐸",
            Encoding.UTF8.GetBytes("Ana ü 🐸"));
        yield return new("Float", DataType.Float, k => TarvoSecureData.SetFloat(k, 0.1f), k => F(TarvoSecureData.GetFloat(k, 7)), "0.1",
            Le(b => BinaryPrimitives.WriteSingleLittleEndian(b, 0.1f), 4));
        yield return new("Double", DataType.Double, k => TarvoSecureData.SetDouble(k, Math.PI), k => TarvoSecureData.GetDouble(k, 7).ToString("R"), Math.PI.ToString("R"),
            Le(b => BinaryPrimitives.WriteDoubleLittleEndian(b, Math.PI), 8));
        yield return new("Long", DataType.Long, k => TarvoSecureData.SetLong(k, long.MinValue + 5), k => TarvoSecureData.GetLong(k, 7).ToString(), (long.MinValue + 5).ToString(),
            Le(b => BinaryPrimitives.WriteInt64LittleEndian(b, long.MinValue + 5), 8));
        yield return new("Bool", DataType.Bool, k => TarvoSecureData.SetBool(k, true), k => TarvoSecureData.GetBool(k, false).ToString(), "True", [1]);
        yield return new("ByteArray", DataType.ByteArray, k => TarvoSecureData.SetByteArray(k, [0, 255, 7]),
            k => Convert.ToHexString(TarvoSecureData.GetByteArray(k, [9])), "00FF07", [0, 255, 7]);
        yield return new("Vector2", DataType.Vector2, k => TarvoSecureData.SetVector2(k, new Vector2(1.5f, -2f)),
            k => TarvoSecureData.GetVector2(k, Vector2.One).ToString(), new Vector2(1.5f, -2f).ToString(),
            Le(b => { BinaryPrimitives.WriteSingleLittleEndian(b, 1.5f); BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(4), -2f); }, 8));
        yield return new("Vector3", DataType.Vector3, k => TarvoSecureData.SetVector3(k, new Vector3(1, 2, 3)),
            k => TarvoSecureData.GetVector3(k, Vector3.One).ToString(), new Vector3(1, 2, 3).ToString(),
            Le(b => { for (var i = 0; i < 3; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), i + 1); }, 12));
        yield return new("Quaternion", DataType.Quaternion, k => TarvoSecureData.SetQuaternion(k, new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)),
            k => TarvoSecureData.GetQuaternion(k).ToString(), new Quaternion(0.1f, 0.2f, 0.3f, 0.9f).ToString(),
            Le(b => { float[] f = [0.1f, 0.2f, 0.3f, 0.9f]; for (var i = 0; i < 4; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), f[i]); }, 16));
        // The "is var r" pattern matches whatever it is given and serves to name the result, so
        // the empty alternative is not reached.
        yield return new("Rect", DataType.Rect, k => TarvoSecureData.SetRect(k, new Rect(1, 2, 30, 40)),
            k => TarvoSecureData.GetRect(k) is var r ? $"{r.x},{r.y},{r.width},{r.height}" : "", "1,2,30,40",
            Le(b => { float[] f = [1, 2, 30, 40]; for (var i = 0; i < 4; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), f[i]); }, 16));
        // A colour is packed as alpha, red, green, blue from the highest byte down. For
        // 10,20,30,200 that is 0xC80A141E, stored lowest byte first as 1E 14 0A C8, so blue comes
        // first.
        yield return new("Color", DataType.Color, k => TarvoSecureData.SetColor(k, new Color32(10, 20, 30, 200)),
            k => TarvoSecureData.GetColor(k).ToString(), "10,20,30,200",
            Le(b => BinaryPrimitives.WriteUInt32LittleEndian(b, (200u << 24) | (10u << 16) | (20u << 8) | 30u), 4));
    }

    /// <summary>
    /// Single throws when a name is missing or listed twice, so case names have to be unique.
    /// </summary>
    private static Case Get(string name) => Cases().Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void EveryTypeRoundTripsInTheExactStoredFormat(string name)
    {
        var c = Get(name);
        c.Set("slot");
        Assert.Equal(c.Shown, c.Get("slot"));
        // Reads Preferences directly, past the store, to see the text that would be saved. The
        // plain name must stay unused.
        var text = Preferences.GetString(StoredKey("slot"), "?");
        Assert.Equal(Expected("slot", c.Clean, c.Type), text);
        Assert.Equal(c.Type, TarvoSecureData.GetRawValueType(text));
        Assert.False(Preferences.HasKey("slot"));
    }

    [Fact]
    public void SameKeyAndValueGiveTheSameTextAndOtherKeysOtherBytes()
    {
        TarvoSecureData.SetInt("a", 1);
        var first = TarvoSecureData.GetRawValue("a");
        TarvoSecureData.SetInt("a", 1);
        Assert.Equal(first, TarvoSecureData.GetRawValue("a"));
        Assert.Equal(16, first.Length);

        TarvoSecureData.SetInt("b", 1);
        var a = Convert.FromBase64String(first);
        var b = Convert.FromBase64String(TarvoSecureData.GetRawValue("b"));
        // The pads for "a" and "b" differ in their first character alone, so only data byte 0
        // changes; that is enough for the four bytes to differ.
        Assert.NotEqual(a.AsSpan(0, 4).ToArray(), b.AsSpan(0, 4).ToArray());
        Assert.Equal(a.AsSpan(4).ToArray(), b.AsSpan(4).ToArray()); // same type, version, lock and checksum
    }

    /// <summary>
    /// Positions in an 11-byte int text: 0 to 3 data, 4 type, 5 version, 6 lock flag, 7 to 10
    /// checksum. Byte 4 is left out because the type is not checked.
    /// </summary>
    public static TheoryData<string, int> TamperedBytes() => new()
    {
        { "data", 0 }, { "data", 3 }, { "version", 5 }, { "checksum", 7 }, { "checksum", 10 },
    };

    [Theory]
    [MemberData(nameof(TamperedBytes))]
    public void ChangingAnyCheckedByteReadsTheDefaultAndRaisesOnce(string what, int index)
    {
        TarvoSecureData.SetInt("lives", 3);
        var bytes = Convert.FromBase64String(TarvoSecureData.GetRawValue("lives"));
        bytes[index] ^= 0x5a;
        TarvoSecureData.SetRawValue("lives", Convert.ToBase64String(bytes));
        var raised = 0;
        TarvoSecureData.onAlterationDetected = () => raised++;

        // The second read gives the default again but does not raise again, because the handler is
        // cleared when it is raised. A caller that wants further reports has to set it once more.
        Assert.Equal(-1, TarvoSecureData.GetInt("lives", -1));
        Assert.Equal(-1, TarvoSecureData.GetInt("lives", -1));
        Assert.Equal(1, raised);
        Assert.Null(TarvoSecureData.onAlterationDetected);
        Assert.Equal(Convert.ToBase64String(bytes), TarvoSecureData.GetRawValue("lives")); // left as it was
        Assert.NotEmpty(what);
    }

    /// <summary>
    /// The getter called decides how the bytes are read, and the type byte is just a label outside
    /// the checksum. The int still reads 3, while GetRawValueType reports the changed label.
    /// </summary>
    [Fact]
    public void ChangingOnlyTheTypeByteIsNotTampering()
    {
        TarvoSecureData.SetInt("lives", 3);
        var bytes = Convert.FromBase64String(TarvoSecureData.GetRawValue("lives"));
        bytes[4] = (byte)DataType.Float;
        TarvoSecureData.SetRawValue("lives", Convert.ToBase64String(bytes));
        var raised = false;
        TarvoSecureData.onAlterationDetected = () => raised = true;
        Assert.Equal(3, TarvoSecureData.GetInt("lives", -1));
        Assert.False(raised);
        Assert.Equal(DataType.Float, TarvoSecureData.GetRawValueType(TarvoSecureData.GetRawValue("lives")));
    }

    [Theory]
    [InlineData("not base64!", true)]
    [InlineData("AAAAAAAA", true)] // 6 bytes: too short for the trailer
    [InlineData("", true)]
    public void UnreadableTextsAreTampered(string text, bool tampered)
    {
        TarvoSecureData.SetRawValue("k", text);
        var raised = false;
        TarvoSecureData.onAlterationDetected = () => raised = true;
        Assert.Equal(42, TarvoSecureData.GetInt("k", 42));
        Assert.Equal(tampered, raised);
    }

    /// <summary>
    /// Seven bytes is the shortest array that holds a type, which is then its first byte; with 6
    /// the answer is Unknown. The "%%" prefix makes the text invalid Base64, which also gives
    /// Unknown instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(11)]
    public void RawValueTypeIsTheSeventhByteFromTheEndOrUnknownWhenShort(int length)
    {
        var bytes = new byte[length];
        if (length >= 7) bytes[^7] = (byte)DataType.Vector2;
        var expected = length >= 7 ? DataType.Vector2 : DataType.Unknown;
        Assert.Equal(expected, TarvoSecureData.GetRawValueType(Convert.ToBase64String(bytes)));
        Assert.Equal(DataType.Unknown, TarvoSecureData.GetRawValueType("%%" + Convert.ToBase64String(bytes)));
    }

    [Fact]
    public void TheEmptyKeyScramblesToTheEmptyStoredKey()
    {
        Assert.Equal("", TarvoSecureData.EncryptKey(""));
        TarvoSecureData.SetInt("", 5);
        Assert.Equal(5, TarvoSecureData.GetInt("", 0));
        Assert.True(Preferences.HasKey(""));
    }

    /// <summary>
    /// The last key is non-ASCII and shows that scrambling happens on characters and not on encoded
    /// bytes.
    /// </summary>
    [Fact]
    public void StoredKeysFollowTheKeyScrambling()
    {
        foreach (var key in new[] { "TotalLives", "World 2 - Level 5", "Accumulated-0", "ü" })
            Assert.Equal(StoredKey(key), TarvoSecureData.EncryptKey(key));
    }

    [Fact]
    public void HasKeySeesPlainAndStoredKeys()
    {
        Preferences.SetInt("plainOnly", 1);
        TarvoSecureData.SetInt("secureOnly", 1);
        Assert.True(TarvoSecureData.HasKey("plainOnly"));
        Assert.True(TarvoSecureData.HasKey("secureOnly"));
        Assert.False(TarvoSecureData.HasKey("neither"));

        // The name now exists both plain and stored. DeleteKey has to remove both, or HasKey would
        // still find the one left over.
        Preferences.SetInt("secureOnly", 2);
        TarvoSecureData.DeleteKey("secureOnly");
        Assert.False(TarvoSecureData.HasKey("secureOnly"));
    }

    /// <summary>
    /// The kinds that both Preferences and the secure store can hold; the other secure types have
    /// no plain form to move from.
    /// </summary>
    public static TheoryData<string> PlainKinds() => new() { "int", "float", "string" };

    [Theory]
    [MemberData(nameof(PlainKinds))]
    public void APlainValueOfTheKindAskedForMovesToTheStoredKey(string kind)
    {
        switch (kind)
        {
            case "int": Preferences.SetInt("coins", 12); Assert.Equal(12, TarvoSecureData.GetInt("coins", 0)); break;
            case "float": Preferences.SetFloat("coins", 1.25f); Assert.Equal(1.25f, TarvoSecureData.GetFloat("coins", 0)); break;
            default: Preferences.SetString("coins", "x"); Assert.Equal("x", TarvoSecureData.GetString("coins", "")); break;
        }
        // The first read moves the value: the plain entry goes and the stored one appears. The
        // read below then has to come from the stored text and give the same value.
        Assert.False(Preferences.HasKey("coins"));
        Assert.True(Preferences.HasKey(StoredKey("coins")));
        var again = kind switch
        {
            "int" => TarvoSecureData.GetInt("coins", 0).ToString(),
            "float" => TarvoSecureData.GetFloat("coins", 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => TarvoSecureData.GetString("coins", ""),
        };
        Assert.Equal(kind switch { "int" => "12", "float" => "1.25", _ => "x" }, again);
    }

    /// <summary>
    /// A getter of the wrong kind returns its default, warns, and must not convert or delete the
    /// int, so that the matching getter can still move it later. The coins value stays 12 through
    /// both failed reads.
    /// </summary>
    [Fact]
    public void APlainValueOfAnotherKindIsLeftAloneWithAWarning()
    {
        Preferences.SetInt("coins", 12);
        using var log = new Log.Capture();
        Assert.Equal(3.5f, TarvoSecureData.GetFloat("coins", 3.5f));
        Assert.Equal("fallback", TarvoSecureData.GetString("coins", "fallback"));
        Assert.Equal(12, Preferences.GetInt("coins", 0));
        Assert.False(Preferences.HasKey(StoredKey("coins")));
        var warnings = log.Of(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count); // one per read
        Assert.All(warnings, w => Assert.StartsWith("[Tarvo]  ", w));
        Assert.All(warnings, w => Assert.Contains("(coins)", w));
        Assert.Equal(12, TarvoSecureData.GetInt("coins", 0)); // the right getter still migrates it
    }

    /// <summary>
    /// Preferences have no vector kind, so a plain entry under this name cannot be migrated. It is
    /// kept, and the caller gets the default.
    /// </summary>
    [Fact]
    public void APlainKeyForATypeThePlainStoreCannotHoldWarnsAndReadsTheDefault()
    {
        Preferences.SetInt("pos", 1);
        using var log = new Log.Capture();
        Assert.Equal(Vector2.One, TarvoSecureData.GetVector2("pos", Vector2.One));
        Assert.Contains(log.Of(LogLevel.Warning), m => m.StartsWith("[Tarvo]  ", StringComparison.Ordinal) && m.Contains("(pos)"));
        Assert.True(Preferences.HasKey("pos"));
    }

    [Fact]
    public void ALockedValueSkipsItsDeviceTag()
    {
        var clean = Le(b => BinaryPrimitives.WriteInt32LittleEndian(b, 77), 4);
        var checksum = XxHash32.Hash(clean, Seed);
        Array.Reverse(checksum);
        // A locked text carries four tag bytes between the data and the type, and its lock flag is
        // 1. The reader must leave the tag out of the data, and the checksum covers the four clean
        // bytes alone.
        var text = Convert.ToBase64String([.. Scramble(clean, "k"), 0xde, 0xad, 0xbe, 0xef, (byte)DataType.Int, 2, 1, .. checksum]);
        TarvoSecureData.SetRawValue("k", text);
        Assert.Equal(77, TarvoSecureData.GetInt("k", 0));

        // Locked but too short to carry a tag.
        var shortText = Convert.ToBase64String([1, 2, 3, (byte)DataType.Int, 2, 1, 0, 0, 0, 0]);
        var raised = false;
        TarvoSecureData.onAlterationDetected = () => raised = true;
        Assert.Equal(-1, TarvoSecureData.DecryptIntValue("k", shortText, -1));
        Assert.True(raised);
    }

    /// <summary>
    /// One clean byte with a correct checksum is a mismatch of type and not tampering: int needs 4
    /// bytes and Vector3 needs 12, so both give their default quietly. The Bool is still readable
    /// afterwards, so the failed reads did not overwrite it.
    /// </summary>
    [Fact]
    public void CleanBytesTooShortForTheTypeReadAsTheDefault()
    {
        TarvoSecureData.SetBool("flag", true);
        var raised = false;
        TarvoSecureData.onAlterationDetected = () => raised = true;
        Assert.Equal(-4, TarvoSecureData.GetInt("flag", -4));
        Assert.Equal(Vector3.One, TarvoSecureData.GetVector3("flag", Vector3.One));
        Assert.True(TarvoSecureData.GetBool("flag"));
        Assert.False(raised);
    }

    public static TheoryData<string, string, string, bool> OlderFormats() => new()
    {
        // fields, value text, expected read (as text), alteration raised
        { "two", "42", "42", false },
        { "three", "17", "17", false },
        { "four", "9", "9", true },
        { "badChecksum", "5", "5", true },
    };

    [Theory]
    [MemberData(nameof(OlderFormats))]
    public void OlderFormatTextsAreReadAndRewritten(string fields, string value, string expected, bool raises)
    {
        // Older texts are fields joined by colons: the value and its checksum, optionally a device
        // name. Adding ":extra" makes a fourth field, and the last case keeps the value but
        // replaces its checksum.
        var text = fields switch
        {
            "two" => TarvoSecureData.DeprecatedEncryptValue(value),
            "three" => TarvoSecureData.DeprecatedEncryptValue(value, "DEVICE1"),
            "four" => TarvoSecureData.DeprecatedEncryptValue(value, "DEVICE1") + ":extra",
            _ => TarvoSecureData.DeprecatedEncryptValue(value).Split(':')[0] + ":00000000",
        };
        TarvoSecureData.SetRawValue("old", text);
        var raised = false;
        TarvoSecureData.onAlterationDetected = () => raised = true;

        // An older text with a wrong checksum or field count raises the alteration but still gives
        // its value, unlike the current format, which falls back to the default.
        Assert.Equal(expected, TarvoSecureData.GetInt("old", -1).ToString());
        Assert.Equal(raises, raised);
        // Reading once replaces the older text with the current format, even when an alteration
        // was raised, so the next read goes the normal way.
        var rewritten = TarvoSecureData.GetRawValue("old");
        Assert.DoesNotContain(":", rewritten);
        Assert.Equal(TarvoSecureData.EncryptIntValue("old", int.Parse(expected)), rewritten);
    }

    /// <summary>
    /// Without a colon there is no checksum field to compare with, so no value can be accepted.
    /// </summary>
    [Fact]
    public void AnOlderTextOfOneFieldIsTamperedAndEmpty()
    {
        var raised = false;
        TarvoSecureData.onAlterationDetected = () => raised = true;
        Assert.Equal("", TarvoSecureData.DeprecatedDecryptValue("bm90aGluZw=="));
        Assert.True(raised);
    }

    [Fact]
    public void OlderTextsParseEachType()
    {
        // Components are separated by '|', and one that does not parse reads as 0 without spoiling
        // the others: "1.5|x|3" gives (1.5, 0, 3).
        TarvoSecureData.SetRawValue("v", TarvoSecureData.DeprecatedEncryptValue("1.5|x|3"));
        Assert.Equal(new Vector3(1.5f, 0, 3), TarvoSecureData.GetVector3("v"));
        TarvoSecureData.SetRawValue("b", TarvoSecureData.DeprecatedEncryptValue("2"));
        Assert.False(TarvoSecureData.GetBool("b", true)); // true only when the number is 1
        TarvoSecureData.SetRawValue("s", TarvoSecureData.DeprecatedEncryptValue("hello"));
        Assert.Equal("hello", TarvoSecureData.GetString("s"));
        // The type byte is present because GetString has just rewritten the text in the current
        // format.
        Assert.Equal(DataType.String, TarvoSecureData.GetRawValueType(TarvoSecureData.GetRawValue("s")));
    }

    /// <summary>
    /// The crypto key also scrambles key names, so under a new key the old entry is not found and
    /// reads as missing. The 3 and the 4 lie under two different names, which is why restoring the
    /// old key brings the 3 back.
    /// </summary>
    [Fact]
    public void ANewCryptoKeyChangesKeysAndValues()
    {
        TarvoSecureData.SetInt("lives", 3);
        var oldKey = TarvoSecureData.EncryptKey("lives");
        TarvoSecureData.SetNewCryptoKey("0f0f0f");
        Assert.Equal("0f0f0f", TarvoSecureData.CryptoKey);
        Assert.NotEqual(oldKey, TarvoSecureData.EncryptKey("lives"));
        Assert.Equal(0, TarvoSecureData.GetInt("lives", 0));
        TarvoSecureData.SetInt("lives", 4);
        Assert.Equal(4, TarvoSecureData.GetInt("lives", 0));
        TarvoSecureData.CryptoKey = CryptoKey;
        Assert.Equal(3, TarvoSecureData.GetInt("lives", 0));
    }

    /// <summary>
    /// The two extra arguments are the fill byte and the length, so 7 and 3 give 7,7,7. The same
    /// default is used for a missing key and for an unreadable text.
    /// </summary>
    [Fact]
    public void ByteArrayDefaultsFromAByteAndALength()
    {
        Assert.Equal(new byte[] { 7, 7, 7 }, TarvoSecureData.GetByteArray("none", 7, 3));
        TarvoSecureData.SetRawValue("bad", "garbage");
        Assert.Equal(new byte[] { 1, 1 }, TarvoSecureData.GetByteArray("bad", 1, 2));
        Assert.Empty(TarvoSecureData.GetByteArray("none"));
    }

    /// <summary>
    /// The default alpha is 1 on a scale of 0 to 255, so the colour is almost fully transparent.
    /// </summary>
    [Fact]
    public void TheColourDefaultIsBlackWithAlphaOne()
    {
        Assert.Equal(new Color32(0, 0, 0, 1), TarvoSecureData.GetColor("none"));
        TarvoSecureData.SetRawValue("bad", "garbage");
        Assert.Equal(new Color32(0, 0, 0, 1), TarvoSecureData.GetColor("bad"));
        Assert.Equal(new Color32(1, 2, 3, 4), TarvoSecureData.GetColor("none", new Color32(1, 2, 3, 4)));
    }

    /// <summary>
    /// The default quaternion is identity, with w = 1, and not the all-zero value that default
    /// would give.
    /// </summary>
    [Fact]
    public void DefaultsOfTheOneArgumentGetters()
    {
        Assert.Equal(0, TarvoSecureData.GetInt("none"));
        Assert.Equal("", TarvoSecureData.GetString("none"));
        Assert.False(TarvoSecureData.GetBool("none"));
        Assert.Equal(Quaternion.Identity, TarvoSecureData.GetQuaternion("none"));
        Assert.Equal(default, TarvoSecureData.GetRect("none"));
        Assert.Equal(Vector2.Zero, TarvoSecureData.GetVector2("none"));
    }

    [Fact]
    public void TextScramblingIsItsOwnInverseAndUsesTheDefaultKeyWhenEmpty()
    {
        Assert.Equal("", TarvoSecureString.EncryptDecrypt("", "abc"));
        var once = TarvoSecureString.EncryptDecrypt("Hello", "");
        // The key repeats after four characters, so the fifth letter, o, is combined with the
        // first digit again.
        Assert.Equal(new string("Hello".Select((c, i) => (char)(c ^ "8352"[i % 4])).ToArray()), once);
        Assert.Equal("Hello", TarvoSecureString.EncryptDecrypt(once, ""));
    }

    /// <summary>
    /// Without keys in the settings the writes are dropped and the reads give defaults. The error
    /// is logged once for all of these calls, so a game that saves often does not flood its log.
    /// </summary>
    [Fact]
    public void WithoutTheProjectsKeysNothingIsWritten()
    {
        ProjectSettings.Current = new ProjectSettings();
        using var log = new Log.Capture();
        TarvoSecureData.SetInt("lives", 3);
        TarvoSecureData.SetInt("lives", 4);
        Assert.Equal(-1, TarvoSecureData.GetInt("lives", -1));
        Assert.Equal("", TarvoSecureData.GetRawValue("lives"));
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains("secureStore", error);
    }
    /// <summary>
    /// The body runs once unmeasured, so compiling and first-time setup do not count. The counter
    /// belongs to the current thread, which keeps other threads' allocations out.
    /// </summary>
    private static long Allocated(Action body)
    {
        body();
        var before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void RaisingAStoredValueAgainAndAgainAllocatesNothingAndStoresTheExactText()
    {
        var total = 0f;
        var count = 0;
        // The body runs twice with 50 steps each, so the totals are 100 x 1.5 = 150 and 100 hits.
        // Multiples of 1.5 in this range are exact in a float, so no rounding enters the
        // comparison.
        var bytes = Allocated(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                TarvoSecureData.SetFloat("Accumulated-0", TarvoSecureData.GetFloat("Accumulated-0", 0f) + 1.5f);
                TarvoSecureData.SetInt("hits", TarvoSecureData.GetInt("hits", 0) + 1);
            }
            total = TarvoSecureData.GetFloat("Accumulated-0", 0f);
            count = TarvoSecureData.GetInt("hits", 0);
        });
        Assert.Equal(0, bytes);
        Assert.Equal(150f, total);
        Assert.Equal(100, count);
        // Checked outside the measured part. A write that built its Base64 string each time would
        // allocate, so the text has to be made when it is asked for and still match the format
        // exactly.
        Assert.Equal(Expected("Accumulated-0", Le(b => BinaryPrimitives.WriteSingleLittleEndian(b, 150f), 4), DataType.Float),
            Preferences.GetString(StoredKey("Accumulated-0"), "?"));
        Assert.Equal(Expected("hits", Le(b => BinaryPrimitives.WriteInt32LittleEndian(b, 100), 4), DataType.Int),
            Preferences.GetString(StoredKey("hits"), "?"));
    }

    /// <summary>
    /// The text is placed in Preferences directly, as if loaded from an earlier run. The first pass
    /// decodes it, and the measured second pass must reuse that result.
    /// </summary>
    [Fact]
    public void ReadingAStoredTextAgainAllocatesNothing()
    {
        Preferences.SetString(StoredKey("best"), Expected("best", Le(b => BinaryPrimitives.WriteSingleLittleEndian(b, 42f), 4), DataType.Float));
        var read = 0f;
        Assert.Equal(0, Allocated(() => read = TarvoSecureData.GetFloat("best", 0f)));
        Assert.Equal(42f, read);
    }

    /// <summary>
    /// A decoded value that is kept in memory may be used only while the stored text is still the
    /// one it belongs to. Each step changes the entry by another route, raw write, direct
    /// Preferences write or delete, and the next read must follow it.
    /// </summary>
    [Fact]
    public void AValueStoredOverATypedOneIsReadFromItsNewText()
    {
        TarvoSecureData.SetInt("k", 5);
        Assert.Equal(5, TarvoSecureData.GetInt("k", 0));
        TarvoSecureData.SetRawValue("k", TarvoSecureData.EncryptIntValue("k", 9));
        Assert.Equal(9, TarvoSecureData.GetInt("k", 0));
        // The same text again after a typed write: the typed write must not be taken for it.
        var nine = Preferences.GetString(StoredKey("k"));
        TarvoSecureData.SetInt("k", 10);
        Preferences.SetString(StoredKey("k"), nine);
        Assert.Equal(9, TarvoSecureData.GetInt("k", 0));
        Preferences.SetString(StoredKey("k"), "AAAA");
        Assert.Equal(-1, TarvoSecureData.GetInt("k", -1));
        TarvoSecureData.DeleteKey("k");
        // After the delete both getters have to miss, whatever type was held before.
        Assert.Equal(-2, TarvoSecureData.GetInt("k", -2));
        Assert.Equal(1.5f, TarvoSecureData.GetFloat("k", 1.5f));
    }

    /// <summary>
    /// The value may be known from a write in this run or from a text saved earlier. In both cases
    /// writing 2 again after the save must not mark Preferences as changed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StoringTheValueAlreadyHeldStartsNoSave(bool writtenThisRun)
    {
        if (writtenThisRun) TarvoSecureData.SetFloat("f", 2f);
        else Preferences.SetString(StoredKey("f"), Expected("f", Le(b => BinaryPrimitives.WriteSingleLittleEndian(b, 2f), 4), DataType.Float));
        Assert.Equal(2f, TarvoSecureData.GetFloat("f", 0f));
        Preferences.Save();
        TarvoSecureData.SetFloat("f", 2f);
        Assert.False(Preferences.HasUnsavedChanges);
        // Zero and minus zero are stored differently: a change.
        TarvoSecureData.SetFloat("f", 0f);
        Preferences.Save();
        // 0f == -0f is true in C#, so the check for an unchanged value has to compare bits; the
        // sign bit changes the last of the four clean bytes.
        TarvoSecureData.SetFloat("f", -0f);
        Assert.True(Preferences.HasUnsavedChanges);
        Assert.Equal(Expected("f", Le(b => BinaryPrimitives.WriteSingleLittleEndian(b, -0f), 4), DataType.Float), Preferences.GetString(StoredKey("f")));
    }

    /// <summary>
    /// The text is first read after the key has changed and come back. If it is built late, it must
    /// use the crypto key in force at the time of the write, or the 3 would be scrambled with the
    /// wrong key.
    /// </summary>
    [Fact]
    public void AValueWrittenBeforeTheCryptoKeyChangesKeepsTheTextOfItsOwnKey()
    {
        TarvoSecureData.SetInt("lives", 3);
        TarvoSecureData.SetNewCryptoKey("0f0f0f");
        TarvoSecureData.SetInt("lives", 4);
        TarvoSecureData.CryptoKey = CryptoKey;
        Assert.Equal(Expected("lives", Le(b => BinaryPrimitives.WriteInt32LittleEndian(b, 3), 4), DataType.Int), Preferences.GetString(StoredKey("lives")));
        Assert.Equal(3, TarvoSecureData.GetInt("lives", 0));
    }
}
