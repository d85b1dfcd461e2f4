using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HopQuest.Engine;

// Typed values remembered per key, so a value read or written again and again (a score raised on every pickup) is not
// scrambled, encoded and decoded each time: its stored key is made once, and its text only when the store saves or
// someone reads the text itself.
public static partial class TarvoSecureData
{
    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);

    private abstract class Entry : DeferredText
    {
        public string Key = "";
        public string StoredKey = "";
        public SecureStoreSettings.Values? Settings;
        public string CryptoKey = "";
        public int Seed;
    }

    private sealed class Entry<T> : Entry
    {
        public Codec<T> Codec = null!;
        public T Value = default!;

        /// <summary>The stored text <see cref="Value"/> was last decoded from, if it came from one.</summary>
        public string? ReadFrom;

        // Made with the keys the value was stored under, even if the store key changes before the text is needed.
        protected override string Make() => EncryptData(Key, Codec.ToBytes(Value), Codec.Type, CryptoKey, Seed);

        // Exactly the same value: the same bits, so 0 and -0 (stored differently) are told apart.
        public bool Holds(T value)
        {
            if (typeof(T) == typeof(string)) return string.Equals((string?)(object?)Value, (string?)(object?)value, StringComparison.Ordinal);
            if (RuntimeHelpers.IsReferenceOrContainsReferences<T>()) return false;
            var a = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref Value), Unsafe.SizeOf<T>());
            return a.SequenceEqual(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref value), Unsafe.SizeOf<T>()));
        }
    }

    private static Entry<T> EntryOf<T>(string key, Codec<T> codec)
    {
        var settings = SecureStoreSettings.CurrentOrReport();
        var crypto = CryptoKey;
        if (Entries.TryGetValue(key, out var found) && found is Entry<T> typed && typed.Codec == codec && ReferenceEquals(found.Settings, settings)
            && string.Equals(found.CryptoKey, crypto, StringComparison.Ordinal))
            return typed;
        var entry = new Entry<T> { Key = key, StoredKey = EncryptKey(key), Settings = settings, CryptoKey = crypto, Seed = Seed, Codec = codec };
        Entries[key] = entry;
        return entry;
    }
}
