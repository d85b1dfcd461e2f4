/*
 * Offers typed getters, setters, encoders and decoders over the preference store, all but the
 * colour writers going through the generic Set, Get, Encrypt and Decrypt with a codec. Set puts
 * the value in a remembered Entry and hands that to Preferences, so the text is made later; Get
 * returns the remembered value while it is still current and otherwise decodes the stored text.
 * Get also moves plain and older-format values into the current format. The replaced store key,
 * the alteration callback and the entries are static state shared by all calls, and ResetState
 * clears them together.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// Typed values in the preference store under scrambled keys, each as one Base64 text carrying the scrambled bytes,
/// the type, a format version and a checksum, so saved progress cannot be read or edited as plain text.
/// </summary>
public static partial class TarvoSecureData
{
    /// <summary>The type byte stored in every value.</summary>
    public enum DataType : byte
    {
        /// <summary>
        /// The answer of GetRawValueType for a text it cannot read; no codec uses it.
        /// </summary>
        Unknown = 0,
        /// <summary>
        /// These numbers are saved inside players' values, so an existing one must keep its
        /// meaning.
        /// </summary>
        Int = 5,
        UInt = 10,
        String = 15,
        Float = 20,
        Double = 25,
        Long = 30,
        Bool = 35,
        ByteArray = 40,
        Vector2 = 45,
        Vector3 = 50,
        Quaternion = 55,
        /// <summary>
        /// Has no codec of its own: a colour is stored as UIntCodec bytes with this type byte.
        /// </summary>
        Color = 60,
        Rect = 65,
    }

    /// <summary>
    /// DecryptData accepts exactly this number, so raising it makes texts already saved count as
    /// altered.
    /// </summary>
    public const byte VERSION = 2;
    /// <summary>
    /// Passed as the default to Preferences to tell a missing entry from a stored one. Braces and
    /// underscores are not in the Base64 alphabet, so an encoded value cannot equal it.
    /// </summary>
    public const string RAW_NOT_FOUND = "{not_found}";
    /// <summary>
    /// Separates the numbers of a vector, quaternion or rect in the older format.
    /// </summary>
    public const string DATA_SEPARATOR = "|";
    /// <summary>
    /// Base64 has no colon, so finding one in a text marks it as the older format.
    /// </summary>
    public const char DEPRECATED_RAW_SEPARATOR = ':';
    public const string LogPrefix = "[Tarvo]  ";

    /// <summary>
    /// Alpha is 1 on a scale of 0 to 255; packed, this is 0x01000000.
    /// </summary>
    private static readonly Color32 DefaultColor = new(0, 0, 0, 1);

    /// <summary>
    /// Null means the project's key is in use.
    /// </summary>
    private static string? _cryptoKey;

    /// <summary>Called once, then cleared, when a stored value fails its checks.</summary>
    public static Action? onAlterationDetected;

    static TarvoSecureData() => StaticState.Register(nameof(TarvoSecureData), ResetState);

    /// <summary>The store key, mixed into key and value scrambling and the older checksum; the project's value unless replaced.</summary>
    public static string CryptoKey
    {
        // A replaced key wins over the project's; when neither exists, CurrentOrReport has logged
        // the fault and the getter still returns a non-null string.
        get => _cryptoKey ?? SecureStoreSettings.CurrentOrReport()?.CryptoKey ?? "";
        set => _cryptoKey = value;
    }

    /// <summary>
    /// Values and stored keys both depend on this key, so what was saved under another key is not
    /// looked up under its old name. Entries need no clearing: EntryOf compares the key and builds
    /// a new entry, and an entry waiting to be saved keeps the key it was made with. Null goes back
    /// to the project's key.
    /// </summary>
    public static void SetNewCryptoKey(string newKey) => _cryptoKey = newKey;

    /// <summary>
    /// Comes from the project settings alone; replacing the store key leaves it unchanged.
    /// </summary>
    private static int Seed => SecureStoreSettings.CurrentOrReport()?.ChecksumSeed ?? 0;

    // Without the project's keys nothing is read or written, so a broken install never overwrites good saves.
    private static bool Ready => SecureStoreSettings.CurrentOrReport() != null;

    /// <summary>Forgets a replaced store key and any alteration callback (tests).</summary>
    internal static void ResetState()
    {
        // Remembered values belong to the old key and settings, so they go together with them.
        Entries.Clear();
        _cryptoKey = null;
        onAlterationDetected = null;
        SecureStoreSettings.Reset();
    }

    // Setters.
    public static void SetInt(string key, int value) => Set(key, value, IntCodec);
    public static void SetUInt(string key, uint value) => Set(key, value, UIntCodec);
    /// <summary>
    /// A null string is stored as an empty one, so it reads back as "" and not as the getter's
    /// default.
    /// </summary>
    public static void SetString(string key, string value) => Set(key, value ?? "", StringCodec);
    public static void SetFloat(string key, float value) => Set(key, value, FloatCodec);
    public static void SetDouble(string key, double value) => Set(key, value, DoubleCodec);
    public static void SetLong(string key, long value) => Set(key, value, LongCodec);
    public static void SetBool(string key, bool value) => Set(key, value, BoolCodec);
    public static void SetByteArray(string key, byte[] value) => Set(key, value ?? [], BytesCodec);
    public static void SetVector2(string key, Vector2 value) => Set(key, value, Vector2Codec);
    public static void SetVector3(string key, Vector3 value) => Set(key, value, Vector3Codec);
    public static void SetQuaternion(string key, Quaternion value) => Set(key, value, QuaternionCodec);
    public static void SetRect(string key, Rect value) => Set(key, value, RectCodec);

    public static void SetColor(string key, Color32 value)
    {
        // Bypasses Set because the type byte must be Color while the bytes come from UIntCodec.
        // The text is made at once, and an entry that remembers an earlier text is not updated;
        // Get sees that the text is a different object and decodes again.
        if (Ready) Preferences.SetString(EncryptKey(key), EncryptColorValue(key, PackColor(value)));
    }

    // Getters.
    public static int GetInt(string key) => GetInt(key, 0);
    public static int GetInt(string key, int defaultValue) => Get(key, defaultValue, IntCodec, PlainInt);
    public static uint GetUInt(string key) => GetUInt(key, 0u);
    /// <summary>
    /// With null as the plain reader, Get does not move a plain entry over; if no secure value
    /// exists it logs a warning and returns the default.
    /// </summary>
    public static uint GetUInt(string key, uint defaultValue) => Get(key, defaultValue, UIntCodec, null);
    public static string GetString(string key) => GetString(key, "");
    public static string GetString(string key, string defaultValue) => Get(key, defaultValue, StringCodec, PlainString);
    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static float GetFloat(string key, float defaultValue) => Get(key, defaultValue, FloatCodec, PlainFloat);
    public static double GetDouble(string key) => GetDouble(key, 0d);
    public static double GetDouble(string key, double defaultValue) => Get(key, defaultValue, DoubleCodec, null);
    public static long GetLong(string key) => GetLong(key, 0L);
    public static long GetLong(string key, long defaultValue) => Get(key, defaultValue, LongCodec, null);
    public static bool GetBool(string key) => GetBool(key, false);
    public static bool GetBool(string key, bool defaultValue) => Get(key, defaultValue, BoolCodec, null);
    public static byte[] GetByteArray(string key) => GetByteArray(key, Array.Empty<byte>());
    /// <summary>
    /// When nothing usable is stored, the caller gets back the very array passed as the default,
    /// not a copy.
    /// </summary>
    public static byte[] GetByteArray(string key, byte[] defaultValue) => Get(key, defaultValue, BytesCodec, null);
    public static byte[] GetByteArray(string key, byte defaultValue, int defaultLength) =>
        GetByteArray(key, ConstructByteArray(defaultValue, defaultLength));
    public static Vector2 GetVector2(string key) => GetVector2(key, Vector2.Zero);
    public static Vector2 GetVector2(string key, Vector2 defaultValue) => Get(key, defaultValue, Vector2Codec, null);
    public static Vector3 GetVector3(string key) => GetVector3(key, Vector3.Zero);
    public static Vector3 GetVector3(string key, Vector3 defaultValue) => Get(key, defaultValue, Vector3Codec, null);
    public static Quaternion GetQuaternion(string key) => GetQuaternion(key, Quaternion.Identity);
    public static Quaternion GetQuaternion(string key, Quaternion defaultValue) => Get(key, defaultValue, QuaternionCodec, null);
    public static Rect GetRect(string key) => GetRect(key, default);
    public static Rect GetRect(string key, Rect defaultValue) => Get(key, defaultValue, RectCodec, null);
    public static Color32 GetColor(string key) => GetColor(key, DefaultColor);
    /// <summary>
    /// Works on colour texts because reading ignores the type byte. The default is packed first so
    /// that it passes through the same unsigned path.
    /// </summary>
    public static Color32 GetColor(string key, Color32 defaultValue) => UnpackColor(GetUInt(key, PackColor(defaultValue)));

    // Encoders.
    public static string EncryptIntValue(string key, int value) => Encrypt(key, value, IntCodec);
    public static string EncryptUIntValue(string key, uint value) => Encrypt(key, value, UIntCodec);
    public static string EncryptStringValue(string key, string value) => Encrypt(key, value ?? "", StringCodec);
    public static string EncryptFloatValue(string key, float value) => Encrypt(key, value, FloatCodec);
    public static string EncryptDoubleValue(string key, double value) => Encrypt(key, value, DoubleCodec);
    public static string EncryptLongValue(string key, long value) => Encrypt(key, value, LongCodec);
    public static string EncryptBoolValue(string key, bool value) => Encrypt(key, value, BoolCodec);
    public static string EncryptByteArrayValue(string key, byte[] value) => Encrypt(key, value ?? [], BytesCodec);
    public static string EncryptVector2Value(string key, Vector2 value) => Encrypt(key, value, Vector2Codec);
    public static string EncryptVector3Value(string key, Vector3 value) => Encrypt(key, value, Vector3Codec);
    public static string EncryptQuaternionValue(string key, Quaternion value) => Encrypt(key, value, QuaternionCodec);
    public static string EncryptRectValue(string key, Rect value) => Encrypt(key, value, RectCodec);

    /// <summary>A colour's stored text, from its packed value (<see cref="PackColor"/>); it reads back through the unsigned path.</summary>
    public static string EncryptColorValue(string key, uint value) =>
        EncryptData(key, UIntCodec.ToBytes(value), DataType.Color);

    // Decoders (both formats; nothing is written back).
    public static int DecryptIntValue(string key, string encryptedInput, int defaultValue) => Decrypt(key, encryptedInput, defaultValue, IntCodec);
    public static uint DecryptUIntValue(string key, string encryptedInput, uint defaultValue) => Decrypt(key, encryptedInput, defaultValue, UIntCodec);
    public static string DecryptStringValue(string key, string encryptedInput, string defaultValue) => Decrypt(key, encryptedInput, defaultValue, StringCodec);
    public static float DecryptFloatValue(string key, string encryptedInput, float defaultValue) => Decrypt(key, encryptedInput, defaultValue, FloatCodec);
    public static double DecryptDoubleValue(string key, string encryptedInput, double defaultValue) => Decrypt(key, encryptedInput, defaultValue, DoubleCodec);
    public static long DecryptLongValue(string key, string encryptedInput, long defaultValue) => Decrypt(key, encryptedInput, defaultValue, LongCodec);
    public static bool DecryptBoolValue(string key, string encryptedInput, bool defaultValue) => Decrypt(key, encryptedInput, defaultValue, BoolCodec);
    public static byte[] DecryptByteArrayValue(string key, string encryptedInput, byte[] defaultValue) => Decrypt(key, encryptedInput, defaultValue, BytesCodec);
    public static Vector2 DecryptVector2Value(string key, string encryptedInput, Vector2 defaultValue) => Decrypt(key, encryptedInput, defaultValue, Vector2Codec);
    public static Vector3 DecryptVector3Value(string key, string encryptedInput, Vector3 defaultValue) => Decrypt(key, encryptedInput, defaultValue, Vector3Codec);
    public static Quaternion DecryptQuaternionValue(string key, string encryptedInput, Quaternion defaultValue) => Decrypt(key, encryptedInput, defaultValue, QuaternionCodec);
    public static Rect DecryptRectValue(string key, string encryptedInput, Rect defaultValue) => Decrypt(key, encryptedInput, defaultValue, RectCodec);

    /// <summary>True when the key exists in plain form, otherwise whether its stored key exists.</summary>
    public static bool HasKey(string key) => Preferences.HasKey(key) || (Ready && Preferences.HasKey(EncryptKey(key)));

    /// <summary>Deletes the stored key, then the plain key.</summary>
    public static void DeleteKey(string key)
    {
        // Both forms must go: a plain int, float or string left behind would be moved back into
        // the secure store by the next Get.
        if (Ready) Preferences.DeleteKey(EncryptKey(key));
        Preferences.DeleteKey(key);
    }

    /// <summary>
    /// Entries is left filled. Get uses a remembered value only while Preferences still holds that
    /// entry or returns the same text object it was decoded from.
    /// </summary>
    public static void DeleteAll() => Preferences.DeleteAll();

    public static void Save() => Preferences.Save();

    /// <summary>
    /// The key takes part in the scrambling, so the text must be decoded with the same key it was
    /// made for.
    /// </summary>
    private static string Encrypt<T>(string key, T value, Codec<T> codec) => EncryptData(key, codec.ToBytes(value), codec.Type);

    /// <summary>
    /// Remembers the value and leaves the encoding for later, except for byte arrays. Without
    /// project settings it does nothing.
    /// </summary>
    private static void Set<T>(string key, T value, Codec<T> codec)
    {
        if (!Ready) return;
        ArgumentNullException.ThrowIfNull(key);
        // An array can change under us after the call: its text is made now.
        if (typeof(T) == typeof(byte[])) { Preferences.SetString(EncryptKey(key), Encrypt(key, value, codec)); return; }
        // A new entry starts with the type's default value, so a first Set of 0 already matches
        // it. The check below therefore also asks that the store really has this entry, or the
        // text it was read from; otherwise that 0 would never be saved.
        var entry = EntryOf(key, codec);
        // Storing the value already held changes nothing (and starts no save).
        if (entry.Holds(value) && (Preferences.Holds(entry.StoredKey, entry)
            || entry.ReadFrom != null && ReferenceEquals(Preferences.GetString(entry.StoredKey, RAW_NOT_FOUND), entry.ReadFrom))) return;
        entry.Value = value;
        // The value no longer comes from a stored text. Left in place, the old reference could
        // make Get pair that text with the new value.
        entry.ReadFrom = null;
        // Only the entry is handed over. Raising a score from 10 to 11 and then 12 changes Value
        // twice and needs no encoding in between.
        Preferences.SetDeferred(entry.StoredKey, entry);
    }

    /// <summary>
    /// Follows the same decoding rules as Get but works on a given text and leaves the store alone.
    /// </summary>
    private static T Decrypt<T>(string key, string encryptedInput, T defaultValue, Codec<T> codec)
    {
        // Null is treated as an empty text, which is too short for DecryptData and so raises the
        // alteration callback and gives the default.
        encryptedInput ??= "";
        if (encryptedInput.Contains(DEPRECATED_RAW_SEPARATOR))
        {
            var old = DeprecatedDecryptValue(encryptedInput);
            // An empty result can mean a failed read or a saved empty string; both give the
            // default.
            return old.Length == 0 ? defaultValue : codec.FromOldText(old);
        }
        var clean = DecryptData(key, encryptedInput);
        // Too few bytes give the default without raising the callback; extra bytes are ignored by
        // the fixed-size readers. A Long text holding 5, read as Int, gives 5 from its low four
        // bytes, while an Int text read as Long gives the default.
        return clean == null || clean.Length < codec.Size ? defaultValue : codec.FromBytes(clean);
    }

    /// <summary>
    /// Tries the sources from cheapest to dearest: the entry the store holds, a plain value to move
    /// over, then the stored text in the older or current format. Failure at any stage gives the
    /// default.
    /// </summary>
    private static T Get<T>(string key, T defaultValue, Codec<T> codec, PlainReader<T>? plain)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Ready) return defaultValue;
        // Arrays get no entry because a caller could change a remembered one; they are decoded on
        // each read.
        var entry = typeof(T) == typeof(byte[]) ? null : EntryOf(key, codec);
        // What we wrote last, or read last from the same text, needs no decoding.
        if (entry != null && Preferences.Holds(entry.StoredKey, entry)) return entry.Value;
        var stored = entry?.StoredKey ?? EncryptKey(key);
        // If the scrambled key came out equal to the plain one, both would name the same entry,
        // and the DeleteKey below would remove the value just stored.
        var separate = !string.Equals(stored, key, StringComparison.Ordinal);
        // An existing secure value wins, and the plain one is then left untouched.
        if (plain != null && separate && !Preferences.HasKey(stored) && plain(key, out var plainValue))
        {
            // Only a plain value of the kind asked for moves over; anything else stays where it is.
            Set(key, plainValue, codec);
            // Deleted after Set, so the value is in the secure store before its plain form goes.
            Preferences.DeleteKey(key);
            return plainValue;
        }

        var text = Preferences.GetString(stored, RAW_NOT_FOUND);
        if (text == RAW_NOT_FOUND)
        {
            // Reached when the plain entry is of another kind than asked for, or when this type
            // has no plain reader.
            if (separate && Preferences.HasKey(key))
                Log.Warning($"{LogPrefix}Is plain preference data being read through TarvoSecureData? No secure {codec.Type} value exists for this key ({key}).");
            return defaultValue;
        }

        if (text.Contains(DEPRECATED_RAW_SEPARATOR))
        {
            var old = DeprecatedDecryptValue(text);
            // The stored text is left as it was, so a failed read destroys nothing.
            if (old.Length == 0) return defaultValue;
            var parsed = codec.FromOldText(old);
            // Writes the value back in the current format, so later reads no longer need the older
            // path. A wrong checksum does not prevent this, as it only raises the callback.
            Set(key, parsed, codec);
            return parsed;
        }
        // Comparing references is cheap, and a miss costs no more than another decoding.
        if (entry != null && ReferenceEquals(entry.ReadFrom, text)) return entry.Value;
        var clean = DecryptData(key, text);
        // The entry keeps its former state and the bad text stays in the store, so the next read
        // checks it again.
        if (clean == null || clean.Length < codec.Size) return defaultValue;
        var value = codec.FromBytes(clean);
        if (entry != null)
        {
            // Value and ReadFrom must change together, since the shortcut above takes one as proof
            // of the other.
            entry.Value = value;
            entry.ReadFrom = text;
        }
        return value;
    }
}
