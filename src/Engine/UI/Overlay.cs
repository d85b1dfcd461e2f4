namespace HopQuest.Engine;

/// <summary>Immediate-mode drawing over everything, from components' overlay calls. Commands are recorded each frame; the backend draws them.</summary>
public static class Overlay
{
    internal static void BeginFrame() { }
}
