/*
 * Checks PNG decoding against files built byte by byte in TinyPng and Chunk, so an error shared by
 * the game's encoder and decoder cannot hide. Noise supplies repeatable pixel bytes, which the
 * tests filter, pack, decode and compare with values worked out from the same bytes. Further tests
 * send an image through the game's own encoder and back, expect damaged files to be refused, and
 * cut a sheet into sprites.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HopQuest.Engine.Tests;

public class ArtPngTests
{
    /// <summary>
    /// A deliberately plain PNG writer, separate from the game's: writes raw channel bytes with a chosen row filter,
    /// so the decoder is checked against files it did not make itself.
    /// </summary>
    private static byte[] TinyPng(int w, int h, int colorType, byte[] channels, int filter, byte[]? plte = null, byte[]? trns = null, bool breakCrc = false)
    {
        // Bytes per pixel at eight bits a channel: grey 1, RGB 3, palette index 1, grey with alpha
        // 2, RGBA 4.
        var bpp = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = w * bpp;
        // Each row carries one extra byte in front for its filter number: 7 RGB pixels make a
        // stride of 21 and a row of 22.
        var raw = new byte[(stride + 1) * h];
        for (var y = 0; y < h; y++)
        {
            raw[y * (stride + 1)] = (byte)filter;
            for (var x = 0; x < stride; x++)
            {
                int v = channels[y * stride + x];
                // The left, upper and upper-left bytes come from the unfiltered channels, as the
                // decoder will have restored them by then. Outside the image they count as 0.
                int a = x >= bpp ? channels[y * stride + x - bpp] : 0;
                int b = y > 0 ? channels[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? channels[(y - 1) * stride + x - bpp] : 0;
                // Filter 4 picks the neighbour nearest to a + b - c, with ties going to a, then b.
                // For a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b is
                // the predictor.
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                var predictor = filter switch
                {
                    1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => 0,
                };
                // The cast wraps modulo 256: 5 with predictor 10 is stored as 251, and the decoder
                // gets 251 + 10 = 261, which wraps back to 5.
                raw[y * (stride + 1) + 1 + x] = (byte)(v - predictor);
            }
        }
        var z = new MemoryStream();
        // The compressor must be closed before z is read, so that its last block and checksum are
        // written; the true argument keeps z open after that.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw);
        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits a channel. The last three bytes stay 0: deflate, the standard filter set, no
        // interlacing.
        ihdr[8] = 8; ihdr[9] = (byte)colorType;
        Chunk(file, "IHDR", ihdr, false);
        // The palette has to come before its transparency table, and both before the image data.
        if (plte != null) Chunk(file, "PLTE", plte, false);
        if (trns != null) Chunk(file, "tRNS", trns, false);
        var data = z.ToArray();
        // split the image data over two chunks, as many writers do
        Chunk(file, "IDAT", data[..(data.Length / 2)], breakCrc);
        Chunk(file, "IDAT", data[(data.Length / 2)..], false);
        Chunk(file, "IEND", [], false);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body, bool breakCrc)
    {
        // The length counts the body alone, while the checksum covers the type and the body.
        // Flipping one checksum bit leaves the rest of the chunk well formed.
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        s.Write(typed);
        var crc = System.IO.Hashing.Crc32.HashToUInt32(typed);
        if (breakCrc) crc ^= 1;
        var c = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }

    private static byte[] Noise(int n, int seed)
    {
        var b = new byte[n];
        // A fixed seed gives the same bytes on each call, so expected values and failures can be
        // repeated.
        new Random(seed).NextBytes(b);
        return b;
    }

    public static TheoryData<int, int> Kinds()
    {
        var data = new TheoryData<int, int>();
        // Four colour types with five filters give 20 cases. Type 3 needs a palette and has its
        // own test.
        foreach (var type in new[] { 0, 2, 4, 6 })
            for (var filter = 0; filter <= 4; filter++) data.Add(type, filter);
        return data;
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Decodes_every_colour_type_and_row_filter(int colorType, int filter)
    {
        const int w = 7, h = 5;
        var bpp = colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        var channels = Noise(w * h * bpp, colorType * 10 + filter);

        var image = Png.Decode(TinyPng(w, h, colorType, channels, filter));

        Assert.Equal((w, h), (image.Width, image.Height));
        for (var i = 0; i < w * h; i++)
        {
            var s = channels.AsSpan(i * bpp, bpp);
            // Grey is spread over red, green and blue, and a type without alpha decodes as fully
            // opaque.
            byte[] expected = colorType switch
            {
                0 => [s[0], s[0], s[0], 255],
                4 => [s[0], s[0], s[0], s[1]],
                2 => [s[0], s[1], s[2], 255],
                _ => [s[0], s[1], s[2], s[3]],
            };
            Assert.Equal(expected, image.Pixels.AsSpan(i * 4, 4).ToArray());
        }
    }

    [Fact]
    public void Decodes_a_palette_image_with_transparency()
    {
        byte[] plte = [255, 0, 0, 0, 255, 0, 0, 0, 255];
        // Shorter than the palette on purpose: entries 0 and 1 get alpha 0 and 128, and entry 2,
        // which has none, must come out as 255.
        byte[] trns = [0, 128];
        byte[] indices = [0, 1, 2, 2, 1, 0];

        var image = Png.Decode(TinyPng(3, 2, 3, indices, 0, plte, trns));

        for (var i = 0; i < indices.Length; i++)
        {
            var k = indices[i];
            byte[] expected = [plte[k * 3], plte[k * 3 + 1], plte[k * 3 + 2], k < trns.Length ? trns[k] : (byte)255];
            Assert.Equal(expected, image.Pixels.AsSpan(i * 4, 4).ToArray());
        }
    }

    [Fact]
    public void The_games_own_encoder_round_trips()
    {
        var image = new ImageData(33, 17);
        Noise(image.Pixels.Length, 7).CopyTo(image.Pixels, 0);
        var back = Png.Decode(Png.Encode(image));
        Assert.Equal(image.Pixels, back.Pixels);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "signature", "signature" },
        { "crc", "checksum" },
        { "truncated", "ends inside a chunk" },
        { "palette index", "outside the palette" },
    };

    [Theory, MemberData(nameof(BadFiles))]
    public void A_damaged_file_is_refused_with_a_reason(string damage, string words)
    {
        var good = TinyPng(4, 4, 6, Noise(64, 1), 1);
        // Each case spoils one thing. The closing IEND chunk is 12 bytes, so cutting 20 also takes
        // the last 8 bytes of the image chunk before it, which then promises more than is left.
        // The palette case uses index 5 with a single colour defined.
        var bytes = damage switch
        {
            "signature" => [0, .. good[1..]],
            "crc" => TinyPng(4, 4, 6, Noise(64, 1), 1, breakCrc: true),
            "truncated" => good[..(good.Length - 20)],
            _ => TinyPng(2, 1, 3, [0, 5], 0, plte: [1, 2, 3]),
        };
        var e = Assert.Throws<InvalidDataException>(() => Png.Decode(bytes));
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void A_sheet_cuts_a_png_into_named_frames()
    {
        // A 6x4 sheet holds four 3x2 cells, but three names are given, so the last cell yields no
        // sprite. Each pixel has its own colour, so a wrong offset shows.
        var sheet = new ImageData(6, 4);
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 6; x++)
            sheet.SetPixel(x, y, new Color(x / 5f, y / 3f, 0.5f));
        var faults = new List<string>();

        var sprites = SpriteSheet.ReadPng("fx/spark", Png.Encode(sheet), """{"frameWidth": 3, "frameHeight": 2, "frames": ["a", "b", "c"]}""", "sprites/fx/spark.png", faults);

        Assert.Empty(faults);
        Assert.Equal(["fx/spark_a", "fx/spark_b", "fx/spark_c"], sprites.ConvertAll(s => s.Name));
        // the third frame is the first cell of the second row
        Assert.Equal(sheet.GetPixel(0, 2), sprites[2].Source.GetPixel(0, 0));
        Assert.Equal(sheet.GetPixel(2, 3), sprites[2].Source.GetPixel(2, 1));
        // The second cell starts at (3, 0), so its pixel (2, 1) is (5, 1) on the sheet.
        Assert.Equal(sheet.GetPixel(5, 1), sprites[1].Source.GetPixel(2, 1));
    }
}
