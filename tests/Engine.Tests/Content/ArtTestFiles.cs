namespace HopQuest.Engine.Tests;

/// <summary>Finds the repository's content folder and makes throw-away content folders for tests.</summary>
internal static class ArtTestFiles
{
    public static string ContentDir
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "project.json")) && Directory.Exists(Path.Combine(candidate, "sprites")))
                    return candidate;
            }
            throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
        }
    }

    public sealed class TempContent : IDisposable
    {
        public string Dir { get; } = Path.Combine(Path.GetTempPath(), "hq-art-" + Guid.NewGuid().ToString("N"));

        public void Write(string rel, string text)
        {
            var path = Path.Combine(Dir, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        public void Write(string rel, byte[] bytes)
        {
            var path = Path.Combine(Dir, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }

        public void Dispose()
        {
            if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
        }
    }
}
