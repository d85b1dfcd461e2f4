using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace HopQuest.Engine;

/// <summary>One art file as read from the content folder: its path under the content folder and its bytes.</summary>
public readonly record struct ArtSource(string File, string Rel, string Name, byte[] Bytes);

/// <summary>
/// Sprites as an earlier run decoded and packed them, kept on disk between runs: one file named by the hash of every sprite and
/// font file (paths and bytes) and <see cref="PackerVersion"/>. It holds the atlas pages, every sprite's place on them, the
/// glyphs' places and the faults the decode found. A file that does not read back whole, or does not fit the fonts read this
/// run, is ignored and written again; a folder that cannot be written only means decoding every time.
/// </summary>
public static class ArtCache
{
    /// <summary>Raise whenever decoding or packing would give other pixels or places for the same files.</summary>
    public const int PackerVersion = 1;

    public const string Extension = ".atlas";

    private const uint Magic = 0x54415148; // "HQAT"
    private const int HashBytes = 32;

    /// <summary>The folder of the cached atlas; null keeps nothing.</summary>
    public static string? Folder { get; set; }

    /// <summary>The file name part for this set of sprite and font files.</summary>
    public static string Key(IReadOnlyList<ArtSource> sprites, IReadOnlyList<ArtSource> fonts)
    {
        // SHA-256 runs in the platform's crypto library: as fast on a cold start as later, unlike freshly compiled code.
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> number = stackalloc byte[8];
        hash.AppendData(Encoding.UTF8.GetBytes($"art\n{PackerVersion}\n"));
        foreach (var list in new[] { sprites, fonts })
        {
            BitConverter.TryWriteBytes(number, (long)list.Count);
            hash.AppendData(number);
            foreach (var s in list)
            {
                hash.AppendData(Encoding.UTF8.GetBytes(s.Rel));
                BitConverter.TryWriteBytes(number, (long)s.Bytes.Length);
                hash.AppendData(number);
                hash.AppendData(s.Bytes);
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset(), 0, 16);
    }

    public static string PathOf(string folder, string key) => Path.Combine(folder, key + Extension);

    /// <summary>What a cache file gives back: sprites pointing into the pages, and the decode's faults.</summary>
    internal sealed record Snapshot(List<string> Faults, List<Sprite> Sprites, List<ImageData> Pages);

    /// <summary>
    /// The cached sprites under <paramref name="key"/>, and each glyph moved to its cached place; null (glyphs untouched) when
    /// there is no such file or it does not read back whole and matching.
    /// </summary>
    internal static Snapshot? TryRead(string folder, string key, IReadOnlyList<Sprite> glyphs)
    {
        byte[] data;
        try
        {
            var file = PathOf(folder, key);
            if (!File.Exists(file)) return null;
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (data.Length < HashBytes + 8) return null;
        var body = data.AsSpan(0, data.Length - HashBytes);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(data.AsSpan(data.Length - HashBytes))) return null;
        try
        {
            using var r = new BinaryReader(new MemoryStream(data, 0, body.Length, writable: false), Encoding.UTF8);
            if (r.ReadUInt32() != Magic || r.ReadInt32() != PackerVersion || r.ReadString() != key) return null;
            var faults = new List<string>();
            for (var n = Count(r); n > 0; n--) faults.Add(r.ReadString());
            var own = ReadImages(r);
            var pages = ReadImages(r);
            var sprites = new List<Sprite>();
            for (var n = Count(r); n > 0; n--)
            {
                var name = r.ReadString();
                int w = r.ReadInt32(), h = r.ReadInt32();
                var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
                var ppu = r.ReadSingle();
                var repeats = r.ReadBoolean();
                var border = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                int page = r.ReadInt32(), image = r.ReadInt32(), x = r.ReadInt32(), y = r.ReadInt32();
                var source = page >= 0 ? At(pages, page) : At(own, image);
                if (source == null || !Inside(source, x, y, w, h) || !(ppu > 0)) return null;
                sprites.Add(new Sprite(name, source, x, y, w, h, pivot, ppu) { Repeats = repeats, Border = border, Page = page });
            }
            var places = new (ImageData Source, int Page, int X, int Y)[Count(r)];
            if (places.Length != glyphs.Count) return null;
            for (var i = 0; i < places.Length; i++)
            {
                var g = glyphs[i];
                var name = r.ReadString();
                int w = r.ReadInt32(), h = r.ReadInt32(), page = r.ReadInt32(), x = r.ReadInt32(), y = r.ReadInt32();
                if (name != g.Name || w != g.Width || h != g.Height) return null;
                // A glyph that was left out of the atlas keeps its own image.
                var source = page >= 0 ? At(pages, page) : g.Source;
                if (source == null || !Inside(source, x, y, w, h)) return null;
                places[i] = (source, page, x, y);
            }
            if (r.BaseStream.Position != r.BaseStream.Length) return null;
            for (var i = 0; i < places.Length; i++)
            {
                var g = glyphs[i];
                (g.Source, g.Page, g.X, g.Y) = places[i];
            }
            return new Snapshot(faults, sprites, pages);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or InvalidDataException or ArgumentException or FormatException or OverflowException) { return null; }
    }

    /// <summary>Writes the sprites and glyphs as packed (whole, renamed into place) and removes atlas files of other keys.</summary>
    internal static void TryWrite(string folder, string key, IReadOnlyList<string> faults, IReadOnlyList<Sprite> sprites, IReadOnlyList<Sprite> glyphs, IReadOnlyList<ImageData> pages)
    {
        var own = new List<ImageData>();
        var ownIndex = new Dictionary<ImageData, int>(ReferenceEqualityComparer.Instance);
        foreach (var s in sprites)
            if (s.Page < 0 && ownIndex.TryAdd(s.Source, own.Count)) own.Add(s.Source);

        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(PackerVersion);
            w.Write(key);
            w.Write(faults.Count);
            foreach (var f in faults) w.Write(f);
            WriteImages(w, own);
            WriteImages(w, pages);
            w.Write(sprites.Count);
            foreach (var s in sprites)
            {
                w.Write(s.Name);
                w.Write(s.Width); w.Write(s.Height);
                w.Write(s.Pivot.X); w.Write(s.Pivot.Y);
                w.Write(s.PixelsPerUnit);
                w.Write(s.Repeats);
                w.Write(s.Border.Left); w.Write(s.Border.Top); w.Write(s.Border.Right); w.Write(s.Border.Bottom);
                w.Write(s.Page);
                w.Write(s.Page >= 0 ? -1 : ownIndex[s.Source]);
                w.Write(s.X); w.Write(s.Y);
            }
            w.Write(glyphs.Count);
            foreach (var g in glyphs)
            {
                w.Write(g.Name);
                w.Write(g.Width); w.Write(g.Height);
                w.Write(g.Page); w.Write(g.X); w.Write(g.Y);
            }
        }
        var body = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        var hash = SHA256.HashData(body);
        var temp = Path.Combine(folder, $".{key}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(body);
                file.Write(hash);
            }
            // Renamed into place whole, so a reader never meets half a file.
            File.Move(temp, PathOf(folder, key), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return;
        }
        CacheFiles.Prune(folder, Extension, key.Length, new HashSet<string>(StringComparer.Ordinal) { key });
    }

    private static int Count(BinaryReader r)
    {
        var n = r.ReadInt32();
        // Nothing in a file can be counted more often than it has bytes left.
        if (n < 0 || n > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException();
        return n;
    }

    private static List<ImageData> ReadImages(BinaryReader r)
    {
        var images = new List<ImageData>();
        for (var n = Count(r); n > 0; n--)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            var bytes = (long)w * h * 4;
            if (w <= 0 || h <= 0 || bytes > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException();
            images.Add(new ImageData(w, h, r.ReadBytes((int)bytes)));
        }
        return images;
    }

    private static void WriteImages(BinaryWriter w, IReadOnlyList<ImageData> images)
    {
        w.Write(images.Count);
        foreach (var image in images)
        {
            w.Write(image.Width);
            w.Write(image.Height);
            w.Write(image.Pixels);
        }
    }

    private static ImageData? At(List<ImageData> images, int index) => index >= 0 && index < images.Count ? images[index] : null;

    private static bool Inside(ImageData image, int x, int y, int w, int h) =>
        w > 0 && h > 0 && x >= 0 && y >= 0 && x + w <= image.Width && y + h <= image.Height;
}
