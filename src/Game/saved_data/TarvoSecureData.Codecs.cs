/*
 * Defines one Codec per stored type, which the generic Set, Get, Encrypt and Decrypt use to turn
 * values into clean bytes and back. ToBytes runs before scrambling, FromBytes after DecryptData
 * has checked the text, and FromOldText on the unscrambled older format. Numbers are little-endian
 * whatever the machine. The fixed-size byte readers rely on callers comparing the length with Size
 * first. Each codec is a single static object, and EntryOf compares it by reference when reusing
 * an entry.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;

// How each value type becomes clean bytes and back, and how an older-format text parses as it.
public static partial class TarvoSecureData
{
    private delegate T BytesReader<out T>(ReadOnlySpan<byte> clean);

    private delegate bool PlainReader<T>(string key, out T value);

    private sealed class Codec<T>(DataType type, int size, Func<T, byte[]> toBytes, BytesReader<T> fromBytes, Func<string, T> fromOldText)
    {
        /// <summary>
        /// Written into the stored text by EncryptData; reading does not compare it with the type
        /// asked for.
        /// </summary>
        public DataType Type { get; } = type;

        /// <summary>Clean bytes the type needs; shorter values read as the default.</summary>
        public int Size { get; } = size;

        public Func<T, byte[]> ToBytes { get; } = toBytes;
        public BytesReader<T> FromBytes { get; } = fromBytes;
        public Func<string, T> FromOldText { get; } = fromOldText;
    }

    /// <summary>
    /// Old text that doesn't parse or fit becomes 0, not the caller's default: "3000000000" is too
    /// large for an int and reads as 0.
    /// </summary>
    private static readonly Codec<int> IntCodec = new(DataType.Int, 4,
        v => { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); return b; },
        c => BinaryPrimitives.ReadInt32LittleEndian(c), t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0);

    private static readonly Codec<uint> UIntCodec = new(DataType.UInt, 4,
        v => { var b = new byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); return b; },
        c => BinaryPrimitives.ReadUInt32LittleEndian(c), t => uint.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0u);

    /// <summary>
    /// Size 0 means no minimum, so a stored empty string reads back as empty instead of as the
    /// default.
    /// </summary>
    private static readonly Codec<string> StringCodec = new(DataType.String, 0,
        v => Encoding.UTF8.GetBytes(v ?? ""), c => Encoding.UTF8.GetString(c), t => t);

    private static readonly Codec<float> FloatCodec = new(DataType.Float, 4,
        v => { var b = new byte[4]; BinaryPrimitives.WriteSingleLittleEndian(b, v); return b; },
        c => BinaryPrimitives.ReadSingleLittleEndian(c), OldSingle);

    private static readonly Codec<double> DoubleCodec = new(DataType.Double, 8,
        v => { var b = new byte[8]; BinaryPrimitives.WriteDoubleLittleEndian(b, v); return b; },
        c => BinaryPrimitives.ReadDoubleLittleEndian(c),
        t => double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0d);

    private static readonly Codec<long> LongCodec = new(DataType.Long, 8,
        v => { var b = new byte[8]; BinaryPrimitives.WriteInt64LittleEndian(b, v); return b; },
        c => BinaryPrimitives.ReadInt64LittleEndian(c), OldInteger);

    /// <summary>
    /// A byte other than 0 reads as true, but old text must be the integer 1: both "2" and "true"
    /// read as false.
    /// </summary>
    private static readonly Codec<bool> BoolCodec = new(DataType.Bool, 1,
        v => [v ? (byte)1 : (byte)0], c => c[0] != 0, t => OldInteger(t) == 1);

    /// <summary>
    /// Copies in both directions, so the caller's array and the encoded bytes are never the same
    /// object.
    /// </summary>
    private static readonly Codec<byte[]> BytesCodec = new(DataType.ByteArray, 0,
        v => (byte[])(v ?? []).Clone(), c => c.ToArray(), t => Encoding.UTF8.GetBytes(t));

    /// <summary>
    /// Two 4-byte singles, X at byte 0 and Y at byte 4; the larger composite types below follow the
    /// same layout.
    /// </summary>
    private static readonly Codec<Vector2> Vector2Codec = new(DataType.Vector2, 8,
        v => Singles(v.X, v.Y), c => new Vector2(F(c, 0), F(c, 1)),
        t => { var f = OldSingles(t, 2); return new Vector2(f[0], f[1]); });

    private static readonly Codec<Vector3> Vector3Codec = new(DataType.Vector3, 12,
        v => Singles(v.X, v.Y, v.Z), c => new Vector3(F(c, 0), F(c, 1), F(c, 2)),
        t => { var f = OldSingles(t, 3); return new Vector3(f[0], f[1], f[2]); });

    private static readonly Codec<Quaternion> QuaternionCodec = new(DataType.Quaternion, 16,
        v => Singles(v.X, v.Y, v.Z, v.W), c => new Quaternion(F(c, 0), F(c, 1), F(c, 2), F(c, 3)),
        t => { var f = OldSingles(t, 4); return new Quaternion(f[0], f[1], f[2], f[3]); });

    private static readonly Codec<Rect> RectCodec = new(DataType.Rect, 16,
        v => Singles(v.x, v.y, v.width, v.height), c => new Rect(F(c, 0), F(c, 1), F(c, 2), F(c, 3)),
        t => { var f = OldSingles(t, 4); return new Rect(f[0], f[1], f[2], f[3]); });

    // Only the three kinds the plain store holds can be migrated from a plain entry.
    private static readonly PlainReader<int> PlainInt = HopQuest.Engine.Preferences.TryGetInt;
    private static readonly PlainReader<float> PlainFloat = HopQuest.Engine.Preferences.TryGetFloat;
    private static readonly PlainReader<string> PlainString = HopQuest.Engine.Preferences.TryGetString;

    /// <summary>The colour packed as alpha × 2^24 + red × 2^16 + green × 2^8 + blue.</summary>
    public static uint PackColor(Color32 c) => ((uint)c.a << 24) | ((uint)c.r << 16) | ((uint)c.g << 8) | c.b;

    /// <summary>
    /// Each cast keeps the low 8 bits of its shift: 0x80FF4020 gives red 255, green 64, blue 32 and
    /// alpha 128.
    /// </summary>
    public static Color32 UnpackColor(uint packed) =>
        new((byte)(packed >> 16), (byte)(packed >> 8), (byte)packed, (byte)(packed >> 24));

    /// <summary>An array of <paramref name="defaultLength"/> copies of <paramref name="defaultValue"/>.</summary>
    public static byte[] ConstructByteArray(byte defaultValue, int defaultLength)
    {
        // A negative length gives an empty array instead of an exception.
        var array = new byte[Math.Max(0, defaultLength)];
        Array.Fill(array, defaultValue);
        return array;
    }

    /// <summary>
    /// Lays the values end to end in argument order; that order is part of the saved format and
    /// must match the F indexes in the codecs.
    /// </summary>
    private static byte[] Singles(params float[] values)
    {
        var b = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), values[i]);
        return b;
    }

    /// <summary>
    /// Index 2 reads bytes 8 to 11. A shorter span throws, which the callers' Size check prevents.
    /// </summary>
    private static float F(ReadOnlySpan<byte> clean, int index) => BinaryPrimitives.ReadSingleLittleEndian(clean[(index * 4)..]);

    private static long OldInteger(string text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0L;

    private static float OldSingle(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    /// <summary>
    /// Missing or unreadable fields become 0 and extra ones are ignored, so the result has exactly
    /// count elements: "1.5|2" for three gives 1.5, 2 and 0.
    /// </summary>
    private static float[] OldSingles(string text, int count)
    {
        var fields = text.Split(DATA_SEPARATOR);
        var result = new float[count];
        for (var i = 0; i < count && i < fields.Length; i++) result[i] = OldSingle(fields[i]);
        return result;
    }
}
