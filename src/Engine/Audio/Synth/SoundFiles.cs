/*
 * Builds clips from two kinds of sound data and writes clips back out as WAV bytes. A synth recipe
 * is parsed and checked at once, but its samples are made only when the clip's samples are first
 * read, through the audio cache. WAV data is decoded fully while it is read. The two readers
 * report trouble differently: the synth reader adds to a fault list and returns null, the WAV
 * reader throws. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace HopQuest.Engine;

/// <summary>Turns sound files into clips: synth parameter files (JSON) rendered on first use, and PCM WAV files.</summary>
public static class SoundFiles
{
    /// <summary>The rate sounds and music are rendered at: mono at 22050 Hz keeps loading quick.</summary>
    public const int DefaultSampleRate = 22050;

    /// <summary>Renders a synth parameter file; null (with faults) when it cannot be read.</summary>
    public static AudioClip? ReadSynth(string name, string json, string path, List<string> faults)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, JsonFiles.Options);
            // The list may already hold faults from earlier reads, so only growth past this count
            // rejects the sound.
            var before = faults.Count;
            var voice = SynthVoice.Read(doc.RootElement, path, faults);
            var rate = doc.RootElement.ValueKind == JsonValueKind.Object ? JsonFiles.Int(doc.RootElement, "sampleRate", DefaultSampleRate, path, faults) : DefaultSampleRate;
            if (rate is not (DefaultSampleRate or 44100)) { faults.Add($"{path}: sampleRate: must be 22050 or 44100"); rate = DefaultSampleRate; }
            if (voice.Length <= 0) faults.Add($"{path}: attack + sustain + decay must be above 0");
            if (faults.Count > before) return null;
            // The key is made from the JSON text and the rate, so the same recipe at another rate
            // is keyed separately.
            var key = AudioCache.Key("synth", json, rate);
            // This count is the clip's promise: reading its samples throws if the rendering gives
            // any other number.
            var count = voice.SampleCount(rate);
            // The render runs after doc is disposed, so it captures the voice already read and
            // must not touch the JSON elements.
            return new AudioClip(name, count, rate, 1, () => AudioCache.GetOrRender(key, count, () => voice.RenderSamples(rate))) { CacheKey = key };
        }
        catch (JsonException e)
        {
            // The exception counts lines from zero, hence the 1 added.
            faults.Add($"{path}:{(e.LineNumber ?? 0) + 1}: {JsonFiles.Describe(e)}");
            return null;
        }
    }

    /// <summary>Reads a PCM WAV file (8 or 16 bits, mono or stereo); throws <see cref="InvalidDataException"/> naming the fault.</summary>
    public static AudioClip ReadWav(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        // Fewer than 8 bytes left cannot hold a chunk header, so the walk ends there.
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data[(pos + 4)..]);
            if (size < 0 || pos + 8 + size > data.Length) throw new InvalidDataException("the file ends inside a chunk");
            var body = data.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below reach up to byte 16 of the body.
                if (size < 16) throw new InvalidDataException("the fmt chunk is too short");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format != 1) throw new InvalidDataException($"format {format} is not PCM");
                if (bits is not (8 or 16)) throw new InvalidDataException($"{bits}-bit samples are not supported (only 8 and 16)");
                if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels are not supported (only 1 and 2)");
                if (rate is < 1000 or > 192000) throw new InvalidDataException($"sample rate {rate} is not supported");
            }
            else if (id.SequenceEqual("data"u8))
            {
                // An accepted fmt chunk sets 1 or 2 channels, so 0 means none has been seen.
                if (channels == 0) throw new InvalidDataException("the data chunk comes before the fmt chunk");
                var frame = channels * bits / 8;
                // Whole frames only: 10 bytes of 16-bit stereo give 10 / 4 = 2 frames, so 4
                // samples, and the last 2 bytes are dropped.
                var count = size / frame * channels;
                var samples = new short[count];
                // 8-bit WAV samples are unsigned around 128: 0 becomes -32768, 128 becomes 0 and
                // 255 becomes 32512.
                for (var i = 0; i < count; i++)
                    samples[i] = bits == 8 ? (short)((body[i] - 128) << 8) : BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                return new AudioClip(name, samples, rate, channels);
            }
            // Chunks are padded to an even length that size leaves out: a 5-byte body advances 8 +
            // 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    /// <summary>Writes a clip as a 16-bit PCM WAV file (for listening to what the synth made).</summary>
    public static byte[] WriteWav(AudioClip clip)
    {
        // Reading the samples renders a clip that is not rendered yet. The header takes 44 bytes,
        // so 100 samples make 244.
        var data = new byte[44 + clip.Samples.Length * 2];
        var s = data.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field, 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], data.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: 22050 Hz mono gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], clip.Samples.Length * 2);
        for (var i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], clip.Samples[i]);
        return data;
    }
}
