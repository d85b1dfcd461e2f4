/*
 * Checks reading and writing WAV data through SoundFiles. Wav builds the bytes chunk by chunk from
 * chosen channels, rate, bit depth and format code, so a test can make files the reader accepts as
 * well as ones it must refuse. A round trip through WriteWav and ReadWav checks the two against
 * each other.
 */
using System.Buffers.Binary;

namespace HopQuest.Engine.Tests;

public class WavTests
{
    /// <summary>A hand-made RIFF file with an extra chunk before the data, as many editors write.</summary>
    private static byte[] Wav(int channels, int rate, int bits, byte[] data, int format = 1)
    {
        var list = new List<byte>();
        void Add(ReadOnlySpan<byte> b) => list.AddRange(b.ToArray());
        void I32(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); Add(b); }
        void I16(int v) { var b = new byte[2]; BinaryPrimitives.WriteInt16LittleEndian(b, (short)v); Add(b); }
        Add("RIFF"u8); I32(0); Add("WAVE"u8);
        Add("fmt "u8); I32(16); I16(format); I16(channels); I32(rate); I32(rate * channels * bits / 8); I16(channels * bits / 8); I16(bits);
        // RIFF chunks start at even offsets, so the 3 bytes are followed by a pad byte that the
        // chunk's length leaves out. A reader that didn't skip it would look for "data" one byte
        // too early.
        Add("LIST"u8); I32(3); Add("abc"u8); list.Add(0);
        Add("data"u8); I32(data.Length); Add(data);
        return list.ToArray();
    }

    [Fact]
    public void Reads_16_bit_stereo_samples_as_they_are()
    {
        short[] samples = [0, -32768, 32767, 1234, -5, 77];
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);

        var clip = SoundFiles.ReadWav("w", Wav(2, 44100, 16, bytes));

        Assert.Equal(samples, clip.Samples);
        Assert.Equal((44100, 2), (clip.SampleRate, clip.Channels));
        // Six samples in two channels make three frames, so the clip lasts 3 / 44100 s and not 6 /
        // 44100.
        Assert.Equal(3f / 44100, clip.Length, 6);
    }

    [Fact]
    public void Reads_8_bit_samples_centred_on_128()
    {
        byte[] data = [128, 0, 255, 192];
        var clip = SoundFiles.ReadWav("w", Wav(1, 22050, 8, data));
        // 8-bit WAV samples are unsigned: 0 becomes -32768, 128 becomes 0 and 255 becomes 32512,
        // just short of the 16-bit top.
        Assert.Equal(data.Select(b => (short)((b - 128) * 256)).ToArray(), clip.Samples);
    }

    [Fact]
    public void The_writer_and_reader_agree()
    {
        var clip = new SynthVoice { wave = Wave.Saw, sustain = 0.05f }.Render("saw", 22050);
        var back = SoundFiles.ReadWav("saw", SoundFiles.WriteWav(clip));
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal(clip.SampleRate, back.SampleRate);
    }

    public static TheoryData<string, string> Bad => new()
    {
        { "not riff", "not a RIFF WAVE" },
        { "float", "not PCM" },
        { "24 bit", "24-bit" },
        { "6 channels", "6 channels" },
        { "cut", "ends inside a chunk" },
    };

    [Theory, MemberData(nameof(Bad))]
    public void Unsupported_or_damaged_files_are_refused_with_a_reason(string kind, string words)
    {
        var good = Wav(1, 22050, 16, new byte[8]);
        // Format 3 is the WAV code for floating-point samples. "cut" takes the last arm: its data
        // header still promises 8 bytes while 4 remain.
        var bytes = kind switch
        {
            "not riff" => "RIFX"u8.ToArray().Concat(good.Skip(4)).ToArray(),
            "float" => Wav(1, 22050, 32, new byte[8], format: 3),
            "24 bit" => Wav(1, 22050, 24, new byte[9]),
            "6 channels" => Wav(6, 22050, 16, new byte[24]),
            _ => good[..^4],
        };
        var e = Assert.Throws<InvalidDataException>(() => SoundFiles.ReadWav("w", bytes));
        Assert.Contains(words, e.Message);
    }
}
