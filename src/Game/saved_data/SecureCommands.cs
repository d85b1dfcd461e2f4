/*
 * Turns typed values into the secure store's text form and back on the command line, without
 * writing to the preference store. The four-word Run checks the word count and passes on to the
 * other Run, which checks command, type and store settings in that order before calling Encode or
 * Decode. Encode parses the value and prints two lines, the stored key and then the text. Decode
 * borrows the static TarvoSecureData.onAlterationDetected callback to learn whether the text
 * failed its checks. Numbers are read and written with the invariant culture, so results don't
 * depend on the machine's language.
 */
using System.Globalization;
using System.Numerics;
using DataType = TarvoSecureData.DataType;

/// <summary>
/// The support subcommands "secure-encode TYPE KEY VALUE" and "secure-decode TYPE KEY TEXT", for people who help
/// players with broken saves. Exit codes: 0 done, 1 tampered text or missing store settings, 2 bad arguments.
/// </summary>
public static class SecureCommands
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Runs "secure-encode TYPE KEY VALUE" or "secure-decode TYPE KEY TEXT" given as its four words.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // The command itself counts as the first of the four words, so a value with spaces must
        // arrive as one argument.
        if (args.Length != 4)
        {
            stderr.WriteLine("Usage: secure-encode TYPE KEY VALUE | secure-decode TYPE KEY TEXT");
            return BadArguments;
        }
        return Run(args[0], args[1], args[2], args[3], stdout, stderr);
    }

    public static int Run(string command, string type, string key, string value, TextWriter stdout, TextWriter stderr)
    {
        if (command is not ("secure-encode" or "secure-decode"))
        {
            stderr.WriteLine($"Unknown command '{command}': expected secure-encode or secure-decode.");
            return BadArguments;
        }
        if (!TryType(type, out var dataType))
        {
            stderr.WriteLine($"Unknown TYPE '{type}'. One of: {string.Join(", ", TypeNames())}.");
            return BadArguments;
        }
        // Encoding and decoding need the project's keys, so this stops before either starts.
        // Current is used because it hands back the reason as text for stderr.
        if (SecureStoreSettings.Current(out var error) == null)
        {
            stderr.WriteLine(error);
            return Failure;
        }
        return command == "secure-encode" ? Encode(dataType, key, value, stdout, stderr) : Decode(dataType, key, value, stdout, stderr);
    }

    /// <summary>
    /// Serves both the matching in TryType and the list in the error message, so the two agree.
    /// Unknown is left out because no value can be encoded as it.
    /// </summary>
    private static IEnumerable<string> TypeNames()
    {
        foreach (var name in Enum.GetNames<DataType>())
            if (name != nameof(DataType.Unknown)) yield return name;
    }

    /// <summary>
    /// Compares whole names with case, so "Int" passes while "int" fails. Matching names first also
    /// refuses "5", which Enum.Parse alone would accept as a number.
    /// </summary>
    private static bool TryType(string text, out DataType type)
    {
        foreach (var name in TypeNames())
        {
            if (name != text) continue;
            type = Enum.Parse<DataType>(name);
            return true;
        }
        type = DataType.Unknown;
        return false;
    }

    private static int Encode(DataType type, string key, string value, TextWriter stdout, TextWriter stderr)
    {
        // Null stands for every kind of bad value: a wrong shape returns null from EncodeValue,
        // while bad digits or a number out of range throw and are turned into null here.
        string? text;
        try { text = EncodeValue(type, key, value); }
        catch (FormatException) { text = null; }
        catch (OverflowException) { text = null; }
        if (text == null)
        {
            stderr.WriteLine($"'{value}' is not a {type} value ({Expected(type)}).");
            return BadArguments;
        }
        stdout.WriteLine(TarvoSecureData.EncryptKey(key));
        stdout.WriteLine(text);
        return Ok;
    }

    /// <summary>
    /// Returns null when the value has the wrong shape, such as three parts for a Vector2 or a Bool
    /// other than "true" or "false". Parse errors leave as exceptions, which Encode catches.
    /// </summary>
    private static string? EncodeValue(DataType type, string key, string value)
    {
        switch (type)
        {
            case DataType.Int: return TarvoSecureData.EncryptIntValue(key, int.Parse(value, NumberStyles.Integer, Inv));
            // A sign is allowed by the number style, but "-1" is out of range and ends as a bad
            // argument.
            case DataType.UInt: return TarvoSecureData.EncryptUIntValue(key, uint.Parse(value, NumberStyles.Integer, Inv));
            case DataType.Long: return TarvoSecureData.EncryptLongValue(key, long.Parse(value, NumberStyles.Integer, Inv));
            case DataType.Float: return TarvoSecureData.EncryptFloatValue(key, float.Parse(value, NumberStyles.Float, Inv));
            case DataType.Double: return TarvoSecureData.EncryptDoubleValue(key, double.Parse(value, NumberStyles.Float, Inv));
            case DataType.String: return TarvoSecureData.EncryptStringValue(key, value);
            case DataType.Bool:
                return value switch
                {
                    "true" => TarvoSecureData.EncryptBoolValue(key, true),
                    "false" => TarvoSecureData.EncryptBoolValue(key, false),
                    _ => null,
                };
            case DataType.ByteArray:
                // Two digits make one byte, so an odd count is refused; "0aff" gives the bytes 10
                // and 255.
                return value.Length % 2 == 0 ? TarvoSecureData.EncryptByteArrayValue(key, Convert.FromHexString(value)) : null;
            case DataType.Vector2:
                return Floats(value, 2) is { } v2 ? TarvoSecureData.EncryptVector2Value(key, new Vector2(v2[0], v2[1])) : null;
            case DataType.Vector3:
                return Floats(value, 3) is { } v3 ? TarvoSecureData.EncryptVector3Value(key, new Vector3(v3[0], v3[1], v3[2])) : null;
            case DataType.Quaternion:
                return Floats(value, 4) is { } q ? TarvoSecureData.EncryptQuaternionValue(key, new Quaternion(q[0], q[1], q[2], q[3])) : null;
            case DataType.Rect:
                return Floats(value, 4) is { } r ? TarvoSecureData.EncryptRectValue(key, new Rect(r[0], r[1], r[2], r[3])) : null;
            case DataType.Color:
                var parts = value.Split(',');
                if (parts.Length != 4) return null;
                var c = new byte[4];
                // NumberStyles.None allows digits only, so " 10" and "+10" fail, and "256"
                // overflows the byte.
                for (var i = 0; i < 4; i++) c[i] = byte.Parse(parts[i], NumberStyles.None, Inv);
                return TarvoSecureData.EncryptColorValue(key, TarvoSecureData.PackColor(new Color32(c[0], c[1], c[2], c[3])));
            default: return null;
        }
    }

    /// <summary>
    /// The count must match exactly. The comma separates fields, so decimals need a point: "1.5,2"
    /// gives 1.5 and 2, while "1,5,2" is three parts and returns null for a count of 2.
    /// </summary>
    private static float[]? Floats(string text, int count)
    {
        var parts = text.Split(',');
        if (parts.Length != count) return null;
        var values = new float[count];
        for (var i = 0; i < count; i++) values[i] = float.Parse(parts[i], NumberStyles.Float, Inv);
        return values;
    }

    private static string Expected(DataType type) => type switch
    {
        DataType.Bool => "true or false",
        DataType.ByteArray => "hexadecimal bytes",
        DataType.Vector2 => "x,y",
        DataType.Vector3 => "x,y,z",
        DataType.Quaternion => "x,y,z,w",
        DataType.Rect => "x,y,width,height",
        DataType.Color => "r,g,b,a from 0 to 255",
        DataType.String => "any text",
        _ => "a number",
    };

    /// <summary>
    /// Prints the decoded value, or "tampered" with exit code 1 when the store's checks raised the
    /// callback during decoding.
    /// </summary>
    private static int Decode(DataType type, string key, string text, TextWriter stdout, TextWriter stderr)
    {
        var tampered = false;
        // The callback is static and is cleared by the store once raised, so the earlier one is
        // kept aside and put back in the finally block, even if decoding throws.
        var saved = TarvoSecureData.onAlterationDetected;
        TarvoSecureData.onAlterationDetected = () => tampered = true;
        string shown;
        try { shown = DecodeValue(type, key, text); }
        finally { TarvoSecureData.onAlterationDetected = saved; }
        // Checked before anything is shown, because after a failed check the result may be no more
        // than a default value.
        if (tampered)
        {
            stdout.WriteLine("tampered");
            return Failure;
        }
        // The store never checks the type on read (saved games may rely on that), so neither does this; but say it.
        var stored = TarvoSecureData.GetRawValueType(text);
        // The note goes to stderr, leaving only the value on stdout. An older-format text contains
        // a colon, is not valid Base64 and so reads as Unknown, which gives no note. An Int text
        // read as Long gets the note and shows 0, as its 4 bytes are fewer than the 8 needed.
        if (stored != DataType.Unknown && stored != type)
            stderr.WriteLine($"note: this value was stored as {stored}, not {type}; shown as a {type} read would see it.");
        stdout.WriteLine(shown);
        return Ok;
    }

    /// <summary>
    /// The defaults given here are shown when a text has too few bytes for the type. The "is var"
    /// tests match in all cases and serve to name the decoded value so that its parts can be
    /// listed. Colours are read as unsigned numbers, with black at alpha 1 as the default, as in
    /// GetColor.
    /// </summary>
    private static string DecodeValue(DataType type, string key, string text) => type switch
    {
        DataType.Int => TarvoSecureData.DecryptIntValue(key, text, 0).ToString(Inv),
        DataType.UInt => TarvoSecureData.DecryptUIntValue(key, text, 0u).ToString(Inv),
        DataType.Long => TarvoSecureData.DecryptLongValue(key, text, 0L).ToString(Inv),
        DataType.Float => TarvoSecureData.DecryptFloatValue(key, text, 0f).ToString(Inv),
        DataType.Double => TarvoSecureData.DecryptDoubleValue(key, text, 0d).ToString(Inv),
        DataType.String => TarvoSecureData.DecryptStringValue(key, text, ""),
        DataType.Bool => TarvoSecureData.DecryptBoolValue(key, text, false) ? "true" : "false",
        DataType.ByteArray => Convert.ToHexStringLower(TarvoSecureData.DecryptByteArrayValue(key, text, [])),
        DataType.Vector2 => Join(TarvoSecureData.DecryptVector2Value(key, text, Vector2.Zero) is var v2 ? [v2.X, v2.Y] : []),
        DataType.Vector3 => Join(TarvoSecureData.DecryptVector3Value(key, text, Vector3.Zero) is var v3 ? [v3.X, v3.Y, v3.Z] : []),
        DataType.Quaternion => Join(TarvoSecureData.DecryptQuaternionValue(key, text, Quaternion.Identity) is var q ? [q.X, q.Y, q.Z, q.W] : []),
        DataType.Rect => Join(TarvoSecureData.DecryptRectValue(key, text, default) is var r ? [r.x, r.y, r.width, r.height] : []),
        DataType.Color => TarvoSecureData.UnpackColor(TarvoSecureData.DecryptUIntValue(key, text, 0x01000000u)).ToString(),
        _ => "",
    };

    /// <summary>
    /// Writes the same comma form that Floats splits, so a decoded vector, quaternion or rect can
    /// be given back to secure-encode.
    /// </summary>
    private static string Join(float[] values)
    {
        var parts = new string[values.Length];
        for (var i = 0; i < values.Length; i++) parts[i] = values[i].ToString(Inv);
        return string.Join(',', parts);
    }
}
