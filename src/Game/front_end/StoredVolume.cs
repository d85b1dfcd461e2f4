using HopQuest.Engine;

/// <summary>Volumes read from the preference store: NaN counts as full volume, anything else is clamped to 0..1.</summary>
public static class StoredVolume
{
    public static float Clamp(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    /// <summary>The stored volume, clamped; false when the key holds no float.</summary>
    public static bool TryGet(string key, out float volume)
    {
        if (!Preferences.TryGetFloat(key, out volume)) return false;
        volume = Clamp(volume);
        return true;
    }

    public static float Get(string key, float defaultValue) => TryGet(key, out var v) ? v : defaultValue;
}
