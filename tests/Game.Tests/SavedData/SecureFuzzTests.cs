/*
 * Feeds damaged texts to the secure store's readers and to the decode command. Each seed drives
 * 300 rounds: every third text is random, and the others are a valid text with one change made by
 * Mutate. A text goes through several getters in turn and must not make any of them throw. Because
 * the random sequence comes from the seed, a failing row can be run again with the same texts.
 */
using System.Numerics;
using System.Text;

namespace HopQuest.Game.Tests.SavedData;

/// <summary>Random and mutated texts never make a read throw: each reads as a value of its type or the default.</summary>
public sealed class SecureFuzzTests : SavedDataFixture
{
    /// <summary>
    /// Mixes Base64 characters and padding with the separators of the older format, ':' between
    /// fields and '|' between components, plus a space, a non-ASCII letter and a NUL.
    /// </summary>
    private static readonly string[] Alphabet = ["A", "z", "0", "+", "/", "=", ":", "|", " ", "é", "\u0000"];

    public static TheoryData<int> Seeds() => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void MutatedAndRandomTextsReadAsValueOrDefault(int seed)
    {
        var random = new Random(seed);
        var good = new List<string>
        {
            TarvoSecureData.EncryptIntValue("k", 1234),
            TarvoSecureData.EncryptStringValue("k", "hello"),
            TarvoSecureData.EncryptVector3Value("k", new Vector3(1, 2, 3)),
            TarvoSecureData.DeprecatedEncryptValue("55"),
        };
        for (var round = 0; round < 300; round++)
        {
            var text = round % 3 == 0 ? RandomText(random) : Mutate(good[random.Next(good.Count)], random);
            // The raw text is put back before each of the main reads, because reading an
            // older-format text may rewrite it. The handler is set again as well, since raising it
            // clears it.
            TarvoSecureData.SetRawValue("k", text);
            var raised = false;
            TarvoSecureData.onAlterationDetected = () => raised = true;

            // A current-format text that fails a check is the default; an older one reports but keeps its text.
            var current = !text.Contains(':');
            // int.MinValue is an unlikely result of damage, which makes it easy to tell the
            // default from a value that was read.
            var i = TarvoSecureData.GetInt("k", int.MinValue);
            if (raised && current) Assert.Equal(int.MinValue, i);
            TarvoSecureData.SetRawValue("k", text);
            raised = false;
            TarvoSecureData.onAlterationDetected = () => raised = true;
            var v = TarvoSecureData.GetVector3("k", new Vector3(-9));
            if (raised && current) Assert.Equal(new Vector3(-9), v);
            TarvoSecureData.SetRawValue("k", text);
            _ = TarvoSecureData.GetString("k", "d");
            TarvoSecureData.SetRawValue("k", text);
            _ = TarvoSecureData.GetColor("k");
            _ = TarvoSecureData.GetByteArray("k", 0, 2);
            _ = TarvoSecureData.GetRawValueType(text);
            _ = TarvoSecureData.DecryptQuaternionValue("k", text, Quaternion.Identity);
            // Masking off the lowest bit accepts exit codes 0 and 1, for decoded and tampered,
            // while 2 stays 2 and fails.
            Assert.Equal(0, SecureCommands.Run("secure-decode", "Rect", "k", text, TextWriter.Null, TextWriter.Null) & ~1);
        }
    }

    /// <summary>
    /// Half of the texts are wrapped in Base64, so they get past the decoding step and reach the
    /// checks on the bytes. Lengths run from 0 to 39 characters.
    /// </summary>
    private static string RandomText(Random random)
    {
        var sb = new StringBuilder();
        var length = random.Next(0, 40);
        for (var i = 0; i < length; i++) sb.Append(Alphabet[random.Next(Alphabet.Length)]);
        return random.Next(2) == 0 ? sb.ToString() : Convert.ToBase64String(Encoding.UTF8.GetBytes(sb.ToString()));
    }

    private static string Mutate(string text, Random random)
    {
        // A text with a colon is not Base64 as a whole and would throw in the conversion below, so
        // it can only have a character replaced.
        if (text.Contains(':') || random.Next(4) == 0)
        {
            var chars = text.ToCharArray();
            chars[random.Next(chars.Length)] = Alphabet[random.Next(Alphabet.Length)][0];
            return new string(chars);
        }
        var bytes = Convert.FromBase64String(text);
        switch (random.Next(3))
        {
            // XOR with 1 to 255 is sure to change the byte. The other cases cut the array to a
            // shorter length, possibly zero, or add one to five zero bytes.
            case 0: bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256); break;
            case 1: Array.Resize(ref bytes, random.Next(bytes.Length)); break;
            default: Array.Resize(ref bytes, bytes.Length + random.Next(1, 6)); break;
        }
        return Convert.ToBase64String(bytes);
    }
}
