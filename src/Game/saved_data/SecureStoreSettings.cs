using System.Text.Json;
using HopQuest.Engine;

/// <summary>
/// The secure store's fixed keys and checksum seed, read from the "secureStore" section of project.json.
/// Saved games depend on these values: they are chosen once and never changed.
/// </summary>
public static class SecureStoreSettings
{
    public const string Section = "secureStore";

    private static ProjectSettings? _readFrom;
    private static Values? _values;
    private static string _error = "";
    private static bool _reported;

    /// <summary>The three values of one project.</summary>
    public sealed record Values(string CryptoKey, string SecureStringKey, int ChecksumSeed);

    /// <summary>The values of the current project; null (with the reason) when the section is missing or malformed.</summary>
    public static Values? Current(out string error)
    {
        var settings = ProjectSettings.Current;
        if (!ReferenceEquals(settings, _readFrom))
        {
            _readFrom = settings;
            _values = Parse(settings, out _error);
            _reported = false;
        }
        error = _error;
        return _values;
    }

    /// <summary>The values, logging the fault once per project when there are none.</summary>
    public static Values? CurrentOrReport()
    {
        var values = Current(out var error);
        if (values == null && !_reported)
        {
            _reported = true;
            Log.Error($"[Tarvo]  {error} Secure values are neither read nor written until it is fixed.");
        }
        return values;
    }

    public static Values? Parse(ProjectSettings settings, out string error)
    {
        if (!settings.Sections.TryGetValue(Section, out var section))
        {
            error = $"project.json: {Section}: missing.";
            return null;
        }
        if (section.ValueKind != JsonValueKind.Object)
        {
            error = $"project.json: {Section}: expected an object.";
            return null;
        }
        var crypto = Text(section, "cryptoKey");
        var secure = Text(section, "secureStringKey");
        if (crypto == null || crypto.Length != 6 || !crypto.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f'))
        {
            error = $"project.json: {Section}.cryptoKey: expected 6 lowercase hexadecimal digits.";
            return null;
        }
        if (secure == null || secure.Length != 4 || !secure.All(char.IsAsciiDigit))
        {
            error = $"project.json: {Section}.secureStringKey: expected 4 decimal digits.";
            return null;
        }
        if (!section.TryGetProperty("checksumSeed", out var seed) || seed.ValueKind != JsonValueKind.Number || !seed.TryGetInt32(out var s))
        {
            error = $"project.json: {Section}.checksumSeed: expected a 32-bit integer.";
            return null;
        }
        error = "";
        return new Values(crypto, secure, s);
    }

    private static string? Text(JsonElement section, string name) =>
        section.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    internal static void Reset()
    {
        _readFrom = null;
        _values = null;
        _error = "";
        _reported = false;
    }
}
