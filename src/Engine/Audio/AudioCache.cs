using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace HopQuest.Engine;

/// <summary>
/// Rendered sounds kept on disk between runs, one file per rendering, named by the hash of what was rendered (the source text,
/// the sample rate and <see cref="RendererVersion"/>). A file that does not read back whole and unchanged is rendered again and
/// replaced; a folder that cannot be written only means rendering every time.
/// </summary>
public static class AudioCache
{
    /// <summary>Raise whenever the synthesizer would render the same source differently.</summary>
    public const int RendererVersion = 1;

    private const uint Magic = 0x43415148; // "HQAC"
    private const int HeaderBytes = 12, TailBytes = 8;

    /// <summary>The folder of cached renderings; null keeps nothing.</summary>
    public static string? Folder { get; set; }

    /// <summary>The file name part for a rendering of <paramref name="source"/> at <paramref name="sampleRate"/>.</summary>
    public static string Key(string kind, string source, int sampleRate)
    {
        var bytes = Encoding.UTF8.GetBytes($"{kind}\n{RendererVersion}\n{sampleRate}\n{source}");
        return Convert.ToHexStringLower(SHA256.HashData(bytes));
    }

    public const string Extension = ".pcm";

    /// <summary>Hex digits in a key (a SHA-256).</summary>
    public const int KeyLength = 64;

    public static string PathOf(string folder, string key) => System.IO.Path.Combine(folder, key + Extension);

    /// <summary>
    /// Deletes the renderings in <paramref name="folder"/> that no key in <paramref name="inUse"/> names any more (a source
    /// changed or went), and half-written files long abandoned; other files in the folder stay. Returns how many went.
    /// </summary>
    public static int Prune(string folder, IReadOnlySet<string> inUse) => CacheFiles.Prune(folder, Extension, KeyLength, inUse);

    /// <summary>The cached samples under <paramref name="key"/> when they read back whole, else rendered now and cached.</summary>
    public static short[] GetOrRender(string key, int sampleCount, Func<short[]> render)
    {
        var folder = Folder;
        if (folder != null && TryRead(PathOf(folder, key), sampleCount, out var cached)) return cached;
        var made = render();
        if (folder != null) TryWrite(folder, key, made);
        return made;
    }

    private static bool TryRead(string file, int sampleCount, out short[] samples)
    {
        samples = [];
        byte[] data;
        try
        {
            if (!File.Exists(file)) return false;
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        if (data.Length != HeaderBytes + sampleCount * 2 + TailBytes) return false;
        if (BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic) return false;
        if (BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4)) != RendererVersion) return false;
        if (BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8)) != sampleCount) return false;
        var body = data.AsSpan(HeaderBytes, sampleCount * 2);
        if (BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan(HeaderBytes + sampleCount * 2)) != Fnv(body)) return false;
        samples = new short[sampleCount];
        for (var i = 0; i < sampleCount; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
        return true;
    }

    private static void TryWrite(string folder, string key, short[] samples)
    {
        var data = new byte[HeaderBytes + samples.Length * 2 + TailBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(data, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), RendererVersion);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(8), samples.Length);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(HeaderBytes + i * 2), samples[i]);
        BinaryPrimitives.WriteUInt64LittleEndian(data.AsSpan(HeaderBytes + samples.Length * 2), Fnv(data.AsSpan(HeaderBytes, samples.Length * 2)));
        var temp = System.IO.Path.Combine(folder, $".{key}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temp, data);
            // Renamed into place whole, so a reader never meets half a file.
            File.Move(temp, PathOf(folder, key), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    private static ulong Fnv(ReadOnlySpan<byte> bytes)
    {
        var h = 14695981039346656037UL;
        foreach (var b in bytes) h = (h ^ b) * 1099511628211UL;
        return h;
    }
}
