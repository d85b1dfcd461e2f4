using HopQuest.Engine;

namespace TarvoSavedData;

/// <summary>The save point reached in each scene and the level time when it was reached.</summary>
public static class SavePoints
{
    /// <summary>The key of the scene active now.</summary>
    public static string Key => (Runtime.HasCurrent ? Runtime.Current.Scenes.ActiveName : "") + "SavedPoint";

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
