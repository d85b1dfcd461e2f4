namespace HopQuest.App;

/// <summary>What one game run was asked to do on the command line.</summary>
public sealed class RunOptions
{
    public string? Scene;
    public bool Headless;
    public int? Frames;
    public string? InputFile;
    public string? RecordFile;
    public int Seed;
    public string? DataDir;
    public string? ContentDir;
    public string? ScreenshotFile;
    public string? ReportFile;
    public List<string> Watch = new();
    public bool CheckContent;
}
