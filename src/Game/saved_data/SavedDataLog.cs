using HopQuest.Engine;

namespace TarvoSavedData;

/// <summary>Scene set-up faults met by the records (a missing catalogue, an index outside one), logged once each.</summary>
internal static class SavedDataLog
{
    private static readonly HashSet<string> Reported = new();

    static SavedDataLog() => StaticState.Register("TarvoSavedData.SavedDataLog", () => Reported.Clear());

    public static void ErrorOnce(string message)
    {
        if (Reported.Add(message)) Log.Error(message);
    }
}
