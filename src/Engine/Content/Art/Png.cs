/*
 * Converts between PNG bytes and RGBA pictures. Decode checks and collects the chunks, inflates
 * the joined image data, lets Unfilter restore the raw bytes in place, and only then expands each
 * pixel to four bytes. Encode runs the other way with one fixed filter and colour type, and
 * WriteChunk frames each part. Both directions share Crc and its table, which is built once when
 * the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HopQuest.Engine;

/// <summary>A small PNG reader and writer: 8-bit greyscale, grey-alpha, RGB, RGBA and palette images, non-interlaced.</summary>
public static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Decodes a PNG file; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static ImageData Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file (bad signature)");
        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null, alpha = null;
        using var idat = new MemoryStream();
        var pos = 8;
        var ended = false;
        while (!ended)
        {
            // A chunk takes 12 bytes besides its body: 4 each for length, type and checksum.
            if (pos + 12 > data.Length) throw new InvalidDataException("the file ends inside a chunk");
            var length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || pos + 12 + length > data.Length) throw new InvalidDataException("the file ends inside a chunk");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            // The checksum covers the type and the body but not the length, hence 4 + length bytes
            // from pos + 4.
            if (Crc(data.Slice(pos + 4, 4 + length)) != crc) throw new InvalidDataException($"chunk {System.Text.Encoding.ASCII.GetString(type)} fails its checksum");
            // Chunk types not listed here are passed over once their checksum holds.
            switch (System.Text.Encoding.ASCII.GetString(type))
            {
                case "IHDR":
                    // The fields read below reach up to body[12], so 13 bytes are needed.
                    if (length < 13) throw new InvalidDataException("IHDR is too short");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var depth = body[8];
                    colorType = body[9];
                    // The limit also keeps the buffer size below within an int: at most (8192 * 4
                    // + 1) * 8192 = 268,443,648 bytes.
                    if (width <= 0 || height <= 0 || width > 8192 || height > 8192) throw new InvalidDataException($"unsupported size {width}x{height}");
                    if (depth != 8) throw new InvalidDataException($"bit depth {depth} is not supported (only 8)");
                    if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new InvalidDataException($"colour type {colorType} is not supported");
                    if (body[12] != 0) throw new InvalidDataException("interlaced images are not supported");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": alpha = body.ToArray(); break;
                // One compressed stream may be split over several IDAT chunks, so the bodies are
                // joined before inflating.
                case "IDAT": idat.Write(body); break;
                case "IEND": ended = true; break;
            }
            pos += 12 + length;
        }
        // colorType is still -1 when no header was read, so the sizes below would be meaningless.
        if (colorType < 0) throw new InvalidDataException("no IHDR chunk");
        if (colorType == 3 && palette == null) throw new InvalidDataException("a palette image without PLTE");

        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = width * channels;
        // Each row has a filter byte before its pixels. A 10x4 RGB image has a stride of 30 and
        // needs 31 * 4 = 124 bytes.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end, so the stream must be rewound before it is read.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            try
            {
                // Read may return fewer bytes than asked for, so it is repeated until the buffer
                // is full or the stream ends with 0.
                while (read < raw.Length)
                {
                    var n = z.Read(raw, read, raw.Length - read);
                    if (n == 0) break;
                    read += n;
                }
            }
            catch (InvalidDataException e) { throw new InvalidDataException("the image data is damaged: " + e.Message); }
            if (read < raw.Length) throw new InvalidDataException("the image data is shorter than the image");
        }

        Unfilter(raw, stride, height, channels);
        var image = new ImageData(width, height);
        var px = image.Pixels;
        for (var y = 0; y < height; y++)
        {
            // The extra 1 steps over the row's filter byte.
            var row = y * (stride + 1) + 1;
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                var s = row + x * channels;
                switch (colorType)
                {
                    case 0: px[o] = px[o + 1] = px[o + 2] = raw[s]; px[o + 3] = 255; break;
                    case 4: px[o] = px[o + 1] = px[o + 2] = raw[s]; px[o + 3] = raw[s + 1]; break;
                    case 2: px[o] = raw[s]; px[o + 1] = raw[s + 1]; px[o + 2] = raw[s + 2]; px[o + 3] = 255; break;
                    case 6: px[o] = raw[s]; px[o + 1] = raw[s + 1]; px[o + 2] = raw[s + 2]; px[o + 3] = raw[s + 3]; break;
                    default:
                        var k = raw[s];
                        // Entry k uses palette bytes k * 3 to k * 3 + 2. With two colours (6
                        // bytes), index 1 ends at byte 5 and passes, while index 2 would need byte
                        // 8.
                        if (k * 3 + 2 >= palette!.Length) throw new InvalidDataException($"palette index {k} is outside the palette");
                        px[o] = palette[k * 3]; px[o + 1] = palette[k * 3 + 1]; px[o + 2] = palette[k * 3 + 2];
                        // The transparency list may be shorter than the palette; entries past its
                        // end are opaque.
                        px[o + 3] = alpha != null && k < alpha.Length ? alpha[k] : (byte)255;
                        break;
                }
            }
        }
        return image;
    }

    /// <summary>
    /// Undoes the row filters in place, top to bottom and left to right, because each byte is
    /// rebuilt from neighbours that must already be restored. bpp is the bytes per pixel, so the
    /// left neighbour is the same channel of the previous pixel.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (var y = 0; y < height; y++)
        {
            var row = y * (stride + 1);
            var filter = raw[row];
            var cur = row + 1;
            // Negative in the first row, where the y > 0 tests below keep it from being used.
            var prev = cur - (stride + 1);
            for (var x = 0; x < stride; x++)
            {
                // a is the byte to the left, b the one above and c the one above left; a neighbour
                // outside the image counts as 0.
                int a = x >= bpp ? raw[cur + x - bpp] : 0;
                int b = y > 0 ? raw[prev + x] : 0;
                int c = y > 0 && x >= bpp ? raw[prev + x - bpp] : 0;
                // Sums are made as int and cut to a byte, so they wrap: 250 + 10 gives 4. The
                // average in case 3 is taken before the cut, so 200 and 100 give 150.
                raw[cur + x] = filter switch
                {
                    0 => raw[cur + x],
                    1 => (byte)(raw[cur + x] + a),
                    2 => (byte)(raw[cur + x] + b),
                    3 => (byte)(raw[cur + x] + ((a + b) >> 1)),
                    4 => (byte)(raw[cur + x] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"unknown row filter {filter} in row {y}"),
                };
            }
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 100, b =
    /// 120, c = 90 the estimate is 130, the distances are 30, 10 and 40, and the result is 120.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Encodes an image as an 8-bit RGBA PNG (each row filtered by its left neighbour).</summary>
    public static byte[] Encode(ImageData image)
    {
        var stride = image.Width * 4;
        var raw = new byte[(stride + 1) * image.Height];
        for (var y = 0; y < image.Height; y++)
        {
            var row = y * (stride + 1);
            raw[row] = 1;
            for (var x = 0; x < stride; x++)
            {
                var v = image.Pixels[y * stride + x];
                // Four bytes back is the same channel of the pixel to the left, or 0 at the start
                // of a row, matching what Unfilter adds back.
                var left = x >= 4 ? image.Pixels[y * stride + x - 4] : 0;
                // The difference wraps: 5 - 10 is stored as 251, and on reading 251 + 10 wraps
                // back to 5.
                raw[row + 1 + x] = (byte)(v - left);
            }
        }
        using var compressed = new MemoryStream();
        // The compressor must be disposed before ToArray below, because that writes out its last
        // bytes; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        // Depth 8 and colour type 6 (RGBA); the bytes left at 0 include the interlace flag that
        // Decode requires to be 0.
        header[8] = 8; header[9] = 6;
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, body.Length);
        s.Write(four);
        // Type and body are put in one array so that the checksum can run over both.
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        s.Write(four);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xffffffffu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xff] ^ (c >> 8);
        return c ^ 0xffffffffu;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Runs the checksum's bit step eight times for each byte value, so Crc can handle a
            // whole byte with one lookup.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
