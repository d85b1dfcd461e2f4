/// <summary>Text scrambling of the secure store: each UTF-16 code unit XOR the key's code unit at the same position.</summary>
public static class TarvoSecureString
{
    /// <summary>The default key of <see cref="EncryptDecrypt"/>: the project's 4-digit secure-string key.</summary>
    public static string cryptoKey => SecureStoreSettings.CurrentOrReport()?.SecureStringKey ?? "";

    /// <summary>Scrambles or unscrambles (the same operation); an empty key means <see cref="cryptoKey"/>.</summary>
    public static string EncryptDecrypt(string value, string key)
    {
        if (string.IsNullOrEmpty(value)) return "";
        if (string.IsNullOrEmpty(key)) key = cryptoKey;
        if (key.Length == 0) return value;
        return string.Create(value.Length, (value, key), static (span, s) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = (char)(s.value[i] ^ s.key[i % s.key.Length]);
        });
    }
}
