namespace TarvoSavedData;

/// <summary>Collectable objects already taken, by a code the caller builds.</summary>
public static class ObjectsInGame
{
    public static void SetObjectObtained(string objectCode) => TarvoSecureData.SetInt(objectCode, 1);

    /// <summary>True for a code present in plain or scrambled form.</summary>
    public static bool IsThisObjectObtainedBefore(string objectCode) => TarvoSecureData.HasKey(objectCode);
}
