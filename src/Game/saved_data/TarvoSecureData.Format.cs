using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using System.Text;

// The stored format: keys, value texts, the older colon-separated texts and the raw-value operations.
public static partial class TarvoSecureData
{
    /// <summary>The stored key: the key scrambled with the store key, as Base64 of its UTF-8 bytes.</summary>
    public static string EncryptKey(string key)
    {
        var scrambled = TarvoSecureString.EncryptDecrypt(key ?? "", CryptoKey);
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(scrambled));
    }

    /// <summary>XOR of each byte with the low byte of the key's code unit at the same position (its own inverse).</summary>
    public static byte[] EncryptDecryptBytes(byte[] bytes, int dataLength, string key)
    {
        var result = new byte[dataLength];
        for (var i = 0; i < dataLength; i++)
            result[i] = key.Length == 0 ? bytes[i] : (byte)(bytes[i] ^ (byte)key[i % key.Length]);
        return result;
    }

    /// <summary>Scrambled clean bytes, type byte, version 2, lock byte 0 and the checksum of the clean bytes, as Base64.</summary>
    public static string EncryptData(string key, byte[] cleanBytes, DataType type) => EncryptData(key, cleanBytes, type, CryptoKey, Seed);

    private static string EncryptData(string key, byte[] cleanBytes, DataType type, string cryptoKey, int seed)
    {
        var n = cleanBytes.Length;
        var output = new byte[n + 7];
        EncryptDecryptBytes(cleanBytes, n, (key ?? "") + cryptoKey).CopyTo(output, 0);
        output[n] = (byte)type;
        output[n + 1] = VERSION;
        output[n + 2] = 0;
        BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(n + 3), XxHash32.HashToUInt32(cleanBytes, seed));
        return Convert.ToBase64String(output);
    }

    /// <summary>The clean bytes of a current-format text, or null (after raising <see cref="onAlterationDetected"/>) when it fails a check.</summary>
    public static byte[]? DecryptData(string key, string encryptedInput)
    {
        var all = FromBase64(encryptedInput);
        if (all == null || all.Length < 7 || all[^6] != VERSION) return Altered();
        var locked = all[^5] != 0;
        if (locked && all.Length < 11) return Altered();
        var n = all.Length - (locked ? 11 : 7); // a locked value carries a device tag that this game skips
        var clean = EncryptDecryptBytes(all, n, ValueKey(key));
        if (Checksum(clean) != BinaryPrimitives.ReadUInt32LittleEndian(all.AsSpan(all.Length - 4))) return Altered();
        return clean;
    }

    /// <summary>The type byte of a stored text, or <see cref="DataType.Unknown"/> when it is not Base64 or too short.</summary>
    public static DataType GetRawValueType(string value)
    {
        var all = FromBase64(value);
        return all == null || all.Length < 7 ? DataType.Unknown : (DataType)all[^7];
    }

    /// <summary>Writes an already encoded text under the stored key.</summary>
    public static void SetRawValue(string key, string encryptedValue)
    {
        if (!Ready) return;
        HopQuest.Engine.Preferences.SetString(EncryptKey(key), encryptedValue ?? "");
    }

    /// <summary>The text under the stored key, or "" when there is none.</summary>
    public static string GetRawValue(string key)
    {
        if (!Ready) return "";
        var text = HopQuest.Engine.Preferences.GetString(EncryptKey(key), RAW_NOT_FOUND);
        return text == RAW_NOT_FOUND ? "" : text;
    }

    /// <summary>
    /// Reads a text of the older "value:checksum[:device]" format: the first field is the value scrambled with the store key.
    /// A wrong checksum or extra fields only report an alteration; fewer than two fields read as empty.
    /// </summary>
    public static string DeprecatedDecryptValue(string value)
    {
        var fields = (value ?? "").Split(DEPRECATED_RAW_SEPARATOR);
        if (fields.Length < 2)
        {
            Altered();
            return "";
        }
        var bytes = FromBase64(fields[0]);
        if (bytes == null)
        {
            Altered();
            return "";
        }
        var text = TarvoSecureString.EncryptDecrypt(Encoding.UTF8.GetString(bytes), CryptoKey);
        if (fields.Length > 3 || !string.Equals(fields[1], DeprecatedChecksum(fields[0], fields.Length == 3 ? fields[2] : ""), StringComparison.Ordinal))
            Altered();
        return text;
    }

    /// <summary>Writes the older format (for tests and support tools; the game never writes it).</summary>
    internal static string DeprecatedEncryptValue(string value, string? deviceTag = null)
    {
        var field1 = Convert.ToBase64String(Encoding.UTF8.GetBytes(TarvoSecureString.EncryptDecrypt(value, CryptoKey)));
        var text = field1 + DEPRECATED_RAW_SEPARATOR + DeprecatedChecksum(field1, deviceTag ?? "");
        return deviceTag == null ? text : text + DEPRECATED_RAW_SEPARATOR + deviceTag;
    }

    // The older checksum: XXH32 of the value field, the device tag and the store key, in upper-case hex.
    private static string DeprecatedChecksum(string field1, string deviceTag) =>
        Checksum(Encoding.UTF8.GetBytes(field1 + deviceTag + CryptoKey)).ToString("X8", CultureInfo.InvariantCulture);

    private static string ValueKey(string key) => (key ?? "") + CryptoKey;

    private static uint Checksum(ReadOnlySpan<byte> clean) => XxHash32.HashToUInt32(clean, Seed);

    private static byte[]? FromBase64(string? text)
    {
        if (text == null) return null;
        var buffer = new byte[(text.Length * 3 + 3) / 4];
        return Convert.TryFromBase64String(text, buffer, out var written) ? buffer.AsSpan(0, written).ToArray() : null;
    }

    private static byte[]? Altered()
    {
        var callback = onAlterationDetected;
        onAlterationDetected = null;
        callback?.Invoke();
        return null;
    }
}
