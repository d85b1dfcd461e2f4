/*
 * Gives each test a content folder of its own under the system's temporary folder; Write fills it
 * by relative path and Dispose removes it with all it holds.
 */
namespace HopQuest.Engine.Tests;

/// <summary>Throw-away content folders for the art tests.</summary>
internal static class ArtTestFiles
{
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
            // The folder is first made by Write, so it may not exist if nothing was written.
            if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
        }
    }
}
