using HopQuest.Engine;

namespace TarvoSavedData;

/// <summary>The save point reached in each scene and the level time when it was reached.</summary>
public static class SavePoints
{
    /// <summary>The key of the scene active now.</summary>
    public static string Key => KeyOf(Runtime.HasCurrent ? Runtime.Current.Scenes.ActiveName : "");

    // Flags are reached in play: each scene's key is built once.
    private static readonly Dictionary<string, string> Keys = new(StringComparer.Ordinal);

    private static string KeyOf(string scene)
    {
        if (Keys.TryGetValue(scene, out var key)) return key;
        key = scene + "SavedPoint";
        Keys[scene] = key;
        return key;
    }

    public static void SetSavePoint(int savePointNumber) => Preferences.SetInt(Key, savePointNumber);

    public static int GetSavePointNumber() => Preferences.GetInt(Key, 0);

    public static bool ExistSavePoint() => Preferences.HasKey(Key);

    public static void DeleteSavePoint()
    {
        var key = Key;
        if (Preferences.HasKey(key)) Preferences.DeleteKey(key);
    }

    public static void SetCurrentTimeOfSavePoint(float currentTime) => Preferences.SetFloat("CurrentTimeOfSavePoint", currentTime);

    public static float GetLastTimeOfSavePoint() => Preferences.GetFloat("CurrentTimeOfSavePoint", 0f);
}
