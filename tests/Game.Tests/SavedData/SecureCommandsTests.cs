/*
 * Exercises the secure-encode and secure-decode commands through their arguments, output lines and
 * exit codes. Run captures both writers and returns the code, so no process is started. The codes
 * tested are 0 for success, 1 for a tampered text or missing store settings, and 2 for bad
 * arguments. Several tests set the output beside TarvoSecureData itself, because the commands must
 * agree with the store byte for byte.
 */
namespace HopQuest.Game.Tests.SavedData;

public sealed class SecureCommandsTests : SavedDataFixture
{
    /// <summary>
    /// Lines are trimmed and empty ones dropped, so the result is the same for either line ending,
    /// and the tests can count real output lines.
    /// </summary>
    private static (int Code, string[] Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = SecureCommands.Run(args, stdout, stderr);
        return (code, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), stderr.ToString());
    }

    /// <summary>
    /// Each value is written exactly as decode prints it, lowercase hex and decimal points
    /// included, because the comparison is on text.
    /// </summary>
    [Theory]
    [InlineData("Int", "-42")]
    [InlineData("UInt", "4000000000")]
    [InlineData("Long", "-9000000000")]
    [InlineData("Float", "0.1")]
    [InlineData("Double", "3.141592653589793")]
    [InlineData("Bool", "true")]
    [InlineData("Bool", "false")]
    [InlineData("String", "World 1 - Level 2")]
    [InlineData("ByteArray", "00ff7a")]
    [InlineData("Vector2", "1.5,-2")]
    [InlineData("Vector3", "1,2,3")]
    [InlineData("Quaternion", "0,0,0.70710677,0.70710677")]
    [InlineData("Rect", "1,2,30,40")]
    [InlineData("Color", "10,20,30,255")]
    public void EncodeThenDecodeGivesTheValueBack(string type, string value)
    {
        var (code, lines, _) = Run("secure-encode", type, "Health", value);
        Assert.Equal(0, code);
        Assert.Equal(2, lines.Length);
        // Encode prints the stored key name first and the stored text second. Decode takes the
        // plain key, not the printed one, together with that text.
        Assert.Equal(TarvoSecureData.EncryptKey("Health"), lines[0]);

        var (decodeCode, decoded, _) = Run("secure-decode", type, "Health", lines[1]);
        Assert.Equal(0, decodeCode);
        Assert.Equal(value, Assert.Single(decoded));
    }

    [Fact]
    public void EncodeWritesWhatTheStoreWrites()
    {
        var (_, lines, _) = Run("secure-encode", "Float", "Accumulated-0", "12.5");
        TarvoSecureData.SetFloat("Accumulated-0", 12.5f);
        Assert.Equal(TarvoSecureData.GetRawValue("Accumulated-0"), lines[1]);
        Assert.True(HopQuest.Engine.Preferences.HasKey(lines[0]));
    }

    /// <summary>
    /// The byte positions follow from the end of the text: four checksum bytes last, the lock flag
    /// before them, then version at ^6 and type at ^7. The type byte is outside the checksum, so
    /// changing it still decodes to 3 with exit code 0.
    /// </summary>
    [Theory]
    [InlineData("garbage!!", true)]
    [InlineData("AAAA", true)]
    [InlineData("checksum", true)]
    [InlineData("version", true)]
    [InlineData("type", false)]
    [InlineData("wrongKey", true)]
    public void DecodeSaysTamperedExactlyWhenAReadWouldRaise(string what, bool tampered)
    {
        var text = TarvoSecureData.EncryptIntValue("TotalLives", 3);
        var bytes = Convert.FromBase64String(text);
        switch (what)
        {
            case "checksum": bytes[^1] ^= 1; text = Convert.ToBase64String(bytes); break;
            case "version": bytes[^6] = 3; text = Convert.ToBase64String(bytes); break;
            case "type": bytes[^7] = (byte)TarvoSecureData.DataType.String; text = Convert.ToBase64String(bytes); break;
            case "garbage!!": case "AAAA": text = what; break;
        }
        // The key is part of the scrambling, so another key turns the same text into other clean
        // bytes and the checksum no longer matches.
        var key = what == "wrongKey" ? "OtherKey" : "TotalLives";
        var (code, lines, _) = Run("secure-decode", "Int", key, text);
        Assert.Equal(tampered ? 1 : 0, code);
        Assert.Equal(tampered ? "tampered" : "3", Assert.Single(lines));
    }

    /// <summary>
    /// A Bool has one clean byte, too few for the other types, but its checksum is right, so it is
    /// not reported as tampered. The quaternion falls back to identity and the colour to black with
    /// alpha 1, which both print as 0,0,0,1.
    /// </summary>
    [Fact]
    public void CleanBytesTooShortForTheTypePrintItsDefault()
    {
        var text = TarvoSecureData.EncryptBoolValue("k", true);
        Assert.Equal("0", Assert.Single(Run("secure-decode", "Int", "k", text).Out));
        Assert.Equal("0,0,0,1", Assert.Single(Run("secure-decode", "Quaternion", "k", text).Out));
        Assert.Equal("0,0,0,1", Assert.Single(Run("secure-decode", "Color", "k", text).Out));
    }

    /// <summary>
    /// Type names are case-sensitive and a number is no substitute, though Enum parsing alone would
    /// accept "5". Other rows overflow an int, give an odd count of hex digits, leave out a
    /// component, or pass 256 for a byte.
    /// </summary>
    [Theory]
    [InlineData("secure-encode", "Unknown", "1")]
    [InlineData("secure-encode", "int", "1")]
    [InlineData("secure-encode", "5", "1")]
    [InlineData("secure-encode", "Int", "one")]
    [InlineData("secure-encode", "Int", "99999999999")]
    [InlineData("secure-encode", "Bool", "yes")]
    [InlineData("secure-encode", "ByteArray", "abc")]
    [InlineData("secure-encode", "Vector3", "1,2")]
    [InlineData("secure-encode", "Color", "1,2,3,256")]
    [InlineData("secure-wipe", "Int", "1")]
    public void BadArgumentsExitTwoAndPrintNothing(string command, string type, string value)
    {
        var (code, lines, err) = Run(command, type, "k", value);
        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.NotEmpty(err);
    }

    /// <summary>
    /// The arguments are valid here, so the exit code is 1 and not 2, and the message names the
    /// settings section to fill in.
    /// </summary>
    [Fact]
    public void MissingStoreSettingsExitOne()
    {
        HopQuest.Engine.ProjectSettings.Current = new HopQuest.Engine.ProjectSettings();
        var (code, lines, err) = Run("secure-encode", "Int", "k", "1");
        Assert.Equal(1, code);
        Assert.Empty(lines);
        Assert.Contains("secureStore", err);
    }
}
